/*
 * Turns the mediation service's events into show routines that each report one
 * AdFactory.RewardResult. The constructor stores the key and default placements, then Init starts
 * the service with that key and subscribes the handlers, without which no flag is set. An
 * interstitial is requested through PreloadInterstitial, waited for, shown, and followed by
 * another request. A rewarded video is polled for, shown, then given a short time to report its
 * reward. The flags belong to the instance and are cleared as a routine starts, so two shows of
 * the same kind must not overlap.
 */
using System.Collections;
using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// The game's ad provider, on the ad-mediation service: the service's events only set flags, and the two show
/// routines read them once per frame until they can report a result. Banners are not supported.
/// </summary>
public sealed class MediationAdManager : IAdManager
{
    /// <summary>Real seconds a closed rewarded video may still take to report its reward.</summary>
    public const float RewardAfterCloseWait = 1f;

    /// <summary>
    /// These three values bound the wait for a rewarded video: 0.2 s, then up to three periods of
    /// 1.5 s, so one that stays unavailable is reported as Faild after about 4.7 s.
    /// </summary>
    public const float RewardedFirstWait = 0.2f;
    public const float RewardedRetryPeriod = 1.5f;
    public const int RewardedRetries = 3;
    /// <summary>
    /// With no ready event, an interstitial ends as Faild after about 2.5 s: this wait, then
    /// InterstitialLoadWait.
    /// </summary>
    public const float InterstitialFirstWait = 0.5f;
    public const float InterstitialLoadWait = 2f;
    public const string RetryLog = "Try load times : ";

    private const string LogTag = "MediationAdManager";
    private static readonly WaitSecondsUnscaled s_rewardedFirstWait = new(RewardedFirstWait);
    private static readonly WaitSecondsUnscaled s_interstitialFirstWait = new(InterstitialFirstWait);

    private static string _appKey = "";
    private static string _defaultRewaredPlacement = "";
    private static string _defaultIterstitialPlacement = "";
    private static string _defaultBannerPlacement = "";

    private readonly IMediationSdk _sdk;

    /// <summary>
    /// Starts as Exception, so a show begun before the first ready event requests a load and waits
    /// for it.
    /// </summary>
    public AdFactory.AdsLoadState loadState_interstitialAds;
    /// <summary>
    /// True from a load request until the service answers ready or failed; PreloadInterstitial
    /// sends nothing meanwhile.
    /// </summary>
    public bool isInterstitialLoading;
    public bool isInterstitialAdClose;
    public bool isInterstitialShowFaild;
    /// <summary>
    /// The callback from the last online availability check, or null if that check passed none.
    /// </summary>
    public Action<bool>? OnAdLoaded;
    public bool isRewardAdClose;
    public bool isRewardShowFaild;
    public bool isRewarded;

    static MediationAdManager() => ProcessStatics.Register(static () =>
        _appKey = _defaultRewaredPlacement = _defaultIterstitialPlacement = _defaultBannerPlacement = "");

    public MediationAdManager(IMediationSdk sdk, string AppId, string DefaultRewaredPlacement, string DefaultIterstitialPlacement, string DefaultBannerPlacement)
    {
        _sdk = sdk;
        loadState_interstitialAds = AdFactory.AdsLoadState.Exception;
        _appKey = AppId;
        _defaultRewaredPlacement = DefaultRewaredPlacement;
        _defaultIterstitialPlacement = DefaultIterstitialPlacement;
        _defaultBannerPlacement = DefaultBannerPlacement;
    }

    /// <summary>
    /// Call once: a second call would subscribe each handler again and run it twice per event.
    /// </summary>
    public void Init()
    {
        Log.Info(LogTag, "Init: validating the integration");
        _sdk.ValidateIntegration();
        Log.Info(LogTag, "Version " + _sdk.Version);
        Log.Info(LogTag, "Init with the application key");
        _sdk.Init(_appKey);

        _sdk.InterstitialReady += OnInterstitialReady;
        _sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
        _sdk.InterstitialShowSucceeded += OnInterstitialShowSucceeded;
        _sdk.InterstitialShowFailed += OnInterstitialShowFailed;
        _sdk.InterstitialClicked += OnInterstitialClicked;
        _sdk.InterstitialOpened += OnInterstitialOpened;
        _sdk.InterstitialClosed += OnInterstitialClosed;
        _sdk.RewardedOpened += OnRewardedOpened;
        _sdk.RewardedClosed += OnRewardedClosed;
        _sdk.RewardedAvailable += OnRewardedAvailable;
        _sdk.RewardedUnavailable += OnRewardedUnavailable;
        _sdk.Rewarded += OnRewarded;
        _sdk.RewardedShowFailed += OnRewardedShowFailed;
        _sdk.RewardedClicked += OnRewardedClicked;
        _sdk.RewardedLoadFailed += OnRewardedLoadFailed;
        _sdk.RewardedReady += OnRewardedReady;
    }

