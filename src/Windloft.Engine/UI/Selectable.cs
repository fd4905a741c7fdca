/*
 * Turns pointer events and interactability into one of four states and tints a graphic to match.
 * The pointer handlers only set two flags; the state is worked out from them on demand, so nothing
 * has to announce a change. Each late update compares that state with the one last shown and
 * starts a fade only when they differ. Enabling applies the tint at once, and disabling clears the
 * flags and puts the tint back to white.
 */
namespace Windloft.Engine;

/// <summary>The tints of a control's states, multiplied by <see cref="Multiplier"/>, faded over <see cref="FadeDuration"/> seconds.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float Multiplier = 1f, float FadeDuration = 0.1f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

public enum Transition
{
    None,
    ColorTint,
}

/// <summary>
/// A control the player can press. It is interactable when its own flag and every canvas group above allow it;
/// its target graphic (by default the graphic on its object) is tinted by its state.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _targetGraphic;
    /// <summary>
    /// Tells a target set to null, which means no tinting, from one never set, which falls back to
    /// the graphic on the object.
    /// </summary>
    private bool _targetGraphicSet;
    private bool _pointerInside;
    private bool _pointerDown;
    /// <summary>
    /// The state last applied; -1 equals no state, so the next ShowState cannot return early.
    /// </summary>
    private SelectionState _shown = (SelectionState)(-1);

    public bool Interactable { get; set; } = true;

    public Transition Transition { get; set; } = Transition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public Graphic? TargetGraphic
    {
        get => _targetGraphicSet ? _targetGraphic : GetComponent<Graphic>();
        set
        {
            _targetGraphic = value;
            _targetGraphicSet = true;
        }
    }

    /// <summary>Whether the player can use it now (own flag, canvas groups, enabled and active).</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Owner);

    /// <summary>
    /// The order decides: disabled wins over the pointer flags. A press dragged off the control
    /// reads Normal, and Pressed again if the pointer returns before release.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown && _pointerInside ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public virtual void OnPointerDown(PointerEventData data) => _pointerDown = true;

    public virtual void OnPointerUp(PointerEventData data) => _pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData data) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEventData data) => _pointerInside = false;

    internal override void OnAttached()
    {
        RectTransform.Of(Owner);
        base.OnAttached();
    }

    protected internal override void OnEnable() => ShowState(instant: true);

    /// <summary>
    /// Forgets the pointer, so a control disabled in mid-press does not come back pressed.
    /// </summary>
    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        _shown = (SelectionState)(-1);
        if (Transition == Transition.ColorTint && TargetGraphic is { } graphic && Alive(graphic))
        {
            graphic.CrossFadeTint(Color.White, 0f);
        }
    }

    protected internal override void OnLateUpdate() => ShowState(instant: false);

    private void ShowState(bool instant)
    {
        var state = CurrentState;
        if (state == _shown)
        {
            return;
        }

        // Recorded even when nothing is tinted, so a new Transition, Colors or TargetGraphic shows
        // only from the next change of state.
        _shown = state;
        if (Transition != Transition.ColorTint || TargetGraphic is not { } graphic || !Alive(graphic))
        {
            return;
        }

        var colors = Colors;
        var tint = state switch
        {
            SelectionState.Highlighted => colors.Highlighted,
            SelectionState.Pressed => colors.Pressed,
            SelectionState.Disabled => colors.Disabled,
            _ => colors.Normal,
        };
        graphic.CrossFadeTint(tint * colors.Multiplier, instant ? 0f : colors.FadeDuration);
    }
}
