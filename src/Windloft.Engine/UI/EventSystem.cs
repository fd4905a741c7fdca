/*
 * Reads the pointer state from the input and turns it into calls on handler components. Process is
 * the entry point: it ray casts, updates hover, then runs press, drag, release and scroll in that
 * order, so a press and release seen in one call still make a complete click. What must last
 * between calls, such as the pressed object, the drag target and the hovered chain, lives in the
 * shared event data and the hover list. FindHandler climbs the parents to choose a target and
 * Execute delivers to it, and both rely on IsActiveHandler to decide which components count.
 */
using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// Turns the pointer into UI events once a frame, right after input. Each event goes to the first object, from the
/// one under the pointer up through its ancestors, that has an active handler for it; every handler on that object
/// is called. Enter and exit go to every object whose hover changed. A press picks the object that will take the
/// click and the one that will take a drag; the drag begins once the pointer has moved <see cref="DragThreshold"/>
/// pixels from the press, and a release over the pressed object clicks it unless a drag went elsewhere.
/// </summary>
public sealed class EventSystem
{
    private readonly UISystem _ui;
    private readonly Input _input;
    /// <summary>
    /// One instance goes to every handler and is overwritten as events proceed, so a handler that
    /// keeps the reference will see later values.
    /// </summary>
    private readonly PointerEventData _data = new();
    private readonly List<RaycastResult> _hits = [];
    /// <summary>
    /// The last hit object and its ancestors, child first, as UpdateHover left them. The second
    /// list is scratch space that swaps roles with this one, so a hover change needs no new list.
    /// </summary>
    private List<SceneObject> _hovered = [];
    private List<SceneObject> _nextHovered = [];

    internal EventSystem(UISystem ui, Input input)
    {
        _ui = ui;
        _input = input;
    }

    /// <summary>Screen pixels the pointer moves from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Canvas units one notch of the wheel scrolls.</summary>
    public float ScrollStep { get; set; } = 40f;

    /// <summary>When false, the pointer sends no events (hover ends).</summary>
    public bool Enabled { get; set; } = true;

    public PointerEventData Pointer => _data;

    /// <summary>Whether the pointer is over a UI object that the ray cast hits.</summary>
    public bool IsPointerOverUI => _data.Hovered is not null;

    /// <summary>The UI ray cast at a screen point, topmost first (fills <paramref name="results"/>).</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => _ui.RaycastAll(screenPoint, results);

    internal void Process()
    {
        if (!_input.PointerPresent || !Enabled)
        {
            UpdateHover(null);
            return;
        }

        _data.Position = _input.PointerPosition;
        _data.Delta = _input.PointerDelta;
        _ui.RaycastAll(_data.Position, _hits);
        SceneObject? hit = null;
        if (_hits.Count > 0)
        {
            _data.CurrentRaycast = _hits[0];
            hit = _hits[0].Object;
        }
        else
        {
            _data.CurrentRaycast = null;
        }

        // Hover goes first, so an object gets its enter before the press that lands on it in the
        // same call.
        UpdateHover(hit);
        if (_input.PointerDown)
        {
            Press(hit);
        }

        if (_input.PointerHeld)
        {
            Drag();
        }

        if (_input.PointerUp)
        {
            Release(hit);
        }

        if (_input.ScrollDelta != 0f)
        {
            // The delta is set only around this dispatch and zeroed afterwards, so other events do
            // not carry it. With a step of 40, an input of -2 gives (0, -80).
            _data.ScrollDelta = new Vector2(0f, _input.ScrollDelta * ScrollStep);
            ExecuteHierarchy(hit, PointerEvent.Scroll);
            _data.ScrollDelta = Vector2.Zero;
        }
    }

