using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// The platform services the game calls, one of each. On a desktop they are the desktop services, working in the
/// current world's data folder, guarded so that one that fails is switched off and the game goes on; tests put in
/// their own.
/// </summary>
public static class PlatformServices
{
    private static IAnalyticsService? s_analytics;
    private static ILeaderboards? s_leaderboards;
    private static IVibration? s_vibration;
    private static IToast? s_toast;
    private static IAdNetwork? s_ads;

    static PlatformServices() => ProcessStatics.Register(static () =>
    {
        s_analytics = null;
        s_leaderboards = null;
        s_vibration = null;
        s_toast = null;
        s_ads = null;
        TouchPressureSupported = null;
    });

    public static IAnalyticsService Analytics
    {
        get => s_analytics ??= new GuardedAnalytics(static () => new DesktopAnalytics(DataFile("analytics.jsonl")));
        set => s_analytics = value;
    }

    public static ILeaderboards Leaderboards
    {
        get => s_leaderboards ??= new GuardedLeaderboards(static () => new DesktopLeaderboards(DataFile("leaderboards.json")));
        set => s_leaderboards = value;
    }

    public static IVibration Vibration
    {
        get => s_vibration ??= new DesktopVibration();
        set => s_vibration = value;
    }

    public static IToast Toast
    {
        get => s_toast ??= new DesktopToast(Utility.WallClock);
        set => s_toast = value;
    }

    public static IAdNetwork Ads
    {
        get => s_ads ??= new DesktopAdNetwork();
        set => s_ads = value;
    }

    /// <summary>
    /// Whether the device reports touch pressure: the input's answer (never on a desktop) unless set, which tests do
    /// to cover the pressure branch.
    /// </summary>
    public static bool? TouchPressureSupported { get; set; }

    public static bool HasTouchPressure => TouchPressureSupported ?? World.Current.Input.PressureSupported;

    private static string DataFile(string name) => Path.Combine(World.Current.App.PersistentDataPath, name);
}
