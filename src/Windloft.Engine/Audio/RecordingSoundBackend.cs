namespace Windloft.Engine;

/// <summary>
/// A silent back end that keeps a record of what it was asked to play, stop and mix; used in tests and whenever no
/// audio device is ready. Voices end after their clip's length (read from a WAV file's header; one second for any
/// other file), counted in the frame time it is given.
/// </summary>
public sealed class RecordingSoundBackend : ISoundBackend
{
    public const float DefaultClipSeconds = 1f;

    private readonly List<RecordedClip> _clips = [];
    private readonly List<RecordedVoice> _voices = [];
    private readonly Dictionary<string, (float Volume, bool Muted)> _buses = new(StringComparer.Ordinal);

    public string Name => "silent";

    public IReadOnlyList<RecordedClip> Clips => _clips;

    /// <summary>Every voice ever started, in order; a voice's fields show its latest state.</summary>
    public IReadOnlyList<RecordedVoice> Voices => _voices;

    /// <summary>The latest volume and mute flag each bus was given.</summary>
    public IReadOnlyDictionary<string, (float Volume, bool Muted)> Buses => _buses;

    public int LoadClip(string path, bool stream)
    {
        if (!File.Exists(path))
        {
            Log.Warning("Sound", $"Sound file missing (playing nothing in its place): {path}");
        }

        var length = WaveInfo.TryReadSeconds(path) ?? DefaultClipSeconds;
        _clips.Add(new RecordedClip(path, stream, length));
        return _clips.Count - 1;
    }

    public int Play(int clip, bool loop, float volume, float pitch)
    {
        _voices.Add(new RecordedVoice(_voices.Count, _clips[clip]) { Loop = loop, Volume = volume, Pitch = pitch, Playing = true });
        return _voices.Count - 1;
    }

    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
        var v = _voices[voice];
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
    }

    public void Stop(int voice)
    {
        var v = _voices[voice];
        if (v.Playing)
        {
            v.Playing = false;
            v.StoppedEarly = true;
        }
    }

    public bool IsPlaying(int voice) => _voices[voice].Playing;

    public void OnBusChanged(string busPath, float volume, bool muted) => _buses[busPath] = (volume, muted);

    public void Update(float deltaSeconds)
    {
        foreach (var voice in _voices)
        {
            if (!voice.Playing)
            {
                continue;
            }

            voice.Elapsed += deltaSeconds * voice.Pitch;
            if (voice.Elapsed >= voice.Clip.Seconds)
            {
                if (voice.Loop)
                {
                    voice.Elapsed %= voice.Clip.Seconds;
                }
                else
                {
                    voice.Playing = false;
                }
            }
        }
    }

    public void Dispose()
    {
    }
}

public sealed record RecordedClip(string Path, bool Stream, float Seconds);

public sealed class RecordedVoice(int id, RecordedClip clip)
{
    public int Id { get; } = id;

    public RecordedClip Clip { get; } = clip;

    public bool Loop { get; set; }

    public float Volume { get; set; }

    public float Pitch { get; set; }

    public bool Playing { get; set; }

    /// <summary>Stopped before its end (rather than played out).</summary>
    public bool StoppedEarly { get; set; }

    /// <summary>Seconds played within the current pass.</summary>
    public float Elapsed { get; set; }
}
