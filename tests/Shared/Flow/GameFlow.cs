using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Windloft.Engine;
using Windloft.Game;
using Windloft.Platform;

namespace Windloft.Tests;

/// <summary>
/// Drives the real game headless as a player would: the game's bundles and the game scene "Game" loaded as the
/// loading screen loads them, then controls pressed by name, taps, drags and the back key, frame by frame, with the
/// wall clock, the ads' answer and the network in the test's hands. Every press goes through the pointer and the
/// event system, so what a test does is what a click in the window does.
/// </summary>
public sealed class GameFlow : IDisposable
{
    private const int LoadSeconds = 20;

    // One folder per test process: the packed bundles, shared by every flow, and each flow's own data folders.
    private static readonly string s_processFolder = Path.Combine(Path.GetTempPath(), "windloft-flow-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
    private static readonly Lazy<string> s_package = new(PackBundles);

    private readonly string _root;

    private GameFlow(string root, ManualClock clock, DesktopAdNetwork ads, Action? beforeScene)
    {
        _root = root;
        Clock = clock;
        Ads = ads;
        GameComponents.Register();
        Utility.WallClock = clock;
        PlatformServices.Ads = ads;
        Host = new HeadlessHost(Options(root));
        PlatformServices.Native = Native = new DesktopNativePlugin(Path.Combine(root, "pictures"), clock);
        ServiceAPI.Instance!.SetupAdFactory();
        AnalysisManager.Instance!.Init();
        beforeScene?.Invoke();
        LoadGame(Host);
        StepUntil(() => Views.currentViewPage.name.Length > 0 && !Views.IsPageTransition, 600, "the first page");
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>The wall clock the game reads (time stamps, gifts, pacing); it moves only when told.</summary>
    public ManualClock Clock { get; }

    /// <summary>The desktop's simulated ad service, whose availability and outcomes the test sets.</summary>
    public DesktopAdNetwork Ads { get; }

    /// <summary>The desktop's native plugin: the toasts, dialogs, shares and vibrations the game asked for.</summary>
    public DesktopNativePlugin Native { get; }

    /// <summary>Whether the game sees a network.</summary>
    public bool Online
    {
        get => World.App.IsNetworkReachable;
        set => World.App.IsNetworkReachable = value;
    }

    public static ViewController Views => ViewController.Instance ?? throw new InvalidOperationException("The game scene has no view controller.");

    /// <summary>The current full page.</summary>
    public string CurrentPage => Views.currentViewPage.name;

    /// <summary>The live overlays, in the order they were shown.</summary>
    public IReadOnlyList<string> LiveOverlays => [.. Views.GetCurrentOverpageNames()];

    /// <summary>
    /// A first launch on a fresh installation; reset the game's statics first (a test base does). The clock starts at
    /// <paramref name="start"/> (default 2026-12-27 03:00 UTC); <paramref name="beforeScene"/> runs on the fresh world
    /// before the game scene loads (stored state, platform stand-ins).
    /// </summary>
    public static GameFlow Launch(DateTimeOffset? start = null, Action? beforeScene = null)
    {
        var clock = new ManualClock(start ?? new DateTimeOffset(2026, 12, 27, 3, 0, 0, TimeSpan.Zero));
        return new GameFlow(NewDataRoot(), clock, new DesktopAdNetwork(), beforeScene);
    }

    /// <summary>
    /// Quits this run of the game and launches it again on the same data, as a player restarting it does; the game's
    /// statics start afresh, and <paramref name="beforeScene"/> runs before the scene loads.
    /// </summary>
    public GameFlow Relaunch(Action? beforeScene = null)
    {
        World.App.Quit();
        Host.Dispose();
        ProcessStatics.ResetForTests();
        return new GameFlow(_root, Clock, Ads, beforeScene);
    }

    /// <summary>Loads the game's bundles and then the game scene into the host's world, as the loading screen does.</summary>
    public static void LoadGame(HeadlessHost host)
    {
        var owner = new SceneObject("AssetManager");
        owner.SetActive(false);
        var manager = owner.AddComponent<AssetManager>();
        manager.timeoutSeconds = 10f;
        owner.SetActive(true);
        StepInRealTime(host, () => manager.IsDone || manager.FatalError is not null, "the bundles to load");
        if (!manager.IsDone)
        {
            throw new InvalidOperationException(manager.FatalError ?? "the bundles did not load");
        }

        var load = SceneLoader.LoadAsync(Resources.Load<SceneAsset>("Game"), additive: true);
        StepInRealTime(host, () => load.IsDone, "the game scene to load");
        if (load.Error is { } error)
        {
            throw new InvalidOperationException("The game scene failed to load: " + error.Message, error);
        }
    }

    /// <summary>A fresh folder for one installation's data, removed with the test process's folder.</summary>
    public static string NewDataRoot() => Path.Combine(s_processFolder, Guid.NewGuid().ToString("N"));

    /// <summary>Data folders of their own for one world, over the bundles packed once per test process.</summary>
    public static EngineOptions Options(string root) => new()
    {
        PersistentDataPath = Path.Combine(root, "data"),
        StreamingAssetsPath = s_package.Value,
        TemporaryCachePath = Path.Combine(root, "cache"),
    };

    /// <summary>Presses the active control of that object name (a button or a toggle) where it is on screen.</summary>
    public void Press(string control)
    {
        var selectable = FindControl(control) ?? throw new InvalidOperationException($"No active control '{control}' on '{CurrentPage}'.");
        var centre = RectTransform.Of(selectable.Owner).GetScreenRect().Center;
        if (!IsReachable(selectable, centre, out var hit))
        {
            throw new InvalidOperationException($"'{control}' is covered at {centre} by '{hit?.Name ?? "nothing"}'.");
        }

        Host.TapAt(centre);
    }

    /// <summary>Whether a control of that name is active and uncovered at its centre, so that <see cref="Press"/> would reach it.</summary>
    public bool CanPress(string control) =>
        FindControl(control) is { } selectable && IsReachable(selectable, RectTransform.Of(selectable.Owner).GetScreenRect().Center, out _);

    /// <summary>A tap on the screen where nothing but the global tap lies under the finger.</summary>
    public void Tap()
    {
        if (FreePoint() is not { } point)
        {
            var middle = new Vector2(World.App.ScreenWidth * 0.5f, World.App.ScreenHeight * 0.75f);
            throw new InvalidOperationException($"Every point of the screen is covered on '{CurrentPage}' ('{TopmostAt(middle)?.Name ?? "nothing"}' lies under its lower middle; overlays: {string.Join(", ", LiveOverlays)}).");
        }

        Host.TapAt(point);
    }

    /// <summary>Whether some point of the screen has nothing but the global tap under it, so that <see cref="Tap"/> would reach it.</summary>
    public bool CanTap => FreePoint() is not null;

    private Vector2? FreePoint()
    {
        var tap = ViewEventHandler.Instance?.btnTip ?? throw new InvalidOperationException("The game has no global tap.");
        for (var y = 0.55f; y < 0.95f; y += 0.05f)
        {
            for (var x = 0.1f; x < 0.95f; x += 0.2f)
            {
                var point = new Vector2(World.App.ScreenWidth * x, World.App.ScreenHeight * y);
                if (TopmostAt(point) is { } hit && ReferenceEquals(hit, tap.Owner))
                {
                    return point;
                }
            }
        }

        return null;
    }

    /// <summary>A tap at a point of the picture (pixels, top left origin).</summary>
    public void TapAt(Vector2 point) => Host.TapAt(point);

    /// <summary>A drag from one point to another over the given frames, released at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10) => Host.DragFrom(from, to, steps);

    /// <summary>The phone's back key: down in one frame, up in the next.</summary>
    public void Back()
    {
        World.Input.SetKey(Key.Escape, true);
        Host.Step();
        World.Input.SetKey(Key.Escape, false);
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    public int StepUntil(Func<bool> condition, int maxFrames = 600, string what = "the condition") => Host.StepUntil(condition, maxFrames, what);

    /// <summary>Steps until the page is current and its change has ended.</summary>
    public int StepUntilPage(string page, int maxFrames = 600) =>
        StepUntil(() => CurrentPage == page && !Views.IsPageTransition, maxFrames, $"the page '{page}' (now '{CurrentPage}')");

    /// <summary>Steps until no page change runs and no overlay is showing or leaving.</summary>
    public int StepUntilSettled(int maxFrames = 600) => StepUntil(() => IsSettled, maxFrames, "the screens to settle");

    /// <summary>No page change runs and no overlay is showing or leaving.</summary>
    public bool IsSettled => !Views.IsPageTransition && Views.overlayPageStates.Values.All(static s => !s.IsTransition);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere; the temporary folder is cleaned by the system.
        }
    }

    private Selectable? FindControl(string control)
    {
        foreach (var scene in World.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var selectable in root.GetComponentsInChildren<Selectable>())
                {
                    if (selectable.Owner.Name == control && selectable.Owner.ActiveInHierarchy)
                    {
                        return selectable;
                    }
                }
            }
        }

        return null;
    }

    private bool IsReachable(Selectable selectable, Vector2 centre, out SceneObject? hit)
    {
        hit = TopmostAt(centre);
        return hit is not null && IsUnder(hit, selectable.Owner);
    }

    private SceneObject? TopmostAt(Vector2 point)
    {
        var hits = new List<RaycastResult>();
        World.UI.RaycastAll(point, hits);
        return hits.Count > 0 ? hits[0].Object : null;
    }

    private static bool IsUnder(SceneObject hit, SceneObject owner)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.Owner, owner))
            {
                return true;
            }
        }

        return false;
    }

    // Bundles load on worker threads, so the frames are stepped against real time.
    private static void StepInRealTime(HeadlessHost host, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > LoadSeconds)
            {
                throw new TimeoutException($"Waited {LoadSeconds} s for {what}.");
            }

            host.Step();
            Thread.Sleep(1);
        }
    }

    private static string PackBundles()
    {
        var package = Path.Combine(s_processFolder, "package");
        Windloft.ContentBuilder.BundleBuilder.Build(Path.Combine(RepositoryFolders.Root, "content", "bundles"), package);
        AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
        {
            try
            {
                Directory.Delete(s_processFolder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system to clean.
            }
        };
        return package;
    }
}
