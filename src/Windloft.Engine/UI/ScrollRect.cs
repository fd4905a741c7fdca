using System.Numerics;

namespace Windloft.Engine;

public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges, with growing resistance, and springs back.</summary>
    Elastic,
    /// <summary>The content stays inside its bounds.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging inside the viewport moves <see cref="Content"/> (by its anchored position), a fling
/// keeps it coasting with <see cref="Inertia"/>, losing speed by <see cref="DecelerationRate"/> each second, and
/// the movement type keeps it within the viewport. Put a <see cref="RectMask"/> on the viewport to clip the content.
/// The bounds are the content's and viewport's rectangles in the viewport's space; content smaller than the
/// viewport counts as viewport-sized, grown about its pivot. Runs on unscaled time.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Rect _previousContentBounds;
    private Rect _previousViewBounds;
    private bool _hasPrevious;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back (a smoothing time).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the coasting speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>The content's speed in canvas units a second; may be read and set.</summary>
    [NotData]
    public Vector2 Velocity { get; set; }

    /// <summary>Whether a drag is under way.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> in the frame the content or the bounds moved.</summary>
    public event Action<Vector2>? OnValueChanged;

    public RectTransform ViewRect => Viewport ?? RectTransform.Of(Owner);

    /// <summary>0 to 1 on each axis: 0 shows the content's left (bottom) edge, 1 its right (top) edge.</summary>
    [NotData]
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public Rect ContentBounds => ComputeContentBounds();

    public Rect ViewBounds => ViewRect.Rect;

    public void StopMovement() => Velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData data) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData data)
    {
        // From the press point, so the content stays under the finger once the drag threshold is passed.
        if (!IsActiveAndEnabled || Content is null || !ViewRect.ScreenPointToLocal(data.PressPosition, out _pointerStart))
        {
            return;
        }

        _contentStart = Content.AnchoredPosition;
        IsDragging = true;
    }

    public virtual void OnDrag(PointerEventData data)
    {
        if (!IsDragging || !IsActiveAndEnabled || Content is null || !ViewRect.ScreenPointToLocal(data.Position, out var pointer))
        {
            return;
        }

        var position = _contentStart + (pointer - _pointerStart);
        var offset = BoundsOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewBounds.Size;
            position.X -= offset.X == 0f ? 0f : RubberDelta(offset.X, view.X);
            position.Y -= offset.Y == 0f ? 0f : RubberDelta(offset.Y, view.Y);
        }

        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData data) => IsDragging = false;

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }

        // Wheel up (positive) shows what lies above, so the content moves down.
        var delta = -data.ScrollDelta * ScrollSensitivity;
        if (!Vertical && Horizontal)
        {
            delta = new Vector2(delta.Y, 0f);
        }

        var position = Content.AnchoredPosition + delta;
        if (MovementType == MovementType.Clamped)
        {
            position += BoundsOffset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
        data.Use();
    }

    protected internal override void OnLateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        var dt = Owner.World.Clock.UnscaledDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var offset = BoundsOffset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            MoveReleased(offset, dt);
        }

        if (IsDragging && Inertia)
        {
            TrackDragVelocity(dt);
        }

        NotifyIfMoved();
    }

    /// <summary>The content's motion while no drag holds it: springing back, coasting or stopping.</summary>
    protected virtual void MoveReleased(Vector2 offset, float dt)
    {
        var position = Content!.AnchoredPosition;
        var velocity = Velocity;
        for (var axis = 0; axis < 2; axis++)
        {
            var axisOffset = axis == 0 ? offset.X : offset.Y;
            var p = axis == 0 ? position.X : position.Y;
            var v = axis == 0 ? velocity.X : velocity.Y;
            if (MovementType == MovementType.Elastic && axisOffset != 0f)
            {
                p = SmoothDamp(p, p + axisOffset, ref v, Elasticity, dt);
                if (MathF.Abs(v) < 1f)
                {
                    v = 0f;
                }
            }
            else if (Inertia)
            {
                Coast(ref p, ref v, dt);
            }
            else
            {
                v = 0f;
            }

            if (axis == 0)
            {
                position.X = p;
                velocity.X = v;
            }
            else
            {
                position.Y = p;
                velocity.Y = v;
            }
        }

        Velocity = velocity;
        if (MovementType == MovementType.Clamped)
        {
            position += BoundsOffset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    /// <summary>One axis coasting after a release: slowed by the deceleration rate, and stopped below one unit a second.</summary>
    protected virtual void Coast(ref float position, ref float velocity, float dt)
    {
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(velocity) < 1f)
        {
            velocity = 0f;
        }

        position += velocity * dt;
    }

    /// <summary>While dragging, the velocity follows the content's own motion, smoothed.</summary>
    protected virtual void TrackDragVelocity(float dt)
    {
        if (!_hasPrevious)
        {
            return;
        }

        var moved = (Content!.AnchoredPosition - _previousPosition) / dt;
        Velocity = Vector2.Lerp(Velocity, moved, MathX.Clamp01(dt * 10f));
    }

    /// <summary>Raises <see cref="OnValueChanged"/> when the content or the bounds moved since the last frame.</summary>
    protected void NotifyIfMoved()
    {
        var position = Content!.AnchoredPosition;
        var contentBounds = ComputeContentBounds();
        var viewBounds = ViewBounds;
        if (_hasPrevious && position == _previousPosition && contentBounds == _previousContentBounds && viewBounds == _previousViewBounds)
        {
            return;
        }

        var first = !_hasPrevious;
        _previousPosition = position;
        _previousContentBounds = contentBounds;
        _previousViewBounds = viewBounds;
        _hasPrevious = true;
        if (first)
        {
            return;
        }

        try
        {
            OnValueChanged?.Invoke(NormalizedPosition);
        }
        catch (Exception e)
        {
            Log.Error("UI", $"A scroll handler of '{Transform.Path}' failed: {e}");
        }
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside the viewport.</summary>
    protected Vector2 BoundsOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null)
        {
            return Vector2.Zero;
        }

        var content = ComputeContentBounds();
        var view = ViewBounds;
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = min.X > view.X ? view.X - min.X : max.X < view.Max.X ? view.Max.X - max.X : 0f;
        }

        if (Vertical)
        {
            offset.Y = min.Y > view.Y ? view.Y - min.Y : max.Y < view.Max.Y ? view.Max.Y - max.Y : 0f;
        }

        return offset;
    }

    /// <summary>Moves the content on the axes that scroll.</summary>
    protected void SetContentPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            Content.AnchoredPosition = position;
        }
    }

    internal override void OnAttached()
    {
        RectTransform.Of(Owner);
        base.OnAttached();
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }

        var content = ComputeContentBounds();
        var view = ViewBounds;
        var contentMin = LayoutUtility.Axis(content.Min, axis);
        var viewMin = LayoutUtility.Axis(view.Min, axis);
        var spare = LayoutUtility.Axis(content.Size, axis) - LayoutUtility.Axis(view.Size, axis);
        if (spare <= 0f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        return (viewMin - contentMin) / spare;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
        {
            return;
        }

        var content = ComputeContentBounds();
        var view = ViewBounds;
        var spare = LayoutUtility.Axis(content.Size, axis) - LayoutUtility.Axis(view.Size, axis);
        var wantedMin = LayoutUtility.Axis(view.Min, axis) - value * spare;
        var shift = wantedMin - LayoutUtility.Axis(content.Min, axis);
        var position = Content.AnchoredPosition;
        if (MathF.Abs(shift) > 0.001f)
        {
            Content.AnchoredPosition = axis == 0 ? position with { X = position.X + shift } : position with { Y = position.Y + shift };
        }
    }

    private Rect ComputeContentBounds()
    {
        if (Content is null)
        {
            return default;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var toView = ViewRect.Transform.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(corner, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // Content smaller than the viewport counts as viewport-sized, grown about its pivot.
        var view = ViewBounds;
        var size = max - min;
        var pivot = Content.Pivot;
        var excess = view.Size - size;
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1f - pivot.X);
        }

        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1f - pivot.Y);
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>Resistance past the edge: the farther the pull, the less the content follows.</summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    /// <summary>A critically damped spring toward <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        // No overshoot past the target.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }

        return result;
    }
}
