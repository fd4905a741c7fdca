using System.Collections;
using System.Numerics;
using Windloft.Platform;

namespace Windloft.Game.Tests.Services;

public sealed class AdFactoryTests : GameTest
{
    private readonly DesktopAdNetwork _network = new() { ShowSeconds = 0.5f };
    private readonly List<string> _events = [];

    private AdFactory Factory(IAdManager? provider)
    {
        var factory = AdFactory.Instance!;
        factory.Init(provider);
        factory.OnBeforeAdShow += () => _events.Add("before");
        factory.OnAfterAdShow += () => _events.Add("after");
        factory.OnAdResult += (kind, result, reason, _) => _events.Add($"result {kind} {result} {reason}");
        return factory;
    }

    private const string CloseControl = $"{DesktopAdNetwork.PanelName}/Veil/Card/{DesktopAdNetwork.CloseControlName}";

    private void CloseWhenOffered()
    {
        Host.StepUntil(() => Host.World.Scenes.FindByPath(CloseControl)?.ActiveInHierarchy == true, 300, "the close control");
        Host.Tap(CloseControl);
    }

    [Theory]
    [InlineData(AdShowOutcome.Completed, true, AdFactory.RewardResult.Success)]
    [InlineData(AdShowOutcome.Skipped, true, AdFactory.RewardResult.Declined)]
    [InlineData(AdShowOutcome.Failed, true, AdFactory.RewardResult.Faild)]
    [InlineData(AdShowOutcome.NoFill, true, AdFactory.RewardResult.Faild)]
    [InlineData(AdShowOutcome.Completed, false, AdFactory.RewardResult.Success)]
    [InlineData(AdShowOutcome.NoFill, false, AdFactory.RewardResult.Error)]
    public void Each_outcome_of_the_network_reaches_the_caller_before_the_after_show_and_result_events(AdShowOutcome outcome, bool rewarded, AdFactory.RewardResult expected)
    {
        _network.NextOutcome = outcome;
        var factory = Factory(new PlatformAdManager(_network));

        var show = rewarded
            ? factory.ShowRewardedAds(r => _events.Add($"caller {r}"), "", "Continue")
            : factory.ShowInterstitialAds(r => _events.Add($"caller {r}"), "", "");
        Assert.Equal(["before"], _events);
        if (outcome != AdShowOutcome.NoFill)
        {
            CloseWhenOffered();
        }

        Host.StepUntil(() => show.IsDone, 300, "the show's end");
        var kind = rewarded ? AdFactory.AdType.Reward : AdFactory.AdType.Interstitial;
        Assert.Equal(["before", $"caller {expected}", "after", $"result {kind} {expected} {(rewarded ? "Continue" : "")}"], _events);
        Assert.Null(Host.World.Scenes.FindByPath(DesktopAdNetwork.PanelName));
    }

    [Fact]
    public void Without_network_a_show_still_pairs_its_events_and_fails_after_two_real_seconds()
    {
        Host.World.App.IsNetworkReachable = false;
        var factory = Factory(new PlatformAdManager(_network));

        var show = factory.ShowRewardedAds(null, "", "Gift");
        var frames = Host.StepUntil(() => show.IsDone, 300, "the show's end");

        Assert.InRange(frames, 119, 122);
        Assert.Equal(["before", "after", "result Reward Faild Gift"], _events);
        Assert.Equal(0, _network.Requests);
        Assert.True(Logged(LogLevel.Info, AdFactory.NotReadyMessage));
    }

    [Fact]
    public void The_stand_in_answers_in_a_later_frame_and_takes_every_touch_while_it_shows()
    {
        var gameButtonPressed = 0;
        var canvas = Canvas.Create("Game");
        var under = RectTransform.Create("Under", canvas.Transform);
        under.AnchorMin = Vector2.Zero;
        under.AnchorMax = Vector2.One;
        under.OffsetMin = under.OffsetMax = Vector2.Zero;
        under.Owner.AddComponent<Image>();
        under.Owner.AddComponent<Button>().OnClick += () => gameButtonPressed++;
        Host.Step();
        var corner = new Vector2(10f, 10f);
        Host.TapAt(corner);
        Host.Step();
        Assert.Equal(1, gameButtonPressed);

        AdShowOutcome? answer = null;
        _network.ShowRewarded("", o => answer = o);
        Assert.Null(answer);
        Host.Step();
        Host.TapAt(corner);
        Host.Step(3);

        Assert.Equal(1, gameButtonPressed);
        CloseWhenOffered();
        Host.Step();
        Assert.Equal(AdShowOutcome.Completed, answer);
    }

    [Fact]
    public void The_first_provider_stays_and_the_fallback_is_taken_only_when_asked_and_ready()
    {
        var main = new ScriptedProvider(available: false);
        var fallback = new ScriptedProvider(available: true);
        var factory = Factory(main);
        factory.Init(new ScriptedProvider(available: true));
        Assert.Same(main, factory.mainAdManager);
        factory.AddFallbackAdmanager(fallback);

        var show = factory.ShowInterstitialAds(null, "", "");
        Host.StepUntil(() => show.IsDone, 300, "the show");
        Assert.Equal((1, 0), (main.Shows, fallback.Shows));

        factory.fallbackHandle = AdFactory.FallbackHandle.AlwaysFallbackIfPossiable;
        show = factory.ShowInterstitialAds(null, "", "");
        Host.StepUntil(() => show.IsDone, 300, "the show");
        Assert.Equal((1, 1), (main.Shows, fallback.Shows));
    }

    private sealed class ScriptedProvider(bool available) : IAdManager
    {
        public int Shows { get; private set; }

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

        public IEnumerator ShowInterstitialAds(string placement, Action<AdFactory.RewardResult> OnFinish)
        {
            Shows++;
            yield return null;
            OnFinish(AdFactory.RewardResult.Success);
        }

        public void PreLoadInterstitialAds(string placements)
        {
        }

        public bool IsInterstitialAdsAvaliable(string placement) => available;

        public IEnumerator ShowRewardedAds(string placement, Action<AdFactory.RewardResult> OnFinish) => ShowInterstitialAds(placement, OnFinish);

        public void PreLoadRewardedAd(string[] placements)
        {
        }

        public bool IsRewardViedoAvaliable(string placement, Action<bool>? OnAdLoaded) => available;
    }
}
