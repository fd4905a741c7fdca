using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// The platform services the game calls, one of each. On a desktop they are the desktop stand-ins, working in the
/// current world's data folder; one that fails is switched off and the game goes on; tests put in their own.
/// </summary>
public static class PlatformServices
{
    /// <summary>Set to "off" to keep the analytics and attribution stand-ins from writing anything.</summary>
    public const string AnalyticsSetting = "WINDLOFT_ANALYTICS";

    private static IEventAnalytics? s_eventAnalytics;
    private static IAppEventAnalytics? s_appEventAnalytics;
    private static ICustomEventAnalytics? s_customEventAnalytics;
    private static IAttributionService? s_attribution;
    private static ILeaderboards? s_leaderboards;
    private static INativePlugin? s_native;
    private static IMediationSdk? s_ads;
    private static IPurchaseService? s_store;
    private static IRemoteConfig? s_remoteConfig;
    private static IPushMessages? s_push;
    private static ILocalNotifications? s_notifications;

    static PlatformServices() => ProcessStatics.Register(static () =>
    {
        s_eventAnalytics = null;
        s_appEventAnalytics = null;
        s_customEventAnalytics = null;
        s_attribution = null;
        s_leaderboards = null;
        s_native = null;
        s_ads = null;
        s_store = null;
        s_remoteConfig = null;
        s_push = null;
        s_notifications = null;
        TouchPressureSupported = null;
    });

    /// <summary>Back-end A: events with typed parameters and user properties.</summary>
    public static IEventAnalytics EventAnalytics
    {
        get => s_eventAnalytics ??= new DesktopEventAnalytics(ServiceLog("analytics-events.jsonl"));
        set => s_eventAnalytics = value;
    }

    /// <summary>Back-end B: app events with a map.</summary>
    public static IAppEventAnalytics AppEventAnalytics
    {
        get => s_appEventAnalytics ??= new DesktopAppEventAnalytics(ServiceLog("analytics-app-events.jsonl"));
        set => s_appEventAnalytics = value;
    }

    /// <summary>Back-end C: custom events with a map.</summary>
    public static ICustomEventAnalytics CustomEventAnalytics
    {
        get => s_customEventAnalytics ??= new DesktopCustomEventAnalytics(ServiceLog("analytics-custom-events.jsonl"));
        set => s_customEventAnalytics = value;
    }

    public static IAttributionService Attribution
    {
        get => s_attribution ??= new DesktopAttribution(ServiceLog("attribution.jsonl"));
        set => s_attribution = value;
    }

    public static ILeaderboards Leaderboards
    {
        get => s_leaderboards ??= new GuardedLeaderboards(static () => new DesktopLeaderboards(DataFile("leaderboards.json")));
        set => s_leaderboards = value;
    }

    /// <summary>The native plugin behind <see cref="QV_APIController"/>.</summary>
    public static INativePlugin Native
    {
        get => s_native ??= new DesktopNativePlugin(ShareFolder(), Utility.WallClock);
        set => s_native = value;
    }

    /// <summary>The ad-mediation service behind <see cref="MediationAdManager"/>.</summary>
    public static IMediationSdk Ads
    {
        get => s_ads ??= new DesktopAdNetwork();
        set => s_ads = value;
    }

    /// <summary>The in-app purchase service behind <see cref="IAPController"/>: the local store, its ledger in the data folder.</summary>
    public static IPurchaseService Store
    {
        get => s_store ??= new LocalStore(Resources.Load<LocalStoreSettings>("Config/LocalStore"), DataFile("store-ledger.json"), Utility.WallClock);
        set => s_store = value;
    }

    /// <summary>The remote configuration behind <see cref="ServiceAPI"/>: the config folder's file.</summary>
    public static IRemoteConfig RemoteConfig
    {
        get => s_remoteConfig ??= new LocalRemoteConfig(Resources.Load<RemoteConfigSettings>("Config/RemoteConfig"), Utility.WallClock);
        set => s_remoteConfig = value;
    }

    public static IPushMessages Push
    {
        get => s_push ??= new DesktopPushMessages();
        set => s_push = value;
    }

    /// <summary>The local-notification scheduler behind <see cref="PushManager"/>.</summary>
    public static ILocalNotifications Notifications
    {
        get => s_notifications ??= new DesktopNotifications(DataFile("notifications.json"), Utility.WallClock, DbusNotifier.Session(), static message => Native.ShowToastMessage(message));
        set => s_notifications = value;
    }

    /// <summary>
    /// Whether the device reports touch pressure: the input's answer (never on a desktop) unless set, which tests do
    /// to cover the pressure branch.
    /// </summary>
    public static bool? TouchPressureSupported { get; set; }

    public static bool HasTouchPressure => TouchPressureSupported ?? World.Current.Input.PressureSupported;

    public static bool AnalyticsOff => string.Equals(Environment.GetEnvironmentVariable(AnalyticsSetting), "off", StringComparison.OrdinalIgnoreCase);

    private static DesktopServiceLog ServiceLog(string name) => AnalyticsOff ? DesktopServiceLog.Off : new DesktopServiceLog(DataFile(name), Utility.WallClock);

    private static string DataFile(string name) => Path.Combine(World.Current.App.PersistentDataPath, name);

    // Shared screenshots go where the player keeps pictures, in a folder of the game's own.
    private static string ShareFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (pictures.Length == 0)
        {
            pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }

        return Path.Combine(pictures, "Windloft");
    }
}
