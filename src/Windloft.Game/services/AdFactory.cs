/*
 * Runs rewarded and interstitial shows, and hands banner, preload and availability calls to a main
 * provider or an optional fallback. Init must set the main provider first: without it a show ends
 * as Faild, and banner calls log an error and answer false or 0. The two show methods raise the
 * request event, then start the routine built by Runner or, while IsShowing is set, by Refused.
 * Runner asks ChooseProvider who gets the show. The DoOn methods join a click or impression to the
 * analytics data kept from the last accepted request of that ad type.
 */
using System.Collections;

namespace Windloft.Game;

/// <summary>
/// The one way the game shows ads: every show is a routine on the factory that raises the before-show event, waits
/// the fixed loading time, lets one provider run its show and reports one result to the caller, then raises the
/// after-show and result events. One show at a time: a request while one runs answers Faild in a later frame.
/// </summary>
public sealed class AdFactory : SceneSingleton<AdFactory>
{
    private const string LogTag = "AdFactory";
    private static readonly WaitSecondsUnscaled s_loadingWait = new(FixedLoadingTime);

    public enum AdType
    {
        None = 0,
        Banner = 1,
        Reward = 2,
        Interstitial = 3,
    }

    /// <summary>How a show ended for the game.</summary>
    public enum RewardResult
    {
        Success = 0,
        Declined = 1,
        Faild = 2,
        Error = 3,
    }

    public enum AdsLoadState
    {
        Loading = 0,
        Loaded = 1,
        Failed = 2,
        Rewarded = 3,
        RewardSuccess = 4,
        Declined = 5,
        Exception = 6,
        Complete = 7,
    }

    public enum FallbackHandle
    {
        DontFallback = 0,
        AlwaysFallbackIfPossiable = 1,
    }

    public enum AdManagerType
    {
        Main = 0,
        Fallback = 1,
    }

    /// <summary>Real seconds every show waits first, and again before a show that cannot run.</summary>
    public const float FixedLoadingTime = 1f;

    public const string NotReadyMessage = "Video is not ready please check your network or try again later.";
    public const string BusyMessage = "An ad is already showing; this request is refused.";

    public IAdManager? mainAdManager;
    public IAdManager? fallbackAdManager;
    /// <summary>
    /// Adding a fallback provider does not by itself let it take shows: this must also be
    /// AlwaysFallbackIfPossiable. Preload and availability calls addressed to the fallback do not
    /// look at this setting.
    /// </summary>
    public FallbackHandle fallbackHandle = FallbackHandle.DontFallback;
    public string lastIntertistialAdAnalysicData = "";
    public string lastRewardAdAnalysicData = "";

    /// <summary>
    /// Handlers get the analytics data before the placement, the reverse of the show methods'
    /// parameter order. Both are strings, so a swapped pair still compiles.
    /// </summary>
    public event Action<AdType, string, string>? OnAdRequestToShow;
    public event Action? OnBeforeAdShow;
    public event Action? OnAfterAdShow;
    public event Action<AdType, RewardResult, string, string>? OnAdResult;
    public event Action<AdType, string, string>? OnAdClick;
    public event Action<AdType, string, string>? OnAdImpress;

    public static bool IsInternetAvaliable => World.Current.App.IsNetworkReachable;

    /// <summary>A show runs, from its before-show event to just before its after-show event.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Sets the main provider once; later calls keep the first.</summary>
    public void Init(IAdManager? provider)
    {
        if (mainAdManager is not null)
        {
            return;
        }

        if (provider is null)
        {
            Log.Error(LogTag, "AdFactory provider is null, Return");
            return;
        }

        Log.Warning(LogTag, "Init AdFactory with " + provider);
        // The field is set before the provider's own Init runs, so code called from there already
        // finds CheckInit true. CheckInit therefore tells that a provider is set, not that it has
        // an ad ready.
        mainAdManager = provider;
        provider.Init();
    }

    public bool CheckInit() => mainAdManager is not null;

