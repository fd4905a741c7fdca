/*
 * Plays results in a launched game through taps and button presses, with the desktop ad network
 * standing behind the offer and the interstitial. EndRunOnResult brings a run to the result page,
 * from which tests accept the offer, decline it or leave by code. The interstitial tests launch
 * through LaunchWithAdService instead, so that loading can be made to fail, and measure the answer
 * with InterstitialOfFinalPage. Waiting is done by stepping frames up to a limit, so a step that
 * never comes fails by name.
 */
using Windloft.Game.Tests.Flow;
using Windloft.Platform;

namespace Windloft.Game.Tests.Result;

/// <summary>A result played as a player plays it: taps on the screen and the offer's button, through the pointer.</summary>
public sealed class ResultFlowTests : FlowTest
{
    /// <summary>
    /// The ad outcome and the connection are set before the run starts. The diamonds are set only
    /// once it is under way and before GameOver, which settles the result from them.
    /// </summary>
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
            // Started and finished by code, so the result has a mission to pay without the run
            // having to earn it.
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
        // Both conditions matter: the cards are done and the doubling is still undecided, which is
        // the only time the button press below means accepting the offer.
        Game.StepUntil(() => result.isResultFinish && !result.DoubleAwardFinish, 300, "the offer");

        Game.Press("btnDiamondValue");
        Game.StepUntil(static () => World.Current.Scenes.FindByPath("DesktopAdStandIn/Veil/Card/" + DesktopAdNetwork.CloseControlName) is { ActiveInHierarchy: true }, 300, "the ad's close control");
        Game.Press(DesktopAdNetwork.CloseControlName);
        Game.StepUntil(() => Game.LiveOverlays.Contains(UI_TicketGet.OverlayName) && UI_TicketGet.Instance!.TicketEffectFinish, 900, "the ticket fan");
        Assert.True(result.RewardAdLog);
        Assert.Equal(1, GameDataManager.PLAYER_LEVEL);

        Game.Press("btnFullscreen");
        Game.StepUntilPage("Result_Final", 900);
        // The doubled total is 2 × 45 = 90. It passes the requirement of level 0 once, and only
        // the remainder stays as experience.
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
        // Thirty diamonds do not reach the first level, so the whole total is still visible as
        // experience.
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
        // Read after the wait and just before leaving, so whatever the result has already paid
        // belongs to the baseline and only later changes fail the test.
        var experience = GameDataManager.PLAYER_EXP;
        var level = GameDataManager.PLAYER_LEVEL;
        // Held before the page changes, so that the coin pool of the result left behind can be
        // checked at the end.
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
        // An equal count of root objects shows that the left result added nothing to the scenes
        // during the new run.
        Assert.Equal(roots, RootObjects());
        Assert.Equal((experience, level), (GameDataManager.PLAYER_EXP, GameDataManager.PLAYER_LEVEL));
        // Coins still in flight when the page was left must have gone back to the pool.
        Assert.Empty(result.coinPool!.m_pool_using);
    }

    // A player past the tutorial whose ad service is set before the start-up preload is answered.
    private void LaunchWithAdService(Action<DesktopAdNetwork> setUp)
    {
        // Built and configured before the launch, because a setting made afterwards could come too
        // late for the first load.
        var ads = new DesktopAdNetwork();
        setUp(ads);
        UseGame(GameFlow.Launch(ads: ads, beforeScene: static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
        }));
        Game.StepUntilPage("Welcome");
        Game.Online = true;
    }

    // A run with nothing to award, which goes straight to the final page and its interstitial; returns the result
    // and the frames from the request to it, with the cover's show and leave counted.
    private (AdFactory.RewardResult Result, int Frames, int Covers, int Uncovers) InterstitialOfFinalPage()
    {
        var factory = AdFactory.Instance!;
        var (covers, uncovers) = (0, 0);
        long requestedAt = 0;
        // Null means that no answer has come yet, which no value of the enum could express.
        AdFactory.RewardResult? result = null;
        // Requests of other ad kinds keep the earlier frame number, so only an interstitial starts
        // the measurement.
        factory.OnAdRequestToShow += (kind, _, _) => requestedAt = kind == AdFactory.AdType.Interstitial ? Game.World.Clock.FrameCount : requestedAt;
        factory.OnBeforeAdShow += () => covers++;
        factory.OnAfterAdShow += () => uncovers++;
        factory.OnAdResult += (kind, r, _, _) => result = kind == AdFactory.AdType.Interstitial ? r : result;
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 300, "the run");
        GameController.Instance!.GameOver(dead: true);
        Game.StepUntil(() => result is not null, 600, "the interstitial's answer");
        var frames = (int)(Game.World.Clock.FrameCount - requestedAt);
        // The answer can arrive while the cover is still up; waiting for it to go lets its leave
        // be counted too.
        Game.StepUntil(() => !Views.IsOverPageLive("Loading"), 60, "the cover to go");
        return (result!.Value, frames, covers, uncovers);
    }

    [Fact]
    public void An_interstitial_that_never_loads_fails_on_the_final_page_after_two_seconds_of_waiting()
    {
        LaunchWithAdService(static ads => ads.InterstitialLoadFails = true);

        var (result, frames, covers, uncovers) = InterstitialOfFinalPage();

        Assert.Equal("Result_Final", Game.CurrentPage);
        // At 60 frames a second the waits add up to 60 + 30 + 120 = 210 frames, with three frames
        // allowed either way.
        Assert.Equal(AdFactory.RewardResult.Faild, result);
        // The factory's second of loading, the provider's half second, then two seconds for a load.
        Assert.InRange(frames, 60 + 30 + 120 - 3, 60 + 30 + 120 + 3);
        Assert.Equal((1, 1), (covers, uncovers));
        // The factory gave up before asking the network to show anything.
        Assert.Equal(0, Game.Ads.Requests);
    }

    [Fact]
    public void An_interstitial_loaded_once_but_not_ready_again_shows_nothing_and_reports_an_error()
    {
        LaunchWithAdService(static ads => ads.ShowSeconds = 0.1f);
        // The first interstitial needs this preload. Only once it is ready are further loads made
        // to fail, so the second finds nothing ready.
        Game.StepUntil(() => Game.Ads.IsInterstitialReady(), 120, "the start-up preload");
        Game.Ads.InterstitialLoadFails = true;
        var first = AdFactory.Instance!.ShowInterstitialAds(null, "", "");
        Game.StepUntil(() => Game.CanPress(DesktopAdNetwork.CloseControlName), 300, "the first interstitial");
        Game.Press(DesktopAdNetwork.CloseControlName);
        Game.StepUntil(() => first.IsDone && !Views.IsOverPageLive("Loading"), 120, "the first interstitial's end");
        // The helper below begins with a tap, which must not land while the cover is still fading.
        Game.StepUntil(() => Game.CanTap, 120, "the cover's fade");

        // The helper subscribes only now, so the cover of the first interstitial is not in its
        // counts.
        var (result, _, covers, uncovers) = InterstitialOfFinalPage();

        Assert.Equal(AdFactory.RewardResult.Error, result);
        Assert.Equal((1, 1), (covers, uncovers));
        // The one request is the first interstitial's; the second never reached the network.
        Assert.Equal(1, Game.Ads.Requests);
    }

    private int RootObjects() => Game.World.Scenes.Loaded.Sum(static s => s.Roots.Count);
}
