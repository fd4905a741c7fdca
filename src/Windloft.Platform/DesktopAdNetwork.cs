using System.Numerics;
using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>How the desktop's simulated ad service ends the shows it gives.</summary>
public enum AdShowOutcome
{
    /// <summary>Shown and closed; a rewarded video reports its reward just before the close.</summary>
    Completed,

    /// <summary>A rewarded video closed without its reward.</summary>
    Skipped,

    /// <summary>The show fails before anything is shown.</summary>
    Failed,

    /// <summary>A rewarded video reports its reward <see cref="DesktopAdNetwork.RewardAfterCloseFrames"/> frames after the close.</summary>
    RewardAfterClose,
}

/// <summary>When the simulated ad service has a rewarded video to show.</summary>
public enum RewardedAvailability
{
    Always,
    Never,

    /// <summary><see cref="DesktopAdNetwork.RewardedLoadSeconds"/> after the setting, the start, or the last video shown.</summary>
    AfterLoad,
}

/// <summary>
/// A desktop has no ad service. This stand-in simulates one: interstitials load after a delay (or fail to), rewarded
/// videos are available as set, and each show is a modal panel over the whole game that says it stands in for an
/// advertisement, swallows all input and after <see cref="ShowSeconds"/> offers its close control "btnCloseAd".
/// Everything it reports comes in a later frame, on the main thread. No money, no network, nothing is tracked.
/// </summary>
public sealed class DesktopAdNetwork : IMediationSdk
{
    public const string PanelName = "DesktopAdStandIn";
    public const string CloseControlName = "btnCloseAd";
    public const string ServiceObjectName = "DesktopAdService";
    private const string LogTag = "DesktopAdNetwork";
    private static readonly AdReward s_reward = new("Reward", 1);

    private readonly List<(long Frame, Action Raise)> _due = [];
    private World? _world;
    private RewardedAvailability _rewardedAvailability;
    private double _rewardedLoadedAt;
    private bool _rewardedAnnounced;
    private double? _interstitialLoadsAt;
    private bool _interstitialReady;
    private bool _showing;

    public string Version => "desktop stand-in";

    /// <summary>How the next shows end; tests choose.</summary>
    public AdShowOutcome NextOutcome { get; set; } = AdShowOutcome.Completed;

    public int RewardAfterCloseFrames { get; set; } = 3;

    public RewardedAvailability RewardedAvailability
    {
        get => _rewardedAvailability;
        set
        {
            _rewardedAvailability = value;
            _rewardedLoadedAt = Now;
        }
    }

    public float RewardedLoadSeconds { get; set; } = 2f;

    public float InterstitialLoadSeconds { get; set; } = 0.5f;

    public bool InterstitialLoadFails { get; set; }

    /// <summary>How long the panel stays before it can be closed.</summary>
    public float ShowSeconds { get; set; } = 2f;

    public string? AppKey { get; private set; }

    /// <summary>Shows that put up the panel.</summary>
    public int Requests { get; private set; }

    public List<bool> PauseCalls { get; } = [];

    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;

    // Nothing on the stand-in's panel is an ad to click.
    public event Action? InterstitialClicked
    {
        add { }
        remove { }
    }

    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? RewardedOpened;
    public event Action? RewardedClosed;
    public event Action? RewardedAvailable;
    public event Action? RewardedUnavailable;
    public event Action<AdReward>? Rewarded;
    public event Action<AdError>? RewardedShowFailed;

    public event Action<AdReward>? RewardedClicked
    {
        add { }
        remove { }
    }

    public event Action<AdError>? RewardedLoadFailed;
    public event Action? RewardedReady;
    public event Action<AdImpression>? ImpressionReported;

    /// <summary>No ad of either kind from now on: no rewarded video, no interstitial loaded, and every load fails.</summary>
    public void RunDry()
    {
        RewardedAvailability = RewardedAvailability.Never;
        InterstitialLoadFails = true;
        _interstitialReady = false;
    }

    private static double Now => World.HasCurrent ? World.Current.Clock.UnscaledTime : 0d;

    public void ValidateIntegration() => Log.Info(LogTag, "Integration: desktop stand-in, nothing to check.");

    public void Init(string appKey)
    {
        AppKey = appKey;
        _rewardedLoadedAt = Now;
        Service();
    }

    public void OnApplicationPause(bool isPaused) => PauseCalls.Add(isPaused);

