using System.Collections;
using BenchmarkDotNet.Attributes;
using Windloft.Engine;

namespace Windloft.Bench;

/// <summary>What the frame loop itself costs: idle behaviours, and routines parked on shared waits.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private static readonly WaitSeconds s_wait = new(0.25f);

    private HeadlessHost _host = null!;

    [Params(10_000)]
    public int Behaviours { get; set; }

    [GlobalSetup(Target = nameof(IdleBehaviours))]
    public void SetUpIdle()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < Behaviours; i++)
        {
            new SceneObject("idle").AddComponent<IdleBehaviour>();
        }

        _host.Step(2);
    }

    [GlobalSetup(Target = nameof(WaitingRoutines))]
    public void SetUpRoutines()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        var host = new SceneObject("host").AddComponent<RoutineHost>();
        for (var i = 0; i < 1_000; i++)
        {
            host.StartRoutine(Waiter());
        }

        _host.Step(2);
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    /// <summary>One frame with every behaviour's empty update; divide by <see cref="Behaviours"/> for the per-behaviour cost.</summary>
    [Benchmark]
    public void IdleBehaviours() => _host.Step();

    /// <summary>One frame with 1,000 routines waiting on one shared seconds wait (each resumes four times a second).</summary>
    [Benchmark]
    public void WaitingRoutines() => _host.Step();

    private static IEnumerator Waiter()
    {
        while (true)
        {
            yield return s_wait;
        }
    }

    private sealed class IdleBehaviour : Behaviour
    {
        protected internal override void OnUpdate()
        {
        }
    }

    private sealed class RoutineHost : Behaviour
    {
    }
}
