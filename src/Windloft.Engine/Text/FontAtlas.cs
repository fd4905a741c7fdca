using System.Numerics;

namespace Windloft.Engine;

/// <summary>Where a rasterized glyph sits in an atlas page, and how it sits on the pen (pixels, y down).</summary>
public readonly record struct AtlasGlyph(Texture? Page, Vector2 UvMin, Vector2 UvMax, int Width, int Height, int OffsetX, int OffsetY)
{
    /// <summary>Whether there is anything to draw (a space has no pixels).</summary>
    public bool IsVisible => Page is not null;
}

/// <summary>
/// Glyphs rasterized on first use and packed into square texture pages (white, coverage in alpha), keyed by face,
/// pixel size and glyph. Pages fill shelf by shelf; when one is full a new page opens. Entries are never evicted,
/// so a laid-out text can keep the regions it was given.
/// </summary>
public sealed class FontAtlas
{
    /// <summary>Larger requests are rasterized at this size and drawn scaled, so one glyph always fits a page.</summary>
    public const int MaxPixelSize = 256;

    private const int Padding = 1;

    private readonly Dictionary<GlyphKey, AtlasGlyph> _glyphs = new();
    private readonly List<Texture> _pages = new();
    private readonly List<Shelf> _shelves = new();
    private readonly GlyphRasterizer _rasterizer = new();
    private int _shelfBottom;

    public FontAtlas(int pageSize = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, MaxPixelSize * 2);
        PageSize = pageSize;
    }

    public int PageSize { get; }

    public IReadOnlyList<Texture> Pages => _pages;

    public int GlyphCount => _glyphs.Count;

    /// <summary>The glyph at a pixel size (at most <see cref="MaxPixelSize"/>), rasterized and packed when first asked for.</summary>
    public AtlasGlyph GetGlyph(FontFile font, int glyph, int pixelSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(pixelSize, MaxPixelSize);
        var key = new GlyphKey(font, glyph, pixelSize);
        if (!_glyphs.TryGetValue(key, out var entry))
        {
            entry = Add(font, glyph, pixelSize);
            _glyphs.Add(key, entry);
        }

        return entry;
    }

    private AtlasGlyph Add(FontFile font, int glyph, int pixelSize)
    {
        var bitmap = _rasterizer.Rasterize(font, glyph, pixelSize);
        if (bitmap.Width == 0)
        {
            return default;
        }

        var (page, x, y) = Reserve(bitmap.Width + Padding, bitmap.Height + Padding);
        var coverage = _rasterizer.Coverage;
        var pixels = page.Pixels;
        for (var row = 0; row < bitmap.Height; row++)
        {
            var source = row * bitmap.Width;
            var target = ((y + row) * PageSize + x) * 4 + 3;
            for (var col = 0; col < bitmap.Width; col++)
            {
                pixels[target + col * 4] = coverage[source + col];
            }
        }

        page.MarkChanged();
        var texel = 1f / PageSize;
        return new AtlasGlyph(
            page,
            new Vector2(x, y) * texel,
            new Vector2(x + bitmap.Width, y + bitmap.Height) * texel,
            bitmap.Width,
            bitmap.Height,
            bitmap.OffsetX,
            bitmap.OffsetY);
    }

    private (Texture Page, int X, int Y) Reserve(int width, int height)
    {
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (height <= shelf.Height && height * 5 >= shelf.Height * 4 && shelf.Used + width <= PageSize)
            {
                _shelves[i] = shelf with { Used = shelf.Used + width };
                return (_pages[^1], shelf.Used, shelf.Top);
            }
        }

        if (_pages.Count == 0 || _shelfBottom + height > PageSize)
        {
            OpenPage();
        }

        _shelves.Add(new Shelf(_shelfBottom, height, Padding + width));
        var top = _shelfBottom;
        _shelfBottom += height;
        return (_pages[^1], Padding, top);
    }

    private void OpenPage()
    {
        var pixels = new byte[PageSize * PageSize * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        }

        _pages.Add(new Texture($"font atlas {_pages.Count}", PageSize, PageSize, pixels));
        _shelves.Clear();
        _shelfBottom = Padding;
    }

    private readonly record struct GlyphKey(FontFile Font, int Glyph, int PixelSize);

    private readonly record struct Shelf(int Top, int Height, int Used);
}