    public void AddFallbackAdmanager(IAdManager provider)
    {
        // Unlike Init, a later call replaces the earlier provider.
        fallbackAdManager = provider;
        provider.Init();
    }

    protected override void OnApplicationPause(bool paused) => mainAdManager?.OnAppPause(paused);

    public void PreLoadRewardedAd(string[] placements, AdManagerType type) => Addressed(type)?.PreLoadRewardedAd(placements);

    public void PreLoadInterstitialAds(string placements, AdManagerType type) => Addressed(type)?.PreLoadInterstitialAds(placements);

    public bool IsInterstitialAdsAvaliable(string placement, AdManagerType type)
    {
        // A fallback alone does not count as available, in line with Runner, which shows nothing
        // without a main provider.
        if (mainAdManager is null)
        {
            return false;
        }

        if (mainAdManager.IsInterstitialAdsAvaliable(placement))
        {
            return true;
        }

        // Reached when the main provider has no ad. The fallback is asked only if type is Fallback
        // and one is set; otherwise the main provider is asked again.
        return (Addressed(type) ?? mainAdManager).IsInterstitialAdsAvaliable(placement);
    }

    public bool IsRewardViedoAvaliabale(string placement, Action<bool>? OnAdLoaded, AdManagerType type)
    {
        if (mainAdManager is null)
        {
            return false;
        }

        // The first question goes out without the callback, so OnAdLoaded is handed over only when
        // the main provider is not ready. A caller that gets true here must not wait for it.
        if (mainAdManager.IsRewardViedoAvaliable(placement, null))
        {
            return true;
        }

        return (Addressed(type) ?? mainAdManager).IsRewardViedoAvaliable(placement, OnAdLoaded);
    }

    public bool ShowBannerAd(string placement) => Main()?.ShowBannerAd(placement) ?? false;

    public bool LoadBannerAd() => Main()?.LoadBannerAd() ?? false;

    public int GetBannerHeight() => Main()?.GetBannerHeight() ?? 0;

    public bool HasBannerView() => Main()?.HasBannerView() ?? false;

    public bool RemoveBannerView() => Main()?.RemoveBannerView() ?? false;

    public Routine ShowRewardedAds(Action<RewardResult>? OnFinish, string placement, string analysicData)
    {
        // Raised before the busy check, so a refused request is announced too. Starting the runner
        // method directly skips this event.
        OnAdRequestToShow?.Invoke(AdType.Reward, analysicData, placement);
        return StartRoutine(ShowRewardedAdsRunner(OnFinish, placement, analysicData));
    }

    public Routine ShowInterstitialAds(Action<RewardResult>? OnFinish, string placement, string analysicData)
    {
        OnAdRequestToShow?.Invoke(AdType.Interstitial, analysicData, placement);
        return StartRoutine(ShowInterstitialAdsRunner(OnFinish, placement, analysicData));
    }

    public IEnumerator ShowRewardedAdsRunner(Action<RewardResult>? OnFinish, string placement, string analysicData)
    {
        if (IsShowing)
        {
            return Refused(AdType.Reward, OnFinish, placement, analysicData);
        }

        // Stored only after the busy check, so a refused request cannot replace the data that
        // clicks and impressions of the running ad are reported with.
        lastRewardAdAnalysicData = analysicData;
        return Runner(AdType.Reward, OnFinish, placement, analysicData);
    }

    public IEnumerator ShowInterstitialAdsRunner(Action<RewardResult>? OnFinish, string placement, string analysicData)
    {
        if (IsShowing)
        {
            return Refused(AdType.Interstitial, OnFinish, placement, analysicData);
        }

        lastIntertistialAdAnalysicData = analysicData;
        return Runner(AdType.Interstitial, OnFinish, placement, analysicData);
    }

    public void DoOnRewardAdClick(string placement) => OnAdClick?.Invoke(AdType.Reward, lastRewardAdAnalysicData, placement);

