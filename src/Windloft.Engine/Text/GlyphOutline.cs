using System.Numerics;

namespace Windloft.Engine;

/// <summary>A glyph's contours in font units (y up): points with an on-curve flag, quadratic between them.</summary>
public sealed class GlyphOutline
{
    private readonly List<Vector2> _points = new(256);
    private readonly List<bool> _onCurve = new(256);
    private readonly List<int> _contourEnds = new(16);

    public int PointCount => _points.Count;

    public int ContourCount => _contourEnds.Count;

    public Vector2 Point(int index) => _points[index];

    public bool IsOnCurve(int index) => _onCurve[index];

    /// <summary>Index of the last point of a contour.</summary>
    public int ContourEnd(int contour) => _contourEnds[contour];

    /// <summary>The box of the points (control points included, so it always contains the curves).</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        if (_points.Count == 0)
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        Vector2 min = _points[0], max = _points[0];
        foreach (var p in _points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }

    internal void Clear()
    {
        _points.Clear();
        _onCurve.Clear();
        _contourEnds.Clear();
    }

    internal void AddPoint(Vector2 point, bool onCurve)
    {
        _points.Add(point);
        _onCurve.Add(onCurve);
    }

    internal void AddContourEnd(int lastPoint) => _contourEnds.Add(lastPoint);

    internal void Shift(int firstPoint, Vector2 delta)
    {
        for (var i = firstPoint; i < _points.Count; i++)
        {
            _points[i] += delta;
        }
    }
}

/// <summary>The affine map of a composite glyph's component: x' = a·x + c·y + e, y' = b·x + d·y + f.</summary>
internal readonly record struct Transform2x3(float A, float B, float C, float D, float E, float F)
{
    public static readonly Transform2x3 Identity = new(1, 0, 0, 1, 0, 0);

    public Vector2 Apply(float x, float y) => new(A * x + C * y + E, B * x + D * y + F);

    public Transform2x3 WithOffset(float e, float f) => this with { E = e, F = f };

    /// <summary>This map followed by <paramref name="outer"/>.</summary>
    public Transform2x3 Then(in Transform2x3 outer) => new(
        outer.A * A + outer.C * B,
        outer.B * A + outer.D * B,
        outer.A * C + outer.C * D,
        outer.B * C + outer.D * D,
        outer.A * E + outer.C * F + outer.E,
        outer.B * E + outer.D * F + outer.F);
}
