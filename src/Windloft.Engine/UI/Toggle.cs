namespace Windloft.Engine;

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
