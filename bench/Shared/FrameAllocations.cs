using System.Diagnostics;
using System.Globalization;

namespace Windloft.Benchmarks;

/// <summary>
/// A benchmark's mean mixes quiet frames with frames of events; this tells them apart: how many frames allocated
/// nothing, the bytes a frame on average, and the 99th percentile and the longest of the frames' times.
/// </summary>
internal sealed class FrameAllocations
{
    private readonly List<double> _milliseconds = [];
    private long _bytes;
    private int _quiet;

    /// <summary>Runs <paramref name="frames"/> frames and prints their figures.</summary>
    public static void Report(string what, int frames, Action frame)
    {
        var figures = new FrameAllocations();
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
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        frame();
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        _milliseconds.Add(elapsed.TotalMilliseconds);
        _quiet += bytes == 0 ? 1 : 0;
        _bytes += bytes;
    }

    public string Summary(string what)
    {
        if (Frames == 0)
        {
            return $"no {what} frames";
        }

        var sorted = _milliseconds.Order().ToArray();
        var p99 = sorted[(int)Math.Ceiling(0.99 * sorted.Length) - 1];
        return string.Create(CultureInfo.InvariantCulture,
            $"{_quiet} of {Frames} {what} frames ({100.0 * _quiet / Frames:F1} %) allocated nothing; {_bytes / Frames} bytes a frame on average; p99 {p99:F3} ms, longest {sorted[^1]:F3} ms");
    }
}
