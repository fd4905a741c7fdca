using Windloft.Game.Tests.Flow;
using Windloft.Platform;

namespace Windloft.Game.Tests.Result;

/// <summary>A result played as a player plays it: taps on the screen and the offer's button, through the pointer.</summary>
public sealed class ResultFlowTests : FlowTest
{
    private void EndRunOnResult(int diamonds, AdShowOutcome ad = AdShowOutcome.Completed, bool online = true, bool finishAMission = false)
    {
        LaunchPastTutorial();
        Game.Ads.NextOutcome = ad;
        Game.Online = online;
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 300, "the run");
        GameController.Instance!.GamePlayDiamond = diamonds;
        if (finishAMission)
        {
            var mission = MissionManager.Instance!.missionQuade[0];
            mission.Start();
            mission.Finish();
        }

        GameController.Instance.GameOver(dead: true);
        Game.StepUntilPage("Result");
    }

    [Fact]
    public void The_offer_button_doubles_through_the_ad_then_a_tap_closes_the_level_up_tickets_and_the_result_ends()
    {
        EndRunOnResult(diamonds: 45);
        var result = UI_nResult.Instance!;
        Game.StepUntil(() => result.isResultFinish && !result.DoubleAwardFinish, 300, "the offer");

        Game.Press("btnDiamondValue");
        Game.StepUntil(static () => World.Current.Scenes.FindByPath("DesktopAdStandIn/Veil/Card/" + DesktopAdNetwork.CloseControlName) is { ActiveInHierarchy: true }, 300, "the ad's close control");
        Game.Press(DesktopAdNetwork.CloseControlName);
        Game.StepUntil(() => Game.LiveOverlays.Contains(UI_TicketGet.OverlayName) && UI_TicketGet.Instance!.TicketEffectFinish, 900, "the ticket fan");
        Assert.True(result.RewardAdLog);
        Assert.Equal(1, GameDataManager.PLAYER_LEVEL);

        Game.Press("btnFullscreen");
        Game.StepUntilPage("Result_Final", 900);
        Assert.Equal(90 - LevelExpSetting.GetRequiredExpForNextLevel(0), GameDataManager.PLAYER_EXP);
    }

    [Fact]
    public void A_tap_declines_the_offer_and_the_undoubled_total_becomes_experience()
    {
        EndRunOnResult(diamonds: 30);
        var result = UI_nResult.Instance!;
        Game.StepUntil(() => result.isResultFinish && !result.DoubleAwardFinish, 300, "the offer");

        Game.Press("btnFullscreen");
        Game.StepUntilPage("Result_Final", 900);

        Assert.Equal(0, GameController.Instance!.BonusDiamond);
        Assert.Equal(30, GameDataManager.PLAYER_EXP);
    }

    // Left by code at each step of the result: the cards, the offer waiting, the level-ups, the bar's last fill.
    [Theory]
    [InlineData(0.1, true, true)]
    [InlineData(2.5, true, true)]
    [InlineData(0.1, false, false)]
    [InlineData(0.6, false, false)]
    public void A_run_started_from_the_result_by_code_is_not_overtaken_by_anything_of_the_left_result(double secondsOnResult, bool online, bool finishAMission)
    {
        EndRunOnResult(diamonds: 60, online: online, finishAMission: finishAMission);
        Game.StepSeconds(secondsOnResult);
        var experience = GameDataManager.PLAYER_EXP;
        var level = GameDataManager.PLAYER_LEVEL;
        var result = UI_nResult.Instance!;

        GoTo("Play");
        var controller = GameController.Instance!;
        Game.StepUntil(() => controller.IsGaming && !controller.isGameStart, 300, "the run started from the result");
        // The plane flies through the course without crashing: only the left result could end this run's page.
        controller.playerRigidbody!.IsKinematic = true;
        var roots = RootObjects();
        // Longer than the rest of any result that needs no tap.
        Game.StepSeconds(8);

        Assert.Equal("Play", Game.CurrentPage);
        Assert.True(controller.IsGaming);
        Assert.Equal(roots, RootObjects());
        Assert.Equal((experience, level), (GameDataManager.PLAYER_EXP, GameDataManager.PLAYER_LEVEL));
        Assert.Empty(result.coinPool!.m_pool_using);
    }

    private int RootObjects() => Game.World.Scenes.Loaded.Sum(static s => s.Roots.Count);
}
