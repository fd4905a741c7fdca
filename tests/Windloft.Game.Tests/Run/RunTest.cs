using System.Diagnostics;
using Windloft.Game.Tests.Assets;
using Windloft.Game.Tests.Services;
using Windloft.Platform;

namespace Windloft.Game.Tests.Run;

/// <summary>
/// The game scene "Game" loaded headless over the game's own bundles, with the asset manager started first as the
/// loading screen does, and the platform services replaced by recorders.
/// </summary>
public abstract class RunTest : GameTest
{
    protected RunTest()
        : this(null)
    {
    }

    /// <summary>The scene loaded after <paramref name="beforeScene"/> has run on the fresh world (stored settings, say).</summary>
    protected RunTest(Action? beforeScene)
        : base(GameFlow.Options(GameFlow.NewDataRoot()))
    {
        var sounds = Path.Combine(RepositoryFolders.Root, "content", "sounds");
        Host.World.Audio.Load(SoundTable.Load(Path.Combine(sounds, "soundtable.json")), sounds);
        // A player past the tutorials: their prompts and pages are not the run's.
        GameDataManager.SetSlideTutorialComplete();
        GameDataManager.SetTutorialFinish();
        GameDataManager.TUTORIAL_PLAY_FINISH_TIMES = 5;
        GameDataManager.TUTORIAL_FREE_FINISH_TIMES = 5;
        GameDataManager.TUTORIAL_PLAY_HORIZON_FINISH_TIMES = 5;
        GameDataManager.TUTORIAL_PLAY_FORCETOUCH_FINISH_TIMES = 5;
        beforeScene?.Invoke();
        Analytics = new AnalyticsRecord(Host.World.App.PersistentDataPath);
        PlatformServices.Leaderboards = Leaderboards;
        PlatformServices.Native = Native = new DesktopNativePlugin(Path.Combine(Host.World.App.TemporaryCachePath, "pictures"), Clock);
        PlatformServices.Ads = Ads;
        Ads.RunDry();
        ServiceAPI.Instance!.SetupAdFactory();
        AnalysisManager.Instance!.Init();
        GameFlow.LoadGame(Host);
        StepFramesUntil(() => Views.currentViewPage.name.Length > 0 && !Views.IsPageTransition);

        // The first page's camera move, skyline and light settle.
        Host.Step(40);
    }

    /// <summary>The error lines logged so far.</summary>
    protected IEnumerable<string> Errors => Logs.Where(static m => m.Level == LogLevel.Error).Select(static m => m.Text);

    protected AnalyticsRecord Analytics { get; }

    protected DesktopAdNetwork Ads { get; } = new();

    protected DesktopNativePlugin Native { get; }

    protected RecordingLeaderboards Leaderboards { get; } = new();

    protected static GameController Controller => GameController.Instance!;

    protected static ViewController Views => ViewController.Instance!;

    /// <summary>Steps frames until the condition holds or real time runs out (loads run on worker threads).</summary>
    protected void StepUntil(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames until the condition holds, at most the given number; the frames it took.</summary>
    protected int StepFramesUntil(Func<bool> condition, int maxFrames = 600, Func<string>? state = null)
    {
        for (var frames = 0; frames < maxFrames; frames++)
        {
            if (condition())
            {
                return frames;
            }

            Host.Step();
        }

        Assert.Fail($"the condition did not hold within {maxFrames} frames; {state?.Invoke()}; errors: {string.Join(" | ", Errors)}");
        return maxFrames;
    }

    /// <summary>Starts a run on "Play" and steps until it is going.</summary>
    protected void StartRun()
    {
        GoTo("Play");
        StepFramesUntil(() => Controller.IsGaming && !Controller.isGameStart, 120);
    }

    /// <summary>Changes to a page and steps until the change has ended.</summary>
    protected void GoTo(string page)
    {
        StepFramesUntil(() => !Views.IsPageTransition);
        Assert.NotNull(Views.ChangePageTo(page));
        StepFramesUntil(() => !Views.IsPageTransition && Views.currentViewPage.name == page);
    }
}

/// <summary>Leaderboards kept in memory.</summary>
public sealed class RecordingLeaderboards : ILeaderboards
{
    public Dictionary<string, long> Reports { get; } = [];

    public void ReportScore(string leaderboardId, long score) => Reports[leaderboardId] = score;

    public long? Best(string leaderboardId) => Reports.TryGetValue(leaderboardId, out var best) ? best : null;
}
