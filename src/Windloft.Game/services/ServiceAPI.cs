using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// Starts the platform services when it is created: the game-service sign-in, purchases, analytics, the ads with
/// their mediation provider, attribution, and after the remote configuration's dependency check its defaults, the
/// fetch and the push log. A successful fetch copies five remote values into persisted keys; the fetch answers on a
/// worker thread, so the writes are posted to the main thread and made there in one batch.
/// </summary>
public sealed class ServiceAPI : SceneSingleton<ServiceAPI>
{
    /// <summary>The persisted key of the sign-in flag.</summary>
    public const string PP_GAMESERVICE = "gameservice";

    private const string LogTag = "ServiceAPI";
    private static (IAttributionService Attribution, IMediationSdk Ads)? s_subscribed;

    static ServiceAPI() => ProcessStatics.Register(static () =>
    {
        s_subscribed = null;
        FetchRemoteConfigProgressFinish = null;
    });

    private MainThreadQueue? _mainThread;
    private IRemoteConfig? _remoteConfig;

    /// <summary>Unset until a fetch answers; then whether it succeeded.</summary>
    public static bool? FetchRemoteConfigProgressFinish { get; private set; }

    /// <summary>Whether the player signs in at start; a failed sign-in switches it off until a sign-in by hand works.</summary>
    public static bool GAMESERVICE
    {
        get => GameDataBridge.GetBool(PP_GAMESERVICE, true);
        set => GameDataBridge.SetBool(PP_GAMESERVICE, value);
    }

    /// <summary>The running fetch-and-activate request.</summary>
    public Task? fetchTask { get; private set; }

    /// <summary>An ad network's application key and its three placements, as a remote value would carry them; the game keeps its own in <see cref="ServiceIDs.Mediation"/>.</summary>
    public sealed record RemoteAdSetting(string AppId, string RewardedPlacement, string InterstitialPlacement, string BannerPlacement);

    protected override void OnSingletonCreate()
    {
        _mainThread = World.Current.MainThread;
        _remoteConfig = PlatformServices.RemoteConfig;
        Step(1, "sign-in", static () => SignInGameService(false));
        Step(2, "kept across scene loads", static () => { });
        Step(3, "purchases", IAPController.InitializePurchasing);
        Step(4, "analytics", static () => AnalysisManager.Instance!.Init());
        Step(5, "ads", SetupAdFactory);
        Step(6, "attribution", ConnectAttribution);
        Step(7, "remote configuration", CheckRemoteConfigDependencies);
    }

    /// <summary>Signs in to the game service while the flag is on, or always when <paramref name="forceLogin"/>.</summary>
    public static void SignInGameService(bool forceLogin)
    {
        if (!GAMESERVICE && !forceLogin)
        {
            return;
        }

        CloudSaveHooks.GameService.SignIn(static signedIn =>
        {
            GAMESERVICE = signedIn;
            if (!signedIn || ViewEventHandler.Instance is not { } handler)
            {
                return;
            }

            try
            {
                handler.ApplyCloudSaveSettingPage();
            }
            catch (Exception e)
            {
                Log.Warning(LogTag, "The cloud-save settings could not follow the sign-in: " + e.Message);
            }
        });
    }

    /// <summary>
    /// Connects the attribution client for the app's key and subscribes it to the ad service's impression reports;
    /// called at start-up and again on every resume, so the subscription is made once.
    /// </summary>
    public static void ConnectAttribution()
    {
        var attribution = PlatformServices.Attribution;
        var ads = PlatformServices.Ads;
        attribution.Connect(ServiceIDs.attributionKey);
        if (s_subscribed is { } subscribed && ReferenceEquals(subscribed.Attribution, attribution) && ReferenceEquals(subscribed.Ads, ads))
        {
            return;
        }

        s_subscribed = (attribution, ads);
        ads.ImpressionReported += attribution.ReportImpression;
    }

