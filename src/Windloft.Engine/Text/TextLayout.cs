using System.Numerics;
using System.Runtime.InteropServices;

namespace Windloft.Engine;

/// <summary>
/// How a text is laid out: face family and base size in screen pixels, the box (its width wraps lines when
/// <see cref="Wrap"/> is on; both place the lines by <see cref="Alignment"/>; an infinite side fits the content),
/// line spacing as a factor of the line height, the sprites its tags may name, and best fit: when
/// <see cref="MinFontSize"/> is above zero the size shrinks, down to it, until the text fits the box.
/// </summary>
public readonly record struct TextLayoutSettings(FontFamily Family, float FontSize)
{
    public float Width { get; init; } = float.PositiveInfinity;

    public float Height { get; init; } = float.PositiveInfinity;

    public TextAlignment Alignment { get; init; } = TextAlignment.TopLeft;

    public bool Wrap { get; init; } = true;

    public float LineSpacing { get; init; } = 1f;

    public float MinFontSize { get; init; }

    public TextSpriteSheet? Sprites { get; init; }

    /// <summary>Whether tags are interpreted; off, the text is shown exactly as written.</summary>
    public bool RichText { get; init; } = true;
}

/// <summary>How a laid-out quad takes its colour when drawn.</summary>
public enum QuadTint : byte
{
    /// <summary>The colour given to <see cref="TextLayout.Emit"/>.</summary>
    Base,

    /// <summary>The quad's own colour from a colour tag; only the alpha of the given colour applies.</summary>
    Own,

    /// <summary>A sprite: drawn white, faded by the alpha of the given colour.</summary>
    Sprite,
}

/// <summary>A glyph or sprite placed in the text's box (pixels, origin at the box's top left, y down).</summary>
public readonly record struct TextQuad(Texture Texture, Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax, Color Color, QuadTint Tint)
{
    /// <summary>The colour the quad is drawn in when the text is drawn in <paramref name="color"/>, faded by <paramref name="alpha"/>.</summary>
    public Color TintFor(Color color, float alpha = 1f)
    {
        var fade = color.A * alpha;
        return Tint switch
        {
            QuadTint.Base => color with { A = fade },
            QuadTint.Own => Color with { A = Color.A * fade },
            _ => Color.White with { A = fade },
        };
    }
}

/// <summary>
/// A rich text laid out into glyph quads. <see cref="Update"/> lays it out again only when the text or the settings
/// changed, and <see cref="Emit"/> only copies quads, so an unchanged text costs no layout and no allocation a frame.
/// Glyphs are rasterized into the family's atlas while laying out, never while drawing.
/// </summary>
public sealed class TextLayout
{
    [ThreadStatic]
    private static TextLayout? s_measurer;

    private readonly RichTextParser _parser = new();
    private readonly List<TextItem> _items = new();
    private readonly List<Line> _lines = new();
    private readonly List<TextQuad> _quads = new();
    private string? _text;
    private TextLayoutSettings _settings;

    /// <summary>Size of the laid-out lines: the widest line and the height of all of them.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The base size used after best fit.</summary>
    public float FontSize { get; private set; }

    public int LineCount => _lines.Count;

    /// <summary>Bumped every time the text is laid out again.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<TextQuad> Quads => _quads;

    internal ReadOnlySpan<TextQuad> QuadSpan => CollectionsMarshal.AsSpan(_quads);

    public static TextLayout Build(string richText, in TextLayoutSettings settings)
    {
        var layout = new TextLayout();
        layout.Update(richText, settings);
        return layout;
    }

    public static TextLayout Build(
        string richText,
        FontFamily family,
        float fontSize,
        float maxWidth = float.PositiveInfinity,
        TextAlignment alignment = TextAlignment.TopLeft,
        float maxHeight = float.PositiveInfinity,
        TextSpriteSheet? sprites = null) =>
        Build(richText, new TextLayoutSettings(family, fontSize) { Width = maxWidth, Height = maxHeight, Alignment = alignment, Sprites = sprites });

    /// <summary>The size the text takes at these settings (wrapped at their width when wrapping), without drawing it.</summary>
    public static Vector2 MeasurePreferredSize(string richText, in TextLayoutSettings settings)
    {
        ArgumentNullException.ThrowIfNull(richText);
        ArgumentNullException.ThrowIfNull(settings.Family);
        var measurer = s_measurer ??= new TextLayout();
        measurer._parser.Parse(richText, settings.FontSize, settings.Family, settings.Sprites, measurer._items, settings.RichText);
        return measurer.BreakLines(settings, measurer.ChooseScale(settings));
    }

    public static Vector2 MeasurePreferredSize(string richText, FontFamily family, float fontSize, float maxWidth = float.PositiveInfinity) =>
        MeasurePreferredSize(richText, new TextLayoutSettings(family, fontSize) { Width = maxWidth });

