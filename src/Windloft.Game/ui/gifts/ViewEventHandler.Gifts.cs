using System.Collections;

namespace Windloft.Game;

/// <summary>The home page's three gifts: the daily gift and its doubling ad, the pack's extra gift and the point gift.</summary>
public sealed partial class ViewEventHandler
{
    private const string GiftTag = "Gift";

    private bool _pointAdOut;

    /// <summary>The running point-gift routine, none when idle.</summary>
    public Routine? DailyVelmoraPointRoutine;

    /// <summary>The daily gift has been doubled by an ad.</summary>
    public bool isGiftDouble;

    /// <summary>
    /// The doubling ad was asked for and has not answered yet. A gift closed meanwhile would be granted undoubled and
    /// the late reward would double nothing, so the gift overlays stay until the answer.
    /// </summary>
    public bool IsGiftAdPending { get; private set; }

    /// <summary>The panel of both gift overlays; it waits in the element pool until first shown.</summary>
    public static UI_GiftDouble? GiftPanel => UI_GiftDouble.Instance;

    private void OnGift()
    {
        if (!GameDataManager.DrawGift(out var count) || GiftPanel is not { } panel)
        {
            return;
        }

        panel.canSkip = false;
        PlaySE("event:/UI/DailyGift");
        var views = ViewController.Instance!;
        if (count < 0)
        {
            Log.Warning(GiftTag, "抽到機票");
            panel.ShowAdTip();
            views.ShowOverlayViewPage(ViewPages.GiftGet_Ticket, false, () =>
            {
                panel.canWatchAd = true;
                panel.canSkip = true;
                isGiftDouble = false;
            });
            panel.ShowTicket();
        }
        else
        {
            // A gift of 0 is counted as diamonds: nothing to double, but the overlay still closes the day's gift.
            Log.Warning(GiftTag, "抽到鑽石");
            UI_GiftPlayer.Instance?.AddPlane();
            views.ShowOverlayViewPage(ViewPages.GiftGet_Coin, false, () =>
            {
                panel.canWatchAd = true;
                isGiftDouble = false;
            });
            panel.ShowDiamond(0);
            panel.ExplodeDiamond();
        }

        GameDataManager.SetMedalProgress("B_000", 1, true);
    }

    /// <summary>Asks for the ad that doubles the daily gift; once per gift.</summary>
    public void GiftWatchAd()
    {
        if (GiftPanel is not { } panel)
        {
            return;
        }

        panel.giftAdLog = true;
        if (isGiftDouble || IsGiftAdPending)
        {
            return;
        }

        if (AdFactory.Instance is not { } ads)
        {
            return;
        }

        IsGiftAdPending = true;
        ads.ShowRewardedAds(OnGiftAdFinish, "", "Gift");
    }

    private void OnGiftAdFinish(AdFactory.RewardResult result)
    {
        IsGiftAdPending = false;
        if (result != AdFactory.RewardResult.Success || GiftPanel is not { } panel)
        {
            return;
        }

        panel.canWatchAd = false;
        isGiftDouble = true;
        GameDataManager.DoubleGift();
        if (GameDataManager.LastDrawnGift < 0)
        {
            panel.ShowTicket();
            UI_GiftGet_Ticket.Instance?.ShowTwoTicket();
            panel.HideAdTip();
        }
        else
        {
            panel.ShowDiamond(-1);
            panel.ExplodeDiamondAdDouble();
            PlaySE("event:/UI/AdDiamondExplosion");
            panel.uiEffectDoubleCoin?.Play(withChildren: true);
        }
    }

    /// <summary>
    /// The diamond overlay's close, by a tap or the back key: false while it may not close yet. "RewardVideoUIShows"
    /// goes out once, as the closing starts.
    /// </summary>
    public bool CloseGiftCoin(Action? onClosingStarts = null)
    {
        if (GiftPanel is not { } panel || !panel.canSkip || IsGiftAdPending)
        {
            return false;
        }

        if (!IsOverlayStaying(ViewPages.TicketGet) && panel.ExitDiamond())
        {
            onClosingStarts?.Invoke();
            SyncCloudSave();
            // Either gift starts the daily reminders, not only the tickets.
            PushManager.Instance?.MakePush();
            AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.RewardVideoUIHasClick,
                new Dictionary<string, object?>(StringComparer.Ordinal) { [AnalysicDefine.EventParameters.RewardVideoUIHasClick] = panel.giftAdLog });
        }