    /// <summary>Installs the mediation provider as the ad factory's main provider and preloads the default interstitial.</summary>
    public static void SetupAdFactory()
    {
        var factory = AdFactory.Instance!;
        factory.Init(new MediationAdManager(PlatformServices.Ads, ServiceIDs.Mediation.AppId, ServiceIDs.Mediation.Rewarded, ServiceIDs.Mediation.Interstitial, ServiceIDs.Mediation.Banner));
        factory.PreLoadInterstitialAds(ServiceIDs.Mediation.Interstitial, AdFactory.AdManagerType.Main);
        factory.PreLoadRewardedAd([ServiceIDs.Mediation.Rewarded], AdFactory.AdManagerType.Main);
    }

    /// <summary>Starts the fetch-and-activate request; its completion runs on the service's worker thread.</summary>
    public void FetchRemoteConfig()
    {
        Log.Info(LogTag, "FetchRemoteConfig Start");
        var task = _remoteConfig!.FetchAndActivateAsync();
        fetchTask = task;
        task.ContinueWith(OnFetched, TaskScheduler.Default);
    }

    private static void Step(int number, string name, Action step)
    {
        Log.Info(LogTag, $"Start-up step {number}: {name}");
        step();
    }

    private void CheckRemoteConfigDependencies() =>
        _remoteConfig!.CheckDependenciesAsync().ContinueWith(OnDependenciesChecked, TaskScheduler.Default);

    // On the service's worker thread: it calls only the services.
    private void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available)
        {
            Log.Error(LogTag, "Could not resolve all remote configuration dependencies: " + status);
            return;
        }

        _ = _remoteConfig!.SetDefaultsAsync(RemoteDefaults);
        FetchRemoteConfig();
        PlatformServices.Push.MessageReceived += static sender => Log.Info(LogTag, "Received a new message from: " + sender);
    }

    // On the service's worker thread: the values are read here and written on the main thread.
    private void OnFetched(Task fetch)
    {
        Log.Info(LogTag, fetch.IsCanceled ? "Fetch canceled." : fetch.IsFaulted ? "Fetch encountered an error." : "Fetch completed successfully!");
        var info = _remoteConfig!.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                Log.Info(LogTag, "Latest Fetch call still pending.");
                return;
            case LastFetchStatus.Failure:
                FetchRemoteConfigProgressFinish = false;
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                {
                    Log.Error(LogTag, "Fetch throttled until " + info.ThrottledEndTime.ToString("u", System.Globalization.CultureInfo.InvariantCulture));
                }
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                {
                    Log.Error(LogTag, "Fetch failed for unknown reason");
                }

                return;
        }

        var remote = _remoteConfig;
        var weekly = remote.GetString(ServiceIDs.Key_Weekly_Mission_Remote);
        var mail = remote.GetString(ServiceIDs.Key_MailSystem_Remote);
        var willChurn = remote.GetBool(ServiceIDs.Key_willChrun);
        var willNotWatch = remote.GetBool(ServiceIDs.Key_willNotRewardedVideo);
        var showAds = remote.GetBool(ServiceIDs.Key_showAds);
        _mainThread!.Post(() =>
        {
            GameDataBridge.WriteTogether(() =>
            {
                GameDataManager.WEELKY_MISSION_SETTING = weekly;
                GameDataManager.MAIL_REMOTE_DATA = mail;
                GameDataManager.willChurn = willChurn;
                GameDataManager.willNotRewardVideo = willNotWatch;
                GameDataManager.resultShowAds = showAds;
            });
            Log.Info(LogTag, $"willChurn : {GameDataManager.willChurn} , willNotRewardVideo : {GameDataManager.willNotRewardVideo} , resultShowAds : {GameDataManager.resultShowAds}");
            Log.Info(LogTag, $"Remote data loaded and ready (last fetch time {info.FetchTime.ToString("u", System.Globalization.CultureInfo.InvariantCulture)}).");
        });
        // Told only once the values are on their way, so whoever sees the answer finds them in the main thread's next frame.
        FetchRemoteConfigProgressFinish = true;
    }

    private static readonly Dictionary<string, object> RemoteDefaults = new(StringComparer.Ordinal)
    {
        [ServiceIDs.Key_Weekly_Mission_Remote] = "",
        [ServiceIDs.Key_MailSystem_Remote] = "",
        [ServiceIDs.Key_willChrun] = false,
        [ServiceIDs.Key_willNotRewardedVideo] = false,
        [ServiceIDs.Key_showAds] = false,
    };
}
