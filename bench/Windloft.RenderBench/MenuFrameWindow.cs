using System.Diagnostics;
using System.Globalization;
using Windloft.Benchmarks;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Windloft.Game;

namespace Windloft.RenderBench;

/// <summary>
/// A menu page over the blurred backdrop in the game's own window at 540 × 960: at high quality the blur camera
/// draws and blurs every frame, at low it has drawn one frame and stands still. Prints, per quality, the processor
/// time a frame over all threads, the median and 99th percentile of the frames' work as the game records them, and
/// the bytes allocated a frame.
/// </summary>
internal static class MenuFrameWindow
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1200;

    public static void Run()
    {
        using var frame = new BusiestRunFrame();
        using var world = new World(frame.Options);
        using var window = WindowHost.Open(new WindowOptions { LimitFrameRate = false });
        frame.LoadGame(() => window.Step(world));
        foreach (var quality in new[] { GameDataManager.QualityLevel.High, GameDataManager.QualityLevel.Low })
        {
            GameDataManager.Quality = quality;
            // Through the home page, so the change onto the settings page is the one the quality acts on.
            Show(window, world, "Welcome");
            Show(window, world, "Welcome_Setting");
            for (var i = 0; i < WarmupFrames; i++)
            {
                window.Step(world);
            }

            Measure(window, world, quality);
        }
    }

    private static void Show(WindowHost window, World world, string page)
    {
        BusiestRunFrame.StepUntil(() => window.Step(world), () => !ViewController.Instance!.IsPageTransition);
        ViewController.Instance!.ChangePageTo(page);
        BusiestRunFrame.StepUntil(() => window.Step(world), () => ViewController.Instance!.currentViewPage.name == page && !ViewController.Instance.IsPageTransition);
    }

    private static void Measure(WindowHost window, World world, GameDataManager.QualityLevel quality)
    {
        var blurring = BlurCameraController.Instance!.Owner.ActiveInHierarchy;
        var times = new FrameTimeStats(double.MaxValue, MeasuredFrames);
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var processorBefore = process.TotalProcessorTime;
        var allocated = 0L;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window.Step(world);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Record(world.FrameTimes.LastMilliseconds / 1000.0, i);
        }

        process.Refresh();
        var processor = (process.TotalProcessorTime - processorBefore).TotalMilliseconds / MeasuredFrames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Settings page over the blurred backdrop, quality {quality} (blur camera {(blurring ? "drawing" : "still")}): processor {processor:0.00} ms a frame (all threads), median {times.MedianMilliseconds:0.00} ms, 99th percentile {times.Percentile99Milliseconds:0.00} ms, {allocated / times.Count} bytes a frame; last frame {window.Renderer.LastFrame}"));
    }
}
