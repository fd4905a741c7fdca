using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// Lays out and draws UI texts. The world's UI starts with a <see cref="TextLayoutRenderer"/> on the game's font
/// family; with none set, texts take no room and draw nothing.
/// </summary>
public interface ITextRenderer
{
    /// <summary>Emits the glyph quads of <paramref name="text"/> through the mesh, inside <see cref="UIMesh.Rect"/>.</summary>
    void Render(Text text, UIMesh mesh, Color color);

    /// <summary>The size the text needs, wrapped at <paramref name="widthLimit"/> when it wraps.</summary>
    Vector2 Measure(Text text, float widthLimit);
}

/// <summary>A text of the UI: what it says and how it is set. Layout and glyphs belong to the text renderer.</summary>
public sealed class Text : Graphic, ILayoutContent
{
    private string _value = string.Empty;

    /// <summary>What it says; null reads as empty.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    /// <summary>The font by name; null for the renderer's default.</summary>
    public string? Font { get; set; }

    /// <summary>In canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;

    /// <summary>Wraps at the rectangle's width; otherwise lines run over it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between lines as a factor of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Above zero: best fit, the size shrinks (down to this, in canvas units) until the text fits its rectangle.</summary>
    public float MinFontSize { get; set; }

    /// <summary>Whether tags in the text (size, colour, inline sprites) are interpreted.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>The pictures that <c>&lt;sprite=N&gt;</c> tags of the text name.</summary>
    public TextSpriteSheet? Sprites { get; set; }

    /// <summary>The text as last laid out for drawing (in screen pixels; a scaled text at its step of scale); null before it is first drawn.</summary>
    public TextLayout? Layout { get; internal set; }

    /// <summary>The renderer's last measure, kept so that an unchanged text is not measured again each frame.</summary>
    internal TextMeasure LastMeasure { get; set; }

    public Vector2 GetPreferredSize(float widthLimit) =>
        Owner.World.UI.TextRenderer?.Measure(this, Wrap ? widthLimit : float.PositiveInfinity) ?? Vector2.Zero;

    protected internal override void Populate(UIMesh mesh)
    {
        var color = VertexColor(mesh);
        if (color.A > 0f && Value.Length > 0)
        {
            Owner.World.UI.TextRenderer?.Render(this, mesh, color);
        }
    }
}

/// <summary>A measured text: what was measured, at which settings, and the size found (canvas units).</summary>
internal readonly record struct TextMeasure(string? Value, TextLayoutSettings Settings, Vector2 Size);
