/*
 * Checks how FontAtlas stores glyphs in texture pages: reuse by font, glyph and size, exact
 * pixels, empty glyphs, and packing across several pages. The tests turn a glyph's texture
 * coordinates back into pixel positions by multiplying them with the page size, then compare the
 * pixels with a separate rasterizer's output or the rectangles with one another. The two fonts are
 * loaded once and shared by all tests.
 */
namespace Windloft.Engine.Tests.Text;

public class FontAtlasTests
{
    private static readonly FontFile Latin = FontFile.Load(FontFileTests.FontPath("DejaVuSans.ttf"));
    private static readonly FontFile Cjk = FontFile.Load(FontFileTests.FontPath("WenQuanYiMicroHei.ttf"));

    [Fact]
    public void A_glyph_is_rasterized_once_per_size_and_copied_as_white_with_coverage_in_alpha()
    {
        var atlas = new FontAtlas();
        var glyph = Latin.GlyphIndex('g');

        var first = atlas.GetGlyph(Latin, glyph, 30);
        var version = first.Page!.Version;
        var again = atlas.GetGlyph(Latin, glyph, 30);
        var larger = atlas.GetGlyph(Latin, glyph, 31);

        Assert.Equal(first, again);
        Assert.NotEqual(first.UvMin, larger.UvMin);
        Assert.Equal(2, atlas.GlyphCount);
        // Read after the first glyph, the version may rise by one only: the repeated request must
        // not touch the page, while size 31 is drawn once.
        Assert.Equal(version + 1, first.Page.Version);

        var rasterizer = new GlyphRasterizer();
        var bitmap = rasterizer.Rasterize(Latin, glyph, 30);
        Assert.Equal((bitmap.Width, bitmap.Height, bitmap.OffsetX, bitmap.OffsetY), (first.Width, first.Height, first.OffsetX, first.OffsetY));
        // Rounded rather than cut, since a product such as 16.9999 has to become pixel 17.
        var left = (int)MathF.Round(first.UvMin.X * atlas.PageSize);
        var top = (int)MathF.Round(first.UvMin.Y * atlas.PageSize);
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                var pixel = first.Page.GetPixel(left + x, top + y).ToBytes();
                Assert.Equal((255, 255, 255, rasterizer.Coverage[y * bitmap.Width + x]), (pixel.R, pixel.G, pixel.B, pixel.A));
            }
        }
    }

    [Fact]
    public void A_space_takes_no_room()
    {
        var atlas = new FontAtlas();

        var space = atlas.GetGlyph(Latin, Latin.GlyphIndex(' '), 30);

        Assert.False(space.IsVisible);
        Assert.Empty(atlas.Pages);
    }

    [Fact]
    public void Glyphs_of_mixed_sizes_never_overlap_and_a_full_page_opens_another()
    {
        var atlas = new FontAtlas(pageSize: 512);
        var placed = new List<(Texture Page, int X0, int Y0, int X1, int Y1)>();
        for (var i = 0; i < 120; i++)
        {
            // The sizes cycle through 24, 41, 58, 75 and 92; for i = 7 the remainder is 2 and the
            // size 58. Changing heights make the packing harder than equal ones would.
            var glyph = atlas.GetGlyph(Cjk, Cjk.GlyphIndex(0x4E00 + i * 7), 24 + i % 5 * 17);
            var x0 = (int)MathF.Round(glyph.UvMin.X * 512);
            var y0 = (int)MathF.Round(glyph.UvMin.Y * 512);
            placed.Add((glyph.Page!, x0, y0, x0 + glyph.Width, y0 + glyph.Height));
        }

        Assert.True(atlas.Pages.Count > 1);
        for (var a = 0; a < placed.Count; a++)
        {
            Assert.InRange(placed[a].X1, 1, 512);
            Assert.InRange(placed[a].Y1, 1, 512);
            for (var b = a + 1; b < placed.Count; b++)
            {
                var (pa, pb) = (placed[a], placed[b]);
                // Right and bottom edges are exclusive, so glyphs that merely touch do not overlap
                // and an edge of exactly 512 still fits the page.
                var overlap = ReferenceEquals(pa.Page, pb.Page) && pa.X0 < pb.X1 && pb.X0 < pa.X1 && pa.Y0 < pb.Y1 && pb.Y0 < pa.Y1;
                Assert.False(overlap, $"glyphs {a} and {b} overlap");
            }
        }
    }
}
