using System.Collections;
using R3;
using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// The back key: each press closes the live overlays of its table in order or, when none holds it, steps the current
/// page back. On the home pages a first press warns and a second one within a second quits.
/// </summary>
public sealed class BackButtonHandler : Behaviour
{
    private const float ExitWindowSeconds = 1f;
    private const float LeaveSeconds = 0.4f;

    /// <summary>What a row leaves to the rows after it.</summary>
    private enum RowEnd
    {
        /// <summary>The press is done.</summary>
        Done,

        /// <summary>The next rows are tested too.</summary>
        NextRow,

        /// <summary>The overlay stays out of the way: the current page takes the press.</summary>
        Page,
    }

    /// <summary>The overlay rows in the order a press tests them; a live overlay no row names swallows the press.</summary>
    private static readonly (string Overlay, Func<ViewController, RowEnd> Act)[] s_overlayRows =
    [
        (ViewPages.MailRecived, static v =>
        {
            v.LeaveOverlayViewPage(ViewPages.MailRecived, LeaveSeconds);
            Screens.IAPGetItemPageWorking = false;
            return RowEnd.NextRow;
        }),
        (ViewPages.TicketSwitch, static v => Leave(v, ViewPages.TicketSwitch)),
        (ViewPages.FeatureGet_WeeklyMissionOpen, static v => Leave(v, ViewPages.FeatureGet_WeeklyMissionOpen)),
        (ViewPages.FeatureGet_BeginnerPack, static v => LeavePack(v, ViewPages.FeatureGet_BeginnerPack)),
        (ViewPages.FeatureGet_ContinuePack, static v => LeavePack(v, ViewPages.FeatureGet_ContinuePack)),
        (ViewPages.FeatureGet_DoubleCoinPack, static v => LeavePack(v, ViewPages.FeatureGet_DoubleCoinPack)),
        (ViewPages.FeatureGet_MissionPack, static v => LeavePack(v, ViewPages.FeatureGet_MissionPack)),
        // Left through the medal panel, which lets the next medal follow; ignored until the medal has shown.
        (ViewPages.MedalGet, static _ =>
        {
            Screens.PlayRecivePackEffect();
            UI_MedalGet.Instance?.LeaveGetMedal(null, null);
            return RowEnd.Done;
        }),
        // Refused until the gift panel may close; either way the press ends here.
        (ViewPages.GiftGet_Ticket, static _ =>
        {
            Screens.CloseGiftTicket();
            return RowEnd.Done;
        }),
        (ViewPages.GiftGet_Coin, static _ =>
        {
            Screens.CloseGiftCoin();
            return RowEnd.Done;
        }),
        // Settling the conflict later: nothing is applied or uploaded.
        (ViewPages.CloudSaveConflic, static v => Leave(v, ViewPages.CloudSaveConflic)),
        (ViewPages.CoinGet, static _ =>
        {
            Screens.CloseCoinGet();
            return RowEnd.Done;
        }),
        (ViewPages.TicketGet, static _ =>
        {
            UI_TicketGet.Instance?.HideTicketEffect(Screens.OnTicketGetLeft);
            return RowEnd.Done;
        }),
        // The hint pauses the run; on the pause it stays, and the pause page takes the press, which resumes.
        (ViewPages.Play_ShowMission, static v =>
        {
            if (v.currentViewPage.name == ViewPages.Play_Pause)
            {
                return RowEnd.Page;
            }

            v.ChangePageTo(ViewPages.Play_Pause);
            return RowEnd.Done;
        }),
        (ViewPages.Tutorial_Play, static _ => RowEnd.Page),
        (ViewPages.Tutorial_Play_ForceTouch, static _ => RowEnd.Page),
        (ViewPages.CloudSaveRuning, static _ => RowEnd.Page),
    ];

    /// <summary>Pages whose back key goes to the home page (the mission page once out of its delete mode).</summary>
    private static readonly string[] s_backToWelcome =
        [ViewPages.Welcome_Setting, ViewPages.Badge, ViewPages.Shop, ViewPages.Delivery, ViewPages.PlayModeSwitch, ViewPages.Skin, ViewPages.Result_Final, ViewPages.Mission];

    /// <summary>Settings pages, which go back to the home page of the tutorial while it runs.</summary>
    private static readonly string[] s_backToWelcomeOfTutorial =
        [ViewPages.Welcome_Credits, ViewPages.CloudSave, ViewPages.Welcome_Language, ViewPages.ControlSetting];

