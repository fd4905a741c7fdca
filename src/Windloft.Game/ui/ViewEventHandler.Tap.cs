namespace Windloft.Game;

/// <summary>
/// The global tap: a tap anywhere first closes the live overlays of its table, then, when nothing but passive
/// overlays stays on screen, steps the current full page on.
/// </summary>
public sealed partial class ViewEventHandler
{
    /// <summary>Overlays that only show something for a moment (or while a sync runs) and take no tap of their own.</summary>
    private static readonly string[] s_passiveOverlays =
        ["CloudSaveRuning", "Play_GetDiamond", "Play_ShowEvent", "WhiteTop", "Tutorial_Play", "Tutorial_Play_ForceTouch", "Tutorial_Free", "Tutorial_Horizon"];

    /// <summary>The coin overlay of the point gift has been closed.</summary>
    public bool CoinGetViewFinish;

    /// <summary>The point-gift overlay may close: a tap gives the gift up.</summary>
    public bool isDailyVelmoraPointCheckFinish;

    /// <summary>The overlay rows in the order a tap tests them; a row that answers false ends the tap.</summary>
    private static readonly (string Overlay, Func<ViewEventHandler, ViewController, bool> Act)[] s_overlayRows =
    [
        ("MailRecived", static (h, v) => h.CloseOverlay(v, "MailRecived", () => h.IAPGetItemPageWorking = false)),
        ("FeatureGet_WeeklyMissionOpen", static (h, v) => h.CloseOverlay(v, "FeatureGet_WeeklyMissionOpen")),
        ("TicketSwitch", static (h, v) => h.CloseOverlay(v, "TicketSwitch")),
        ("FeatureGet_ChristmasPack", static (h, v) => h.ClosePackOverlay(v, "FeatureGet_ChristmasPack")),
        ("FeatureGet_BeginnerPack", static (h, v) => h.ClosePackOverlay(v, "FeatureGet_BeginnerPack")),
        ("FeatureGet_ContinuePack", static (h, v) => h.ClosePackOverlay(v, "FeatureGet_ContinuePack")),
        ("FeatureGet_DoubleCoinPack", static (h, v) => h.ClosePackOverlay(v, "FeatureGet_DoubleCoinPack")),
        ("FeatureGet_MissionPack", static (h, v) => h.ClosePackOverlay(v, "FeatureGet_MissionPack")),
        ("CoinGet", static (h, v) =>
        {
            PlaySE("event:/UI/TicketFly");
            return h.CloseOverlay(v, "CoinGet", () => h.CoinGetViewFinish = true);
        }),
        ("Play_ShowMission", static (h, v) => h.CloseOverlay(v, "Play_ShowMission", afterLeaveStarts: static () =>
        {
            if (GameController.Instance is { } controller)
            {
                controller.MissionCheckDone = true;
            }
        })),
        ("DailyVelmoraPoint", static (h, _) =>
        {
            h.TapFeedback();
            h.isDailyVelmoraPointCheckFinish = true;
            return true;
        }),
        ("TicketGet", static (h, _) => h.CloseTicketGet()),
    ];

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
            case "PlayModeSwitch":
                TapFeedback();
                ChangePage("Welcome");
                break;
            case "Delivery_Repeated":
                TapFeedback();
                ChangePage("Delivery_Recycle");
                uiEffectRecycleSkin?.Play(withChildren: true);
                PlaySE("event:/UI/RecycleShrink");
                break;
            case "Welcome" or "Welcome_First":
                TapFeedback();
                ChangePage("Play");
                PlaySE("event:/UI/RoundStart");
                break;
            case "Result_Final":
                TapFeedback();
                ChangePage("Play");
                break;
            case "Result":
                UI_nResult.Instance?.OnTipBtnClick();
                break;
            case "Play_Pause":
                TapFeedback();
                ResumePause();
                break;
            case "Play_Die":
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

    private bool ClosePackOverlay(ViewController views, string overlay)
    {
        TapFeedback();
        PlayRecivePackEffect();
        views.LeaveOverlayViewPage(overlay, 0.4f, () => IAPGetItemPageWorking = false);
        return true;
    }
}
