using Windloft.Platform;

namespace Windloft.Game;

/// <summary>The start-up of the platform services: the ad factory's provider and the attribution client.</summary>
public sealed class ServiceAPI : SceneSingleton<ServiceAPI>
{
    private static (IAttributionService Attribution, IMediationSdk Ads)? s_subscribed;

    static ServiceAPI() => ProcessStatics.Register(static () => s_subscribed = null);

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
    public void SetupAdFactory()
    {
        var factory = AdFactory.Instance!;
        factory.Init(new MediationAdManager(PlatformServices.Ads, ServiceIDs.Mediation.AppId, ServiceIDs.Mediation.Rewarded, ServiceIDs.Mediation.Interstitial, ServiceIDs.Mediation.Banner));
        factory.PreLoadInterstitialAds(ServiceIDs.Mediation.Interstitial, AdFactory.AdManagerType.Main);
        factory.PreLoadRewardedAd([ServiceIDs.Mediation.Rewarded], AdFactory.AdManagerType.Main);
    }
}
