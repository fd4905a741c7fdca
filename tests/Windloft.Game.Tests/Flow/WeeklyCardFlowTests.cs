/*
 * Stores two missions and, on request, a weekly challenge, then checks how the weekly card on
 * "Mission" and the cards on "Welcome" present them. Launch writes everything before the scene
 * loads and stops on one of the two pages. From there the challenge test adds progress through
 * Weekly, steps frames and calls UpdateView before it reads the card, while the home page test
 * reads the list, its log lines and its state after leaving.
 */
namespace Windloft.Game.Tests.Flow;

/// <summary>The weekly challenge's card on the mission page, and the mission cards on the home page.</summary>
public sealed class WeeklyCardFlowTests : FlowTest
{
    /// <summary>
    /// The range ends on the day GameTest sets its manual clock to, so the challenge counts as
    /// running; move one without the other and it may not. The target of 10 and the prize of 3
    /// return in the asserts below.
    /// </summary>
    private const string Setting =
        "{\"Missions\":[{\"id\":\"w1\",\"showI2TextKey\":\"Mission/FeverMissionWeekly\",\"weeklyMissionType\":\"Fever\",\"startDate\":\"2026/12/21\"," +
        "\"endData\":\"2026/12/27\",\"prizeType\":1,\"prizeAmount\":3,\"missionTargetValue\":10}]}";

    /// <summary>
    /// Found only while an active card exists, so the tests use it after Launch has opened the
    /// mission page.
    /// </summary>
    private UI_WeeklyMissionItem Card => Game.World.Scenes.FindFirstActive<UI_WeeklyMissionItem>()!;

    private static WeeklyMission Weekly => WeeklyMission.Instance!;

    private void Launch(bool withChallenge, bool openMissions = true)
    {
        UseGame(GameFlow.Launch(beforeScene: () =>
        {
            GameFlow.PassTutorials();
            // Two missions, one below the limit of three, which leaves the third place on the home
            // page free for the weekly card.
            GameDataManager.AddCurrentMission("ScoreMission_Normal");
            GameDataManager.AddCurrentMission("SlideMission_Easy");
            GameDataManager.ResetMissionLastTime();
            if (withChallenge)
            {
                GameDataManager.WEELKY_MISSION_SETTING = Setting;
            }
        }));
        Game.StepUntilPage("Welcome");
        Game.StepUntilSettled();
        if (!openMissions)
        {
            return;
        }

        Game.Press("btnMission");
        Game.StepUntilPage("Mission");
        Game.StepSeconds(0.4);
    }

    [Fact]
    public void Without_a_challenge_the_card_says_see_you_next_time_with_an_empty_date()
    {
        Launch(withChallenge: false);

        Assert.Equal(ScriptLocalization.Mission.WEEKLY_MISSION_SEEYOUNEXTTIME, Card.contentText!.Value);
        // The term keeps its wording and only its date slot is filled with nothing, so the
        // expected text is built by the same Fill.
        Assert.Equal(TermText.Fill(ScriptLocalization.Mission.WEEKLY_MISSION_NEXT_TIME, TermText.Date, ""), Card.dateText!.Value);
        Assert.True(Card.CountDown!.ActiveSelf);
        Assert.False(Card.Reward!.ActiveSelf);
        Assert.Equal(UI_WeeklyMissionItem.WaitingColor, Card.TriIcon!.Color);
    }

