/*
 * Covers the save snapshot from collecting stored keys, through base64 text of JSON, to applying
 * the entries on another install. Tests write through GameDataManager or the typed setters of
 * GameDataBridge, take GetSnapShot, often swap in a fresh host, and apply the result. Store shows
 * what was really written, and the registered keys show what was used. Applying judges entries one
 * by one against the key table, stores the version code, and raises OnApplySnapShot at the end.
 */
using System.Text;
using static Windloft.Game.GameDataBridge;

namespace Windloft.Game.Tests;

/// <summary>
/// GameDataBridge is imported statically, so bare calls such as SetInt, GetSnapShot and DeleteKey
/// are its own, while Store reads the layer beneath.
/// </summary>
public sealed class SnapshotTests : GameTest
{
    [Fact]
    public void A_snapshot_holds_only_stored_keys_with_their_stored_values()
    {
        // These three reads return defaults for keys not yet stored. They come before the snapshot
        // on purpose: reading must not write, so the snapshot below holds nothing but the coins.
        Assert.True(GameDataManager.CLOUD_SAVE_SWITCH);
        Assert.Equal(PlayModeManager.PlayModeType.Default, GameDataManager.LAST_PLAYMODE);
        Assert.Empty(GameDataManager.GetCurrentMission());
        GameDataManager.COIN_COUNT = 120;

        var snapshot = GetSnapShot();

        Assert.Equal(new Dictionary<string, int> { ["coin"] = 120 }, snapshot.intData);
        Assert.Empty(snapshot.boolData);
        Assert.Empty(snapshot.stringData);
        Assert.Empty(snapshot.floatData);
        Assert.Equal(0, snapshot.VersionCode);

        // On a fresh install the coins can come only from the snapshot, and the three settings
        // must still read as their defaults.
        ReplaceHostWithFreshInstall();
        ApplySnapShot(snapshot);
        Assert.Equal(120, GameDataManager.COIN_COUNT);
        Assert.True(GameDataManager.CLOUD_SAVE_SWITCH);
        Assert.Equal(PlayModeManager.PlayModeType.Default, GameDataManager.LAST_PLAYMODE);
        Assert.Empty(GameDataManager.GetCurrentMission());
    }

    [Fact]
    public void A_snapshot_holds_every_persisted_key_also_those_this_launch_never_used()
    {
        GameDataManager.UnlockSkin("AC_002.1");
        GameDataManager.SetTopScore(PlayModeManager.PlayModeType.Christmas, 900, false);
        GameDataManager.AddCurrentMission("ScoreMission_Easy");
        // Written straight to the store, this key is stored but must stay out of the snapshot, as
        // the last assertion checks.
        Store.SetInt("PP_PERMISSION_REQUEST_TIME", 3);

        // Forgets what this process has used, as a new launch would. The snapshot must therefore
        // find its keys in the store and not rely on those touched since.
        ProcessStatics.ResetForTests();
        GameDataManager.AddCoin(5);
        var snapshot = GetSnapShot();

        Assert.True(snapshot.boolData["SKIN_HAVE_AC_002.1"]);
        Assert.Equal(900, snapshot.intData["top_score_christmas"]);
        Assert.Equal(5, snapshot.intData["coin"]);
        Assert.Equal("[\"ScoreMission_Easy\"]", snapshot.stringData["CURRENT_MISSION"]);
        Assert.False(snapshot.intData.ContainsKey("PP_PERMISSION_REQUEST_TIME"));
    }

