using Windloft.Game.Tests.Flow;
using Windloft.Platform;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// The game as a new player meets it, end to end through the flow driver on the real game scene and content: a
/// seeded course, the test's wall clock, no network, and the ads' answer in the test's hands.
/// </summary>
public sealed class PlayerPathTests : FlowTest
{
    // The result pages' full-screen button: a tap anywhere on them.
    private const string FullScreenTap = "btnFullscreen";

    [Fact]
    public void A_first_launch_lands_on_the_tutorial_welcome_where_a_click_starts_the_tutorial_run_and_drags_steer()
    {
        UseGame(GameFlow.Launch(beforeScene: GameFlow.LoadSounds));
        Game.Online = false;
        Assert.Equal("Welcome_First", Game.CurrentPage);

        Game.Tap();
        Game.StepUntilPage("Play");
        var controller = GameController.Instance!;
        Game.StepUntil(() => controller.IsGaming && !controller.isGameStart, 300, "the tutorial run");
        Assert.True(GameDataManager.IS_IN_TUTORIAL);
        var plane = controller.FlightTransform!;
        var before = plane.Position.X;
        Game.Drag(new System.Numerics.Vector2(150, 600), new System.Numerics.Vector2(420, 600), steps: 12);
        Game.Step(10);
        Assert.NotEqual(before, plane.Position.X, 1);

        // A minute of the tutorial run in the automatic player's hands: the course streams past the plane.
        var player = new AutoPlayer(Game.Host);
        var distance = controller.Distance;
        for (var frame = 0; frame < 60 * 60 && controller.IsGaming; frame++)
        {
            player.Steer();
            Game.Step();
        }

        Assert.True(controller.Distance > distance + 1000f, "the plane did not fly on");
        Assert.DoesNotContain(Logs, m => m.Level == LogLevel.Error && m.Text != "Page is in Transition.");
    }

    [Fact]
    public void In_the_tutorial_run_the_slide_prompt_shows_diamonds_ring_and_flash_and_the_full_fuel_bar_starts_a_sprint()
    {
        StartTutorialRun();
        var controller = GameController.Instance!;
        var prompt = controller.TempFolder!.GetComponentInChildren<Tutorial_SlidingFlight>()!;
        var bar = Game.World.Scenes.FindFirstActive<UI_nFuelBar>()!;
        var fever = FeverManager.Instance!;
        var promptIn = false;
        var flashes = 0;
        var barAtSprint = 0f;
        var diamonds = 0;
        var hints = new HashSet<string>();
        var pilot = new FloorPilot(Game.Host);
        Game.StepUntil(() =>
        {
            pilot.Steer();
            promptIn |= prompt.isPlaying;
            if (ShownHint() is { } hint)
            {
                hints.Add(hint);
            }

            if (controller.GamePlayDiamond > diamonds)
            {
                diamonds = controller.GamePlayDiamond;
                var look = controller.Flight!.planeBehaviour!;
                flashes += look is { isFlashingOneShot: true, oneShotFlashColorType: PlaneBehaviour.FlashColorType.Diamond } ? 1 : 0;
                Assert.True(Views.IsOverPageLive("Play_GetDiamond"));
            }

            if (fever.isFever && barAtSprint == 0f)
            {
                barAtSprint = bar.fuel;
            }

            return fever.isBoosting;
        }, 60 * 60, "a sprint from the full fuel bar");

        Assert.True(promptIn, "the slide prompt did not come in");
        Assert.Contains(ScriptLocalization.Event.GLIDE, hints);
        Assert.NotEqual("0 / 5", prompt.progressionText!.Text);
        Assert.True(controller.SlidingTimes > 0);
        Assert.True(diamonds > 0);
        Assert.Equal(diamonds, flashes);
        Assert.True(Played("Play/Diamond.wav") >= diamonds);
        Assert.True(barAtSprint >= 0.9999f, $"the sprint started at a fuel bar of {barAtSprint}");
        Assert.Equal(1, fever.FeverCount);

        // A tap while the plane races is the sprint's bonus: its sound (the tutorial itself counts no score).
        pilot.Release();
        Game.Step();
        var taps = Played("Play/ScorePlus.wav");
        Game.Tap();
        Assert.Equal(taps + 1, Played("Play/ScorePlus.wav"));
        Assert.Equal(0f, controller.TempScore);
    }