    /// <summary>Lays the text out if it or the settings differ from the last layout; returns whether it did.</summary>
    public bool Update(string richText, in TextLayoutSettings settings)
    {
        ArgumentNullException.ThrowIfNull(richText);
        if (_text is not null && settings == _settings && string.Equals(richText, _text, StringComparison.Ordinal))
        {
            return false;
        }

        ArgumentNullException.ThrowIfNull(settings.Family);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(settings.FontSize);
        _text = null;
        _parser.Parse(richText, settings.FontSize, settings.Family, settings.Sprites, _items, settings.RichText);
        var scale = ChooseScale(settings);
        FontSize = settings.FontSize * scale;
        Size = BreakLines(settings, scale);
        Place(settings, scale);

        // Remembered only once laid out, so a text that failed (a damaged glyph) is tried again, not kept half done.
        _text = richText;
        _settings = settings;
        Version++;
        return true;
    }

    /// <summary>Appends the quads at a position (rounded to whole pixels so glyphs stay sharp), coloured and faded.</summary>
    public void Emit(DrawList2D list, Vector2 topLeft, Color color, float alpha = 1f)
    {
        var origin = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        foreach (ref readonly var quad in CollectionsMarshal.AsSpan(_quads))
        {
            list.AddRect(quad.Texture, null, origin + quad.Min, origin + quad.Max, quad.UvMin, quad.UvMax, quad.TintFor(color, alpha));
        }
    }

    /// <summary>The characters of each line as laid out (sprites as U+FFFC), trailing spaces dropped.</summary>
    internal IReadOnlyList<string> LineTexts()
    {
        var texts = new List<string>(_lines.Count);
        var builder = new System.Text.StringBuilder();
        foreach (var line in _lines)
        {
            builder.Clear();
            for (var i = line.Start; i < line.End; i++)
            {
                var item = _items[i];
                builder.Append(item.Kind == TextItemKind.Sprite ? "\uFFFC" : char.ConvertFromUtf32(item.Codepoint));
            }

            texts.Add(builder.ToString().TrimEnd(' ', '\t', '\u3000'));
        }

        return texts;
    }

