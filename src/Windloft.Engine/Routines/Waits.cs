namespace Windloft.Engine;

/// <summary>
/// Something a routine can wait on that is checked once per frame, in the routine phase; the routine resumes in the
/// first frame after the one it yielded in where <see cref="IsComplete"/> is true.
/// </summary>
public interface IRoutineWait
{
    bool IsComplete { get; }
}

/// <summary>Waits this many seconds of scaled game time. Holds nothing but the duration, so one instance can be shared.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of unscaled time (it runs on while the time scale is zero).</summary>
public sealed class WaitSecondsUnscaled(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitEndOfFrame
{
}

/// <summary>Resumes after the next fixed physics step.</summary>
public sealed class WaitFixedStep
{
}

/// <summary>Resumes in the first later frame where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    public bool IsComplete => condition();
}

/// <summary>Resumes in the first later frame where the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IRoutineWait
{
    public bool IsComplete => !condition();
}
