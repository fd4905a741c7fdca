namespace Windloft.Game;

/// <summary>
/// The skin page: a snapping list of every variant of every active plane, the model of the one in focus in front of
/// its world's sky, the owned look and new marks, the world pager's counts, the equipped skin, and the per-world
/// counts of owned skins that feed the skin medals. The page's buttons and taps belong to the screen-flow handler.
/// </summary>
[PlacedInScene]
public sealed partial class nSkinSelector : SceneSingleton<nSkinSelector>
{
    private const string LogTag = "nSkinSelector";

    /// <summary>The width of one list item, before the layout's spacing.</summary>
    public const float ItemWidth = 180f;

    /// <summary>The word that, with "Image_", names the item template, which a rebuild keeps.</summary>
    public const string TemplateMarker = "Template";

    public const string ItemPrefix = "Image_";

    public const string RootName = "SkinSelecterRoot";

    /// <summary>One entry of a skin list.</summary>
    public sealed class SkinSelectDetail
    {
        public bool hasPlane;
        public Image? scrollItemImage;
        public SceneObject? notifyDot;
        public string wallName = "";
        public int position;
        public string fullKey = "";
        public int price;
    }

    /// <summary>The owned and total skins of one world in a list.</summary>
    public sealed class SkinTheme
    {
        public int max;
        public int current;
    }

    /// <summary>The tint of the picture of a skin not owned.</summary>
    public static readonly Color notAvaliableColor = new(0.5f, 0.5f, 0.5f, 0.5f);

    // The medal group of each world's owned count, and of the count over all worlds.
    private static readonly (string World, string Medal)[] s_worldMedals =
        [("W_001", "F_000"), ("W_002", "M_001"), ("W_003", "F_001"), ("W_004", "R_001"), ("W_005", "S_001"), ("W_006", "S_002")];

    public const string AllSkinsMedal = "R_000";

    public Transform? spriteParent;
    public RectTransform? content;
    public HorizontalLayoutGroup? horizontalLayoutGroup;
    public CustomScrollRect? customScrollRect;
    public Button? btnLeft;
    public Button? btnRight;
    public UI_SkinWorld? ui_SkinWorld;
    public ViewElement? Btn_Skin_Option_GoDelivery;
    public ViewElement? Btn_Skin_Option_Buy;
    public CanvasGroup? Btn_Skin_Option_GoDelivery_CanvasGroup;
    public CanvasGroup? Btn_Skin_Option_Buy_CanvasGroup;

    [NotData] public List<SkinSelectDetail> current_view_skin_details = [];
    [NotData] public List<SkinSelectDetail> all_skin_details = [];
    [NotData] public Dictionary<string, int> planePosition = new(StringComparer.Ordinal);
    [NotData] public Dictionary<string, SkinTheme> skinThemes = new(StringComparer.Ordinal);
    [NotData] public Dictionary<string, SkinTheme> all_skinThemes = new(StringComparer.Ordinal);
    [NotData] public string currentPlane = GameDataManager.StarterSkinKey;
    [NotData] public string currentViewPlane = "";
    [NotData] public string lastViewPlane = "";
    [NotData] public int currentIndex;
    [NotData] public int lastIndex = -1;
    [NotData] public int scrollIndex;
    [NotData] public int lastScrollIndex = -1;
    [NotData] public int maxIndex;
    [NotData] public bool isCurrentFocusSkinAvaliable;
    [NotData] public bool isDirty;
    [NotData] public bool isUnlockedSkinSwitchOn;
    [NotData] public bool lastSwichStatus;

    /// <summary>The model on show; its drags turn it.</summary>
    [NotData] public Transform? SkinSelecterRoot;

    /// <summary>Reset to 0 whenever the shown model changes; no skin defines a fuel of its own.</summary>
    [NotData] public float currentSkinMaxFuel;

    [NotData] public Image? imgLeft;
    [NotData] public Image? imgRight;

    /// <summary>The item offset: one item and the layout's spacing, leftwards.</summary>
    public int offect => SnapStrip.Offset(ItemWidth, horizontalLayoutGroup?.Spacing ?? 0f);

    private bool _started;

    protected override void OnSingletonCreate()
    {
        currentPlane = SkinRuntimeWarpper.ActiveSkinOrStarter(GameDataManager.GetCurrentSkin());
        if (GameDataManager.GetPlayTimes() == 0)
        {
            GameDataManager.UnlockSkin(currentPlane);
        }

        imgLeft = ArrowPicture(btnLeft);
        imgRight = ArrowPicture(btnRight);
    }

    protected override void OnStart()
    {
        GameDataBridge.OnApplySnapShot += OnApplySnapShot;
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChange += OnViewPageChange;
        }

