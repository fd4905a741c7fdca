namespace Windloft.Engine;

/// <summary>
/// A silent back end that keeps a record of what it was asked to play, stop and mix; used in tests and whenever no
/// audio device is ready. Voices end after their clip's length (read from a WAV file's header; one second for any
/// other file), counted in the frame time it is given. Once the record is full, a voice that has ended and dropped
/// out of it is used again for a new one, so that hours of play allocate nothing a sound.
/// </summary>
public sealed class RecordingSoundBackend(int historyLimit = 1024) : ISoundBackend
{
    public const float DefaultClipSeconds = 1f;

    private readonly List<RecordedClip> _clips = [];
    private readonly VoiceHistory _history = new(historyLimit);
    private readonly List<RecordedVoice> _playing = [];
    private readonly Dictionary<int, RecordedVoice> _playingById = [];
    private readonly Dictionary<string, (float Volume, bool Muted)> _buses = new(StringComparer.Ordinal);
    private int _nextVoiceId;

    public string Name => "silent";

    public IReadOnlyList<RecordedClip> Clips => _clips;

    /// <summary>
    /// The voices started, oldest first; a voice's fields show its latest state. Only the latest ones are kept (the
    /// oldest goes once the history reaches its limit), so hours of silent play do not grow it without end.
    /// </summary>
    public IReadOnlyList<RecordedVoice> Voices => _history;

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
        var voice = _history.Add(_nextVoiceId++, _clips[clip]);
        voice.Loop = loop;
        voice.Volume = volume;
        voice.Pitch = pitch;
        voice.Playing = true;
        _playing.Add(voice);
        _playingById.Add(voice.Id, voice);
        return voice.Id;
    }

    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
        if (_playingById.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
            v.Pitch = pitch;
            v.Loop = loop;
        }
    }

    public void Stop(int voice)
    {
        if (_playingById.TryGetValue(voice, out var v))
        {
            v.StoppedEarly = true;
            End(v);
        }
    }

    public bool IsPlaying(int voice) => _playingById.ContainsKey(voice);

    public void OnBusChanged(string busPath, float volume, bool muted) => _buses[busPath] = (volume, muted);

    public void Update(float deltaSeconds)
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var voice = _playing[i];
            voice.Elapsed += deltaSeconds * voice.Pitch;
            if (voice.Elapsed < voice.Clip.Seconds)
            {
                continue;
            }

            if (voice.Loop)
            {
                voice.Elapsed %= voice.Clip.Seconds;
            }
            else
            {
                End(voice);
            }
        }
    }

    public void Dispose()
    {
    }

    private void End(RecordedVoice voice)
    {
        voice.Playing = false;
        _playingById.Remove(voice.Id);
        var index = _playing.IndexOf(voice);
        _playing[index] = _playing[^1];
        _playing.RemoveAt(_playing.Count - 1);
    }
}

public sealed record RecordedClip(string Path, bool Stream, float Seconds);

public sealed class RecordedVoice(int id, RecordedClip clip)
{
    public int Id { get; private set; } = id;

    public RecordedClip Clip { get; private set; } = clip;

    public bool Loop { get; set; }

    public float Volume { get; set; }

    public float Pitch { get; set; }

    public bool Playing { get; set; }

    /// <summary>Stopped before its end (rather than played out).</summary>
    public bool StoppedEarly { get; set; }

    /// <summary>Seconds played within the current pass.</summary>
    public float Elapsed { get; set; }

    /// <summary>This record as a new voice, for one that has ended and is no longer kept in the history.</summary>
    internal void Restart(int id, RecordedClip clip)
    {
        Id = id;
        Clip = clip;
        Loop = false;
        Volume = 0f;
        Pitch = 0f;
        Playing = false;
        StoppedEarly = false;
        Elapsed = 0f;
    }
}

/// <summary>The latest voices started, oldest first, in a ring of a fixed size.</summary>
internal sealed class VoiceHistory(int limit) : IReadOnlyList<RecordedVoice>
{
    private readonly RecordedVoice[] _voices = new RecordedVoice[Math.Max(1, limit)];
    private int _oldest;

    public int Count { get; private set; }

    public RecordedVoice this[int index] =>
        (uint)index < (uint)Count ? _voices[(_oldest + index) % _voices.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Records a new voice, taking the place of the oldest once full (its record reused when it has ended).</summary>
    public RecordedVoice Add(int id, RecordedClip clip)
    {
        int slot;
        if (Count < _voices.Length)
        {
            slot = (_oldest + Count++) % _voices.Length;
        }
        else
        {
            slot = _oldest;
            _oldest = (_oldest + 1) % _voices.Length;
        }

        if (_voices[slot] is { Playing: false } ended)
        {
            ended.Restart(id, clip);
        }
        else
        {
            _voices[slot] = new RecordedVoice(id, clip);
        }

        return _voices[slot];
    }

    public IEnumerator<RecordedVoice> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
