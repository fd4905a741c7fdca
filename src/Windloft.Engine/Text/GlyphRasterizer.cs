using System.Numerics;

namespace Windloft.Engine;

/// <summary>A glyph's coverage image: one byte a pixel (0 empty, 255 covered), rows top to bottom.</summary>
/// <param name="OffsetX">Left edge relative to the pen, in pixels.</param>
/// <param name="OffsetY">Top edge relative to the baseline, in pixels, y down (negative above the baseline).</param>
public readonly record struct GlyphBitmap(int Width, int Height, int OffsetX, int OffsetY);

/// <summary>
/// Turns outlines into anti-aliased coverage. Each line segment adds its signed area to a buffer cell by cell; a
/// running sum along each row then gives the winding-weighted coverage, and its magnitude clamped to one is the
/// non-zero rule, so overlapping contours stay solid and reversed ones cut holes. Buffers are reused between glyphs.
/// </summary>
public sealed class GlyphRasterizer
{
    /// <summary>Largest distance in pixels between a curve and the lines that stand for it.</summary>
    private const float MaxCurveError = 0.05f;

    /// <summary>No real glyph reaches this far from its origin; one that does is damaged and would need a huge bitmap.</summary>
    private const float MaxGlyphExtentEm = 8f;

    private readonly GlyphOutline _outline = new();
    private float[] _accumulation = new float[1024];
    private byte[] _coverage = new byte[1024];
    private int _width;
    private int _height;

    /// <summary>Coverage of the last rasterized glyph: <c>Width × Height</c> bytes.</summary>
    public ReadOnlySpan<byte> Coverage => _coverage.AsSpan(0, _width * _height);

    /// <summary>Rasterizes a glyph at a pixel size (the height of one em); an empty glyph gives a 0 × 0 bitmap.</summary>
    public GlyphBitmap Rasterize(FontFile font, int glyph, float pixelSize)
    {
        font.ReadOutline(glyph, _outline);
        var (min, max) = _outline.Bounds();
        var extent = Math.Max(Math.Max(MathF.Abs(min.X), MathF.Abs(max.X)), Math.Max(MathF.Abs(min.Y), MathF.Abs(max.Y)));
        if (extent > MaxGlyphExtentEm * font.UnitsPerEm)
        {
            throw font.Damaged("glyf", $"glyph {glyph} reaches {extent} units from its origin, over {MaxGlyphExtentEm} ems");
        }

        return Rasterize(_outline, pixelSize / font.UnitsPerEm);
    }

    public GlyphBitmap Rasterize(GlyphOutline outline, float scale)
    {
        if (outline.PointCount == 0)
        {
            _width = _height = 0;
            return default;
        }

        var (min, max) = outline.Bounds();
        var left = (int)MathF.Floor(min.X * scale);
        var top = (int)MathF.Floor(-max.Y * scale);
        _width = Math.Max(1, (int)MathF.Ceiling(max.X * scale) - left);
        _height = Math.Max(1, (int)MathF.Ceiling(-min.Y * scale) - top);
        var cells = _width * _height;
        if (_accumulation.Length < cells + 2)
        {
            _accumulation = new float[cells + 2];
            _coverage = new byte[cells];
        }

        Array.Clear(_accumulation, 0, cells + 2);
        var origin = new Vector2(-left, -top);
        var toPixels = new Vector2(scale, -scale);
        var start = 0;
        for (var c = 0; c < outline.ContourCount; c++)
        {
            var end = outline.ContourEnd(c);
            DrawContour(outline, start, end, toPixels, origin);
            start = end + 1;
        }

        var sum = 0f;
        for (var i = 0; i < cells; i++)
        {
            sum += _accumulation[i];
            _coverage[i] = (byte)(Math.Min(1f, MathF.Abs(sum)) * 255f + 0.5f);
        }

        return new GlyphBitmap(_width, _height, left, top);
    }

