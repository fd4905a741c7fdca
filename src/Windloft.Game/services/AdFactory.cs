using System.Collections;
using Windloft.Platform;

namespace Windloft.Game;

/// <summary>The game's ads over the platform's ad provider.</summary>
public sealed partial class AdFactory : SceneSingleton<AdFactory>
{
    public enum AdType
    {
        Interstitial = 0,
        RewardedVideo = 1,
    }

    /// <summary>How a show ended for the game.</summary>
    public enum RewardResult
    {
        Success = 0,
        Declined = 1,
        Faild = 2,
        Error = 3,
    }

    public event Action<AdType>? OnBeforeAdShow;

    public event Action<AdType>? OnAfterAdShow;

    /// <summary>Raises the before-show event, shows an interstitial and reports its result; the handle ends with the show.</summary>
    public Routine ShowInterstitialAds(Action<RewardResult>? OnFinish, string placement, string analysicData) =>
        StartRoutine(ShowInterstitial(OnFinish, placement));

    private IEnumerator ShowInterstitial(Action<RewardResult>? onFinish, string placement)
    {
        OnBeforeAdShow?.Invoke(AdType.Interstitial);
        RewardResult? result = null;
        PlatformServices.Ads.ShowInterstitial(placement, outcome => result = Map(outcome));
        while (result is null)
        {
            yield return null;
        }

        OnAfterAdShow?.Invoke(AdType.Interstitial);
        onFinish?.Invoke(result.Value);
    }

    private static RewardResult Map(AdShowOutcome outcome) => outcome switch
    {
        AdShowOutcome.Completed => RewardResult.Success,
        AdShowOutcome.Skipped => RewardResult.Declined,
        AdShowOutcome.NotAvailable => RewardResult.Faild,
        _ => RewardResult.Error,
    };
}
