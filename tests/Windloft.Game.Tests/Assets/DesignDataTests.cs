/*
 * Tests the design records, the variable and sprite lists and the skin catalogue's own checks.
 * Tests that need special records write JSON into a temporary folder and point the static
 * Resources.Library at it, after which the record classes read from there; the others use the
 * shipped records or build their objects in memory. As the library is shared static state, it is
 * put back when a test ends.
 */
using System.Text.Json;

namespace Windloft.Game.Tests.Assets;

public sealed class DesignDataTests : GameTest, IDisposable
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the library that was in
    /// place before the base class sets anything up.
    /// </summary>
    private readonly ResourceLibrary _shipped = Resources.Library;
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case has a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "windloft-records-" + Guid.NewGuid().ToString("N"));

    public DesignDataTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Hides the base method rather than overriding it. The class names IDisposable again so that a
    /// call through the interface lands here; without that, the library and the folder would be
    /// left behind. The library is restored before the folder it may point to is deleted, and the
    /// base class cleans up last.
    /// </summary>
    public new void Dispose()
    {
        Resources.Library = _shipped;
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Pins the values a record keeps for fields its JSON leaves out, so a changed default shows up
    /// here.
    /// </summary>
    [Fact]
    public void New_records_hold_the_game_s_defaults()
    {
        var design = new GameDesignData();
        Assert.Equal((4f, 8f, 3, 50, 60, 0.05f, 60f), (design.SnapDiamondRadius, design.TouchSensitive, design.ContinueUnlock, design.ContinueScore, design.ShowAdRequiredDiamond, design.ShowAdRequiredDiamond_LevelRatio, design.DefultFOV));
        Assert.Equal((3f, 2f, 600f, 500f, 300f, 350f, 0.3f), (design.FeverTime, design.FeverRevertTime, design.FeverFlyingSpeed, design.FeverSuckThreshHold, design.FeverSuckDiamondDistance, design.FeverSuckDistance, design.FeverLeaveFuel));
        Assert.Equal((EaseType.OutSine, 250f, 150f), (design.easeForAutoPilot, design.alertDistance, design.alertRange));
        var range = new LevelSetDesignData();
        Assert.Equal(("", 10, 0), (range.levelSetsPath, range.LevelSetRangeInterval, range.levelSetRangeList.Count));
        var plane = new Skin_Plane();
        Assert.Equal((9, "", "", ""), (plane.buyPrice, plane.unify_key, plane.wallName, plane.enviromentName));
    }

    /// <summary>
    /// The table has indexes 0 to 3. Level -3 is held at 0 and gives 100, level 99 is held at 3 and
    /// gives 900, and level 2 reads its own entry, 800.
    /// </summary>
    [Theory]
    [InlineData(-3, 100)]
    [InlineData(0, 100)]
    [InlineData(2, 800)]
    [InlineData(3, 900)]
    [InlineData(99, 900)]
    public void The_experience_needed_is_the_table_entry_with_the_level_held_within_the_table(int level, int expected)
    {
        UseRecords(("LevelExpSetting", new { Required_EXP_For_Next_Level = new[] { 100, 300, 800, 900 } }));

        Assert.Equal(expected, LevelExpSetting.GetRequiredExpForNextLevel(level));
    }

    /// <summary>
    /// The share is 0.05 of the experience needed at the level: 800 gives 40, 900 gives 45 and 100
    /// gives 5. These rows stay below the fixed 60, which a requirement above 1200 would reach.
    /// </summary>
    [Theory]
    [InlineData(2, 40)]
    [InlineData(3, 45)]
    [InlineData(0, 5)]
    public void The_reward_sequence_threshold_is_the_lower_of_the_fixed_one_and_the_level_share(int level, int expected)
    {
        UseRecords(("LevelExpSetting", new { Required_EXP_For_Next_Level = new[] { 100, 300, 800, 900 } }));
        GameDataManager.PLAYER_LEVEL = level;

        Assert.Equal(expected, new GameDesignData().GetShowAdRequiredDiamond());
    }

    /// <summary>
    /// The message names the entry by its index from 0, so a bad second entry is "level 1". Zero is
    /// refused as well as a negative number, since such a level could be passed without any
    /// experience.
    /// </summary>
    [Theory]
    [InlineData("[]", "no levels")]
    [InlineData("[100, 0, 300]", "level 1")]
    [InlineData("[100, -5]", "level 1")]
    public void An_experience_table_that_would_let_levelling_run_for_ever_is_refused_at_load(string table, string named)
    {
        File.WriteAllText(Path.Combine(_folder, "LevelExpSetting.json"), $"{{ \"Required_EXP_For_Next_Level\": {table} }}");
        // The library is replaced after the file is written, and the record is loaded and checked
        // when the property below is read.
        Resources.Library = new ResourceLibrary(_folder);

        var error = Assert.Throws<ContentException>(() => LevelExpSetting.instance);

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A failed load must not stick: once a library with the record is in place, the same property
    /// works. The table then has one entry, so level 7 is held at index 0 and gives 50.
    /// </summary>
    [Fact]
    public void A_missing_record_raises_at_each_use_until_it_exists()
    {
        Resources.Library = new ResourceLibrary(_folder);

        var error = Assert.Throws<ContentException>(() => LevelExpSetting.instance);
        Assert.Contains("Level ExpSetting Not Exist", error.Message, StringComparison.Ordinal);
        Assert.Throws<ContentException>(() => MedalAsset.Instance);
        Assert.Throws<ContentException>(() => MissionAsset.instance);

        UseRecords(("LevelExpSetting", new { Required_EXP_For_Next_Level = new[] { 50 } }));
        Assert.Equal(50, LevelExpSetting.GetRequiredExpForNextLevel(7));
    }

    /// <summary>
    /// Covers both broken rules and unreadable values. For the latter the message gives the JSON
    /// path with indexes from 0, so the author of the record can find the spot. The number 1e39
    /// lies beyond the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("{ \"medalGroup\": [ { \"Id\": \"R_002\", \"medal\": [ { \"CheckAmount\": 5, \"bonus\": 5 } ] }, { \"Id\": \"R_002\" } ] }", "twice")]
    [InlineData("{ \"medalGroup\": [ { \"Id\": \"R_002\", \"medal\": [ { \"medalType\": 0, \"CheckAmount\": 5, \"bonus\": 5 }, { \"medalType\": 2, \"CheckAmount\": 9, \"bonus\": 2 } ] } ] }", "no harder")]
    [InlineData("{ \"medalGroup\": [ { \"Id\": \"R_002\", \"medal\": [ { \"medalType\": 0, \"CheckAmount\": 0, \"bonus\": 5 } ] } ] }", "positive")]
    [InlineData("{ \"medalGroup\": [ { \"Id\": \"R_002\", \"Typo\": 1 } ] }", "Typo")]
    [InlineData("{ \"medalGroup\": [ { \"Id\": \"R_002\", \"medal\": [ { \"medalType\": 0, \"CheckAmount\": 5, \"bonus\": \"NaN\" } ] } ] }", "$.medalGroup[0].medal[0].bonus")]
    [InlineData("{ \"medalGroup\": [ { \"Id\": \"R_002\", \"medal\": [ { \"medalType\": 0, \"CheckAmount\": 5, \"bonus\": 1e39 } ] } ] }", "$.medalGroup[0].medal[0].bonus")]
    [InlineData("{ \"medalGroup\": [ null ] }", "MedalSetting.json at $.medalGroup[0]: holds null")]
    [InlineData("{ \"medalGroup\": [ { \"Id\": null } ] }", "$.medalGroup[0].Id")]
    public void Medal_definitions_that_no_player_could_earn_as_meant_are_refused(string json, string named)
    {
        File.WriteAllText(Path.Combine(_folder, "MedalSetting.json"), json);
        Resources.Library = new ResourceLibrary(_folder);

        var error = Assert.Throws<ContentException>(() => MedalAsset.Instance);

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Sets no records of its own, so the look-up runs on the shipped medals.
    /// </summary>
    [Fact]
    public void A_medal_group_is_found_by_its_id_or_not_at_all()
    {
        Assert.Equal("R_002", MedalAsset.GetOneMedalGroup("R_002")!.Id);
        Assert.Null(MedalAsset.GetOneMedalGroup("R_999"));
    }

    [Fact]
    public void One_ticket_type_shows_its_amount_and_every_other_counter_zero()
    {
        var manager = TicketCounters(out var references);
        references.SetTicketGetData(1, 2, 3, 4, 5, 6, 7);
        // The arguments are not in the order of the enum: read back in enum order, 1 to 7 come out
        // as 1, 6, 5, 3, 4, 2, 7. Filling the counters by position would mix up the ticket types.
        Assert.Equal([1, 6, 5, 3, 4, 2, 7], Counters(manager));

        references.SetTicketGetData(GameDataManager.SpecialGachaType.TOY, 2);

        // The other counters held values from the call before, so this shows that they are reset
        // and not just left alone.
        Assert.Equal([0, 0, 2, 0, 0, 0, 0], Counters(manager));
    }

    [Fact]
    public void A_ticket_counter_the_manager_lacks_fails_the_look_up()
    {
        var references = new SceneObject("References").AddComponent<GlobalReferenceManager>();
        // The one counter present belongs to another ticket type than the one asked for below.
        references.GachaIntVariableManager.variables.Add(new IntVariable { name = "GACHA_TOY" });

        Assert.Throws<KeyNotFoundException>(() => references.SetTicketGetData(GameDataManager.SpecialGachaType.OCEAN, 1));
        Assert.Same(references, GlobalReferenceManager.Instance);
    }

    /// <summary>
    /// The items carry just a title, so the link to a product cannot come from a field of the item.
    /// An unknown product gives null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("com.quorvane.chinesenewyear2019", "pack")]
    [InlineData("com.quorvane.onemoregift", "gift")]
    [InlineData("com.quorvane.other", null)]
    public void A_shop_item_is_found_by_its_store_product(string productId, string? title)
    {
        var references = new SceneObject("References").AddComponent<GlobalReferenceManager>();
        references.shopItem = [new() { title = "pack" }, new() { title = "gift" }];

        Assert.Equal(title, references.GetShopItemByProductId(productId)?.title);
    }

    [Fact]
    public void A_manager_finds_a_value_added_to_its_list_and_refuses_two_of_one_name()
    {
        var manager = new StringVariableManager { variables = [new() { name = "Title", value = "a" }] };
        Assert.Equal("a", manager.variablesDictonary["Title"].value);

        var tip = new StringVariable { name = "Tip" };
        manager.variables.Add(tip);
        // The dictionary was already read once above, so a copy cached at first use would miss
        // this entry. It hands out the listed object itself, which is why the later change of its
        // value is seen.
        Assert.Same(tip, manager.variablesDictonary["Tip"]);
        tip.value = "shared";
        Assert.Equal("shared", manager.variablesDictonary["Tip"].value);

        manager.variables.Add(new StringVariable { name = "Tip" });
        // Adding the second "Tip" succeeds; the clash comes up when the dictionary is next read.
        Assert.Throws<ArgumentException>(() => manager.variablesDictonary);
    }

    [Fact]
    public void A_sprite_list_answers_none_outside_its_range()
    {
        var list = new SpriteList();
        Assert.Null(list.GetRandom());

        var only = new Sprite("Only", new Texture("Only", 1, 1, new byte[4]));
        list.spriteList.Add(only);

        Assert.Null(list.Get(-1));
        // Count is 1 here, so this asks for the first index past the end.
        Assert.Null(list.Get(list.Count));
        Assert.Same(only, list.Get(0));
        // With a single sprite, the random pick has one possible result.
        Assert.Same(only, list.GetRandom());
    }

    /// <summary>
    /// Both bounds belong to the range, and -1 leaves that side open. Ranges 0 to 99 and from 101
    /// leave 100 free; 0 to 200 alone leaves 201. Overlaps are allowed. In the last row the filter
    /// leaves Ski_1 alone, so 50 is free although Gift_1 covers it. Null means no gap was found.
    /// </summary>
    public static TheoryData<LevelRangeInfo[], string, int?> Ranges => new()
    {
        { [new("A", 0, 99, 0), new("B", 100, -1, 0)], "", null },
        { [new("A", -1, 50, 0), new("B", 40, -1, 0)], "", null },
        { [new("A", 0, 99, 0), new("B", 101, -1, 0)], "", 100 },
        { [new("A", 10, -1, 0)], "", 0 },
        { [new("A", 0, 200, 0)], "", 201 },
        { [new("Gift_1", 0, -1, 0), new("Ski_1", 0, 49, 0)], "Ski", 50 },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void The_first_score_that_no_obstacle_set_covers_is_found(LevelRangeInfo[] ranges, string idFilter, int? uncovered)
    {
        var data = new LevelSetDesignData { levelSetRangeList = [.. ranges] };

        // The search is limited by a score of 1000, so the result says nothing about gaps further
        // up.
        Assert.Equal(uncovered, data.FindUncoveredScore(1000, idFilter));
    }

    public static TheoryData<string, string> CatalogueFaults => new()
    {
        { "duplicate key", "occurs twice" },
        { "unknown world", "which the catalogue lacks" },
        { "no group", "has no plane group" },
        { "missing model", "which no bundle holds" },
        { "two walls", "at least three wall pieces" },
    };

    [Theory]
    [MemberData(nameof(CatalogueFaults))]
    public void A_catalogue_fault_is_named(string fault, string named)
    {
        var catalogue = SmallCatalogue();
        // Each case spoils one thing in an otherwise valid catalogue. The default case is "two
        // walls", which takes one of the three wall pieces away.
        switch (fault)
        {
            case "duplicate key":
                catalogue.pList.Add(new Skin_Plane { unify_key = "AC_004", wallName = "W_001", enviromentName = "Env_001" });
                break;
            case "unknown world":
                catalogue.pList[0].wallName = "W_009";
                break;
            case "no group":
                catalogue.pGroup.Clear();
                break;
            case "missing model":
                catalogue.pGroup[0].planeObject[0].planeModel = "Absent";
                break;
            default:
                catalogue.wList[0].wall.RemoveAt(0);
                break;
        }

        // Shows first that the unspoilt catalogue has no problems under the same name check, so
        // the one found next comes from the change above.
        Assert.Empty(SmallCatalogue().FindProblems(static name => name != "Absent"));
        Assert.Contains(catalogue.FindProblems(static name => name != "Absent"), p => p.Contains(named, StringComparison.Ordinal));
    }

    /// <summary>
    /// "AC_1" is the beginning of "AC_10", so a look-up by part of a key would find two groups for
    /// it.
    /// </summary>
    [Fact]
    public void Plane_keys_that_contain_one_another_are_valid_since_look_ups_match_whole_keys()
    {
        var catalogue = SmallCatalogue();
        AddPlane(catalogue, "AC_1");
        AddPlane(catalogue, "AC_10");

        Assert.Empty(catalogue.FindProblems(static _ => true));
    }

    /// <summary>
    /// Holds what the checks ask for and little more: one environment, one world with three wall
    /// pieces and a rock, and one plane. A new instance is built on each call, so a test may spoil
    /// its own.
    /// </summary>
    private static SkinEditorAsset SmallCatalogue()
    {
        var catalogue = new SkinEditorAsset
        {
            eList = [new Skin_Environment("Env_001", "", "", [], "", "")],
            wList = [new Skin_Wall([new("W_001_02", "02"), new("W_001_03", "03"), new("W_001_04", "04")], "W_001", "", ["Rock_1"], 0)],
        };
        AddPlane(catalogue, "AC_004");
        return catalogue;
    }

    /// <summary>
    /// Adds the entry and its group together, joined by the key. Adding one without the other would
    /// make the catalogue faulty.
    /// </summary>
    private static void AddPlane(SkinEditorAsset catalogue, string key)
    {
        catalogue.pList.Add(new Skin_Plane { unify_key = key, wallName = "W_001", enviromentName = "Env_001", isActive = true });
        catalogue.pGroup.Add(new PlaneGroup { unify_key = key, planeObject = [new() { planeModel = "Plane_" + key }] });
    }

    private static IntVariableManager TicketCounters(out GlobalReferenceManager references)
    {
        references = new SceneObject("References").AddComponent<GlobalReferenceManager>();
        // Loads the counters from the current library, so the look-up has the names it needs.
        references.GachaIntVariableManager = IntVariableManager.Load();
        return references.GachaIntVariableManager;
    }

    /// <summary>
    /// Lists the counters in order of the enum's values, which is the order the expected arrays
    /// use.
    /// </summary>
    private static int[] Counters(IntVariableManager manager) =>
        [.. Enum.GetValues<GameDataManager.SpecialGachaType>().Select(t => manager.VariablesDictonary[GlobalReferenceManager.TicketCounterName(t)].value)];

    /// <summary>
    /// Property names of the given objects become the JSON fields, so they must match the record's
    /// fields exactly. Files from earlier calls stay in the folder, and a repeated name is
    /// overwritten. The new library at the end makes the records be read afresh.
    /// </summary>
    private void UseRecords(params (string Name, object Record)[] records)
    {
        foreach (var (name, record) in records)
        {
            File.WriteAllText(Path.Combine(_folder, name + ".json"), JsonSerializer.Serialize(record));
        }

        Resources.Library = new ResourceLibrary(_folder);
    }
}