    private void Press(SceneObject? hit)
    {
        _data.PressPosition = _data.Position;
        _data.PressRaycast = _data.CurrentRaycast;
        _data.EligibleForClick = true;
        _data.IsDragging = false;
        // The object that handles Down becomes the pressed one; without such an object, the
        // nearest click handler does. If a child handles Down and only its parent handles Click,
        // the child is stored, and Release then finds the parent, so no click is sent.
        _data.PointerPress = ExecuteHierarchy(hit, PointerEvent.Down) ?? FindHandler(hit, PointerEvent.Click);
        // Chosen separately from the pressed object, so a button can take the press while an
        // ancestor takes the drag.
        _data.PointerDrag = FindHandler(hit, PointerEvent.Drag);
        Execute(_data.PointerDrag, PointerEvent.InitializePotentialDrag);
    }

    private void Drag()
    {
        var target = _data.PointerDrag;
        // Without a living drag target no drag begins, so the press keeps its click however far
        // the pointer moves.
        if (!EngineObject.Alive(target))
        {
            return;
        }

        // Measured from the press point, not per frame, and the limit is inclusive: at threshold
        // 10, a press at (100, 100) becomes a drag at (106, 108), exactly 10 away.
        if (!_data.IsDragging && Vector2.Distance(_data.Position, _data.PressPosition) >= DragThreshold)
        {
            _data.IsDragging = true;
            Execute(target, PointerEvent.BeginDrag);
            // A pressed object other than the drag target gets its Up now. Clearing it keeps
            // Release from sending a second one.
            if (!ReferenceEquals(_data.PointerPress, target))
            {
                Execute(_data.PointerPress, PointerEvent.Up);
                _data.EligibleForClick = false;
                _data.PointerPress = null;
            }
        }

        // Can run in the same call as BeginDrag; a pointer that rests sends nothing.
        if (_data.IsDragging && _data.Delta != Vector2.Zero)
        {
            Execute(target, PointerEvent.Drag);
        }
    }

    private void Release(SceneObject? hit)
    {
        var press = _data.PointerPress;
        Execute(press, PointerEvent.Up);
        // The click target is looked up after Up has run, so an object that its own Up handler
        // deactivates is not clicked.
        if (press is not null && _data.EligibleForClick && ReferenceEquals(press, FindHandler(hit, PointerEvent.Click)))
        {
            Execute(press, PointerEvent.Click);
        }

        if (_data.IsDragging)
        {
            Execute(_data.PointerDrag, PointerEvent.EndDrag);
        }

        _data.PointerPress = null;
        _data.PointerDrag = null;
        _data.IsDragging = false;
        _data.EligibleForClick = false;
    }

    /// <summary>Exits the objects no longer under the pointer and enters the new ones, each child before its parent.</summary>
    private void UpdateHover(SceneObject? hit)
    {
        // An unchanged hit needs no work, unless the object has been destroyed, in which case the
        // chain is rebuilt.
        if (ReferenceEquals(hit, _data.Hovered) && (hit is null || EngineObject.Alive(hit)))
        {
            return;
        }

        _nextHovered.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            _nextHovered.Add(t.Owner);
        }

        _data.Hovered = hit;
        // Only the difference between the chains is notified: moving from A to B under a shared
        // parent P exits A and enters B, while P hears nothing.
        foreach (var obj in _hovered)
        {
            if (!_nextHovered.Contains(obj))
            {
                Execute(obj, PointerEvent.Exit);
            }
        }

        foreach (var obj in _nextHovered)
        {
            if (!_hovered.Contains(obj))
            {
                Execute(obj, PointerEvent.Enter);
            }
        }