    [Fact]
    public void A_running_challenge_shows_its_progress_then_the_claim_which_pays_once_then_the_completed_look()
    {
        Launch(withChallenge: true);
        // Progress adds up: 3 now and 7 further down reach the target of 10.
        Weekly.UpdateWeeklyMission(WeeklyMission.WeeklyMissionType.Fever, 3);
        Game.Step(2);
        // Redraws the card from the current progress, so the asserts do not depend on when it
        // would next refresh by itself.
        Card.UpdateView();

        Assert.Equal(TermText.Fill(ScriptLocalization.Get("Mission/FeverMissionWeekly"), TermText.Target, 10), Card.contentText!.Value);
        Assert.Equal("3 \n 10", Card.progressText!.Value);
        // The setting writes its days with slashes; the card shows them with dashes, joined by a
        // tilde.
        Assert.Equal(TermText.Fill(ScriptLocalization.Mission.WEEKLY_MISSION_TIME, TermText.Date, "2026-12-21 ~ 2026-12-27"), Card.dateText!.Value);
        Assert.Equal("x 3", Card.prizeText!.Value);
        Assert.True(Card.NumberGroup!.ActiveSelf);
        Assert.False(Card.CompleteBg!.ActiveSelf);

        Weekly.UpdateWeeklyMission(WeeklyMission.WeeklyMissionType.Fever, 7);
        Game.Step(2);
        Card.UpdateView();
        Game.Step();
        Assert.Equal(ScriptLocalization.Mission.WEEKLY_MISSION_GET_REWARD, Card.contentText.Value);
        Assert.False(Card.StateBox!.ActiveSelf);
        Assert.True(Card.CompleteBg.ActiveSelf);
        // Counted right before the claim, so the rise of 3 is the challenge's prizeAmount alone.
        var tickets = GameDataManager.ALL_GACHA_COUNT;

        Game.Press("btnWeeklyClaim");
        Game.Step(2);

        Assert.Equal(tickets + 3, GameDataManager.ALL_GACHA_COUNT);
        Assert.Equal(WeeklyMission.WeeklyMissionCompleteProgress.已領獎, Weekly.CurrentWeeklyMissionProgress);
        Assert.Equal(ScriptLocalization.Mission.WEEKLY_MISSION_COMPLETED, Card.contentText.Value);
        Assert.True(Card.CheckObject!.ActiveSelf);
        // Paying once rests on this: after the claim the button can no longer be pressed, so a
        // second claim cannot be started from the card.
        Assert.False(Game.CanPress("btnWeeklyClaim"));
    }

    [Fact]
    public void The_home_page_flips_in_a_card_per_mission_then_the_weekly_card_and_flips_them_out_on_leaving()
    {
        Launch(withChallenge: true, openMissions: false);
        var list = Game.World.Scenes.FindFirstActive<UI_MissionList3D>()!;
        var ids = GameDataManager.GetCurrentMission();

        // Counts the missions alone; the weekly card is held apart, in weeklyMission.
        Assert.Equal(2, list.count);
        // Elements follow the order of the mission ids, so index i is the same mission in both
        // lists.
        for (var i = 0; i < ids.Count; i++)
        {
            var card = list.missionElementList[i]!;
            Assert.True(card.Owner.ActiveSelf);
            Assert.Equal(UI_nResult.MissionCardText(MissionManager.Instance!.GetMissionById(ids[i])!), card.content!.Value);
            Assert.False(card.Icon!.ActiveSelf);
        }

        // The list has an element for a third mission too, and with two missions it has to stay
        // hidden or it would share its place with the weekly card.
        Assert.False(list.missionElementList[2]!.Owner.ActiveSelf);
        var weekly = list.weeklyMission!;
        Assert.True(weekly.Icon!.ActiveSelf);
        Assert.Equal(list.WeeklyMissionTextColor, weekly.content!.Color);
        // The home card cuts the key at its first underscore, as every mission card does.
        Assert.Equal(UI_nResult.MissionCardText(Weekly.CurrentWeeklyMission!), weekly.content.Value);
        // With two missions the weekly card takes the third place, leaving no gap above it.
        Assert.Equal(RectTransform.Of(list.missionElementList[1]!.Owner).AnchoredPosition.Y - list.cardSpacing, RectTransform.Of(weekly.Owner).AnchoredPosition.Y, 0.01f);
        // The flip-in is over once the page has settled, so its course is checked from the lines
        // it logged, which Logs has kept since before the launch.
        Assert.Contains(Logs, static l => l.Text == "Play Num 2");
        Assert.Contains(Logs, static l => l.Text == "Wait Num 1 for 0.15");

        Game.Press("btnMission");
        Game.StepUntilPage("Mission");
        // Gives the cards time to flip out; they are expected to be inactive afterwards, not
        // merely turned away.
        Game.StepSeconds(0.6);

        Assert.False(list.missionElementList[0]!.Owner.ActiveSelf);
        Assert.False(weekly.Owner.ActiveSelf);
    }
}