    [Fact]
    public void A_crash_after_the_slide_tutorial_leads_through_the_result_to_welcome_with_three_missions_and_the_tutorial_stored_as_done()
    {
        StartTutorialRun();
        var pages = RecordPages();
        var controller = GameController.Instance!;
        var pilot = new FloorPilot(Game.Host);
        Game.StepUntil(() =>
        {
            pilot.Steer();
            return !GameDataManager.IS_IN_TUTORIAL;
        }, 60 * 60, "the five slides of the tutorial");
        // Done at the first check the plane leaves after its fifth slide, so a slide may begin in between.
        Assert.InRange(controller.SlidingTimes, TutorialManager.SlidesNeeded, TutorialManager.SlidesNeeded + 1);

        // With the tutorial done a crash counts again: hands off, and the plane flies on into the next obstacle.
        pilot.Release();
        Game.StepUntil(() => !controller.IsGaming, 60 * 60, "the crash");
        Game.StepUntilPage("Result", 300);
        TapThroughResultUntil("Welcome");

        Assert.Equal(["Result", "Welcome"], pages);
        Assert.Equal(3, GameDataManager.GetCurrentMission().Count);
        Assert.DoesNotContain("TutorialMission", GameDataManager.GetCurrentMission());
        Assert.True(GameDataManager.IS_TUTORIAL_PROGRESS_FINISH);
        Relaunch();
        Assert.Equal("Welcome", Game.CurrentPage);
    }

    [Theory]
    [InlineData(AdShowOutcome.Completed)]
    [InlineData(AdShowOutcome.Skipped)]
    [InlineData(AdShowOutcome.Failed)]
    public void A_run_from_welcome_pauses_and_resumes_offers_the_continue_after_a_crash_and_ends_on_the_result_that_starts_the_next_run(AdShowOutcome ad)
    {
        // The continue is offered from the third counted run on: this player has two behind them.
        UseGame(GameFlow.Launch(beforeScene: static () =>
        {
            GameFlow.LoadSounds();
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            GameDataManager.AddPlayTimes();
            GameDataManager.AddPlayTimes();
        }));
        Game.StepUntilPage("Welcome");
        Game.Online = true;
        Game.Ads.NextOutcome = ad;
        Game.Ads.ShowSeconds = 0.5f;
        var pages = RecordPages();
        var controller = GameController.Instance!;
        var fever = FeverManager.Instance!;
        RandomSource.Shared.Reseed(CourseSeed);
        Game.Tap();
        Game.StepUntil(() => controller.IsGaming && !controller.isGameStart, 300, "the run");
        CloseTheMissionHint();

        Game.Press("btnPause");
        Game.StepUntilPage("Play_Pause");
        var distance = controller.Distance;
        Game.StepSeconds(1);
        Assert.True(controller.IsPause);
        Assert.Equal(distance, controller.Distance);
        Game.Tap();
        Game.StepUntilPage("Play_Resume", 60);
        Game.StepUntilPage("Play", 240);
        Assert.False(controller.IsPause);

        PlayUntilAQualifyingCrash();
        Game.Press("btnContinueAd");
        // A show that fails puts up nothing to close.
        if (ad != AdShowOutcome.Failed)
        {
            CloseAd();
        }

        Game.StepUntil(() => controller.ContinueCheck is not null, 300, "the offer's answer");

        if (ad == AdShowOutcome.Completed)
        {
            Assert.True(controller.ContinueCheck);
            Game.StepUntilPage("Play", 300);
            Game.StepUntil(() => fever.isBoosting, 300, "the continue's sprint");
            var score = controller.TempScore;
            Game.Tap();
            Assert.Equal(score + 1f, controller.TempScore);
            Game.StepUntil(() => !fever.isFever, 600, "the sprint's end");
            Game.StepUntil(() => !controller.IsGaming, 60 * 60, "the second crash");
            Assert.Contains("Play_ADResume", pages);
        }
        else
        {
            Assert.False(controller.ContinueCheck);
        }

        StartTheNextRunFromTheResult();
        Assert.Equal(["Result_Final", "Play"], pages.TakeLast(2));
        Game.StepSeconds(3);
        Assert.Equal("Play", Game.CurrentPage);
        Assert.True(controller.IsGaming);
    }

