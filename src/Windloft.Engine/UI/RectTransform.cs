using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. Units are canvas units, y up. The anchors are
/// fractions of the parent's rectangle (0, 0 its bottom left, 1, 1 its top right); the pivot is a fraction of this
/// rectangle and is the point the object's transform stands at. The object's <see cref="Transform.LocalPosition"/>
/// is the truth: the anchored position is the pivot's offset from the anchor reference point (the anchors'
/// rectangle sampled at the pivot), and is kept when the parent's rectangle, the anchors or the pivot change.
/// Rotation and scale come from the object's transform.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);
    private RectTransform? _referenceParent;
    private Vector2 _reference;
    private bool _hasReference;
    private Transform? _parentTransform;
    private RectTransform? _parentRect;

    /// <summary>A new UI object with a rectangle, under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform? parent)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>The rectangle of a UI object, added when it has none yet.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeKeepingAnchoredPosition(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeKeepingAnchoredPosition(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeKeepingAnchoredPosition(ref _pivot, value);
    }

    /// <summary>The rectangle's size minus the anchors' span: its size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The pivot's offset from the anchor reference point; z is the transform's own depth.</summary>
    [NotData]
    public Vector3 AnchoredPosition3D
    {
        get
        {
            SyncReference();
            var p = Transform.LocalPosition;
            return new Vector3(p.X - _reference.X, p.Y - _reference.Y, p.Z);
        }
        set
        {
            SyncReference();
            var local = new Vector3(value.X + _reference.X, value.Y + _reference.Y, value.Z);
            // Layout sets positions every frame; an unchanged one must not invalidate the subtree's matrices.
            if (Transform.LocalPosition != local)
            {
                Transform.LocalPosition = local;
            }
        }
    }

    /// <summary>The pivot's offset from the anchor reference point; setting it keeps the depth.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = AnchoredPosition3D;
            return new Vector2(p.X, p.Y);
        }
        set => AnchoredPosition3D = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The bottom left corner's offset from the lower anchor.</summary>
    [NotData]
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - OffsetMin;
            _sizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>The top right corner's offset from the upper anchor.</summary>
    [NotData]
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - OffsetMax;
            _sizeDelta += change;
            AnchoredPosition += change * _pivot;
        }
    }

    /// <summary>The rectangle in its own space (the pivot at the origin), in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => ParentSize(Parent) * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle of the parent object, or null at the top of a UI tree.</summary>
    public RectTransform? Parent
    {
        get
        {
            // Asked many times a frame by the size chain; looked up again only when the parent changed or had none.
            var parent = Transform.Parent;
            if (!ReferenceEquals(parent, _parentTransform) || _parentRect is not { IsDestroyed: false })
            {
                _parentTransform = parent;
                _parentRect = parent?.Owner.GetComponent<RectTransform>();
            }

            return _parentRect;
        }
    }

    /// <summary>Makes the rectangle this size along one axis (0 x, 1 y), whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize(Parent);
        if (axis == 0)
        {
            _sizeDelta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            _sizeDelta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        }
    }

    /// <summary>Corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0f), m);
    }

    /// <summary>Corners in screen pixels (y down), in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        GetWorldCorners(world);
        var ui = Owner.World.UI;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = ui.WorldToScreen(world[i]);
        }
    }

    /// <summary>The smallest screen-pixel rectangle (y down: X, Y is the top left) that holds the rotated rectangle.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// Where a screen point (pixels, y down) falls on this rectangle's plane, in its own space; false when the
    /// plane is seen edge on.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        var world = Owner.World.UI.ScreenToWorld(screen);
        Matrix4x4.Invert(Transform.LocalToWorld, out var inverse);
        var origin = Vector3.Transform(new Vector3(world, 0f), inverse);
        var direction = Vector3.TransformNormal(Vector3.UnitZ, inverse);
        if (MathF.Abs(direction.Z) < 1e-6f)
        {
            local = default;
            return false;
        }

        var t = -origin.Z / direction.Z;
        local = new Vector2(origin.X + direction.X * t, origin.Y + direction.Y * t);
        return true;
    }

    /// <summary>Where a screen point falls on this rectangle's plane, in world space (e.g. to put a dragged item under the finger).</summary>
    public bool ScreenPointToWorld(Vector2 screen, out Vector3 world)
    {
        var hit = ScreenPointToLocal(screen, out var local);
        world = hit ? Transform.TransformPoint(new Vector3(local, 0f)) : default;
        return hit;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>
    /// Re-reads the anchor reference point; when the parent's rectangle moved it, the transform follows so that the
    /// anchored position stays. A new parent (re-parenting) keeps the transform where it is instead.
    /// </summary>
    internal void SyncReference()
    {
        var parent = Parent;
        var reference = ReferencePoint(parent);
        if (_hasReference && ReferenceEquals(parent, _referenceParent) && reference != _reference)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + reference.X - _reference.X, p.Y + reference.Y - _reference.Y, p.Z);
        }

        _reference = reference;
        _referenceParent = parent;
        _hasReference = true;
    }

    /// <summary>
    /// The world position with this rectangle and its ancestors placed for their parents' rectangles as they are now,
    /// rather than at the frame's layout: something put beside an element that has just been shown lands beside it.
    /// </summary>
    public Vector3 PlacedPosition
    {
        get
        {
            PlaceUpward();
            return Transform.Position;
        }
    }

    internal override void OnAttached() => SyncReference();

    private void PlaceUpward()
    {
        Parent?.PlaceUpward();
        SyncReference();
    }

    private Vector2 ReferencePoint(RectTransform? parent)
    {
        if (parent is null)
        {
            return Vector2.Zero;
        }

        var area = parent.Rect;
        var low = area.PointAt(_anchorMin);
        var high = area.PointAt(_anchorMax);
        return low + (high - low) * _pivot;
    }

    private void ChangeKeepingAnchoredPosition(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        SyncReference();
        field = value;
        SyncReference();
    }

    private static Vector2 ParentSize(RectTransform? parent) => parent?.Size ?? Vector2.Zero;
}