    public void LoadInterstitial()
    {
        Service();
        _interstitialLoadsAt ??= Now + InterstitialLoadSeconds;
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial()
    {
        if (!_interstitialReady || NextOutcome == AdShowOutcome.Failed || _showing)
        {
            Later(1, () => InterstitialShowFailed?.Invoke(new AdError(509, "No interstitial to show")));
            return;
        }

        _interstitialReady = false;
        Show("Interstitial", "DefaultInterstitial", () =>
        {
            InterstitialOpened?.Invoke();
            InterstitialShowSucceeded?.Invoke();
        }, () => InterstitialClosed?.Invoke());
    }

    public bool IsRewardedVideoAvailable() => !_showing && RewardedAvailability switch
    {
        RewardedAvailability.Always => true,
        RewardedAvailability.Never => false,
        _ => Now >= _rewardedLoadedAt + RewardedLoadSeconds,
    };

    public void ShowRewardedVideo(string placement)
    {
        if (!IsRewardedVideoAvailable() || NextOutcome == AdShowOutcome.Failed)
        {
            Later(1, () => RewardedShowFailed?.Invoke(new AdError(509, "No rewarded video to show")));
            return;
        }

        var outcome = NextOutcome;
        Show("Rewarded", placement, () => RewardedOpened?.Invoke(), () =>
        {
            _rewardedLoadedAt = Now;
            switch (outcome)
            {
                case AdShowOutcome.Completed:
                    Rewarded?.Invoke(s_reward);
                    RewardedClosed?.Invoke();
                    break;
                case AdShowOutcome.RewardAfterClose:
                    RewardedClosed?.Invoke();
                    Later(RewardAfterCloseFrames, () => Rewarded?.Invoke(s_reward));
                    break;
                default:
                    RewardedClosed?.Invoke();
                    break;
            }
        });
    }

    private void Show(string kind, string placement, Action opened, Action closed)
    {
        Requests++;
        _showing = true;
        var host = new SceneObject(PanelName);
        host.AddComponent<AdStandInPanel>().Begin(kind, ShowSeconds, () => Later(1, () =>
        {
            _showing = false;
            closed();
        }));
        Later(1, () =>
        {
            opened();
            ImpressionReported?.Invoke(new AdImpression(kind, placement, 0d));
        });
    }

    private void Later(int frames, Action raise)
    {
        Service();
        _due.Add((World.Current.Clock.FrameCount + Math.Max(1, frames), raise));
    }

    // The hidden object whose frames raise the service's events; one per world.
    private void Service()
    {
        if (ReferenceEquals(_world, World.Current))
        {
            return;
        }

        // A new world is a new start of the app: nothing loaded, nothing showing.
        _world = World.Current;
        _due.Clear();
        _showing = false;
        _interstitialReady = false;
        _interstitialLoadsAt = null;
        _rewardedAnnounced = false;
        _rewardedLoadedAt = Now;
        var host = new SceneObject(ServiceObjectName);
        World.Current.Scenes.MarkPersistent(host);
        host.AddComponent<AdServiceClock>().Service = this;
    }

    internal void Tick()
    {
        var frame = World.Current.Clock.FrameCount;
        for (var i = 0; i < _due.Count; i++)
        {
            if (_due[i].Frame <= frame)
            {
                var raise = _due[i].Raise;
                _due.RemoveAt(i--);
                raise();
            }
        }

        if (_interstitialLoadsAt is { } loadsAt && Now >= loadsAt)
        {
            _interstitialLoadsAt = null;
            if (InterstitialLoadFails)
            {
                InterstitialLoadFailed?.Invoke(new AdError(509, "No fill"));
            }
            else
            {
                _interstitialReady = true;
                InterstitialReady?.Invoke();
            }
        }

        var available = IsRewardedVideoAvailable();
        if (available != _rewardedAnnounced)
        {
            _rewardedAnnounced = available;
            if (available)
            {
                RewardedAvailable?.Invoke();
                RewardedReady?.Invoke();
            }
            else
            {
                RewardedUnavailable?.Invoke();
                if (RewardedAvailability == RewardedAvailability.Never)
                {
                    RewardedLoadFailed?.Invoke(new AdError(509, "No fill"));
                }
            }
        }
    }
}

/// <summary>Raises the simulated ad service's events once per frame.</summary>
internal sealed class AdServiceClock : Behaviour
{
    public DesktopAdNetwork? Service { get; set; }

    protected override void OnUpdate() => Service?.Tick();
}

/// <summary>The stand-in's panel: it reports its close in a later frame, never inside the show call, and then removes itself.</summary>
internal sealed class AdStandInPanel : StandInPanel
{
    private Action? _closed;
    private SceneObject? _close;

    public void Begin(string kind, float seconds, Action closed)
    {
        _closed = closed;
        var card = BuildCard(new Vector2(560f, 420f));
        Label(card, "Title", "AD", 96f, Accent, new Vector2(0f, 110f), new Vector2(500f, 120f));
        Label(card, "Kind", kind + " advertisement", 34f, Ink, new Vector2(0f, 20f), new Vector2(500f, 50f));
        Label(card, "Note", "Desktop stand-in: no real ad is shown and nothing is tracked.", 26f, Ink, new Vector2(0f, -45f), new Vector2(500f, 80f));
        _close = Button(card, DesktopAdNetwork.CloseControlName, "Close", Accent, new Vector2(0f, -145f), Close);
        _close.SetActive(false);
        StartRoutine(OfferClose(seconds));
    }

    // An ad plays to its close control, however often the key is pressed.
    public override void Back()
    {
    }

    private System.Collections.IEnumerator OfferClose(float seconds)
    {
        yield return new WaitSecondsUnscaled(seconds);
        _close!.SetActive(true);
    }

    private void Close()
    {
        var closed = _closed;
        _closed = null;
        Destroy(Owner);
        closed?.Invoke();
    }
}
