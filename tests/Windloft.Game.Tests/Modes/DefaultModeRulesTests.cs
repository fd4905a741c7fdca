/*
 * Pins down the default mode's numbers and random choices without starting a run. The tests take a
 * fresh record, change the fields they need and call the mode's own methods, so a spoiled record
 * stays within its test. Score ranges use -1 for an open end, and the gap search, the validation
 * and the set draw are all tested against that reading. The event cursor is different: it is kept
 * in the store, so it carries on across records and launches.
 */
using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Modes;

/// <summary>The default mode's rules that need no scene: set counts, the level interval, the record's checks, the set draw and the event key.</summary>
public sealed class DefaultModeRulesTests : GameTest
{
    /// <summary>A fresh copy of the default record, as a launch loads it.</summary>
    internal static PlayMode_Default Record() => DefaultRecord.Mode();

    /// <summary>
    /// A band is 200 points wide. Obstacle sets rise by one a band up to 5, then by one every
    /// second band until they stop at 10. Diamond sets reach 4 at band 6 and gain one every four
    /// bands after that. Band 5, for instance, gives 5 and 3 at both 1000 and 1199.5.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 4, 3)]
    [InlineData(4, 5, 3)]
    [InlineData(5, 5, 3)]
    [InlineData(6, 6, 4)]
    [InlineData(7, 6, 4)]
    [InlineData(8, 7, 4)]
    [InlineData(9, 7, 4)]
    [InlineData(10, 8, 5)]
    [InlineData(11, 8, 5)]
    [InlineData(12, 9, 5)]
    [InlineData(13, 9, 5)]
    [InlineData(14, 10, 6)]
    [InlineData(17, 10, 6)]
    [InlineData(18, 10, 7)]
    [InlineData(21, 10, 7)]
    public void A_cycle_lays_its_sets_by_the_score_band(int band, int obstacleSets, int diamondSets)
    {
        // The first and the last score of the band.
        Assert.Equal((obstacleSets, diamondSets), PlayMode_Default.SetCounts(band * 200f, 200f));
        Assert.Equal((obstacleSets, diamondSets), PlayMode_Default.SetCounts(band * 200f + 199.5f, 200f));
    }

    /// <summary>
    /// The interval stays at 600 up to a speed of 300 and then grows by 0.3 for each unit of speed:
    /// 500 is 200 past the limit, giving 600 + 60 = 660.
    /// </summary>
    [Theory]
    [InlineData(200f, 600f)]
    [InlineData(300f, 600f)]
    [InlineData(500f, 660f)]
    [InlineData(600f, 690f)]
    public void The_level_interval_grows_with_the_speed_past_start_speed_and_a_hundred(float speed, float interval)
    {
        Assert.Equal(interval, Record().LevelIntervalAt(speed), 3);
    }

