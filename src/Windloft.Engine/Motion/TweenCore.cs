using System.Numerics;

namespace Windloft.Engine;

internal enum TweenKind
{
    /// <summary>Nothing moves: a delayed call or a pause.</summary>
    Empty,
    Float,
    Vector2,
    Vector3,
    Quaternion,
    Color,

    /// <summary>A relative turn about a local axis, which may pass half a turn.</summary>
    LocalTurn,
    ShakeVector,
    ShakeRotation,
    PunchVector,
    PunchRotation,
    Sequence,
}

/// <summary>
/// The pooled state of one tween. Handles reach it through its <see cref="Version"/>, which changes every time it
/// ends, so an old handle can never act on a recycled tween. Time is kept in clock ticks, so that a tween of one
/// second run at 60 frames a second ends in exactly its sixtieth frame.
/// </summary>
internal sealed class TweenCore
{
    public int Version;
    public bool Alive;
    public bool InList;
    public TweenCore? Parent;
    public long CreatedFrame;

    public TweenKind Kind;
    public Delegate? Getter;
    public Delegate? Setter;
    public object? Target;

    // Values of every kind fit four floats: x, y, z, w (a colour as r, g, b, a).
    public Vector4 Start;
    public Vector4 End;
    public Vector4 Change;
    public bool FixedStart;
    public bool Relative;

    public EaseType Ease;
    public Curve? EaseCurve;
    public float Overshoot;
    public float Period;

    public long DelayTicks;
    public long DurationTicks;
    public int Loops;
    public LoopType LoopType;
    public bool Unscaled;
    public bool Paused;

    public long Position;
    public bool Started;
    public bool Completed;
    public int CompletedLoops;

    public Action? StartCallback;
    public Action? UpdateCallback;
    public Action? StepCompleteCallback;
    public Action? CompleteCallback;
    public Action? KillCallback;

    // Shake and punch.
    public Vector3 Strength;
    public float Vibrato;
    public float Randomness;
    public float Elasticity;
    public bool Fade;
    public int ShakeSeed;
    private RandomSource? _shakeRandom;
    private int _shakeSegment;
    private Vector3 _shakeFrom;
    private Vector3 _shakeTo;
    private Vector3 _shakeDirection;

    // Sequence.
    public readonly List<SequenceEntry> Entries = [];
    public long LastPlacedTicks;
    private long _previousLocal;
    private int _previousLoop;

    public bool IsEndless => Loops < 0;

    /// <summary>Delay plus every loop; unbounded for endless loops.</summary>
    public long TotalTicks => IsEndless ? long.MaxValue : DelayTicks + DurationTicks * Loops;

    public void Reset(TweenKind kind, long frame)
    {
        Alive = true;
        Parent = null;
        CreatedFrame = frame;
        Kind = kind;
        Getter = null;
        Setter = null;
        Target = null;
        Start = End = Change = default;
        FixedStart = false;
        Relative = false;
        Ease = kind is TweenKind.Sequence or TweenKind.ShakeVector or TweenKind.ShakeRotation or TweenKind.PunchVector or TweenKind.PunchRotation
            ? EaseType.Linear
            : EaseType.Unset;
        EaseCurve = null;
        Overshoot = float.NaN;
        Period = 0f;
        DelayTicks = 0;
        DurationTicks = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        Paused = false;
        Position = 0;
        Started = false;
        Completed = false;
        CompletedLoops = 0;
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = KillCallback = null;
        Strength = default;
        Vibrato = 0f;
        Randomness = 0f;
        Elasticity = 0f;
        Fade = false;
        _shakeSegment = -1;
        Entries.Clear();
        LastPlacedTicks = 0;
        _previousLocal = -1;
        _previousLoop = -1;
    }

    public bool TargetAlive => Target switch
    {
        null => true,
        Transform transform => !transform.Owner.IsDestroyed,
        EngineObject engineObject => !engineObject.IsDestroyed,
        _ => true,
    };

