/*
 * Presses the wired run controls in awkward situations and checks which page and run state result.
 * Page changes take many frames, so a test presses or calls something, steps until the wanted page
 * is current and its transition has ended, and then reads the controller's flags. The constructor
 * also records every page change in a list, which lets a test prove that a page was not passed
 * through on the way. Network access is switched on before a test begins.
 */
using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Play;

/// <summary>The run controls' edge cases on the real game scene: refused pauses, home during the tutorial, the mission hint, an error answer and misplaced page data.</summary>
public sealed class RunControlsTests : RunTest
{
    private readonly List<string> _pages = [];

    public RunControlsTests()
    {
        CountingMode.Install();
        Host.World.App.IsNetworkReachable = true;
        Views.OnViewPageChange += (_, e) => _pages.Add(e.currentViewPage.name);
    }

    private static ViewEventHandler Handler => ViewEventHandler.Instance!;


    private bool On(string page) => Views.currentViewPage.name == page && !Views.IsPageTransition;

    /// <summary>
    /// Brings a run to the Play_Die page. The play count and the score of 60 have to be in place
    /// before GameOver, which decides from the run's state where the crash leads.
    /// </summary>
    private void CrashQualifying()
    {
        GameDataManager.AddPlayTimes();
        GameDataManager.AddPlayTimes();
        Controller.TempScore = 60f;
        Controller.GameOver(dead: true);
        StepFramesUntil(() => On("Play_Die"), 120);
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
        // With the finish flag at 0 and the slide part marked complete, the game still counts as
        // in the tutorial, so home leads to Welcome_First instead of Welcome.
        if (!tutorialDone)
        {
            Store.SetInt("IS_TUTORIAL_PROGRESS_FINISH", 0);
            GameDataManager.SetSlideTutorialComplete();
        }

        Handler.btnHome!.Press();
        StepFramesUntil(() => On(home), 120);
        // A result page could still arrive after home is reached. Two more seconds give it time to
        // appear in the recorded list.
        Host.StepSeconds(2);

        Assert.False(Controller.IsGaming);
        Assert.DoesNotContain(_pages, static p => p.StartsWith("Result", StringComparison.Ordinal));
        Assert.Equal(!tutorialDone, GameDataManager.IS_IN_TUTORIAL);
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
        // IsGaming alone is not enough: the run counts as going once isGameStart has also dropped.
        // The frame count is returned so the caller can bound the delay.
        return StepFramesUntil(() => Controller.IsGaming && !Controller.isGameStart, 120);
    }

    [Fact]
    public void A_continue_button_on_any_page_but_its_two_is_reported_when_the_pages_are_checked()
    {
        // A first check on the untouched pages must report nothing, so the error found later can
        // come only from the stray button.
        ViewEventHandler.CheckContinueButtonPlacement();
        Assert.Empty(Errors);

        var element = RectTransform.Create("StrayOffer", Views.viewElementPool!.Transform).Owner;
        var offer = element.AddComponent<ViewElement>();
        RectTransform.Create(nameof(ViewEventHandler.btnContinueAd), element.Transform).Owner.AddComponent<Button>();
        // Listing the offer among the page's items is what places it on Play_Pause; being in the
        // element pool alone does not tie it to a page.
        Views.FindPage("Play_Pause")!.viewPageItem.Add(new ViewPageItem(offer));
        ViewEventHandler.CheckContinueButtonPlacement();

        Assert.Contains(Errors, static e => e.Contains("Play_Pause", StringComparison.Ordinal) && e.Contains("btnContinueAd", StringComparison.Ordinal));
    }
}