    [Fact]
    public void The_snapshot_text_is_base64_of_the_json_with_members_in_order()
    {
        GameDataManager.COIN_COUNT = 120;
        UpdateSnapshotVersionCoed(4);
        // Clearing stores an empty JSON array and does not remove the key, so CURRENT_MISSION
        // still appears in the text below.
        GameDataManager.ClearMission();
        // True is the default already, but a value set outright is stored and so travels with the
        // snapshot.
        GameDataManager.CLOUD_SAVE_SWITCH = true;
        GameDataManager.LAST_RATE_US_TIMESTAMP = 1.5f;

        var text = ConverSnapShotToBase64(GetSnapShot());

        Assert.DoesNotContain('\n', text);
        // The coins were set first, yet PP_SnapShotVersionCode comes first in intData, so the
        // order does not follow the writes. The version code appears twice, as a member and as its
        // own stored entry.
        Assert.Equal(
            "{\"TimeStamp\":0,\"VersionCode\":4,\"intData\":{\"PP_SnapShotVersionCode\":4,\"coin\":120},\"stringData\":{\"CURRENT_MISSION\":\"[]\"},\"floatData\":{\"RATE_US_CD\":1.5},\"boolData\":{\"CLOUD_SAVE\":true}}",
            Encoding.UTF8.GetString(Convert.FromBase64String(text)));
    }

    [Fact]
    public void The_base64_check_hands_back_the_decoded_text()
    {
        var result = verifySnapShot(Utility.Base64Encode("{}"));

        Assert.Equal(0, result.ReturnCode);
        Assert.Equal("{}", result.ReturnMsg);
        // The percent sign is not in the base64 alphabet. The check answers with code -1 and a
        // message and does not throw.
        Assert.Equal(-1, verifySnapShot("%%%").ReturnCode);
        Assert.Equal("Base64 Decode faild", verifySnapShot("%%%").ReturnMsg);
    }

    /// <summary>
    /// Rows that start with "plain:" are encoded by the test, so they pass the base64 step and fail
    /// on their JSON; the others go in as they stand. 3000000000 is over the int limit of
    /// 2147483647, and a lone null is valid JSON that holds no object, hence its own message.
    /// </summary>
    [Theory]
    [InlineData("%%% not base64", "Save Data Verify faild")]
    [InlineData("//79", "Save Data Verify faild")]
    [InlineData("plain:not json", "is not a snapshot")]
    [InlineData("plain:null", "holds no snapshot")]
    [InlineData("plain:{\"intData\":{\"coin\":\"many\"}}", "is not a snapshot")]
    [InlineData("plain:{\"intData\":{\"coin\":1.5}}", "is not a snapshot")]
    [InlineData("plain:[1,2]", "is not a snapshot")]
    [InlineData("plain:{\"intData\":{\"coin\":3000000000}}", "is not a snapshot")]
    [InlineData("plain:{\"VersionCode\":1,", "is not a snapshot")]
    public void Texts_that_are_no_snapshot_give_none_with_the_reason(string text, string reason)
    {
        var input = text.StartsWith("plain:", StringComparison.Ordinal) ? Utility.Base64Encode(text["plain:".Length..]) : text;

        Assert.Null(ConvertBaseToSnapshot(input));
        Assert.True(Logged(LogLevel.Error, reason));
    }

    [Fact]
    public void Missing_maps_read_as_empty_ones()
    {
        // The text leaves out all four maps, yet callers can read them without null checks.
        var snapshot = ConvertBaseToSnapshot(Utility.Base64Encode("{\"VersionCode\":2}"));

        Assert.NotNull(snapshot);
        Assert.Equal(2, snapshot.VersionCode);
        Assert.Empty(snapshot.intData);
        Assert.Empty(snapshot.boolData);
    }

    [Fact]
    public void The_snapshot_version_code_wins_over_its_own_entry_and_the_event_comes_after_every_write()
    {
        // The version code is given twice, 3 as an entry and 5 as the member, and the member must
        // win.
        var snapshot = new SnapShotData(
            new() { ["PP_SnapShotVersionCode"] = 3, ["coin"] = 9 },
            new() { ["PP_MAIL_READED"] = ",m1," },
            new() { ["RATE_US_CD"] = 2f },
            new() { ["CLOUD_SAVE"] = false }) { VersionCode = 5 };
        var raised = 0;
        // The handler checks the state at the moment it is called, so a write made after the event
        // would fail here. The counter proves that it ran, since checks inside a handler not
        // called would pass unnoticed.
        OnApplySnapShot += () =>
        {
            raised++;
            Assert.Equal(5, Store.GetInt("PP_SnapShotVersionCode"));
            Assert.Equal(9, GameDataManager.COIN_COUNT);
            Assert.False(GameDataManager.CLOUD_SAVE_SWITCH);
        };

        var result = ApplySnapShot(snapshot);

        Assert.Equal(1, raised);
        // Two ints, one text, one float and one bool. The version entry counts although the member
        // overrules it, and the member itself adds nothing.
        Assert.Equal(5, result.Applied);
        Assert.Empty(result.Skipped);
        Assert.Equal(",m1,", GameDataManager.MAIL_READED);
        Assert.Equal(2f, GameDataManager.LAST_RATE_US_TIMESTAMP);
    }

