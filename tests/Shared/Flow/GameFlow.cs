using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Windloft.Engine;
using Windloft.Game;
using Windloft.Platform;

namespace Windloft.Tests;

/// <summary>
/// Drives the real game headless as a player would: booted as the executable boots it (<see cref="GameBoot"/>), its
/// loading screen loading the bundles and the game scene, then controls pressed by name, taps, drags and the back key, frame by frame, with the
/// wall clock, the ads' answer and the network in the test's hands. Every press goes through the pointer and the
/// event system, so what a test does is what a click in the window does.
/// </summary>
public sealed class GameFlow : IDisposable
{
    private const int LoadSeconds = 30;

    // One folder per test process: the packed bundles, shared by every flow, and each flow's own data folders.
    private static readonly string s_processFolder = Path.Combine(Path.GetTempPath(), "windloft-flow-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
    private static readonly Lazy<string> s_package = new(PackBundles);

    private readonly string _root;

    private GameFlow(string root, ManualClock clock, DesktopAdNetwork ads, Action? beforeScene)
    {
        _root = root;
        Clock = clock;
        Ads = ads;
        var boot = new GameBootOptions { Ads = ads };
        GameBoot.Prepare(boot);
        Utility.WallClock = clock;
        PlatformServices.Ads = ads;
        Host = new HeadlessHost(Options(root));
        // The remote configuration never answers unless a test puts in its own, so no flow finds remote values it did not set.
        PlatformServices.RemoteConfig = new LocalRemoteConfig(new RemoteConfigSettings { mode = nameof(RemoteConfigMode.Pending) }, clock);
        beforeScene?.Invoke();
        GameBoot.Start(boot);
        Boot(Host);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>The wall clock the game reads (time stamps, gifts, pacing); it moves only when told.</summary>
    public ManualClock Clock { get; }

    /// <summary>The desktop's simulated ad service, whose availability and outcomes the test sets.</summary>
    public DesktopAdNetwork Ads { get; }

    /// <summary>Whether the game sees a network.</summary>
    public bool Online
    {
        get => World.App.IsNetworkReachable;
        set => World.App.IsNetworkReachable = value;
    }

    public static ViewController Views => ScreenControls.Views;

    /// <summary>The current full page.</summary>
    public string CurrentPage => Views.currentViewPage.name;

    /// <summary>The live overlays, in the order they were shown.</summary>
    public IReadOnlyList<string> LiveOverlays => [.. Views.GetCurrentOverpageNames()];

    /// <summary>
    /// A first launch on a fresh installation; reset the game's statics first (a test base does). The clock starts at
    /// <paramref name="start"/> (default 2026-12-27 03:00 UTC) unless a <paramref name="clock"/> is given;
    /// <paramref name="beforeScene"/> runs on the fresh world before the game starts (stored state, platform stand-ins).
    /// </summary>
    public static GameFlow Launch(DateTimeOffset? start = null, Action? beforeScene = null, ManualClock? clock = null, DesktopAdNetwork? ads = null)
    {
        clock ??= new ManualClock(start ?? new DateTimeOffset(2026, 12, 27, 3, 0, 0, TimeSpan.Zero));
        return new GameFlow(NewDataRoot(), clock, ads ?? new DesktopAdNetwork(), beforeScene);
    }

    /// <summary>
    /// The preset of the run tests: a player past every tutorial (its prompts and pages are not the run's), the
    /// platform services replaced by <paramref name="recorders"/>, and the sound table loaded from the content, so
    /// the run's sounds are recorded. <paramref name="beforeScene"/> runs after those, before the game starts, so it
    /// can undo any of them.
    /// </summary>
    public static GameFlow LaunchForRuns(PlatformRecorders recorders, ManualClock? clock = null, Action? beforeScene = null) =>
        Launch(clock: clock, ads: recorders.Ads, beforeScene: () =>
        {
            LoadSounds();
            PassTutorials();
            beforeScene?.Invoke();
            recorders.Install();
        });

    /// <summary>Loads the game's sound table into the current world, so the sounds the game plays are recorded.</summary>
    public static void LoadSounds()
    {
        var sounds = Path.Combine(RepositoryFolders.Root, "content", "sounds");
        World.Current.Audio.Load(SoundTable.Load(Path.Combine(sounds, "soundtable.json")), sounds);
    }

    /// <summary>Stores a player who has finished every tutorial and seen each play tutorial's prompt enough times.</summary>
    public static void PassTutorials()
    {
        GameDataManager.SetSlideTutorialComplete();
        GameDataManager.SetTutorialFinish();
        // The mission clock starts now, so the start catches up no missions.
        GameDataManager.ResetMissionLastTime();
        GameDataManager.TUTORIAL_PLAY_FINISH_TIMES = 5;
        GameDataManager.TUTORIAL_FREE_FINISH_TIMES = 5;
        GameDataManager.TUTORIAL_PLAY_HORIZON_FINISH_TIMES = 5;
        GameDataManager.TUTORIAL_PLAY_FORCETOUCH_FINISH_TIMES = 5;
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

    /// <summary>
    /// Steps the game <see cref="GameBoot.Start"/> started until its loading screen has brought up the first page and
    /// wiped away, as a player sees it. The bundles load on worker threads, so it is bounded in real time.
    /// </summary>
    public static void Boot(HeadlessHost host)
    {
        var clock = Stopwatch.StartNew();
        while (!GameBoot.IsDone)
        {
            if (GameBoot.Fault is { } fault)
            {
                throw new InvalidOperationException("The game did not start: " + fault);
            }

            if (clock.Elapsed.TotalSeconds > LoadSeconds)
            {
                throw new TimeoutException($"Waited {LoadSeconds} s for the game to start (loading: {LoadManager.Instance?.loadWhat}, {LoadManager.Instance?.Progress:0} %).");
            }

            host.Step();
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
    public void Press(string control) => Host.TapAt(ScreenControls.PressPoint(World, control));

    /// <summary>Whether a control of that name is active and uncovered at its centre, so that <see cref="Press"/> would reach it.</summary>
    public bool CanPress(string control) => ScreenControls.CanPress(World, control);

    /// <summary>A tap on the screen where nothing but the global tap lies under the finger.</summary>
    public void Tap()
    {
        if (FreePoint() is not { } point)
        {
            var middle = new Vector2(World.App.ScreenWidth * 0.5f, World.App.ScreenHeight * 0.75f);
            throw new InvalidOperationException($"Every point of the screen is covered on '{CurrentPage}' ('{ScreenControls.TopmostAt(World, middle)?.Name ?? "nothing"}' lies under its lower middle; overlays: {string.Join(", ", LiveOverlays)}).");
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
                if (ScreenControls.TopmostAt(World, point) is { } hit && ReferenceEquals(hit, tap.Owner))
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

    /// <summary>Steps until the condition holds; the wait is named on a time-out, with the state it ended in.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, Func<string> describe) => Host.StepUntil(condition, maxFrames, describe);

    /// <summary>Steps until the page is current and its change has ended.</summary>
    public int StepUntilPage(string page, int maxFrames = 600) =>
        StepUntil(() => CurrentPage == page && !Views.IsPageTransition, maxFrames, () => $"the page '{page}' (now '{CurrentPage}')");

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

/// <summary>
/// The platform services a run test reads back: analytics, leaderboards, the native plugin and the simulated ad
/// service, which has no ad of either kind unless a test says otherwise.
/// </summary>
public sealed class PlatformRecorders
{
    private AnalyticsRecord? _analytics;
    private DesktopNativePlugin? _native;

    public PlatformRecorders() => Ads.RunDry();

    public AnalyticsRecord Analytics => _analytics ?? throw new InvalidOperationException("The recorders are not installed yet.");

    public RecordingLeaderboards Leaderboards { get; } = new();

    public DesktopNativePlugin Native => _native ?? throw new InvalidOperationException("The recorders are not installed yet.");

    public DesktopAdNetwork Ads { get; } = new();

    /// <summary>Puts the recorders in as the game's services, their files in the current world's folders.</summary>
    public void Install()
    {
        var app = World.Current.App;
        _analytics = new AnalyticsRecord(app.PersistentDataPath);
        PlatformServices.Native = _native = new DesktopNativePlugin(Path.Combine(app.TemporaryCachePath, "pictures"), Utility.WallClock);
        PlatformServices.Leaderboards = Leaderboards;
    }
}

/// <summary>Leaderboards kept in memory.</summary>
public sealed class RecordingLeaderboards : ILeaderboards
{
    public Dictionary<string, long> Reports { get; } = [];

    public void ReportScore(string leaderboardId, long score) => Reports[leaderboardId] = score;

    public long? Best(string leaderboardId) => Reports.TryGetValue(leaderboardId, out var best) ? best : null;

    /// <summary>How often every leaderboard was shown.</summary>
    public int Shown { get; private set; }

    public void ShowAll(IReadOnlyList<LeaderboardTitle> boards) => Shown++;
}