    /// <summary>The factor on every size: 1, or the largest step down to the minimum size at which the text fits.</summary>
    private float ChooseScale(in TextLayoutSettings settings)
    {
        if (settings.MinFontSize <= 0 || settings.MinFontSize >= settings.FontSize || Fits(settings, 1f))
        {
            return 1f;
        }

        // Whole-pixel sizes, binary searched: the largest that fits, else the minimum.
        var lo = (int)MathF.Ceiling(settings.MinFontSize);
        var hi = (int)MathF.Ceiling(settings.FontSize) - 1;
        var best = settings.MinFontSize;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(settings, mid / settings.FontSize))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best / settings.FontSize;
    }

    private bool Fits(in TextLayoutSettings settings, float scale)
    {
        var size = BreakLines(settings, scale);
        return size.X <= settings.Width + 0.01f && size.Y <= settings.Height + 0.01f;
    }

    /// <summary>Greedy line breaking; fills the lines and returns the size they take.</summary>
    private Vector2 BreakLines(in TextLayoutSettings settings, float scale)
    {
        _lines.Clear();
        var wrap = settings.Wrap && float.IsFinite(settings.Width);
        var lineStart = 0;
        var lastBreak = -1;
        var x = 0f;
        var i = 0;
        while (i < _items.Count)
        {
            var item = _items[i];
            if (item.Kind == TextItemKind.Newline)
            {
                CloseLine(settings, scale, lineStart, i);
                lineStart = i + 1;
                lastBreak = -1;
                x = 0f;
                i++;
                continue;
            }

            if (i > lineStart && LineBreaking.CanBreakBefore(_items[i - 1], item))
            {
                lastBreak = i;
            }

            var advance = item.AdvanceEm * item.Size * scale;
            if (wrap && item.Kind != TextItemKind.Space && i > lineStart && x + advance > settings.Width + 0.01f)
            {
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                CloseLine(settings, scale, lineStart, breakAt);
                lineStart = i = breakAt;
                lastBreak = -1;
                x = 0f;
                continue;
            }

            x += advance;
            i++;
        }

        CloseLine(settings, scale, lineStart, _items.Count);
        if (wrap)
        {
            KeepLastCharacterCompany(settings, scale);
        }

        var width = 0f;
        var height = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            width = Math.Max(width, _lines[l].Width);
            height += l < _lines.Count - 1 ? _lines[l].Height * settings.LineSpacing : _lines[l].Height;
        }

        return new Vector2(width, height);
    }

    // A wrapped paragraph whose last line would hold one character alone takes the last breakable piece of the line
    // before down with it, when the two still fit the width.
    private void KeepLastCharacterCompany(in TextLayoutSettings settings, float scale)
    {
        for (var l = 1; l < _lines.Count; l++)
        {
            var (previous, last) = (_lines[l - 1], _lines[l]);
            var endsParagraph = l == _lines.Count - 1 || _items[last.End].Kind == TextItemKind.Newline;
            if (!endsParagraph || previous.End != last.Start || Glyphs(last.Start, last.End) != 1)
            {
                continue;
            }

            for (var k = previous.End - 1; k > previous.Start; k--)
            {
                if (!LineBreaking.CanBreakBefore(_items[k - 1], _items[k]))
                {
                    continue;
                }

                var moved = MakeLine(settings, scale, k, last.End);
                if (moved.Width <= settings.Width + 0.01f)
                {
                    _lines[l - 1] = MakeLine(settings, scale, previous.Start, k);
                    _lines[l] = moved;
                }

                break;
            }
        }
    }

    private int Glyphs(int start, int end)
    {
        var count = 0;
        for (var i = start; i < end; i++)
        {
            count += _items[i].Kind == TextItemKind.Space ? 0 : 1;
        }

        return count;
    }

    private void CloseLine(in TextLayoutSettings settings, float scale, int start, int end) => _lines.Add(MakeLine(settings, scale, start, end));

    private Line MakeLine(in TextLayoutSettings settings, float scale, int start, int end)
    {
        var face = settings.Family.Primary;
        var width = 0f;
        var trimmed = 0f;
        var size = 0f;
        for (var i = start; i < end; i++)
        {
            var item = _items[i];
            width += item.AdvanceEm * item.Size * scale;
            if (item.Kind != TextItemKind.Space)
            {
                trimmed = width;
            }

            size = Math.Max(size, item.Size * scale);
        }

        if (size == 0f)
        {
            // An empty line is as tall as the style where it stands.
            size = (end < _items.Count ? _items[end].Size : settings.FontSize) * scale;
        }

        var em = size / face.UnitsPerEm;
        return new Line(start, end, trimmed, face.Ascender * em, (face.Ascender - face.Descender + face.LineGap) * em);
    }

    private void Place(in TextLayoutSettings settings, float scale)
    {
        _quads.Clear();
        var family = settings.Family;
        var primary = family.Primary;
        var boxWidth = float.IsFinite(settings.Width) ? settings.Width : Size.X;
        var top = float.IsFinite(settings.Height) ? (settings.Height - Size.Y) * settings.Alignment.VerticalFactor() : 0f;
        foreach (var line in _lines)
        {
            var baseline = MathF.Round(top + line.Ascent);
            var pen = MathF.Round((boxWidth - line.Width) * settings.Alignment.HorizontalFactor());
            for (var i = line.Start; i < line.End; i++)
            {
                var item = _items[i];
                var size = item.Size * scale;
                if (item.Kind == TextItemKind.Sprite)
                {
                    PlaceSprite(settings.Sprites![item.Codepoint], primary, pen, baseline, size);
                }
                else if (item.Kind == TextItemKind.Glyph)
                {
                    PlaceGlyph(family.Atlas, item, pen, baseline, size);
                }

                pen += item.AdvanceEm * size;
            }

            top += line.Height * settings.LineSpacing;
        }
    }

    private void PlaceGlyph(FontAtlas atlas, in TextItem item, float pen, float baseline, float size)
    {
        var pixelSize = Math.Clamp((int)MathF.Round(size), 1, FontAtlas.MaxPixelSize);
        var glyph = atlas.GetGlyph(item.Glyph.Face, item.Glyph.Glyph, pixelSize);
        if (!glyph.IsVisible)
        {
            return;
        }

        var stretch = size / pixelSize;
        var min = new Vector2(MathF.Round(pen) + glyph.OffsetX * stretch, baseline + glyph.OffsetY * stretch);
        var max = min + new Vector2(glyph.Width, glyph.Height) * stretch;
        _quads.Add(new TextQuad(glyph.Page!, min, max, glyph.UvMin, glyph.UvMax, item.Color, item.HasColor ? QuadTint.Own : QuadTint.Base));
    }

    /// <summary>A sprite is one em tall, as wide as its picture's proportions, centred on the face's em box.</summary>
    private void PlaceSprite(in InlineSprite sprite, FontFile primary, float pen, float baseline, float size)
    {
        var middle = baseline - (primary.Ascender + primary.Descender) * 0.5f * size / primary.UnitsPerEm;
        var min = new Vector2(pen, middle - size * 0.5f);
        var max = new Vector2(pen + size * sprite.Width / sprite.Height, middle + size * 0.5f);
        _quads.Add(new TextQuad(sprite.Texture, min, max, sprite.UvMin, sprite.UvMax, Color.White, QuadTint.Sprite));
    }

    /// <param name="Width">Advance of the line without its trailing spaces.</param>
    /// <param name="Ascent">Baseline below the line's top.</param>
    /// <param name="Height">Distance to the next line's top before line spacing.</param>
    private readonly record struct Line(int Start, int End, float Width, float Ascent, float Height);
}