    public void Destroy()
    {
    }

    public void OnAppPause(bool isPaused)
    {
        Log.Info(LogTag, "OnAppPause " + isPaused);
        _sdk.OnApplicationPause(isPaused);
        if (!isPaused)
        {
            ServiceAPI.ConnectAttribution();
        }
    }

    public bool ShowBannerAd(string placement)
    {
        Log.Info(LogTag, "Banners are not supported");
        return false;
    }

    public bool LoadBannerAd() => false;

    public bool HasBannerView() => false;

    public bool RemoveBannerView() => false;

    public int GetBannerHeight() => 0;

    public IEnumerator ShowInterstitialAds(string placement, Action<AdFactory.RewardResult> OnComplete) => InterstitialRoutine(OnComplete);

    public void PreLoadInterstitialAds(string placements) => PreloadInterstitial(placements);

    public bool IsInterstitialAdsAvaliable(string placement) => _sdk.IsInterstitialReady();

    public IEnumerator ShowRewardedAds(string placement, Action<AdFactory.RewardResult> OnFinish) => RewardedRoutine(placement, OnFinish);

    public void PreLoadRewardedAd(string[] placements)
    {
    }

    /// <summary>
    /// The return value is the state now. Online, the callback is only stored, replacing the
    /// previous one, and runs when the service later announces a video; offline, it gets false at
    /// once and the stored callback is left alone.
    /// </summary>
    public bool IsRewardViedoAvaliable(string placement, Action<bool>? OnAdLoaded)
    {
        if (!AdFactory.IsInternetAvaliable)
        {
            OnAdLoaded?.Invoke(false);
            return false;
        }

        this.OnAdLoaded = OnAdLoaded;
        return _sdk.IsRewardedVideoAvailable();
    }

    public void PreloadInterstitial(string id)
    {
        if (isInterstitialLoading)
        {
            Log.Info(LogTag, "PreloadInterstitial return due to last load is not finish");
            return;
        }

        if (_sdk.IsInterstitialReady())
        {
            return;
        }

        // Set before the call, so that an answer arriving inside LoadInterstitial still clears it.
        isInterstitialLoading = true;
        _sdk.LoadInterstitial();
    }

    private void _ShowInterstitialAds()
    {
        if (!_sdk.IsInterstitialReady())
        {
            Log.Info(LogTag, "Cannot show interstitialAds, Handler is loaded, but somehow IsLoaded is still not loaded.");
            return;
        }

        _sdk.ShowInterstitial();
        isInterstitialLoading = false;
    }

    private IEnumerator InterstitialRoutine(Action<AdFactory.RewardResult> onComplete)
    {
        var placement = _defaultIterstitialPlacement;
        var result = AdFactory.RewardResult.Error;
        // Left over from an earlier show, a true close flag would end this one at once as Success,
        // and a true failure flag would end it as Faild.
        isInterstitialAdClose = false;
        isInterstitialShowFaild = false;
        yield return s_interstitialFirstWait;

        if (loadState_interstitialAds != AdFactory.AdsLoadState.Loaded)
        {
            PreloadInterstitial(placement);
            // The loaded state is tested before the limit, so an ad that becomes ready on the last
            // frame can still be shown. At 0.5 s a frame, waited reads 0, 0.5, 1 and 1.5, and the
            // fifth pass, at 2, gives up.
            for (var waited = 0f; loadState_interstitialAds != AdFactory.AdsLoadState.Loaded; waited += Time.DeltaTime)
            {
                if (waited >= InterstitialLoadWait)
                {
                    // Does nothing while the first request is pending; if that one failed, this
                    // starts a new load for a later show.
                    PreloadInterstitial(placement);
                    onComplete(AdFactory.RewardResult.Faild);
                    yield break;
                }

                yield return null;
            }
        }

        // The loaded state records a past event, so the service is asked whether an ad is ready
        // now. If not, a load is requested for next time and the caller gets Error, not the Faild
        // of a timeout.
        if (!_sdk.IsInterstitialReady())
        {
            PreloadInterstitial(placement);
            onComplete(AdFactory.RewardResult.Error);
            yield break;
        }

        result = AdFactory.RewardResult.Success;
        _ShowInterstitialAds();
        // Close is tested before failure, so if both flags are set by the same frame the result
        // stays Success.
        while (!isInterstitialAdClose)
        {
            if (isInterstitialShowFaild)
            {
                result = AdFactory.RewardResult.Faild;
                break;
            }

            yield return null;
        }

        // Requested before the caller hears the result, so the next load is already under way when
        // onComplete runs.
        PreloadInterstitial(placement);
        onComplete(result);
    }

