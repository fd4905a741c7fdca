using System.Numerics;

namespace Windloft.Engine;

/// <summary>A graphic whose content has a natural size (a sprite's pixels, a text's lines).</summary>
public interface ILayoutContent
{
    Vector2 GetPreferredSize(float widthLimit);
}

/// <summary>Overrides the sizes a layout group reads from a child; negative values mean "not set".</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Layout groups leave this child alone and leave no room for it.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;
}

/// <summary>
/// How layout reads sizes. A child's preferred size along an axis is, first found: its layout element's preferred
/// size, its own layout group's preferred size, its content's natural size, its current size. Never below the min.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis)
    {
        var element = rect.GetComponent<LayoutElement>();
        var min = element is null ? -1f : axis == 0 ? element.MinWidth : element.MinHeight;
        return Math.Max(0f, min);
    }

    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        var element = rect.GetComponent<LayoutElement>();
        var preferred = element is null ? -1f : axis == 0 ? element.PreferredWidth : element.PreferredHeight;
        if (preferred < 0f)
        {
            preferred = NaturalSize(rect, axis);
        }

        return Math.Max(preferred, GetMinSize(rect, axis));
    }

    /// <summary>The size of the rectangle's own content, ignoring any layout element on it.</summary>
    internal static float NaturalSize(RectTransform rect, int axis)
    {
        var group = rect.GetComponent<LayoutGroup>();
        if (group is not null)
        {
            return Axis(group.GetPreferredSize(), axis);
        }

        if (rect.GetComponent<ILayoutContent>() is { } content)
        {
            return Axis(content.GetPreferredSize(rect.Size.X), axis);
        }

        return Axis(rect.Size, axis);
    }

    public static bool TakesPart(RectTransform rect) =>
        rect.Owner.ActiveInHierarchy && rect.GetComponent<LayoutElement>() is not { IgnoreLayout: true };

    internal static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}

/// <summary>
/// Places the children that take part in layout inside this rectangle (less its padding). Children are anchored to
/// the group's top left corner while they are laid out. Runs top down when the UI builds the frame.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> _children = [];

    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => RectTransform.Of(Owner);

    internal override void OnAttached() => RectTransform.Of(Owner);

    /// <summary>The size this group needs for its children, padding included.</summary>
    public Vector2 GetPreferredSize()
    {
        CollectChildren();
        return Measure(_children);
    }

    /// <summary>Sizes and places the children now (the UI does this every frame before drawing).</summary>
    public void Arrange()
    {
        CollectChildren();
        if (_children.Count > 0)
        {
            Arrange(_children, RectTransform.Rect.Size);
        }
    }

    protected abstract Vector2 Measure(List<RectTransform> children);

    protected abstract void Arrange(List<RectTransform> children, Vector2 size);

    /// <summary>Puts a child's rectangle at (<paramref name="x"/>, <paramref name="y"/>) from the group's top left, y down.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        child.SizeDelta = size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + pivot.X * size.X, -(y + (1f - pivot.Y) * size.Y));
    }

    /// <summary>Where a block of this length starts in a space of that length, by the child alignment on an axis.</summary>
    protected float AlignedStart(int axis, float space, float length)
    {
        var normalized = ChildAlignment.ToNormalized();
        // Layout runs top down on y, so y's alignment counts from the top.
        var along = axis == 0 ? normalized.X : 1f - normalized.Y;
        return (space - length) * along;
    }

    private void CollectChildren()
    {
        _children.Clear();
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).Owner.GetComponent<RectTransform>();
            if (child is not null && LayoutUtility.TakesPart(child))
            {
                _children.Add(child);
            }
        }
    }
}

