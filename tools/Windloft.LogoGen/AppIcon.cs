using System.Numerics;
using Windloft.Engine;

namespace Windloft.LogoGen;

/// <summary>The program's icon: the logo's plane climbing over clouds on a rounded tile of sky, in the sizes a desktop asks for.</summary>
public static class AppIcon
{
    public static readonly int[] Sizes = [48, 128, 256];

    private static readonly Color Sky = Color.FromHex("#4FB3F6");
    private static readonly Color Haze = Color.FromHex("#9ED8FF");

    /// <summary>Every size by its file name, "windloft-SIZE".</summary>
    public static IEnumerable<(string Name, Texture Picture)> All() =>
        Sizes.Select(static size => ($"windloft-{size}", Paint(size).ToTexture($"windloft-{size}")));

    private static Canvas2D Paint(int size)
    {
        var canvas = new Canvas2D(size, size);
        var unit = size / 256f;
        var edge = 8f * unit;
        canvas.FillRoundedRect(new Vector2(edge), new Vector2(size - edge), 52f * unit, Sky);
        canvas.FillRoundedRect(new Vector2(edge, size * 0.62f), new Vector2(size - edge), 52f * unit, Haze);
        foreach (var (x, y, r) in (ReadOnlySpan<(float, float, float)>)[(70f, 196f, 30f), (112f, 184f, 36f), (156f, 198f, 28f), (196f, 190f, 24f)])
        {
            canvas.FillCircle(new Vector2(x, y) * unit, r * unit, Color.White);
        }

        LoadingArt.DrawPlane(canvas, new Vector2(128f, 112f) * unit, -18f, 1.35f * unit);
        return canvas;
    }
}
