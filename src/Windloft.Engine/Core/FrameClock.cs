namespace Windloft.Engine;

/// <summary>
/// Frame time of one world, kept in integer ticks so that fixed-rate runs are exact: at 60 frames a second,
/// 30 frames are exactly half a second of game time.
/// </summary>
public sealed class FrameClock
{
    public const long TicksPerSecond = 720_000;

    /// <summary>No frame counts for more than a third of a second, however long it really took.</summary>
    public const long MaxFrameTicks = TicksPerSecond / 3;

    public const long TicksPerFrameAt60 = TicksPerSecond / 60;

    private float _timeScale = 1f;
    private long _fixedStepTicks = TicksPerFrameAt60;

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    public long DeltaTicks { get; private set; }

    public long UnscaledDeltaTicks { get; private set; }

    /// <summary>Scaled game time since start, in ticks; constant within a frame.</summary>
    public long Ticks { get; private set; }

    public long UnscaledTicks { get; private set; }

    public float DeltaTime => (float)ToSeconds(DeltaTicks);

    public float UnscaledDeltaTime => (float)ToSeconds(UnscaledDeltaTicks);

    /// <summary>Scaled seconds since start, at the beginning of this frame.</summary>
    public double Time => ToSeconds(Ticks);

    public double UnscaledTime => ToSeconds(UnscaledTicks);

    /// <summary>Real seconds since the world was created; moves within a frame too.</summary>
    public double RealtimeSinceStartup => _realtime.Elapsed.TotalSeconds;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be a finite number, not negative.");
    }

    /// <summary>Frames a second that the window host aims for; the headless host always steps 1/60 s.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Length of one fixed (physics) step.</summary>
    public long FixedStepTicks
    {
        get => _fixedStepTicks;
        set => _fixedStepTicks = value <= 0 ? throw new ArgumentOutOfRangeException(nameof(value), "A fixed step must last at least one tick.") : value;
    }

    public float FixedDeltaTime => (float)ToSeconds(FixedStepTicks);

    private readonly System.Diagnostics.Stopwatch _realtime = System.Diagnostics.Stopwatch.StartNew();

    public static long FromSeconds(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    public static double ToSeconds(long ticks) => ticks / (double)TicksPerSecond;

    internal void BeginFrame(long unscaledTicks)
    {
        unscaledTicks = Math.Clamp(unscaledTicks, 0, MaxFrameTicks);
        FrameCount++;
        UnscaledDeltaTicks = unscaledTicks;
        DeltaTicks = _timeScale == 1f ? unscaledTicks : (long)Math.Round(unscaledTicks * (double)_timeScale);
        UnscaledTicks += UnscaledDeltaTicks;
        Ticks += DeltaTicks;
    }
}
