using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// All sound of the game: one-shot effects by event path, one looping music chosen by the play mode, and the two
/// persisted mute switches applied to the sound buses.
/// </summary>
public sealed class AudioController : SceneSingleton<AudioController>
{
    public const string MusicBus = "bus:/BGM";
    public const string DefaultMusic = "event:/BGM/Music01";
    public const string ChristmasMusic = "event:/BGM/Music02";
    public const string ChineseNewYearMusic = "event:/BGM/Music03";

    private const string LogTag = "AudioController";

    /// <summary>The buses the effects switch mutes, in the order it sets them.</summary>
    public static IReadOnlyList<string> EffectBuses { get; } = ["bus:/UI", "bus:/Play", "bus:/Delays", "bus:/Reverb", "bus:/Reverbs Small"];

    /// <summary>The event path of the music that plays; none before the first <see cref="RefreshMusic"/>.</summary>
    public string? lastMusicKey { get; private set; }

    /// <summary>The playing music; the empty handle before the first <see cref="RefreshMusic"/>.</summary>
    public SoundInstance Music_Event { get; private set; }

    /// <summary>Sound effects muted ("Mute"); read from the store at every access, written at once.</summary>
    public bool IsMuteSFX
    {
        get => GameDataKeys.MuteSfx.Value;
        set => GameDataKeys.MuteSfx.Value = value;
    }

    /// <summary>Music muted ("MuteMusic"); read from the store at every access, written at once.</summary>
    public bool IsMuteMusics
    {
        get => GameDataKeys.MuteMusic.Value;
        set => GameDataKeys.MuteMusic.Value = value;
    }

    private static SoundSystem Audio => World.Current.Audio;

    public static string MusicOf(PlayModeManager.PlayModeType mode) => mode switch
    {
        PlayModeManager.PlayModeType.Christmas => ChristmasMusic,
        PlayModeManager.PlayModeType.ChineseNewYear => ChineseNewYearMusic,
        _ => DefaultMusic,
    };

    /// <summary>Plays the event once at the world origin; nothing keeps a handle to it.</summary>
    public void PlaySE(string path) => Audio.PlayOneShot(path, Vector3.Zero);

    /// <summary>Switches the music to the play mode's piece, fading the old one out; the piece already playing goes on uninterrupted.</summary>
    public void RefreshMusic(PlayModeManager.PlayModeType mode)
    {
        var path = MusicOf(mode);
        if (path == lastMusicKey)
        {
            return;
        }

        Music_Event.Stop(SoundStopMode.AllowFadeOut);
        Music_Event.Release();
        Music_Event = Audio.CreateInstance(path);
        Music_Event.Start();
        lastMusicKey = path;
    }

    public void MuteSFXSwitch()
    {
        IsMuteSFX = !IsMuteSFX;
        ApplySFXState(IsMuteSFX);
    }

    public void MuteMusicSwitch()
    {
        IsMuteMusics = !IsMuteMusics;
        ApplyMusicState(IsMuteMusics);
    }

    /// <summary>Silences everything without touching the stored switches; false puts the stored switches back.</summary>
    public void SetForceMuteAudioTemporary(bool mute)
    {
        ApplySFXState(mute || IsMuteSFX);
        ApplyMusicState(mute || IsMuteMusics);
    }

    // Applied when created rather than at the first frame, so that a sound played in the frame that creates the
    // controller already obeys the stored choice.
    protected override void OnSingletonCreate()
    {
        Owner.AddComponent<SoundListener>();
        ApplySFXState(IsMuteSFX);
        ApplyMusicState(IsMuteMusics);
    }

    private void ApplySFXState(bool mute)
    {
        foreach (var path in EffectBuses)
        {
            Audio.GetBus(path).Muted = mute;
        }

        Log.Info(LogTag, "靜音效: " + (mute ? "True" : "False"));
    }

    private void ApplyMusicState(bool mute)
    {
        Audio.GetBus(MusicBus).Volume = mute ? 0f : 1f;
        Log.Info(LogTag, "靜音樂: " + (mute ? "True" : "False"));
    }
}