        return true;
    }

    /// <summary>The ticket overlay's close, by a tap or the back key: false while it may not close yet. The tickets are stored at once.</summary>
    public bool CloseGiftTicket()
    {
        if (GiftPanel is not { } panel || !panel.canSkip || IsGiftAdPending)
        {
            return false;
        }

        panel.canSkip = false;
        // The tickets are stored below, so the offer goes with the close, not with the cards' fold.
        panel.HideAdTip();
        UI_GiftGet_Ticket.Instance?.ResetTicket(() =>
        {
            panel.canWatchAd = false;
            ViewController.Instance?.LeaveOverlayViewPage(ViewPages.GiftGet_Ticket, 0.4f);
        });
        GameDataManager.ApplyGift();
        PlaySE("event:/UI/TicketFly");
        UI_GiftDouble.TicketGetViewFinish = true;
        SyncCloudSave();
        PushManager.Instance?.MakePush();
        return true;
    }

    private void OnExtraGift()
    {
        if (!GameDataManager.TakeExtraGift(out var type))
        {
            return;
        }

        GlobalReferenceManager.Instance?.SetTicketGetData(type, 1);
        UI_TicketGet.ShowTicketGetPage(type, "");
    }

    private void OnVPoint()
    {
        if (GameDataManager.IsVPointGiftAvailable() && DailyVelmoraPointRoutine is null)
        {
            DailyVelmoraPointRoutine = StartRoutine(DailyVelmoraPoint());
        }
    }

    /// <summary>The point gift's overlay: open until the gift is granted or a tap gives it up.</summary>
    public IEnumerator DailyVelmoraPoint()
    {
        isDailyVelmoraPointCheckFinish = false;
        isDailyVelmoraPointWatchAdClick = false;
        var shown = false;
        ViewController.Instance?.ShowOverlayViewPage(ViewPages.DailyVelmoraPoint, false, () => shown = true);
        while (!shown || !isDailyVelmoraPointCheckFinish)
        {
            yield return null;
        }

        DailyVelmoraPointRoutine = null;
        ViewController.Instance?.LeaveOverlayViewPage(ViewPages.DailyVelmoraPoint, 0.4f);
        AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.RewardVideoUIHasClick,
            new Dictionary<string, object?>(StringComparer.Ordinal) { [AnalysicDefine.EventParameters.RewardVideoUIHasClick] = true });
    }

    partial void DailyVelmoraPointWatchAd()
    {
        // The continue button sets the click flag before it asks, so an ad already out is what refuses a second one.
        if (_pointAdOut)
        {
            return;
        }

        _pointAdOut = true;
        if (AdFactory.Instance is not { } ads)
        {
            OnPointAdFinish(AdFactory.RewardResult.Faild);
            return;
        }

        ads.ShowRewardedAds(OnPointAdFinish, "", "V Point");
    }

    private void OnPointAdFinish(AdFactory.RewardResult result)
    {
        _pointAdOut = false;
        if (result != AdFactory.RewardResult.Success)
        {
            isDailyVelmoraPointWatchAdClick = false;
            return;
        }

        StartRoutine(GetDailyVelmoraPoint());
        AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.DailyFreeVelmoraPoint,
            new Dictionary<string, object?>(StringComparer.Ordinal) { [AnalysicDefine.EventParameters.DailyFreeVelmoraPoint] = 1 });
    }

    /// <summary>Grants the point gift: one coin, shown on "CoinGet"; the next one comes in eight hours.</summary>
    public IEnumerator GetDailyVelmoraPoint()
    {
        if (!GameDataManager.TakeVPointGift())
        {
            yield break;
        }

        isDailyVelmoraPointCheckFinish = true;
        CoinGetViewFinish = false;
        SyncCloudSave();
        ViewController.Instance?.ShowOverlayViewPage(ViewPages.CoinGet);
        PlaySE("event:/UI/Recycle");
        while (!CoinGetViewFinish)
        {
            yield return null;
        }

        PlaySE("event:/UI/MissionComplete");
    }
}
