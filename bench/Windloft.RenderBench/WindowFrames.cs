using System.Diagnostics;
using System.Globalization;
using Windloft.Engine;

namespace Windloft.RenderBench;

/// <summary>
/// A stretch of window frames measured as the window benchmarks report them: the processor time of the whole
/// process a frame (every thread, the software rasteriser's among them: under software rendering the figure that
/// hardly moves with the machine's load), the median and 99th percentile of the frames' work as the game records
/// it, the bytes allocated a frame and how many frames allocated at all.
/// </summary>
internal readonly record struct WindowFrames(double ProcessorMilliseconds, double MedianMilliseconds, double Percentile99Milliseconds, long BytesPerFrame, int AllocatingFrames)
{
    public static WindowFrames Measure(World world, int frames, Action step)
    {
        var times = new FrameTimeStats(double.MaxValue, frames);
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var processorBefore = process.TotalProcessorTime;
        var allocated = 0L;
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            allocating += bytes > 0 ? 1 : 0;
            times.Record(world.FrameTimes.LastMilliseconds / 1000.0, i);
        }

        process.Refresh();
        var processor = (process.TotalProcessorTime - processorBefore).TotalMilliseconds / frames;
        return new WindowFrames(processor, times.MedianMilliseconds, times.Percentile99Milliseconds, allocated / frames, allocating);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"processor {ProcessorMilliseconds:0.00} ms a frame (all threads), median {MedianMilliseconds:0.00} ms, 99th percentile {Percentile99Milliseconds:0.00} ms, {BytesPerFrame} bytes a frame, {AllocatingFrames} frames allocating");
}
