/*
 * Paints one card per row of the pack table and pairs it with its resource name. Card lays down
 * shadow, sky, ground, white dots and then the signs on a Raster, so each step covers the ones
 * before. Build is lazy: a card is painted when the sequence reaches it, and again on every new
 * enumeration.
 */
using System.Numerics;
using Windloft.Engine;
using static Windloft.UiGen.Shapes;

namespace Windloft.UiGen;

/// <summary>The two seasonal packs' pictures, shown on their mail: a card of the season's sky with the pack's gifts.</summary>
public static class ShopArt
{
    public const int Width = 480;
    public const int Height = 320;

    private static readonly (string Name, Color Sky, Color Ground, (string Sign, Color Color, Vector2 At, float Size)[] Signs)[] s_packs =
    [
        ("NewYearPack", Palette.Coral, Palette.Rgb(190, 40, 50),
            [("Lantern", Palette.Gold, new(120, 130), 150), ("Gift", Color.White, new(270, 170), 190), ("Lantern", Palette.Gold, new(390, 120), 110)]),
        ("OneMoreGiftPack", Palette.Pink, Palette.Rgb(200, 80, 140),
            [("Gift", Color.White, new(160, 170), 200), ("Ticket", Palette.Gold, new(330, 150), 150), ("Coin", Palette.Gold, new(410, 240), 80)]),
    ];

    public static IEnumerable<(string Name, Texture Texture)> Build() => s_packs.Select(static pack => ($"UI/Shop/{pack.Name}", Card(pack)));

    private static Texture Card((string Name, Color Sky, Color Ground, (string Sign, Color Color, Vector2 At, float Size)[] Signs) pack)
    {
        var size = new Vector2(Width, Height);
        // Inset by 10 pixels on each side, which leaves a margin for the shadow to show in.
        var card = RoundedBox(size / 2, size / 2 - new Vector2(10), 44);
        var raster = new Raster(Width, Height)
            .Shadow(card.Offset(new Vector2(0, 6)), new Color(0, 0, 0, 0.3f), 8)
            .Fill(card, pack.Sky)
            .Fill(card.Intersect(Circle(new Vector2(Width / 2f, Height * 2.1f), Height * 1.35f)), pack.Ground);
        // The remainders scatter the dots the same way on every run, keeping the output
        // repeatable; i = 3 gives centre (263, 61) and radius 6.
        for (var i = 0; i < 6; i++)
        {
            raster.Fill(Circle(new Vector2(50 + i * 71 % 380, 40 + i * 47 % 120), 6 + i % 3 * 4), Color.White.WithAlpha(0.7f));
        }

        foreach (var (sign, color, at, signSize) in pack.Signs)
        {
            // The lantern comes from ModeArt; any other sign must be a key of Icons.All.
            raster.Fill(ModeArt.Scaled(sign == "Lantern" ? ModeArt.LanternShape : Icons.All[sign], at, signSize), color);
        }

        return raster.ToTexture(pack.Name);
    }
}
