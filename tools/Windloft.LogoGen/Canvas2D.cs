/*
 * Paints shapes into an array of float colours, stored row by row and fully transparent at first.
 * The shape methods give Fill a bounding box and an inside test; Fill turns the samples that hit
 * into a coverage and hands it to Blend, which FillMask calls directly with its own coverage. Call
 * order matters, since each shape covers those before it. ToTexture converts the result to RGBA
 * bytes.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.LogoGen;

/// <summary>
/// A picture painted with filled shapes, each anti-aliased by 4 × 4 samples a pixel and laid over what is there
/// (straight alpha, "over"). Points are in pixels, y down.
/// </summary>
public sealed class Canvas2D(int width, int height)
{
    private const int Samples = 4;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public Vector4[] Pixels { get; } = new Vector4[width * height];

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // A lambda cannot capture a span, so the points are copied to an array first.
        var polygon = points.ToArray();
        Fill(min, max, color, s => Inside(polygon, s));
    }

    public void FillEllipse(Vector2 centre, Vector2 radii, Color color, float turnDegrees = 0f)
    {
        // Turning the sample back by the shape's angle brings it into the ellipse's own axes,
        // where dividing by the radii makes the edge a unit circle. With y down, a positive turn
        // looks clockwise.
        var (sin, cos) = MathF.SinCos(-turnDegrees * MathF.PI / 180f);
        // The longer radius bounds the ellipse at any angle.
        var reach = MathF.Max(radii.X, radii.Y);
        Fill(centre - new Vector2(reach), centre + new Vector2(reach), color, s =>
        {
            var d = s - centre;
            var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) / radii;
            return local.LengthSquared() <= 1f;
        });
    }

    public void FillCircle(Vector2 centre, float radius, Color color) => FillEllipse(centre, new Vector2(radius), color);

    public void FillRoundedRect(Vector2 min, Vector2 max, float radius, Color color) => Fill(min, max, color, s =>
    {
        var nearest = Vector2.Clamp(s, min + new Vector2(radius), max - new Vector2(radius));
        return Vector2.DistanceSquared(s, nearest) <= radius * radius;
    });

    /// <summary>Lays a coverage mask (0–1 a pixel, same size as the canvas) over the picture in one colour.</summary>
    public void FillMask(float[] mask, Color color)
    {
        for (var i = 0; i < Pixels.Length; i++)
        {
            if (mask[i] > 0f)
            {
                Blend(i, color, mask[i]);
            }
        }
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < Pixels.Length; i++)
        {
            var p = Vector4.Clamp(Pixels[i], Vector4.Zero, Vector4.One);
            bytes[i * 4] = ToByte(p.X);
            bytes[i * 4 + 1] = ToByte(p.Y);
            bytes[i * 4 + 2] = ToByte(p.Z);
            bytes[i * 4 + 3] = ToByte(p.W);
        }

        return new Texture(name, Width, Height, bytes);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(v * 255f);

    private void Fill(Vector2 min, Vector2 max, Color color, Func<Vector2, bool> inside)
    {
        // Clipping the box to the canvas lets shapes hang over the edges without an index leaving
        // the array.
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        if (inside(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)))
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    // With 16 samples a pixel, 4 hits give a coverage of 0.25.
                    Blend(y * Width + x, color, hits / (float)(Samples * Samples));
                }
            }
        }
    }

    private void Blend(int index, Color color, float coverage)
    {
        var a = color.A * coverage;
        var under = Pixels[index];
        var outA = a + under.W * (1f - a);
        // Nothing is visible here, and the division below would be by zero.
        if (outA <= 0f)
        {
            return;
        }

        // Dividing by the new alpha keeps the colour straight: white at coverage 0.5 over an empty
        // pixel stays pure white with alpha 0.5, while over opaque black it becomes mid grey with
        // alpha 1.
        var rgb = (new Vector3(color.R, color.G, color.B) * a + new Vector3(under.X, under.Y, under.Z) * under.W * (1f - a)) / outA;
        Pixels[index] = new Vector4(rgb, outA);
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Even-odd rule: each edge crossed to the right of the point flips the answer. The
            // strict comparison on both ends counts a shared corner once and skips level edges,
            // which would divide by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
