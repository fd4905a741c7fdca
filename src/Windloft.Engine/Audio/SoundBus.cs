namespace Windloft.Engine;

/// <summary>
/// A group of events mixed together, by path ("bus:/UI"). Every bus sits below the master ("bus:/"): a sound's
/// level is its bus's volume times the master's, and silence while either is muted. A muted bus keeps its events
/// playing silently.
/// </summary>
public sealed class SoundBus
{
    private readonly SoundSystem _system;
    private float _volume = 1f;
    private bool _muted;

    internal SoundBus(SoundSystem system, string path, SoundBus? parent)
    {
        _system = system;
        Path = path;
        Parent = parent;
    }

    public string Path { get; }

    public SoundBus? Parent { get; }

    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted != value)
            {
                _muted = value;
                _system.OnBusChanged(this);
            }
        }
    }

    /// <summary>Linear gain, 0 and up.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var clamped = Math.Max(0f, value);
            if (_volume != clamped)
            {
                _volume = clamped;
                _system.OnBusChanged(this);
            }
        }
    }

    /// <summary>The gain this bus gives its sounds, its parents included.</summary>
    public float EffectiveGain => _muted ? 0f : _volume * (Parent?.EffectiveGain ?? 1f);
}
