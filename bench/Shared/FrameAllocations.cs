using System.Diagnostics;
using System.Globalization;
using Windloft.Engine;

namespace Windloft.Benchmarks;

/// <summary>
/// A benchmark's mean mixes quiet frames with frames of events; this tells them apart: how many frames allocated
/// nothing, the bytes a frame on average, and the 99th percentile and the longest of the frames' times; with the
/// world's phases, what the longest frames over 2 ms spent their time on.
/// </summary>
internal sealed class FrameAllocations(FramePhases? phases = null)
{
    private const double LongFrameMilliseconds = 2;
    private const int LongFramesShown = 5;

    private readonly List<double> _milliseconds = [];
    private readonly List<(double Milliseconds, long Bytes, string Phases)> _longFrames = [];
    private long _bytes;
    private int _quiet;

    /// <summary>Runs <paramref name="frames"/> frames and prints their figures.</summary>
    public static void Report(string what, int frames, Action frame, FramePhases? phases = null)
    {
        var figures = new FrameAllocations(phases);
        for (var i = 0; i < frames; i++)
        {
            figures.Measure(frame);
        }

        Console.WriteLine($"// {figures.Summary(what)}");
    }

    public int Frames => _milliseconds.Count;

    /// <summary>Runs one frame and counts it.</summary>
    public void Measure(Action frame)
    {
        var collections = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        frame();
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        collections = GC.CollectionCount(0) - collections;
        _milliseconds.Add(elapsed.TotalMilliseconds);
        _quiet += bytes == 0 ? 1 : 0;
        _bytes += bytes;
        if (phases is not null && elapsed.TotalMilliseconds > LongFrameMilliseconds)
        {
            KeepLongFrame(elapsed.TotalMilliseconds, bytes, (collections > 0 ? "with a collection; " : "") + phases.Describe(0.2));
        }
    }

    // The longest few, longest first.
    private void KeepLongFrame(double milliseconds, long bytes, string described)
    {
        _longFrames.Add((milliseconds, bytes, described));
        _longFrames.Sort(static (a, b) => b.Milliseconds.CompareTo(a.Milliseconds));
        if (_longFrames.Count > LongFramesShown)
        {
            _longFrames.RemoveAt(LongFramesShown);
        }
    }

    public string Summary(string what)
    {
        if (Frames == 0)
        {
            return $"no {what} frames";
        }

        var sorted = _milliseconds.Order().ToArray();
        var p99 = sorted[(int)Math.Ceiling(0.99 * sorted.Length) - 1];
        var over = sorted.Count(static ms => ms > LongFrameMilliseconds);
        var summary = string.Create(CultureInfo.InvariantCulture,
            $"{_quiet} of {Frames} {what} frames ({100.0 * _quiet / Frames:F1} %) allocated nothing; {_bytes / Frames} bytes a frame on average; p99 {p99:F3} ms, longest {sorted[^1]:F3} ms; {over} over {LongFrameMilliseconds} ms");
        return string.Join(Environment.NewLine + "//   ", [summary, .. _longFrames.Select(static f => string.Create(CultureInfo.InvariantCulture, $"{f.Milliseconds:F2} ms, {f.Bytes} B: {f.Phases}"))]);
    }
}
