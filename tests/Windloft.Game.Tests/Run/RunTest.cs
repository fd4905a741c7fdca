using System.Diagnostics;
using Windloft.Game.Tests.Assets;
using Windloft.Platform;

namespace Windloft.Game.Tests.Run;

/// <summary>
/// The game scene "Game" loaded headless over the game's own bundles, with the asset manager started first as the
/// loading screen does, and the platform services replaced by recorders.
/// </summary>
public abstract class RunTest : GameTest
{
    protected RunTest()
        : base(GameFlow.Options(GameFlow.NewDataRoot()))
    {
        Analytics = new RecordingAnalytics();
        PlatformServices.Analytics = Analytics;
        PlatformServices.Leaderboards = Leaderboards;
        PlatformServices.Vibration = Vibration;
        PlatformServices.Ads = Ads;
        GameFlow.LoadGame(Host);
        StepFramesUntil(() => Views.currentViewPage.name.Length > 0 && !Views.IsPageTransition);
    }

    /// <summary>The error lines logged so far.</summary>
    protected IEnumerable<string> Errors => Logs.Where(static m => m.Level == LogLevel.Error).Select(static m => m.Text);

    protected RecordingAnalytics Analytics { get; }

    protected DesktopAdProvider Ads { get; } = new();

    protected DesktopVibration Vibration { get; } = new();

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
    protected int StepFramesUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var frames = 0; frames < maxFrames; frames++)
        {
            if (condition())
            {
                return frames;
            }

            Host.Step();
        }

        Assert.Fail($"the condition did not hold within {maxFrames} frames");
        return maxFrames;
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
