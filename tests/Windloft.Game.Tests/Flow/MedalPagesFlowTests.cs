/*
 * Drives the medal page, its bonus list and the medal overlay after a run by pressing the game's
 * own controls, then reads the outcome from the live views and MedalSystem. The constructor has
 * RunTest give group B_000 a progress of 7, which earns its bronze grade but not its silver, and
 * the page tests build on that state. OpenBadgePage is their common way in; a test that needs
 * further new medals writes the progress of M_000 before the page or the overlay looks for them.
 * Two theories check the percentage and scroll arithmetic through static calls.
 */
using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Flow;

/// <summary>The medal page with its grades and ring, and the earned medals presented one by one after a run.</summary>
public sealed class MedalPagesFlowTests() : RunTest(static () => GameDataManager.SetMedalProgress("B_000", 7, false))
{
    /// <summary>
    /// The suffix picks the grade within group B_000: at a progress of 7, grade 2 is earned and
    /// grade 1 is not.
    /// </summary>
    private const string Bronze = "B_000.2";
    private const string Silver = "B_000.1";

    private static MedalSystem Medals => MedalSystem.Instance!;

    private static UI_BadgeList List => UI_BadgeList.Instance!;

    /// <summary>
    /// The marker of a new medal is found by position, as the first child of the badge, so
    /// reordering the badge's children would make this read another object.
    /// </summary>
    private static SceneObject Marker(string key) => List.badgesDict[key].Transform.GetChild(0).Owner;

    /// <summary>
    /// Lets the Welcome page settle before the press, because a control used during a page change
    /// does nothing.
    /// </summary>
    private void OpenBadgePage()
    {
        GoTo("Welcome");
        Game.StepUntilSettled();
        Game.Press("btnBadge");
        Game.StepUntilPage("Badge");
        Game.StepSeconds(0.5);
    }

    [Fact]
    public void The_medal_page_lists_every_group_and_a_click_on_a_new_grade_owns_it_once()
    {
        OpenBadgePage();

        Assert.Equal(MedalAsset.Instance.medalGroup.Length, List.badgesGroupDict.Count);
        // Pins the number of groups in the asset, so a group added or removed means a new number
        // here; the comparison above would also hold for an empty asset.
        Assert.Equal(19, List.badgesGroupDict.Count);
        Assert.Equal(GameDataManager.MedalState.OwnedkUserHasNotSeen, Medals.medalState[Bronze].status);
        Assert.True(Marker(Bronze).ActiveSelf);
        Assert.Equal(Color.White, List.badgesDict[Bronze].Color);
        Assert.False(Marker(Silver).ActiveSelf);
        Assert.Equal(MedalSystem.notOwnedColor, List.badgesDict[Silver].Color);

        Game.Press(Bronze);
        Game.Step(2);
        // The second press finds the medal already owned and must log nothing, or Assert.Single
        // below fails on two events.
        Game.Press(Bronze);
        Game.Step(2);

        Assert.False(Marker(Bronze).ActiveSelf);
        Assert.Equal(GameDataManager.MedalState.Owned, Medals.medalState[Bronze].status);
        var logged = Assert.Single(Analytics.Events(AnalysicDefine.Event.MedalGet));
        Assert.Equal(Bronze, logged.Parameters![AnalysicDefine.EventParameters.MedalId]);
    }

    [Fact]
    public void A_grade_fills_the_ring_to_its_share_and_the_bonus_list_comes_and_goes()
    {
        OpenBadgePage();

        Game.Press(Silver);
        // Long enough for the ring's tween to end and clear itself; the silver share is then 7 of
        // 10, so 0.7 and "70".
        Game.StepSeconds(2.5);

        var ring = UI_Badge_ProgressBar.Instance!;
        Assert.Equal(0.7f, ring.currentProgress, 0.001f);
        Assert.Equal("70<size=40>%", ring.percentText!.Value);
        Assert.Null(ring.tweener);

        Game.Press("btnBadgeGrowingList");
        Game.StepUntilPage("Badge_GrowingList");
        // The ring goes inactive only once its fade is over, hence the margin on top of
        // FadeSeconds.
        Game.StepSeconds(UI_Badge_ProgressBar.FadeSeconds + 0.1);
        Assert.False(ring.Owner.ActiveSelf);
        Game.Press("btnBadgeGrowingListClose");
        Game.StepUntilPage("Badge");
        Game.StepUntilSettled();
        Assert.True(ring.Owner.ActiveSelf);
    }

    [Fact]
    public void The_bonus_list_grows_a_row_per_kind_to_the_bonus_the_owned_medals_add()
    {
        OpenBadgePage();
        Game.Press(Bronze);
        Game.Step(2);

        Game.Press("btnBadgeGrowingList");
        Game.StepUntilPage("Badge_GrowingList");
        Game.StepSeconds(1.5);

        var rows = Views.viewElementPool!.Transform.Parent!.Owner.GetComponentsInChildren<UI_VauleGrowingItem>();
        // Both sides are sorted, so the order of the rows is free, but a missing or doubled kind
        // fails.
        Assert.Equal(Enum.GetValues<MedalAsset.AwardType>().Order(), rows.Select(static r => r.awardType).Order());
        foreach (var row in rows)
        {
            // The bronze of the first group adds 2 % experience; nothing else is owned.
            var percent = row.awardType == MedalAsset.AwardType.經驗加成 ? 2 : 0;
            Assert.Equal($"+ {percent} %", row.valueText!.Value);
            Assert.Equal(UI_VauleGrowingItem.FullBarWidth * percent / 100f, row.valueBar!.SizeDelta.X, 0.01f);
        }
    }