    /// <summary>Pages whose back key steps to one fixed page.</summary>
    private static readonly Dictionary<string, string> s_backTo = new(StringComparer.Ordinal)
    {
        [ViewPages.Welcome_Setting_First] = ViewPages.Welcome_First,
        [ViewPages.Result_Share] = ViewPages.Result_Final,
        [ViewPages.Badge_GrowingList] = ViewPages.Badge,
        [ViewPages.Delivery_New] = ViewPages.Delivery,
        [ViewPages.Skin_Buy] = ViewPages.Skin,
    };

    private string first_Fix = "";
    private Routine? _exitWindow;

    /// <summary>The overlays the back key acts on, in the order it tests them.</summary>
    public static IEnumerable<string> BackOverlays => s_overlayRows.Select(static r => r.Overlay);

    /// <summary>The exit window is open: a second press now quits.</summary>
    public bool IsExitWindowOpen => _exitWindow is not null;

    private static ViewEventHandler Screens => ViewEventHandler.Instance ?? throw new InvalidOperationException("The back key needs the screen-flow handler.");

    private static Input Keys => World.Current.Input;

    protected override void OnStart() =>
        Observable.EveryUpdate().Where(static _ => Keys.BackPressed).Subscribe(_ => OnBackKey());

    private void OnBackKey()
    {
        if (StandInPanel.Shown(World.Current) is { } panel)
        {
            panel.Back();
            return;
        }

        first_Fix = GameDataManager.IS_IN_TUTORIAL ? "_First" : "";
        if (ViewController.Instance is not { IsPageTransition: false } views)
        {
            return;
        }

        if (views.HasOverlayPageLive() && !ResolveOverlays(views))
        {
            return;
        }

        if (views.IsOverlayTransition)
        {
            return;
        }

        AudioController.Instance?.PlaySE("event:/UI/Btn_Click02");
        OnPage(views);
    }

    // Whether the press goes on to the current page.
    private static bool ResolveOverlays(ViewController views)
    {
        foreach (var (overlay, act) in s_overlayRows)
        {
            if (!views.IsOverPageLive(overlay))
            {
                continue;
            }

            switch (act(views))
            {
                case RowEnd.Done:
                    return false;
                case RowEnd.Page:
                    return true;
            }
        }

        return false;
    }

    private void OnPage(ViewController views)
    {
        var page = views.currentViewPage.name;
        if (page == ViewPages.Mission && UI_Mission.Instance is { isDeleteMode: true } missions)
        {
            missions.ChangeMissionDeleteMode();
        }
        else if (Array.IndexOf(s_backToWelcome, page) >= 0)
        {
            views.ChangePageTo(ViewPages.Welcome);
        }
        else if (Array.IndexOf(s_backToWelcomeOfTutorial, page) >= 0)
        {
            views.ChangePageTo(ViewPages.Welcome + first_Fix);
        }
        else if (s_backTo.TryGetValue(page, out var back))
        {
            views.ChangePageTo(back);
        }
        else
        {
            OnPlayOrHomePage(views, page);
        }
    }

    private void OnPlayOrHomePage(ViewController views, string page)
    {
        switch (page)
        {
            case ViewPages.Play when GameController.Instance is { IsGaming: true }:
                views.ChangePageTo(ViewPages.Play_Pause);
                break;
            case ViewPages.Play_Pause:
                Screens.ResumePause();
                break;
            case ViewPages.Play_Die:
                UI_CountdownCircle.Instance?.PlusOneSec();
                break;
            case ViewPages.Result:
                UI_nResult.Instance?.OnTipBtnClick();
                break;
            case ViewPages.Delivery_Repeated:
                views.ChangePageTo(ViewPages.Delivery_Recycle);
                Screens.uiEffectRecycleSkin?.Play(withChildren: true);
                AudioController.Instance?.PlaySE("event:/UI/RecycleShrink");
                break;
            case ViewPages.Welcome or ViewPages.Welcome_First when _exitWindow is null:
                _exitWindow = StartRoutine(ExitGameToast());
                break;
        }
    }

    // A second press while the toast counts quits the way closing the window does.
    private IEnumerator ExitGameToast()
    {
        QV_APIController.ShowToastMessage(ScriptLocalization.CheckExit);
        var time = 0f;
        yield return null;
        while (time < ExitWindowSeconds)
        {
            time += Time.DeltaTime;
            if (Keys.BackPressed)
            {
                World.Current.App.Quit();
            }

            yield return null;
        }

        _exitWindow = null;
    }

    private static RowEnd Leave(ViewController views, string overlay)
    {
        views.LeaveOverlayViewPage(overlay, LeaveSeconds);
        return RowEnd.Done;
    }

    private static RowEnd LeavePack(ViewController views, string overlay)
    {
        Screens.PlayRecivePackEffect();
        views.LeaveOverlayViewPage(overlay, LeaveSeconds, static () => Screens.IAPGetItemPageWorking = false);
        return RowEnd.Done;
    }
}
