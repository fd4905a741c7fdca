using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Windloft.Engine.Raylib;

/// <summary>
/// The mouse and keys as the window reports them each frame, with the pointer mapped into picture pixels (origin at
/// the picture's top left, clamped to it), so the bars around the letterboxed picture never count as the game.
/// Each frame the host polls it and writes it into the world's input before the step.
/// </summary>
public sealed class RaylibInput
{
    private bool _pressBeganOutside;

    /// <summary>The pointer in picture pixels.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>The left button is held; a press that began over a bar does not count until it is released.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>A pointer in picture pixels that stands in for the mouse (a test driver's finger); null reads the mouse.</summary>
    public (Vector2 At, bool Pressed)? StandIn { get; set; }

    /// <summary>Wheel movement this frame, in notches (positive away from the player).</summary>
    public float Scroll { get; private set; }

    public bool IsKeyDown(KeyboardKey key) => Rl.IsKeyDown(key);

    /// <summary>Reads the window's state and hands it to the engine's input for the coming step.</summary>
    internal void Poll(PixelRect picture, Input into)
    {
        var window = Rl.GetMousePosition();
        var held = Rl.IsMouseButtonDown(MouseButton.Left);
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

        into.SetPointer(Pointer, PointerPressed);
        into.AddScroll(Scroll);
        foreach (var key in RaylibKeys.All)
        {
            into.SetKey(key, Rl.IsKeyDown(RaylibKeys.Of(key)));
        }
    }
}
