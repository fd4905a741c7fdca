using System.Collections;
using System.Globalization;
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The panel of both daily-gift overlays: the amount label, the diamond bursts, the tip that offers to double the
/// gift for an ad, and the closing that turns the diamonds into experience.
/// </summary>
public sealed class UI_GiftDouble : Behaviour
{
    public const string DiamondSprite = "<sprite=8>";
    public const string TicketSprite = "<sprite=2><size=64>×</size>";

    private const float FlightSeconds = 0.7f;

    /// <summary>How long one diamond takes from the start anchor to the end anchor.</summary>
    private const float CoinFlightSeconds = 0.3f;

    private static readonly LiveInstance<UI_GiftDouble> s_live = new();

    static UI_GiftDouble() => ProcessStatics.Register(static () => TicketGetViewFinish = false);

    /// <summary>The ticket overlay opened by the closing was closed.</summary>
    public static bool TicketGetViewFinish { get; set; }

    /// <summary>The panel, found in the element pool before its first show.</summary>
    public static UI_GiftDouble? Instance => s_live.Value ?? Find();

    public UI_Burst? uiEffectDoubleCoin;
    public Transform? dummyLevelUpStart;
    public Transform? dummyLevelUpEnd;
    public JuicyText? juicyText;
    public SceneObject? AdTips;
    public CanvasGroup? AdTipsCanvasGroup;
    public Button? btnGiftDouble;
    public ObjectPool? coinPool;

    /// <summary>The player asked for the doubling ad while this gift was shown.</summary>
    [NotData] public bool giftAdLog;

    /// <summary>The doubling ad may be asked for.</summary>
    [NotData] public bool canWatchAd;

    /// <summary>The overlay may be closed.</summary>
    [NotData] public bool canSkip;

    public Vector2 randomExplodeDurationRange = new(0.25f, 0.4f);
    public float delayEveryExplode = 0.02f;
    public int CoinEffectMax = 50;
    public float explodeSpread = 250f;

    private Routine? _exit;

    /// <summary>The closing routine runs.</summary>
    public bool IsExiting => _exit is { IsDone: false };

    private static int GiftSize => Math.Abs(GameDataManager.LastDrawnGift);

    protected override void OnCreate()
    {
        s_live.Take(this);
        btnGiftDouble?.OnClick += WatchAd;
    }

    protected override void OnDestroy()
    {
        btnGiftDouble?.OnClick -= WatchAd;
        s_live.Leave(this);
    }

    public void ShowTicket()
    {
        juicyText?.SetTextAnimation(TicketSprite + GiftSize.ToString(CultureInfo.InvariantCulture));
        giftAdLog = false;
    }

    /// <summary>Rolls the label to <paramref name="amount"/> diamonds; −1 is the drawn gift's size.</summary>
    public void ShowDiamond(int amount)
    {
        juicyText?.SetNumberAnimation(amount == -1 ? GiftSize : amount, 0.4f, DiamondSprite);
        giftAdLog = false;
    }

    /// <summary>
    /// The gift's first burst; when it has flown the tip shows and the overlay may close. Until then the tip is hidden,
    /// so the offer is not taken before the gift it doubles is on the screen.
    /// </summary>
    public void ExplodeDiamond()
    {
        HideAdTip();
        RoutineRunner.Instance?.StartRoutine(DiamondEffectExplode(GameDataManager.LastDrawnGift, dummyLevelUpEnd, dummyLevelUpStart, 1.6f,
            () => juicyText?.SetNumberAnimation(GiftSize, 0.6f, DiamondSprite),
            () =>
            {
                ShowAdTip();
                canSkip = true;
            }));
    }

    /// <summary>The doubled gift bursts around the start anchor.</summary>
    public void ExplodeDiamondAdDouble()
    {
        HideAdTip();
        StartRoutine(DiamondEffectExplode(GameDataManager.LastDrawnGift, dummyLevelUpStart, dummyLevelUpStart, 0f, null, null));
    }

    public void ShowAdTip() => SetAdTip(true);

    public void HideAdTip() => SetAdTip(false);

    /// <summary>The tip's button: asks the screen-flow handler for the doubling ad.</summary>
    public void WatchAd()
    {
        if (!canWatchAd)
        {
            return;
        }

        ViewEventHandler.Instance?.GiftWatchAd();
        uiEffectDoubleCoin?.Play();
    }

    /// <summary>Starts the closing unless it runs; false when it already did.</summary>
    public bool ExitDiamond()
    {
        if (IsExiting)
        {
            return false;
        }

        _exit = StartRoutine(ExitRoutine());
        return true;
    }

