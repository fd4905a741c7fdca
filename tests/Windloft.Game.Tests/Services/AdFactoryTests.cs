/*
 * Drives AdFactory through whole ad shows, mostly over the desktop ad network with its on-screen
 * panel and once over scripted providers. A test sets the network's next outcome, builds the
 * factory with Factory, asks for a show, closes the panel with CloseWhenOffered and steps the
 * world until the show is done. The caller's callback and the factory's events write to one shared
 * list, so a test can check their order as well as their content.
 */
using System.Collections;
using System.Numerics;
using Windloft.Platform;

namespace Windloft.Game.Tests.Services;

public sealed class AdFactoryTests : GameTest
{
    /// <summary>
    /// Half a second keeps each show far below the 300 frames the tests wait at most.
    /// </summary>
    private readonly DesktopAdNetwork _network = new() { ShowSeconds = 0.5f };
    private readonly List<string> _events = [];

    /// <summary>
    /// Uses the world's single factory, whose first provider stays. Each call adds the event
    /// handlers again, so a test should call it once, or every event would be listed twice.
    /// </summary>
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

    /// <summary>
    /// The wait is needed because the panel may not exist yet or may still hold its control back; a
    /// missing object simply counts as not offered. The network reports the close a frame after the
    /// tap, so callers go on stepping.
    /// </summary>
    private void CloseWhenOffered()
    {
        Host.StepUntil(() => Host.World.Scenes.FindByPath(CloseControl)?.ActiveInHierarchy == true, 300, "the close control");
        Host.Tap(CloseControl);
    }

    private MediationAdManager Mediation() => new(_network, "0a1b2c3d", "DefaultRewardedVideo", "DefaultInterstitial", "DefaultBanner");

    [Theory]
    [InlineData(AdShowOutcome.Completed, true, AdFactory.RewardResult.Success)]
    [InlineData(AdShowOutcome.Skipped, true, AdFactory.RewardResult.Declined)]
    [InlineData(AdShowOutcome.Failed, true, AdFactory.RewardResult.Faild)]
    [InlineData(AdShowOutcome.Completed, false, AdFactory.RewardResult.Success)]
    [InlineData(AdShowOutcome.Failed, false, AdFactory.RewardResult.Faild)]
    public void Each_outcome_of_the_ad_service_reaches_the_caller_before_the_after_show_and_result_events(AdShowOutcome outcome, bool rewarded, AdFactory.RewardResult expected)
    {
        // Has to be set before the request, since it decides how the coming show ends.
        _network.NextOutcome = outcome;
        var factory = Factory(Mediation());
        factory.PreLoadInterstitialAds("DefaultInterstitial", AdFactory.AdManagerType.Main);

        var show = rewarded
            ? factory.ShowRewardedAds(r => _events.Add($"caller {r}"), "", "Continue")
            : factory.ShowInterstitialAds(r => _events.Add($"caller {r}"), "", "");
        // No frame has run yet: the event before the show is raised within the request itself.
        Assert.Equal(["before"], _events);
        // A failed show never offers a close control, so waiting for one would run into the limit.
        if (outcome != AdShowOutcome.Failed)
        {
            CloseWhenOffered();
        }

        Host.StepUntil(() => show.IsDone, 300, "the show's end");
        var kind = rewarded ? AdFactory.AdType.Reward : AdFactory.AdType.Interstitial;
        // The caller hears first, so a reward is settled before listeners to the other two events
        // act. The third argument of the request comes back as the reason.
        Assert.Equal(["before", $"caller {expected}", "after", $"result {kind} {expected} {(rewarded ? "Continue" : "")}"], _events);
        Assert.Null(Host.World.Scenes.FindByPath(DesktopAdNetwork.PanelName));
    }

    /// <summary>
    /// At 60 frames a second, 50 frames are 0.83 seconds and still inside the wait, while 70 are
    /// 1.17 and too late.
    /// </summary>
    [Theory]
    [InlineData(1, AdFactory.RewardResult.Success)]
    [InlineData(50, AdFactory.RewardResult.Success)]
    [InlineData(70, AdFactory.RewardResult.Declined)]
    public void A_reward_reported_within_a_second_after_the_close_still_counts(int framesAfterClose, AdFactory.RewardResult expected)
    {
        _network.NextOutcome = AdShowOutcome.RewardAfterClose;
        _network.RewardAfterCloseFrames = framesAfterClose;
        AdFactory.RewardResult? result = null;
        var show = Factory(Mediation()).ShowRewardedAds(r => result = r, "", "Continue");

        CloseWhenOffered();
        Host.StepUntil(() => show.IsDone, 300, "the show's end");

        Assert.Equal(expected, result);
    }

