using System.Numerics;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Windloft.Game;
using Windloft.Platform;
using Windloft.Tests;

namespace Windloft.Render.Tests;

/// <summary>
/// The real game booted in the test window as the executable boots it, on a data folder of its own over the
/// executable's bundles, driven by a synthetic mouse written into the engine's input and paced in real time. Its
/// verbs are the headless driver's (GameFlow in the game's tests): <see cref="Press"/>, <see cref="Drag"/>,
/// <see cref="StepUntilPage"/>.
/// </summary>
internal sealed class GameInWindow : IDisposable
{
    // The loading screen is paced in real time, and the window here is not held to 60 frames a second.
    private static readonly TimeSpan s_longestWait = TimeSpan.FromSeconds(60);

    // A fresh player's first ticket may bring the starter plane back; with this seed the first three bring new ones.
    private const int DrawSeed = 28;

    private readonly WindowHost _window;

    /// <summary>Boots the game on the data in <paramref name="root"/>; <paramref name="beforeScene"/> runs on the fresh world before the game loads.</summary>
    public GameInWindow(WindowHost window, string root, Action? beforeScene = null)
    {
        _window = window;
        // Each boot starts from a fresh process state, whatever game ran in the window before.
        ProcessStatics.ResetForTests();
        GameDataManager.DrawRandom = new Random(DrawSeed);
        var boot = new GameBootOptions();
        GameBoot.Prepare(boot);
        World = new World(new EngineOptions
        {
            PersistentDataPath = Path.Combine(root, "data"),
            TemporaryCachePath = Path.Combine(root, "cache"),
            StreamingAssetsPath = ExecutableBundles(),
        });
        beforeScene?.Invoke();
        GameBoot.Start(boot);
    }

    public World World { get; }

    public static ViewController Views => ScreenControls.Views;

    /// <summary>The current full page.</summary>
    public static string CurrentPage => ScreenControls.CurrentPage;

    /// <summary>Clicks the active control of that object name (a button or a toggle) where it is in the window.</summary>
    public void Press(string control) => Click(ScreenControls.PressPoint(World, control));

    /// <summary>Whether a control of that name is active and uncovered at its centre, so that <see cref="Press"/> would reach it.</summary>
    public bool CanPress(string control) => ScreenControls.CanPress(World, control);

    /// <summary>A press in one frame and a release in the next, written in place of the window's own mouse.</summary>
    public void Click(Vector2 at)
    {
        Pointer(at, pressed: true);
        Pointer(at, pressed: false);
    }

    /// <summary>Holds the synthetic finger at a point (or lifts it) from the next frame on, as a player's hand does between frames.</summary>
    public void Finger(Vector2 at, bool pressed) => _window.Input.StandIn = (at, pressed);

    /// <summary>The back key, as the window's keyboard gets it (the window needs the focus).</summary>
    public void Back()
    {
        XdoTool.Run(["key", "Escape"]);
        // The X server hands the key to the window library, which reads it at the next frame's poll.
        Step(2);
    }

    /// <summary>Quits as a player closing the window does: the game's quit handlers run and its data is kept.</summary>
    public void Quit()
    {
        World.App.Quit();
        Assert.False(_window.Step(World), "the game went on after it was asked to quit");
    }

    /// <summary>The current page and the live overlays, for a failure message.</summary>
    public static string Screens() => ViewController.Instance is { } views
        ? $"on \"{views.currentViewPage.name}\", overlays: {string.Join(", ", views.GetCurrentOverpageNames())}"
        : "no view controller yet";

    /// <summary>A drag from one point to another over the given frames, released at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        for (var i = 0; i <= frames; i++)
        {
            Pointer(Vector2.Lerp(from, to, i / (float)frames), pressed: true);
        }

