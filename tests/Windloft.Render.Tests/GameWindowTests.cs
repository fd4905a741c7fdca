using System.Numerics;
using Windloft.Engine;
using Windloft.Engine.Raylib;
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
    // The loading screen is paced in real time, and the window here is not held to 60 frames a second.
    private static readonly TimeSpan s_longestWait = TimeSpan.FromSeconds(60);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-window-" + Guid.NewGuid().ToString("N"));
    private World? _world;

    [DisplayFact]
    public void The_game_boots_to_the_welcome_page_and_a_click_and_drags_play_its_first_run()
    {
        var window = fixture.Window;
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
        GameComponents.Register();
        _world = new World(new EngineOptions
        {
            PersistentDataPath = Path.Combine(_root, "data"),
            TemporaryCachePath = Path.Combine(_root, "cache"),
            StreamingAssetsPath = ExecutableBundles(),
        });
        LoadManager.StartGame();
        AdFactory.Instance!.Init(new PlatformAdManager(PlatformServices.Ads));

        StepUntil(window, () => LoadManager.Instance is { loadWhat: LoadManager.LoadWhat.Scene, currentPercent: > 30f }, "the loading bar in its scene phase");
        var loading = Capture(window);
        StepUntil(window, () => ViewController.Instance is { IsPageTransition: false } views && views.currentViewPage.name == "Welcome_First" && LoadManager.Instance is null or { IsActiveAndEnabled: false }, "the tutorial's welcome page");
        Step(window, 30);
        var welcome = Capture(window);

        var centre = new Vector2(_world.App.ScreenWidth * 0.5f, _world.App.ScreenHeight * 0.75f);
        Click(window, centre);
        StepUntil(window, () => GameController.Instance is { IsGaming: true, isGameStart: false }, "the tutorial run on \"Play\"");
        var plane = GameController.Instance!.FlightTransform!;
        var startX = plane.Position.X;
        Drag(window, centre, centre + new Vector2(160f, 0f), frames: 20);
        Assert.True(plane.Position.X > startX + 1f, $"the drag did not steer the plane (x {startX} → {plane.Position.X})");
        // A stretch of flight, so the course has come into view.
        StepUntil(window, () => GameController.Instance!.Distance > 2500f, "a stretch of flight");
        var run = Capture(window);

        Assert.Equal("Play", ViewController.Instance!.currentViewPage.name);
        Assert.Empty(errors);
        foreach (var (name, picture) in new[] { ("loading", loading), ("welcome", welcome), ("run", run) })
        {
            Assert.True(Spread(picture) > 0.02, $"the {name} picture is blank");
        }

        Assert.True(Difference(loading, welcome) > 0.02, "the loading screen and the welcome page look alike");
        Assert.True(Difference(welcome, run) > 0.02, "the welcome page and the run look alike");
        Assert.True(Difference(loading, run) > 0.02, "the loading screen and the run look alike");
        if (Environment.GetEnvironmentVariable("WINDLOFT_README_SHOTS") is { Length: > 0 } named)
        {
            var folder = Path.Combine(RepositoryRoot(), named);
            PngFile.Write(loading, Path.Combine(folder, "screenshot-loading.png"));
            PngFile.Write(welcome, Path.Combine(folder, "screenshot-welcome.png"));
            PngFile.Write(run, Path.Combine(folder, "screenshot-run.png"));
        }
    }

    public void Dispose()
    {
        _world?.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>A press in one frame and a release in the next, written in the frame's posted work, after the window's own mouse.</summary>
    private void Click(WindowHost window, Vector2 at)
    {
        Pointer(window, at, pressed: true);
        Pointer(window, at, pressed: false);
    }

    private void Drag(WindowHost window, Vector2 from, Vector2 to, int frames)
    {
        for (var i = 0; i <= frames; i++)
        {
            Pointer(window, Vector2.Lerp(from, to, i / (float)frames), pressed: true);
        }

        Pointer(window, to, pressed: false);
    }

    private void Pointer(WindowHost window, Vector2 at, bool pressed)
    {
        var input = _world!.Input;
        _world.MainThread.Post(() => input.SetPointer(at, pressed));
        Assert.True(window.Step(_world));
    }

    private void Step(WindowHost window, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Assert.True(window.Step(_world!));
        }
    }

    private void StepUntil(WindowHost window, Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < s_longestWait, $"{what} did not come within {s_longestWait.TotalSeconds} s");
            Assert.True(window.Step(_world!));
        }
    }

    private Texture Capture(WindowHost window)
    {
        Texture? picture = null;
        _world!.Rendering.CaptureFrame(captured: t => picture = t);
        Assert.True(window.Step(_world));
        return picture ?? throw new InvalidOperationException("The frame was not captured.");
    }

    /// <summary>The standard deviation of the picture's brightness, 0 for a single colour.</summary>
    private static double Spread(Texture picture)
    {
        double sum = 0, squares = 0;
        var count = picture.Width * picture.Height;
        for (var i = 0; i < count; i++)
        {
            var brightness = Brightness(picture.Pixels, i);
            sum += brightness;
            squares += brightness * brightness;
        }

        var mean = sum / count;
        return Math.Sqrt(Math.Max(0, (squares / count) - (mean * mean)));
    }

    /// <summary>The mean brightness difference of two pictures of one size, pixel by pixel.</summary>
    private static double Difference(Texture a, Texture b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        double sum = 0;
        var count = a.Width * a.Height;
        for (var i = 0; i < count; i++)
        {
            sum += Math.Abs(Brightness(a.Pixels, i) - Brightness(b.Pixels, i));
        }

        return sum / count;
    }

    private static double Brightness(byte[] rgba, int pixel) =>
        ((0.299 * rgba[pixel * 4]) + (0.587 * rgba[(pixel * 4) + 1]) + (0.114 * rgba[(pixel * 4) + 2])) / 255.0;

    /// <summary>The bundles the executable's build packs beside it.</summary>
    private static string ExecutableBundles()
    {
        var build = new DirectoryInfo(AppContext.BaseDirectory);
        return Path.Combine(RepositoryRoot(), "src", "Windloft", "bin", build.Parent!.Name, build.Name, "StreamingAssets");
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Windloft.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new DirectoryNotFoundException("The repository is not above the tests.");
    }
}
