using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// What the player did this frame. The host writes raw state at any time before <see cref="World.Step"/>
/// (<see cref="SetPointer"/>, <see cref="SetKey"/>, <see cref="AddScroll"/>); the first phase of the frame turns it
/// into this frame's phases and edges, which stay the same for the whole frame. Positions are in the picture's
/// pixels, origin top left, y down. The mouse is one touch, present while its button is held (and in the frame of
/// its release); a desktop reports no pressure.
/// </summary>
public sealed class Input
{
    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;

    private readonly PressState[] _keys = new PressState[s_keyCount];
    private PressState _pointer;
    private Vector2 _rawPointer;
    private bool _pointerKnown;
    private bool _pointerKnownLastFrame;
    private float _rawScroll;
    private Vector2 _touchStart;

    /// <summary>The host's pointer: where it is and whether its primary button (or a finger) is down.</summary>
    public void SetPointer(Vector2 positionInPicturePixels, bool pressed)
    {
        _rawPointer = positionInPicturePixels;
        _pointerKnown = true;
        _pointer.Set(pressed);
    }

    public void SetKey(Key key, bool down) => _keys[(int)key].Set(down);

    /// <summary>Wheel movement in notches since the last frame; positive is away from the player (scroll up).</summary>
    public void AddScroll(float delta) => _rawScroll += delta;

    /// <summary>Whether the host has ever reported a pointer (a mouse that can hover).</summary>
    public bool PointerPresent => _pointerKnown;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, pressed or not.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld => _pointer.Held;

    public bool PointerDown => _pointer.Down;

    public bool PointerUp => _pointer.Up;

    /// <summary>Wheel notches this frame; positive scrolls up.</summary>
    public float ScrollDelta { get; private set; }

    public bool PressureSupported => false;

    public int TouchCount => _pointer.Held || _pointer.Up ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index < 0 || index >= TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches this frame.");
        }

        var phase = _pointer.Down ? TouchPhase.Began
            : _pointer.Up ? TouchPhase.Ended
            : PointerDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, PointerPosition, _pointer.Down ? Vector2.Zero : PointerDelta, phase, 0f);
    }

    /// <summary>Where the current (or last) touch began.</summary>
    public Vector2 TouchStartPosition => _touchStart;

    public bool GetKey(Key key) => _keys[(int)key].Held;

    public bool GetKeyDown(Key key) => _keys[(int)key].Down;

    public bool GetKeyUp(Key key) => _keys[(int)key].Up;

    /// <summary>The back key of a phone: Escape on a desktop.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    internal void BeginFrame()
    {
        PointerDelta = _pointerKnownLastFrame ? _rawPointer - PointerPosition : Vector2.Zero;
        PointerPosition = _rawPointer;
        _pointerKnownLastFrame = _pointerKnown;
        _pointer.Advance();
        if (_pointer.Down)
        {
            _touchStart = PointerPosition;
        }

        for (var i = 0; i < _keys.Length; i++)
        {
            _keys[i].Advance();
        }

        ScrollDelta = _rawScroll;
        _rawScroll = 0f;
    }
}
