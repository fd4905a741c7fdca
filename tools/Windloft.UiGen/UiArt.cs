using System.Numerics;
using Windloft.Engine;
using static Windloft.UiGen.Shapes;

namespace Windloft.UiGen;

/// <summary>
/// The interface's pictures: the rounded panel, button and round button (white, tinted per use, with a soft shadow
/// and a darker lip), every pictogram, and the strip of sixteen coloured title pictures that texts name by index.
/// </summary>
public static class UiArt
{
    public const int InlineCell = 64;

    /// <summary>Every picture by its resource name below the resources folder, with its nine-slice border (left, bottom, right, top).</summary>
    public static IEnumerable<(string Name, Texture Texture, Vector4 Border)> Build()
    {
        yield return ("UI/Panel", Panel(), new Vector4(44));
        yield return ("UI/Button", Button(), new Vector4(52, 48, 52, 44));
        yield return ("UI/Round", Round(), Vector4.Zero);
        foreach (var (name, shape) in Icons.All)
        {
            var icon = new Raster(Icons.Grid, Icons.Grid).Fill(shape, Color.White);
            yield return ($"UI/Icons/{name}", icon.ToTexture(name), Vector4.Zero);
        }

        yield return ("UI/TitleIcons", InlineStrip(), Vector4.Zero);
        foreach (var (name, picture) in ModeArt.Build().Concat(ShopArt.Build()))
        {
            yield return (name, picture, Vector4.Zero);
        }
    }

    private static Texture Panel()
    {
        var body = RoundedBox(new Vector2(64, 62), new Vector2(54, 52), 34);
        return new Raster(128, 128)
            .Shadow(body.Offset(new Vector2(0, 5)), new Color(0, 0, 0, 0.28f), 8)
            .Fill(body, Color.White)
            .ToTexture("Panel");
    }

    private static Texture Button()
    {
        var face = RoundedBox(new Vector2(80, 52), new Vector2(70, 42), 42);
        return new Raster(160, 112)
            .Shadow(face.Offset(new Vector2(0, 9)), new Color(0, 0, 0, 0.3f), 7)
            .Fill(face.Offset(new Vector2(0, 7)), new Color(0.7f, 0.7f, 0.7f))
            .Fill(face, Color.White)
            .Fill(RoundedBox(new Vector2(80, 30), new Vector2(56, 12), 12), new Color(1, 1, 1, 0.35f))
            .ToTexture("Button");
    }

    private static Texture Round()
    {
        var centre = new Vector2(64, 60);
        return new Raster(128, 128)
            .Shadow(Circle(centre + new Vector2(0, 9), 52), new Color(0, 0, 0, 0.3f), 7)
            .Fill(Circle(centre + new Vector2(0, 6), 52), new Color(0.7f, 0.7f, 0.7f))
            .Fill(Circle(centre, 52), Color.White)
            .ToTexture("Round");
    }

    // Sixteen cells in a row, each a coloured picture with a thin dark outline so it reads on light and dark panels.
    private static Texture InlineStrip()
    {
        var raster = new Raster(InlineCell * Icons.Inline.Count, InlineCell);
        var scale = (float)Icons.Grid / (InlineCell - 8);
        for (var i = 0; i < Icons.Inline.Count; i++)
        {
            var (icon, color) = Icons.Inline[i];
            var shape = Icons.All[icon];
            var origin = new Vector2(i * InlineCell + 4, 4);
            Shape cell = p => shape((p - origin) * scale) / scale;
            raster.Fill(p => cell(p) - 2.5f, Palette.Ink.WithAlpha(0.85f)).Fill(cell, color);
        }

        return raster.ToTexture("TitleIcons");
    }
}
