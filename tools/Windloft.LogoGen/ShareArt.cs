using System.Numerics;
using Windloft.Engine;

namespace Windloft.LogoGen;

/// <summary>The watermark on shared pictures: the finished logo at half its size and half its opacity.</summary>
public static class ShareArt
{
    public const float Opacity = 0.5f;

    public static IEnumerable<(string Name, Texture Picture)> All(FontFile font)
    {
        var name = NameMasks.Write(font, "Windloft", LoadingArt.LogoWidth, LoadingArt.LogoHeight, baseline: 262f, maxWidth: 440f);
        yield return ("Watermark", Watermark(LoadingArt.LogoFrame(name, 1f)).ToTexture("Watermark"));
    }

    private static Canvas2D Watermark(Canvas2D logo)
    {
        var half = new Canvas2D(logo.Width / 2, logo.Height / 2);
        for (var y = 0; y < half.Height; y++)
        {
            for (var x = 0; x < half.Width; x++)
            {
                // The blend stretches the watermark's edge over the rest of the picture, so its edge stays clear.
                if (x == 0 || y == 0 || x == half.Width - 1 || y == half.Height - 1)
                {
                    continue;
                }

                var sum = Vector4.Zero;
                for (var k = 0; k < 4; k++)
                {
                    var p = logo.Pixels[(2 * y + k / 2) * logo.Width + 2 * x + k % 2];
                    sum += new Vector4(p.X * p.W, p.Y * p.W, p.Z * p.W, p.W);
                }

                var alpha = sum.W / 4f;
                half.Pixels[y * half.Width + x] = alpha <= 0f
                    ? Vector4.Zero
                    : new Vector4(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, alpha * Opacity);
            }
        }

        return half;
    }
}
