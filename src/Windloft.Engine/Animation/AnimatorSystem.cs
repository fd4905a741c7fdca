namespace Windloft.Engine;

/// <summary>A behaviour that the animator phase drives each frame, after the tweens, while it is enabled.</summary>
public abstract class AnimationBehaviour : Behaviour
{
    internal int AnimatorSlot = -1;

    /// <summary>Runs on unscaled time, going on while the game's time scale is zero.</summary>
    public bool Unscaled { get; set; }

    /// <summary>How fast it plays; 1 is as keyed.</summary>
    public float Speed { get; set; } = 1f;

    protected internal sealed override void OnEnable() => World.Current.Animators.Add(this);

    protected internal sealed override void OnDisable()
    {
        World.Current.Animators.Remove(this);
        OnPlaybackDisabled();
    }

    /// <summary>The behaviour left the animator phase (disabled, or its object deactivated).</summary>
    internal virtual void OnPlaybackDisabled()
    {
    }

    /// <summary>One frame of playback; <paramref name="deltaTime"/> is 0 in the frame playback was asked for.</summary>
    internal abstract void Advance(float deltaTime);
}

/// <summary>Runs the animators and clip players of one world once per frame, in the order they were enabled.</summary>
public sealed class AnimatorSystem
{
    private readonly FrameClock _clock;
    private readonly SlotList _members = new(static b => ref ((AnimationBehaviour)b).AnimatorSlot);

    internal AnimatorSystem(FrameClock clock) => _clock = clock;

    internal long FrameCount => _clock.FrameCount;

    internal void Add(AnimationBehaviour member) => _members.Add(member);

    internal void Remove(AnimationBehaviour member) => _members.Remove(member);

    internal void Run()
    {
        var count = _members.Count;
        for (var i = 0; i < count; i++)
        {
            if (_members[i] is not AnimationBehaviour member)
            {
                continue;
            }

            try
            {
                member.Advance(member.Unscaled ? _clock.UnscaledDeltaTime : _clock.DeltaTime);
            }
            catch (Exception e)
            {
                Log.Error("Animation", $"{member.GetType().Name} on '{member.Name}' failed: {e}");
            }
        }

        _members.Compact();
    }
}

/// <summary>Playback bookkeeping shared by animators and clip players.</summary>
internal static class ClipPlayback
{
    /// <summary>A little before a start time, so that events keyed exactly at the start fire.</summary>
    public const float StartCursorOffset = 1e-5f;

    /// <summary>The time inside the clip: wrapped for a loop, held at the end otherwise.</summary>
    public static float ClipTime(float length, bool loop, float time)
    {
        if (length <= 0f)
        {
            return 0f;
        }

        return loop ? time - MathF.Floor(time / length) * length : Math.Clamp(time, 0f, length);
    }

    /// <summary>Fires the events that playback passes going from <paramref name="from"/> (excluded) to <paramref name="to"/> (included).</summary>
    public static void FireEvents(AnimationClip clip, SceneObject target, bool loop, float from, float to)
    {
        var events = clip.Events;
        if (events.Count == 0 || to <= from)
        {
            return;
        }

        var length = clip.Length;
        if (!loop || length <= 0f)
        {
            for (var i = 0; i < events.Count && !target.IsDestroyed; i++)
            {
                if (from < events[i].Time && events[i].Time <= to)
                {
                    AnimationEvents.Fire(target, events[i]);
                }
            }

            return;
        }

        var first = (long)MathF.Floor(from / length);
        var last = Math.Min((long)MathF.Floor(to / length), first + 1000);
        for (var pass = first; pass <= last; pass++)
        {
            for (var i = 0; i < events.Count && !target.IsDestroyed; i++)
            {
                var at = pass * length + events[i].Time;
                if (from < at && at <= to)
                {
                    AnimationEvents.Fire(target, events[i]);
                }
            }
        }
    }
}
