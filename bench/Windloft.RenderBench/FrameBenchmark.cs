using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Color = Windloft.Engine.Color;
using Rl = Raylib_cs.Raylib;
using Material = Windloft.Engine.Material;
using Mesh = Windloft.Engine.Mesh;
using RlColor = Raylib_cs.Color;

namespace Windloft.RenderBench;

/// <summary>
/// One frame of a busy course at 540 × 960: 300 meshes, 200 UI quads and 50 runs of 20 glyph quads, drawn through
/// the engine and, side by side, through plain raylib calls that draw the same primitives. The plain calls use
/// raylib's default (unlit) material, so the engine is measured with unlit materials too, and once more lit.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private readonly Material[] _unlit = [new("Red", Windloft.Engine.Shader.Unlit) { Color = Color.Red }, new("Grey", Windloft.Engine.Shader.Unlit), new("Glow", Windloft.Engine.Shader.Unlit) { Color = Color.Yellow }];
    private readonly Material[] _lit = [new("Red", Windloft.Engine.Shader.Lit) { Color = Color.Red }, new("Grey", Windloft.Engine.Shader.Lit), new("Glow", Windloft.Engine.Shader.Lit) { Color = Color.Yellow }];
    private readonly List<MeshRenderer> _renderers = [];

    private const int MeshCount = 300;
    private const int UiQuads = 200;
    private const int TextRuns = 50;
    private const int GlyphsPerRun = 20;

    private readonly Vector3[] _positions = new Vector3[MeshCount];
    private readonly Raylib_cs.Mesh[] _plainMeshes = new Raylib_cs.Mesh[3];
    private readonly Raylib_cs.Material[] _plainMaterials = new Raylib_cs.Material[3];
    private HeadlessHost _host = null!;
    private WindowHost _window = null!;
    private Texture _sprites = null!;
    private Texture _font = null!;
    private Texture2D _plainSprites;
    private Texture2D _plainFont;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _window = WindowHost.Open(new WindowOptions { Hidden = true, Multisampling = false, LimitFrameRate = false, Resizable = false });
        _host = new HeadlessHost();
        var random = new Random(7);
        for (var i = 0; i < MeshCount; i++)
        {
            // Inside the view, so that the engine draws every mesh, as the plain calls do.
            var z = 15f + random.NextSingle() * 45f;
            _positions[i] = new Vector3((random.NextSingle() * 2f - 1f) * z * 0.28f, (random.NextSingle() * 2f - 1f) * z * 0.5f, z);
        }

        BuildEngineScene();
        BuildPlainScene();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        for (var i = 0; i < 3; i++)
        {
            Rl.UnloadMesh(_plainMeshes[i]);
        }

        Rl.UnloadTexture(_plainSprites);
        Rl.UnloadTexture(_plainFont);
        _host.Dispose();
        _window.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainRaylib()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(new RlColor(48, 76, 120, 255));
        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        for (var i = 0; i < MeshCount; i++)
        {
            Rl.DrawMesh(_plainMeshes[i % 3], _plainMaterials[i % 3], Matrix4x4.Transpose(Matrix4x4.CreateTranslation(_positions[i])));
        }

        Rl.EndMode3D();
        for (var run = 0; run < TextRuns; run++)
        {
            for (var q = 0; q < UiQuads / TextRuns; q++)
            {
                var index = run * (UiQuads / TextRuns) + q;
                Rl.DrawTexturePro(_plainSprites, new Rectangle(0, 0, 32, 32), new Rectangle(index % 10 * 54, index / 10 * 48, 50, 44), Vector2.Zero, 0f, RlColor.White);
            }

            for (var g = 0; g < GlyphsPerRun; g++)
            {
                Rl.DrawTexturePro(_plainFont, new Rectangle(g % 8 * 8, g / 8 * 8, 8, 8), new Rectangle(10 + g * 12, run * 19, 12, 16), Vector2.Zero, 0f, RlColor.Black);
            }
        }

        Rl.EndDrawing();
    }

    [Benchmark]
    public void Engine()
    {
        UseMaterials(_unlit);
        FillOverlay(_host.World.Rendering.Overlay);
        _window.Step(_host.World);
    }

    [Benchmark]
    public void EngineLit()
    {
        UseMaterials(_lit);
        FillOverlay(_host.World.Rendering.Overlay);
        _window.Step(_host.World);
    }

    private void UseMaterials(Material[] materials)
    {
        if (ReferenceEquals(_renderers[0].SharedMaterial, materials[0]))
        {
            return;
        }

        for (var i = 0; i < _renderers.Count; i++)
        {
            _renderers[i].SharedMaterial = materials[i / 3 % 3];
        }
    }

    private void BuildEngineScene()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(40f, 20f, 0f);
        Mesh[] meshes = [MeshKit.Box(Vector3.One), MeshKit.Sphere(0.6f, 16, 12), MeshKit.Cylinder(0.5f, 1f, 16)];
        for (var i = 0; i < MeshCount; i++)
        {
            var renderer = new SceneObject("Piece").AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[i % 3];
            renderer.SharedMaterial = _unlit[i / 3 % 3];
            renderer.Transform.Position = _positions[i];
            _renderers.Add(renderer);
        }

        _sprites = new Texture("Sprites", 64, 64);
        _font = new Texture("Font", 64, 64);
        Array.Fill(_sprites.Pixels, (byte)200);
        Array.Fill(_font.Pixels, (byte)255);
        FillOverlay(_host.World.Rendering.Overlay);
        _window.Step(_host.World);
        Console.WriteLine($"Engine frame: {_window.Renderer.LastFrame}");
    }

    private void BuildPlainScene()
    {
        _plainMeshes[0] = Rl.GenMeshCube(1f, 1f, 1f);
        _plainMeshes[1] = Rl.GenMeshSphere(0.6f, 12, 16);
        _plainMeshes[2] = Rl.GenMeshCylinder(0.5f, 1f, 16);
        for (var i = 0; i < 3; i++)
        {
            _plainMaterials[i] = Rl.LoadMaterialDefault();
        }

        var image = Rl.GenImageColor(64, 64, new RlColor(200, 200, 200, 200));
        _plainSprites = Rl.LoadTextureFromImage(image);
        _plainFont = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
    }

    private void FillOverlay(DrawList2D overlay)
    {
        overlay.Clear();
        for (var run = 0; run < TextRuns; run++)
        {
            for (var q = 0; q < UiQuads / TextRuns; q++)
            {
                var index = run * (UiQuads / TextRuns) + q;
                var min = new Vector2(index % 10 * 54, index / 10 * 48);
                overlay.AddRect(_sprites, null, min, min + new Vector2(50f, 44f), Vector2.Zero, new Vector2(0.5f), Color.White);
            }

            for (var g = 0; g < GlyphsPerRun; g++)
            {
                var min = new Vector2(10 + g * 12, run * 19);
                var uv = new Vector2(g % 8 * 0.125f, g / 8 * 0.125f);
                overlay.AddRect(_font, null, min, min + new Vector2(12f, 16f), uv, uv + new Vector2(0.125f), Color.Black);
            }
        }
    }
}
