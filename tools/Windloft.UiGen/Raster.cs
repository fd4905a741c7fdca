/*
 * Paints pictures on the CPU from signed-distance shapes. Fill and Shadow turn a shape's distance
 * at each pixel centre into coverage, scale the colour's alpha by it and blend through Over into
 * one shared buffer. Both return the same raster, so calls chain and their order is the stacking
 * order, and ToTexture converts the result to bytes.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.UiGen;

/// <summary>A picture being painted: layers of shapes laid over each other, each edge smoothed over one pixel.</summary>
public sealed class Raster(int width, int height)
{
    /// <summary>
    /// Row by row from y = 0, straight alpha in W; a new raster starts fully transparent.
    /// </summary>
    private readonly Vector4[] _pixels = new Vector4[width * height];

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Paints the shape in the colour (straight alpha), sampled at each pixel's centre.</summary>
    public Raster Fill(Shape shape, Color color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // The distance becomes a one-pixel ramp: -0.5 or less gives 1, an edge through the
                // centre gives 0.5, and 0.5 or more gives 0.
                var coverage = Math.Clamp(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0f)
                {
                    Over(ref _pixels[y * Width + x], new Vector4(color.R, color.G, color.B, color.A * coverage));
                }
            }
        }

        return this;
    }

    /// <summary>Paints a soft shadow of the shape: its coverage spread over <paramref name="blur"/> pixels.</summary>
    public Raster Shadow(Shape shape, Color color, float blur)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                // Full strength inside the shape, fading to nothing at blur pixels outside; with
                // blur 8, a distance of 4 gives t = 0.5 and coverage 0.5. The blur must be above
                // zero, as it divides.
                var t = Math.Clamp(1f - d / blur, 0f, 1f);
                var coverage = t * t * (3f - 2f * t);
                if (coverage > 0f)
                {
                    Over(ref _pixels[y * Width + x], new Vector4(color.R, color.G, color.B, color.A * coverage));
                }
            }
        }

        return this;
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var c = _pixels[i];
            bytes[i * 4] = ToByte(c.X);
            bytes[i * 4 + 1] = ToByte(c.Y);
            bytes[i * 4 + 2] = ToByte(c.Z);
            bytes[i * 4 + 3] = ToByte(c.W);
        }

        return new Texture(name, Width, Height, bytes);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static void Over(ref Vector4 dst, Vector4 src)
    {
        var a = src.W + dst.W * (1f - src.W);
        // Two fully transparent layers would otherwise divide by zero below.
        if (a <= 0f)
        {
            dst = Vector4.Zero;
            return;
        }

        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - src.W)) / a;
        dst = new Vector4(rgb, a);
    }
}
