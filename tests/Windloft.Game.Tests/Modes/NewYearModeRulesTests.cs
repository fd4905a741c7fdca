/*
 * Checks the New Year mode's calculations directly on a record read from its JSON, without
 * starting a run. Record gives each test its own copy to spoil or tune, and Range builds level
 * ranges for the draws. The tests cover the sorting of ranges into ground, air and body lists, the
 * refusals of Validate, the random draw of level ids, and the formulas that scale counts and
 * spacings with speed. With no run going the score is 0, and the draws are made for that score.
 */
namespace Windloft.Game.Tests.Modes;

/// <summary>The New Year mode's rules that need no scene: the record's checks, the bag draw, the repeats and counts, the trail segments.</summary>
public sealed class NewYearModeRulesTests : GameTest
{
    /// <summary>
    /// This property hides the class of the same name inside the type, so System.IO.Path has to be
    /// written out in full.
    /// </summary>
    private static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "resources", "PlayMode", "ChineseNewYear.json");

    /// <summary>A fresh copy of the New Year record as a launch reads it.</summary>
    internal static PlayMode_NewYear Record()
    {
        var mode = GameJson.ReadFile<PlayMode_NewYear>(Path);
        // Set by hand because the file is read directly here; Validate puts this name into its
        // error message.
        mode.ResourceName = "PlayMode/ChineseNewYear";
        return mode;
    }

    /// <summary>
    /// An end of -1 is open: a range with both defaults is drawn at score 0, although 0 lies above
    /// -1.
    /// </summary>
    private static LevelRangeInfo Range(string id, int min = -1, int max = -1) => new(id, min, max, 100f);

    [Fact]
    public void The_record_loads_as_the_new_year_mode_with_its_fields_and_sorts_its_ranges()
    {
        PlayModeManager.InitPlayModeManager();
        var mode = Assert.IsType<PlayMode_NewYear>(PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.ChineseNewYear]);
        Assert.Equal(["FireCracker_Red", "FireCracker_Gold", "FireCracker_Twin"], mode.fireCrackerTemplates);
        Assert.Equal((20, 50, 300f, 1000f), (mode.fireCrackerAmount, mode.fireCrackerInterval, mode.redEnvopeInterval, mode.levelUnitInterval));

        // The id holds all three words the sorting looks for, so this one range belongs in all
        // three lists.
        mode.levelSetDesignData.levelSetRangeList.Add(Range("LevelSet_Ground_Air_Back"));
        mode.FilterLevelInfo();
        // The second call must give the same lists: they are built anew and not appended to, or
        // each id would appear twice.
        mode.FilterLevelInfo();
        Assert.Equal(["LevelSet_Ground_01", "LevelSet_Ground_02", "LevelSet_Ground_Air_Back"], mode.ground_levels.Select(static r => r.id));
        Assert.Equal(["LevelSet_Air_01", "LevelSet_Air_02", "LevelSet_Ground_Air_Back"], mode.air_levels.Select(static r => r.id));
        Assert.Equal(["LevelSet_Back_01", "LevelSet_Back_02", "LevelSet_Ground_Air_Back"], mode.body_levels.Select(static r => r.id));
    }

    /// <summary>
    /// Each row names one fault, made below in a record that otherwise passes, and a piece of text
    /// that the error must contain. The first column is only a key for the switch.
    /// </summary>
    [Theory]
    [InlineData("air spacing 0", "LevelSet_Air_01")]
    [InlineData("body spacing negative", "LevelSet_Back_02")]
    [InlineData("start speed 0", "speeds")]
    [InlineData("curve scale 0", "fireCrackerCurveScale")]
    [InlineData("curve scale negative", "fireCrackerCurveScale")]
    [InlineData("air leaves a gap", "\"Air\" range holds the score 0")]
    [InlineData("body ends below the top", "\"Back\" range holds the score 30")]
    [InlineData("no road", "\"Ground\"")]
    [InlineData("envelope spacing 0", "redEnvopeInterval")]
    [InlineData("no crackers", "fireCrackerTemplates")]
    public void A_record_the_loop_cannot_run_is_refused_naming_it_and_the_fault(string fault, string expected)
    {
        var mode = Record();
        var ranges = mode.levelSetDesignData.levelSetRangeList;
        switch (fault)
        {
            case "air spacing 0":
                ranges.Find(static r => r.id == "LevelSet_Air_01")!.customFloatParameter = 0f;
                break;
            case "body spacing negative":
                ranges.Find(static r => r.id == "LevelSet_Back_02")!.customFloatParameter = -5f;
                break;
            case "start speed 0":
                mode.StartFlyingSpeed = 0f;
                break;
            case "curve scale 0":
                mode.fireCrackerCurveScale = 0f;
                break;
            case "curve scale negative":
                mode.fireCrackerCurveScale = -1f;
                break;
            case "air leaves a gap":
                // With the first air range gone, nothing covers the start of a run, so the message
                // names the score 0.
                ranges.RemoveAll(static r => r.id == "LevelSet_Air_01");
                break;
            case "body ends below the top":
                ranges.RemoveAll(static r => r.id.Contains("Back", StringComparison.Ordinal));
                // The only body range ends at 30, and the error names 30 itself as the first score
                // without a range: the upper end is not part of the range.
                ranges.Add(new LevelRangeInfo("LevelSet_Back_01", -1, 30, 300f));
                break;
            case "no road":
                ranges.RemoveAll(static r => r.id.Contains("Ground", StringComparison.Ordinal));
                break;
            case "envelope spacing 0":
                mode.redEnvopeInterval = 0f;
                break;
            case "no crackers":
                mode.fireCrackerTemplates = [];
                break;
        }

        var error = Assert.Throws<ContentException>(mode.Validate);
        // The message must carry both the record and the fault, so that a broken content file can
        // be found from the error alone.
        Assert.Contains("PlayMode/ChineseNewYear", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counterpart of the refusals: since the untouched record passes, each error above comes
    /// from the one change made to it.
    /// </summary>
    [Fact]
    public void The_shipped_record_passes_its_checks()
    {
        Record().Validate();
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 5)]
    [InlineData(1, 4)]
    [InlineData(4, 9)]
    public void The_bag_draw_takes_every_candidate_once_before_any_comes_again(int candidates, int num)
    {
        var mode = Record();
        mode.Random = new RandomSource(5);
        var infos = Enumerable.Range(0, candidates).Select(i => Range("LevelSet_Air_" + i)).ToList();

        var drawn = mode.GetRandomLevelIDsByDifficualty(infos, num);

        Assert.Equal(num, drawn.Length);
        // Cuts the draw into rounds as long as the candidate list and looks for repeats inside
        // each. Five draws from 2 candidates give rounds of 2, 2 and 1; an id may come again only
        // in a later round.
        foreach (var round in drawn.Chunk(candidates))
        {
            Assert.Equal(round.Length, round.Distinct().Count());
        }
    }

    /// <summary>
    /// A count of zero or less gives an empty array and no exception, even though a fitting range
    /// is there.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_draw_of_none_or_fewer_is_empty(int num)
    {
        Assert.Empty(Record().GetRandomLevelIDsByDifficualty([Range("LevelSet_Air_0")], num));
    }

    [Fact]
    public void The_draw_keeps_to_the_ranges_holding_the_score_and_says_once_when_none_does()
    {
        var mode = Record();
        List<LevelRangeInfo> infos = [Range("LevelSet_Air_Low", -1, 40), Range("LevelSet_Air_High", 41, -1)];

        // Called without a count, the draw returns a single range, here the only one that holds
        // the score 0.
        Assert.Equal(["LevelSet_Air_Low"], mode.GetRandomLevelIDsByDifficualty(infos).Select(static r => r.id));
        // When more are asked for than fit, the bag is refilled from the fitting ranges, so the
        // low one comes again and the high one is not used to fill up.
        Assert.All(mode.GetRandomLevelIDsByDifficualty(infos, 3), static r => Assert.Equal("LevelSet_Air_Low", r.id));

        List<LevelRangeInfo> later = [Range("LevelSet_Air_High", 41, -1)];
        Assert.Empty(mode.GetRandomLevelIDsByDifficualty(later, 2));
        // The same draw is repeated so that the single logged error shows the report is not made
        // anew each time.
        Assert.Empty(mode.GetRandomLevelIDsByDifficualty(later, 2));
        Assert.Single(Logs, static m => m.Level == LogLevel.Error && m.Text.Contains("holds the score 0", StringComparison.Ordinal));
    }

    /// <summary>
    /// The halves show the rounding: 2 × 1.25 = 2.5 goes down to 2, while 2 × 1.75 = 3.5 goes up to
    /// 4, the even neighbour in both cases.
    /// </summary>
    [Theory]
    [InlineData(1f, 2)]
    [InlineData(1.25f, 2)]
    [InlineData(1.5f, 3)]
    [InlineData(1.75f, 4)]
    [InlineData(3f, 6)]
    public void A_phase_draws_twice_the_speed_ratio_rounded_half_to_even(float ratio, int sets)
    {
        Assert.Equal(sets, PlayMode_NewYear.SetsPerPhase(ratio));
    }

    /// <summary>
    /// The count is the unit over the unstretched spacing, rounded up: 1000 / 320 = 3.125 gives 4.
    /// The gap grows by a fifth of the spacing for each whole step of the ratio above 1, so 320 at
    /// ratio 2 becomes 384. Dividing by 384 would give only 3, so the stretch must not enter the
    /// count.
    /// </summary>
    [Theory]
    [InlineData(1000f, 250f, 1f, 4, 250f)]
    [InlineData(1000f, 320f, 1f, 4, 320f)]
    [InlineData(1000f, 320f, 2f, 4, 384f)]
    [InlineData(1000f, 1000f, 3f, 1, 1400f)]
    [InlineData(1000f, 400f, 1f, 3, 400f)]
    public void An_air_or_body_id_fills_a_level_unit_at_a_spacing_stretched_with_the_speed(float unit, float spacing, float ratio, int repeat, float stretched)
    {
        var (times, gap) = PlayMode_NewYear.Repeats(unit, spacing, ratio);
        Assert.Equal(repeat, times);
        Assert.Equal(stretched, gap, 3);
    }

    /// <summary>
    /// The first three rows are the ratio plus 2. In the last the ratio alone would give 3, so its
    /// 8 comes from the speed measured against the record's spacing of 300.
    /// </summary>
    [Theory]
    [InlineData(200f, 1f, 3)]
    [InlineData(400f, 2f, 4)]
    [InlineData(600f, 3f, 5)]
    [InlineData(6000f, 1f, 8)]
    public void Red_envelopes_come_by_the_speed_ratio_or_the_speed_over_their_spacing(float speed, float ratio, int count)
    {
        Assert.Equal(count, Record().RedEnvelopeCount(speed, ratio));
    }

    /// <summary>
    /// The rows agree with scale × swing / 50, rounded and at least 1, where the swing is target
    /// minus current. So 10 × 7.5 / 50 = 1.5 gives length 2, while 10 × 6.25 / 50 = 1.25 gives 1. A
    /// segment of length 1 is the flat one in each row.
    /// </summary>
    [Theory]
    [InlineData(2f, -10f, 10f, 1, true)]
    [InlineData(2f, 3f, 3.5f, 1, true)]
    [InlineData(10f, -10f, 10f, 4, false)]
    [InlineData(10f, 0f, 3.75f, 1, true)]
    [InlineData(10f, 0f, 6.25f, 1, true)]
    [InlineData(10f, 0f, 7.5f, 2, false)]
    public void A_fever_trail_segment_is_flat_unless_it_swings_far_enough(float scale, float current, float target, int length, bool flat)
    {
        var mode = Record();
        mode.feverCoinScale = scale;
        Assert.Equal((length, flat), mode.FeverSegment(current, target));
    }
}
