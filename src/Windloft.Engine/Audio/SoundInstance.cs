namespace Windloft.Engine;

public enum SoundStopMode
{
    /// <summary>Fades out over the event's fade-out time.</summary>
    AllowFadeOut,
    Immediate,
}

public enum SoundPlaybackState
{
    Stopped,
    Playing,

    /// <summary>Fading out after a stop that allowed it.</summary>
    Stopping,
}

/// <summary>
/// A handle to one playing (or ready) copy of a sound event. The default handle, the handle of an unknown event and
/// a handle that was released are harmless: every call on them does nothing and every query answers "stopped". A
/// released instance plays on to its end; a looping one ends after its current pass.
/// </summary>
public readonly struct SoundInstance : IEquatable<SoundInstance>
{
    private readonly SoundSystem? _system;
    private readonly int _slot;
    private readonly int _generation;

    internal SoundInstance(SoundSystem system, int slot, int generation)
    {
        _system = system;
        _slot = slot;
        _generation = generation;
    }

    /// <summary>Whether calls on this handle still reach a sound (created and not yet released).</summary>
    public bool IsValid => State is not null;

    public string? EventPath => State?.Event.Path;

    public SoundPlaybackState PlaybackState => State?.PlaybackState ?? SoundPlaybackState.Stopped;

    /// <summary>The instance's own gain, on top of the event's.</summary>
    public float Volume
    {
        get => State?.Volume ?? 0f;
        set
        {
            if (State is { } state)
            {
                state.Volume = Math.Max(0f, value);
            }
        }
    }

    public float Pitch
    {
        get => State?.Pitch ?? 1f;
        set
        {
            if (State is { } state)
            {
                state.Pitch = Math.Max(0.01f, value);
            }
        }
    }

    private SoundSystem.InstanceState? State => _system?.Resolve(_slot, _generation);

    /// <summary>Starts the sound; an instance that is playing starts again from the beginning.</summary>
    public void Start()
    {
        if (State is { } state)
        {
            _system!.Start(state);
        }
    }

    public void Stop(SoundStopMode mode = SoundStopMode.AllowFadeOut)
    {
        if (State is { } state)
        {
            _system!.Stop(state, mode);
        }
    }

    /// <summary>Lets go of the instance: it plays on to its end and is then freed; this handle goes silent at once.</summary>
    public void Release()
    {
        if (State is { } state)
        {
            _system!.Release(_slot, state);
        }
    }

    /// <summary>Sets a named parameter; a name the event does not have is ignored.</summary>
    public void SetParameter(string name, float value)
    {
        if (State is { } state)
        {
            _system!.SetParameter(state, name, value);
        }
    }

    /// <summary>The parameter's value, 0 for a name the event does not have.</summary>
    public float GetParameter(string name) => State?.GetParameter(name) ?? 0f;

    /// <summary>Where a spatial event sounds from.</summary>
    public void SetPosition(System.Numerics.Vector3 position)
    {
        if (State is { } state)
        {
            state.Position = position;
        }
    }

    public bool Equals(SoundInstance other) => ReferenceEquals(_system, other._system) && _slot == other._slot && _generation == other._generation;

    public override bool Equals(object? obj) => obj is SoundInstance other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_slot, _generation);

    public static bool operator ==(SoundInstance left, SoundInstance right) => left.Equals(right);

    public static bool operator !=(SoundInstance left, SoundInstance right) => !left.Equals(right);
}
