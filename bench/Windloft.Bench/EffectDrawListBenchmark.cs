/*
 * Populates a headless world with particles, trails, lines and texts, and steps it until they have
 * something to draw. The benchmark then rebuilds the camera's effect geometry without stepping the
 * world, so every call works on the same frozen frame. The quad count is returned so that the work
 * has a used result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windloft.Engine;

namespace Windloft.Bench;

/// <summary>
/// One camera's effect geometry in a busy run, without a window: ten particle systems of about a hundred particles
/// (half of them additive), five trails, five lines and ten score texts.
/// </summary>
[MemoryDiagnoser]
public class EffectDrawListBenchmark
{
    private readonly EffectDrawList _list = new();
    private HeadlessHost _host = null!;
    private Camera _camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        _camera = new SceneObject("Camera").AddComponent<Camera>();
        var glow = new Material("Glow", Shader.ParticleAdditive);
        for (var i = 0; i < 10; i++)
        {
            var system = new SceneObject($"Effect{i}").AddComponent<ParticleSystem>();
            system.Transform.Position = new Vector3(i - 5f, 0f, 20f + i);
            // 100 particles a second, each living one second, settle at about 100 live particles a
            // system.
            system.RateOverTime = 100f;
            system.StartLifetime = 1f;
            system.RotationSpeed = 90f;
            // Even systems simulate in world space with the shared additive material; odd ones are
            // local and have no material set, so both paths are built.
            system.SimulationSpace = i % 2 == 0 ? SimulationSpace.World : SimulationSpace.Local;
            system.Material = i % 2 == 0 ? glow : null;
            system.RandomSeed = i;
        }

        var trails = new List<Transform>();
        for (var i = 0; i < 5; i++)
        {
            trails.Add(new SceneObject($"Trail{i}").AddComponent<Trail>().Transform);
            var line = new SceneObject($"Line{i}").AddComponent<Line>();
            line.SetPositions([new(i, 0f, 10f), new(i, 2f, 12f), new(i + 1f, 3f, 14f), new(i + 2f, 3f, 16f)]);
        }

        for (var i = 0; i < 10; i++)
        {
            var text = new SceneObject($"Score{i}").AddComponent<WorldText>();
            text.Text = $"+{(i + 1) * 10}";
            text.Transform.Position = new Vector3(i - 5f, 2f, 15f);
        }

        // 120 frames at 60 a second are two seconds, twice a particle's lifetime, so the systems
        // are full by the end.
        for (var frame = 0; frame < 120; frame++)
        {
            var t = frame / 60f;
            for (var i = 0; i < trails.Count; i++)
            {
                // Each trail circles at radius 3, one radian ahead of the one before; without
                // movement it would have no length to build.
                trails[i].Position = new Vector3(3f * MathF.Sin(t + i), 3f * MathF.Cos(t + i), 15f);
            }

            _host.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Build()
    {
        _list.Build(_camera, _host.World.Rendering, _host.World.Effects);
        return _list.QuadCount;
    }
}
