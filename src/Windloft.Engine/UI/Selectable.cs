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
    private bool _targetGraphicSet;
    private bool _pointerInside;
    private bool _pointerDown;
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

/// <summary>A control that raises <see cref="OnClick"/> when the player taps it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? OnClick;

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            Press();
        }
    }

    /// <summary>Clicks the button from code (as a tap would, without the interactable check).</summary>
    public void Press()
    {
        try
        {
            OnClick?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("UI", $"A click handler of '{Transform.Path}' failed: {e}");
        }
    }
}

/// <summary>
/// An on/off control. A tap flips it; in a group, turning one on turns the others off, and the last one on stays on
/// unless the group allows switching off. <see cref="Graphic"/> (the check mark) is shown only while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _checkmark;

    public event Action<bool>? OnValueChanged;

    /// <summary>The check mark.</summary>
    public Graphic? Graphic
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowCheckmark();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn)
            {
                _group?.NotifyOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCheckmark();
    }

    protected internal override void OnDestroy() => _group?.Remove(this);

    private void Set(bool value, bool notify)
    {
        if (!value && _group is { AllowSwitchOff: false } group && group.IsOnlyOneOn(this))
        {
            return;
        }

        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowCheckmark();
        if (value)
        {
            _group?.NotifyOn(this);
        }

        if (!notify)
        {
            return;
        }

        try
        {
            OnValueChanged?.Invoke(value);
        }
        catch (Exception e)
        {
            Log.Error("UI", $"A value handler of '{Transform.Path}' failed: {e}");
        }
    }

    private void ShowCheckmark()
    {
        if (Alive(_checkmark))
        {
            _checkmark!.Enabled = _isOn;
        }
    }
}

/// <summary>Toggles of which at most one is on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>Whether the toggle that is on may be turned off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var toggle in _toggles)
        {
            if (toggle.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    internal void Add(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Remove(Toggle toggle) => _toggles.Remove(toggle);

    internal bool IsOnlyOneOn(Toggle toggle)
    {
        foreach (var other in _toggles)
        {
            if (!ReferenceEquals(other, toggle) && other.IsOn)
            {
                return false;
            }
        }

        return toggle.IsOn;
    }

    internal void NotifyOn(Toggle toggle)
    {
        foreach (var other in _toggles.ToArray())
        {
            if (!ReferenceEquals(other, toggle) && other.IsOn)
            {
                other.IsOn = false;
            }
        }
    }
}
