/*
 * Feeds progress counts into GameDataManager, changes the page, and checks which grades the medal
 * system then holds, the bonuses it sums and the texts it shows. Setting progress alone changes no
 * grade: the recomputation comes with a page change, so tests go through ChangePage before they
 * read new states. The constructor prepares the pages first, and tests that need a medal system
 * add it afterwards through Medals(). The modifiers are static, so a restart is imitated by
 * resetting the process's statics.
 */
using State = Windloft.Game.GameDataManager.MedalState;

namespace Windloft.Game.Tests.Medals;

/// <summary>Medals from the real definitions, recomputed at page changes as in the game.</summary>
public sealed class MedalSystemTests : GameTest
{
    private readonly ViewController _views;

    private readonly AnalyticsRecord _analytics;

    public MedalSystemTests()
    {
        _views = TestViews.Create("Welcome", "Play", "Badge", MedalSystem.BadgeListPage);
        _analytics = new AnalyticsRecord(Host.World.App.PersistentDataPath);
    }

    [Fact]
    public void Progress_earns_the_grades_it_reaches_at_the_next_page_change_and_they_stay_earned()
    {
        var medals = Medals();
        // 299 is enough for E_001.2 but not for E_001.1, so a single grade is earned, worth 3 % (1
        // + 0.03).
        GameDataManager.SetMedalProgress("E_001", 299, Additive: false);
        Assert.Equal(State.NotOwned, medals.medalState["E_001.2"].status);

        ChangePage("Welcome");
        Assert.Equal(State.OwnedkUserHasNotSeen, medals.medalState["E_001.2"].status);
        Assert.Equal(State.NotOwned, medals.medalState["E_001.1"].status);
        Assert.Equal(1.03f, MedalSystem.ModifyFeverTimes, 5);
        // The store still reads 0 after the medal is earned; 2 is there once it is marked as seen,
        // and 3 once it is marked as owned.
        Assert.Equal(0, GameDataBridge.GetInt("medal_E_001.2", 0));
        Assert.True(medals.IsUserHasNotClick());
        Assert.Equal(["E_001.2"], medals.UserHasNotCheckedMedal().Select(m => m.Key));

        medals.SetMedelToSeen("E_001.2");
        Assert.Equal(2, GameDataBridge.GetInt("medal_E_001.2", 0));
        Assert.Empty(medals.UserHasNotCheckedMedal());
        medals.SetMedelToOwned("E_001.2");
        Assert.Equal(3, GameDataBridge.GetInt("medal_E_001.2", 0));
        Assert.Equal("E_001.2", _analytics.Events("MedalGet").Single().Parameters!["MedalId"]);
        Assert.False(medals.IsUserHasNotClick());

        // A count that goes down (skins after a restore) takes no earned medal away.
        GameDataManager.SetMedalProgress("E_001", 0, Additive: false);
        ChangePage("Play");
        Assert.Equal(State.Owned, medals.medalState["E_001.2"].status);
        Assert.Equal(1.03f, MedalSystem.ModifyFeverTimes, 5);
    }

    [Fact]
    public void Each_modifier_is_the_sum_of_its_earned_bonuses_as_the_run_reads_it()
    {
        Medals();
        Assert.Equal((1f, 0f, 1f, 1f, 0f, 1f), Modifiers());

        // Start fuel: silver and bronze of one group and two bronzes (4 + 2 + 2 + 2); sprint time: a whole group and two bronzes (3 + 6 + 10 + 3 + 3).
        Progress(("F_002", 50), ("R_004", 10), ("S_002", 2), ("E_001", 1500), ("M_001", 2), ("R_003", 3));
        Progress(("E_002", 30), ("B_000", 10), ("F_001", 2), ("F_000", 4));
        ChangePage("Play");

        // Start fuel adds 10 % to a base of 0.7, so 100 * 0.8 = 80; sprint time adds 25 %, so 4 *
        // 1.25 = 5. The raw value holds the 0.25 without the leading 1.
        Assert.Equal(80f, 100f * (0.7f + MedalSystem.ModifyFuelOnGameStart), 3);
        Assert.Equal(5f, 4f * MedalSystem.ModifyFeverTimes, 4);
        Assert.Equal(0.25f, MedalSystem._ModifyFeverTimesRaw, 5);
        Assert.Equal((1.25f, 0.06f, 1.03f, 1.15f, 0.1f, 1.02f), Modifiers());
    }

