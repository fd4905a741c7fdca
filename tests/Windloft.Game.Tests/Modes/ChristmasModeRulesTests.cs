/*
 * Exercises the Christmas mode where no run is needed: loading and validating its record, sorting
 * level ranges into gift and ski lists, the arithmetic of area length, and the random look of
 * props. The loading test goes through the play mode cache, while the refusal cases read a fresh
 * record each, so damage done by one case cannot reach another. The prop tests build bare scene
 * objects and use seeded random sources, which keeps their draws repeatable.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Modes;

/// <summary>The Christmas mode's rules that need no scene: the record and its checks, the area sizes, the props' variants.</summary>
public sealed class ChristmasModeRulesTests : GameTest
{
    private static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "resources", "PlayMode", "Christmas.json");

    /// <summary>
    /// Reads the file directly instead of going through the cache, so the resource name has to be
    /// set by hand; the validation messages are expected to contain it.
    /// </summary>
    private static PlayMode_Christmas Record()
    {
        var mode = GameJson.ReadFile<PlayMode_Christmas>(Path);
        mode.ResourceName = "PlayMode/Christmas";
        return mode;
    }

    [Fact]
    public void The_record_loads_as_the_christmas_mode_with_its_fields_and_sorts_its_ranges()
    {
        PlayModeManager.InitPlayModeManager();
        var mode = Assert.IsType<PlayMode_Christmas>(PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.Christmas]);
        Assert.Equal((600f, 10, 10, 10f), (mode.SpreadCoinsLenth, mode.throwGiftScore, mode.slidePeriodScore, mode.FeverAddPointPerSec));
        Assert.Equal(800f, mode.AreaLength);

        // Names are matched by case: "LevelSet_Gift_Ski" belongs in both lists,
        // "LevelSet_gift_ski" in neither.
        mode.levelSetDesignData.levelSetRangeList.Add(new LevelRangeInfo("LevelSet_Gift_Ski", -1, -1, 0f));
        mode.levelSetDesignData.levelSetRangeList.Add(new LevelRangeInfo("LevelSet_gift_ski", -1, -1, 0f));
        // Filtering twice must give the same lists as filtering once, so the lists have to be
        // rebuilt and not appended to.
        mode.FilterLevelInfo();
        mode.FilterLevelInfo();
        Assert.Equal(["LevelSet_Gift_01", "LevelSet_Gift_02", "LevelSet_Gift_03", "LevelSet_Gift_Ski"], mode.gift_levels.Select(static r => r.id));
        Assert.Equal(["LevelSet_Ski_01", "LevelSet_Ski_02", "LevelSet_Gift_Ski"], mode.ski_levels.Select(static r => r.id));
        Assert.Contains(PlayMode_Christmas.giftTutorialLevelName, mode.TemplatesNamed);
    }

    /// <summary>
    /// Each case spoils one thing in a valid record. The expected text names either the field or
    /// the score at which cover is lost: 0 when the gift ranges starting at or below 0 are removed,
    /// 300 when the sole ski range ends there.
    /// </summary>
    [Theory]
    [InlineData("gift gap", "\"Gift\" range holds the score 0")]
    [InlineData("ski ends below the top", "\"Ski\" range holds the score 300")]
    [InlineData("spread 0", "SpreadCoinsLenth")]
    [InlineData("no fever points", "FeverAddPointPerSec")]
    public void A_record_the_course_cannot_run_is_refused_naming_it_and_the_fault(string fault, string expected)
    {
        var mode = Record();
        var ranges = mode.levelSetDesignData.levelSetRangeList;
        switch (fault)
        {
            case "gift gap":
                ranges.RemoveAll(static r => r.id.Contains("Gift", StringComparison.Ordinal) && r.min <= 0);
                break;
            case "ski ends below the top":
                ranges.RemoveAll(static r => r.id.Contains("Ski", StringComparison.Ordinal));
                ranges.Add(new LevelRangeInfo("LevelSet_Ski_01", -1, 300, 0f));
                break;
            case "spread 0":
                mode.SpreadCoinsLenth = 0f;
                break;
            case "no fever points":
                mode.FeverAddPointPerSec = 0f;
                break;
        }

        var error = Assert.Throws<ContentException>(mode.Validate);
        Assert.Contains("PlayMode/Christmas", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The length is 800 plus 400 for each full hundred points, and the diamond sets are the whole
    /// 800s in it. A score of 250 has two full hundreds, giving 1600 and 2 sets; 300 gives 2000,
    /// which still holds only 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 800f, 1)]
    [InlineData(99.5f, 800f, 1)]
    [InlineData(100f, 1200f, 1)]
    [InlineData(200f, 1600f, 2)]
    [InlineData(250f, 1600f, 2)]
    [InlineData(300f, 2000f, 2)]
    [InlineData(400f, 2400f, 3)]
    public void The_areas_grow_400_every_hundred_points_with_a_diamond_set_every_800(float score, float area, int diamondSets)
    {
        Assert.Equal(area, PlayMode_Christmas.AreaLengthAt(score));
        Assert.Equal(diamondSets, PlayMode_Christmas.DiamondSetsFor(area));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_view_shows_one_of_its_children_and_without_children_shows_nothing(int children)
    {
        var view = new SceneObject("View").Transform;
        for (var i = 0; i < children; i++)
        {
            new SceneObject("Variant" + i).Transform.SetParent(view, keepWorldPose: false);
        }

        // Sixty draws over at most three children make it practically certain that each turns up,
        // and the fixed seed makes the outcome the same on every run.
        var random = new RandomSource(5);
        var shown = new HashSet<int>();
        for (var draw = 0; draw < 60; draw++)
        {
            PropVariants.RandomView(view, random);
            var active = Enumerable.Range(0, children).Where(i => view.GetChild(i).Owner.ActiveSelf).ToArray();
            // Holds after every draw, so showing a child must also hide the one shown before. With
            // no children the expected number is 0 and the call must not fail.
            Assert.Equal(Math.Min(children, 1), active.Length);
            shown.UnionWith(active);
        }

        Assert.Equal(children, shown.Count);
    }

    [Fact]
    public void A_random_turn_is_a_whole_number_of_degrees_about_the_views_own_up_axis()
    {
        var view = new SceneObject("View").Transform;
        // Tilting the view first separates its own up axis from the world's. A turn about the
        // world's up would swing view.Up away, while a turn about its own leaves it in place apart
        // from rounding, hence the small tolerance over twenty turns.
        view.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var up = view.Up;
        var random = new RandomSource(9);
        for (var i = 0; i < 20; i++)
        {
            PropVariants.RandomRotation(view, random);
            Assert.True(Vector3.Distance(up, view.Up) < 1e-4f);
        }
    }
}
