namespace Windloft.Engine;

/// <summary>
/// Turns raw up/down writes into per-frame edges. A press and release that both happen between two frames still
/// give one frame held (down) and an up in the frame after, so a quick tap is never lost.
/// </summary>
internal struct PressState
{
    private bool _raw;
    private bool _pressPending;
    private bool _releasePending;

    public bool Held { get; private set; }

    public bool Down { get; private set; }

    public bool Up { get; private set; }

    public void Set(bool pressed)
    {
        if (pressed == _raw)
        {
            return;
        }

        _raw = pressed;
        if (pressed)
        {
            _pressPending = true;
        }
        else
        {
            _releasePending = true;
        }
    }

    public void Advance()
    {
        Down = false;
        Up = false;
        if (!Held)
        {
            if (_raw || _pressPending)
            {
                Held = true;
                Down = true;
                _pressPending = false;
                _releasePending = !_raw;
            }
        }
        else if (_releasePending || !_raw)
        {
            Held = false;
            Up = true;
            _releasePending = false;
            _pressPending = false;
        }
    }
}
