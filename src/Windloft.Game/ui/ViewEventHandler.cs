namespace Windloft.Game;

/// <summary>
/// The screen-flow handler: the one component that turns the on-screen controls and the view system's page events
/// into page changes and game calls. It is placed once, beside the view controller, and lives as long as the app.
/// </summary>
public sealed partial class ViewEventHandler : Behaviour
{
    private const string LogTag = "ViewEventHandler";

    static ViewEventHandler() => ProcessStatics.Register(static () =>
    {
        PhysicScreenWidth = 0;
        PhysicScreenHeight = 0;
    });

    private static readonly LiveInstance<ViewEventHandler> s_live = new();

    /// <summary>The handler of the game scene, set when it is created; the loading screen waits for it.</summary>
    public static ViewEventHandler? Instance => s_live.Value;

    /// <summary>The screen's size in pixels when the handler was created, before any resolution change.</summary>
    public static int PhysicScreenWidth { get; private set; }

    public static int PhysicScreenHeight { get; private set; }

    /// <summary>The page title; the run writes the result title into it at its end.</summary>
    public StringVariable titleString = new() { name = "titleString" };

    /// <summary>The bottom hint line; page titles of the result page and the factory's event hints go here.</summary>
    public StringVariable tipBarString = new() { name = "tipBarString" };

    /// <summary>The continue offer's text.</summary>
    public StringVariable dieTipString = new() { name = "dieTipString" };

    /// <summary>The delivery and reward tip.</summary>
    public StringVariable diliveryTipString = new() { name = "diliveryTipString" };

    /// <summary>The hint bubble's text.</summary>
    public StringVariable MessageBubbleString = new() { name = "MessageBubbleString" };

    /// <summary>One of the shared texts.</summary>
    public StringVariable SharedString(SharedText text) => text switch
    {
        SharedText.Title => titleString,
        SharedText.TipBar => tipBarString,
        SharedText.DieTip => dieTipString,
        SharedText.DeliveryTip => diliveryTipString,
        _ => MessageBubbleString,
    };

    /// <summary>Set by the skin page's back navigation; the game controller reads and clears it.</summary>
    public bool isNavBackClick;

    /// <summary>True while a purchase reward page is on screen; the tap lies over the page meanwhile.</summary>
    public bool IAPGetItemPageWorking
    {
        get;
        set
        {
            field = value;
            PlaceTheTap();
        }
    }

    public Transform? page_Overlay;

    public ViewElementPool? viewElementPool;

    public RectTransform? shopItemContentRect;

    protected override void OnCreate()
    {
        StartRoutine(BenchMarkLater());
        s_live.Take(this);
        // Gameplay hints write their text where the hint overlay's label reads it.
        FactoryHooks.TipBarText = static () => Instance?.tipBarString;
        CloudSaveHooks.ConflictChooser = static () => UI_CloudSaveConflictPanel.Placed;
        if (!GameDataManager.IS_IN_TUTORIAL && !GameDataManager.IS_TUTORIAL_PROGRESS_FINISH)
        {
            // A tutorial left unfinished starts again.
            GameDataManager.ResetSlideTutorialComplete();
        }

        if (!GameDataManager.IS_TUTORIAL_PROGRESS_FINISH && ViewController.Instance is { } views)
        {
            views.InitViewPageName = ViewPages.Welcome_First;
        }

        PhysicScreenHeight = World.Current.App.ScreenHeight;
        PhysicScreenWidth = World.Current.App.ScreenWidth;
    }

    protected override void OnStart()
    {
        if (CloudSaveManager.Instance is { } cloud)
        {
            cloud.OnCloudSaveRunnerViewShow += OnCloudSaveBusy;
            cloud.OnCloudSaveRunnerViewLeave += OnCloudSaveIdle;
        }

        ApplyQuality();
        ApplyCloudSave();
        ApplySensitivity();
        ApplyYReverse();
        ApplyCloudSaveSettingPage();
        ApplyVibration();
        Apply3DTouch();
        WireControls();
        WireHome();
        WireShop();
        WireSkinControls();
        WireDeliveryControls();
        WireRunControls();
        if (AdFactory.Instance is { } ads)
        {
            ads.OnBeforeAdShow += OnBeforeAdShow;
            ads.OnAfterAdShow += OnAfterAdShow;
        }

        GameDataBridge.OnApplySnapShot += OnApplySnapShot;
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChange += OnViewPageChange;
            views.OnOverlayPageShow += OnOverlayPageShow;
            views.OnOverlayPageLeave += OnOverlayPageLeave;
            views.OnViewStateChange += OnViewStateChange;
            views.OnViewPageChangeStart += OnViewPageChangeStart;
        }
        else
        {
            Log.Error(LogTag, "There is no view controller: the screens cannot change");
        }
    }

    protected override void OnDestroy()
    {
        GameDataBridge.OnApplySnapShot -= OnApplySnapShot;
        s_live.Leave(this);
    }

    /// <summary>Asks the cloud save for a sync; automatic unless <paramref name="manual"/>.</summary>
    private static void SyncCloudSave(bool manual = false) => CloudSaveManager.Instance?.SyncAutoSnapshot(manual);

    /// <summary>Changes the full page to "Welcome".</summary>
    public void OnHomeButton() => ChangePage(ViewPages.Welcome);

    /// <summary>Shows nothing: the game asks for no rating.</summary>
    public void ShowRateUs()
    {
    }

    /// <summary>A trace that a scene's control or animation event may be bound to.</summary>
    public void ActiveScene() => Log.Error(LogTag, "ActiveScene");

    // A control's page change: refused while another change runs, so a control used mid-change does nothing.
    private static void ChangePage(string page) => ViewController.Instance?.ChangePageTo(page);

    /// <summary>
    /// The page change that ends a timed sequence (a countdown's end, the result's last step). It waits for a running
    /// change instead of being refused, which would leave the player on a finished page with nothing to press.
    /// </summary>
    public static void ChangePageAtSequenceEnd(string page) => ViewController.Instance?.ChangePageTo(page, null, AutoWaitPreviousPageFinish: true);

    private static bool IsCurrentPage(string page) => ViewController.Instance?.currentViewPage.name == page;

    private static bool IsPageTransition => ViewController.Instance?.IsPageTransition ?? false;

    private static void PlaySE(string path) => AudioController.Instance?.PlaySE(path);
}
