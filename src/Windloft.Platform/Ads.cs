namespace Windloft.Platform;

/// <summary>How an ad show ended, as an ad network reports it.</summary>
public enum AdShowOutcome
{
    /// <summary>Shown to its end; a rewarded ad earned its reward.</summary>
    Completed,

    /// <summary>Closed before a rewarded ad earned its reward.</summary>
    Skipped,

    /// <summary>The network had no ad to show.</summary>
    NoFill,

    /// <summary>The show started and failed.</summary>
    Failed,
}

/// <summary>An ad network: shows rewarded and interstitial ads and reports each show's end exactly once, in a later frame.</summary>
public interface IAdNetwork
{
    bool IsRewardedReady(string placement);

    bool IsInterstitialReady(string placement);

    void ShowRewarded(string placement, Action<AdShowOutcome> finished);

    void ShowInterstitial(string placement, Action<AdShowOutcome> finished);
}
