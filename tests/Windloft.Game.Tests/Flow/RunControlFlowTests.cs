/*
 * Drives one run per test through pause, crash and the continue offer, and reads the outcome from
 * the controller, the page list and the desktop ad network. The constructor brings the game home
 * past the tutorial and online. Most tests then set up the ads, start a run, crash it in a way
 * that earns the offer, and wait for ContinueCheck. That value is null while the offer is open,
 * true when the run goes on and false when it ends.
 */
using System.Numerics;
using Windloft.Platform;

namespace Windloft.Game.Tests.Flow;

/// <summary>A run's controls as a player meets them, through the flow driver: pause, resume, home and the continue offer.</summary>
public sealed class RunControlFlowTests : FlowTest
{
    /// <summary>
    /// Names of the pages entered since the constructor subscribed, oldest first. It shows pages
    /// that have come and gone by the time a test asserts.
    /// </summary>
    private readonly List<string> _pages = [];

    /// <summary>
    /// The test framework makes a new instance for each test, so each begins at home with an empty
    /// page list. The launch comes before the subscription, which keeps the start-up pages out of
    /// the list.
    /// </summary>
    public RunControlFlowTests()
    {
        LaunchPastTutorial();
        Game.Online = true;
        Views.OnViewPageChange += (_, e) => _pages.Add(e.currentViewPage.name);
    }

    private static GameController Controller => GameController.Instance!;

    private static UI_CountdownCircle Circle => UI_CountdownCircle.Instance!;

    /// <summary>
    /// Waits for the control by its full path, because the ad's panel comes up some frames after
    /// the request. It fails when no ad is shown, so call it only where one is expected.
    /// </summary>
    private void CloseAd()
    {
        const string close = $"{DesktopAdNetwork.PanelName}/Veil/Card/{DesktopAdNetwork.CloseControlName}";
        Game.StepUntil(() => Game.World.Scenes.FindByPath(close) is not null, 300, "the ad's close control");
        Game.Press(DesktopAdNetwork.CloseControlName);
    }

    [Fact]
    public void Pause_then_a_tap_resumes_through_a_two_second_countdown()
    {
        StartRunFromHome();
        Game.Press("btnPause");
        Game.StepUntilPage("Play_Pause");
        Assert.True(Controller.IsPause);
        // Kept to show that the plane stands still until the countdown is over and moves again
        // after it.
        var distance = Controller.Distance;

        Game.Tap();
        Game.StepUntilPage("Play_Resume", 60);
        Assert.True(Circle.Owner.ActiveInHierarchy);
        Assert.Equal(distance, Controller.Distance);
        var frames = Game.StepUntil(() => Game.CurrentPage == "Play" && !Controller.IsPause, 240, "the run going on");

        // Two seconds are 120 frames. The other 50 leave room for the page change back to "Play".
        Assert.InRange(frames, 120, 170);
        Game.StepSeconds(0.5);
        Assert.True(Controller.Distance > distance);
    }