        Pointer(to, pressed: false);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Assert.True(_window.Step(World));
        }
    }

    public void StepSeconds(double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Assert.True(_window.Step(World));
        }
    }

    public void StepUntil(Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < s_longestWait, $"{what} did not come within {s_longestWait.TotalSeconds} s ({Screens()})");
            Assert.True(_window.Step(World));
        }
    }

    /// <summary>Clicks at the point twice a second until the condition holds.</summary>
    public void TapUntil(Vector2 at, Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < s_longestWait, $"{what} did not come within {s_longestWait.TotalSeconds} s ({Screens()})");
            Click(at);
            StepSeconds(0.5);
        }
    }

    /// <summary>Steps until the page is current and its change has ended.</summary>
    public void StepUntilPage(string page) =>
        StepUntil(() => ViewController.Instance is { IsPageTransition: false } views && views.currentViewPage.name == page, $"the page \"{page}\"");

    /// <summary>Steps until the page is current and no page change or overlay change runs.</summary>
    public void StepUntilSettledOn(string page) =>
        StepUntil(() => ViewController.Instance is { IsPageTransition: false } views && views.currentViewPage.name == page
            && views.overlayPageStates.Values.All(static s => !s.IsTransition) && LoadManager.Instance is null or { IsActiveAndEnabled: false }, $"the page \"{page}\"");

    /// <summary>Ends the run in a crash that qualifies for the continue offer, with diamonds enough for a level and its tickets.</summary>
    public static void CrashWithTheOfferDue()
    {
        GameDataManager.AddPlayTimes();
        GameDataManager.AddPlayTimes();
        GameDataManager.AddPlayTimes();
        var controller = GameController.Instance!;
        controller.TempScore = 1234f;
        controller.GamePlayDiamond = 400;
        // Through the plane's own crash, so the picture has the break-up in it.
        controller.Flight!.Dead(controller.TempFolder!.Transform);
    }

    /// <summary>Taps through the result's count, as a player does, until the ticket overlay or the final result shows; true for the overlay.</summary>
    public bool TapThroughTheResult(Vector2 at)
    {
        TapUntil(at, () => Views.IsOverPageLive(UI_TicketGet.OverlayName) || Views.currentViewPage.name == "Result_Final", "the tickets or the final result");
        return Views.IsOverPageLive(UI_TicketGet.OverlayName);
    }

    /// <summary>Closes the desktop stand-in of the interstitial that follows the last result page, by its button, if it comes within 180 frames.</summary>
    public void CloseAd()
    {
        // An ad's request waits a second before it shows: give it both the frames and the wall time, as a loaded
        // machine may run short of either.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var frame = 0; (frame < 180 || clock.Elapsed.TotalSeconds < 3 || IsLoadingAnAd) && clock.Elapsed < s_longestWait && CloseControl() is null; frame++)
        {
            Step(1);
        }

        if (CloseControl() is { } button)
        {
            Click(RectTransform.Of(button.Owner).GetScreenRect().Center);
            StepUntil(() => CloseControl() is null, "the ad to close");
        }
    }

    /// <summary>The desktop stand-in of an ad covers the game.</summary>
    public bool IsAdShowing => CloseControl() is not null;

    // The loading cover stays over the page while an ad's request waits for its answer.
    private static bool IsLoadingAnAd => ViewController.Instance?.IsOverPageLive("Loading") == true;

    private Transform? CloseControl() =>
        World.Scenes.FindByPath(DesktopAdNetwork.PanelName)?.Transform.FindInDescendants(DesktopAdNetwork.CloseControlName) is { Owner.ActiveInHierarchy: true } close ? close : null;

    public Texture Capture()
    {
        Texture? picture = null;
        World.Rendering.CaptureFrame(captured: t => picture = t);
        Assert.True(_window.Step(World));
        return picture ?? throw new InvalidOperationException("The frame was not captured.");
    }

    public void Dispose()
    {
        _window.Input.StandIn = null;
        World.Dispose();
    }

    public static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Windloft.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new DirectoryNotFoundException("The repository is not above the tests.");
    }

    // Written before the frame reads the window, so a pointer held over frames stays held.
    private void Pointer(Vector2 at, bool pressed)
    {
        _window.Input.StandIn = (at, pressed);
        Assert.True(_window.Step(World));
    }

    /// <summary>The bundles the executable's build packs beside it.</summary>
    private static string ExecutableBundles()
    {
        var build = new DirectoryInfo(AppContext.BaseDirectory);
        return Path.Combine(RepositoryRoot(), "src", "Windloft", "bin", build.Parent!.Name, build.Name, "StreamingAssets");
    }
}