    /// <summary>A count-down of the label from <paramref name="coin"/> to 0 over <paramref name="times"/> seconds.</summary>
    public Tween CountDiamondValuesToZero(int coin, float times)
    {
        var value = (float)coin;
        return Tween.To(() => value, v =>
        {
            value = v;
            juicyText?.SetTextInstant(DiamondSprite + ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture));
        }, 0f, times).SetEase(EaseType.Linear).SetTarget(this);
    }

    private void SetAdTip(bool shown)
    {
        AdTipsCanvasGroup?.Interactable = shown;
        AdTips?.SetActive(shown);
    }

    private IEnumerator DiamondEffectExplode(int amount, Transform? start, Transform? target, float delay, Action? onStart, Action? onComplete)
    {
        amount = Math.Clamp(amount, 0, CoinEffectMax);
        if (delay > 0f)
        {
            yield return Yielders.GetWaitForSeconds(delay);
        }

        onStart?.Invoke();
        AudioController.Instance?.PlaySE("event:/UI/AdDiamondExplosion");
        var longest = 0f;
        if (start is not null && target is not null && coinPool is { } pool)
        {
            var random = RandomSource.Shared;
            for (var i = 0; i < amount; i++)
            {
                var flight = random.Range(randomExplodeDurationRange.X, randomExplodeDurationRange.Y);
                longest = MathF.Max(longest, flight);
                CoinFlights.Burst(pool, pool.ReUse(start.Position, start.Rotation), start, target.LocalPosition, i * delayEveryExplode, flight, explodeSpread, random);
            }
        }

        yield return Yielders.GetWaitForSeconds(longest + amount * delayEveryExplode);
        onComplete?.Invoke();
    }

    private IEnumerator ExitRoutine()
    {
        canWatchAd = false;
        HideAdTip();
        var coin = GiftSize;
        var levelUps = GameDataManager.ApplyGift();
        var rest = GameDataManager.PLAYER_EXP > 0 ? 1 : 0;
        var countDown = CountDiamondValuesToZero(coin, (levelUps + rest) * FlightSeconds).Pause();
        var bar = UI_ExpBar.Instance;
        if (levelUps > 0 && bar is not null)
        {
            yield return bar.ExpBarToLevelUp(levelUps, () => StartRoutine(Flight(coin, countDown)), null);
        }

        UI_GiftPlayer.Instance?.ShowPlayer();
        if (rest > 0)
        {
            StartRoutine(Flight(coin, countDown));
        }

        if (bar is not null)
        {
            yield return bar.UpdateExpBarToCurrentValue(FlightSeconds);
        }

        UI_GiftPlayer.Instance?.ClearPlayer();
        _exit = null;
        // The tickets fan out over the home page, not over the leaving gift. The leave's end shows them, not this
        // routine: the leave parks this panel, stopping its routines, maybe in the very frame the leave ends.
        ViewController.Instance?.LeaveOverlayViewPage(ViewPages.GiftGet_Coin, 0.4f, () =>
        {
            countDown.Kill();
            ShowLevelUpTickets(levelUps);
        });
    }

    private static void ShowLevelUpTickets(int levelUps)
    {
        if (levelUps <= 0)
        {
            return;
        }

        GlobalReferenceManager.Instance?.SetTicketGetData(levelUps, 0, 0, 0, 0, 0, 0);
        TicketGetViewFinish = false;
        UI_TicketGet.ShowTicketGetPage(GameDataManager.SpecialGachaType.NOSET, "");
    }

    // One diamond flight from the start anchor into the end anchor, the label counting down while it flies; the plane
    // flashes once the first diamonds have reached it, as the result's flights flash theirs.
    private IEnumerator Flight(int coin, Tween countDown)
    {
        countDown.Play();
        if (dummyLevelUpStart is { } from && dummyLevelUpEnd is { } into && coinPool is { } pool)
        {
            var coins = Math.Clamp(coin, 0, CoinEffectMax);
            var interval = FlightSeconds / Math.Max(1, coins);
            for (var i = 0; i < coins; i++)
            {
                CoinFlights.Into(pool, pool.ReUse(from.Position, from.Rotation), into, i * interval, CoinFlightSeconds, null, null);
            }
        }

        yield return Yielders.GetWaitForSeconds(CoinFlightSeconds);
        UI_nResult.FlashPlaneToFlash(FlightSeconds);
        yield return Yielders.GetWaitForSeconds(FlightSeconds);
        countDown.Pause();
    }

    private static UI_GiftDouble? Find() =>
        ViewController.Instance?.viewElementPool?.Owner.GetComponentInChildren<UI_GiftDouble>(includeInactive: true);
}
