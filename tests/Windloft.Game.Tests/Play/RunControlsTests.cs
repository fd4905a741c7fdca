using Windloft.Game.Tests.Run;
using Windloft.Platform;

namespace Windloft.Game.Tests.Play;

/// <summary>Pause, resume, home and the continue offer on the real game scene, pressed as a player presses them.</summary>
public sealed class RunControlsTests : RunTest
{
    private readonly List<string> _pages = [];

    public RunControlsTests()
    {
        CountingMode.Install();
        Host.World.App.IsNetworkReachable = true;
        Ads.ShowSeconds = 0.2f;
        RunControlsRig.Install(Host);
        Views.OnViewPageChange += (_, e) => _pages.Add(e.currentViewPage.name);
    }

    private static ViewEventHandler Handler => ViewEventHandler.Instance!;

    private static UI_CountdownCircle Circle => UI_CountdownCircle.Instance!;

    private bool On(string page) => Views.currentViewPage.name == page && !Views.IsPageTransition;

    private void CrashQualifying()
    {
        GameDataManager.AddPlayTimes();
        GameDataManager.AddPlayTimes();
        Controller.TempScore = 60f;
        Controller.GameOver(dead: true);
        StepFramesUntil(() => On("Play_Die"), 120);
    }

    private void CloseAdWhenOffered()
    {
        const string close = $"{DesktopAdNetwork.PanelName}/Veil/Card/{DesktopAdNetwork.CloseControlName}";
        StepFramesUntil(() => Host.World.Scenes.FindByPath(close) is not null, 300);
        Host.Tap(close);
    }

