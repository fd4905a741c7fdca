namespace Windloft.Platform;

/// <summary>An error an ad service reports: its code and description.</summary>
public sealed record AdError(int Code, string Description);

/// <summary>The reward a placement grants: its name and amount.</summary>
public sealed record AdReward(string Name, int Amount);

/// <summary>One ad impression, as the attribution service is told of it.</summary>
public sealed record AdImpression(string AdUnit, string Placement, double Revenue);

/// <summary>
/// An ad-mediation service: interstitials that are loaded and then shown, and rewarded videos that are available or
/// not. Everything it reports comes through its events, on the main thread, in a later frame than the call.
/// </summary>
public interface IMediationSdk
{
    string Version { get; }

    /// <summary>Checks the service's set-up and logs what it finds.</summary>
    void ValidateIntegration();

    void Init(string appKey);

    /// <summary>The app went to the background (true) or came back (false).</summary>
    void OnApplicationPause(bool isPaused);

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placement);

    event Action? InterstitialReady;

    event Action<AdError>? InterstitialLoadFailed;

    event Action? InterstitialShowSucceeded;

    event Action<AdError>? InterstitialShowFailed;

    event Action? InterstitialClicked;

    event Action? InterstitialOpened;

    event Action? InterstitialClosed;

    event Action? RewardedOpened;

    event Action? RewardedClosed;

    event Action? RewardedAvailable;

    event Action? RewardedUnavailable;

    event Action<AdReward>? Rewarded;

    event Action<AdError>? RewardedShowFailed;

    event Action<AdReward>? RewardedClicked;

    event Action<AdError>? RewardedLoadFailed;

    event Action? RewardedReady;

    event Action<AdImpression>? ImpressionReported;
}
