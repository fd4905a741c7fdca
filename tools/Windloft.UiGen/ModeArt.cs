using System.Numerics;
using Windloft.Engine;
using static Windloft.UiGen.Shapes;

namespace Windloft.UiGen;

/// <summary>
/// The play modes' pictures, indexed by the game's mode numbers (pressure, default, Christmas, New Year): a card for
/// the picker and a round badge for the mode button, each a sky of the mode's colours with its sign.
/// </summary>
public static class ModeArt
{
    public const int CardWidth = 480;
    public const int CardHeight = 560;
    public const int BadgeSize = 96;

    public static readonly string[] Names = ["ForceTouch", "Default", "Christmas", "ChineseNewYear"];

    private const string Lantern = "Lantern";

    // A round paper lantern with its caps, its cord and its tassel, on the icons' 96-pixel grid.
    internal static readonly Shape LanternShape = Union(
        RoundedBox(new Vector2(48, 50), new Vector2(30, 24), 22),
        RoundedBox(new Vector2(48, 24), new Vector2(14, 5), 2),
        RoundedBox(new Vector2(48, 76), new Vector2(14, 5), 2),
        Capsule(new Vector2(48, 8), new Vector2(48, 20), 4),
        Capsule(new Vector2(48, 80), new Vector2(48, 92), 5))
        .Minus(Union(Capsule(new Vector2(36, 34), new Vector2(36, 66), 3), Capsule(new Vector2(60, 34), new Vector2(60, 66), 3)));

    private static Shape SignOf(string name) => name == Lantern ? LanternShape : Icons.All[name];

    private static readonly (Color Sky, Color Ground, string Sign, Color SignColor, Color Sparkle)[] s_looks =
    [
        (Palette.Mint, Palette.Rgb(40, 160, 120), "Tap", Color.White, Palette.Aqua),
        (Palette.Sky, Palette.Rgb(90, 190, 110), "Plane", Color.White, Color.White),
        (Palette.Rgb(120, 190, 230), Color.White, "Gift", Palette.Coral, Color.White),
        (Palette.Coral, Palette.Rgb(190, 40, 50), Lantern, Palette.Gold, Palette.Gold),
    ];

    public static IEnumerable<(string Name, Texture Texture)> Build()
    {
        for (var mode = 0; mode < Names.Length; mode++)
        {
            yield return ($"UI/Modes/{Names[mode]}", Card(mode));
            yield return ($"UI/Modes/{Names[mode]}_Small", Badge(mode));
        }
    }

    private static Texture Card(int mode)
    {
        var (sky, ground, sign, signColor, sparkle) = s_looks[mode];
        var size = new Vector2(CardWidth, CardHeight);
        var card = RoundedBox(size / 2, size / 2 - new Vector2(10), 56);
        var raster = new Raster(CardWidth, CardHeight)
            .Shadow(card.Offset(new Vector2(0, 6)), new Color(0, 0, 0, 0.3f), 8)
            .Fill(card, sky)
            .Fill(card.Intersect(Circle(new Vector2(CardWidth / 2f, CardHeight * 1.55f), CardHeight * 0.75f)), ground);
        for (var i = 0; i < 7; i++)
        {
            var at = new Vector2(70 + i * 57 % 340, 70 + i * 83 % 230);
            raster.Fill(Circle(at, 9 + i % 3 * 5), sparkle.WithAlpha(0.75f));
        }

        return raster.Fill(Scaled(SignOf(sign), new Vector2(CardWidth / 2f, CardHeight * 0.45f), 300), signColor).ToTexture(Names[mode]);
    }

    private static Texture Badge(int mode)
    {
        var (sky, _, sign, signColor, _) = s_looks[mode];
        var centre = new Vector2(BadgeSize / 2f);
        return new Raster(BadgeSize, BadgeSize)
            .Fill(Circle(centre, BadgeSize / 2f - 2), Color.White)
            .Fill(Circle(centre, BadgeSize / 2f - 8), sky)
            .Fill(Scaled(SignOf(sign), centre, 56), signColor)
            .ToTexture(Names[mode] + "_Small");
    }

    // An icon of the 96-pixel grid drawn at a size, centred on a point.
    internal static Shape Scaled(Shape icon, Vector2 centre, float size)
    {
        var scale = Icons.Grid / size;
        var origin = centre - new Vector2(size / 2);
        return p => icon((p - origin) * scale) / scale;
    }
}
