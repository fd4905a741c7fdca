namespace Windloft.Game;

/// <summary>
/// Soft white cloud pictures drawn from noise: one strip that wraps left to right, cut into equal sides, so the
/// sides join in order and the last joins the first. Clouds sit in the lower half and thin out upward.
/// </summary>
public static class CloudPictures
{
    // Drawing the noise is the slow part; the pixels of each strip are drawn once per process.
    [ProcessConstant("the pictures are drawn from their count, size and seed alone, the same in every world")]
    private static readonly Dictionary<(int Count, int Size, int Seed), byte[][]> s_drawn = [];

    public static Texture[] MakeSides(int count, int size, int seed)
    {
        byte[][] pixels;
        lock (s_drawn)
        {
            if (!s_drawn.TryGetValue((count, size, seed), out pixels!))
            {
                s_drawn[(count, size, seed)] = pixels = Draw(count, size, seed);
            }
        }

        var sides = new Texture[count];
        for (var s = 0; s < count; s++)
        {
            sides[s] = new Texture("Clouds" + s, size, size, (byte[])pixels[s].Clone());
        }

        return sides;
    }

    private static byte[][] Draw(int count, int size, int seed)
    {
        var width = size * count;
        var density = new float[width * size];
        var offset = seed * 7.31f;
        // Rows are drawn side by side on worker threads: the noise is the whole cost of the game scene's sky.
        Parallel.For(0, size, y =>
        {
            // Rows run top to bottom: the band is thickest below the middle and fades out at both ends.
            var v = (float)y / (size - 1);
            var body = Math.Clamp(1f - MathF.Abs(v - 0.68f) / 0.3f, 0f, 1f);
            for (var x = 0; x < width; x++)
            {
                // Blending the noise with itself one strip to the left makes the strip wrap without a seam.
                var t = (float)x / width;
                var n = Fbm(x, y, offset, size) * (1f - t) + Fbm(x - width, y, offset, size) * t;
                density[y * width + x] = Math.Clamp((n - 0.42f) * 3.2f, 0f, 1f) * body;
            }
        });

        var sides = new byte[count][];
        for (var s = 0; s < count; s++)
        {
            var pixels = new byte[size * size * 4];
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var d = density[y * width + s * size + x];
                    var i = (y * size + x) * 4;
                    var shade = (byte)(255 - 30 * d * d);
                    pixels[i] = shade;
                    pixels[i + 1] = shade;
                    pixels[i + 2] = (byte)Math.Min(255, shade + 8);
                    pixels[i + 3] = (byte)(d * 255f);
                }
            }

            sides[s] = pixels;
        }

        return sides;
    }

    private static float Fbm(int x, int y, float offset, int size)
    {
        var n = 0f;
        var amplitude = 0.55f;
        var frequency = 3f / size;
        for (var octave = 0; octave < 4; octave++)
        {
            n += amplitude * Noise.Perlin(offset + x * frequency, offset + y * frequency * 1.8f);
            amplitude *= 0.5f;
            frequency *= 2.1f;
        }

        return n;
    }
}
