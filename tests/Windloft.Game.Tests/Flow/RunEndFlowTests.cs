using Windloft.Game.Tests.Acceptance;
using Windloft.Platform;

namespace Windloft.Game.Tests.Flow;

/// <summary>
/// Runs that bring no diamond home, played through the flow driver from the crash to the next run: with nothing to
/// pay out the run skips "Result" for "Result_Final", after the death's pause or the continue offer's answer.
/// </summary>
public sealed class RunEndFlowTests : FlowTest
{
    public enum Offer
    {
        None,
        RunOut,
        Declined,
    }

    // From the crash or the offer's answer: 0.25 s to the white flash, 1 s after it, then a quarter-second page
    // change, with a few frames of slack.
    private const int FramesToTheLastPage = 100;

    // The offer's 5 s count, started as its page has come in.
    private const int FramesOfTheOffer = 5 * 60 + 30;

    // A few seconds of flight on the flows' course, clear of its first diamonds.
    private const int FlownScore = 5;

    private readonly List<string> _pages = [];

    private static GameController Controller => GameController.Instance!;

    [Theory]
    [InlineData(false, false, Offer.None)]
    [InlineData(true, false, Offer.None)]
    [InlineData(false, true, Offer.None)]
    [InlineData(true, true, Offer.None)]
    [InlineData(true, true, Offer.RunOut)]
    [InlineData(true, true, Offer.Declined)]
    public void A_crash_without_diamonds_ends_on_the_last_result_page_with_the_runs_score_and_a_tap_starts_the_next_run(bool online, bool score, Offer offer)
    {
        var playsBehind = offer == Offer.None ? 0 : 2;
        UseGame(GameFlow.Launch(beforeScene: () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            // The mission clock starts now, so the start catches up no missions.
            GameDataManager.ResetMissionLastTime();
            for (var i = 0; i < playsBehind; i++)
            {
                GameDataManager.AddPlayTimes();
            }
        }));
        Game.StepUntilPage("Welcome");
        Game.Online = online;
        Game.Ads.NextOutcome = AdShowOutcome.Skipped;
        Game.Ads.ShowSeconds = 0.2f;
        Views.OnViewPageChange += (_, e) => _pages.Add(e.currentViewPage.name);
        RandomSource.Shared.Reseed(CourseSeed);
        Game.Tap();
        Game.StepUntil(() => Controller.IsGaming && !Controller.isGameStart, 300, "the run");

        Crash(score, offer != Offer.None);
        Assert.Equal(0, Controller.GamePlayDiamond);
        var runScore = (int)Controller.TempScore;
        if (offer == Offer.None)
        {
            Assert.DoesNotContain("Play_Die", _pages);
        }
        else
        {
            Game.StepUntilPage("Play_Die", 60);
            AnswerTheOffer(offer);
        }

        Game.StepUntilPage("Result_Final", FramesToTheLastPage);

        Assert.DoesNotContain("Result", _pages);
        Assert.Equal(runScore, ShownScore());
        StartTheNextRun();
    }

    /// <summary>
    /// Steered flight for a few points, then the plane's death; with no score, the death as the run starts. A crash
    /// that qualifies for the continue has the score it asks for.
    /// </summary>
    private void Crash(bool score, bool qualifying)
    {
        if (score)
        {
            var player = new AutoPlayer(Game.Host);
            Game.StepUntil(() =>
            {
                player.Steer();
                return Controller.TempScore >= FlownScore;
            }, 60 * 60, $"a score of {FlownScore}");
            player.Release();
        }

        if (qualifying)
        {
            Controller.TempScore = Math.Max(Controller.TempScore, Controller.GameDesignData.ContinueScore);
        }

        Controller.GameOver(dead: true);
    }

    private void AnswerTheOffer(Offer offer)
    {
        if (offer == Offer.RunOut)
        {
            Game.StepUntil(() => Controller.ContinueCheck is not null, FramesOfTheOffer, "the offer to run out");
            return;
        }

        Game.Press("btnContinueAd");
        Game.StepUntil(() => Game.CanPress(DesktopAdNetwork.CloseControlName), 120, "the ad's close control");
        Game.Press(DesktopAdNetwork.CloseControlName);
        // A reward may still come within a second of the close.
        Game.StepUntil(() => Controller.ContinueCheck is not null, 60 + 60, "the declined ad's answer");
        Assert.False(Controller.ContinueCheck);
    }

    private int ShownScore() =>
        Game.World.Scenes.Loaded.SelectMany(static s => s.Roots).SelectMany(static r => r.GetComponentsInChildren<UI_ResultScores>())
            .Single(static s => s.Owner.ActiveInHierarchy).ScoreVaule;

    /// <summary>Closes the last page's interstitial when one comes (online), and taps into the next run.</summary>
    private void StartTheNextRun()
    {
        Game.StepUntil(() => Game.CanPress(DesktopAdNetwork.CloseControlName) || (Game.IsSettled && !Views.IsOverPageLive("Loading")), 300, "the interstitial or a free screen");
        if (Game.CanPress(DesktopAdNetwork.CloseControlName))
        {
            Game.Press(DesktopAdNetwork.CloseControlName);
        }

        Game.StepUntil(() => Game.CanTap && !Views.IsOverPageLive("Loading"), 120, "a free screen");
        Game.Tap();
        Game.StepUntilPage("Play");
        Game.StepUntil(() => Controller.IsGaming && !Controller.isGameStart, 300, "the next run");
    }
}
