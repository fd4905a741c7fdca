/*
 * Plays the mission page from a prepared save: Launch writes the missions and the time of the last
 * one before the scene loads, OpenMissionPage walks there from Welcome, and the tests then tap
 * rows or let time pass. Results are read from three places that must agree: the saved list in
 * GameDataManager, the row elements in the page's pool, and the toasts and analytics kept by the
 * recorders. The list holds at most three missions, and a countdown row follows them while there
 * is room, so many row counts below are missions plus one.
 */
using Windloft.Platform;

namespace Windloft.Game.Tests.Flow;

/// <summary>The mission page as a player meets it: the missions caught up at start, the countdown row, the ad and the delete mode.</summary>
public sealed class MissionPageFlowTests : FlowTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so toasts and events are counted
    /// from zero.
    /// </summary>
    private readonly PlatformRecorders _recorders = new();

    private static UI_Mission Page => UI_Mission.Instance!;

    /// <summary>
    /// The pool's live list in page order, missions first; an index can mean another row after a
    /// removal, so tests that go on using a row keep the element itself.
    /// </summary>
    private static List<UI_nMissionElement> Rows => Page.missionElementPool!.usedElement;

    /// <summary>
    /// Searched anew at each read, and throws unless exactly one row is counting down; with three
    /// missions there is none.
    /// </summary>
    private static UI_nMissionElement CountdownRow => Rows.Single(static r => r.currentState == UI_nMissionElement.MissionElementState.CountDown);

    /// <summary>
    /// Fills the save before the scene starts, as the start itself catches up missions from it. The
    /// number of missions can be 0 to 3, taken in the order of the array, which tests rely on when
    /// they name the mission left over.
    /// </summary>
    private void Launch(int currentMissions, int secondsSinceLastMission = 0, Action? before = null) =>
        UseGame(GameFlow.LaunchForRuns(_recorders, beforeScene: () =>
        {
            GameDataManager.ClearMission();
            foreach (var id in new[] { "ScoreMission_Normal", "SlideMission_Easy", "CoinMission_Easy" }.Take(currentMissions))
            {
                GameDataManager.AddCurrentMission(id);
            }

            GameDataManager.ResetMissionLastTime();
            // Moves the time just reset back by the given seconds, so it has to follow the reset.
            GameDataManager.FixMissionLastTime(secondsSinceLastMission);
            // Runs last, so a mission added here is not wiped by ClearMission.
            before?.Invoke();
        }));

    private void OpenMissionPage()
    {
        Game.StepUntilPage("Welcome");
        Game.StepUntilSettled();
        Game.Press("btnMission");
        Game.StepUntilPage("Mission");
        Game.StepSeconds(0.5);
    }

    /// <summary>
    /// Aims at the centre of this row's own button, which picks one row out of several built alike.
    /// </summary>
    private void TapRow(UI_nMissionElement row) => Game.TapAt(RectTransform.Of(row.btnSelf!.Owner).GetScreenRect().Center);

    /// <summary>
    /// Needs delete mode to be on: the first tap only brings up the question, and the tap on btnYes
    /// confirms it.
    /// </summary>
    private void RemoveRow(UI_nMissionElement row)
    {
        TapRow(row);
        Game.Step(2);
        Assert.Equal(UI_nMissionElement.MissionElementState.DeleteCheck, row.currentState);
        Game.TapAt(RectTransform.Of(row.btnYes!.Owner).GetScreenRect().Center);
    }

    /// <summary>
    /// An hour is 3600 s: 9000 s away gives 2 missions and leaves 1800 s. 37200 s is ten hours and
    /// 1200 s, but the list stops at 3 and the spare hours are dropped. With a full list, 4000 s
    /// adds nothing and still keeps only the 400 s past the hour.
    /// </summary>
    [Theory]
    [InlineData(0, 9000, 2, 1800)]
    [InlineData(0, 2400, 0, 2400)]
    [InlineData(0, 37200, 3, 1200)]
    [InlineData(3, 4000, 3, 400)]
    public void A_start_catches_up_one_mission_an_hour_and_keeps_the_rest_of_the_hour(int current, int away, int expected, int lastTimeBehind)
    {
        var start = 0;
        // Read straight after the save's time is written, so both count from the same moment.
        Launch(current, away, () => start = Utility.GetTimeStamp());
        Game.StepUntilPage("Welcome");

        Assert.Equal(expected, GameDataManager.GetCurrentMission().Count);
        Assert.Equal(start - lastTimeBehind, GameDataManager.GetMissionLastTime());
        if (current == 3)
        {
            Assert.Equal(["ScoreMission_Normal", "SlideMission_Easy", "CoinMission_Easy"], GameDataManager.GetCurrentMission());
        }
    }

    [Fact]
    public void A_play_times_mission_drawn_after_many_runs_reads_as_reached_not_past_its_goal()
    {
        Launch(0, before: static () => GameDataManager.AddCurrentMission("PlayTimesMission_Easy"));
        Game.StepUntilPage("Welcome");
        // Runs flown before the mission was drawn count toward it, so it is reached the moment it starts.
        GameMission.Instance!.PlayTimesCounterForMission = 12;
        MissionManager.StartMissionById("PlayTimesMission_Easy");
        OpenMissionPage();

        var mission = MissionManager.Instance!.GetMissionById("PlayTimesMission_Easy")!;
        Assert.Equal((MissionManager.Mission.State.Finished, 12), (mission.state, mission.currentValue));
        // The mission keeps the true count of 12, while the row's text stops at the goal of 3.
        Assert.Equal("3/3", Rows[0].stateBoxText!.Value);
    }

    [Fact]
    public void The_page_lists_the_missions_and_a_countdown_row_and_clears_the_bubble_flag()
    {
        Launch(1);
        // Set beforehand, so the check below shows that opening the page is what clears it.
        UI_Mission.missionCountDownFinish = true;
        OpenMissionPage();

        Assert.False(UI_Mission.missionCountDownFinish);
        Assert.True(GameDataManager.GetMissionSystemIsUsed());
        Assert.Equal(2, Rows.Count);
        var mission = MissionManager.Instance!.GetMissionById("ScoreMission_Normal")!;
        Assert.Equal(UI_nResult.MissionCardText(mission), Rows[0].contentText!.Value);
        Assert.Equal($"{mission.currentValue}/{mission.targetValue}", Rows[0].stateBoxText!.Value);
        Assert.Equal("x " + mission.point, Rows[0].diamondText!.Value);
        Assert.Contains("...", CountdownRow.contentText!.Value);
        Assert.DoesNotContain("{time}", CountdownRow.contentText!.Value);
        Assert.True(CountdownRow.btnAd!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void The_countdown_ending_on_the_page_turns_its_row_into_a_mission_and_adds_a_new_countdown_row()
    {
        // Leaves 10 s of the hour, enough to reach the page before the countdown ends.
        Launch(1, 3590);
        OpenMissionPage();
        // Kept from before the end, because CountdownRow finds the new row afterwards; the old
        // element is reused for the mission that arrived.
        var row = CountdownRow;

        Game.StepUntil(() => GameDataManager.GetCurrentMission().Count == 2, 1200, "the next mission");
        Game.StepSeconds(0.5);

        Assert.Equal(UI_nMissionElement.MissionElementState.Normal, row.currentState);
        Assert.Equal(GameDataManager.GetCurrentMission()[1], row.missionId);
        Assert.Equal(3, Rows.Count);
        Assert.NotSame(row, CountdownRow);
        Assert.True(Page.IsCountingDown);
        Assert.InRange(Page.NextTimeToNewMission, 3590f, 3600f);
    }

    [Fact]
    public void The_countdown_ending_on_another_page_adds_the_mission_and_sets_the_bubble_flag()
    {
        // With 5 s left, the 6 s stepped below pass the end while Welcome is still showing.
        Launch(1, 3595);
        Game.StepUntilPage("Welcome");
        // Cleared after the start, so only the countdown ending below can set it.
        UI_Mission.missionCountDownFinish = false;
        Page.StartCountDown(null);

        Game.StepSeconds(6);

        Assert.Equal(2, GameDataManager.GetCurrentMission().Count);
        Assert.True(UI_Mission.missionCountDownFinish);
        Assert.True(Page.IsCountingDown);
    }

    /// <summary>
    /// A completed ad gives 2 missions and 3 rows without a toast; a skipped one leaves 1 mission
    /// and 2 rows and shows the retry toast.
    /// </summary>
    [Theory]
    [InlineData(AdShowOutcome.Completed, true)]
    [InlineData(AdShowOutcome.Skipped, false)]
    public void The_ad_on_the_countdown_row_brings_the_next_mission_or_a_toast(AdShowOutcome outcome, bool brought)
    {
        Launch(1);
        Game.Ads.RewardedAvailability = RewardedAvailability.Always;
        Game.Ads.NextOutcome = outcome;
        Game.Ads.ShowSeconds = 0.2f;
        OpenMissionPage();

        Game.Press("btnAd");
        // The ad stays up until it is closed by hand, and its close control can't be pressed at
        // first.
        Game.StepUntil(() => Game.CanPress(DesktopAdNetwork.CloseControlName), 300, "the ad's close control");
        Game.Press(DesktopAdNetwork.CloseControlName);
        Game.StepSeconds(1.5);

        Assert.Equal(brought ? 2 : 1, GameDataManager.GetCurrentMission().Count);
        Assert.Equal(brought ? 3 : 2, Rows.Count);
        Assert.Equal(brought ? [] : [UI_nMissionElement.RetryLaterToast], _recorders.Native.Toasts);
    }

    [Fact]
    public void With_the_free_mission_pack_the_ad_button_adds_a_mission_at_once()
    {
        // Two missions leave one free place, so the mission added fills the list and the countdown
        // row goes away.
        Launch(2, before: GameDataManager.UnlockFreeMission);
        OpenMissionPage();

        Game.Press("btnAd");
        Game.Step(2);

        Assert.Equal(3, GameDataManager.GetCurrentMission().Count);
        Assert.DoesNotContain(Rows, static r => r.currentState == UI_nMissionElement.MissionElementState.CountDown);
    }

    [Fact]
    public void Delete_mode_removes_a_confirmed_row_and_a_second_click_takes_the_question_back()
    {
        Launch(2);
        OpenMissionPage();
        // Kept for the last check: the list was never full here, so a removal must leave this same
        // row in place rather than build another.
        var countdown = CountdownRow;

        Game.Press("btnMissionDelete");
        Game.Step(2);
        Assert.True(Page.isDeleteMode);
        Assert.Equal([UI_nMissionElement.MissionElementState.Delete, UI_nMissionElement.MissionElementState.Delete], Rows.Take(2).Select(static r => r.currentState));
        Assert.Equal(UI_nMissionElement.MissionElementState.CountDown, countdown.currentState);

        TapRow(Rows[0]);
        Game.Step(2);
        // The first tap asks for confirmation and this one withdraws it, back to Delete and not to
        // Normal, as delete mode is still on.
        TapRow(Rows[0]);
        Game.Step(2);
        Assert.Equal(UI_nMissionElement.MissionElementState.Delete, Rows[0].currentState);
        Assert.Equal(2, GameDataManager.GetCurrentMission().Count);

        RemoveRow(Rows[1]);
        Game.StepSeconds(1);

        Assert.Equal(["ScoreMission_Normal"], GameDataManager.GetCurrentMission());
        Assert.Single(_recorders.Analytics.Events(AnalysicDefine.Event.MissionDelete));
        Assert.Equal(2, Rows.Count);

        Game.Press("btnMissionDelete");
        Game.Step(2);
        Assert.False(Page.isDeleteMode);
        Assert.Equal(UI_nMissionElement.MissionElementState.Normal, Rows[0].currentState);
        Assert.Same(countdown, CountdownRow);
    }

    [Fact]
    public void Two_removals_in_quick_succession_remove_their_own_missions_and_the_countdown_then_shows_an_hour()
    {
        Launch(3);
        OpenMissionPage();
        Game.Press("btnMissionDelete");
        Game.Step(2);
        // Both elements are held before anything is removed, since Rows[1] could be a different
        // row once the first has left.
        var first = Rows[0];
        var second = Rows[1];
        TapRow(first);
        TapRow(second);
        Game.Step(2);

        Game.TapAt(RectTransform.Of(first.btnYes!.Owner).GetScreenRect().Center);
        // Short enough that the second removal is confirmed while the first row is still on its
        // way out.
        Game.StepSeconds(0.1);
        Game.TapAt(RectTransform.Of(second.btnYes!.Owner).GetScreenRect().Center);
        // A second tap on a row already leaving removes nothing more.
        Game.TapAt(RectTransform.Of(second.btnYes!.Owner).GetScreenRect().Center);
        Game.StepUntil(() => Rows.Any(static r => r.currentState == UI_nMissionElement.MissionElementState.CountDown), 120, "the countdown row");

        Assert.Equal(["CoinMission_Easy"], GameDataManager.GetCurrentMission());
        // Read as soon as the row appears, while it still shows the whole hour; no countdown row
        // existed with the list full.
        Assert.Contains("01 : 00 : 00", CountdownRow.contentText!.Value, StringComparison.Ordinal);
        Game.StepSeconds(1);
        Assert.Equal(2, Rows.Count);
        Assert.Equal("CoinMission_Easy", Rows[0].missionId);
        // Three taps on btnYes, but only two events: the repeated one is not logged either.
        Assert.Equal(2, _recorders.Analytics.Events(AnalysicDefine.Event.MissionDelete).Count());
    }
}
