using System.Diagnostics;
using System.Globalization;
using Windloft.Engine;

namespace Windloft.RenderBench;

/// <summary>
/// The engine and the plain program of each benchmark, their frames taken in alternating rounds in one process,
/// so that the load of a shared machine falls on both alike. Frame times are summed up as the game's own
/// figure is (<see cref="FrameTimeStats"/>: median and 99th percentile), with the engine's bytes a frame.
/// </summary>
internal static class SideBySide
{
    private const int Rounds = 40;
    private const int FramesPerRound = 25;
    private const int WarmupFrames = 60;

    public static void Run()
    {
        Console.WriteLine("| frame | plain median | engine median | ratio | plain p99 | engine p99 | ratio | engine bytes a frame |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var shading in new[] { Shading.Unlit, Shading.Lit })
        {
            var frame = new FrameBenchmark { Shading = shading };
            frame.Setup();
            Compare($"300 meshes + 1,200 quads, {shading.ToString().ToLowerInvariant()}", frame.PlainRaylib, frame.Engine);
            frame.Cleanup();
        }

        var quads = new QuadBenchmark();
        quads.Setup();
        Compare("1,200 quads", quads.PlainRaylib, quads.Engine);
        quads.Cleanup();
    }

    private static void Compare(string name, Action plain, Action engine)
    {
        var plainTimes = new FrameTimeStats(double.MaxValue, Rounds * FramesPerRound);
        var engineTimes = new FrameTimeStats(double.MaxValue, Rounds * FramesPerRound);
        var clock = Stopwatch.StartNew();
        Time(plain, WarmupFrames, new FrameTimeStats(), clock);
        Time(engine, WarmupFrames, new FrameTimeStats(), clock);
        var allocated = 0L;
        for (var round = 0; round < Rounds; round++)
        {
            Time(plain, FramesPerRound, plainTimes, clock);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Time(engine, FramesPerRound, engineTimes, clock);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "| {0} | {1:0.00} ms | {2:0.00} ms | {3:0.00} | {4:0.00} ms | {5:0.00} ms | {6:0.00} | {7} |",
            name,
            plainTimes.MedianMilliseconds,
            engineTimes.MedianMilliseconds,
            engineTimes.MedianMilliseconds / plainTimes.MedianMilliseconds,
            plainTimes.Percentile99Milliseconds,
            engineTimes.Percentile99Milliseconds,
            engineTimes.Percentile99Milliseconds / plainTimes.Percentile99Milliseconds,
            allocated / (Rounds * FramesPerRound)));
    }

    private static void Time(Action frame, int count, FrameTimeStats times, Stopwatch clock)
    {
        for (var i = 0; i < count; i++)
        {
            var start = clock.Elapsed.TotalSeconds;
            frame();
            var end = clock.Elapsed.TotalSeconds;
            times.Record(end - start, end);
        }
    }
}
