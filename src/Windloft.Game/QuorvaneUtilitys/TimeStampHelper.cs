using Windloft.Engine;

namespace Windloft.Game;

public enum TimeStampUnit
{
    Second = 0,
    Minute = 1,
    Hour = 2,
    Day = 3,
}

/// <summary>
/// A rough clock on the time-stamp scale: one time stamp taken at its first reading plus the whole seconds of the
/// frame clock (unscaled, so a paused game keeps counting) since then. It is constant within a frame. When it has
/// drifted from the wall clock by more than <see cref="ResyncTolerance"/> seconds (the app was suspended, long frames
/// were clamped, the system clock was set) the reference is taken again, so gift days follow the real date.
/// </summary>
public static class TimeStampHelper
{
    public const int ResyncTolerance = 2;

    private static long _first_time_stamp;
    private static long _first_play_time;

    static TimeStampHelper() => ProcessStatics.Register(static () =>
    {
        _first_time_stamp = 0;
        _first_play_time = 0;
    });

    /// <summary>Whether the reference has been taken.</summary>
    public static bool isEverTimeStamped => _first_time_stamp != 0;

    /// <summary>The rough clock in seconds.</summary>
    public static int RoughTimeStamp
    {
        get
        {
            var wall = Utility.GetTimeStamp();
            if (_first_time_stamp == 0 || Math.Abs(Read() - wall) > ResyncTolerance)
            {
                RefreshTimeStampReference(wall);
            }

            return checked((int)Read());
        }
    }

    /// <summary>The rough clock in whole units; days change at midnight of the UTC+8 clock.</summary>
    public static int GetRoughTimeStamp(TimeStampUnit unit)
    {
        var seconds = RoughTimeStamp;
        return unit switch
        {
            TimeStampUnit.Second => seconds,
            TimeStampUnit.Minute => (int)Math.Floor(seconds / 60.0),
            TimeStampUnit.Hour => (int)Math.Floor(seconds / 3600.0),
            TimeStampUnit.Day => (int)Math.Floor(seconds / 86400.0),
            _ => throw new ArgumentException("Invalid TimeStampUnit"),
        };
    }

    public static void RefreshTimeStampReference() => RefreshTimeStampReference(Utility.GetTimeStamp());

    private static void RefreshTimeStampReference(int wallTimeStamp)
    {
        _first_time_stamp = wallTimeStamp;
        _first_play_time = PlaySeconds();
    }

    private static long Read() => _first_time_stamp + PlaySeconds() - _first_play_time;

    private static long PlaySeconds() => World.Current.Clock.UnscaledTicks / FrameClock.TicksPerSecond;
}
