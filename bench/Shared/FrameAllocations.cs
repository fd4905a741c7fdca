namespace Windloft.Benchmarks;

/// <summary>A benchmark's mean allocation mixes quiet frames with frames of events; this tells them apart.</summary>
internal static class FrameAllocations
{
    /// <summary>Runs <paramref name="frames"/> frames and prints how many allocated nothing and the bytes a frame on average.</summary>
    public static void Report(string what, int frames, Action frame)
    {
        var quiet = 0;
        var total = 0L;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            quiet += bytes == 0 ? 1 : 0;
            total += bytes;
        }

        Console.WriteLine($"// {quiet} of {frames} {what} frames allocated nothing; {total / frames} bytes a frame on average");
    }
}
