using Windloft.Game.Tests.Assets;
using Windloft.Platform;

namespace Windloft.Game.Tests.Run;

/// <summary>
/// The game booted headless as a player gets it, through <see cref="GameFlow"/>'s preset for runs
/// (<see cref="GameFlow.LaunchForRuns"/>): a player past the tutorials, the platform services replaced by recorders.
/// The flow's verbs (<see cref="GameFlow.StepUntilPage"/>, <see cref="GameFlow.Press"/>) are the test's through
/// <see cref="Game"/>; the helpers here say what a run test needs in their words.
/// </summary>
public abstract class RunTest : GameTest
{
    protected RunTest()
        : this(null)
    {
    }

    /// <summary>The game started after <paramref name="beforeScene"/> has run on the fresh world (stored settings, say).</summary>
    protected RunTest(Action? beforeScene)
        : base(hostFromGame: true)
    {
        Game = GameFlow.LaunchForRuns(_recorders, Clock, beforeScene);
        UseGame(Game);

        // The loading screen logs this each frame the game scene takes to activate, as it does for every player; the
        // tests' errors are the game's from its first page on.
        Logs.RemoveAll(static m => m.Level == LogLevel.Error && m.Text == LoadManager.NoHandlerYet);

        // The first page's camera move, skyline and light settle.
        Host.Step(40);
    }

    private readonly PlatformRecorders _recorders = new();

    /// <summary>The game, driven with the words of every end-to-end test.</summary>
    protected GameFlow Game { get; }

    /// <summary>The error lines logged so far.</summary>
    protected IEnumerable<string> Errors => Logs.Where(static m => m.Level == LogLevel.Error).Select(static m => m.Text);

    protected AnalyticsRecord Analytics => _recorders.Analytics;

    protected DesktopAdNetwork Ads => _recorders.Ads;

    protected DesktopNativePlugin Native => _recorders.Native;

    protected RecordingLeaderboards Leaderboards => _recorders.Leaderboards;

    protected static GameController Controller => GameController.Instance!;

    protected static ViewController Views => ViewController.Instance!;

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

    /// <summary>Changes to a page by code and steps until the change has ended.</summary>
    protected void GoTo(string page)
    {
        Game.StepUntil(() => !Views.IsPageTransition, 600, "a free moment");
        Assert.NotNull(Views.ChangePageTo(page));
        Game.StepUntilPage(page);
    }
}
