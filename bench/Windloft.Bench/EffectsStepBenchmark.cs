/*
 * Advances only the world's effects, not the whole host frame, so the rest of the frame loop stays
 * out of the figure. Setup warms up through the same Step method that is measured, and _step
 * carries on from there, so the trails' paths continue without a jump.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windloft.Engine;

namespace Windloft.Bench;

/// <summary>The effects of a busy run: ten particle systems of about a hundred particles each and five trails.</summary>
[MemoryDiagnoser]
public class EffectsStepBenchmark
{
    private const float StepSeconds = 1f / 60f;

    private HeadlessHost _host = null!;
    private readonly List<Transform> _trails = [];
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        var size = Curve.Linear(0f, 1f, 1f, 0f);
        var fade = Gradient.Between(Color.White, Color.Clear);
        for (var i = 0; i < 10; i++)
        {
            var system = new SceneObject($"Effect{i}").AddComponent<ParticleSystem>();
            system.RateOverTime = 100f;
            // Lifetimes average one second, which at 100 particles a second gives about 100 live
            // ones, while the spread staggers their deaths.
            system.StartLifetime = new ParticleRange(0.8f, 1.2f);
            system.Gravity = new Vector3(0, -9.8f, 0);
            system.SizeOverLifetime = size.Evaluate;
            system.ColorOverLifetime = fade.Evaluate;
            system.SimulationSpace = i % 2 == 0 ? SimulationSpace.World : SimulationSpace.Local;
            // Systems 0, 3, 6 and 9 emit from a sphere, the other six from a cone.
            system.Shape = i % 3 == 0 ? EmitterShape.Sphere : EmitterShape.Cone;
            system.RandomSeed = i;
        }

        for (var i = 0; i < 5; i++)
        {
            var trail = new SceneObject($"Trail{i}").AddComponent<Trail>();
            trail.WidthOverAge = size.Evaluate;
            trail.ColorOverAge = fade.Evaluate;
            _trails.Add(trail.Transform);
        }

        // 240 steps of 1/60 s are four seconds, well past the longest lifetime of 1.2 s, so births
        // and deaths balance before measuring.
        for (var i = 0; i < 240; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step()
    {
        _step++;
        var t = _step * StepSeconds;
        for (var i = 0; i < _trails.Count; i++)
        {
            // The trails are moved before the effects step, so that each step sees a new position
            // to extend them to.
            _trails[i].Position = new Vector3(10f * MathF.Sin(t + i), 10f * MathF.Cos(t * 1.3f + i), 0f);
        }

        _host.World.Effects.Step(StepSeconds, StepSeconds);
    }
}
