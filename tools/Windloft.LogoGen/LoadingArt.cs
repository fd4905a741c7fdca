using System.Numerics;
using Windloft.Engine;

namespace Windloft.LogoGen;

/// <summary>
/// The loading screen's pictures: the logo's frames (a small plane swooping in over the name, which is written out
/// behind it), the plain and the starry backgrounds, the wipe and the bar's rounded piece.
/// </summary>
public static class LoadingArt
{
    public const int LogoFrameCount = 12;
    public const int LogoWidth = 480;
    public const int LogoHeight = 300;

    private static readonly Color Navy = Color.FromHex("#1E3A6E");
    private static readonly Color Coral = Color.FromHex("#FF6B5A");
    private static readonly Color DeepCoral = Color.FromHex("#D9473B");
    private static readonly Color Sun = Color.FromHex("#FFC93C");
    private static readonly Color Glass = Color.FromHex("#BFE9FF");
    private static readonly Color Cream = Color.FromHex("#FFF3E0");

    /// <summary>Every picture by its resource name below "Loading/".</summary>
    public static IEnumerable<(string Name, Texture Picture)> All(FontFile font)
    {
        var name = NameMasks.Write(font, "Windloft", LogoWidth, LogoHeight, baseline: 262f, maxWidth: 440f);
        for (var k = 0; k < LogoFrameCount; k++)
        {
            var frameName = $"Logo_{k:00}";
            yield return (frameName, LogoFrame(name, k / (float)(LogoFrameCount - 1)).ToTexture(frameName));
        }

        yield return ("Background", Background().ToTexture("Background"));
        yield return ("Stars", Stars().ToTexture("Stars"));
        yield return ("Wipe", Wipe().ToTexture("Wipe"));
        yield return ("Pill", Pill().ToTexture("Pill"));
    }

    internal static Canvas2D LogoFrame(NameMasks name, float p)
    {
        var canvas = new Canvas2D(LogoWidth, LogoHeight);
        var flight = 1f - MathF.Pow(1f - p, 3f);

        // The trail of puffs the plane leaves on its way in.
        for (var t = 0.04f; t < flight - 0.07f; t += 0.055f)
        {
            canvas.FillCircle(FlightPath(t), 2.5f + 3.5f * t, new Color(1f, 1f, 1f, 0.55f + 0.4f * t));
        }

        var reveal = Math.Clamp((p - 0.2f) / 0.8f, 0f, 1f);
        canvas.FillMask(name.Revealed(name.Shadow, reveal), Navy.WithAlpha(0.3f));
        canvas.FillMask(name.Revealed(name.Outline, reveal), Navy);
        canvas.FillMask(name.Revealed(name.Fill, reveal), Color.White);

        DrawPlane(canvas, FlightPath(flight), -24f + 12f * flight, 0.55f + 0.45f * flight);
        return canvas;
    }

    /// <summary>From beyond the left edge, low, up to the plane's place above the name's right half.</summary>
    private static Vector2 FlightPath(float t)
    {
        Vector2 a = new(-90f, 210f), b = new(120f, 200f), c = new(250f, 60f), d = new(350f, 92f);
        var u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }

    /// <summary>The small plane, nose to the right, centred on <paramref name="at"/>; about 146 x 80 pixels at scale 1.</summary>
    internal static void DrawPlane(Canvas2D canvas, Vector2 at, float tiltDegrees, float scale)
    {
        var (sin, cos) = MathF.SinCos(tiltDegrees * MathF.PI / 180f);
        Vector2 Place(float x, float y) => at + new Vector2(x * cos - y * sin, x * sin + y * cos) * scale;
        void Polygon(Color color, params Vector2[] local) => canvas.FillPolygon(Array.ConvertAll(local, v => Place(v.X, v.Y)), color);
        void Ellipse(Color color, float x, float y, float rx, float ry) => canvas.FillEllipse(Place(x, y), new Vector2(rx, ry) * scale, color, tiltDegrees);

        Polygon(DeepCoral, new(-52f, -4f), new(-74f, -42f), new(-56f, -44f), new(-30f, -6f));
        Ellipse(DeepCoral, -54f, 3f, 20f, 6f);
        Ellipse(Coral, 0f, 0f, 64f, 18f);
        Polygon(Color.White, new(-26f, -14f), new(-16f, -17f), new(-16f, 17f), new(-26f, 14f));
        Ellipse(Glass, 20f, -10f, 17f, 9f);
        Ellipse(new Color(1f, 1f, 1f, 0.8f), 24f, -13f, 6f, 3f);
        Polygon(Sun, new(-14f, 3f), new(22f, 3f), new(8f, 36f), new(-24f, 36f));
        Ellipse(Cream, 60f, 0f, 8f, 12f);
        Ellipse(new Color(0.35f, 0.42f, 0.49f, 0.75f), 68f, 0f, 4f, 28f);
    }