    [Fact]
    public void A_request_while_a_show_runs_is_refused_in_a_later_frame_with_its_own_pair_and_never_grants()
    {
        var factory = Factory(Mediation());
        var results = new List<AdFactory.RewardResult>();
        var first = factory.ShowRewardedAds(results.Add, "", "Continue");
        var second = factory.ShowRewardedAds(results.Add, "", "Gift");
        Assert.Equal(["before", "before"], _events);
        Assert.True(factory.IsShowing);

        // The refusal comes one frame later, not within the request, so a caller can store the
        // returned show before its callback runs.
        Host.Step();
        Assert.True(second.IsDone);
        Assert.Equal([AdFactory.RewardResult.Faild], results);
        Assert.True(factory.IsShowing);
        // The refused request must leave the running show's data alone, or its reward would be
        // reported under "Gift".
        Assert.Equal("Continue", factory.lastRewardAdAnalysicData);

        CloseWhenOffered();
        Host.StepUntil(() => first.IsDone, 300, "the first show's end");
        Assert.Equal([AdFactory.RewardResult.Faild, AdFactory.RewardResult.Success], results);
        Assert.False(factory.IsShowing);
        // The refused request never got as far as the network.
        Assert.Equal(1, _network.Requests);
        Assert.True(Logged(LogLevel.Warning, AdFactory.BusyMessage));
    }

    [Fact]
    public void An_empty_placement_shows_the_default_rewarded_video_and_its_impression_reaches_attribution()
    {
        var record = new AnalyticsRecord(Host.World.App.PersistentDataPath);
        // The same network serves the provider and the attribution hook, and it is in place before
        // the hook is connected.
        PlatformServices.Ads = _network;
        ServiceAPI.ConnectAttribution();
        // Connecting twice must not report twice: two connects are recorded below, but a single
        // impression.
        ServiceAPI.ConnectAttribution();
        // The caller passes neither a placement nor a callback, and the show still has to run to
        // its end.
        var show = Factory(Mediation()).ShowRewardedAds(null, "", "Continue");

        CloseWhenOffered();
        Host.StepUntil(() => show.IsDone, 300, "the show's end");

        var impression = Assert.Single(record.Attribution.Calls, static c => c.Kind == "impression");
        Assert.Equal("DefaultRewardedVideo", impression.Name);
        Assert.Equal(2, record.Attribution.Connects);
        Assert.Equal("0a1b2c3d", _network.AppKey);
    }

    [Fact]
    public void The_panel_takes_every_touch_while_it_shows()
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
        // A press that counts before the panel opens shows the button works there, so a count that
        // stays at 1 later is the panel's doing.
        Host.TapAt(corner);
        Host.Step();
        Assert.Equal(1, gameButtonPressed);

        var closed = false;
        _network.RewardedClosed += () => closed = true;
        _network.ShowRewardedVideo("DefaultRewardedVideo");
        Host.Step();
        Host.TapAt(corner);
        Host.Step(3);

        Assert.Equal(1, gameButtonPressed);
        CloseWhenOffered();
        // The tap only asks for the close; the event follows in the next frame.
        Assert.False(closed);
        Host.Step();
        Assert.True(closed);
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

        // The main provider reports no ad, yet it still gets the request, because the fallback has
        // not been asked for.
        var show = factory.ShowInterstitialAds(null, "", "");
        Host.StepUntil(() => show.IsDone, 300, "the show");
        Assert.Equal((1, 0), (main.Shows, fallback.Shows));

        factory.fallbackHandle = AdFactory.FallbackHandle.AlwaysFallbackIfPossiable;
        // The same request now goes to the fallback, which has an ad, and the main provider's
        // count stays where it was.
        show = factory.ShowInterstitialAds(null, "", "");
        Host.StepUntil(() => show.IsDone, 300, "the show");
        Assert.Equal((1, 1), (main.Shows, fallback.Shows));
    }

    /// <summary>
    /// Stands in for an ad service without a panel: it counts shows, answers every question about
    /// video ads with the one given value and has no banner.
    /// </summary>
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
            // Runs when the show is first stepped, not when the method is called, so it counts
            // shows that were started rather than merely asked for.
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