        CreateRoot();
        BuildAllSkinDetails();
        CalculateSkinThemeGroup(all_skin_details, all_skinThemes);
        CleanAndRebuildSkinSelector(false);
        if (btnLeft is not null)
        {
            btnLeft.OnClick += () => ui_SkinWorld?.GotoPreWorld();
        }

        if (btnRight is not null)
        {
            btnRight.OnClick += () => ui_SkinWorld?.GotoNextWorld();
        }

        if (customScrollRect is { } scroll)
        {
            scroll.UpdateIndex += index => currentIndex = Math.Clamp(index, 0, maxIndex);
            scroll.OnEndDragEvent += OnEndDrag;
            scroll.ItemOffect = offect;
        }

        // The list waits on the equipped skin; nothing is in focus until the page is entered.
        lastIndex = currentIndex;
        _started = true;
    }

    protected override void OnSingletonDestroy()
    {
        GameDataBridge.OnApplySnapShot -= OnApplySnapShot;
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChange -= OnViewPageChange;
        }
    }

    protected override void OnLateUpdate()
    {
        if (!_started || content is null)
        {
            return;
        }

        currentIndex = Math.Clamp(currentIndex, 0, maxIndex);
        if (currentIndex != lastIndex)
        {
            FocusIndex(currentIndex);
            lastIndex = currentIndex;
        }

        var scroll = customScrollRect;
        if (scroll is not null && scroll.canScrollChangeIndex && scroll.isDragging)
        {
            scrollIndex = SnapStrip.IndexAt(content.AnchoredPosition.X, offect, maxIndex);
            if (scrollIndex != lastScrollIndex)
            {
                FocusIndex(scrollIndex);
                lastScrollIndex = scrollIndex;
                AudioController.Instance?.PlaySE("event:/UI/Btn_Flip");
            }
        }

        if (scroll is null || !scroll.canScrollChangeIndex)
        {
            SnapStrip.EaseToward(content, currentIndex, offect, Time.DeltaTime);
        }
    }

    /// <summary>Stops the list and makes the entry of that key the one it snaps to.</summary>
    public void GoToItem(string targetKey)
    {
        if (customScrollRect is { } scroll)
        {
            scroll.StopMovement();
        }

        if (planePosition.TryGetValue(targetKey, out var index))
        {
            currentIndex = index;
        }
    }

    /// <summary>The first owned entry of a world in the shown list, else its first entry; none for an empty name or a world not shown.</summary>
    public SkinSelectDetail? GetFirstItemOfWall(string wallName)
    {
        if (string.IsNullOrEmpty(wallName))
        {
            return null;
        }

        SkinSelectDetail? first = null;
        foreach (var detail in current_view_skin_details)
        {
            if (detail.wallName != wallName)
            {
                continue;
            }

            if (detail.hasPlane)
            {
                return detail;
            }

            first ??= detail;
        }

        return first;
    }

    /// <summary>Enables or dims the picture of the left (previous world) or right (next world) arrow.</summary>
    public void SetBtnSkinWorld(bool isLeftOne, bool isActive)
    {
        var button = isLeftOne ? btnLeft : btnRight;
        if (button is not null)
        {
            button.Interactable = isActive;
        }

        if ((isLeftOne ? imgLeft : imgRight) is { } picture)
        {
            picture.Enabled = isActive;
        }
    }

    /// <summary>Shows the model of the skin in focus in place of any lent model.</summary>
    public void ChangeModel()
    {
        SkinPool.RecoveryAll();
        if (SkinSelecterRoot is not null && currentViewPlane.Length > 0)
        {
            SkinPool.Reuse(currentViewPlane, SkinSelecterRoot);
        }

        currentSkinMaxFuel = 0f;
    }

    /// <summary>The owned look for the model in focus while it is being bought, or its real look.</summary>
    public void SetPlaneToBuyPreview(bool show)
    {
        if (SkinPool.poolPlaneBehaviorDict.TryGetValue(currentViewPlane, out var look))
        {
            look.SetIsUserHasPlane(show || GameDataManager.GetIsSkinAvailable(currentViewPlane));
        }
    }

    /// <summary>Equips an owned skin: kept, stored and reported. A skin not owned changes nothing.</summary>
    public void SetChageSkin(string key)
    {
        if (!GameDataManager.GetIsSkinAvailable(key))
        {
            Log.Error(LogTag, key + "is unavailable");
            return;
        }

        currentPlane = key;
        GameDataManager.SetCurrentSkin(key);
        AnalysisManager.Instance?.LogUserData(AnalysicDefine.Event.CurrentSkin, key);
    }

    /// <summary>Equips the skin in focus when asked and owned, else the equipped one again.</summary>
    public void SetChageSkin(bool applyCurrentView) =>
        SetChageSkin(applyCurrentView && currentViewPlane.Length > 0 && GameDataManager.GetIsSkinAvailable(currentViewPlane) ? currentViewPlane : currentPlane);

    private void CreateRoot()
    {
        var holder = GameController.Instance?.Transform;
        var root = new SceneObject(RootName);
        if (holder is not null)
        {
            root.Transform.Position = holder.Position;
            root.Transform.SetParent(holder, keepWorldPose: true);
        }

        root.Transform.LocalScale = System.Numerics.Vector3.One;
        var viewer = root.AddComponent<RotationSlider3D>();
        viewer.inputRangeY = new System.Numerics.Vector2(0.5f, 1f);
        SkinSelecterRoot = root.Transform;
    }

    private void OnEndDrag()
    {
        if (customScrollRect is { } scroll && content is not null)
        {
            currentIndex = SnapStrip.ReleaseIndex(scroll, content, offect, maxIndex);
        }
    }

    private void OnViewPageChange(object? sender, ViewController.ViewPageEventArgs e)
    {
        if (e.currentViewPage.name != ViewPages.Skin)
        {
            return;
        }

        if (customScrollRect is { } scroll)
        {
            scroll.canScrollChangeIndex = false;
        }

        if (isDirty || isUnlockedSkinSwitchOn || lastSwichStatus)
        {
            CleanAndRebuildSkinSelector(isUnlockedSkinSwitchOn);
        }

        var fromBuy = e.lastViewPage?.name == ViewPages.Skin_Buy;
        if (!fromBuy)
        {
            currentPlane = SkinRuntimeWarpper.ActiveSkinOrStarter(currentPlane);
            currentIndex = scrollIndex = planePosition.GetValueOrDefault(currentPlane);
        }

        SetOptionGroups(visible: !fromBuy);
        lastSwichStatus = isUnlockedSkinSwitchOn;
        FocusIndex(currentIndex);
        lastIndex = currentIndex;
        RefreshHasPlaneState();
    }

    private void OnApplySnapShot() => RefreshHasPlaneState();

    private void FocusIndex(int index)
    {
        if (index >= 0 && index < current_view_skin_details.Count)
        {
            CurrentSkinChange(current_view_skin_details[index].fullKey);
        }
    }

    private void CurrentSkinChange(string targetKey)
    {
        if (ViewController.Instance?.currentViewPage.name != ViewPages.Skin)
        {
            Log.Error(LogTag, "CurrentSkinChange return because is not in Skin Page");
            return;
        }

        var detail = current_view_skin_details[planePosition[targetKey]];
        if (SkinSelecterRoot is not null)
        {
            SkinSelecterRoot.Rotation = System.Numerics.Quaternion.Identity;
        }

        currentViewPlane = targetKey;
        ChangeModel();
        ui_SkinWorld?.GotoWorld(detail.wallName);
        UI_SkinOptionBuy.Instance?.ChangeText(detail.price);
        SkinRuntimeWarpper.Instance?.PreviewEnvironment(targetKey);
        isCurrentFocusSkinAvaliable = GameDataManager.GetIsSkinAvailable(targetKey);
        if (SkinPool.poolPlaneBehaviorDict.TryGetValue(targetKey, out var look))
        {
            look.SetIsUserHasPlane(isCurrentFocusSkinAvaliable);
        }

        var optionsShown = Btn_Skin_Option_Buy_CanvasGroup?.Interactable ?? false;
        if (isCurrentFocusSkinAvaliable)
        {
            UI_Tip.Instance?.ShowPlay();
            if (optionsShown)
            {
                SetOptionGroups(visible: false);
                Btn_Skin_Option_GoDelivery?.OnLeave(0f, NeedPool: false);
                Btn_Skin_Option_Buy?.OnLeave(0f, NeedPool: false);
            }
        }
        else
        {
            UI_Tip.Instance?.ShowLock();
            if (!optionsShown)
            {
                SetOptionGroups(visible: true);
                Btn_Skin_Option_GoDelivery?.OnShow();
                Btn_Skin_Option_Buy?.OnShow();
            }
        }
    }

    private void SetOptionGroups(bool visible)
    {
        foreach (var group in (ReadOnlySpan<CanvasGroup?>)[Btn_Skin_Option_GoDelivery_CanvasGroup, Btn_Skin_Option_Buy_CanvasGroup])
        {
            if (group is not null)
            {
                group.Alpha = visible ? 1f : 0f;
                group.Interactable = visible;
                group.BlocksRaycasts = visible;
            }
        }
    }

    private static Image? ArrowPicture(Button? arrow) =>
        arrow is not null && arrow.Transform.ChildCount > 0 ? arrow.Transform.GetChild(0).Owner.GetComponent<Image>() : null;
}
