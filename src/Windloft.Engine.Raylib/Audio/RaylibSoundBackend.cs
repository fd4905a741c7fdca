using Raylib_cs;

namespace Windloft.Engine.Raylib;

using static Raylib_cs.Raylib;

/// <summary>
/// Plays sound through raylib's audio device: effects as sounds held in memory (each voice an alias of its clip, so
/// one clip can sound several times at once), music as streams fed every frame. Looping effects are restarted by
/// the back end when a pass ends.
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

    public int LoadClip(string path, bool stream)
    {
        if (!File.Exists(path))
        {
            Log.Warning("Sound", $"Sound file missing: {path}");
            return -1;
        }

        var clip = new Clip { Stream = stream };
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
        var voice = TakeVoice();
        var v = _voices[voice];
        v.Clip = clip;
        v.Loop = loop;
        v.InUse = true;
        if (source.Stream)
        {
            // A stream has one play position: a second voice of the same music takes it over.
            source.Music.Looping = loop;
            _clips[clip] = source;
            StopMusicStream(source.Music);
            SetMusicVolume(source.Music, volume);
            SetMusicPitch(source.Music, pitch);
            PlayMusicStream(source.Music);
        }
        else
        {
            v.Alias = LoadSoundAlias(source.Sound);
            SetSoundVolume(v.Alias, volume);
            SetSoundPitch(v.Alias, pitch);
            PlaySound(v.Alias);
        }

        return voice;
    }

    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
        var v = _voices[voice];
        if (!v.InUse)
        {
            return;
        }

        v.Loop = loop;
        var source = _clips[v.Clip];
        if (source.Stream)
        {
            source.Music.Looping = loop;
            _clips[v.Clip] = source;
            SetMusicVolume(source.Music, volume);
            SetMusicPitch(source.Music, pitch);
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

        var source = _clips[v.Clip];
        if (source.Stream)
        {
            StopMusicStream(source.Music);
        }
        else
        {
            StopSound(v.Alias);
            UnloadSoundAlias(v.Alias);
        }

        v.InUse = false;
        _freeVoices.Push(voice);
    }

    public bool IsPlaying(int voice)
    {
        var v = _voices[voice];
        // A looping effect between two passes counts as playing: Update starts its next pass.
        return v.InUse && (_clips[v.Clip].Stream ? (bool)IsMusicStreamPlaying(_clips[v.Clip].Music) : v.Loop || IsSoundPlaying(v.Alias));
    }

    public void OnBusChanged(string busPath, float volume, bool muted)
    {
    }

    public void Update(float deltaSeconds)
    {
        foreach (var v in _voices)
        {
            if (!v.InUse)
            {
                continue;
            }

            var source = _clips[v.Clip];
            if (source.Stream)
            {
                UpdateMusicStream(source.Music);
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

    private int TakeVoice()
    {
        if (_freeVoices.Count > 0)
        {
            return _freeVoices.Pop();
        }

        _voices.Add(new Voice());
        return _voices.Count - 1;
    }

    private struct Clip
    {
        public bool Stream;
        public Sound Sound;
        public Music Music;
    }

    private sealed class Voice
    {
        public int Clip;
        public bool Loop;
        public bool InUse;
        public Sound Alias;
    }
}
