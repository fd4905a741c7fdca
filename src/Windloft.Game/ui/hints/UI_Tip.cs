namespace Windloft.Game;

/// <summary>
/// The hint line: an icon and a text chosen by the current page and the overlays on it. The text goes into the
/// handler's shared hint text, which the line's label shows.
/// </summary>
public sealed class UI_Tip : Behaviour
{
    private const int TapIcon = 2;

    /// <summary>The overlays that set the line themselves; while one is live a page change leaves the line alone.</summary>
    public static readonly IReadOnlyList<string> TipOwningOverlays =
    [
        ViewPages.Play_ShowMission, ViewPages.TicketGet, ViewPages.MedalGet, ViewPages.DailyVelmoraPoint, ViewPages.FeatureGet_MissionPack, ViewPages.FeatureGet_DoubleCoinPack,
        ViewPages.FeatureGet_ContinuePack, ViewPages.FeatureGet_BeginnerPack, ViewPages.FeatureGet_ChristmasPack, ViewPages.CoinGet, ViewPages.GiftGet_Coin, ViewPages.GiftGet_Ticket,
        ViewPages.TicketSwitch,
    ];

    private enum Icons
    {
        Unchanged,
        Tap,
        Play,
    }

    // Per page: the icons to show and the term whose translation the line gets (none: the text stays).
    private static readonly Dictionary<string, (Icons Icons, string? Term)> s_pages = Build();

    /// <summary>The line of the game scene, set when it is created.</summary>
    public static UI_Tip? Instance => s_live.Value;

    private static readonly LiveInstance<UI_Tip> s_live = new();

    /// <summary>The handler whose shared hint text the line writes.</summary>
    public ViewEventHandler? handler;

    /// <summary>At least three; index 2 is the tap icon, the others are only hidden.</summary>
    public CanvasGroup[] icons = [];

    private StringVariable? TextSource => handler?.SharedString(SharedText.TipBar);

    protected override void OnCreate() => s_live.Take(this);

    protected override void OnStart()
    {
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChange += OnViewPageChange;
            views.OnOverlayPageShow += OnOverlayPageShow;
            views.OnOverlayPageLeave += OnOverlayPageLeave;
        }

        ShowTapOr3DTouch();
        // The first page may have arrived before the line started.
        if (ViewController.Instance?.currentViewPage.name is { Length: > 0 } page && !CheckIsOverlayPageUseTips())
        {
            CheckTipTextAndIcon(page);
        }
    }

    protected override void OnDestroy()
    {
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChange -= OnViewPageChange;
            views.OnOverlayPageShow -= OnOverlayPageShow;
            views.OnOverlayPageLeave -= OnOverlayPageLeave;
        }

        s_live.Leave(this);
    }

    /// <summary>Sets the line for a page or overlay by its name.</summary>
    public void CheckTipTextAndIcon(string viewPageName)
    {
        if (viewPageName == ViewPages.Skin_Buy)
        {
            ShowLock();
            return;
        }

        // A plane not owned leaves the line alone: the skin page showed the lock when that plane came into focus.
        if (viewPageName == ViewPages.Skin)
        {
            if (nSkinSelector.Instance?.isCurrentFocusSkinAvaliable == true)
            {
                ShowPlay();
            }

            return;
        }

        if (!s_pages.TryGetValue(viewPageName, out var row))
        {
            ShowTapOr3DTouch();
            return;
        }

        switch (row.Icons)
        {
            case Icons.Tap:
                ShowTapOr3DTouch();
                break;
            case Icons.Play:
                ShowPlay();
                break;
        }

        if (row.Term is not null)
        {
            SetText(ScriptLocalization.Get(row.Term));
        }
    }

    /// <summary>Hides every icon but the tap icon.</summary>
    public void ShowTapOr3DTouch()
    {
        foreach (var icon in icons)
        {
            icon.Alpha = 0f;
        }

        if (icons.Length > TapIcon)
        {
            icons[TapIcon].Alpha = 1f;
        }
    }

    /// <summary>The tap icon and the hint to pick.</summary>
    public void ShowPlay()
    {
        ShowTapOr3DTouch();
        SetText(ScriptLocalization.Service.HINT_SELECT);
    }

    /// <summary>No icon and no text.</summary>
    public void ShowLock()
    {
        foreach (var icon in icons)
        {
            icon.Alpha = 0f;
        }

        SetText("");
    }

    public bool CheckIsOverlayPageUseTips()
    {
        if (ViewController.Instance is not { } views)
        {
            return false;
        }

        foreach (var overlay in TipOwningOverlays)
        {
            if (views.IsOverPageLive(overlay))
            {
                return true;
            }
        }

        return false;
    }

    private void SetText(string text)
    {
        if (TextSource is { } source)
        {
            source.value = text;
        }
    }

    private void OnViewPageChange(object? sender, ViewController.ViewPageEventArgs e)
    {
        if (!CheckIsOverlayPageUseTips())
        {
            CheckTipTextAndIcon(e.currentViewPage.name);
        }
    }

    private void OnOverlayPageShow(object? sender, ViewController.ViewPageEventArgs e) => CheckTipTextAndIcon(e.currentViewPage.name);

    private void OnOverlayPageLeave(object? sender, ViewController.ViewPageEventArgs e)
    {
        if (ViewController.Instance is { } views)
        {
            CheckTipTextAndIcon(views.currentViewPage.name);
        }
    }

    private static Dictionary<string, (Icons, string?)> Build()
    {
        var pages = new Dictionary<string, (Icons, string?)>(StringComparer.Ordinal);
        void Rows(Icons icons, string? term, params string[] names)
        {
            foreach (var name in names)
            {
                pages.Add(name, (icons, term));
            }
        }

        Rows(Icons.Tap, "Service/HINT_GO", ViewPages.Welcome, ViewPages.Welcome_First, ViewPages.Result, ViewPages.Result_Final);
        Rows(Icons.Unchanged, "Service/HINT_SKIP", ViewPages.Play, ViewPages.Play_Die);
        Rows(Icons.Tap, "Service/HINT_SKIP", ViewPages.Play_ShowMission);
        Rows(Icons.Unchanged, "Service/HINT_RESUME", ViewPages.Play_Pause);
        Rows(Icons.Unchanged, "Service/HINT_SELECT", ViewPages.PlayModeSwitch);
        Rows(Icons.Tap, "Service/HINT_SELECT", ViewPages.TicketSwitch);
        Rows(Icons.Unchanged, "Service/HINT_GETTICKET", ViewPages.GiftGet_Ticket, ViewPages.GiftGet_Coin, ViewPages.MedalGet);
        Rows(Icons.Play, "Service/HINT_GETTICKET", ViewPages.FeatureGet_BeginnerPack, ViewPages.FeatureGet_ContinuePack, ViewPages.FeatureGet_DoubleCoinPack, ViewPages.FeatureGet_MissionPack, ViewPages.TicketGet, ViewPages.CoinGet);
        Rows(Icons.Unchanged, "Service/RATEUS_LATER", ViewPages.DailyVelmoraPoint);
        Rows(Icons.Play, "NICE", ViewPages.Delivery_New);
        Rows(Icons.Tap, "NICE", ViewPages.Skin_AfterBuy);
        return pages;
    }
}