    [Fact]
    public void Home_from_the_pause_page_abandons_the_run_without_a_result()
    {
        StartRunFromHome();
        Game.Press("btnPause");
        Game.StepUntilPage("Play_Pause");

        Game.Press("btnHome");
        Game.StepUntilPage("Welcome");
        // Gives a result page that came late the time to appear in the list before its absence is
        // asserted.
        Game.StepSeconds(2);

        Assert.False(Controller.IsGaming);
        Assert.DoesNotContain(_pages, static p => p.StartsWith("Result", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unanswered_offer_ends_the_run_and_each_tap_on_it_takes_a_second_off()
    {
        StartRunFromHome();
        CrashQualifying();
        Assert.Equal(ScriptLocalization.AD_PLAY_AGAIN, Handler.dieTipString.value);
        Game.Tap();
        Game.Tap();
        var frames = Game.StepUntil(() => Controller.ContinueCheck is not null, 400, "the offer's answer");

        // An untouched offer answers after 330 frames. Two taps take off 120, which leaves 210,
        // less the frames already spent before this wait began.
        Assert.InRange(frames, 170, 215);
        Assert.False(Controller.ContinueCheck);
        Game.StepUntil(() => Game.CurrentPage.StartsWith("Result", StringComparison.Ordinal), 300, "the result");
    }

    /// <summary>
    /// The last row has an ad that would complete but none available, so availability alone must be
    /// enough to end the run.
    /// </summary>
    [Theory]
    [InlineData(AdShowOutcome.Completed, true, true)]
    [InlineData(AdShowOutcome.Skipped, true, false)]
    [InlineData(AdShowOutcome.Failed, true, false)]
    [InlineData(AdShowOutcome.Completed, false, false)]
    public void The_ads_answer_to_the_continue_button_decides_the_run(AdShowOutcome outcome, bool available, bool continues)
    {
        Game.Ads.NextOutcome = outcome;
        Game.Ads.RewardedAvailability = available ? RewardedAvailability.Always : RewardedAvailability.Never;
        Game.Ads.ShowSeconds = 0.2f;
        StartRunFromHome();
        CrashQualifying();

        Game.Press("btnContinueAd");
        Game.StepUntil(() => Views.IsOverPageLive("Loading"), 30, "the loading cover");
        // Only a video that is available and does not fail puts up a panel to close. In the other
        // rows CloseAd would wait in vain.
        if (available && outcome != AdShowOutcome.Failed)
        {
            CloseAd();
        }

        Game.StepUntil(() => Controller.ContinueCheck is not null, 400, "the offer's answer");
        Assert.Equal(continues, Controller.ContinueCheck);
        Game.StepSeconds(3);
        if (continues)
        {
            Assert.False(Views.IsOverPageLive("Loading"));
            Assert.Contains("Play_ADResume", _pages);
            Assert.Equal("Play", Game.CurrentPage);
            Assert.True(Controller.IsGaming);
        }
        else
        {
            // The last result page asks for its interstitial, which covers the screen again.
            Assert.StartsWith("Result", Game.CurrentPage, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Compares the whole text, so the log of retry 1 is not mixed up with one whose number merely
    /// starts with 1.
    /// </summary>
    private int RetryLogs(int count) => Logs.Count(m => m.Text == MediationAdManager.RetryLog + count);

    [Fact]
    public void Without_a_video_the_continue_fails_after_three_waiting_periods_with_a_retry_log_each()
    {
        Game.Ads.RewardedAvailability = RewardedAvailability.Never;
        StartRunFromHome();
        CrashQualifying();
        var loadingShows = 0;
        // Counts how often the factory announces an ad. The retries happen inside one
        // announcement, so the count must stay at 1 through all three periods.
        AdFactory.Instance!.OnBeforeAdShow += () => loadingShows++;

        Game.Press("btnContinueAd");
        Game.StepUntil(() => Views.IsOverPageLive("Loading"), 30, "the loading cover");
        var frames = Game.StepUntil(() => Controller.ContinueCheck is not null, 400, "the offer's answer");

        // The factory's second of loading, then 0.2 s and three periods of 1.5 s.
        Assert.InRange(frames, 60 + 12 + 270 - 5, 60 + 12 + 270 + 5);
        Assert.False(Controller.ContinueCheck);
        Assert.Equal((1, 1, 1), (RetryLogs(1), RetryLogs(2), RetryLogs(3)));
        // No video was ever ready, so the network must not have been asked to show one.
        Assert.Equal(0, Game.Ads.Requests);
        Assert.Equal(1, loadingShows);
        Game.StepUntil(() => Game.CurrentPage.StartsWith("Result", StringComparison.Ordinal), 300, "the result");
    }

    [Fact]
    public void A_video_that_loads_in_the_second_period_is_shown_at_once_after_one_retry()
    {
        Game.Ads.ShowSeconds = 0.2f;
        StartRunFromHome();
        CrashQualifying();
        // The waiting periods begin 1.2 s after the press and last 1.5 s each. A load of 3.2 s
        // therefore ends half a second into the second period, which runs from 2.7 to 4.2 s: after
        // the first retry log and before the second.
        Game.Ads.RewardedLoadSeconds = 1f + 0.2f + 1.5f + 0.5f;
        Game.Ads.RewardedAvailability = RewardedAvailability.AfterLoad;

        Game.Press("btnContinueAd");
        CloseAd();
        Game.StepUntil(() => Controller.ContinueCheck is not null, 400, "the offer's answer");

        Assert.True(Controller.ContinueCheck);
        Assert.Equal((1, 0), (RetryLogs(1), RetryLogs(2)));
        Game.StepUntilPage("Play", 300);
        Assert.Contains("Play_ADResume", _pages);
    }

    [Fact]
    public void A_second_request_during_the_continues_ad_fails_and_leaves_the_cover_and_the_single_grant_alone()
    {
        Game.Ads.ShowSeconds = 0.5f;
        StartRunFromHome();
        CrashQualifying();
        var results = new List<AdFactory.RewardResult>();

        Game.Press("btnContinueAd");
        Game.StepUntil(() => Game.World.Scenes.FindByPath(DesktopAdNetwork.PanelName) is not null, 200, "the ad");
        // Sent only once the continue's ad is on screen, so the factory is busy and must turn this
        // request down.
        AdFactory.Instance!.ShowRewardedAds(results.Add, "", "Gift");
        // Longer than the ad's 0.5 s, so the ad has played out but is not closed yet. The offer
        // must still be open, since the answer waits for the close.
        Game.StepSeconds(0.6);

        Assert.Equal([AdFactory.RewardResult.Faild], results);
        Assert.True(Views.IsOverPageLive("Loading"));
        Assert.Null(Controller.ContinueCheck);
        CloseAd();
        Game.StepUntil(() => Controller.ContinueCheck is not null, 200, "the offer's answer");
        Assert.True(Controller.ContinueCheck);
        Game.StepUntil(() => !Views.IsOverPageLive("Loading"), 60, "the cover to go");
        Assert.Equal(1, Game.Ads.Requests);
    }

    [Fact]
    public void A_pause_reaches_the_ad_services_pause_hook_and_each_resume_connects_attribution_again()
    {
        // A fresh attribution service starts its count with this test, so the two connects come
        // from the two resumes below.
        var attribution = new DesktopAttribution(DesktopServiceLog.Off);
        PlatformServices.Attribution = attribution;

        Game.World.SetPaused(true);
        Game.Step();
        Game.World.SetPaused(false);
        Game.Step();
        // The second pause and resume have no frame between them, and still both must reach the
        // hook.
        Game.World.SetPaused(true);
        Game.World.SetPaused(false);

        Assert.Equal([true, false, true, false], Game.Ads.PauseCalls);
        Assert.Equal(2, attribution.Connects);
    }

    [Fact]
    public void With_the_point_gift_up_the_continue_button_is_the_gifts_ad_and_leaves_the_offer_running()
    {
        StartRunFromHome();
        CrashQualifying();
        ShowOverlay("DailyVelmoraPoint");

        // Presses the button object itself rather than going through the driver, so the overlay
        // shown above the page cannot stop it.
        Handler.btnContinueAd!.Press();

        Assert.True(Handler.isDailyVelmoraPointWatchAdClick);
        Assert.True(Circle.IsCounting);
        Assert.Null(Controller.ContinueCheck);
        Assert.Equal(0, Game.Ads.Requests);
    }

    [Fact]
    public void A_second_press_before_the_ad_covers_the_screen_asks_for_no_second_ad()
    {
        Game.Ads.NextOutcome = AdShowOutcome.Skipped;
        Game.Ads.ShowSeconds = 0.2f;
        StartRunFromHome();
        CrashQualifying();
        var requests = 0;
        // Counts rewarded requests only, so an interstitial asked for by the result pages does not
        // add to it.
        AdFactory.Instance!.OnAdRequestToShow += (kind, _, _) => requests += kind == AdFactory.AdType.Reward ? 1 : 0;

        Game.Press("btnContinueAd");

        // The loading cover takes the pointer at once; a press that still reaches the button (a second finger in
        // the same moment) finds the offer answered.
        Handler.btnContinueAd!.Press();
        CloseAd();
        Game.StepUntil(() => Controller.ContinueCheck is not null, 400, "the offer's answer");
        Game.StepSeconds(2);

        Assert.Equal(1, requests);
        Assert.Equal(1, Game.Ads.Requests);
        Assert.False(Controller.ContinueCheck);
    }

    [Fact]
    public void The_free_continue_pack_continues_without_an_ad_and_skips_the_next_interstitial()
    {
        // Unlocked before the run, so the offer already carries the free text when the crash
        // brings it up.
        GameDataManager.UnlockFreeContinue();
        StartRunFromHome();
        CrashQualifying();
        Assert.Equal(ScriptLocalization.FREE_PLAY_AGAIN, Handler.dieTipString.value);

        Game.Press("btnContinueAd");
        Game.Step();

        Assert.True(Controller.ContinueCheck);
        Assert.True(GameDataManager.IsSkipInterstitialOneTime);
        Game.StepUntilPage("Play", 300);
        Assert.Contains("Play_ADResume", _pages);
        Assert.Equal(0, Game.Ads.Requests);
        // The continue's shock wave goes once its spray has faded.
        Game.StepSeconds(1);
        Assert.Null(Game.World.Scenes.FindByPath(GlobalDefine.Assets.ShockWaveEffect + Templates.CloneSuffix));
    }

    [Fact]
    public void The_continue_count_ticks_from_the_frame_of_the_crash_and_answers_five_and_a_half_seconds_on()
    {
        StartRunFromHome();
        // Qualifies without crashing, because this test must make the crash itself to know its
        // exact frame.
        QualifyForTheContinue();
        var crashFrame = -1L;
        // A crash comes in the frame's own work, as a contact does, before the every-frame updates.
        Game.World.MainThread.Post(() =>
        {
            crashFrame = Time.FrameCount;
            Controller.GameOver(dead: true);
        });
        var offerFrame = -1L;
        Controller.CallContinueUI += () => offerFrame = Time.FrameCount;
        // On a first launch the circle still waits in the element pool, switched off.
        var circle = Views.viewElementPool!.Owner.GetComponentInChildren<UI_CountdownCircle>(includeInactive: true)!;
        // Frames since the crash at which the shown second changed. lastSec starts at -1, so the
        // first value the circle takes is recorded as well.
        var ticks = new List<long>();
        var answerFrame = -1L;
        var lastSec = -1;
        for (var frame = 0; frame < 400 && answerFrame < 0; frame++)
        {
            Game.Step();
            if (circle.lastSecInt != lastSec)
            {
                lastSec = circle.lastSecInt;
                ticks.Add(Time.FrameCount - crashFrame);
            }

            if (Controller.ContinueCheck is not null)
            {
                answerFrame = Time.FrameCount - crashFrame;
            }
        }

        Assert.Equal(0, offerFrame - crashFrame);
        // Six changes about 60 frames apart make up the five seconds. The answer follows 30 frames
        // after the last one: 300 + 30 = 330, or 5.5 s.
        Assert.Equal([0L, 61, 121, 181, 241, 300], ticks);
        Assert.Equal(330, answerFrame);
        Assert.False(Controller.ContinueCheck);
    }

    [Fact]
    public void A_press_after_the_countdown_ran_out_does_nothing()
    {
        StartRunFromHome();
        CrashQualifying();
        // The count has run out here, but the answer may still be half a second away. The press
        // must not turn it into a continue.
        Game.StepUntil(() => Circle.isCountDownFinsh, 400, "the count's run-out");
        Game.Press("btnContinueAd");
        Game.StepSeconds(1);

        // Null would fail this too, so the offer has been answered with no and is not merely still
        // open.
        Assert.False(Controller.ContinueCheck);
        Assert.Equal(0, Game.Ads.Requests);
    }
}
