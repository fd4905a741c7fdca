using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Windloft.Game;

// The game's start-up without the loading screen's paced display. "Start-up work" is the time the game spends
// working, not waiting on the display's pace: process start to the bundles ready (manifest, every bundle, the asset
// dictionary and its checks), plus the game scene's build (scene phase start to the held load at 0.9), plus its
// activation (allowed to activate until the screen-flow handler exists). "First frame" is process start to the end
// of the first frame of the loading screen (in the window, the first picture the player sees).
// Headless, frames are stepped as fast as they go, so the display's pacing (game time) passes at once and what is
// left is work; with --window the game's own window paces the frames (60 a second), and the same marks are read off
// the real clock, so waiting for frames is in them. Beside them it prints the main thread's processor time from
// process start (on Linux, where the main thread's figure can be read) to the first frame and to the end, which no
// wait for the display or a worker is in, the same three shares of start-up work in it (in the window, the paced
// frames between them left out), what the just-in-time compiler did (methods compiled and its time) and the
// collector (collections and their pauses).
// Usage: Windloft.StartupBench GAME_FOLDER [--window]  (GAME_FOLDER holds the built game's StreamingAssets).
// It prints each share in milliseconds; time the whole process from outside as well.
if (args.Length == 0 || !Directory.Exists(Path.Combine(args[0], "StreamingAssets")))
{
    Console.Error.WriteLine("usage: Windloft.StartupBench GAME_FOLDER [--window]; GAME_FOLDER is the built game's folder with StreamingAssets");
    return 2;
}

var data = Directory.CreateTempSubdirectory("windloft-startup-");
try
{
    // Logged as the game logs: to the console and to its file, so the bench pays what the game pays.
    var boot = new GameBootOptions { ReadFirstSceneAhead = true };
    GameBoot.Prepare(boot);
    var options = new EngineOptions
    {
        PersistentDataPath = Path.Combine(data.FullName, "data"),
        TemporaryCachePath = Path.Combine(data.FullName, "cache"),
        StreamingAssetsPath = Path.Combine(Path.GetFullPath(args[0]), "StreamingAssets"),
    };
    Log.SetFile(Path.Combine(options.PersistentDataPath, "windloft.log"));
    using var world = new World(options);
    // As the game's window start: the store opens on a worker thread while the window opens, and is open before the scene.
    var storeOpening = Task.Run(() => world.Preferences);
    // In the window the frames come as the game's do, 60 a second: bundles then load at the pace they load in play.
    using var window = args.Contains("--window") ? WindowHost.Open() : null;
    var hostReady = Elapsed();
    Action step = window is null ? () => world.Step(FrameClock.TicksPerFrameAt60) : () => window.Step(world);

    storeOpening.Wait();
    GameBoot.Start(boot);
    var clock = Stopwatch.StartNew();
    Moment firstFrame = default, bundlesReady = default, sceneStarted = default, sceneBuilt = default, activationAsked = default, handlerReady = default;
    while (ViewEventHandler.Instance is null && clock.Elapsed.TotalSeconds < 60)
    {
        step();
        Mark(ref firstFrame, true);
        var loading = LoadManager.Instance;
        if (loading?.FatalError is { } fault)
        {
            Console.Error.WriteLine(fault);
            return 1;
        }

        Mark(ref bundlesReady, AssetManager.Instance is { IsDone: true });
        Mark(ref sceneStarted, loading?.loadWhat == LoadManager.LoadWhat.Scene);
        Mark(ref sceneBuilt, loading?.async_GameScene is { Progress: >= 0.9f });
        Mark(ref activationAsked, loading?.async_GameScene is { AllowSceneActivation: true });
    }

    Mark(ref handlerReady, ViewEventHandler.Instance is not null);
    var mainThreadWork = MainThreadMilliseconds();
    var work = bundlesReady.Wall + (sceneBuilt.Wall - sceneStarted.Wall) + (handlerReady.Wall - activationAsked.Wall);
    var mainThreadShares = bundlesReady.MainThread + (sceneBuilt.MainThread - sceneStarted.MainThread) + (handlerReady.MainThread - activationAsked.MainThread);
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{(window is null ? "world" : "window")} ready {hostReady:0} ms after process start; first frame {firstFrame.Wall:0} ms; bundles ready {bundlesReady.Wall:0} ms after process start; game scene read and built {sceneBuilt.Wall - sceneStarted.Wall:0} ms; activated {handlerReady.Wall - activationAsked.Wall:0} ms; start-up work {work:0} ms"));
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"main thread's processor time: {firstFrame.MainThread:0} ms to the first frame, {mainThreadWork:0} ms to the end; start-up work {mainThreadShares:0} ms (bundles ready {bundlesReady.MainThread:0}, game scene built {sceneBuilt.MainThread - sceneStarted.MainThread:0}, activated {handlerReady.MainThread - activationAsked.MainThread:0}); compiled {System.Runtime.JitInfo.GetCompiledMethodCount()} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms, of them on the main thread {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} in {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0} ms; {GC.CollectionCount(0)} collections ({GC.CollectionCount(2)} of them full) pausing {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms"));
    return handlerReady.Wall > 0 ? 0 : 1;
}
finally
{
    Log.SetFile(null);
    data.Delete(recursive: true);
}

static double Elapsed() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

// The calling thread's user and system time (getrusage with RUSAGE_THREAD); NaN where that cannot be read.
static double MainThreadMilliseconds()
{
    if (!OperatingSystem.IsLinux() || GetThreadUsage(1, out var usage) != 0)
    {
        return double.NaN;
    }

    return (usage.UserSeconds + usage.SystemSeconds) * 1000.0 + (usage.UserMicroseconds + usage.SystemMicroseconds) / 1000.0;

    [DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetThreadUsage(int who, out ThreadUsage usage);
}

static void Mark(ref Moment at, bool reached)
{
    if (at.Wall == 0 && reached)
    {
        at = new Moment(Elapsed(), MainThreadMilliseconds());
    }
}

// When a mark was first reached: milliseconds after process start, and the main thread's processor time by then.
internal readonly record struct Moment(double Wall, double MainThread);

// The head of struct rusage: the user and system times as two timevals, then the counters left unread.
[StructLayout(LayoutKind.Sequential)]
internal struct ThreadUsage
{
    public long UserSeconds;
    public long UserMicroseconds;
    public long SystemSeconds;
    public long SystemMicroseconds;

    [MarshalAs(UnmanagedType.ByValArray, SizeConst = 14)]
    public long[] Counters;
}