    /// <summary>
    /// Moves the tween to a position on its own timeline (delay, then each loop) and applies the value there. The
    /// start value is read when the position first passes the delay.
    /// </summary>
    public void Goto(long position)
    {
        if (!TargetAlive)
        {
            return;
        }

        var version = Version;
        Position = position = Math.Clamp(position, 0, TotalTicks);
        if (!Started)
        {
            if (position < DelayTicks)
            {
                return;
            }

            Started = true;
            Begin();
            StartCallback?.Invoke();
            if (Version != version)
            {
                return;
            }
        }

        var elapsed = Math.Max(0, position - DelayTicks);
        int loop;
        float t;
        if (DurationTicks == 0)
        {
            loop = IsEndless ? 0 : Loops - 1;
            t = 1f;
        }
        else
        {
            var whole = elapsed / DurationTicks;
            var within = elapsed - whole * DurationTicks;
            if (!IsEndless && whole >= Loops)
            {
                whole = Loops - 1;
                within = DurationTicks;
            }

            loop = (int)Math.Min(whole, int.MaxValue);
            t = (float)(within / (double)DurationTicks);
        }

        Apply(loop, t);
        if (Version != version)
        {
            return;
        }

        UpdateCallback?.Invoke();
        if (Version != version)
        {
            return;
        }

        var finished = !IsEndless && position >= TotalTicks;
        var loopsDone = finished ? Loops : loop;
        if (loopsDone > CompletedLoops)
        {
            CompletedLoops = loopsDone;
            StepCompleteCallback?.Invoke();
            if (Version != version)
            {
                return;
            }
        }
        else if (loopsDone < CompletedLoops)
        {
            CompletedLoops = loopsDone;
        }

        var wasCompleted = Completed;
        Completed = finished;
        if (Completed && !wasCompleted)
        {
            CompleteCallback?.Invoke();
        }
    }

    /// <summary>Ends an endless tween at the end of its current loop, as if that loop had been the last.</summary>
    public void FinishEndlessLoop()
    {
        var loop = DurationTicks == 0 ? 0 : (int)Math.Min(Math.Max(0, Position - DelayTicks) / DurationTicks, int.MaxValue);
        if (!Started)
        {
            Started = true;
            Begin();
        }

        var version = Version;
        Apply(loop, 1f);
        if (Version == version)
        {
            Completed = true;
            CompleteCallback?.Invoke();
        }
    }

    private void Begin()
    {
        switch (Kind)
        {
            case TweenKind.Empty:
                return;
            case TweenKind.Sequence:
                // Children whose loops or delay changed after they were placed still get their whole span.
                foreach (var entry in Entries)
                {
                    if (entry.Tween is { } child)
                    {
                        DurationTicks = Math.Max(DurationTicks, entry.Time + child.TotalTicks);
                    }
                }

                return;
            case TweenKind.LocalTurn:
            case TweenKind.ShakeRotation:
            case TweenKind.PunchRotation:
                Start = FromQuaternion(((Func<Quaternion>)Getter!)());
                return;
            case TweenKind.ShakeVector:
            case TweenKind.PunchVector:
                Start = new Vector4(((Func<Vector3>)Getter!)(), 0f);
                return;
        }

        if (!FixedStart)
        {
            Start = Read();
        }

        if (Kind == TweenKind.Quaternion)
        {
            var start = ToQuaternion(Start);
            var end = ToQuaternion(End);
            End = FromQuaternion(Relative ? start * end : end);
            return;
        }

        if (Relative)
        {
            End = Start + End;
        }

        Change = End - Start;
    }

