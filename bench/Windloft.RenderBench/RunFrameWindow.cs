using System.Diagnostics;
using System.Globalization;
using Windloft.ContentBuilder;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Windloft.Game;

namespace Windloft.RenderBench;

/// <summary>
/// The busiest frame of a run in the game's own window at 540 × 960: the game scene over its bundles, the default
/// mode at twice its top-speed score, a sprint going (the camera shaking, the plane's particles and trails, the speed
/// lines at their top level), sprint after sprint. Prints the median and 99th percentile of the frames' work as the
/// game records them, and the bytes allocated a frame.
/// </summary>
internal static class RunFrameWindow
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1200;

    public static void Run()
    {
        Log.ToConsole = false;
        GameComponents.Register();
        var folder = Directory.CreateTempSubdirectory("windloft-runwindow-").FullName;
        try
        {
            var streaming = Path.Combine(folder, "streaming");
            BundleBuilder.Build(Path.Combine(RepositoryRoot(), "content", "bundles"), streaming);
            using var world = new World(new EngineOptions
            {
                PersistentDataPath = Path.Combine(folder, "data"),
                StreamingAssetsPath = streaming,
                TemporaryCachePath = Path.Combine(folder, "cache"),
            });
            using var window = WindowHost.Open(new WindowOptions { LimitFrameRate = false });
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            var owner = new SceneObject("AssetManager");
            owner.SetActive(false);
            var assets = owner.AddComponent<AssetManager>();
            owner.SetActive(true);
            StepUntil(window, world, () => assets.IsDone);
            var load = SceneLoader.LoadAsync(Resources.Load<SceneAsset>("Game"), additive: true);
            StepUntil(window, world, () => load.IsDone);
            StepUntil(window, world, () => ViewController.Instance is { IsPageTransition: false } views && views.currentViewPage.name.Length > 0);
            ViewController.Instance!.ChangePageTo("Play");
            var controller = GameController.Instance!;
            StepUntil(window, world, () => controller.IsGaming && !controller.isGameStart);

            var times = new FrameTimeStats(double.MaxValue, MeasuredFrames);
            var allocated = 0L;
            for (var frame = 0; frame < WarmupFrames + MeasuredFrames && controller.IsGaming; frame++)
            {
                controller.TempScore = controller.playModeDesignData.TopScoreForLevelSpeed * 2f;
                if (FeverManager.Instance is { isFever: false } fever)
                {
                    fever.OnFeverBtnClick();
                }

                var before = GC.GetAllocatedBytesForCurrentThread();
                window.Step(world);
                if (frame >= WarmupFrames)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    times.Record(world.FrameTimes.LastMilliseconds / 1000.0, frame);
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Run frame in the window ({times.Count} frames of a sprint at twice the top-speed score): median {times.MedianMilliseconds:0.00} ms, 99th percentile {times.Percentile99Milliseconds:0.00} ms, {allocated / Math.Max(1, times.Count)} bytes a frame; last frame {window.Renderer.LastFrame}"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void StepUntil(WindowHost window, World world, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 60)
            {
                throw new TimeoutException("The game scene did not come up.");
            }

            window.Step(world);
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