    private IEnumerator RewardedRoutine(string placement, Action<AdFactory.RewardResult> onFinish)
    {
        var retries = 0;
        isRewardAdClose = false;
        isRewardShowFaild = false;
        isRewarded = false;
        if (string.IsNullOrEmpty(placement))
        {
            placement = _defaultRewaredPlacement;
        }

        yield return s_rewardedFirstWait;
        while (!_sdk.IsRewardedVideoAvailable())
        {
            var waited = 0f;
            // Availability is read each frame, so a video that turns up mid-period is shown
            // without waiting out the 1.5 s.
            while (waited < RewardedRetryPeriod && !_sdk.IsRewardedVideoAvailable())
            {
                yield return null;
                waited += Time.DeltaTime;
            }

            // Tells a video that arrived from a period that ran out; only the latter counts as a
            // retry.
            if (_sdk.IsRewardedVideoAvailable())
            {
                break;
            }

            retries++;
            Log.Info(LogTag, RetryLog + retries);
            if (retries >= RewardedRetries)
            {
                onFinish(AdFactory.RewardResult.Faild);
                yield break;
            }
        }

        _sdk.ShowRewardedVideo(placement);
        while (!isRewardAdClose)
        {
            if (isRewardShowFaild)
            {
                onFinish(AdFactory.RewardResult.Faild);
                yield break;
            }

            yield return null;
        }

        // A reward reported just after the close still counts: the player watched.
        for (var closedAt = Time.UnscaledNow; !isRewarded && Time.UnscaledNow - closedAt < RewardAfterCloseWait;)
        {
            yield return null;
        }

        // A reward 0.4 s after the close gives Success; none within the 1 s wait gives Declined. A
        // reward that came before the close skips the wait.
        onFinish(isRewarded ? AdFactory.RewardResult.Success : AdFactory.RewardResult.Declined);
    }

    /// <summary>
    /// Lets the load wait in InterstitialRoutine end and a later preload send a new request.
    /// </summary>
    private void OnInterstitialReady()
    {
        Log.Info(LogTag, "Interstitial ready");
        loadState_interstitialAds = AdFactory.AdsLoadState.Loaded;
        isInterstitialLoading = false;
    }

    private void OnInterstitialLoadFailed(AdError error)
    {
        Log.Info(LogTag, $"Interstitial load failed: {error.Code} {error.Description}");
        // The load state is left as it is, so a waiting routine runs on to its limit, but
        // PreloadInterstitial may request again.
        isInterstitialLoading = false;
    }

    private void OnInterstitialShowSucceeded() => Log.Info(LogTag, "Interstitial show succeeded");

    private void OnInterstitialShowFailed(AdError error)
    {
        Log.Info(LogTag, $"Interstitial show failed: {error.Code} {error.Description}");
        isInterstitialShowFaild = true;
    }

    private void OnInterstitialClicked() => Log.Info(LogTag, "Interstitial clicked");

    private void OnInterstitialOpened() => Log.Info(LogTag, "Interstitial opened");

    private void OnInterstitialClosed()
    {
        Log.Info(LogTag, "Interstitial closed");
        isInterstitialAdClose = true;
    }

    private void OnRewardedOpened() => Log.Info(LogTag, "Rewarded video opened");

    private void OnRewardedClosed()
    {
        Log.Info(LogTag, "Rewarded video closed");
        isRewardAdClose = true;
    }

    private void OnRewardedAvailable()
    {
        Log.Info(LogTag, "Rewarded video available");
        OnAdLoaded?.Invoke(true);
    }

    private void OnRewardedUnavailable() => Log.Info(LogTag, "Rewarded video unavailable");

    private void OnRewarded(AdReward reward)
    {
        Log.Info(LogTag, $"Rewarded: {reward.Amount} {reward.Name}");
        // Only recorded here; RewardedRoutine reports it after the close, so the reward may come
        // before the close or shortly after it.
        isRewarded = true;
    }

    private void OnRewardedShowFailed(AdError error)
    {
        Log.Info(LogTag, $"Rewarded video show failed: {error.Code} {error.Description}");
        isRewardShowFaild = true;
    }

    private void OnRewardedClicked(AdReward reward) => Log.Info(LogTag, "Rewarded video clicked: " + reward.Name);

    private void OnRewardedLoadFailed(AdError error) => Log.Info(LogTag, $"Rewarded video load failed: {error.Code} {error.Description}");

    private void OnRewardedReady() => Log.Info(LogTag, "Rewarded video ready");
}