    private Vector4 Read() => Kind switch
    {
        TweenKind.Float => new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f),
        TweenKind.Vector2 => new Vector4(((Func<Vector2>)Getter!)(), 0f, 0f),
        TweenKind.Vector3 => new Vector4(((Func<Vector3>)Getter!)(), 0f),
        TweenKind.Quaternion => FromQuaternion(((Func<Quaternion>)Getter!)()),
        TweenKind.Color => ((Func<Color>)Getter!)().ToVector4(),
        _ => default,
    };

    private float EasedProgress(float t)
    {
        if (EaseCurve is not null)
        {
            return EaseCurve.Evaluate(t);
        }

        return Ease == EaseType.Linear ? t : Engine.Ease.Evaluate(Ease, t, Overshoot, Period);
    }

    private void Apply(int loop, float t)
    {
        var backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        var progress = backward ? 1f - t : t;
        if (Kind == TweenKind.Sequence)
        {
            var local = (long)Math.Round(EasedProgress(progress) * (double)DurationTicks);
            RunEntries(loop, Math.Clamp(local, 0, DurationTicks), backward);
            return;
        }

        var e = EasedProgress(progress);
        var steps = LoopType == LoopType.Incremental ? loop : 0;
        switch (Kind)
        {
            case TweenKind.Empty:
                return;
            case TweenKind.Float:
                ((Action<float>)Setter!)(Start.X + Change.X * (steps + e));
                return;
            case TweenKind.Vector2:
            {
                var v = Start + Change * (steps + e);
                ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y));
                return;
            }

            case TweenKind.Vector3:
            {
                var v = Start + Change * (steps + e);
                ((Action<Vector3>)Setter!)(new Vector3(v.X, v.Y, v.Z));
                return;
            }

            case TweenKind.Color:
                ((Action<Color>)Setter!)(Color.FromVector4(Start + Change * (steps + e)));
                return;
            case TweenKind.Quaternion:
                ((Action<Quaternion>)Setter!)(SlerpUnclamped(ToQuaternion(Start), ToQuaternion(End), e));
                return;
            case TweenKind.LocalTurn:
            {
                var axis = new Vector3(End.X, End.Y, End.Z);
                var turn = Quaternion.CreateFromAxisAngle(axis, (steps + e) * End.W * MathX.Deg2Rad);
                ((Action<Quaternion>)Setter!)(ToQuaternion(Start) * turn);
                return;
            }

            case TweenKind.ShakeVector:
                ((Action<Vector3>)Setter!)(new Vector3(Start.X, Start.Y, Start.Z) + ShakeOffset(e));
                return;
            case TweenKind.ShakeRotation:
                ((Action<Quaternion>)Setter!)(ToQuaternion(Start) * MathX.FromEulerDegrees(ShakeOffset(e)));
                return;
            case TweenKind.PunchVector:
                ((Action<Vector3>)Setter!)(new Vector3(Start.X, Start.Y, Start.Z) + PunchOffset(e));
                return;
            case TweenKind.PunchRotation:
                ((Action<Quaternion>)Setter!)(ToQuaternion(Start) * MathX.FromEulerDegrees(PunchOffset(e)));
                return;
        }
    }

    // The punch swings toward its vector first, then back past the start (scaled by the elasticity), and dies out
    // linearly over the tween.
    private Vector3 PunchOffset(float t)
    {
        var halfSwings = Math.Max(1, (int)MathF.Round(2f * Vibrato * DurationTicks / FrameClock.TicksPerSecond));
        var wave = MathF.Sin(MathF.PI * halfSwings * t);
        if (wave < 0f)
        {
            wave *= Elasticity;
        }

        return Strength * ((1f - t) * wave);
    }

    // A shake runs through straight segments between offsets drawn from its own seed, so any time on its
    // timeline gives the same offset. Each new direction leaves roughly opposite the last one, turned away from it
    // by up to the randomness in degrees. The last segment returns to the start.
    private Vector3 ShakeOffset(float t)
    {
        var segments = Math.Max(1, (int)MathF.Round(Vibrato * DurationTicks / FrameClock.TicksPerSecond));
        var scaled = Math.Clamp(t, 0f, 1f) * segments;
        var index = Math.Min((int)scaled, segments - 1);
        if (index < _shakeSegment)
        {
            _shakeSegment = -1;
        }

        if (_shakeSegment < 0)
        {
            (_shakeRandom ??= new RandomSource(ShakeSeed)).Reseed(ShakeSeed);
            _shakeFrom = Vector3.Zero;
            _shakeTo = Vector3.Zero;
            _shakeDirection = Vector3.Zero;
        }

        while (_shakeSegment < index)
        {
            _shakeSegment++;
            _shakeFrom = _shakeTo;
            _shakeTo = _shakeSegment == segments - 1 ? Vector3.Zero : NextShakeTarget(_shakeSegment, segments);
        }

        return Vector3.Lerp(_shakeFrom, _shakeTo, scaled - index);
    }

    private Vector3 NextShakeTarget(int segment, int segments)
    {
        var random = _shakeRandom!;
        if (_shakeDirection == Vector3.Zero)
        {
            _shakeDirection = random.OnUnitSphere();
        }
        else
        {
            var back = -_shakeDirection;
            var side = random.OnUnitSphere();
            side -= back * Vector3.Dot(side, back);
            side = side.LengthSquared() < 1e-6f ? Vector3.Normalize(Vector3.Cross(back, MathF.Abs(back.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX)) : Vector3.Normalize(side);
            var angle = random.Range(0f, Randomness) * MathX.Deg2Rad;
            _shakeDirection = back * MathF.Cos(angle) + side * MathF.Sin(angle);
        }

        var amplitude = Fade ? 1f - segment / (float)segments : 1f;
        return _shakeDirection * Strength * amplitude;
    }

    private void RunEntries(int loop, long local, bool backward)
    {
        if (_previousLoop >= 0 && loop != _previousLoop)
        {
            // Finish the previous loop in its own direction first, so every child reaches its end.
            var previousBackward = LoopType == LoopType.Yoyo && (_previousLoop & 1) == 1;
            MoveEntries(_previousLocal, previousBackward ? 0 : DurationTicks);
            if (LoopType != LoopType.Yoyo)
            {
                MoveEntries(DurationTicks, 0);
                _previousLocal = -1;
            }
        }

        _previousLoop = loop;
        MoveEntries(_previousLocal, local);
    }

    // Forward, children run in order of their start and callbacks passed on the way fire; backward (yoyo and
    // rewinds) children run in reverse order and callbacks stay silent.
    private void MoveEntries(long from, long to)
    {
        var version = Version;
        var entries = Entries;
        if (to >= from)
        {
            for (var i = 0; i < entries.Count && Version == version; i++)
            {
                var entry = entries[i];
                if (entry.Callback is not null)
                {
                    if (from < entry.Time && entry.Time <= to)
                    {
                        entry.Callback();
                    }
                }
                else if (to >= entry.Time && from <= entry.Time + entry.Tween!.TotalTicks)
                {
                    entry.Tween!.Goto(to - entry.Time);
                }
            }
        }
        else
        {
            for (var i = entries.Count - 1; i >= 0 && Version == version; i--)
            {
                var entry = entries[i];
                if (entry.Tween is { } child && from >= entry.Time && to <= entry.Time + child.TotalTicks && child.Started)
                {
                    child.Goto(Math.Max(0, to - entry.Time));
                }
            }
        }

        _previousLocal = to;
    }

    public static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Along the shorter arc, and on past either end for progress outside 0..1.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = -b;
            dot = -dot;
        }

        if (dot > 0.9995f)
        {
            return Quaternion.Normalize(a + (b - a) * t);
        }

        var angle = MathF.Acos(Math.Min(dot, 1f));
        var sin = MathF.Sin(angle);
        return Quaternion.Normalize(a * (MathF.Sin((1f - t) * angle) / sin) + b * (MathF.Sin(t * angle) / sin));
    }
}

/// <summary>A child tween or a callback placed at a time on a sequence.</summary>
internal readonly record struct SequenceEntry(long Time, TweenCore? Tween, Action? Callback);
