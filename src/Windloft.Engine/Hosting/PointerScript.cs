using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// Drives the pointer of a headless world frame by frame, as a player would: taps and drags at screen pixels or
/// on UI objects found by path (such as "Canvas/Menu/Play"). For tests and scripted runs.
/// </summary>
public static class PointerScript
{
    /// <summary>Moves the pointer (pressed or not) and steps <paramref name="frames"/> frames.</summary>
    public static void PointerTo(this HeadlessHost host, Vector2 screen, bool pressed, int frames = 1)
    {
        host.World.Input.SetPointer(screen, pressed);
        host.Step(frames);
    }

    /// <summary>Presses in one frame and releases in the next, at the same point.</summary>
    public static void TapAt(this HeadlessHost host, Vector2 screen)
    {
        host.PointerTo(screen, pressed: true);
        host.PointerTo(screen, pressed: false);
    }

    /// <summary>Taps the centre of a UI object's rectangle.</summary>
    public static void Tap(this HeadlessHost host, RectTransform target) => host.TapAt(target.GetScreenRect().Center);

    /// <summary>Taps the UI object at this path; fails clearly when there is none or it is not shown.</summary>
    public static void Tap(this HeadlessHost host, string path)
    {
        var obj = host.World.Scenes.FindByPath(path) ?? throw new InvalidOperationException($"No object at '{path}'.");
        if (!obj.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{path}' is not active.");
        }

        var rect = obj.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{path}' is not a UI object.");
        host.Tap(rect);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in equal steps (one a frame), then releases unless told not to.</summary>
    public static void DragFrom(this HeadlessHost host, Vector2 from, Vector2 to, int steps, bool release = true)
    {
        host.PointerTo(from, pressed: true);
        for (var i = 1; i <= steps; i++)
        {
            host.PointerTo(Vector2.Lerp(from, to, i / (float)steps), pressed: true);
        }

        if (release)
        {
            host.PointerTo(to, pressed: false);
        }
    }
}
