using Raylib_cs;

namespace Windloft.Engine.Raylib;

using static Raylib_cs.Raylib;

/// <summary>
/// Plays sound through raylib's audio device: effects as sounds held in memory (each voice an alias of its clip, so
/// one clip can sound several times at once), music as streams fed every frame. A stream has one play position, so a
/// new voice of the same music takes it over from the old one. Looping effects are restarted when a pass ends.
/// </summary>
public sealed class RaylibSoundBackend : ISoundBackend
{
    private readonly List<Clip> _clips = [];
    private readonly List<Voice> _voices = [];
    private readonly Stack<int> _freeVoices = new();
    private bool _disposed;

    private RaylibSoundBackend()
    {
    }

    public string Name => "raylib";

    /// <summary>
    /// Opens the audio device; null (with a warning) when none is ready or "WINDLOFT_NO_AUDIO=1" asks for silence,
    /// so the caller keeps the silent back end.
    /// </summary>
    public static RaylibSoundBackend? TryCreate()
    {
        if (Environment.GetEnvironmentVariable("WINDLOFT_NO_AUDIO") == "1")
        {
            Log.Info("Sound", "Sound is off (WINDLOFT_NO_AUDIO=1).");
            return null;
        }

        if (!MayHaveDevice())
        {
            Log.Warning("Sound", "No sound card or sound server found; the game plays silently.");
            return null;
        }

        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Log.Warning("Sound", "No audio device is ready; the game plays silently.");
            return null;
        }

        return new RaylibSoundBackend();
    }

    public int LoadClip(string path, bool stream)
    {
        if (!File.Exists(path))
        {
            Log.Warning("Sound", $"Sound file missing: {path}");
            return -1;
        }

        var clip = new Clip(stream);
        if (stream)
        {
            clip.Music = LoadMusicStream(path);
            if (!IsMusicValid(clip.Music))
            {
                Log.Warning("Sound", $"Sound file cannot be streamed: {path}");
                return -1;
            }
        }
        else
        {
            clip.Sound = LoadSound(path);
            if (!IsSoundValid(clip.Sound))
            {
                Log.Warning("Sound", $"Sound file cannot be loaded: {path}");
                return -1;
            }
        }

        _clips.Add(clip);
        return _clips.Count - 1;
    }

    public int Play(int clip, bool loop, float volume, float pitch)
    {
        var source = _clips[clip];
        var id = TakeVoice();
        var voice = _voices[id];
        voice.Clip = source;
        voice.InUse = true;
        voice.Detached = false;
        voice.Loop = loop;
        if (source.Stream)
        {
            // The old voice keeps its id until the system stops it, so the id cannot reach the new one meanwhile.
            if (source.StreamOwner >= 0)
            {
                _voices[source.StreamOwner].Detached = true;
            }

            source.StreamOwner = id;
            StopMusicStream(source.Music);
            source.Music.Looping = loop;
            SetMusicVolume(source.Music, volume);
            SetMusicPitch(source.Music, pitch);
            PlayMusicStream(source.Music);
        }
        else
        {
            voice.Alias = LoadSoundAlias(source.Sound);
            SetSoundVolume(voice.Alias, volume);
            SetSoundPitch(voice.Alias, pitch);
            PlaySound(voice.Alias);
        }

        return id;
    }

    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
        var v = _voices[voice];
        if (!v.InUse || v.Detached)
        {
            return;
        }

        v.Loop = loop;
        if (v.Clip.Stream)
        {
            v.Clip.Music.Looping = loop;
            SetMusicVolume(v.Clip.Music, volume);
            SetMusicPitch(v.Clip.Music, pitch);
        }
        else
        {
            SetSoundVolume(v.Alias, volume);
            SetSoundPitch(v.Alias, pitch);
        }
    }

    public void Stop(int voice)
    {
        var v = _voices[voice];
        if (!v.InUse)
        {
            return;
        }

        if (v.Clip.Stream && !v.Detached)
        {
            StopMusicStream(v.Clip.Music);
        }
        else if (!v.Clip.Stream)
        {
            StopSound(v.Alias);
        }

        Free(voice);
    }

    public bool IsPlaying(int voice)
    {
        var v = _voices[voice];

        // A looping effect between two passes counts as playing: Update starts its next pass.
        return v.InUse && !v.Detached && (v.Clip.Stream ? (bool)IsMusicStreamPlaying(v.Clip.Music) : v.Loop || IsSoundPlaying(v.Alias));
    }

    public void OnBusChanged(string busPath, float volume, bool muted)
    {
    }

    public void Update(float deltaSeconds)
    {
        foreach (var v in _voices)
        {
            if (!v.InUse || v.Detached)
            {
                continue;
            }

            if (v.Clip.Stream)
            {
                UpdateMusicStream(v.Clip.Music);
            }
            else if (v.Loop && !IsSoundPlaying(v.Alias))
            {
                PlaySound(v.Alias);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (var i = 0; i < _voices.Count; i++)
        {
            Stop(i);
        }

        foreach (var clip in _clips)
        {
            if (clip.Stream)
            {
                UnloadMusicStream(clip.Music);
            }
            else
            {
                UnloadSound(clip.Sound);
            }
        }

        _clips.Clear();
        CloseAudioDevice();
    }

    // On Linux a device needs a sound card or a sound server; without either, opening one only fills the log.
    private static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var server = runtime is { Length: > 0 } && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
        return server || (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any());
    }

    private int TakeVoice()
    {
        if (_freeVoices.Count > 0)
        {
            return _freeVoices.Pop();
        }

        _voices.Add(new Voice());
        return _voices.Count - 1;
    }

    private void Free(int voice)
    {
        var v = _voices[voice];
        if (!v.InUse)
        {
            return;
        }

        if (v.Clip.Stream)
        {
            if (v.Clip.StreamOwner == voice)
            {
                v.Clip.StreamOwner = -1;
            }
        }
        else
        {
            UnloadSoundAlias(v.Alias);
        }

        v.InUse = false;
        _freeVoices.Push(voice);
    }

    private sealed class Clip(bool stream)
    {
        public bool Stream { get; } = stream;

        public Sound Sound;

        public Music Music;

        /// <summary>The voice that holds the stream's play position, or −1.</summary>
        public int StreamOwner = -1;
    }

    private sealed class Voice
    {
        public Clip Clip = null!;
        public bool Loop;
        public bool InUse;

        /// <summary>A music voice whose stream a newer voice took over; it only waits to be stopped.</summary>
        public bool Detached;
        public Sound Alias;
    }
}
