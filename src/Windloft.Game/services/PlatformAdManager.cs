/*
 * Passes interstitial and rewarded requests to the given ad network and turns each outcome into an
 * AdFactory.RewardResult. Both show methods hand their network call to Show, which waits frame by
 * frame for the outcome; they differ in the result used when there is no ad to show. No state is
 * kept between calls, and Init, pausing and preloading do nothing.
 */
using System.Collections;
using Windloft.Platform;

namespace Windloft.Game;

/// <summary>The provider over the platform's ad network; the game shows no banners.</summary>
public sealed class PlatformAdManager(IAdNetwork network) : IAdManager
{
    public void Init()
    {
    }

    public void Destroy()
    {
    }

    public void OnAppPause(bool isPaused)
    {
    }

    public bool ShowBannerAd(string placement) => false;

    public bool LoadBannerAd() => false;

    public bool HasBannerView() => false;

    public bool RemoveBannerView() => false;

    public int GetBannerHeight() => 0;

    public IEnumerator ShowInterstitialAds(string placement, Action<AdFactory.RewardResult> OnFinish) =>
        Show(network.ShowInterstitial, placement, OnFinish, AdFactory.RewardResult.Error);

    public void PreLoadInterstitialAds(string placements)
    {
    }

    public bool IsInterstitialAdsAvaliable(string placement) => network.IsInterstitialReady(placement);

    public IEnumerator ShowRewardedAds(string placement, Action<AdFactory.RewardResult> OnFinish) =>
        Show(network.ShowRewarded, placement, OnFinish, AdFactory.RewardResult.Faild);

    public void PreLoadRewardedAd(string[] placements)
    {
    }

    /// <summary>
    /// The callback gets the same answer as the caller, before the method returns, and is not kept
    /// for later changes.
    /// </summary>
    public bool IsRewardViedoAvaliable(string placement, Action<bool>? OnAdLoaded)
    {
        var ready = network.IsRewardedReady(placement);
        OnAdLoaded?.Invoke(ready);
        return ready;
    }

    // An interstitial with nothing to show ends as Error, a rewarded one as Faild, as the factory's callers expect.
    private static IEnumerator Show(Action<string, Action<AdShowOutcome>> show, string placement, Action<AdFactory.RewardResult> onFinish, AdFactory.RewardResult noFill)
    {
        AdShowOutcome? outcome = null;
        // Nothing is requested until the routine is first stepped. The network may answer inside
        // this call, in which case the loop is skipped and the result is reported without waiting
        // a frame.
        show(placement, o => outcome = o);
        while (outcome is null)
        {
            yield return null;
        }

        onFinish(outcome.Value switch
        {
            AdShowOutcome.Completed => AdFactory.RewardResult.Success,
            AdShowOutcome.Skipped => AdFactory.RewardResult.Declined,
            AdShowOutcome.NoFill => noFill,
            _ => AdFactory.RewardResult.Faild,
        });
    }
}
