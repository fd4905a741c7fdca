namespace Windloft.Game;

/// <summary>
/// The global tap: a tap anywhere first closes the live overlays of its table, then, when nothing but passive
/// overlays stays on screen, steps the current full page on.
/// </summary>
public sealed partial class ViewEventHandler
{
    /// <summary>Overlays that only show something for a moment (or while a sync runs) and take no tap of their own.</summary>
    private static readonly string[] s_passiveOverlays =
        [ViewPages.CloudSaveRuning, ViewPages.Play_GetDiamond, ViewPages.Play_ShowEvent, ViewPages.WhiteTop, ViewPages.Tutorial_Play, ViewPages.Tutorial_Play_ForceTouch, ViewPages.Tutorial_Free, ViewPages.Tutorial_Horizon];

    /// <summary>Overlays over a page whose controls must not take a tap meant to close them.</summary>
    private static readonly string[] s_overlaysHoldingThePage = [ViewPages.TicketSwitch, ViewPages.GiftGet_Coin, ViewPages.GiftGet_Ticket];

    /// <summary>The coin overlay of the point gift has been closed.</summary>
    public bool CoinGetViewFinish;

    /// <summary>The point-gift overlay may close: a tap gives the gift up.</summary>
    public bool isDailyVelmoraPointCheckFinish;

    /// <summary>The overlay rows in the order a tap tests them; a row that answers false ends the tap.</summary>
    private static readonly (string Overlay, Func<ViewEventHandler, ViewController, bool> Act)[] s_overlayRows =
    [
        (ViewPages.MailRecived, static (h, v) => h.CloseOverlay(v, ViewPages.MailRecived, () => h.IAPGetItemPageWorking = false)),
        (ViewPages.FeatureGet_WeeklyMissionOpen, static (h, v) => h.CloseOverlay(v, ViewPages.FeatureGet_WeeklyMissionOpen)),
        (ViewPages.TicketSwitch, static (h, v) => h.CloseOverlay(v, ViewPages.TicketSwitch)),
        (ViewPages.GiftGet_Coin, static (h, _) => h.CloseGiftCoin(h.TapFeedback)),
        (ViewPages.GiftGet_Ticket, static (h, _) =>
        {
            if (!h.CloseGiftTicket())
            {
                return false;
            }

            h.TapFeedback();
            return true;
        }),
        (ViewPages.FeatureGet_ChristmasPack, static (h, v) => h.ClosePackOverlay(v, ViewPages.FeatureGet_ChristmasPack)),
        (ViewPages.FeatureGet_BeginnerPack, static (h, v) => h.ClosePackOverlay(v, ViewPages.FeatureGet_BeginnerPack)),
        (ViewPages.FeatureGet_ContinuePack, static (h, v) => h.ClosePackOverlay(v, ViewPages.FeatureGet_ContinuePack)),
        (ViewPages.FeatureGet_DoubleCoinPack, static (h, v) => h.ClosePackOverlay(v, ViewPages.FeatureGet_DoubleCoinPack)),
        (ViewPages.FeatureGet_MissionPack, static (h, v) => h.ClosePackOverlay(v, ViewPages.FeatureGet_MissionPack)),
        (ViewPages.CoinGet, static (h, _) =>
        {
            h.TapFeedback();
            h.CloseCoinGet();
            return true;
        }),
        (ViewPages.TicketGet, static (h, _) => h.CloseTicketGet()),
        (ViewPages.Play_ShowMission, static (h, v) => h.CloseOverlay(v, ViewPages.Play_ShowMission, afterLeaveStarts: static () =>
        {
            if (GameController.Instance is { } controller)
            {
                controller.MissionCheckDone = true;
            }
        })),
        (ViewPages.MedalGet, static (h, _) =>
        {
            h.TapFeedback();
            UI_MedalGet.Instance?.LeaveGetMedal(h.PlayRecivePackEffect, null);
            return true;
        }),
        (ViewPages.DailyVelmoraPoint, static (h, _) =>
        {
            h.TapFeedback();
            h.isDailyVelmoraPointCheckFinish = true;
            return true;
        }),
    ];

    // Where the tap lies among its siblings behind the pages; the page layer comes right after it.
    private int _tapBehindPages = -1;

    /// <summary>The overlays the tap table acts on, in its order.</summary>
    public static IEnumerable<string> TapOverlays => s_overlayRows.Select(static r => r.Overlay);

