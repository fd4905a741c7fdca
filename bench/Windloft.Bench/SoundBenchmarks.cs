using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windloft.Engine;

namespace Windloft.Bench;

/// <summary>The sound system's per-frame work with many instances alive: fades, ended voices, volume pushes.</summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private const string Table = """
        {
          "buses": ["bus:/Play"],
          "events": {
            "event:/Play/Loop": { "files": ["loop.wav"], "bus": "bus:/Play", "loop": true, "spatial": true },
            "event:/Play/Hit": { "files": ["hit.wav"], "bus": "bus:/Play" }
          }
        }
        """;

    private SoundSystem _audio = null!;
    private float _angle;

    [Params(64)]
    public int Instances { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        Log.ToConsole = false;
        _audio = new SoundSystem(new RecordingSoundBackend());
        _audio.Load(SoundTable.Parse(Table), Path.GetTempPath());
        for (var i = 0; i < Instances; i++)
        {
            var instance = _audio.CreateInstance("event:/Play/Loop");
            instance.SetPosition(new Vector3(i, 0, 0));
            instance.Start();
        }
    }

    /// <summary>One frame with a moving listener, so every spatial voice gets a new volume.</summary>
    [Benchmark]
    public void FrameWithMovingListener()
    {
        _angle += 0.01f;
        _audio.ListenerPosition = new Vector3(MathF.Cos(_angle) * 20f, 0, MathF.Sin(_angle) * 20f);
        _audio.Update(1f / 60f);
    }

    /// <summary>A one-shot started and played out: the slot of the last one is reused.</summary>
    [Benchmark]
    public void OneShotPlayedOut()
    {
        _audio.PlayOneShot("event:/Play/Hit");
        _audio.Update(2f);
    }
}
