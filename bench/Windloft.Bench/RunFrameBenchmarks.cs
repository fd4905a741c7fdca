using BenchmarkDotNet.Attributes;
using Windloft.Benchmarks;
using Windloft.Engine;

namespace Windloft.Bench;

/// <summary>
/// The busiest frame of a run headless (<see cref="BusiestRunFrame"/>): the real game scene, the default mode at twice
/// its top-speed score, a sprint with its particles and trails, sprint after sprint, the course streaming past as
/// it spawns. One operation is one frame of 1/60 s.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RunFrameBenchmarks
{
    private const int WarmupFrames = 1200;

    private BusiestRunFrame _frame = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _frame = new BusiestRunFrame();
        _host = new HeadlessHost(_frame.Options);
        _frame.StartRun(() =>
        {
            _host.Step();
            // The bundles load on other threads: give them time, as the loading screen's real frames do.
            Thread.Sleep(1);
        });

        // Past the first sprints, so that the glyphs of the score's sizes are in the atlas and the pools are full.
        for (var i = 0; i < WarmupFrames; i++)
        {
            Sprint();
        }

        var phases = new FramePhases();
        _host.World.Phases = phases;
        FrameAllocations.Report("sprint", WarmupFrames, Sprint, phases);
        _host.World.Phases = null;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        var running = _frame.IsRunning;
        _host.Dispose();
        _frame.Dispose();
        if (!running)
        {
            throw new InvalidOperationException("The run ended while it was measured: the figures are not of a sprint.");
        }
    }

    [Benchmark]
    public void Sprint()
    {
        _frame.PrepareFrame();
        _host.Step();
    }
}
