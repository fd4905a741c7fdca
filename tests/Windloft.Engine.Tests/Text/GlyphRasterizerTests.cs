/*
 * Draws shapes of known area and real glyphs, then checks the coverage bytes the rasterizer leaves
 * behind. Polygons, Square and Circle build outlines with y pointing up. Rasterize returns just
 * the size and offset of the bitmap; the pixels are read from the rasterizer's Coverage, through
 * At and CoveredArea or row by row. Coverage belongs to the latest Rasterize call, so each check
 * has to come before the next drawing.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Text;

public class GlyphRasterizerTests
{
    private static readonly FontFile Latin = FontFile.Load(FontFileTests.FontPath("DejaVuSans.ttf"));

    private static GlyphOutline Polygons(params Vector2[][] contours)
    {
        var outline = new GlyphOutline();
        foreach (var contour in contours)
        {
            foreach (var point in contour)
            {
                outline.AddPoint(point, true);
            }

            // A contour ends at the index of its last point, counted over the whole outline: two
            // squares end at 3 and 7.
            outline.AddContourEnd(outline.PointCount - 1);
        }

        return outline;
    }

    /// <summary>
    /// With y up, the plain order runs clockwise and the reversed order counter-clockwise, which
    /// lets an inner square cut a hole.
    /// </summary>
    private static Vector2[] Square(float x, float y, float size, bool reversed = false) => reversed
        ? [new(x, y), new(x + size, y), new(x + size, y + size), new(x, y + size)]
        : [new(x, y), new(x, y + size), new(x + size, y + size), new(x + size, y)];

    private static float CoveredArea(GlyphRasterizer rasterizer)
    {
        var sum = 0f;
        foreach (var value in rasterizer.Coverage)
        {
            sum += value / 255f;
        }

        return sum;
    }

    private static byte At(GlyphRasterizer rasterizer, GlyphBitmap bitmap, int x, int y) => rasterizer.Coverage[y * bitmap.Width + x];

    /// <summary>
    /// A square from 0.25 to 4.25 fills 0.75 of its first column and 0.25 of its fifth: 0.75 * 255
    /// = 191.25 gives 191, and 63.75 gives 64. OffsetY is -4 because the top lies 4 above the
    /// origin and bitmap rows run downwards.
    /// </summary>
    [Theory]
    [InlineData(0f, new byte[] { 255, 255, 255, 255 })]
    [InlineData(0.25f, new byte[] { 191, 255, 255, 255, 64 })]
    [InlineData(0.5f, new byte[] { 128, 255, 255, 255, 128 })]
    public void Edge_pixels_are_covered_by_the_share_of_their_area_inside(float offset, byte[] row)
    {
        var rasterizer = new GlyphRasterizer();

        var bitmap = rasterizer.Rasterize(Polygons(Square(offset, 0, 4)), 1f);

        Assert.Equal((row.Length, 4, 0, -4), (bitmap.Width, bitmap.Height, bitmap.OffsetX, bitmap.OffsetY));
        for (var y = 0; y < bitmap.Height; y++)
        {
            Assert.Equal(row, rasterizer.Coverage.Slice(y * bitmap.Width, bitmap.Width).ToArray());
        }
    }

    /// <summary>
    /// The areas are worked out by hand: an overlap counts once, 16 + 16 - 4 = 28, and a hole is
    /// taken off, 36 - 4 = 32.
    /// </summary>
    public static TheoryData<string, GlyphOutline, float> Shapes => new()
    {
        { "square at a fraction", Polygons(Square(0.3f, 0.7f, 9.4f)), 9.4f * 9.4f },
        { "shallow triangle", Polygons(new Vector2[] { new(0, 0), new(0, 2), new(16, 0) }), 16f },
        { "steep triangle", Polygons(new Vector2[] { new(0.5f, 0), new(0.5f, 17), new(3.5f, 0) }), 25.5f },
        { "overlapping squares wound alike", Polygons(Square(0, 0, 4), Square(2, 2, 4)), 28f },
        { "square with a reversed hole", Polygons(Square(0, 0, 6), Square(2, 2, 2, reversed: true)), 32f },
        { "circle of curves only", Circle(20f), MathF.PI * 400f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Total_coverage_equals_the_area_of_the_shape(string shape, GlyphOutline outline, float area)
    {
        var rasterizer = new GlyphRasterizer();

        rasterizer.Rasterize(outline, 1f);

        Assert.True(MathF.Abs(CoveredArea(rasterizer) - area) < area * 0.01f + 0.1f, $"{shape}: covered {CoveredArea(rasterizer)}, area {area}");
    }

    [Fact]
    public void Overlaps_follow_the_non_zero_rule()
    {
        var rasterizer = new GlyphRasterizer();

        var overlap = rasterizer.Rasterize(Polygons(Square(0, 0, 4), Square(2, 2, 4)), 1f);
        // Row 2 from the top covers y 3 to 4, where both squares lie and their windings add up to
        // full ink. Pixel (5, 5) is the lower right corner, outside both.
        Assert.Equal(255, At(rasterizer, overlap, 2, 2));
        Assert.Equal(0, At(rasterizer, overlap, 5, 5));

        var ring = rasterizer.Rasterize(Polygons(Square(0, 0, 6), Square(2, 2, 2, reversed: true)), 1f);
        Assert.Equal(0, At(rasterizer, ring, 3, 3));
        Assert.Equal(255, At(rasterizer, ring, 1, 3));
    }

    [Theory]
    [InlineData('l')]
    [InlineData('I')]
    public void A_stem_glyph_is_a_filled_bar(char stem)
    {
        var rasterizer = new GlyphRasterizer();

        var bitmap = rasterizer.Rasterize(Latin, Latin.GlyphIndex(stem), 40f);

        Assert.InRange(bitmap.Height, 28, 33);
        Assert.InRange(bitmap.Width, 4, 7);
        // The outermost pixels are left out because an edge may cover them only in part.
        for (var y = 1; y < bitmap.Height - 1; y++)
        {
            for (var x = 1; x < bitmap.Width - 1; x++)
            {
                Assert.Equal(255, At(rasterizer, bitmap, x, y));
            }
        }
    }

    [Fact]
    public void The_letter_O_has_a_hole_inside_its_ring()
    {
        var rasterizer = new GlyphRasterizer();

        var bitmap = rasterizer.Rasterize(Latin, Latin.GlyphIndex('O'), 48f);

        var middle = bitmap.Height / 2;
        Assert.Equal(0, At(rasterizer, bitmap, bitmap.Width / 2, middle));
        Assert.Equal(255, At(rasterizer, bitmap, 2, middle));
        Assert.Equal(255, At(rasterizer, bitmap, bitmap.Width - 3, middle));
        Assert.InRange(bitmap.OffsetY, -37, -34);
    }

    [Fact]
    public void A_composite_glyph_draws_its_components()
    {
        var rasterizer = new GlyphRasterizer();
        var accented = Latin.GlyphIndex('é');
        var plain = rasterizer.Rasterize(Latin, Latin.GlyphIndex('e'), 40f);
        // Taken now because the next Rasterize replaces the coverage.
        var plainArea = CoveredArea(rasterizer);

        var bitmap = rasterizer.Rasterize(Latin, accented, 40f);

        Assert.True(CoveredArea(rasterizer) > plainArea * 1.05f, "the accent adds ink");
        // A smaller OffsetY means a higher top edge.
        Assert.True(bitmap.OffsetY < plain.OffsetY - 5, "the accent rises above the letter");
    }

    /// <summary>
    /// Builds a circle from off-curve points only. TrueType implies an on-curve point halfway
    /// between two of these, so the eight corners sit outside the circle at radius / cos(22.5°):
    /// for 20 that is about 21.65, which puts the halfway points at 20. The negative angle keeps
    /// the clockwise order of Square.
    /// </summary>
    private static GlyphOutline Circle(float radius)
    {
        var outline = new GlyphOutline();
        var corner = radius / MathF.Cos(MathF.PI / 8);
        for (var k = 0; k < 8; k++)
        {
            var angle = -k * MathF.PI / 4;
            outline.AddPoint(new Vector2(30 + corner * MathF.Cos(angle), 30 + corner * MathF.Sin(angle)), false);
        }

        outline.AddContourEnd(7);
        return outline;
    }
}
