namespace Windloft.Engine;

/// <summary>
/// What plays the sounds. The sound system decides every volume (event, instance, fade, bus, distance) and hands
/// the back end plain voices; a back end only loads clips and starts, adjusts and stops voices.
/// </summary>
public interface ISoundBackend : IDisposable
{
    string Name { get; }

    /// <summary>Loads a sound file, as a stream for music; the clip's id, or −1 when it cannot be played (logged).</summary>
    int LoadClip(string path, bool stream);

    /// <summary>Starts a voice of a clip; its id, or −1 when none could be started.</summary>
    int Play(int clip, bool loop, float volume, float pitch);

    /// <summary>Adjusts a playing voice; a loop flag turned off lets it end after the current pass.</summary>
    void SetVoice(int voice, float volume, float pitch, bool loop);

    void Stop(int voice);

    /// <summary>Whether the voice still sounds (a voice that ended or was stopped does not).</summary>
    bool IsPlaying(int voice);

    /// <summary>Told whenever a bus's mute flag or volume changes (voices are already adjusted by the system).</summary>
    void OnBusChanged(string busPath, float volume, bool muted);

    /// <summary>Once per frame, after the system has adjusted the voices.</summary>
    void Update(float deltaSeconds);
}
