using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// The two daily reminders, due at 12:00 and 20:00 of the next local day, for a player who has taken a daily gift.
/// Each start cancels what is pending and schedules the pair again (by id, so one of each), and taking a gift
/// schedules it once a local day.
/// </summary>
public sealed class PushManager : Behaviour
{
    private const string LogTag = "PushManager";

    public const int pushIdTest = 0;
    public const int pushIdNoon = 12;
    public const int pushIdNight = 20;

    private static readonly LiveInstance<PushManager> s_live = new();

    public static PushManager? Instance => s_live.Value;

    private static ILocalNotifications Scheduler => PlatformServices.Notifications;

    protected override void OnCreate()
    {
        s_live.Take(this);
        Scheduler.CancelAll();
        if (GameDataManager.HAS_GET_GIFT)
        {
            // Everything pending was just cancelled, so today's stamp must not stop the pair coming back.
            SchedulePair();
        }
    }

    protected override void OnDestroy() => s_live.Leave(this);

    /// <summary>Schedules the pair unless it was already scheduled on this local day.</summary>
    public void MakePush()
    {
        if (GameDataManager.LastPushDate != 0 && StampLocalDate(GameDataManager.LastPushDate) == Today())
        {
            return;
        }

        SchedulePair();
    }

    public void MakeNightPush() => MakeDailyPush(pushIdNight);

    public void MakeNoonPush() => MakeDailyPush(pushIdNoon);

    /// <summary>A reminder 24 hours from now, under its own id.</summary>
    public void MakeTestPush()
    {
        Scheduler.Cancel(pushIdTest);
        Scheduler.Schedule(new LocalNotification(pushIdTest, ScriptLocalization.Service.PUSH_TITLE, ScriptLocalization.Service.PUSH_MESSAGE,
            Utility.WallClock.GetLocalNow().AddHours(24)));
    }

    /// <summary>The local moment of a Unix time stamp.</summary>
    public static DateTimeOffset UnixTimeStampToDateTime(double unixTimeStamp) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.UnixEpoch.AddSeconds(unixTimeStamp), Utility.WallClock.LocalTimeZone);

    /// <summary>The local date a stored stamp was written on: the stamps run <see cref="Utility.ClockOffset"/> ahead of UTC.</summary>
    public static DateOnly StampLocalDate(int stamp) =>
        DateOnly.FromDateTime(UnixTimeStampToDateTime(stamp - Utility.ClockOffset.TotalSeconds).DateTime);

    private static DateOnly Today() => DateOnly.FromDateTime(Utility.WallClock.GetLocalNow().DateTime);

    private void SchedulePair()
    {
        GameDataManager.LastPushDate = Utility.GetTimeStamp();
        try
        {
            MakeNightPush();
            MakeNoonPush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error(LogTag, e.Message);
        }
    }

    private static void MakeDailyPush(int hour)
    {
        var now = Utility.WallClock.GetLocalNow();
        var dueLocal = now.Date.AddDays(1).AddHours(hour);
        // Tomorrow's offset, which differs from today's where the clocks change overnight.
        var due = new DateTimeOffset(dueLocal, Utility.WallClock.LocalTimeZone.GetUtcOffset(dueLocal));
        Scheduler.Cancel(hour);
        Scheduler.Schedule(new LocalNotification(hour, ScriptLocalization.Service.PUSH_TITLE, ScriptLocalization.Service.PUSH_MESSAGE, due));
    }
}
