using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Windloft.Engine.Raylib;

/// <summary>
/// The mouse and keys as the window reports them each frame, with the pointer mapped into picture pixels (origin at
/// the picture's top left, clamped to it), so the bars around the letterboxed picture never count as the game.
/// Each frame the host polls it and writes it into the world's input before the step. A press released before the
/// frame's poll reads the state is still handed on, as a press and a release, so every tap lands: a key from the
/// library's queue of pressed keys, the button from the X server's own events where there are any.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private readonly X11ButtonEvents? _buttonEvents = X11ButtonEvents.TryOpen();
    private readonly bool[] _pressedThisPoll = new bool[RaylibKeys.All.Length];
    private bool _pressBeganOutside;
    private bool _heldLastPoll;

    /// <summary>The pointer in picture pixels.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>The left button is held; a press that began over a bar does not count until it is released.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>A pointer in picture pixels that stands in for the mouse (a test driver's finger); null reads the mouse.</summary>
    public (Vector2 At, bool Pressed)? StandIn { get; set; }

    /// <summary>Wheel movement this frame, in notches (positive away from the player).</summary>
    public float Scroll { get; private set; }

    public bool IsKeyDown(KeyboardKey key) => Rl.IsKeyDown(key);

    /// <summary>Whether the key went down since the poll before, however briefly.</summary>
    public bool WasPressed(Key key) => _pressedThisPoll[(int)key];

    /// <summary>Reads the window's state and hands it to the engine's input for the coming step.</summary>
    internal void Poll(PixelRect picture, Input into)
    {
        var window = Rl.GetMousePosition();
        var held = Rl.IsMouseButtonDown(MouseButton.Left);
        // Drained every frame, so a slow press's own events never count as a quick one later.
        var completedTaps = _buttonEvents?.TakeCompletedTaps() ?? 0;
        var tappedBetweenPolls = completedTaps > 0 && !held && !_heldLastPoll && Letterbox.Contains(picture, window);
        _heldLastPoll = held;
        if (held && !PointerPressed && !_pressBeganOutside && !Letterbox.Contains(picture, window))
        {
            _pressBeganOutside = true;
        }
        else if (!held)
        {
            _pressBeganOutside = false;
        }

        var down = held && !_pressBeganOutside;

        Pointer = Letterbox.WindowToPicture(window, picture);
        PointerPressed = down;
        if (StandIn is { } finger)
        {
            (Pointer, PointerPressed) = finger;
        }

        Scroll = Rl.GetMouseWheelMove();

        if (tappedBetweenPolls)
        {
            into.SetPointer(Pointer, true);
        }

        into.SetPointer(Pointer, PointerPressed);
        into.AddScroll(Scroll);
        Array.Clear(_pressedThisPoll);
        for (var code = (KeyboardKey)Rl.GetKeyPressed(); code != KeyboardKey.Null; code = (KeyboardKey)Rl.GetKeyPressed())
        {
            if (RaylibKeys.TryFind(code, out var key))
            {
                _pressedThisPoll[(int)key] = true;
                into.SetKey(key, true);
            }
        }

        foreach (var key in RaylibKeys.All)
        {
            into.SetKey(key, Rl.IsKeyDown(RaylibKeys.Of(key)));
        }
    }

    public void Dispose() => _buttonEvents?.Dispose();
}
