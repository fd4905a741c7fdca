using Windloft.Game.Tests.Flow;
using Windloft.Platform;

namespace Windloft.Game.Tests.Result;

/// <summary>A result played as a player plays it: taps on the screen and the offer's button, through the pointer.</summary>
public sealed class ResultFlowTests : FlowTest
{
    private void EndRunOnResult(int diamonds, AdShowOutcome ad = AdShowOutcome.Completed)
    {
        LaunchPastTutorial();
        Game.Ads.NextOutcome = ad;
        Game.Online = true;
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 300, "the run");
        GameController.Instance!.GamePlayDiamond = diamonds;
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
}
