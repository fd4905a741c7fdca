/*
 * Rasterizes a text once and derives three masks from it: letters grown a little for the fill,
 * further for the outline, and further still and moved down for the shadow. Write does this work
 * and is the only way to get an instance. Revealed then returns a faded copy and leaves the stored
 * mask as it was, so one instance serves every frame. Masks are stored row by row with coverage
 * from 0 to 1.
 */
using Windloft.Engine;

namespace Windloft.LogoGen;

/// <summary>
/// The game's name as coverage masks the size of a logo frame: the letters made bolder, a thick outline round them
/// and a shadow below, each revealable from the left.
/// </summary>
public sealed class NameMasks
{
    private const float EdgeSoftness = 14f;

    private readonly int _width;
    private readonly float _left;
    private readonly float _right;

    private NameMasks(int width, float left, float right, float[] fill, float[] outline, float[] shadow)
    {
        _width = width;
        _left = left;
        _right = right;
        Fill = fill;
        Outline = outline;
        Shadow = shadow;
    }

    public float[] Fill { get; }

    public float[] Outline { get; }

    public float[] Shadow { get; }

    public static NameMasks Write(FontFile font, string text, int width, int height, float baseline, float maxWidth)
    {
        var advance = 0;
        foreach (var c in text)
        {
            advance += font.AdvanceWidth(font.GlyphIndex(c));
        }

        // The advance is in font units, so this is the size at which the text just fills maxWidth,
        // capped at 110. With 2048 units per em and a maxWidth of 440, an advance of 9000 gives
        // about 100 pixels, while 4000 would give 225 and is capped.
        var pixelSize = Math.Min(110f, maxWidth / advance * font.UnitsPerEm);
        var scale = pixelSize / font.UnitsPerEm;
        var left = (width - advance * scale) / 2f;
        var letters = new float[width * height];
        var rasterizer = new GlyphRasterizer();
        var pen = left;
        foreach (var c in text)
        {
            var glyph = font.GlyphIndex(c);
            var bitmap = rasterizer.Rasterize(font, glyph, pixelSize);
            var coverage = rasterizer.Coverage;
            var x0 = (int)MathF.Round(pen) + bitmap.OffsetX;
            var y0 = (int)MathF.Round(baseline) + bitmap.OffsetY;
            for (var y = 0; y < bitmap.Height; y++)
            {
                for (var x = 0; x < bitmap.Width; x++)
                {
                    var px = x0 + x;
                    var py = y0 + y;
                    if (px >= 0 && px < width && py >= 0 && py < height)
                    {
                        var i = py * width + px;
                        // Neighbouring glyph boxes can overlap, so coverage adds up and stops at 1
                        // instead of overwriting.
                        letters[i] = Math.Min(1f, letters[i] + coverage[y * bitmap.Width + x] / 255f);
                    }
                }
            }

            pen += font.AdvanceWidth(glyph) * scale;
        }

        var fill = Dilate(letters, width, height, 2.2f);
        var outline = Dilate(letters, width, height, 8f);
        var shadow = Shift(Dilate(letters, width, height, 9f), width, height, 7);
        // The margin of 10 takes in the outline and shadow, which reach up to 9.5 pixels past the
        // letters, so the reveal starts before them and ends after them.
        return new NameMasks(width, left - 10f, pen + 10f, fill, outline, shadow);
    }

    /// <summary>The mask shown up to a share of the name's width, with a soft edge.</summary>
    public float[] Revealed(float[] mask, float share)
    {
        // The extra EdgeSoftness lets the fade pass the right end: at share 0 everything from
        // _left onwards is hidden, and at share 1 a pixel at _right is fully shown.
        var edge = _left + (_right - _left + EdgeSoftness) * share;
        var result = new float[mask.Length];
        for (var i = 0; i < mask.Length; i++)
        {
            var x = i % _width;
            result[i] = mask[i] * Math.Clamp((edge - x) / EdgeSoftness, 0f, 1f);
        }

        return result;
    }

    /// <summary>Grows the shapes by a radius: each pixel takes the largest coverage within it.</summary>
    private static float[] Dilate(float[] mask, int width, int height, float radius)
    {
        var reach = (int)MathF.Ceiling(radius);
        var offsets = new List<(int Dx, int Dy, float Weight)>();
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d <= radius + 0.5f)
                {
                    // The weight fades over the last pixel for a smooth rim: with radius 2.2, an
                    // offset at distance 1 counts fully, one at distance 2 counts 0.7, and one at
                    // distance 3 is left out.
                    offsets.Add((dx, dy, Math.Clamp(radius + 0.5f - d, 0f, 1f)));
                }
            }
        }

        var result = new float[mask.Length];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var best = 0f;
                foreach (var (dx, dy, weight) in offsets)
                {
                    var sx = x + dx;
                    var sy = y + dy;
                    if (sx >= 0 && sx < width && sy >= 0 && sy < height)
                    {
                        best = Math.Max(best, mask[sy * width + sx] * weight);
                    }
                }

                result[y * width + x] = best;
            }
        }

        return result;
    }

    private static float[] Shift(float[] mask, int width, int height, int down)
    {
        var result = new float[mask.Length];
        // Moving whole rows down drops the lowest ones and leaves the top ones at zero.
        Array.Copy(mask, 0, result, down * width, (height - down) * width);
        return result;
    }
}
