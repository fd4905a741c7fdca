using System.Numerics;

namespace Windloft.Engine;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Odd loops run backward, from the end value to the start.</summary>
    Yoyo,

    /// <summary>Each loop goes on from where the last one ended, by the same change.</summary>
    Incremental,
}

/// <summary>
/// A handle on a running tween. Settings chain (<c>SetEase(…).SetDelay(…).OnComplete(…)</c>) and apply at once;
/// once the tween has ended the handle goes inert (<see cref="IsActive"/> false) and every call on it does nothing.
/// The static members make tweens in the current world.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>Running, paused or waiting out its delay: not yet completed or killed.</summary>
    public bool IsActive => _core is not null && _core.Version == _version;

    public bool IsPlaying => Core is { Paused: false };

    /// <summary>Seconds of one loop.</summary>
    public float Duration => Core is { } core ? (float)FrameClock.ToSeconds(core.DurationTicks) : 0f;

    /// <summary>Seconds since it was made, delay included (0 for an ended tween).</summary>
    public float Elapsed => Core is { } core ? (float)FrameClock.ToSeconds(core.Position) : 0f;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => Core?.CompletedLoops ?? 0;

    internal TweenCore? Core => IsActive ? _core : null;

    public Tween SetEase(EaseType ease)
    {
        if (Core is { } core)
        {
            core.Ease = ease;
            core.EaseCurve = null;
        }

        return this;
    }

    /// <summary>An ease with its own overshoot (back), amplitude (elastic) or half-flash count (flash), and period (elastic).</summary>
    public Tween SetEase(EaseType ease, float overshoot, float period = 0f)
    {
        if (Core is { } core)
        {
            core.Ease = ease;
            core.EaseCurve = null;
            core.Overshoot = overshoot;
            core.Period = period;
        }

        return this;
    }

    /// <summary>A curve over 0..1 read as the ease.</summary>
    public Tween SetEase(Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Core is { } core)
        {
            core.EaseCurve = curve;
        }

        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Core is { } core)
        {
            core.DelayTicks = Math.Max(0, FrameClock.FromSeconds(seconds));
        }

        return this;
    }

    /// <summary>How many times it plays (1: once; -1: endlessly) and how each loop follows the last.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are at least 1, or -1 for endless.");
        }

        if (Core is { } core)
        {
            if (loops < 0 && core.Parent is not null)
            {
                throw new InvalidOperationException("A tween inside a sequence cannot loop endlessly.");
            }

            core.Loops = loops;
            core.LoopType = type;
        }

        return this;
    }

    /// <summary>The end value is read as an offset from the start value (a rotation: a turn after the start rotation).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Core is { } core)
        {
            core.Relative = relative;
        }

        return this;
    }

    /// <summary>Runs on unscaled time, so it goes on while the game's time scale is zero.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Core is { } core)
        {
            core.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>The object the tween moves: it ends quietly when that object dies and can be killed through it.</summary>
    public Tween SetTarget(object? target)
    {
        if (Core is { } core)
        {
            core.Target = target;
        }

        return this;
    }

    public Tween OnStart(Action callback) => SetCallback(callback, static (c, a) => c.StartCallback = a);

    public Tween OnUpdate(Action callback) => SetCallback(callback, static (c, a) => c.UpdateCallback = a);

    /// <summary>Runs each time a loop ends.</summary>
    public Tween OnStepComplete(Action callback) => SetCallback(callback, static (c, a) => c.StepCompleteCallback = a);

    public Tween OnComplete(Action callback) => SetCallback(callback, static (c, a) => c.CompleteCallback = a);

    /// <summary>Runs when the tween is removed after completing or being killed; not when its target died.</summary>
    public Tween OnKill(Action callback) => SetCallback(callback, static (c, a) => c.KillCallback = a);

    public Tween Pause()
    {
        if (Core is { } core)
        {
            core.Paused = true;
        }

        return this;
    }

    public Tween Play()
    {
        if (Core is { } core)
        {
            core.Paused = false;
        }

        return this;
    }

    /// <summary>Ends the tween now; with <paramref name="complete"/> it first jumps to its end value and runs its complete callback.</summary>
    public void Kill(bool complete = false)
    {
        if (Core is { } core)
        {
            World.Current.Tweens.Kill(core, complete);
        }
    }

    public void Complete() => Kill(complete: true);

    /// <summary>For a routine: <c>yield return tween.WaitForCompletion();</c> resumes once the tween has completed or been killed.</summary>
    public IRoutineWait WaitForCompletion() => new TweenWait(_core, _version);

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    private Tween SetCallback(Action callback, Action<TweenCore, Action> assign)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is { } core)
        {
            assign(core, callback);
        }

        return this;
    }

    // ---- Making tweens in the current world ----

    private static TweenSystem System => World.Current.Tweens;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(TweenKind.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(TweenKind.Vector2, getter, setter, new Vector4(end, 0f, 0f), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(TweenKind.Vector3, getter, setter, new Vector4(end, 0f), duration);

    /// <summary>Turns along the shorter arc to the end rotation.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Make(TweenKind.Quaternion, getter, setter, TweenCore.FromQuaternion(Quaternion.Normalize(end)), duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make(TweenKind.Color, getter, setter, end.ToVector4(), duration);

    /// <summary>A value animation with no target: the setter gets each value from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter) =>
        Fixed(Make(TweenKind.Float, null, setter, new Vector4(to, 0f, 0f, 0f), duration), new Vector4(from, 0f, 0f, 0f));

    public static Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> setter) =>
        Fixed(Make(TweenKind.Vector2, null, setter, new Vector4(to, 0f, 0f), duration), new Vector4(from, 0f, 0f));

    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        Fixed(Make(TweenKind.Vector3, null, setter, new Vector4(to, 0f), duration), new Vector4(from, 0f));

    public static Tween Value(Color from, Color to, float duration, Action<Color> setter) =>
        Fixed(Make(TweenKind.Color, null, setter, to.ToVector4(), duration), from.ToVector4());

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="localAxis"/> (after the start rotation), half turns and more included.</summary>
    public static Tween Turn(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 localAxis, float degrees, float duration)
    {
        if (localAxis.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException("The axis of a turn cannot be zero.", nameof(localAxis));
        }

        return Make(TweenKind.LocalTurn, getter, setter, new Vector4(Vector3.Normalize(localAxis), degrees), duration);
    }

    /// <summary>
    /// Shakes a vector about its start: <paramref name="vibrato"/> new directions a second, each leaving about
    /// opposite the last one, turned from it by up to <paramref name="randomness"/> degrees; with
    /// <paramref name="fade"/> the strength dies out over the shake. It ends back at the start value.
    /// </summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fade = true) =>
        Shaking(Make(TweenKind.ShakeVector, getter, setter, default, duration), strength, vibrato, randomness, fade);

    /// <summary>As <see cref="Shake"/>, with a strength in Euler degrees turning the start rotation.</summary>
    public static Tween ShakeRotation(Func<Quaternion> getter, Action<Quaternion> setter, float duration, Vector3 strengthDegrees, float vibrato = 10f, float randomness = 90f, bool fade = true) =>
        Shaking(Make(TweenKind.ShakeRotation, getter, setter, default, duration), strengthDegrees, vibrato, randomness, fade);

    /// <summary>
    /// Knocks a vector toward <paramref name="punch"/> and lets it swing back and forth to rest, <paramref name="vibrato"/>
    /// swings a second; <paramref name="elasticity"/> (0..1) is how far it swings past the start.
    /// </summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f) =>
        Punching(Make(TweenKind.PunchVector, getter, setter, default, duration), punch, vibrato, elasticity);

    /// <summary>As <see cref="Punch"/>, with the punch in Euler degrees turning the start rotation.</summary>
    public static Tween PunchRotation(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 punchDegrees, float duration, float vibrato = 10f, float elasticity = 1f) =>
        Punching(Make(TweenKind.PunchRotation, getter, setter, default, duration), punchDegrees, vibrato, elasticity);

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="seconds"/>.</summary>
    public static Tween DelayedCall(float seconds, Action callback) =>
        Make(TweenKind.Empty, null, null, default, seconds).OnComplete(callback);

    /// <summary>An empty sequence: add its tweens, intervals and callbacks in the frame it is made.</summary>
    public static Sequence Sequence() => new(new Tween(System.Create(TweenKind.Sequence)));

    /// <summary>Kills every tween of this target (a scene object also stands for its transform and components).</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    private static Tween Make(TweenKind kind, Delegate? getter, Delegate? setter, Vector4 end, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration is a finite number of seconds, at least 0.");
        }

        var core = System.Create(kind);
        core.Getter = getter;
        core.Setter = setter;
        core.End = end;
        core.DurationTicks = FrameClock.FromSeconds(duration);
        return new Tween(core);
    }

    private static Tween Fixed(Tween tween, Vector4 start)
    {
        var core = tween.Core!;
        core.FixedStart = true;
        core.Start = start;
        return tween;
    }

    private static Tween Shaking(Tween tween, Vector3 strength, float vibrato, float randomness, bool fade)
    {
        var core = tween.Core!;
        core.Strength = strength;
        core.Vibrato = vibrato;
        core.Randomness = Math.Clamp(randomness, 0f, 180f);
        core.Fade = fade;
        core.ShakeSeed = (int)RandomSource.Shared.NextUInt();
        return tween;
    }

    private static Tween Punching(Tween tween, Vector3 punch, float vibrato, float elasticity)
    {
        var core = tween.Core!;
        core.Strength = punch;
        core.Vibrato = vibrato;
        core.Elasticity = MathX.Clamp01(elasticity);
        return tween;
    }

    private sealed class TweenWait(TweenCore? core, int version) : IRoutineWait
    {
        public bool IsComplete => core is null || core.Version != version;
    }
}