    private static Canvas2D Background()
    {
        var canvas = new Canvas2D(64, 128);
        Gradient(canvas, Color.FromHex("#9ED8FF"), Color.FromHex("#EAF7FF"));
        return canvas;
    }

    private static Canvas2D Stars()
    {
        var canvas = new Canvas2D(270, 480);
        Gradient(canvas, Color.FromHex("#16235A"), Color.FromHex("#5A78D0"));
        var random = new Random(2026);
        for (var i = 0; i < 150; i++)
        {
            var at = new Vector2(random.NextSingle() * 270f, random.NextSingle() * 400f);
            canvas.FillCircle(at, 0.5f + random.NextSingle() * 1.1f, new Color(1f, 1f, 1f, 0.45f + random.NextSingle() * 0.55f));
        }

        for (var i = 0; i < 9; i++)
        {
            var at = new Vector2(15f + random.NextSingle() * 240f, 15f + random.NextSingle() * 300f);
            var r = 4f + random.NextSingle() * 4f;
            canvas.FillPolygon([at + new Vector2(0, -r), at + new Vector2(r * 0.22f, 0), at + new Vector2(0, r), at + new Vector2(-r * 0.22f, 0)], Color.FromHex("#FFF6C8"));
            canvas.FillPolygon([at + new Vector2(-r, 0), at + new Vector2(0, -r * 0.22f), at + new Vector2(r, 0), at + new Vector2(0, r * 0.22f)], Color.FromHex("#FFF6C8"));
        }

        // A soft bank of cloud along the bottom.
        for (var i = 0; i < 14; i++)
        {
            var x = i * 22f - 10f + random.NextSingle() * 8f;
            canvas.FillCircle(new Vector2(x, 470f - random.NextSingle() * 18f), 26f + random.NextSingle() * 16f, new Color(0.85f, 0.9f, 1f, 0.35f));
        }

        return canvas;
    }

    /// <summary>
    /// The wipe: its alpha says when each pixel is covered as the cut-out falls from 1 to 0 — the bottom first,
    /// under a billowing edge that climbs to the top — and its colour is the sky that covers the screen.
    /// </summary>
    private static Canvas2D Wipe()
    {
        const int width = 270, height = 480;
        var canvas = new Canvas2D(width, height);
        var top = Color.FromHex("#4FA8F0");
        var bottom = Color.FromHex("#A8DEFF");
        for (var y = 0; y < height; y++)
        {
            var fromBottom = 1f - (y + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var u = (x + 0.5f) / width;
                var billow = Billow(u);
                var threshold = Math.Clamp(0.96f - fromBottom * 0.9f + billow, 0f, 1f);
                var colour = Color.Lerp(bottom, top, fromBottom);
                canvas.Pixels[y * width + x] = new Vector4(colour.R, colour.G, colour.B, threshold);
            }
        }

        return canvas;
    }

    /// <summary>A row of round cloud tops, alternately larger and smaller, as a rise in the wipe's threshold.</summary>
    private static float Billow(float u)
    {
        const int puffs = 5;
        var cell = u * puffs;
        var index = (int)cell;
        var across = (cell - index - 0.5f) * 2f;
        var height = index % 2 == 0 ? 0.05f : 0.035f;
        return height * MathF.Sqrt(MathF.Max(0f, 1f - across * across));
    }

    private static Canvas2D Pill()
    {
        var canvas = new Canvas2D(128, 32);
        canvas.FillCircle(new Vector2(16f, 16f), 15.5f, Color.White);
        canvas.FillCircle(new Vector2(112f, 16f), 15.5f, Color.White);
        canvas.FillPolygon([new(16f, 0.5f), new(112f, 0.5f), new(112f, 31.5f), new(16f, 31.5f)], Color.White);
        return canvas;
    }

    private static void Gradient(Canvas2D canvas, Color top, Color bottom)
    {
        for (var y = 0; y < canvas.Height; y++)
        {
            var c = Color.Lerp(top, bottom, (y + 0.5f) / canvas.Height);
            for (var x = 0; x < canvas.Width; x++)
            {
                canvas.Pixels[y * canvas.Width + x] = new Vector4(c.R, c.G, c.B, 1f);
            }
        }
    }
}
