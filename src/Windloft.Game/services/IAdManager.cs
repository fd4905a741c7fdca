using System.Collections;

namespace Windloft.Game;

/// <summary>An ad provider behind <see cref="AdFactory"/>. A show routine calls its finish callback exactly once before it ends.</summary>
public interface IAdManager
{
    void Init();

    void Destroy();

    void OnAppPause(bool isPaused);

    bool ShowBannerAd(string placement);

    bool LoadBannerAd();

    bool HasBannerView();

    bool RemoveBannerView();

    int GetBannerHeight();

    IEnumerator ShowInterstitialAds(string placement, Action<AdFactory.RewardResult> OnFinish);

    void PreLoadInterstitialAds(string placements);

    bool IsInterstitialAdsAvaliable(string placement);

    IEnumerator ShowRewardedAds(string placement, Action<AdFactory.RewardResult> OnFinish);

    void PreLoadRewardedAd(string[] placements);

    bool IsRewardViedoAvaliable(string placement, Action<bool>? OnAdLoaded);
}