        (_hovered, _nextHovered) = (_nextHovered, _hovered);
    }

    /// <summary>
    /// Returns the object found even if its handler threw, because Execute catches that; null when
    /// nothing in the chain handles the event.
    /// </summary>
    private SceneObject? ExecuteHierarchy(SceneObject? start, PointerEvent kind)
    {
        var target = FindHandler(start, kind);
        Execute(target, kind);
        return target;
    }

    private static SceneObject? FindHandler(SceneObject? start, PointerEvent kind)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler(t.Owner, kind))
            {
                return t.Owner;
            }
        }

        return null;
    }

    private static bool HasHandler(SceneObject obj, PointerEvent kind)
    {
        if (!EngineObject.Alive(obj) || !obj.ActiveInHierarchy)
        {
            return false;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (IsActiveHandler(components[i], kind))
            {
                return true;
            }
        }

        return false;
    }

    private void Execute(SceneObject? obj, PointerEvent kind)
    {
        // Checked again here because a stored target may have been destroyed or deactivated since
        // it was chosen.
        if (!EngineObject.Alive(obj) || !obj!.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        // Indexing with a fresh Count each pass tolerates handlers that add components to the
        // object.
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!IsActiveHandler(component, kind))
            {
                continue;
            }

            _data.Reset();
            // Caught per component, so one failing handler stops neither the others nor the state
            // changes that follow in the caller.
            try
            {
                Invoke(component, kind, _data);
            }
            catch (Exception e)
            {
                Log.Error("UI", $"{component.GetType().Name} on '{obj.Transform.Path}' failed in {kind}: {e}");
            }
        }
    }

    private static bool IsActiveHandler(Component component, PointerEvent kind)
    {
        // A component that is not a Behaviour has no enabled state to test, so it counts until
        // destroyed.
        if (component.IsDestroyed || component is Behaviour { IsActiveAndEnabled: false })
        {
            return false;
        }

        return kind switch
        {
            PointerEvent.Enter => component is IPointerEnterHandler,
            PointerEvent.Exit => component is IPointerExitHandler,
            PointerEvent.Down => component is IPointerDownHandler,
            PointerEvent.Up => component is IPointerUpHandler,
            PointerEvent.Click => component is IPointerClickHandler,
            PointerEvent.InitializePotentialDrag => component is IInitializePotentialDragHandler,
            PointerEvent.BeginDrag => component is IBeginDragHandler,
            PointerEvent.Drag => component is IDragHandler,
            PointerEvent.EndDrag => component is IEndDragHandler,
            PointerEvent.Scroll => component is IScrollHandler,
            _ => false,
        };
    }

    /// <summary>
    /// The casts hold only because Execute has already passed the component through IsActiveHandler
    /// for the same kind.
    /// </summary>
    private static void Invoke(Component component, PointerEvent kind, PointerEventData data)
    {
        switch (kind)
        {
            case PointerEvent.Enter: ((IPointerEnterHandler)component).OnPointerEnter(data); break;
            case PointerEvent.Exit: ((IPointerExitHandler)component).OnPointerExit(data); break;
            case PointerEvent.Down: ((IPointerDownHandler)component).OnPointerDown(data); break;
            case PointerEvent.Up: ((IPointerUpHandler)component).OnPointerUp(data); break;
            case PointerEvent.Click: ((IPointerClickHandler)component).OnPointerClick(data); break;
            case PointerEvent.InitializePotentialDrag: ((IInitializePotentialDragHandler)component).OnInitializePotentialDrag(data); break;
            case PointerEvent.BeginDrag: ((IBeginDragHandler)component).OnBeginDrag(data); break;
            case PointerEvent.Drag: ((IDragHandler)component).OnDrag(data); break;
            case PointerEvent.EndDrag: ((IEndDragHandler)component).OnEndDrag(data); break;
            case PointerEvent.Scroll: ((IScrollHandler)component).OnScroll(data); break;
        }
    }

    /// <summary>
    /// A new member needs an arm in both IsActiveHandler and Invoke; without the first it matches
    /// no component, without the second its handlers are silently not called.
    /// </summary>
    private enum PointerEvent
    {
        Enter,
        Exit,
        Down,
        Up,
        Click,
        InitializePotentialDrag,
        BeginDrag,
        Drag,
        EndDrag,
        Scroll,
    }
}
