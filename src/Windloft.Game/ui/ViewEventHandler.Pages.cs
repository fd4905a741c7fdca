namespace Windloft.Game;

/// <summary>The handler's reactions to the view system: page titles, arrivals, overlay texts, state sounds, the ad overlay and applied snapshots.</summary>
public sealed partial class ViewEventHandler
{
    private const string MenuSwitchSound = "event:/UI/MenuSwitch";

    // Overlays that have begun to leave; a tap or the back key must not act on them a second time.
    private readonly HashSet<string> _leavingOverlays = new(StringComparer.Ordinal);

    /// <summary>Where a page's title goes as the change to it starts: the shared text, its picture and its term.</summary>
    private static readonly Dictionary<string, (bool TipBar, string Sprite, string Term)> s_titles = new(StringComparer.Ordinal)
    {
        [ViewPages.Badge] = (false, "<sprite=12>", "TITLE_BADGE"),
        [ViewPages.Mission] = (false, "<sprite=6>", "TITLE_MISSION"),
        [ViewPages.Welcome_Credits] = (false, "<sprite=9>", "TITLE_CREDITS"),
        [ViewPages.Shop] = (false, "<sprite=4>", "TITLE_SHOP"),
        [ViewPages.CloudSave] = (false, "<sprite=13>", "TITLE_CLOUDSAVE"),
        [ViewPages.Welcome_Language] = (false, "<sprite=5>", "TITLE_LANGUAGE"),
        [ViewPages.Delivery] = (false, "<sprite=10>", "TITLE_DELIVERY"),
        [ViewPages.Result] = (true, "<sprite=6>", "TITLE_RESULT"),
        [ViewPages.Play_Pause] = (false, "<sprite=7>", "TITLE_PAUSE"),
        [ViewPages.PlayModeSwitch] = (false, "<sprite=14>", "TITLE_MODE"),
        [ViewPages.Skin] = (false, "<sprite=1>", "TITLE_SKIN"),
        [ViewPages.ControlSetting] = (false, "<sprite=14>", "TITLE_CTRL_SETTING"),
    };

    private static readonly Dictionary<string, string> s_overlayTips = new(StringComparer.Ordinal)
    {
        [ViewPages.FeatureGet_ContinuePack] = "Shop/ITEM_FREE_CONTINUE_PACK",
        [ViewPages.FeatureGet_MissionPack] = "Shop/ITEM_FREE_MISSION_PACK",
        [ViewPages.FeatureGet_ChristmasPack] = "Shop/ITEM_CHRISTMAS2018_PACK",
        [ViewPages.FeatureGet_BeginnerPack] = "Shop/ITEM_BEGINNER_PACK",
        [ViewPages.FeatureGet_DoubleCoinPack] = "Shop/ITEM_FREE_DOUBLE_PACK",
        [ViewPages.FeatureGet_WeeklyMissionOpen] = "Mission/WEEKLY_MISSION_TITLE",
        [ViewPages.DailyVelmoraPoint] = "Service/HINT_GETCOIN",
    };

    /// <summary>The pages that carry a title, with the text each shows.</summary>
    public static IReadOnlyCollection<string> TitledPages => s_titles.Keys;

    /// <summary>The title text of a page in the current language: its picture tag and its term's translation.</summary>
    public static string TitleOf(string page) =>
        s_titles.TryGetValue(page, out var title) ? title.Sprite + ScriptLocalization.Get(title.Term) : "";

    /// <summary>The overlay is live and has not begun to leave.</summary>
    public bool IsOverlayStaying(string name) =>
        ViewController.Instance is { } views && views.IsOverPageLive(name) && !_leavingOverlays.Contains(name);

    private void OnViewPageChangeStart(object? sender, ViewController.ViewPageTrisitionEventArgs e)
    {
        GameDataBridge.KeepSaving();
        var page = e.viewPageWillShow.name;
        if (!s_titles.TryGetValue(page, out var title))
        {
            return;
        }

        if (page == ViewPages.Delivery)
        {
            diliveryTipString.value = ScriptLocalization.Service.HINT_TICKET_PLEASE;
        }

        (title.TipBar ? tipBarString : titleString).value = TitleOf(page);
    }

    private void OnViewPageChange(object? sender, ViewController.ViewPageEventArgs e)
    {
        if (btnMission is not null)
        {
            btnMission.Owner.SetActive(GameDataManager.GetMissionSystemIsAvailable());
        }

        switch (e.currentViewPage.name)
        {
            case ViewPages.CloudSave:
                ApplyCloudSaveSettingPage();
                break;
            case ViewPages.ControlSetting:
                Detect3DtouchSupport();
                break;
            case ViewPages.Shop:
                SyncCloudSave();
                break;
        }

        ShowArrivalBubbles(e.currentViewPage.name, e.lastViewPage?.name);
    }

    private void OnOverlayPageShow(object? sender, ViewController.ViewPageEventArgs e)
    {
        var name = e.currentViewPage.name;
        _leavingOverlays.Remove(name);
        PlaceTheTap();
        if (s_overlayTips.TryGetValue(name, out var term))
        {
            diliveryTipString.value = ScriptLocalization.Get(term);
        }
    }

    private void OnOverlayPageLeave(object? sender, ViewController.ViewPageEventArgs e)
    {
        _leavingOverlays.Add(e.currentViewPage.name);
        PlaceTheTap();
    }

    private void OnViewStateChange(object? sender, ViewController.ViewStateEventArgs e)
    {
        if (e.currentViewState.name != ViewStates.Play)
        {
            PlaySE(MenuSwitchSound);
        }
    }

    private void OnCloudSaveBusy() => ViewController.Instance?.ShowOverlayViewPage(ViewPages.CloudSaveRuning);

    private void OnCloudSaveIdle() => ViewController.Instance?.LeaveOverlayViewPage(ViewPages.CloudSaveRuning, 0.4f);

    private void OnBeforeAdShow() => ViewController.Instance?.ShowOverlayViewPage(ViewPages.Loading);

    // A refused request's after-show comes while the running show still needs the cover.
    private void OnAfterAdShow()
    {
        if (AdFactory.Instance is not { IsShowing: true })
        {
            ViewController.Instance?.LeaveOverlayViewPage(ViewPages.Loading, 0.4f);
        }
    }

    private void OnApplySnapShot()
    {
        GameDataManager.CLOUD_SAVE_SWITCH = true;
        ApplyQuality();
        ApplyCloudSave();
        ApplySensitivity();
        ApplyYReverse();
        SetUpIAPItemCanBuyOrNot();
    }
}
