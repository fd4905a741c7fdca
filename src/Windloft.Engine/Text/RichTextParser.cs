/*
 * Turns a string into a flat list of styled items, which line breaking, measuring and placing then
 * read. Parse walks the text once and at each '<' lets TryTag either consume a tag or refuse it; a
 * refused '<' goes on as a plain character. Size and colour tags push and pop two stacks, and
 * Styled copies their tops into each new item, so an item carries its whole style. The stacks are
 * fields that Parse clears first, so one parser can serve texts in turn but not two threads at
 * once.
 */
using System.Globalization;
using System.Text;

namespace Windloft.Engine;

internal enum TextItemKind : byte
{
    Glyph,
    Space,
    Newline,
    Sprite,
}

/// <summary>One visible thing of a parsed text, with the style in force where it stands.</summary>
internal struct TextItem
{
    public TextItemKind Kind;

    /// <summary>The character, or the sprite's index for a sprite.</summary>
    public int Codepoint;

    /// <summary>Font size in pixels at the layout's base size.</summary>
    public float Size;

    public Color Color;

    /// <summary>Whether a colour tag set <see cref="Color"/>; otherwise the colour given when drawing applies.</summary>
    public bool HasColor;

    /// <summary>
    /// Left at its default for newlines and sprites, so check Kind before reading it.
    /// </summary>
    public ResolvedGlyph Glyph;

    /// <summary>Advance in ems.</summary>
    public float AdvanceEm;
}

/// <summary>
/// Reads the game's rich text: <c>&lt;size=N&gt;</c> (pixels, or N% of the base size), <c>&lt;color=#RRGGBB[AA]&gt;</c>
/// or a colour name, their closing tags, <c>&lt;b&gt;</c>/<c>&lt;i&gt;</c> (accepted and not drawn), and
/// <c>&lt;sprite=N&gt;</c>. Anything else between angle brackets is shown as written.
/// </summary>
internal sealed class RichTextParser
{
    /// <summary>
    /// Characters searched after '&lt;', the '&gt;' included, so a tag holds at most 63 between its
    /// brackets. The limit keeps a stray '&lt;' from scanning a long text.
    /// </summary>
    private const int MaxTagLength = 64;

    private static readonly (string Name, Color Color)[] s_colorNames =
    [
        ("white", Color.White), ("black", Color.Black), ("red", Color.Red), ("green", Color.Green), ("blue", Color.Blue),
        ("yellow", Color.Yellow), ("grey", Color.Gray), ("gray", Color.Gray), ("orange", new Color(1f, 0.5f, 0f)),
        ("purple", new Color(0.63f, 0.13f, 0.94f)), ("cyan", new Color(0f, 1f, 1f)), ("magenta", new Color(1f, 0f, 1f)),
    ];

    /// <summary>
    /// Sizes of the open size tags, innermost last, already in pixels: percentages are resolved
    /// before the push.
    /// </summary>
    private readonly List<float> _sizes = new();
    private readonly List<Color> _colors = new();

    /// <summary>Fills the items; without rich text every tag is shown as written.</summary>
    public void Parse(string text, float baseSize, FontFamily family, TextSpriteSheet? sprites, List<TextItem> items, bool richText = true)
    {
        // Tags left open by the previous text would otherwise style this one.
        items.Clear();
        _sizes.Clear();
        _colors.Clear();
        var spaceEm = family.Resolve(' ').AdvanceEm;
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (richText && ch == '<' && TryTag(text, i, baseSize, sprites, items, out var tagEnd))
            {
                i = tagEnd;
                continue;
            }

            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                // An unpaired surrogate becomes U+FFFD and uses up one char, so the loop still
                // moves on.
                rune = Rune.ReplacementChar;
                used = 1;
            }

            i += used;
            var item = Styled(baseSize);
            item.Codepoint = rune.Value;
            switch (rune.Value)
            {
                case '\r':
                    // Goes on with the outer loop without adding an item, so "\r\n" gives one
                    // newline and a lone '\r' vanishes.
                    continue;
                case '\n':
                    // The newline keeps its style because an empty line takes its height from the
                    // item that ends it.
                    item.Kind = TextItemKind.Newline;
                    break;
                case ' ' or '\u3000':
                    item.Kind = TextItemKind.Space;
                    item.Glyph = family.Resolve(rune.Value);
                    item.AdvanceEm = item.Glyph.AdvanceEm;
                    break;
                case '\t':
                    item.Kind = TextItemKind.Space;
                    item.Glyph = family.Resolve(' ');
                    // A tab is a fixed four spaces wide, wherever it stands on the line; there are
                    // no tab stops.
                    item.AdvanceEm = spaceEm * 4;
                    break;
                default:
                    item.Kind = TextItemKind.Glyph;
                    item.Glyph = family.Resolve(rune.Value);
                    item.AdvanceEm = item.Glyph.AdvanceEm;
                    break;
            }