    [Fact]
    public void The_record_loads_as_the_default_mode_for_both_touch_modes_and_covers_every_score()
    {
        PlayModeManager.InitPlayModeManager();
        var mode = Assert.IsType<PlayMode_Default>(PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.Default]);
        // Both touch modes share one instance, so a change made through either is seen by both.
        Assert.Same(mode, PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.ForceTouch]);
        Assert.Null(mode.FindUncoveredScore());
        Assert.NotEmpty(mode.DiamondCurveDesignSet);
        Assert.Equal([0, 0, 2, 0, 1, 2, 0, 0, 2, 1], mode.GameEventIncidence);
    }

    /// <summary>
    /// Bounds are written flat, as minimum and maximum pairs, in any order, with the first
    /// uncovered score beside them or null for full cover. The last case holds 0 to 40, 60 upwards
    /// and 30 to 50, so cover breaks off at 50.
    /// </summary>
    public static TheoryData<int[], float?> Ranges => new()
    {
        // Scores are fractional: 40.5 lies between a range ending at 40 and one starting at 41.
        { [0, 40, 41, -1], 40f },
        { [10, -1], 0f },
        { [0, 50], 50f },
        { [-1, 40, 20, 100, 100, -1], null },
        { [0, 40, 40, 90, 60, 300, 250, -1], null },
        { [0, 40, 60, -1, 30, 50], 50f },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void A_gap_in_the_score_ranges_is_found_and_refused_when_the_record_loads(int[] bounds, float? gap)
    {
        var mode = Record();
        mode.levelSetDesignData.levelSetRangeList = [.. bounds.Chunk(2).Select((b, i) => new LevelRangeInfo("LevelSet_T_" + i, b[0], b[1], 0f))];

        Assert.Equal(gap, mode.FindUncoveredScore());
        if (gap is null)
        {
            mode.Validate();
        }
        else
        {
            var refused = Assert.Throws<ContentException>(mode.Validate);
            Assert.Contains("PlayMode/Default", refused.Message, StringComparison.Ordinal);
            Assert.Contains("gap", refused.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Pairs the field the message must name with the change that spoils it. A zero
    /// PartnerLifeTotalIntervalRatio is reported under PartnerLevelInterval, since that is the name
    /// the refusal carries.
    /// </summary>
    public static TheoryData<string, Action<PlayMode_Default>> Unplayable => new()
    {
        { "SlidingDistanceRequired", static m => m.SlidingDistanceRequired = 0f },
        { "PartnerLevelInterval", static m => m.PartnerLevelInterval = 0f },
        { "PartnerLevelInterval", static m => m.PartnerLifeTotalIntervalRatio = 0 },
        { "GameEventIncidence", static m => m.GameEventIncidence = [] },
        { "DiamondCurveDesignSet", static m => m.DiamondCurveDesignSet = [] },
        { "DiamondCurveDesignSet", static m => m.DiamondCurveDesignSet[0].Quantity = 0 },
        { "HighLevelScoreThreshold", static m => m.HighLevelScoreThreshold = 0f },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_record_the_cycle_cannot_run_is_refused_naming_the_field(string field, Action<PlayMode_Default> spoil)
    {
        var mode = Record();
        spoil(mode);
        var refused = Assert.Throws<ContentException>(mode.Validate);
        Assert.Contains(field, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_set_is_drawn_uniformly_among_the_ranges_holding_the_score_repeats_counting()
    {
        var mode = Record();
        mode.Random = new RandomSource(5);
        mode.levelSetDesignData.levelSetRangeList =
        [
            new("LevelSet_A", 0, 100, 0f),
            new("LevelSet_B", 50, -1, 0f),
            new("LevelSet_A", -1, 60, 0f),
            new("LevelSet_C", 300, 400, 0f),
        ];

        // Three ranges hold 55.5, two of them for LevelSet_A, so A should come up in about 2000 of
        // 3000 draws. The window of 150 either side is wide enough for chance but excludes an even
        // split between names.
        var draws = Enumerable.Range(0, 3000).Select(_ => mode.DrawLevelSet(55.5f)).ToList();
        Assert.Equal(["LevelSet_A", "LevelSet_B"], draws.Distinct().Order(StringComparer.Ordinal));
        Assert.InRange(draws.Count(static d => d == "LevelSet_A"), 1850, 2150);

        Assert.Equal("LevelSet_B", mode.DrawLevelSet(200f));
        // An open upper end reaches 100000 inclusive; half a point higher no range holds the score
        // and the draw gives null.
        Assert.Equal("LevelSet_B", mode.DrawLevelSet(100000f));
        Assert.Null(mode.DrawLevelSet(100000.5f));
    }

    /// <summary>
    /// The ten-entry table read from its second entry. The last two events come after the wrap,
    /// from the first and second entries again.
    /// </summary>
    private static readonly GameEvent[] s_freshInstallOrder =
    [
        GameEvent.Diamond, GameEvent.Partner, GameEvent.Diamond, GameEvent.Elf, GameEvent.Partner, GameEvent.Diamond,
        GameEvent.Diamond, GameEvent.Partner, GameEvent.Elf, GameEvent.Diamond, GameEvent.Diamond,
    ];

    [Fact]
    public void Events_come_in_table_order_from_the_second_entry_and_the_cursor_outlives_the_launch()
    {
        // The cursor moves on before the table is read, so a fresh store starts at index 1 and
        // four draws leave 4 behind.
        var mode = Record();
        var first = Enumerable.Range(0, 4).Select(_ => (GameEvent)mode.GetRandomEvent()).ToList();
        Assert.Equal(s_freshInstallOrder[..4], first);
        Assert.Equal(4, Store.GetInt("PP_EVENT_INDEX", -1));

        // The next launch: memory gone, the store kept.
        ProcessStatics.ResetForTests();
        GameComponents.Register();
        var next = Record();
        // Continues at index 5, runs to the end of the table and wraps round to indexes 0 and 1.
        var rest = Enumerable.Range(0, 7).Select(_ => (GameEvent)next.GetRandomEvent()).ToList();
        Assert.Equal(s_freshInstallOrder[4..], rest);
    }

    [Theory]
    [InlineData(-7)]
    [InlineData(25)]
    public void A_cursor_outside_the_table_is_read_as_its_place_in_it(int stored)
    {
        GameDataManager.EventIndex = stored;
        var mode = Record();
        var gameEvent = mode.GetRandomEvent();
        var length = mode.GameEventIncidence.Length;
        // The remainder keeps the sign of a negative number in C#, so the length is added and the
        // remainder taken again. For -7 with ten entries: -6, then 4, then index 4; for 25 it is
        // 26, hence index 6.
        Assert.Equal(mode.GameEventIncidence[(((stored + 1) % length) + length) % length], gameEvent);
    }
}