    private void DrawContour(GlyphOutline outline, int first, int last, Vector2 toPixels, Vector2 origin)
    {
        var count = last - first + 1;
        if (count < 2)
        {
            return;
        }

        // Start on a point that is on the curve; when none is, the midpoint of the first two is.
        var startIndex = -1;
        for (var i = 0; i < count; i++)
        {
            if (outline.IsOnCurve(first + i))
            {
                startIndex = i;
                break;
            }
        }

        Vector2 Pixel(int i) => outline.Point(first + ((i % count) + count) % count) * toPixels + origin;

        var startPoint = startIndex >= 0 ? Pixel(startIndex) : (Pixel(0) + Pixel(1)) * 0.5f;
        var offset = startIndex >= 0 ? startIndex : 0;
        var pen = startPoint;
        Vector2? control = null;
        for (var k = 1; k <= count; k++)
        {
            var index = offset + k;
            var point = Pixel(index);
            if (outline.IsOnCurve(first + index % count))
            {
                if (control is { } c)
                {
                    Curve(pen, c, point);
                }
                else
                {
                    Line(pen, point);
                }

                pen = point;
                control = null;
            }
            else if (control is { } c)
            {
                var mid = (c + point) * 0.5f;
                Curve(pen, c, mid);
                pen = mid;
                control = point;
            }
            else
            {
                control = point;
            }
        }

        if (control is { } last2)
        {
            Curve(pen, last2, startPoint);
        }
        else if (pen != startPoint)
        {
            Line(pen, startPoint);
        }
    }

    private void Curve(Vector2 p0, Vector2 p1, Vector2 p2)
    {
        var deviation = (p0 - 2 * p1 + p2).Length();
        var steps = 1 + (int)MathF.Sqrt(deviation / (8f * MaxCurveError));
        var previous = p0;
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            var next = u * u * p0 + 2 * u * t * p1 + t * t * p2;
            Line(previous, next);
            previous = next;
        }
    }

    private void Line(Vector2 from, Vector2 to)
    {
        if (from.Y == to.Y)
        {
            return;
        }

        var direction = 1f;
        if (from.Y > to.Y)
        {
            (from, to) = (to, from);
            direction = -1f;
        }

        var dxdy = (to.X - from.X) / (to.Y - from.Y);
        var x = from.X;
        var y0 = from.Y;
        if (y0 < 0)
        {
            x -= y0 * dxdy;
            y0 = 0;
        }

        var y1 = Math.Min(to.Y, _height);
        var rowEnd = (int)MathF.Ceiling(y1);
        for (var row = (int)y0; row < rowEnd; row++)
        {
            var rowStart = row * _width;
            var dy = Math.Min(row + 1, y1) - Math.Max(row, y0);
            var xNext = x + dxdy * dy;
            var d = dy * direction;
            var (xa, xb) = x < xNext ? (x, xNext) : (xNext, x);
            xa = Math.Max(0f, xa);
            xb = Math.Min(_width, xb);
            var xaFloor = MathF.Floor(xa);
            var ia = (int)xaFloor;
            var ib = (int)MathF.Ceiling(xb);
            if (ib <= ia + 1)
            {
                var mid = Math.Clamp(0.5f * (x + xNext), 0f, _width) - xaFloor;
                _accumulation[rowStart + ia] += d - d * mid;
                _accumulation[rowStart + ia + 1] += d * mid;
            }
            else
            {
                var s = 1f / (xb - xa);
                var fa = xa - xaFloor;
                var a0 = 0.5f * s * (1 - fa) * (1 - fa);
                var fb = xb - ib + 1;
                var am = 0.5f * s * fb * fb;
                _accumulation[rowStart + ia] += d * a0;
                if (ib == ia + 2)
                {
                    _accumulation[rowStart + ia + 1] += d * (1 - a0 - am);
                }
                else
                {
                    var a1 = s * (1.5f - fa);
                    _accumulation[rowStart + ia + 1] += d * (a1 - a0);
                    for (var i = ia + 2; i < ib - 1; i++)
                    {
                        _accumulation[rowStart + i] += d * s;
                    }

                    var a2 = a1 + (ib - ia - 3) * s;
                    _accumulation[rowStart + ib - 1] += d * (1 - a2 - am);
                }

                _accumulation[rowStart + ib] += d * am;
            }

            x = xNext;
        }
    }
}
