/*
 * Keeps the edges of a rectangle at set distances. ApplyModifyValue runs on each enabling and
 * writes the flagged edges of the margin into the rectangle's offsets, leaving the other edges as
 * they are. SetModifyValueFromRectTransform goes the other way: it lets AutoGuessFixTarget choose
 * the flags from the anchors, then copies the offsets into the margin without touching the
 * rectangle. A margin changed while the object stays enabled takes effect only when
 * ApplyModifyValue is called again.
 */
namespace Windloft.Game;

/// <summary>Sets the edge offsets of its rectangle from a designer-set margin, edge by edge.</summary>
public sealed class ViewMarginFixer : Behaviour
{
    public Margin margin = new();

    /// <summary>
    /// With the defaults, all four flags set and all distances 0, applying the margin sets both
    /// offsets to zero.
    /// </summary>
    [ContentRecord]
    public sealed class Margin
    {
        public bool modifyTop = true;
        public float top;
        public bool modifyBottom = true;
        public float bottom;
        public bool modifyRight = true;
        public float right;
        public bool modifyLeft = true;
        public float left;
    }

    private RectTransform Rect => RectTransform.Of(Owner);

    public void ApplyModifyValue()
    {
        var rect = Rect;
        var min = rect.OffsetMin;
        var max = rect.OffsetMax;
        rect.OffsetMin = new(margin.modifyLeft ? margin.left : min.X, margin.modifyBottom ? margin.bottom : min.Y);
        // Right and top are stored as inward distances, so they are negated here: a right of 20
        // gives OffsetMax.X = -20, which the read-back turns into 20 again.
        rect.OffsetMax = new(margin.modifyRight ? -margin.right : max.X, margin.modifyTop ? -margin.top : max.Y);
    }

    /// <summary>Reads the margin back from the rectangle as it stands, for the edges its anchors stretch along.</summary>
    public void SetModifyValueFromRectTransform()
    {
        var rect = Rect;
        var preset = rect.GetAnchorPresets();
        // Overwrites all four flags, including hand-set ones. For a preset with no case below, the
        // distances stay as they were.
        AutoGuessFixTarget(preset);
        var min = rect.OffsetMin;
        var max = rect.OffsetMax;
        switch (preset)
        {
            case AnchorPresets.VertStretchLeft or AnchorPresets.VertStretchRight or AnchorPresets.VertStretchCenter:
                // These zeros are not applied, since the guess has just cleared the left and right
                // flags.
                margin.left = margin.right = 0f;
                margin.top = -max.Y;
                margin.bottom = min.Y;
                break;
            case AnchorPresets.HorStretchTop or AnchorPresets.HorStretchMiddle or AnchorPresets.HorStretchBottom:
                margin.left = min.X;
                margin.right = -max.X;
                margin.top = margin.bottom = 0f;
                break;
            case AnchorPresets.StretchAll:
                margin.left = min.X;
                margin.right = -max.X;
                margin.top = -max.Y;
                margin.bottom = min.Y;
                break;
        }
    }

    /// <summary>Which edges to fix follows from how the rectangle is anchored.</summary>
    public void AutoGuessFixTarget(AnchorPresets preset)
    {
        if (preset == AnchorPresets.UnKnown)
        {
            preset = Rect.GetAnchorPresets();
        }

        switch (preset)
        {
            // Compares enum numbers, so reordering AnchorPresets would change which presets clear
            // every flag.
            case <= AnchorPresets.BottomRight:
                SetFlags(top: false, bottom: false, left: false, right: false);
                break;
            case AnchorPresets.VertStretchLeft or AnchorPresets.VertStretchRight or AnchorPresets.VertStretchCenter:
                SetFlags(top: true, bottom: true, left: false, right: false);
                break;
            case AnchorPresets.HorStretchTop or AnchorPresets.HorStretchMiddle or AnchorPresets.HorStretchBottom:
                SetFlags(top: false, bottom: false, left: true, right: true);
                break;
            case AnchorPresets.StretchAll:
                SetFlags(top: true, bottom: true, left: true, right: true);
                break;
        }
    }

    protected override void OnEnable() => ApplyModifyValue();

    private void SetFlags(bool top, bool bottom, bool left, bool right)
    {
        margin.modifyTop = top;
        margin.modifyBottom = bottom;
        margin.modifyLeft = left;
        margin.modifyRight = right;
    }
}
