using System.Numerics;

namespace Windloft.Engine;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>
/// The pointer as the event system sees it, handed to every handler. Positions are screen pixels (y down). One
/// instance is reused for the pointer's whole life, so handlers read it during the call and keep no reference.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame in canvas-unit steps; positive y scrolls up.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The pointer of a desktop is the left button (or a finger).</summary>
    public PointerButton Button => PointerButton.Left;

    /// <summary>The topmost UI object under the pointer this frame.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>What the ray cast hit this frame and when the press began.</summary>
    public RaycastResult? CurrentRaycast { get; internal set; }

    public RaycastResult? PressRaycast { get; internal set; }

    /// <summary>The object that took the press (its down handler, else its click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag, from the press on.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Whether releasing now would click; a drag taken by another object than the pressed one cancels it.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Set by <see cref="Use"/>; cleared before every dispatch.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

/// <summary>Told at the press that a drag may follow (a scroll view stops coasting here).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}