            items.Add(item);
        }
    }

    private TextItem Styled(float baseSize) => new()
    {
        Size = _sizes.Count > 0 ? _sizes[^1] : baseSize,
        Color = _colors.Count > 0 ? _colors[^1] : Color.White,
        HasColor = _colors.Count > 0,
    };

    private bool TryTag(string text, int start, float baseSize, TextSpriteSheet? sprites, List<TextItem> items, out int end)
    {
        // When '<' is the last character the count is 0, which IndexOf accepts and answers with
        // -1.
        end = text.IndexOf('>', start + 1, Math.Min(MaxTagLength, text.Length - start - 1));
        if (end < 0)
        {
            return false;
        }

        var body = text.AsSpan(start + 1, end - start - 1);
        end++;
        // Refusing here lets a later '<' start its own tag: in "1 < 2 <b>" the first is shown and
        // <b> is still read.
        if (body.IndexOf('<') >= 0)
        {
            return false;
        }

        var equals = body.IndexOf('=');
        var name = equals < 0 ? body : body[..equals];
        var value = equals < 0 ? ReadOnlySpan<char>.Empty : Unquote(body[(equals + 1)..]);
        if (equals < 0)
        {
            return Closing(name) || Is(name, "b") || Is(name, "i");
        }

        if (Is(name, "size") && TryParseSize(value, baseSize, out var size))
        {
            _sizes.Add(size);
            return true;
        }

        if (Is(name, "color") && TryParseColor(value, out var color))
        {
            _colors.Add(color);
            return true;
        }

        // NumberStyles.None admits no sign, so the index cannot be negative and only the upper
        // bound needs a check. Layout later indexes the sheet with it unchecked.
        if (Is(name, "sprite") && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var index) &&
            sprites is not null && index < sprites.Count)
        {
            var sprite = sprites[index];
            var item = Styled(baseSize);
            item.Kind = TextItemKind.Sprite;
            item.Codepoint = index;
            // Sprites are one em tall, so a 64 × 32 picture advances 2 ems.
            item.AdvanceEm = (float)sprite.Width / sprite.Height;
            items.Add(item);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Pops the matching stack as a side effect. A closing tag with nothing open is still consumed,
    /// leaving the style as it was.
    /// </summary>
    private bool Closing(ReadOnlySpan<char> name)
    {
        if (name.Length < 2 || name[0] != '/')
        {
            return false;
        }

        name = name[1..];
        if (Is(name, "size"))
        {
            Pop(_sizes);
            return true;
        }

        if (Is(name, "color"))
        {
            Pop(_colors);
            return true;
        }

        return Is(name, "b") || Is(name, "i");
    }

    private static void Pop<T>(List<T> stack)
    {
        if (stack.Count > 0)
        {
            stack.RemoveAt(stack.Count - 1);
        }
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, float baseSize, out float size)
    {
        var percent = value.EndsWith("%");
        if (!float.TryParse(percent ? value[..^1] : value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out size) || size <= 0)
        {
            return false;
        }

        if (percent)
        {
            // Relative to the base size, not the enclosing tag: 150% at base 20 is 30, even inside
            // <size=40>.
            size = baseSize * size / 100f;
        }

        return true;
    }

    internal static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var digits = value[1..];
            if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
            {
                return false;
            }

            if (digits.Length == 6)
            {
                // Six digits get an opaque alpha: FF8000 becomes FF8000FF, the same layout as
                // eight digits.
                rgba = (rgba << 8) | 0xFF;
            }

            color = Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
            return true;
        }

        foreach (var (name, named) in s_colorNames)
        {
            if (Is(value, name))
            {
                color = named;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Strips one pair of matching quotes; the length check keeps a lone quote from counting as
    /// both ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] is '"' or '\'' && value[^1] == value[0] ? value[1..^1] : value;

    private static bool Is(ReadOnlySpan<char> span, string word) => span.Equals(word, StringComparison.OrdinalIgnoreCase);
}
