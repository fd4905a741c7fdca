using System.Numerics;
using Raylib_cs;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Color = Windloft.Engine.Color;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Windloft.RenderBench;

/// <summary>
/// The 2D part of a busy frame: 200 UI quads of a sprite sheet and 50 texts of 20 glyph quads of a font sheet,
/// interleaved (100 texture switches), 1,200 quads in all. The engine gets them as draw list entries; the plain
/// program draws the same rectangles of the same textures (the engine's own uploads) with DrawTexturePro.
/// </summary>
internal sealed class BenchQuads
{
    public const int UiQuads = 200;
    public const int Texts = 50;
    public const int GlyphsPerText = 20;

    private const int QuadsPerText = UiQuads / Texts;

    private readonly Texture _sprites = new("Sprites", 64, 64);
    private readonly Texture _font = new("Font", 64, 64);

    public BenchQuads()
    {
        Array.Fill(_sprites.Pixels, (byte)200);
        Array.Fill(_font.Pixels, (byte)255);
    }

    public void Fill(DrawList2D list)
    {
        list.Clear();
        for (var text = 0; text < Texts; text++)
        {
            for (var q = 0; q < QuadsPerText; q++)
            {
                var (min, size) = UiRect(text * QuadsPerText + q);
                list.AddRect(_sprites, null, min, min + size, Vector2.Zero, new Vector2(0.5f), Color.White);
            }

            for (var g = 0; g < GlyphsPerText; g++)
            {
                var (min, size) = GlyphRect(text, g);
                var uv = new Vector2(g % 8 * 0.125f, g / 8 * 0.125f);
                list.AddRect(_font, null, min, min + size, uv, uv + new Vector2(0.125f), Color.Black);
            }
        }
    }

    public void DrawPlain()
    {
        var sprites = TextureResource.For(_sprites).Texture;
        var font = TextureResource.For(_font).Texture;
        for (var text = 0; text < Texts; text++)
        {
            for (var q = 0; q < QuadsPerText; q++)
            {
                var (min, size) = UiRect(text * QuadsPerText + q);
                Rl.DrawTexturePro(sprites, new Rectangle(0, 0, 32, 32), new Rectangle(min, size), Vector2.Zero, 0f, RlColor.White);
            }

            for (var g = 0; g < GlyphsPerText; g++)
            {
                var (min, size) = GlyphRect(text, g);
                Rl.DrawTexturePro(font, new Rectangle(g % 8 * 8, g / 8 * 8, 8, 8), new Rectangle(min, size), Vector2.Zero, 0f, RlColor.Black);
            }
        }
    }

    private static (Vector2 Min, Vector2 Size) UiRect(int index) => (new Vector2(index % 10 * 54, index / 10 * 48), new Vector2(50f, 44f));

    private static (Vector2 Min, Vector2 Size) GlyphRect(int text, int glyph) => (new Vector2(10 + glyph * 12, text * 19), new Vector2(12f, 16f));
}

/// <summary>The benchmarks' window: shown, as the game's is, so its frame is measured whole (focus and pause checks included).</summary>
internal static class BenchWindow
{
    public static WindowHost Open()
    {
        Log.ToConsole = false;
        return WindowHost.Open(new WindowOptions { LimitFrameRate = false, Resizable = false });
    }
}