    [Fact]
    public void An_empty_snapshot_changes_only_the_version_code_and_keeps_the_rest()
    {
        GameDataManager.COIN_COUNT = 7;
        var raised = 0;
        OnApplySnapShot += () => raised++;

        ApplySnapShot(new SnapShotData { VersionCode = 8 });

        Assert.Equal(1, raised);
        Assert.Equal(7, GameDataManager.COIN_COUNT);
        Assert.Equal(8, Store.GetInt("PP_SnapShotVersionCode"));
        // The version code is stored even without an entry for it, and the coins already there are
        // not removed for being absent from the snapshot.
        Assert.Equal(["PP_SnapShotVersionCode", "coin"], Store.AllKeys());
    }

    [Fact]
    public void Applying_without_listeners_completes()
    {
        // No handler is attached here, so raising the event must cope with an empty one. Applied
        // counts entries, hence 0 although the version code is set.
        var result = ApplySnapShot(new SnapShotData { VersionCode = 1 });

        Assert.Equal(0, result.Applied);
    }

    [Fact]
    public void A_round_trip_through_the_snapshot_text_restores_every_key_of_a_populated_store()
    {
        foreach (var key in GameDataKeys.Keys)
        {
            Populate(key, key.Name);
        }

        // A scheme stands for a family of keys with an id at the end, so it has no single name to
        // fill. One id for each of the seven schemes stands in, and the ids are ones the catalogue
        // checks accept.
        foreach (var (scheme, id) in new (KeyScheme, string)[]
                 {
                     (GameDataKeys.SkinHave, "AC_004.0"), (GameDataKeys.SkinNew, "AC_001.1"), (GameDataKeys.GachaSpecial, "OCEAN"),
                     (GameDataKeys.TopScoreOfMode, "chinesenewyear"), (GameDataKeys.Medal, "R_002.1"),
                     (GameDataKeys.MedalProgress, "R_002"), (GameDataKeys.MissionComplete, "DodgeMission_Hard"),
                 })
        {
            Populate(scheme, scheme.KeyOf(id));
        }

        // Read before the host is replaced, because afterwards the old store can no longer be
        // compared.
        var before = ReadAll();
        var text = ConverSnapShotToBase64(GetSnapShot());

        ReplaceHostWithFreshInstall();
        var snapshot = ConvertBaseToSnapshot(text);
        Assert.NotNull(snapshot);
        var result = ApplySnapShot(snapshot);

        Assert.Empty(result.Skipped);
        Assert.Equal(before, ReadAll());
        // Guards the comparison itself: the fixed keys plus one for each of the seven schemes must
        // all have been stored, or two incomplete stores could match.
        Assert.Equal(GameDataKeys.Keys.Count + 7, before.Count);
    }