    [Fact]
    public void A_restart_after_a_run_keeps_every_stored_value_and_lands_on_the_welcome_page()
    {
        LaunchPastTutorial();
        Game.Online = false;
        var controller = GameController.Instance!;
        Game.Tap();
        Game.StepUntil(() => controller.IsGaming && !controller.isGameStart, 300, "the run");
        // A stretch of steered flight for a score, then straight on into the next obstacle.
        var player = new AutoPlayer(Game.Host);
        for (var frame = 0; frame < 60 * 20 && controller.IsGaming; frame++)
        {
            player.Steer();
            Game.Step();
        }

        player.Release();
        Game.StepUntil(() => Game.CurrentPage is "Result" or "Result_Final" && !Views.IsPageTransition, 60 * 120, "the crash and its result");
        Game.StepSeconds(3);
        var stored = ControlProbe.Stored(Store);
        Assert.Contains(stored.Keys, static k => k.StartsWith("top_score", StringComparison.Ordinal));

        Relaunch();
        Game.StepUntilPage("Welcome");

        Assert.Equal(stored, ControlProbe.Stored(Store));
    }

    // The ad stand-in's answer in runs 2 to 5; with the doubling pack no ad is asked for whatever it would answer.
    private static readonly AdShowOutcome[] s_doublingAnswers = [AdShowOutcome.Completed, AdShowOutcome.Skipped, AdShowOutcome.Failed, AdShowOutcome.RewardAfterClose];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_doubling_offer_of_a_new_player_s_first_five_runs_shows_only_where_its_button_acts_and_says_how(bool pack)
    {
        UseGame(GameFlow.Launch(beforeScene: () => GameDataKeys.FreeDouble.Value = pack));
        Game.Online = true;
        Game.Ads.ShowSeconds = 0.2f;
        var rewarded = 0;
        AdFactory.Instance!.OnAdRequestToShow += (kind, _, _) => rewarded += kind == AdFactory.AdType.Reward ? 1 : 0;
        var controller = GameController.Instance!;

        // The tutorial run, its mission done: its result waits on a tap, with no offer to press.
        TapIntoARun();
        MissionManager.TutorialMission.Finish();
        EndRunOnResult(diamonds: 45);
        Game.StepUntil(static () => UI_nResult.Instance is { isResultFinish: true, DoubleAwardFinish: false }, 600, "the tutorial result's last phase");
        Assert.False(Game.CanPress(DoublingButton));
        TapThroughResultUntil("Welcome");
        Assert.Equal(0, controller.BonusDiamond);

        for (var run = 2; run <= 5; run++)
        {
            var answer = s_doublingAnswers[run - 2];
            Game.Ads.NextOutcome = answer;
            TapIntoARun();
            EndRunOnResult(diamonds: 45);
            Game.StepUntil(static () => UI_nResult.Instance is { isResultFinish: true, DoubleAwardFinish: false }, 600, $"run {run}'s offer");
            Game.StepUntil(() => Game.CanPress(DoublingButton), 60, $"run {run}'s offer button");
            Assert.Equal(ScriptLocalization.Get(pack ? "FREE_DOUBLE_DIAMON" : "Mission/WatchVideoMissionExtra"), Game.World.Scenes.FindFirstActive<UI_ResultScores>()!.adTipText!.Value);
            var asked = rewarded;

            Game.Press(DoublingButton);
            if (!pack && answer != AdShowOutcome.Failed)
            {
                CloseAd();
            }

            Game.StepUntil(static () => UI_nResult.Instance!.DoubleAwardFinish, 600, $"run {run}'s doubling");
            Assert.Equal(pack ? asked : asked + 1, rewarded);
            var doubled = pack || answer is AdShowOutcome.Completed or AdShowOutcome.RewardAfterClose;
            Assert.Equal(doubled ? controller.GamePlayDiamond + controller.MissionDiamond : 0, controller.BonusDiamond);
            Game.StepUntil(() => !Game.CanPress(DoublingButton), 60, $"run {run}'s settled offer to go");
            TapThroughResultUntil("Result_Final");
            CloseTheInterstitial();
        }
    }

    private const string DoublingButton = "btnDiamondValue";

    /// <summary>Ends the running run by a crash, with this many diamonds picked up, and steps onto its result.</summary>
    private void EndRunOnResult(int diamonds)
    {
        var controller = GameController.Instance!;
        controller.GamePlayDiamond = diamonds;
        controller.GameOver(dead: true);
        Game.StepUntilPage("Result", 300);
    }

    /// <summary>A first launch, a click into the tutorial run, and a tap that closes its mission hint.</summary>
    private void StartTutorialRun()
    {
        UseGame(GameFlow.Launch(beforeScene: GameFlow.LoadSounds));
        Game.Online = false;
        Game.Tap();
        Game.StepUntilPage("Play");
        var controller = GameController.Instance!;
        Game.StepUntil(() => controller.IsGaming && !controller.isGameStart, 300, "the tutorial run");
        Assert.Contains("Tutorial_Play", Game.LiveOverlays);
        Assert.Contains("Play_ShowMission", Game.LiveOverlays);
        CloseTheMissionHint();
    }

