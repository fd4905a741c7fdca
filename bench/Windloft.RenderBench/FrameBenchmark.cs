using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Color = Windloft.Engine.Color;
using Material = Windloft.Engine.Material;
using Mesh = Windloft.Engine.Mesh;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Windloft.RenderBench;

public enum Shading
{
    Unlit,
    Lit,
}

/// <summary>
/// One frame of a busy course at 540 × 960: 300 meshes (box, sphere, cylinder; three colours), then the 1,200
/// quads of <see cref="BenchQuads"/> (200 UI quads, 50 texts). The engine draws a world of them; the plain
/// program draws the same: the engine's mesh and texture uploads, compiled again from the engine's shader code
/// (lit or unlit as the row says) with the same light, by DrawMesh and DrawTexturePro.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmark
{
    private const int MeshCount = 300;

    private static readonly Color[] Colours = [Color.Red, Color.White, Color.Yellow];
    private static readonly Color Background = Color.FromBytes(48, 76, 120);

    private readonly BenchQuads _quads = new();
    private readonly Vector3[] _positions = new Vector3[MeshCount];
    private readonly Matrix4x4[] _plainTransforms = new Matrix4x4[MeshCount];
    private readonly Mesh[] _meshes = [MeshKit.Box(Vector3.One), MeshKit.Sphere(0.6f, 16, 12), MeshKit.Cylinder(0.5f, 1f, 16)];
    private readonly RlMaterial[] _plainMaterials = new RlMaterial[3];
    private RlShader _plainShader;
    private HeadlessHost _host = null!;
    private WindowHost _window = null!;

    [Params(Shading.Unlit, Shading.Lit)]
    public Shading Shading { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _window = BenchWindow.Open();
        _host = new HeadlessHost();
        var random = new Random(7);
        for (var i = 0; i < MeshCount; i++)
        {
            // Inside the view, so that the engine draws every mesh, as the plain calls do.
            var z = 15f + random.NextSingle() * 45f;
            _positions[i] = new Vector3((random.NextSingle() * 2f - 1f) * z * 0.28f, (random.NextSingle() * 2f - 1f) * z * 0.5f, z);
            _plainTransforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(Mirror(_positions[i])));
        }

        var light = BuildEngineScene();
        BuildPlainScene(light);
        Engine();
        Console.WriteLine($"Engine frame ({Shading}): {_window.Renderer.LastFrame}");
    }

    [GlobalCleanup]
    public unsafe void Cleanup()
    {
        for (var i = 0; i < _plainMaterials.Length; i++)
        {
            // The maps only: the shader is unloaded once below, the textures belong to the engine.
            Rl.MemFree(_plainMaterials[i].Maps);
        }

        Rl.UnloadShader(_plainShader);
        _host.Dispose();
        _window.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainRaylib()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(Background.ToRaylib());
        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        DrawPlainMeshes();

        Rl.EndMode3D();
        _quads.DrawPlain();
        Rl.EndDrawing();
    }

    private void DrawPlainMeshes()
    {
        for (var i = 0; i < MeshCount; i++)
        {
            Rl.DrawMesh(MeshResource.For(_meshes[i % 3]).Native, _plainMaterials[i / 3 % 3], _plainTransforms[i]);
        }
    }

    [Benchmark]
    public void Engine()
    {
        _quads.Fill(_host.World.Rendering.Overlay);
        _window.Step(_host.World);
    }

    private string ShaderName => Shading == Shading.Lit ? Windloft.Engine.Shader.Lit : Windloft.Engine.Shader.Unlit;

    private Light BuildEngineScene()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Background;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(40f, 20f, 0f);
        var materials = Colours.Select((colour, i) => new Material($"Piece {i}", ShaderName) { Color = colour }).ToArray();
        for (var i = 0; i < MeshCount; i++)
        {
            var renderer = new SceneObject("Piece").AddComponent<MeshRenderer>();
            renderer.Mesh = _meshes[i % 3];
            renderer.SharedMaterial = materials[i / 3 % 3];
            renderer.Transform.Position = _positions[i];
        }

        return sun;
    }

    /// <summary>What a plain program sets once: its shader, the light, and a material per colour.</summary>
    private unsafe void BuildPlainScene(Light light)
    {
        _plainShader = Shading == Shading.Lit ? Rl.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment) : Rl.LoadShaderFromMemory(ShaderSources.PlainVertex, ShaderSources.UnlitFragment);
        SetUniform("_LightDirection", new Vector4(Mirror(Vector3.Normalize(light.Direction)), 0f), ShaderUniformDataType.Vec3);
        SetUniform("_LightColor", (light.Color * light.Intensity).ToVector4(), ShaderUniformDataType.Vec4);
        SetUniform("_AmbientLight", _host.World.Rendering.AmbientLight.ToVector4(), ShaderUniformDataType.Vec4);
        SetUniform("_FadeColor", Background.ToVector4(), ShaderUniformDataType.Vec4);
        for (var i = 0; i < _plainMaterials.Length; i++)
        {
            _plainMaterials[i] = Rl.LoadMaterialDefault();
            _plainMaterials[i].Shader = _plainShader;
            _plainMaterials[i].Maps[(int)MaterialMapIndex.Albedo].Color = Colours[i].ToRaylib();
        }
    }

    /// <summary>
    /// The library's camera is right-handed: looking along +z it shows +x on the left. The plain program's world is
    /// the engine's mirrored in x, which gives the same picture, since the three shapes are symmetric in x.
    /// </summary>
    private static Vector3 Mirror(Vector3 v) => v with { X = -v.X };

    private unsafe void SetUniform(string name, Vector4 value, ShaderUniformDataType type) =>
        Rl.SetShaderValue(_plainShader, Rl.GetShaderLocation(_plainShader, name), &value, type);
}

internal static class ColorExtensions
{
    public static RlColor ToRaylib(this Color colour)
    {
        var (r, g, b, a) = colour.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
