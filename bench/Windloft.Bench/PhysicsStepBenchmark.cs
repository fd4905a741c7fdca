using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windloft.Engine;

namespace Windloft.Bench;

/// <summary>
/// One physics step of a run: the plane (a body with its collider on a child) weaving among 400 colliders, half of
/// them still and half streaming toward it with the course, rocks and gates turned every way, a quarter triggers;
/// and a look-ahead ray cast in the same world.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float StepSeconds = 1f / 60f;

    private HeadlessHost _host = null!;
    private Transform _plane = null!;
    private Transform _course = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        var random = new Random(7);
        var plane = new SceneObject("Plane");
        plane.AddComponent<RigidBody>();
        var skin = new SceneObject("Skin", plane.Transform);
        skin.AddComponent<BoxCollider>().Size = new Vector3(6, 2, 8);
        _plane = plane.Transform;

        _course = new SceneObject("Course").Transform;
        for (var i = 0; i < 400; i++)
        {
            var moving = i % 2 == 0;
            var obj = new SceneObject($"Obstacle{i}", moving ? _course : null);
            obj.Transform.LocalPosition = new Vector3(random.NextSingle() * 200 - 100, random.NextSingle() * 200 - 100, random.NextSingle() * 3000 - 500);
            obj.Transform.LocalEulerAngles = new Vector3(random.NextSingle() * 360, random.NextSingle() * 360, 0);
            obj.Transform.LocalScale = new Vector3(1 + random.NextSingle());
            Collider collider = i % 5 == 0 ? obj.AddComponent<SphereCollider>() : obj.AddComponent<BoxCollider>();
            if (collider is BoxCollider box)
            {
                box.Size = new Vector3(26, 26, 26);
            }
            else
            {
                ((SphereCollider)collider).Radius = 8f;
            }

            collider.IsTrigger = i % 4 == 0;
        }

        // Settle the broad phase's order and the contact tables before measuring.
        for (var i = 0; i < 200; i++)
        {
            Step();
        }
    }

    /// <summary>A look-ahead ray from the plane along the course against every collider (triggers included).</summary>
    [Benchmark]
    public float Raycast() =>
        _host.World.Physics.Raycast(_plane.Position, Vector3.UnitZ, out var hit, 450f) ? hit.Distance : -1f;

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step()
    {
        _step++;
        var t = _step * StepSeconds;
        _plane.Position = new Vector3(60f * MathF.Sin(t * 1.3f), 40f * MathF.Sin(t * 0.7f), 0f);
        _course.Position = new Vector3(0, 0, 600f * MathF.Sin(t * 0.2f));
        _host.World.Physics.Step(StepSeconds);
    }
}
