using System.Numerics;
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Render.Tests;

/// <summary>
/// The real game booted in the window as the executable boots it, on a fresh data folder over the executable's
/// bundles, played through its first two steps with a synthetic mouse written into the engine's input: the loading
/// screen fills and wipes over to "Welcome_First", a click starts the tutorial run, drags steer the plane. The
/// loading screen, the welcome page and a frame of play each draw a picture that is neither blank nor like the
/// others. With WINDLOFT_README_SHOTS naming a folder (relative to the repository), the three pictures are written
/// there: the README's screenshots, <c>WINDLOFT_README_SHOTS=docs xvfb-run -a dotnet test --filter GameWindowTests</c>.
/// About 25 s.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests(WindowFixture fixture) : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-window-" + Guid.NewGuid().ToString("N"));
    private GameInWindow? _game;

    [DisplayFact]
    public void The_game_boots_to_the_welcome_page_and_a_click_and_drags_play_its_first_run()
    {
        Log.ToConsole = false;
        var errors = new List<string>();
        Log.MessageLogged += m =>
        {
            // The loading screen traces each frame of the game scene's activation as an error.
            if (m.Level == LogLevel.Error && m.Text != "ViewEventHandler.Instance == null")
            {
                errors.Add(m.Text);
            }
        };
        var game = _game = new GameInWindow(fixture.Window, _root);

        game.StepUntil(() => LoadManager.Instance is { loadWhat: LoadManager.LoadWhat.Scene, currentPercent: > 30f }, "the loading bar in its scene phase");
        var loading = game.Capture();
        game.StepUntil(() => ViewController.Instance is { IsPageTransition: false } views && views.currentViewPage.name == "Welcome_First" && LoadManager.Instance is null or { IsActiveAndEnabled: false }, "the tutorial's welcome page");
        game.Step(30);
        var welcome = game.Capture();

        var centre = new Vector2(game.World.App.ScreenWidth * 0.5f, game.World.App.ScreenHeight * 0.75f);
        game.Click(centre);
        game.StepUntil(() => GameController.Instance is { IsGaming: true, isGameStart: false }, "the tutorial run on \"Play\"");
        var plane = GameController.Instance!.FlightTransform!;
        var startX = plane.Position.X;
        game.Drag(centre, centre + new Vector2(160f, 0f), frames: 20);
        Assert.True(plane.Position.X > startX + 1f, $"the drag did not steer the plane (x {startX} → {plane.Position.X})");
        // A stretch of flight, so the course has come into view.
        game.StepUntil(() => GameController.Instance!.Distance > 2500f, "a stretch of flight");
        var run = game.Capture();

        Assert.Equal("Play", ViewController.Instance!.currentViewPage.name);
        Assert.Empty(errors);
        foreach (var (name, picture) in new[] { ("loading", loading), ("welcome", welcome), ("run", run) })
        {
            Assert.True(Pictures.Spread(picture) > 0.02, $"the {name} picture is blank");
        }

        Assert.True(Pictures.Difference(loading, welcome) > 0.02, "the loading screen and the welcome page look alike");
        Assert.True(Pictures.Difference(welcome, run) > 0.02, "the welcome page and the run look alike");
        Assert.True(Pictures.Difference(loading, run) > 0.02, "the loading screen and the run look alike");
        if (Environment.GetEnvironmentVariable("WINDLOFT_README_SHOTS") is { Length: > 0 } named)
        {
            var folder = Path.Combine(GameInWindow.RepositoryRoot(), named);
            PngFile.Write(loading, Path.Combine(folder, "screenshot-loading.png"));
            PngFile.Write(welcome, Path.Combine(folder, "screenshot-welcome.png"));
            PngFile.Write(run, Path.Combine(folder, "screenshot-run.png"));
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
}