/// <summary>Children in a row (horizontal) or a column (vertical), in sibling order.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private readonly int _axis;

    private protected HorizontalOrVerticalLayoutGroup(int axis) => _axis = axis;

    public float Spacing { get; set; }

    /// <summary>The group sets the children's widths (to their preferred width, or the whole width across a column).</summary>
    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    /// <summary>Spare room along the row is shared out among the children; across, children fill the group.</summary>
    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    protected override Vector2 Measure(List<RectTransform> children)
    {
        float along = 0f, across = 0f;
        var acrossAxis = 1 - _axis;
        foreach (var child in children)
        {
            along += ChildSize(child, _axis);
            across = Math.Max(across, ChildSize(child, acrossAxis));
        }

        along += Spacing * Math.Max(0, children.Count - 1);
        return _axis == 0
            ? new Vector2(along + Padding.Horizontal, across + Padding.Vertical)
            : new Vector2(across + Padding.Horizontal, along + Padding.Vertical);
    }

    protected override void Arrange(List<RectTransform> children, Vector2 size)
    {
        var acrossAxis = 1 - _axis;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        var space = LayoutUtility.Axis(inner, _axis);
        var spaceAcross = LayoutUtility.Axis(inner, acrossAxis);

        var total = Spacing * (children.Count - 1);
        foreach (var child in children)
        {
            total += ChildSize(child, _axis);
        }

        var expandAlong = Expands(_axis);
        var share = expandAlong && space > total ? (space - total) / children.Count : 0f;
        var cursor = expandAlong ? 0f : AlignedStart(_axis, space, total);
        foreach (var child in children)
        {
            var slot = ChildSize(child, _axis) + share;
            var length = Controls(_axis) ? slot : LayoutUtility.Axis(child.Size, _axis);
            var acrossLength = Controls(acrossAxis)
                ? (Expands(acrossAxis) ? Math.Max(spaceAcross, LayoutUtility.GetMinSize(child, acrossAxis)) : Math.Clamp(spaceAcross, LayoutUtility.GetMinSize(child, acrossAxis), LayoutUtility.GetPreferredSize(child, acrossAxis)))
                : LayoutUtility.Axis(child.Size, acrossAxis);
            var alongPosition = cursor + AlignedStart(_axis, slot, length);
            var acrossPosition = AlignedStart(acrossAxis, spaceAcross, acrossLength);
            if (_axis == 0)
            {
                Place(child, Padding.Left + alongPosition, Padding.Top + acrossPosition, new Vector2(length, acrossLength));
            }
            else
            {
                Place(child, Padding.Left + acrossPosition, Padding.Top + alongPosition, new Vector2(acrossLength, length));
            }

            cursor += slot + Spacing;
        }
    }

    private bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float ChildSize(RectTransform child, int axis) =>
        Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis) : LayoutUtility.Axis(child.Size, axis);
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public HorizontalLayoutGroup() : base(0)
    {
    }
}

/// <summary>Children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public VerticalLayoutGroup() : base(1)
    {
    }
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

public enum GridAxis
{
    /// <summary>Fill a row, then the next one down.</summary>
    Horizontal,
    /// <summary>Fill a column, then the next one right.</summary>
    Vertical,
}

/// <summary>Children in cells of one size, from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridAxis StartAxis { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount { get; set; } = 2;

    protected override Vector2 Measure(List<RectTransform> children)
    {
        var (columns, rows) = Shape(children.Count, RectTransform.Rect.Width);
        return BlockSize(columns, rows) + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    protected override void Arrange(List<RectTransform> children, Vector2 size)
    {
        var (columns, rows) = Shape(children.Count, size.X);
        var block = BlockSize(columns, rows);
        var x0 = Padding.Left + AlignedStart(0, size.X - Padding.Horizontal, block.X);
        var y0 = Padding.Top + AlignedStart(1, size.Y - Padding.Vertical, block.Y);
        for (var i = 0; i < children.Count; i++)
        {
            var (column, row) = StartAxis == GridAxis.Horizontal ? (i % columns, i / columns) : (i / rows, i % rows);
            Place(children[i], x0 + column * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }

    private Vector2 BlockSize(int columns, int rows) => new(
        columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X,
        rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);

    private (int Columns, int Rows) Shape(int count, float width)
    {
        if (count == 0)
        {
            return (0, 0);
        }

        var fixedCount = Math.Min(Math.Max(1, ConstraintCount), count);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (fixedCount, (count + fixedCount - 1) / fixedCount);
            case GridConstraint.FixedRowCount:
                return ((count + fixedCount - 1) / fixedCount, fixedCount);
        }

        var inner = width - Padding.Horizontal;
        var columns = Math.Clamp((int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)), 1, count);
        var rows = (count + columns - 1) / columns;
        return (columns, rows);
    }
}

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to its content (its layout group's or graphic's preferred or min size).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    /// <summary>Applies the fit now (the UI does this every frame before the rectangle's children are laid out).</summary>
    public void Fit()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        FitAxis(rect, 0, HorizontalFit);
        FitAxis(rect, 1, VerticalFit);
    }

    private static void FitAxis(RectTransform rect, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.NaturalSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
