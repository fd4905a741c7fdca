using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The ticket stack of "Delivery": up to four cards of the current ticket type in four slots (slot 0 in front), or
/// the placeholder card when the type has none. The type switch chooses the type; it lives as long as the app runs.
/// </summary>
[PlacedInScene]
public sealed class UI_TicketController : SceneSingleton<UI_TicketController>
{
    public const int SlotCount = 4;

    private static GameDataManager.SpecialGachaType s_currentGachaType;

    static UI_TicketController() => ProcessStatics.Register(static () => s_currentGachaType = GameDataManager.SpecialGachaType.NOSET);

    public ObjectPool? ticketPool;

    /// <summary>The card the pool copies; kept hidden.</summary>
    public SceneObject? ticketTemplate;

    /// <summary>The slot anchors, front first.</summary>
    public RectTransform?[] ticketsDummy = [];

    /// <summary>The card shown when the current type has no ticket.</summary>
    public Sprite? notSetTicketImage;

    public ViewElement? viewElement;

    /// <summary>The clear area over the mail man a card is dropped on.</summary>
    public Image? dropTarget;

    private ViewController? _views;

    public static GameDataManager.SpecialGachaType CurrentGachaType => s_currentGachaType;

    /// <summary>The cards in the stack now, each with its slot.</summary>
    public IEnumerable<UI_DragItem> Cards =>
        ticketPool is null ? [] : ticketPool.m_pool_using.Select(static c => c.GetComponent<UI_DragItem>()).OfType<UI_DragItem>();

    public void SetCurrentGachaType(GameDataManager.SpecialGachaType type)
    {
        s_currentGachaType = type;
        RefreshTicket(true);
    }

    /// <summary>
    /// The drop target takes rays only while a card is dragged; at rest a tap over the mail man reaches the global tap,
    /// which puts the type switch away.
    /// </summary>
    public void SetDropTargetLive(bool live)
    {
        if (dropTarget is not null)
        {
            dropTarget.RaycastTarget = live;
        }
    }

    public static bool CanDragTicket() => GameDataManager.GACHA_COUNT(s_currentGachaType) > 0;

    /// <summary>Tickets of another type wait while the current one has none: the switch button is pointed at.</summary>
    public static void CheckTicket()
    {
        if (GameDataManager.ALL_GACHA_COUNT > 0 && !CanDragTicket())
        {
            ViewEventHandler.Instance?.ShowHasTicketMessageBubble();
        }
    }

    /// <summary>Rebuilds the stack from the pool: min(tickets, 4) cards, or the placeholder.</summary>
    public void RefreshTicket(bool replay)
    {
        if (ticketPool is null || ticketsDummy.Length < SlotCount)
        {
            return;
        }

        if (ticketPool.template is null && ticketTemplate is not null)
        {
            ticketPool.Init(ticketTemplate, SlotCount + 1);
        }

        if (replay)
        {
            viewElement?.Reshow();
        }

        ticketPool.RecoveryAll();
        SetDropTargetLive(false);
        var left = GameDataManager.GACHA_COUNT(s_currentGachaType);
        if (left <= 0)
        {
            Take(0)?.Show(s_currentGachaType, notSetTicketImage);
            return;
        }

        var sprite = TicketPicture(s_currentGachaType);
        for (var slot = 0; slot < SlotCount && left > 0; slot++, left--)
        {
            Take(slot)?.Show(s_currentGachaType, sprite);
        }
    }

    /// <summary>The ticket picture of a type.</summary>
    public static Sprite? TicketPicture(GameDataManager.SpecialGachaType type)
    {
        var sprites = GlobalReferenceManager.Instance?.ticketTexture ?? [];
        var index = (int)type;
        return index >= 0 && index < sprites.Length ? sprites[index] : null;
    }

    /// <summary>The anchor of a slot.</summary>
    public RectTransform? Slot(int index) => index >= 0 && index < ticketsDummy.Length ? ticketsDummy[index] : null;

    /// <summary>Every card moves one slot forward, or back.</summary>
    public void MoveAll(int step)
    {
        if (ticketPool is null)
        {
            return;
        }

        foreach (var copy in ticketPool.m_pool_using)
        {
            if (copy.GetComponent<UI_DragItem>() is { } card)
            {
                card.SetCurrentIndex(card.index + step);
            }
        }
    }

    /// <summary>A spent card goes back to the pool.</summary>
    public void Spend(UI_DragItem card) => ticketPool?.Recovery(card.Owner);

    protected override void OnStart()
    {
        _views = ViewController.Instance;
        if (_views is not null)
        {
            _views.OnViewPageChange += OnViewPageChange;
            _views.OnOverlayPageLeave += OnOverlayPageLeave;
        }
    }

    protected override void OnSingletonDestroy()
    {
        if (_views is not null)
        {
            _views.OnViewPageChange -= OnViewPageChange;
            _views.OnOverlayPageLeave -= OnOverlayPageLeave;
        }
    }

    private static void OnViewPageChange(object? sender, ViewController.ViewPageEventArgs e)
    {
        if (e.currentViewPage.name == ViewPages.Delivery)
        {
            CheckTicket();
        }
    }

    private static void OnOverlayPageLeave(object? sender, ViewController.ViewPageEventArgs e)
    {
        if (e.currentViewPage.name == ViewPages.TicketSwitch)
        {
            CheckTicket();
        }
    }

    private UI_DragItem? Take(int slot)
    {
        var anchor = ticketsDummy[slot]!;
        var card = ticketPool!.ReUse(anchor.Transform.Position, anchor.Transform.Rotation);
        var transform = card.Transform;
        transform.SetParent(anchor.Transform, keepWorldPose: false);
        transform.LocalScale = Vector3.One;
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
        var item = card.GetComponent<UI_DragItem>();
        item?.Place(slot);
        return item;
    }
}