    /// <summary>The pages the game changes to from now on.</summary>
    private List<string> RecordPages()
    {
        var pages = new List<string>();
        Views.OnViewPageChange += (_, e) => pages.Add(e.currentViewPage.name);
        return pages;
    }

    /// <summary>Taps the result on, twice a second as a player does, until the page is current.</summary>
    private void TapThroughResultUntil(string page)
    {
        var frame = 0;
        Game.StepUntil(() =>
        {
            if (++frame % 30 == 0 && Game.CurrentPage.StartsWith("Result", StringComparison.Ordinal) && Game.CanPress(FullScreenTap))
            {
                Game.Press(FullScreenTap);
            }

            return Game.CurrentPage == page && !Views.IsPageTransition;
        }, 60 * 60, () => $"the page '{page}' (now '{Game.CurrentPage}')");
    }

    /// <summary>
    /// Steered flight up to the score the continue asks for, then hands off into the next obstacle, up to the offer.
    /// A run that crashes short of that score goes through its result into the next, as a player plays on.
    /// </summary>
    private void PlayUntilAQualifyingCrash()
    {
        var controller = GameController.Instance!;
        var player = new AutoPlayer(Game.Host);
        for (var run = 1; ; run++)
        {
            Game.StepUntil(() =>
            {
                player.Steer();
                return controller.TempScore >= controller.GameDesignData.ContinueScore || !controller.IsGaming;
            }, 60 * 180, "the continue's score");
            player.Release();
            if (controller.IsGaming)
            {
                Game.StepUntilPage("Play_Die", 60 * 60);
                return;
            }

            Assert.True(run < 5, $"{run} runs crashed short of the continue's score");
            StartTheNextRunFromTheResult();
            CloseTheMissionHint();
        }
    }

    /// <summary>Taps through the result to its last page (a run with nothing to award lands there at once), closes its interstitial, and taps into the next run.</summary>
    private void StartTheNextRunFromTheResult()
    {
        TapThroughResultUntil("Result_Final");
        CloseTheInterstitial();
        TapIntoARun();
    }

    /// <summary>Closes the interstitial of the last result page when one comes.</summary>
    private void CloseTheInterstitial()
    {
        Game.StepUntil(() => Game.CanPress(DesktopAdNetwork.CloseControlName) || (Game.IsSettled && !Views.IsOverPageLive("Loading")), 600, "the interstitial or a free screen");
        if (Game.CanPress(DesktopAdNetwork.CloseControlName))
        {
            Game.Press(DesktopAdNetwork.CloseControlName);
            Game.StepUntil(() => Game.IsSettled && !Views.IsOverPageLive("Loading"), 120, "the interstitial to close");
        }
    }

    /// <summary>A tap on a free spot of the screen starts the next run.</summary>
    private void TapIntoARun()
    {
        // The cover's veil fades a moment after it has gone.
        Game.StepUntil(() => Game.CanTap, 60, "a free screen");
        Game.Tap();
        Game.StepUntilPage("Play");
        var controller = GameController.Instance!;
        Game.StepUntil(() => controller.IsGaming && !controller.isGameStart, 300, "the next run");
    }

    private void CloseTheMissionHint()
    {
        if (Views.IsOverPageLive("Play_ShowMission"))
        {
            Game.Tap();
            Game.StepUntil(() => !Views.IsOverPageLive("Play_ShowMission"), 60, "the mission hint to close");
        }
    }

    /// <summary>Waits for the desktop's ad stand-in to offer its close control, and closes it.</summary>
    private void CloseAd()
    {
        Game.StepUntil(() => Game.CanPress(DesktopAdNetwork.CloseControlName), 300, "the ad's close control");
        Game.Press(DesktopAdNetwork.CloseControlName);
    }

    /// <summary>The text of the event hint's line while its overlay is live.</summary>
    private string? ShownHint()
    {
        if (!Views.IsOverPageLive(FactoryFacade.HintPage))
        {
            return null;
        }

        var label = Game.World.Scenes.Loaded.SelectMany(static s => s.Roots)
            .SelectMany(static r => r.GetComponentsInChildren<UI_StringLabel>())
            .FirstOrDefault(static l => l.source == SharedText.TipBar && l.Owner.ActiveInHierarchy);
        return label?.GetComponent<Text>()?.Value;
    }

    private int Played(string file) =>
        ((RecordingSoundBackend)Game.World.Audio.Backend).Voices.Count(v => v.Clip.Path.EndsWith(file, StringComparison.Ordinal));
}
