using System.Diagnostics;
using Windloft.ContentBuilder;
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Benchmarks;

/// <summary>
/// The busiest frame of a run, as the window and the headless benchmarks both measure it: the game scene over its
/// bundles (packed into a folder of its own), booted as the executable boots it (<see cref="GameBoot"/>), a play mode (the
/// default one unless told) past its tutorials at twice its top-speed score, a sprint going (the camera shaking, the plane's particles and trails, the
/// speed lines at their top level), and a new sprint as soon as one ends.
/// </summary>
internal sealed class BusiestRunFrame : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("windloft-runframe-").FullName;
    private readonly GameBootOptions _boot = new();
    private readonly PlayModeManager.PlayModeType _mode;
    private GameController? _controller;

    public BusiestRunFrame(PlayModeManager.PlayModeType mode = PlayModeManager.PlayModeType.Default)
    {
        _mode = mode;
        Log.ToConsole = false;
        GameBoot.Prepare(_boot);
        var streaming = Path.Combine(_folder, "streaming");
        BundleBuilder.Build(Path.Combine(RepositoryRoot(), "content", "bundles"), streaming);
        Options = new EngineOptions
        {
            PersistentDataPath = Path.Combine(_folder, "data"),
            StreamingAssetsPath = streaming,
            TemporaryCachePath = Path.Combine(_folder, "cache"),
        };
    }

    /// <summary>The folders of the world to run the frame in.</summary>
    public EngineOptions Options { get; }

    /// <summary>Whether the run goes on (a sprint never crashes, so it always should).</summary>
    public bool IsRunning => _controller is { IsGaming: true };

    /// <summary>Loads the game into the world <paramref name="step"/> runs a frame of, and starts a run on "Play".</summary>
    public void StartRun(Action step)
    {
        LoadGame(step);
        Play(step);
    }

    /// <summary>Starts a run on "Play" in the loaded game and steps up to its start.</summary>
    public void Play(Action step)
    {
        ViewController.Instance!.ChangePageTo("Play");
        var controller = GameController.Instance!;
        StepUntil(step, () => controller.IsGaming && !controller.isGameStart);
        _controller = controller;
    }

    /// <summary>Boots the game, past its tutorial, in the world <paramref name="step"/> runs a frame of, up to its first page with the course read ahead.</summary>
    public void LoadGame(Action step)
    {
        GameDataManager.SetTutorialFinish();
        GameDataManager.SetSlideTutorialComplete();
        // The festive modes' control tutorials are behind the player too.
        GameDataManager.TUTORIAL_FREE_FINISH_TIMES = 5;
        GameDataManager.TUTORIAL_PLAY_HORIZON_FINISH_TIMES = 5;
        // The first start's frame-rate check would pick a quality of its own some seconds in, whatever was measured then.
        GameDataManager.HaveAutoBenchmark = true;
        GameBoot.Start(_boot);
        StepUntil(step, static () => GameBoot.IsDone || GameBoot.Fault is not null);
        if (GameBoot.Fault is { } fault)
        {
            throw new InvalidOperationException(fault);
        }

        PlayModeManager.SetPlayMode(_mode);

        // A player reads the first page for a moment, in which the course's sets are read ahead.
        StepUntil(step, static () => FactoryFacade.Instance is { UnreadCourseSets: 0 });
    }

    /// <summary>Before each frame: the score no lower than twice the top-speed score, and a sprint going.</summary>
    public void PrepareFrame()
    {
        var controller = _controller ?? throw new InvalidOperationException("The run has not started.");
        var high = controller.playModeDesignData.TopScoreForLevelSpeed * 2f;
        if (controller.TempScore < high)
        {
            controller.TempScore = high;
        }

        if (FeverManager.Instance is { isFever: false } fever)
        {
            fever.OnFeverBtnClick();
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static void StepUntil(Action step, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 60)
            {
                throw new TimeoutException("The game scene did not come up.");
            }

            step();
        }
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Windloft.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new DirectoryNotFoundException("The repository root is not above the benchmark.");
    }
}