    /// <summary>
    /// 0.7 has no exact float value, yet 7 of 10 must still read 70; the other rows hold the two
    /// ends, 0 and 100.
    /// </summary>
    [Theory]
    [InlineData(7f, 10f, 70)]
    [InlineData(0f, 3f, 0)]
    [InlineData(3f, 3f, 100)]
    public void The_ring_writes_the_share_reached_as_a_whole_percentage(float current, float target, int percent) =>
        Assert.Equal(percent, UI_Badge_ProgressBar.Percent(current / target));

    /// <summary>
    /// The rows fit 1 - (place - 1) / (children - 1), the template being child 0: place 3 of 6
    /// gives 1 - 2 / 5 = 0.6, and the first real row gives 1, the top.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 1f)]
    [InlineData(3, 6, 0.6f)]
    [InlineData(2, 6, 0.8f)]
    public void The_list_scrolls_to_a_row_counting_from_the_hidden_template(int place, int children, float target) =>
        Assert.Equal(target, UI_BadgeList.ScrollTarget(place, children), 0.0001f);

    [Fact]
    public void Focusing_a_medal_scrolls_the_list_to_its_group()
    {
        OpenBadgePage();
        var scroll = List.scrollRect!;

        var wait = List.ForcusToBadge("B_000.0");
        Assert.NotNull(wait);
        Game.StepSeconds(0.5);

        Assert.Equal(1f, scroll.NormalizedPosition.Y, 0.01f);
    }

    [Fact]
    public void Opening_the_medal_page_scrolls_through_the_groups_with_new_medals_and_keeps_the_first_medal_shown()
    {
        GameDataManager.SetMedalProgress("M_000", 100000, false);
        OpenBadgePage();
        var scroll = List.scrollRect!;
        var last = List.badgesGroupDict["M_000"];
        var expected = UI_BadgeList.ScrollTarget(last.GetSiblingIndex(), last.Parent!.ChildCount);
        // Guards the test itself: for a group near the top, a list that never scrolled could pass.
        Assert.True(expected < 0.9f, $"the group lies well down the list ({expected})");

        Game.StepSeconds(1.0);

        Assert.Equal(expected, scroll.NormalizedPosition.Y, 0.01f);
        Assert.Equal(ScriptLocalization.GetByCategory(MedalAsset.Instance.medalGroup[0].Name, TermCategory.Badge), Medals.NameSource.value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_new_medals_show_in_turn_after_a_run_and_the_result_goes_on_after_the_second(bool closedByBackKey)
    {
        GameDataManager.SetMedalProgress("M_000", 100000, false);
        GoTo("Welcome");
        Game.StepUntilSettled();
        // Copied before the overlay starts, since showing a medal takes it off this list; the copy
        // also fixes the order expected below.
        var waiting = Medals.UserHasNotCheckedMedal().Select(static m => m.Key).ToList();
        Assert.True(waiting.Count >= 2, string.Join(",", waiting));
        var finished = -1;
        var frames = 0;

        var deliveryTip = ViewEventHandler.Instance!.diliveryTipString;
        deliveryTip.value = "";
        // The callback stores the value frames has when it runs, not the value it has here, so
        // finished stays negative until the caller may go on.
        Assert.True(UI_MedalGet.Instance!.CheckNeedShowGetAnimation(() => finished = frames));
        foreach (var key in waiting)
        {
            StepFramesUntil(static () => UI_MedalGet.Instance!.isMedalGetShowFinish, 120);
            Assert.True(Views.IsOverPageLive("MedalGet"));
            Assert.Equal(GameDataManager.MedalState.OwnedUserHasNotClick, Medals.medalState[key].status);
            Assert.NotNull(UI_MedalGet.Instance!.go);
            Assert.Equal(UI_MedalGet.Instance!.MedalGetRoot, UI_MedalGet.Instance!.go!.Transform.Parent);
            if (closedByBackKey)
            {
                Game.Back();
            }
            else
            {
                Game.Tap();
            }
        }

        // The caller goes on 0.1 s and then 0.6 s after the last overlay has left.
        StepFramesUntil(static () => UI_MedalGet.isFinish, 120);
        for (; finished < 0 && frames < 120; frames++)
        {
            Host.Step();
        }

        // 0.1 s and 0.6 s make 0.7 s, or 42 frames at 60 a second, with a little slack. A callback
        // that came too early, during the wait above, would leave frames at 0 and fail here.
        Assert.InRange(frames, 41, 44);
        Assert.Equal(ScriptLocalization.Service.HINT_NEW_PLANE, deliveryTip.value);
        Assert.False(Views.IsOverPageLive("MedalGet"));
        Assert.Empty(Medals.UserHasNotCheckedMedal());
        // With no medal waiting the method returns false but still runs the callback at once, so
        // the caller is not left hanging.
        Assert.False(UI_MedalGet.Instance!.CheckNeedShowGetAnimation(() => finished = -2));
        Assert.Equal(-2, finished);
    }
}