    [Fact]
    public void A_medal_earned_but_not_shown_before_a_restart_is_earned_again_from_the_saved_progress()
    {
        Medals();
        GameDataManager.SetMedalProgress("B_000", 3, Additive: false);
        ChangePage("Welcome");
        Assert.Equal(1.02f, 1f + MedalSystem.ModifyExp, 5);

        // The statics are reset and the clock is set again before the second system is built, so
        // it starts as after a launch. No page change follows, so the grade reads NotOwned and its
        // 2 % are out of the sum.
        ProcessStatics.ResetForTests();
        Utility.WallClock = Clock;
        var again = new SceneObject("MedalSystem2").AddComponent<MedalSystem>();
        Assert.Equal(State.NotOwned, again.medalState["B_000.2"].status);
        Assert.Equal(0f, MedalSystem.ModifyExp);
    }

    /// <summary>
    /// Progress is clamped to the range from 0 to CheckAmount before it is written: 25 gives 10, -3
    /// gives 0, and 7 stays. {n} is replaced by both numbers, as in "7 / 10".
    /// </summary>
    [Theory]
    [InlineData(25, "Slide 10 / 10 times")]
    [InlineData(-3, "Slide 0 / 10 times")]
    [InlineData(7, "Slide 7 / 10 times")]
    public void The_condition_text_shows_the_clamped_progress_against_the_threshold(int progress, string expected)
    {
        var grade = new MedalAsset.MedalModel { CheckAmount = 10, bonus = 2.5f };

        Assert.Equal(expected, MedalSystem.ConditionText("Slide {n} times", grade, progress));
        Assert.Equal("+2.5 % fever", MedalSystem.RewardText("+{n} % fever", grade));
    }

    [Fact]
    public void The_medal_page_shows_the_first_medal_unless_it_comes_back_from_the_list()
    {
        var medals = Medals();
        // One above the threshold of 3, so the condition text has to stop at 3 / 3.
        GameDataManager.SetMedalProgress("B_000", 4, Additive: false);

        ChangePage("Badge");
        Assert.True(medals.MedalRoot!.ActiveSelf);
        Assert.Equal(ScriptLocalization.Get("Badge/BADGE_B000_NAME"), medals.NameSource.value);
        Assert.Equal("Daily gifts: 3 / 3", medals.ConditionDescriptionSource.value);
        Assert.Equal(ScriptLocalization.Get("Badge/BADGE_B000_REWARD").Replace("{n}", "2", StringComparison.Ordinal), medals.RewardDescriptionSource.value);

        // The way back from the list page must keep this choice instead of falling back to B_000,
        // which the page showed at first.
        medals.ShowCurrentMedal("E_002.0");
        ChangePage(MedalSystem.BadgeListPage);
        ChangePage("Badge");
        Assert.Equal(ScriptLocalization.Get("Badge/BADGE_E002_NAME"), medals.NameSource.value);

        ChangePage("Play");
        Assert.False(medals.MedalRoot.ActiveSelf);
    }

    private MedalSystem Medals()
    {
        var medals = new SceneObject("MedalSystem").AddComponent<MedalSystem>();
        Host.Step();
        return medals;
    }

    /// <summary>
    /// Four frames follow the request, so a caller can read the recomputed medals straight away.
    /// </summary>
    private void ChangePage(string page)
    {
        _views.ChangePageTo(page);
        Host.Step(4);
    }

    /// <summary>
    /// Each value replaces the group's count instead of adding to it, so the numbers in a test are
    /// the totals compared with the thresholds.
    /// </summary>
    private static void Progress(params (string Group, int Value)[] values)
    {
        foreach (var (group, value) in values)
        {
            GameDataManager.SetMedalProgress(group, value, Additive: false);
        }
    }

    /// <summary>
    /// The order is fever time, experience, fuel added, snap radius, start fuel, score. Rounding to
    /// four places removes the float noise of the sums, as the tuples are compared exactly.
    /// </summary>
    private static (float, float, float, float, float, float) Modifiers() => (
        MathF.Round(MedalSystem.ModifyFeverTimes, 4), MathF.Round(MedalSystem.ModifyExp, 4), MathF.Round(MedalSystem.ModifyFuelAddAmount, 4),
        MathF.Round(MedalSystem.ModifySnapRadius, 4), MathF.Round(MedalSystem.ModifyFuelOnGameStart, 4), MathF.Round(MedalSystem.ModifyScoreBouns, 4));
}
