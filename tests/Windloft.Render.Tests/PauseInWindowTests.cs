using System.Numerics;
using Windloft.Engine;
using Windloft.Game;
using Windloft.Tests;
using Rl = Raylib_cs.Raylib;

namespace Windloft.Render.Tests;

/// <summary>
/// The pause of a run in the real window, with the synthetic mouse: the ▶ of the pause card resumes at every press,
/// and a minimise under a window manager pauses the run on its pause page until the player resumes it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PauseInWindowTests(WindowFixture fixture) : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-pause-" + Guid.NewGuid().ToString("N"));
    private GameInWindow? _game;

    private static GameController Controller => GameController.Instance!;

    [DisplayFact]
    public void A_press_on_the_play_button_of_the_pause_card_resumes_twenty_times_in_a_row()
    {
        var game = StartTutorialRun();

        for (var pause = 1; pause <= 20; pause++)
        {
            // The pause button drops back in from above the screen after each resume.
            game.StepUntil(() => CentreOf("btnPause").Y > 0f, $"the pause button before pause {pause}");
            game.StepSeconds(0.5);
            game.Click(CentreOf("btnPause"));
            game.StepUntilSettledOn("Play_Pause");
            game.Click(CentreOf("Pause_Panel/Panel/Resume"));
            game.StepUntil(static () => GameInWindow.Views.currentViewPage.name == "Play_Resume", $"the resume countdown after press {pause}");
            game.StepUntil(static () => GameInWindow.Views.currentViewPage.name == "Play" && !Controller.IsPause, $"the run going on after press {pause}");
        }
    }

    [WindowManagerFact]
    public void A_minimise_during_a_run_pauses_it_and_after_the_restore_the_play_button_resumes_it()
    {
        var manager = new WindowManager();
        // Shown, the window reports its minimised and focus state to the world every frame.
        _ = fixture.Window;
        Rl.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        try
        {
            var game = StartTutorialRun();
            // Asked again until the manager, starting beside the game, hands the window its focus.
            WindowManager.Focus(game);
            // A window library that held the frame while minimised would hold it for good: a frame that does not
            // end within half a minute ends the test process with that sentence, instead of hanging the suite.
            var frames = -1L;
            using var watchdog = new Timer(
                _ =>
                {
                    var now = game.World.Clock.FrameCount;
                    if (Interlocked.Exchange(ref frames, now) == now)
                    {
                        manager.Dispose();
                        Environment.FailFast("A frame of the minimised window did not end within 30 s.");
                    }
                },
                null,
                TimeSpan.FromSeconds(30),
                TimeSpan.FromSeconds(30));

            manager.Minimise(game);
            game.StepUntilSettledOn("Play_Pause");
            var distance = Controller.Distance;
            game.StepSeconds(1);
            Assert.True(Rl.IsWindowMinimized());
            Assert.True(Controller.IsPause);
            Assert.Equal(distance, Controller.Distance);

            WindowManager.Restore(game);
            game.StepSeconds(1);
            Assert.Equal("Play_Pause", GameInWindow.Views.currentViewPage.name);
            Assert.True(Controller.IsPause);
            Assert.Equal(distance, Controller.Distance);

            game.Click(CentreOf("Pause_Panel/Panel/Resume"));
            game.StepUntil(static () => GameInWindow.Views.currentViewPage.name == "Play_Resume", "the resume countdown");
            game.StepUntil(static () => GameInWindow.Views.currentViewPage.name == "Play" && !Controller.IsPause, "the run going on");
            game.StepSeconds(0.5);
            Assert.True(Controller.Distance > distance);
        }
        finally
        {
            manager.Dispose();
            Rl.SetWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
            // The manager may have fitted the window to the screen; the other tests expect the game's own size.
            Rl.SetWindowSize(540, 960);
        }
    }

    public void Dispose()
    {
        _game?.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    // A first launch, a click into the tutorial run (whose course never ends it), and a click that closes its mission hint.
    private GameInWindow StartTutorialRun()
    {
        Log.ToConsole = false;
        var game = _game = new GameInWindow(fixture.Window, _root);
        game.StepUntilSettledOn("Welcome_First");
        var free = new Vector2(game.World.App.ScreenWidth * 0.5f, game.World.App.ScreenHeight * 0.75f);
        game.Click(free);
        game.StepUntil(static () => Controller is { IsGaming: true, isGameStart: false }, "the tutorial run");
        game.TapUntil(free, static () => !GameInWindow.Views.IsOverPageLive("Play_ShowMission"), "the mission hint to close");
        return game;
    }

    private Vector2 CentreOf(string pathEnd) => UiPaths.Find(_game!.World, pathEnd).GetScreenRect().Center;
}
