using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// Draws UI texts with the text module. Each text keeps its own <see cref="TextLayout"/>, laid out in screen pixels
/// at the size it is drawn (font size and box times the mesh's pixels per unit), so glyphs are rasterized for that
/// size and stay sharp at any canvas scale (a text scaled against its canvas at the nearest of a few fixed sizes);
/// an unchanged text is neither laid out nor measured again. Texts name
/// their font by <see cref="Text.Font"/>: a family added with <see cref="AddFamily"/>, else the default family.
/// </summary>
public sealed class TextLayoutRenderer : ITextRenderer
{
    /// <summary>Between two steps of the ladder of scaled texts; drawn stretched by at most half a step, glyphs stay sharp.</summary>
    private const float ScaleStep = 1.12f;

    /// <summary>How far from its canvas's scale a text still counts as unscaled (rounding of the transforms).</summary>
    private const float AtCanvasScale = 1e-3f;

    private readonly Dictionary<string, FontFamily> _families = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownWarned = new(StringComparer.Ordinal);
    private FontFamily? _default;

    /// <param name="defaultFamily">The family for texts without a font; null: <see cref="FontFamily.Default"/>, loaded on first use.</param>
    public TextLayoutRenderer(FontFamily? defaultFamily = null) => _default = defaultFamily;

    public FontFamily DefaultFamily => _default ??= FontFamily.Default;

    /// <summary>Makes a family available to texts under a font name.</summary>
    public void AddFamily(string name, FontFamily family)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(family);
        _families[name] = family;
    }

    public void Render(Text text, UIMesh mesh, Color color)
    {
        var ppu = mesh.PixelsPerUnit;
        if (!(ppu * text.FontSize > 0f))
        {
            return;
        }

        var rect = mesh.Rect;
        var layoutPpu = LayoutPixelsPerUnit(ppu, mesh.CanvasPixelsPerUnit);
        var settings = Settings(text, layoutPpu, rect.Width * layoutPpu, rect.Height * layoutPpu);
        var layout = text.Layout ??= new TextLayout();
        layout.Update(text.Value, settings);

        // Layout space: pixels from the box's top left, y down. Own space: canvas units, y up. The box's top left is
        // moved onto a whole screen pixel, as the layout rounded every glyph to whole pixels from it (exact unless
        // the text is rotated, where it is at most half a pixel off and harmless).
        var topLeft = new Vector2(rect.X, rect.Y + rect.Height);
        var screen = mesh.ToScreen(topLeft);
        topLeft += new Vector2(MathF.Round(screen.X) - screen.X, screen.Y - MathF.Round(screen.Y)) / ppu;
        var unit = 1f / layoutPpu;
        foreach (ref readonly var quad in layout.QuadSpan)
        {
            var min = new Vector2(topLeft.X + quad.Min.X * unit, topLeft.Y - quad.Max.Y * unit);
            var max = new Vector2(topLeft.X + quad.Max.X * unit, topLeft.Y - quad.Min.Y * unit);
            mesh.AddQuad(quad.Texture, text.Material, min, max, new Vector2(quad.UvMin.X, quad.UvMax.Y), new Vector2(quad.UvMax.X, quad.UvMin.Y), quad.TintFor(color));
        }
    }

    public Vector2 Measure(Text text, float widthLimit)
    {
        var m = text.Transform.LocalToWorld;
        var ppu = new Vector2(m.M11, m.M12).Length();
        if (!(ppu * text.FontSize > 0f))
        {
            return Vector2.Zero;
        }

        var settings = Settings(text, ppu, widthLimit * ppu, float.PositiveInfinity);
        var last = text.LastMeasure;
        if (last.Settings == settings && string.Equals(last.Value, text.Value, StringComparison.Ordinal))
        {
            return last.Size;
        }

        var size = TextLayout.MeasurePreferredSize(text.Value, settings) / ppu;
        text.LastMeasure = new TextMeasure(text.Value, settings, size);
        return size;
    }

    /// <summary>
    /// The scale a text is laid out at: its own when it stands at its canvas's scale. A text scaled against its
    /// canvas (a label popping in, a page zooming) takes the nearest step of a fixed ladder, its base size among
    /// them, and is drawn stretched to its true size, so that a scale running through a range rasterizes a few
    /// glyph sizes instead of every whole pixel size it passes, and the text is laid out again only at each step.
    /// </summary>
    private static float LayoutPixelsPerUnit(float ppu, float canvasPpu)
    {
        var scale = ppu / canvasPpu;
        if (!(canvasPpu > 0f) || MathF.Abs(scale - 1f) <= AtCanvasScale)
        {
            return ppu;
        }

        return canvasPpu * MathF.Pow(ScaleStep, MathF.Round(MathF.Log(scale, ScaleStep)));
    }

    /// <summary>The settings a text is laid out with at <paramref name="ppu"/> screen pixels per canvas unit in a box of that many pixels.</summary>
    public TextLayoutSettings Settings(Text text, float ppu, float width, float height) =>
        new(FamilyOf(text), text.FontSize * ppu)
        {
            Width = width,
            Height = height,
            Alignment = text.Alignment,
            Wrap = text.Wrap,
            LineSpacing = text.LineSpacing,
            MinFontSize = text.MinFontSize * ppu,
            RichText = text.RichText,
            Sprites = text.Sprites,
        };

    private FontFamily FamilyOf(Text text)
    {
        if (text.Font is not { } name)
        {
            return DefaultFamily;
        }

        if (_families.TryGetValue(name, out var family))
        {
            return family;
        }

        if (_unknownWarned.Add(name))
        {
            Log.Warning("UI", $"No font family '{name}' is known; '{text.Transform.Path}' uses the default family.");
        }

        return DefaultFamily;
    }
}