    [Fact]
    public void Pause_then_resume_waits_out_a_two_second_countdown_before_the_run_goes_on()
    {
        StartRun();
        Handler.btnPause!.Press();
        StepFramesUntil(() => On("Play_Pause"));
        Assert.True(Controller.IsPause);
        var distance = Controller.Distance;
        Host.StepSeconds(1);
        Assert.Equal(distance, Controller.Distance);

        Handler.ResumePause();
        StepFramesUntil(() => On("Play_Resume"), 60);
        Assert.True(Circle.Owner.ActiveInHierarchy);
        Assert.True(Controller.IsPause);
        var frames = StepFramesUntil(() => On("Play") && !Controller.IsPause, 240, () => $"{Views.currentViewPage.name} pause {Controller.IsPause} circle {Circle.sec} {Circle.Owner.ActiveInHierarchy}");

        Assert.InRange(frames, 100, 150);
        Assert.False(Circle.Owner.ActiveInHierarchy);
        Host.StepSeconds(0.5);
        Assert.True(Controller.Distance > distance);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Pause_does_nothing_while_the_mission_hint_is_up_or_no_run_is_going()
    {
        Handler.btnPause!.Press();
        Host.Step(30);
        Assert.Equal("Welcome", Views.currentViewPage.name);

        StartRun();
        Views.ShowOverlayViewPage("Play_ShowMission");
        Host.Step(30);
        Handler.btnPause.Press();
        Host.Step(30);
        Assert.Equal("Play", Views.currentViewPage.name);
        Assert.False(Controller.IsPause);
    }

    [Theory]
    [InlineData(true, "Welcome")]
    [InlineData(false, "Welcome_First")]
    public void Home_from_the_pause_page_abandons_the_run_without_a_result(bool tutorialDone, string home)
    {
        StartRun();
        Handler.btnPause!.Press();
        StepFramesUntil(() => On("Play_Pause"));
        if (!tutorialDone)
        {
            Store.SetInt("IS_TUTORIAL_PROGRESS_FINISH", 0);
            GameDataManager.SetSlideTutorialComplete();
        }

        Handler.btnHome!.Press();
        StepFramesUntil(() => On(home), 120);
        Host.StepSeconds(2);

        Assert.False(Controller.IsGaming);
        Assert.DoesNotContain(_pages, static p => p.StartsWith("Result", StringComparison.Ordinal));
        Assert.Equal(!tutorialDone, GameDataManager.IS_IN_TUTORIAL);
    }

    [Fact]
    public void An_unanswered_continue_offer_ends_the_run_after_five_seconds_and_each_tap_brings_the_end_a_second_nearer()
    {
        StartRun();
        CrashQualifying();
        Assert.Equal(ScriptLocalization.AD_PLAY_AGAIN, Handler.dieTipString.value);
        Assert.Null(Controller.ContinueCheck);
        var frames = StepFramesUntil(() => Controller.ContinueCheck is not null, 400);
        Assert.InRange(frames, 300, 340);
        Assert.False(Controller.ContinueCheck);
        StepFramesUntil(() => Views.currentViewPage.name.StartsWith("Result", StringComparison.Ordinal), 300);

        // A second run: two taps on the offer take two seconds off it.
        GoTo("Welcome");
        StartRun();
        CrashQualifyingAgain();
        Circle.PlusOneSec();
        Circle.PlusOneSec();
        frames = StepFramesUntil(() => Controller.ContinueCheck is not null, 400);
        Assert.InRange(frames, 180, 220);
    }

    private void CrashQualifyingAgain()
    {
        Controller.TempScore = 60f;
        Controller.GameOver(dead: true);
        StepFramesUntil(() => On("Play_Die"), 120);
    }

    [Theory]
    [InlineData(AdShowOutcome.Completed, true)]
    [InlineData(AdShowOutcome.Skipped, false)]
    [InlineData(AdShowOutcome.Failed, false)]
    [InlineData(AdShowOutcome.NoFill, false)]
    public void The_ads_answer_to_the_continue_button_decides_the_run(AdShowOutcome outcome, bool continues)
    {
        Ads.NextOutcome = outcome;
        StartRun();
        CrashQualifying();

        Handler.btnContinueAd!.Press();
        Assert.Null(Controller.ContinueCheck);
        if (outcome != AdShowOutcome.NoFill)
        {
            CloseAdWhenOffered();
        }

        StepFramesUntil(() => Controller.ContinueCheck is not null, 400);
        Assert.Equal(continues, Controller.ContinueCheck);

        // The countdown was stopped by the press: its run-out does not answer again.
        Host.StepSeconds(6);
        Assert.Equal(continues, Controller.ContinueCheck);
        if (continues)
        {
            Assert.Contains("Play_ADResume", _pages);
            Assert.Equal("Play", Views.currentViewPage.name);
            Assert.True(Controller.IsGaming);
            Assert.True(GameDataManager.IsSkipInterstitialOneTime);
        }
        else
        {
            Assert.StartsWith("Result", Views.currentViewPage.name, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_interstitial_style_error_answer_ends_the_run_like_a_refusal()
    {
        StartRun();
        CrashQualifying();
        Handler.ContinueRewardFinish(AdFactory.RewardResult.Error);
        Assert.False(Controller.ContinueCheck);
    }

    [Fact]
    public void A_second_press_before_the_ad_covers_the_screen_asks_for_no_second_ad()
    {
        Ads.NextOutcome = AdShowOutcome.Skipped;
        StartRun();
        CrashQualifying();
        var requests = 0;
        AdFactory.Instance!.OnAdRequestToShow += (kind, _, _) => requests += kind == AdFactory.AdType.Reward ? 1 : 0;

        Handler.btnContinueAd!.Press();
        Host.Step();
        Handler.btnContinueAd.Press();
        CloseAdWhenOffered();
        StepFramesUntil(() => Controller.ContinueCheck is not null, 400);
        Host.StepSeconds(2);

        Assert.Equal(1, requests);
        Assert.Equal(1, Ads.Requests);
    }

    [Fact]
    public void The_free_continue_pack_continues_without_an_ad_and_skips_the_next_interstitial()
    {
        GameDataManager.UnlockFreeContinue();
        StartRun();
        CrashQualifying();
        Assert.Equal(ScriptLocalization.FREE_PLAY_AGAIN, Handler.dieTipString.value);

        Handler.btnContinueAd!.Press();

        Assert.True(Controller.ContinueCheck);
        Assert.True(GameDataManager.IsSkipInterstitialOneTime);
        StepFramesUntil(() => On("Play"), 300);
        Assert.Contains("Play_ADResume", _pages);
        Assert.Equal(0, Ads.Requests);
    }

    [Fact]
    public void A_press_after_the_countdown_ran_out_does_nothing()
    {
        StartRun();
        CrashQualifying();
        StepFramesUntil(() => Circle.isCountDownFinsh, 400);
        Handler.btnContinueAd!.Press();
        Host.StepSeconds(1);
        Assert.False(Controller.ContinueCheck);
        Assert.Equal(0, Ads.Requests);
    }

    [Fact]
    public void A_run_with_a_running_mission_shows_the_hint_and_still_starts_at_once()
    {
        MissionManager.TutorialMission.state = MissionManager.Mission.State.Running;
        var frames = StepFramesUntilRunning();
        Assert.True(Views.IsOverPageLive("Play_ShowMission"));
        Assert.InRange(frames, 1, 120);
    }

    private int StepFramesUntilRunning()
    {
        Assert.NotNull(Views.ChangePageTo("Play"));
        return StepFramesUntil(() => Controller.IsGaming && !Controller.isGameStart, 120);
    }

    [Fact]
    public void A_continue_button_on_any_page_but_its_two_is_reported_when_the_pages_are_checked()
    {
        ViewEventHandler.CheckContinueButtonPlacement();
        Assert.Empty(Errors);

        var element = RectTransform.Create("StrayOffer", Views.viewElementPool!.Transform).Owner;
        var offer = element.AddComponent<ViewElement>();
        RectTransform.Create(nameof(ViewEventHandler.btnContinueAd), element.Transform).Owner.AddComponent<Button>();
        Views.FindPage("Play_Pause")!.viewPageItem.Add(new ViewPageItem(offer));
        ViewEventHandler.CheckContinueButtonPlacement();

        Assert.Contains(Errors, static e => e.Contains("Play_Pause", StringComparison.Ordinal) && e.Contains("btnContinueAd", StringComparison.Ordinal));
    }
}
