/*
 * Forwards each read and write to the clock of whichever world is current at that moment, and
 * keeps no time state of its own.
 */
namespace Windloft.Engine;

/// <summary>The frame clock of the current world, for game code that reads time every frame.</summary>
public static class Time
{
    private static FrameClock Clock => World.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>
    /// A float holds 24 significant bits, so steps coarsen as time grows: just past 131072 seconds,
    /// neighbouring values are 1/64 s apart.
    /// </summary>
    public static float Now => (float)Clock.Time;

    public static float UnscaledNow => (float)Clock.UnscaledTime;

    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    public static long FrameCount => Clock.FrameCount;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
