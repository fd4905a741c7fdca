/*
 * Times a complete window frame with a set of particle systems, trails and world texts either
 * active or switched off. Setup builds the same scene in both cases and hangs the effects under
 * one parent, whose active state follows the parameter. It then runs the benchmark method itself
 * as warm-up and prints the renderer's figures for the last frame. The frame counter carries on
 * from warm-up into the measurements, so the trails continue along their paths without a jump.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windloft.Engine;
using Windloft.Engine.Raylib;

namespace Windloft.RenderBench;

/// <summary>
/// One whole frame at 540 × 960 (simulation included) with the effects of a busy run: ten particle systems of
/// about a hundred particles (half additive), five moving trails and ten score texts; without them, the same empty
/// frame for comparison.
/// </summary>
[MemoryDiagnoser]
public class EffectFrameBenchmark
{
    /// <summary>
    /// Kept so that each frame can move the trails without searching the scene.
    /// </summary>
    private readonly List<Transform> _trails = [];
    private HeadlessHost _host = null!;
    private WindowHost _window = null!;
    private int _frame;

    [Params(false, true)]
    public bool Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _window = BenchWindow.Open();
        _host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        var effects = new SceneObject("Effects");
        // Switching the parent off covers all the children, so the baseline differs only in what
        // is active, not in what exists.
        effects.SetActive(Effects);
        var glow = new Material("Glow", Windloft.Engine.Shader.ParticleAdditive);
        for (var i = 0; i < 10; i++)
        {
            var system = new SceneObject($"Sparks{i}").AddComponent<ParticleSystem>();
            system.Transform.SetParent(effects.Transform, keepWorldPose: false);
            system.Transform.Position = new Vector3(i - 5f, -2f, 20f);
            // 100 particles a second, each living 1 second, settle at about 100 alive per system.
            system.RateOverTime = 100f;
            system.StartLifetime = 1f;
            system.StartSize = 0.3f;
            system.RotationSpeed = 90f;
            // Even indices share the additive material and odd ones have none set, which makes
            // five of each.
            system.Material = i % 2 == 0 ? glow : null;
            system.RandomSeed = i;
        }

        for (var i = 0; i < 5; i++)
        {
            var trail = new SceneObject($"Trail{i}").AddComponent<Trail>();
            trail.Transform.SetParent(effects.Transform, keepWorldPose: false);
            trail.WidthMultiplier = 0.2f;
            _trails.Add(trail.Transform);
        }

        for (var i = 0; i < 10; i++)
        {
            var text = new SceneObject($"Score{i}").AddComponent<WorldText>();
            text.Transform.SetParent(effects.Transform, keepWorldPose: false);
            text.Text = $"+{(i + 1) * 10}";
            text.Transform.Position = new Vector3(i * 1.2f - 6f, 3f, 20f);
        }

        // Lets particles and trails build up before timing; 120 calls bring the trail time to 120
        // / 60 = 2 seconds.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        Console.WriteLine($"Frame with effects {Effects}: {_window.Renderer.LastFrame}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _window.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        // Time comes from the frame count and not a clock, so the trail positions repeat from run
        // to run.
        var t = ++_frame / 60f;
        for (var i = 0; i < _trails.Count; i++)
        {
            // Circles of radius 3 at depth 15, each trail one radian ahead of the one before. A
            // trail has to keep moving to have a length to draw.
            _trails[i].Position = new Vector3(3f * MathF.Sin(t + i), 3f * MathF.Cos(t + i), 15f);
        }

        _window.Step(_host.World);
    }
}