    [Fact]
    public void A_hostile_snapshot_changes_nothing_but_its_sound_entries_and_reports_the_rest()
    {
        GameDataManager.COIN_COUNT = 10;
        GameDataManager.AddCurrentMission("ScoreMission_Easy");
        GameDataManager.LAST_PLAYMODE = PlayModeManager.PlayModeType.Christmas;
        Store.SetInt("PP_PERMISSION_REQUEST_TIME", 2);
        // Fifteen entries, of which coin as an int and iap_is_free_double are good. Among the rest
        // are an unknown key, keys under the wrong type, a play mode out of range, a null text, a
        // scheme with no id, and 1e39, which is beyond the float maximum of about 3.4e38.
        var hostile = Utility.Base64Encode("""
            {"VersionCode":3,
             "intData":{"coin":50,"hack":1,"CLOUD_SAVE":0,"LAST_PLAYMODE":99,"medal_R_002.0":9,"PP_PERMISSION_REQUEST_TIME":0,"top_score_arcade":5},
             "stringData":{"coin":"999","CURRENT_MISSION":"garbage","PP_LAST_WEEKLY_MISSION_INFO":"[]","PP_MAIL_READED":null},
             "floatData":{"level":3.5,"RATE_US_CD":1e39},
             "boolData":{"SKIN_HAVE_":true,"iap_is_free_double":true}}
            """);
        var before = ReadAll();

        var result = ApplySnapShot(ConvertBaseToSnapshot(hostile)!);

        // 2 applied and 13 skipped make up all fifteen, so no entry is dropped without a report.
        Assert.Equal(2, result.Applied);
        Assert.Equal(13, result.Skipped.Count);
        Assert.Equal(50, GameDataManager.COIN_COUNT);
        Assert.True(GameDataManager.IsFreeDouble);
        Assert.Equal(["ScoreMission_Easy"], GameDataManager.GetCurrentMission());
        Assert.Equal(PlayModeManager.PlayModeType.Christmas, GameDataManager.LAST_PLAYMODE);
        Assert.Equal(2, Store.GetInt("PP_PERMISSION_REQUEST_TIME"));
        Assert.False(Store.HasKey("hack"));
        Assert.False(Store.HasKey("SKIN_HAVE_"));
        // "coin" also came as a text; the stored kind must still be Int, or later reads would meet
        // the wrong type.
        Assert.Equal(PreferenceKind.Int, Store.KindOf("coin"));
        Assert.True(Logged(LogLevel.Warning, "\"hack\" is not a key of the key table"));

        var after = ReadAll();
        foreach (var (key, value) in before)
        {
            // The coins and the version code are meant to change. Other keys stored beforehand
            // must keep their value, and a key that vanished would make the lookup throw and fail
            // the test.
            if (key is not "coin" and not "PP_SnapShotVersionCode")
            {
                Assert.Equal(value, after[key]);
            }
        }
    }

