using Windloft.Engine;

namespace Windloft.UiGen;

/// <summary>The interface's colours: bright and soft, one set for every page.</summary>
public static class Palette
{
    public static readonly Color Gold = Rgb(255, 196, 46);
    public static readonly Color Sky = Rgb(84, 170, 255);
    public static readonly Color Orange = Rgb(255, 140, 66);
    public static readonly Color Pink = Rgb(255, 110, 160);
    public static readonly Color Mint = Rgb(70, 214, 160);
    public static readonly Color Coral = Rgb(255, 96, 96);
    public static readonly Color Aqua = Rgb(96, 226, 255);
    public static readonly Color Navy = Rgb(34, 48, 96);
    public static readonly Color Ink = Rgb(40, 46, 70);
    public static readonly Color Cream = Rgb(255, 252, 244);

    public static Color Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The colour as the "[r, g, b, a]" array of scene data.</summary>
    public static float[] ToArray(this Color c) => [Round(c.R), Round(c.G), Round(c.B), Round(c.A)];

    private static float Round(float v) => MathF.Round(v, 3);
}
