using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windloft.Engine;

namespace Windloft.Bench;

/// <summary>A thousand endless tweens on transforms (moves, turns and scales with eases), one frame at a time.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 1000;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        for (var i = 0; i < TweenCount; i++)
        {
            var transform = new SceneObject($"Mover {i}").Transform;
            var tween = (i % 3) switch
            {
                0 => transform.TweenMove(new Vector3(i, 2f, 5f), 1.5f).SetEase(EaseType.InOutSine),
                1 => transform.TweenLocalRotate(new Vector3(0f, 90f, 30f), 2f).SetEase(EaseType.OutBack),
                _ => transform.TweenScale(1.5f, 0.75f).SetEase(EaseType.OutElastic),
            };
            tween.SetLoops(-1, LoopType.Yoyo);
        }

        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The tween phase of a frame alone.</summary>
    [Benchmark]
    public void TweenPhase() => _host.World.Tweens.Run();

    /// <summary>A whole headless frame in which the thousand tweens run.</summary>
    [Benchmark]
    public void WholeFrame() => _host.Step();
}
