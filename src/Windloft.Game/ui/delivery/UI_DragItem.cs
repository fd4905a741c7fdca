/*
 * Carries a ticket card from the press to the drop, and back to its slot when the drop does not
 * count. The stack sets a pooled card up with Place and Show; later slot changes go through
 * SetCurrentIndex, which slides the card to its new anchor. Beginning a drag moves the whole stack
 * one slot forward, each drag step looks at what lies under the pointer, and the end either spends
 * the card or moves the stack back.
 */
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// One ticket card of the stack. The two front cards can be dragged; over the drop target "GachaTrigger" the card
/// swells and the drop circle darkens, and released there the mail man eats it. Released anywhere else every card
/// goes back to its slot.
/// </summary>
public sealed class UI_DragItem : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string DropTargetName = "GachaTrigger";
    public const int FrontSlots = 2;

    private static readonly Color s_circleHeld = new(0.25f, 0.25f, 0.25f, 1f);
    private static readonly Color s_circleIdle = new(0f, 0f, 0f, 1f);

    public Button? btn;
    public Image? image;

    [NotData] public GameDataManager.SpecialGachaType ticketType;

    private readonly List<RaycastResult> _hits = [];
    /// <summary>
    /// -1 means no slot: the value before Place, and also that of the front card once a drag has
    /// moved the stack forward.
    /// </summary>
    private int _index = -1;
    private bool _isHold;
    private RectTransform? _canvasRect;

    /// <summary>A drag of this card is under way.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The object under the pointer at the last drag step.</summary>
    public SceneObject? currentRaycastObject { get; private set; }

    /// <summary>The card's slot, 0 in front; the card follows every change.</summary>
    public int index => _index;

    /// <summary>The card is over the drop target.</summary>
    public bool isHold
    {
        get => _isHold;
        private set
        {
            // OnDrag assigns this on each step, so only a real change may pass, or the tweens
            // would restart all through the drag.
            if (_isHold == value)
            {
                return;
            }

            _isHold = value;
            OnHoldChange();
        }
    }

    /// <summary>
    /// The ticket count is part of the test because the placeholder card also sits in slot 0, where
    /// its button is interactable.
    /// </summary>
    private bool CanAct => btn is { } button && button.IsInteractable() && UI_TicketController.CanDragTicket();

    public void SetImage(Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }

    public void SetCurrentIndex(int i)
    {
        _index = i;
        OnIndexChange();
    }

    public void MoveIndexToFoward() => SetCurrentIndex(_index - 1);

    public void MoveIndexToNext() => SetCurrentIndex(_index + 1);

    /// <summary>Placed in its slot by the stack, at rest.</summary>
    public void Place(int slot)
    {
        // The stack has just set the card's pose, so old tweens are dropped without completing;
        // completing them would move the card to their end values.
        Tween.Kill(Transform, complete: false);
        IsDragging = false;
        // Written to the field, not the property, so that a reused card starts no scale or circle
        // tween.
        _isHold = false;
        currentRaycastObject = null;
        _index = slot;
        SetInteractable();
    }

    public void Show(GameDataManager.SpecialGachaType type, Sprite? sprite)
    {
        ticketType = type;
        SetImage(sprite);
    }

    public void OnIndexChange()
    {
        // Index -1 has no anchor, and a card being dragged must stay with the pointer, so both
        // only take the new number.
        if (_index is >= 0 and < UI_TicketController.SlotCount && !IsDragging && UI_TicketController.Instance?.Slot(_index) is { } slot)
        {
            // The world pose is kept so the card slides over from where it is. The delay staggers
            // the stack: slot 0 starts at once, slot 3 after 0.3 seconds.
            Transform.SetParent(slot.Transform, keepWorldPose: true);
            var delay = _index * 0.1f;
            Transform.TweenLocalMove(Vector3.Zero, 0.2f).SetDelay(delay);
            Transform.TweenLocalRotate(Vector3.Zero, 0.2f).SetDelay(delay);
        }

        SetInteractable();
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (ViewEventHandler.Instance is { uiEffectTicketBounce: { } bounce })
        {
            bounce.Transform.Position = new Vector3(Transform.Position.X, Transform.Position.Y, 99.7f);
            bounce.Play(withChildren: true);
        }

        // Completing the running tweens first puts a card still sliding at its slot, so the press
        // effect does not leave it halfway.
        Tween.Kill(Transform, complete: true);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        Transform.TweenLocalRotate(Vector3.Zero, 0.66f).SetEase(EaseType.OutElastic);
        Transform.LocalScale = new Vector3(1.2f);
        Transform.TweenScale(1f, 0.3f).SetEase(EaseType.OutCubic);
    }

    public void OnPointerUp(PointerEventData data)
    {
        Tween.Kill(Transform, complete: true);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = new Vector3(1.2f);
        Transform.TweenScale(1f, 0.3f).SetEase(EaseType.OutElastic);
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (!CanAct)
        {
            return;
        }

        ViewController.Instance?.ShowOverlayViewPage(ViewPages.Delivery_DragTicket);
        UI_TicketController.Instance?.SetDropTargetLive(true);
        // Set before MoveAll, whose index change would otherwise slide this card to an anchor.
        // With slot 1 dragged, the indices 0, 1, 2, 3 become -1, 0, 1, 2, and only the last two
        // cards slide.
        IsDragging = true;
        currentRaycastObject = null;
        UI_TicketController.Instance?.MoveAll(-1);
    }

    public void OnDrag(PointerEventData data)
    {
        if (!IsDragging || !CanAct)
        {
            return;
        }

        // Looked up on the first drag step and kept for the later ones.
        _canvasRect ??= Owner.GetComponentInParent<Canvas>()?.Owner.GetComponent<RectTransform>();
        if (_canvasRect is not null && _canvasRect.ScreenPointToWorld(data.Position, out var world))
        {
            Transform.Position = new Vector3(world.X, world.Y, Transform.Position.Z);
        }

        // The card itself lies under the finger: only what is beneath it counts, and nothing beneath means no target.
        World.Current.UI.RaycastAll(data.Position, _hits);
        currentRaycastObject = null;
        foreach (var hit in _hits)
        {
            if (!hit.Object.Transform.IsChildOf(Transform))
            {
                currentRaycastObject = hit.Object;
                break;
            }
        }

        isHold = currentRaycastObject is { Name: DropTargetName };
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!IsDragging)
        {
            return;
        }

        // Cleared before the stack moves back, since OnIndexChange leaves a dragging card where it
        // is.
        IsDragging = false;
        UI_TicketController.Instance?.SetDropTargetLive(false);
        if (!CanAct)
        {
            return;
        }

        ViewController.Instance?.LeaveOverlayViewPage(ViewPages.Delivery_DragTicket, 0.4f);
        if (isHold && nGachaMachine.Instance is { } machine && UI_TicketController.Instance is { } stack)
        {
            // Let go before the draw starts, so the circle returns to its idle colour even when
            // the card is spent.
            isHold = false;
            if (machine.GachaStart(ticketType))
            {
                // The other cards already moved forward when the drag began, so the gap is closed
                // and no move back is needed.
                stack.Spend(this);
                return;
            }
        }

        isHold = false;
        // Undoes the forward step of OnBeginDrag, for a miss as well as for a draw that GachaStart
        // refuses.
        UI_TicketController.Instance?.MoveAll(1);
        Transform.TweenLocalMove(Vector3.Zero, 0.2f);
        Transform.TweenScale(1f, 0.2f);
    }

    protected override void OnCreate()
    {
        if (btn is not null)
        {
            btn.OnClick += OnClick;
        }
    }

    protected override void OnDestroy()
    {
        if (btn is not null)
        {
            btn.OnClick -= OnClick;
        }
    }

    // Any type without a ticket says so, not only the classic one.
    private static void OnClick()
    {
        if (!UI_TicketController.CanDragTicket())
        {
            ViewEventHandler.Instance?.ShowNoTicketMessageBubble();
        }
    }

    private void SetInteractable()
    {
        if (btn is not null)
        {
            // Index -1 passes as well, which keeps a dragged front card interactable; CanAct
            // checks that on each drag step and at the end.
            btn.Interactable = _index < FrontSlots;
        }
    }

    private void OnHoldChange()
    {
        // The card's scale and the drop circle's colour change together, and both take 0.2
        // seconds.
        Transform.TweenScale(_isHold ? 1.2f : 1f, 0.2f).SetEase(_isHold ? EaseType.OutBack : EaseType.OutQuad);
        nGachaMachine.Instance?.dragTicketCircle?.TweenColor(_isHold ? s_circleHeld : s_circleIdle, 0.2f);
    }
}