    public void DoOnIntertistialAdClick(string placement) => OnAdClick?.Invoke(AdType.Interstitial, lastIntertistialAdAnalysicData, placement);

    public void DoOnRewardAdImpress(string placement) => OnAdImpress?.Invoke(AdType.Reward, lastRewardAdAnalysicData, placement);

    public void DoOnIntertistialAdImpress(string placement) => OnAdImpress?.Invoke(AdType.Interstitial, lastIntertistialAdAnalysicData, placement);

    private IEnumerator Runner(AdType kind, Action<RewardResult>? onFinish, string placement, string analysicData)
    {
        // Stands as the answer unless the provider reports another, so a show that ends without a
        // report counts as Faild and never as Success.
        var result = RewardResult.Faild;
        IsShowing = true;
        try
        {
            OnBeforeAdShow?.Invoke();
            yield return s_loadingWait;
            if (mainAdManager is not null && IsInternetAvaliable)
            {
                // Chosen after the loading wait, so the availability that decides is the one at
                // show time, not at request time.
                var provider = ChooseProvider(kind, placement);
                void Finish(RewardResult reported) => result = reported;
                // The routine resumes here once the provider's show has ended, and Finish has by
                // then stored what was reported. If it is called more than once, the last report
                // wins.
                yield return kind == AdType.Reward ? provider.ShowRewardedAds(placement, Finish) : provider.ShowInterstitialAds(placement, Finish);
            }
            else
            {
                // Second wait of the path without a provider or network: 1 s above plus 1 s here,
                // so the caller hears Faild after about 2 real seconds.
                yield return s_loadingWait;
                Log.Info(LogTag, NotReadyMessage);
            }
        }
        finally
        {
            // In a finally so that an exception from a before-show handler or from the provider
            // call cannot leave the flag set and refuse every later show. In that case the calls
            // below do not run.
            IsShowing = false;
        }

        // The flag is already down here, so the caller's callback may request the next show
        // without being refused.
        onFinish?.Invoke(result);
        OnAfterAdShow?.Invoke();
        OnAdResult?.Invoke(kind, result, analysicData, placement);
    }

    // Its own pair of events, in a later frame, so a caller waiting on it sees the usual order; it never grants.
    private IEnumerator Refused(AdType kind, Action<RewardResult>? onFinish, string placement, string analysicData)
    {
        // IsShowing is left alone here, because it belongs to the show still running.
        Log.Warning(LogTag, BusyMessage);
        OnBeforeAdShow?.Invoke();
        yield return null;
        onFinish?.Invoke(RewardResult.Faild);
        OnAfterAdShow?.Invoke();
        OnAdResult?.Invoke(kind, RewardResult.Faild, analysicData, placement);
    }

    private IAdManager ChooseProvider(AdType kind, string placement)
    {
        // Runner has checked that the main provider is set. The fallback wins only when main has
        // no ad and the fallback has one; if neither has, main still gets the call and its report
        // becomes the result.
        var main = mainAdManager!;
        if (fallbackAdManager is { } fallback && fallbackHandle == FallbackHandle.AlwaysFallbackIfPossiable && !Available(main, kind, placement) && Available(fallback, kind, placement))
        {
            return fallback;
        }

        return main;
    }

    private static bool Available(IAdManager provider, AdType kind, string placement) =>
        kind == AdType.Reward ? provider.IsRewardViedoAvaliable(placement, null) : provider.IsInterstitialAdsAvaliable(placement);

    /// <summary>
    /// Asking for Fallback when none is set gives the main provider, so the result is null only
    /// when the main one is missing as well.
    /// </summary>
    private IAdManager? Addressed(AdManagerType type) => fallbackAdManager is not null && type == AdManagerType.Fallback ? fallbackAdManager : mainAdManager;

    private IAdManager? Main()
    {
        if (mainAdManager is null)
        {
            Log.Error(LogTag, "AdFactory is not Init");
        }

        return mainAdManager;
    }
}
