using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Windloft.RenderBench;

/// <summary>The 1,200 quads of <see cref="BenchQuads"/> alone: a whole engine frame of them against the library's own DrawTexturePro loop.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class QuadBenchmark
{
    private readonly BenchQuads _quads = new();
    private HeadlessHost _host = null!;
    private WindowHost _window = null!;

    [GlobalSetup]
    public void Setup()
    {
        _window = BenchWindow.Open();
        _host = new HeadlessHost();
        Engine();
        Console.WriteLine($"Quad frame: {_window.Renderer.LastFrame}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _window.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainRaylib()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(RlColor.Black);
        _quads.DrawPlain();
        Rl.EndDrawing();
    }

    [Benchmark]
    public void Engine()
    {
        _quads.Fill(_host.World.Rendering.Overlay);
        _window.Step(_host.World);
    }

    /// <summary>Seconds the plain frame spends issuing its quads, up to the picture's swap (for <see cref="SideBySide"/>).</summary>
    public double PlainCallSeconds()
    {
        var start = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        Rl.ClearBackground(RlColor.Black);
        _quads.DrawPlain();
        Rlgl.DrawRenderBatchActive();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Rl.EndDrawing();
        return seconds;
    }

    /// <summary>Seconds the engine spends filling its list and drawing it, up to the picture's swap.</summary>
    public double EngineCallSeconds()
    {
        var start = Stopwatch.GetTimestamp();
        _quads.Fill(_host.World.Rendering.Overlay);
        Rl.BeginDrawing();
        _window.Renderer.Render(_host.World, _window.Picture, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Rl.EndDrawing();
        return seconds;
    }
}
