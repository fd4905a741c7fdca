/*
 * Converts between named UI layouts and the numeric anchors and pivots of a rectangle. Anchors go
 * through one table in both directions: setting looks a preset up by key, and reading back
 * searches the entries for the pair the rectangle now has. Pivots use no table; they are
 * calculated from the numeric value of the preset, so the numbering of that enum is part of the
 * logic.
 */
using System.Numerics;

namespace Windloft.Game;

public enum AnchorPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    // Spelled so on purpose: layout data and callers name this preset; do not correct it.
    BottonCenter = 7,
    BottomRight = 8,
    BottomStretch = 9,
    VertStretchLeft = 10,
    VertStretchRight = 11,
    VertStretchCenter = 12,
    HorStretchTop = 13,
    HorStretchMiddle = 14,
    HorStretchBottom = 15,
    StretchAll = 16,
    UnKnown = 17,
}

/// <summary>
/// The numbers run row by row from the top left, three to a row, and SetPivot computes with them;
/// renumbering or reordering moves pivots.
/// </summary>
public enum PivotPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}

/// <summary>Anchors and pivots of UI rectangles by named presets.</summary>
public static class RectTransformExtensions
{
    /// <summary>
    /// Compared with a squared distance, so two points count as equal when they lie less than about
    /// 0.00001 apart.
    /// </summary>
    private const float SameSquaredDistance = 9.9999994e-11f;

    // Anchor min and max of every preset that has them; BottomStretch and UnKnown have none.
    private static readonly Dictionary<AnchorPresets, (Vector2 Min, Vector2 Max)> s_anchors = new()
    {
        [AnchorPresets.TopLeft] = (new(0f, 1f), new(0f, 1f)),
        [AnchorPresets.TopCenter] = (new(0.5f, 1f), new(0.5f, 1f)),
        [AnchorPresets.TopRight] = (new(1f, 1f), new(1f, 1f)),
        [AnchorPresets.MiddleLeft] = (new(0f, 0.5f), new(0f, 0.5f)),
        [AnchorPresets.MiddleCenter] = (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        [AnchorPresets.MiddleRight] = (new(1f, 0.5f), new(1f, 0.5f)),
        [AnchorPresets.BottomLeft] = (new(0f, 0f), new(0f, 0f)),
        [AnchorPresets.BottonCenter] = (new(0.5f, 0f), new(0.5f, 0f)),
        [AnchorPresets.BottomRight] = (new(1f, 0f), new(1f, 0f)),
        [AnchorPresets.VertStretchLeft] = (new(0f, 0f), new(0f, 1f)),
        [AnchorPresets.VertStretchRight] = (new(1f, 0f), new(1f, 1f)),
        [AnchorPresets.VertStretchCenter] = (new(0.5f, 0f), new(0.5f, 1f)),
        [AnchorPresets.HorStretchTop] = (new(0f, 1f), new(1f, 1f)),
        [AnchorPresets.HorStretchMiddle] = (new(0f, 0.5f), new(1f, 0.5f)),
        [AnchorPresets.HorStretchBottom] = (new(0f, 0f), new(1f, 0f)),
        [AnchorPresets.StretchAll] = (new(0f, 0f), new(1f, 1f)),
    };

    /// <summary>
    /// The stored pairs all differ by far more than the tolerance, so at most one entry matches and
    /// the table's order does not matter. BottomStretch has no entry and is never returned.
    /// </summary>
    public static AnchorPresets GetAnchorPresets(this RectTransform rect)
    {
        foreach (var (preset, (min, max)) in s_anchors)
        {
            if (Same(rect.AnchorMin, min) && Same(rect.AnchorMax, max))
            {
                return preset;
            }
        }

        return AnchorPresets.UnKnown;
    }

    /// <summary>Moves the rectangle by the offset, then anchors it by the preset (BottomStretch and UnKnown keep the anchors).</summary>
    public static void SetAnchor(this RectTransform rect, AnchorPresets preset, int offsetX = 0, int offsetY = 0)
    {
        // The offset is added to the current position, so repeated calls accumulate, even for a
        // preset that leaves the anchors alone.
        rect.AnchoredPosition += new Vector2(offsetX, offsetY);
        if (s_anchors.TryGetValue(preset, out var anchors))
        {
            rect.AnchorMin = anchors.Min;
            rect.AnchorMax = anchors.Max;
        }
    }

    public static void SetPivot(this RectTransform rect, PivotPresets preset)
    {
        var index = (int)preset;
        // The remainder gives the column and the integer division the row, counted down from the
        // top: MiddleRight is 5, so x = 2 * 0.5 = 1 and y = 1 - 1 * 0.5 = 0.5.
        rect.Pivot = new Vector2(index % 3 * 0.5f, 1f - index / 3 * 0.5f);
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < SameSquaredDistance;
}
