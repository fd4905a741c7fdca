/*
 * Fills a headless world once with renderers of mixed meshes, materials and positions, then
 * rebuilds one camera's draw list from them on each call. Nothing moves between calls, so each one
 * culls and sorts the same scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windloft.Engine;

namespace Windloft.Bench;

/// <summary>Culling and sorting the busiest course's 300 renderers for one camera, without a window.</summary>
[MemoryDiagnoser]
public class DrawListBenchmark
{
    private readonly CameraDrawList _list = new();
    private HeadlessHost _host = null!;
    private Camera _camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        _camera = new SceneObject("Camera").AddComponent<Camera>();
        Mesh[] meshes = [MeshKit.Box(Vector3.One), MeshKit.Sphere(0.5f, 12, 8), MeshKit.Cylinder(0.5f, 1f, 12)];
        Material[] materials = [new("A", Shader.Lit), new("B", Shader.Lit), new("C", Shader.Unlit), new("D", Shader.ParticleAdditive)];
        // The fixed seed gives the same materials and positions in every run, which keeps results
        // comparable.
        var random = new Random(3);
        for (var i = 0; i < 300; i++)
        {
            var renderer = new SceneObject("Piece").AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[i % 3];
            renderer.SharedMaterial = materials[random.Next(materials.Length)];
            // x and y fall between -10 and 10 and z between -10 and 70, so the pieces lie on both
            // sides of z = 0.
            renderer.Transform.Position = new Vector3(random.NextSingle() * 20f - 10f, random.NextSingle() * 20f - 10f, random.NextSingle() * 80f - 10f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int BuildDrawList()
    {
        _list.Build(_camera, _host.World.Rendering.Renderers);
        return _list.Count;
    }
}