    [Fact]
    public void Remote_configuration_writes_from_another_thread_do_not_race_the_main_thread()
    {
        string[] remoteKeys = ["PP_WEEKLY_MISSION_SETTING", "PP_MAILREMOTE_DATA"];
        var remote = new Thread(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                // Even rounds write the first key and odd rounds the second, so the last round,
                // 299, leaves its number in PP_MAILREMOTE_DATA.
                SetString(remoteKeys[i % 2], "{\"n\":" + i + "}");
                SetBool("PP_Prediction_willChurn", i % 2 == 0);
                SetBool("PP_Prediction_willWatchRewardVideo", true);
                SetBool("PP_AB_TEST_SHOW_RESULT_ADS", true);
            }
        });
        remote.Start();

        // Runs for at least 300 rounds and for as long as the other thread lives, so that the two
        // overlap whichever is faster.
        for (var i = 0; remote.IsAlive || i < 300; i++)
        {
            GameDataManager.AddCoin(1);
            GetSnapShot();
            // Fifty different probe keys make this thread add to the bool registry while the other
            // thread adds its own keys to it.
            GetBool("MI_Probe" + (i % 50), false);
        }

        // The results are read after the other thread has ended, so they are its final values.
        remote.Join();
        Assert.True(GameDataManager.resultShowAds);
        Assert.Equal("{\"n\":299}", GameDataManager.MAIL_REMOTE_DATA);
        var bools = GetRegisteredKeys(KeyType.Bool);
        // Two threads adding the same key at once could list it twice; equal counts rule that out.
        Assert.Equal(bools.Distinct().Count(), bools.Count);
        Assert.Contains("PP_AB_TEST_SHOW_RESULT_ADS", bools);
    }

    /// <summary>
    /// Pairs each type with one read and one write, because a read alone must record the key too.
    /// </summary>
    public static TheoryData<KeyType, Action<string>> TypedUses => new()
    {
        { KeyType.Int, static key => GetInt(key, 0) },
        { KeyType.Int, static key => SetInt(key, 1) },
        { KeyType.Float, static key => GetFloat(key, 0f) },
        { KeyType.Float, static key => SetFloat(key, 1f) },
        { KeyType.String, static key => GetString(key, "") },
        { KeyType.String, static key => SetString(key, "x") },
        { KeyType.Bool, static key => GetBool(key, false) },
        { KeyType.Bool, static key => SetBool(key, true) },
    };

    [Theory]
    [MemberData(nameof(TypedUses))]
    public void Each_read_and_write_records_its_key_under_its_own_type(KeyType type, Action<string> use)
    {
        use("probe");

        // All registries are looked at, not just the expected one, so a key recorded under a
        // second type fails as well.
        foreach (var registry in Enum.GetValues<KeyType>())
        {
            Assert.Equal(registry == type ? ["probe"] : [], GetRegisteredKeys(registry));
        }
    }

    [Fact]
    public void Keys_outside_the_table_or_used_as_another_type_are_reported_once()
    {
        // The same unknown key is read twice on purpose: the warning must come once, not with each
        // use.
        GetInt("scratch", 0);
        GetInt("scratch", 0);
        GetString("coin", "");

        Assert.Single(Logs, m => m.Text.Contains("\"scratch\" is not a key of the key table", StringComparison.Ordinal));
        Assert.True(Logged(LogLevel.Warning, "\"coin\" is used as String, but the key table holds it as Int"));
        // "coin" was read as a String, so it is missing from the Int registry, while "scratch" is
        // recorded although the table does not know it.
        Assert.Equal(["scratch"], GetRegisteredKeys(KeyType.Int));
    }

    [Fact]
    public void Deleting_acts_on_the_store_and_deleted_keys_leave_the_snapshot()
    {
        GameDataManager.COIN_COUNT = 3;
        GameDataManager.PLAYER_LEVEL = 2;

        DeleteKey("coin");
        Assert.False(GetSnapShot().intData.ContainsKey("coin"));
        DeleteAll();
        Assert.Empty(GetSnapShot().intData);
        // The registry notes which keys were used, not which are stored, so "level" stays in it
        // after the store is emptied.
        Assert.Contains("level", GetRegisteredKeys(KeyType.Int));
    }

    /// <summary>
    /// Writes a value that differs from the key's default where the key has one, so that a lost
    /// entry cannot pass for a restored one. It chooses by the key's class, and whatever matches no
    /// case is written as text, so a new kind of number or bool key needs a case of its own.
    /// </summary>
    private static void Populate(PersistedKey key, string name)
    {
        switch (key)
        {
            case IntKey k:
                // A default of 1 gets 2 and other defaults get 1, small numbers that pass the
                // range checks on import.
                SetInt(name, k.Default == 1 ? 2 : 1);
                break;
            case IntKeyScheme:
                SetInt(name, 3);
                break;
            case FloatKey:
                SetFloat(name, 12.25f);
                break;
            case BoolKey k:
                SetBool(name, !k.Default);
                break;
            case BoolKeyScheme s:
                SetBool(name, !s.Default);
                break;
            case StringKey { Format: TextFormat.JsonStringArray }:
                // A real mission name in valid JSON, since applying a snapshot refuses text that
                // does not fit the key's format.
                SetString(name, "[\"DodgeMission_Hard\"]");
                break;
            case StringKey { Format: TextFormat.JsonObject }:
                SetString(name, "{\"Id\":\"w1\",\"Progress\":2}");
                break;
            default:
                SetString(name, "text of " + name);
                break;
        }
    }

    /// <summary>
    /// Turns the whole store into text for comparison. The kind goes in front, so an int 1 and a
    /// string "1" do not count as equal.
    /// </summary>
    private Dictionary<string, string> ReadAll()
    {
        var all = new Dictionary<string, string>();
        foreach (var key in Store.AllKeys())
        {
            all[key] = Store.KindOf(key) switch
            {
                PreferenceKind.Int => "int " + Store.GetInt(key),
                PreferenceKind.Float => "float " + Store.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => "string " + Store.GetString(key),
            };
        }

        return all;
    }
}
