/*
 * Picks a benchmark by its kind and prints a table row setting the engine's frame times against
 * the plain program's. Run builds and sets up the benchmark, hands its two frame methods to
 * Compare, then cleans up; the run-frame kind is passed on whole to RunFrameWindow. Both Compare
 * overloads end in the private one, which works on functions that return a frame's seconds. It
 * warms up both sides, then lets them take turns, with Time feeding each result into that side's
 * statistics.
 */
using System.Diagnostics;
using System.Globalization;
using Windloft.Engine;

namespace Windloft.RenderBench;

/// <summary>
/// The engine and the plain program of one benchmark, their frames taken in alternating rounds in one process, so
/// that the load of a shared machine falls on both alike. Frame times are summed up as the game's own figure is
/// (<see cref="FrameTimeStats"/>: median and 99th percentile), with the engine's bytes a frame. One frame kind a
/// process, so that no window opened before it leaves anything behind.
/// </summary>
internal static class SideBySide
{
    /// <summary>
    /// 40 rounds of 25 frames give 1,000 recorded frames a side, so about ten frames lie above the
    /// 99th percentile.
    /// </summary>
    private const int Rounds = 40;
    private const int FramesPerRound = 25;
    private const int WarmupFrames = 60;

    public const string Usage = "--side-by-side unlit|lit|quads|run-frame";

    /// <summary>
    /// Returns false for an unknown kind, before anything has been set up.
    /// </summary>
    public static bool Run(string kind)
    {
        switch (kind)
        {
            case "unlit":
            case "lit":
                var frame = new FrameBenchmark { Shading = kind == "lit" ? Shading.Lit : Shading.Unlit };
                frame.Setup();
                Compare($"300 meshes + 1,200 quads, {kind}", frame.PlainRaylib, frame.Engine);
                frame.Cleanup();
                return true;
            case "quads":
                var quads = new QuadBenchmark();
                quads.Setup();
                Compare("1,200 quads", quads.PlainRaylib, quads.Engine);
                // These two return seconds they measured themselves, so they go to the private
                // overload and are not wrapped by Timed.
                Compare("1,200 quads, issuing only (to the swap)", quads.PlainCallSeconds, quads.EngineCallSeconds);
                quads.Cleanup();
                return true;
            case "run-frame":
                RunFrameWindow.Run(sideBySide: true, Windloft.Game.PlayModeManager.PlayModeType.Default, without: []);
                return true;
            default:
                return false;
        }
    }

    public static void Compare(string name, Action plain, Action engine) => Compare(name, Timed(plain), Timed(engine));

    private static Func<double> Timed(Action frame) => () =>
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    };

    private static void Compare(string name, Func<double> plain, Func<double> engine)
    {
        var plainTimes = new FrameTimeStats(double.MaxValue, Rounds * FramesPerRound);
        var engineTimes = new FrameTimeStats(double.MaxValue, Rounds * FramesPerRound);
        var clock = Stopwatch.StartNew();
        // Warm-up times go into throwaway statistics, which keeps first-call costs such as
        // just-in-time compiling out of the figures.
        Time(plain, WarmupFrames, new FrameTimeStats(), clock);
        Time(engine, WarmupFrames, new FrameTimeStats(), clock);
        var allocated = 0L;
        for (var round = 0; round < Rounds; round++)
        {
            Time(plain, FramesPerRound, plainTimes, clock);
            // Read around the engine's turn only, so the plain side's allocations stay out; the
            // counter covers this thread alone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Time(engine, FramesPerRound, engineTimes, clock);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Console.WriteLine("| frame | plain median | engine median | ratio | plain p99 | engine p99 | ratio | engine bytes a frame |");
        // Ratios are engine over plain: 3 ms against 2 ms prints 1.50. The bytes are divided as
        // integers, so 999 bytes over 1,000 frames print as 0.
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

    private static void Time(Func<double> frame, int count, FrameTimeStats times, Stopwatch clock)
    {
        for (var i = 0; i < count; i++)
        {
            // Arguments are evaluated left to right, so the clock is read after the frame has run.
            times.Record(frame(), clock.Elapsed.TotalSeconds);
        }
    }
}
