namespace Windloft.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Build it in the frame it is made; its
/// settings (loops, ease, delay, callbacks) are those of <see cref="Tween"/>. Unset, a sequence's ease is linear.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween _tween;

    internal Sequence(Tween tween) => _tween = tween;

    /// <summary>The sequence as a tween, for its settings and for waiting on it.</summary>
    public Tween Tween => _tween;

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    /// <summary>Seconds of one pass through the timeline.</summary>
    public float Duration => _tween.Duration;

    /// <summary>Places the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, EndTicks);

    /// <summary>Places the tween where the last appended, joined or inserted one starts.</summary>
    public Sequence Join(Tween tween) => Place(tween, _tween.Core?.LastPlacedTicks ?? 0);

    /// <summary>Places the tween at a time in seconds from the start of the timeline.</summary>
    public Sequence Insert(float seconds, Tween tween) => Place(tween, Ticks(seconds));

    /// <summary>Lengthens the timeline by a pause.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Editable() is { } core)
        {
            core.DurationTicks += Ticks(seconds);
        }

        return this;
    }

    /// <summary>Runs the callback when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(EndTicks, callback);

    /// <summary>Runs the callback when the timeline reaches the time, in seconds.</summary>
    public Sequence InsertCallback(float seconds, Action callback) => PlaceCallback(Ticks(seconds), callback);

    private long EndTicks => _tween.Core?.DurationTicks ?? 0;

    private Sequence Place(Tween tween, long at)
    {
        if (Editable() is not { } core)
        {
            return this;
        }

        var child = tween.Core ?? throw new ArgumentException("The tween has already ended.", nameof(tween));
        World.Current.Tweens.Adopt(core, child);
        Insert(core, new SequenceEntry(at, child, null));
        core.DurationTicks = Math.Max(core.DurationTicks, at + child.TotalTicks);
        core.LastPlacedTicks = at;
        return this;
    }

    private Sequence PlaceCallback(long at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Editable() is { } core)
        {
            Insert(core, new SequenceEntry(at, null, callback));
            core.DurationTicks = Math.Max(core.DurationTicks, at);
        }

        return this;
    }

    private TweenCore? Editable()
    {
        var core = _tween.Core;
        if (core is { Started: true })
        {
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        }

        return core;
    }

    // Entries stay ordered by start time; equal times keep the order they were added in.
    private static void Insert(TweenCore core, SequenceEntry entry)
    {
        var index = core.Entries.Count;
        while (index > 0 && core.Entries[index - 1].Time > entry.Time)
        {
            index--;
        }

        core.Entries.Insert(index, entry);
    }

    private static long Ticks(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Times on a sequence are finite seconds, at least 0.");
        }

        return FrameClock.FromSeconds(seconds);
    }
}
