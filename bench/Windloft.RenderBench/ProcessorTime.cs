using System.Diagnostics;

namespace Windloft.RenderBench;

/// <summary>
/// The processor time of the whole process (every thread, the software rasteriser's among them) over a stretch of
/// frames: under software rendering the figure that hardly moves with the machine's load.
/// </summary>
internal sealed class ProcessorTime
{
    private readonly Process _process = Process.GetCurrentProcess();
    private TimeSpan _start;

    public void Start()
    {
        _process.Refresh();
        _start = _process.TotalProcessorTime;
    }

    public double MillisecondsPer(int frames)
    {
        _process.Refresh();
        return (_process.TotalProcessorTime - _start).TotalMilliseconds / frames;
    }
}