    /// <summary>The tap behind every page.</summary>
    public void OnGlobalTap()
    {
        if (ViewController.Instance is not { } views)
        {
            return;
        }

        if (views.HasOverlayPageLive())
        {
            // Decided before the rows act: an overlay that a row starts closing still holds this tap from the page.
            var pageTakesTap = OnlyPassiveOverlaysStay(views);
            foreach (var (overlay, act) in s_overlayRows)
            {
                if (IsOverlayStaying(overlay) && !act(this, views))
                {
                    return;
                }
            }

            if (!pageTakesTap)
            {
                return;
            }
        }

        OnPageTap(views);
    }

    /// <summary>
    /// The tap lies behind the pages, and over the page while a purchase's reward page, the ticket switch or a daily gift
    /// is up: a tap meant to close it must not press the page's controls under it (the shop's list fills the screen under
    /// its reward pages; the delivery's ticket stack lies under the switch's veil; the home buttons under the gifts).
    /// </summary>
    private void PlaceTheTap()
    {
        if (btnTip is null)
        {
            return;
        }

        var tap = btnTip.Transform;
        if (_tapBehindPages < 0)
        {
            _tapBehindPages = tap.GetSiblingIndex();
        }

        var overPage = IAPGetItemPageWorking || AnOverlayHoldsThePage();
        var index = overPage ? _tapBehindPages + 1 : _tapBehindPages;
        if (tap.GetSiblingIndex() != index)
        {
            tap.SetSiblingIndex(index);
        }
    }

    // Called as overlays come and go in play, so it makes no delegate.
    private bool AnOverlayHoldsThePage()
    {
        foreach (var overlay in s_overlaysHoldingThePage)
        {
            if (IsOverlayStaying(overlay))
            {
                return true;
            }
        }

        return false;
    }

    // A passive overlay never holds the tap back: the page under it takes the tap as if it were not there.
    private bool OnlyPassiveOverlaysStay(ViewController views)
    {
        foreach (var name in views.GetCurrentOverpageNames())
        {
            if (!_leavingOverlays.Contains(name) && Array.IndexOf(s_passiveOverlays, name) < 0)
            {
                return false;
            }
        }

        return true;
    }

    private void OnPageTap(ViewController views)
    {
        switch (views.currentViewPage.name)
        {
            case ViewPages.PlayModeSwitch:
                TapFeedback();
                ChangePage(ViewPages.Welcome);
                break;
            case ViewPages.Skin_AfterBuy:
                TapFeedback();
                ChangePage(ViewPages.Skin);
                EquipViewedSkin();
                break;
            case ViewPages.Skin when nSkinSelector.Instance?.isCurrentFocusSkinAvaliable == true:
                TapFeedback();
                ChangePage(ViewPages.Welcome);
                break;
            case ViewPages.Delivery_Repeated:
                TapFeedback();
                ChangePage(ViewPages.Delivery_Recycle);
                uiEffectRecycleSkin?.Play(withChildren: true);
                PlaySE("event:/UI/RecycleShrink");
                break;
            case ViewPages.Delivery_New:
                OnDeliveryAgain();
                break;
            case ViewPages.Welcome or ViewPages.Welcome_First:
                TapFeedback();
                ChangePage(ViewPages.Play);
                PlaySE("event:/UI/RoundStart");
                break;
            case ViewPages.Result_Final:
                TapFeedback();
                ChangePage(ViewPages.Play);
                break;
            case ViewPages.Result:
                UI_nResult.Instance?.OnTipBtnClick();
                break;
            case ViewPages.Play_Pause:
                TapFeedback();
                ResumePause();
                break;
            case ViewPages.Play_Die:
                Countdown?.PlusOneSec();
                break;
        }
    }

    private void TapFeedback()
    {
        if (btnTip is not null)
        {
            Feedback(btnTip);
        }
    }

    private bool CloseOverlay(ViewController views, string overlay, Action? completion = null, Action? afterLeaveStarts = null)
    {
        TapFeedback();
        views.LeaveOverlayViewPage(overlay, 0.4f, completion);
        afterLeaveStarts?.Invoke();
        return true;
    }

    /// <summary>Closes the coin overlay; its leave ends the wait of whatever showed it, whether a tap or the back key closed it.</summary>
    public void CloseCoinGet()
    {
        PlaySE("event:/UI/TicketFly");
        ViewController.Instance?.LeaveOverlayViewPage(ViewPages.CoinGet, 0.4f, () =>
        {
            CoinGetViewFinish = true;
            nGachaMachine.CoinGetViewFinish = true;
        });
    }

    private bool ClosePackOverlay(ViewController views, string overlay)
    {
        TapFeedback();
        PlayRecivePackEffect();
        views.LeaveOverlayViewPage(overlay, 0.4f, () => IAPGetItemPageWorking = false);
        return true;
    }
}
