namespace Windloft.Engine;

/// <summary>Smooth gradient noise: continuous, the same for the same input on every run, values in 0..1 around 0.5.</summary>
public static class Noise
{
    private static readonly byte[] s_permutation = BuildPermutation();

    /// <summary>2D Perlin noise at (x, y); whole-number lattice points give exactly 0.5.</summary>
    public static float Perlin(float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var xi = (int)(long)fx & 255;
        var yi = (int)(long)fy & 255;
        var dx = x - fx;
        var dy = y - fy;
        var u = Fade(dx);
        var v = Fade(dy);
        var p = s_permutation;
        var aa = p[p[xi] + yi];
        var ab = p[p[xi] + yi + 1];
        var ba = p[p[xi + 1] + yi];
        var bb = p[p[xi + 1] + yi + 1];
        var bottom = MathX.Lerp(Gradient(aa, dx, dy), Gradient(ba, dx - 1f, dy), u);
        var top = MathX.Lerp(Gradient(ab, dx, dy - 1f), Gradient(bb, dx - 1f, dy - 1f), u);
        // Unit gradients keep the raw value within ±√½; this maps that range onto 0..1.
        return MathX.Clamp01(0.5f + MathX.Lerp(bottom, top, v) * 0.70710677f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    // Eight unit directions: the axes and the diagonals.
    private static float Gradient(int hash, float x, float y)
    {
        const float d = 0.70710677f;
        return (hash & 7) switch
        {
            0 => x,
            1 => -x,
            2 => y,
            3 => -y,
            4 => d * (x + y),
            5 => d * (x - y),
            6 => d * (-x + y),
            _ => d * (-x - y),
        };
    }

    // A fixed shuffle of 0..255, repeated once so that lookups never need wrapping.
    private static byte[] BuildPermutation()
    {
        var random = new RandomSource(0x5EED);
        var table = new byte[512];
        for (var i = 0; i < 256; i++)
        {
            table[i] = (byte)i;
        }

        for (var i = 255; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (table[i], table[j]) = (table[j], table[i]);
        }

        Array.Copy(table, 0, table, 256, 256);
        return table;
    }
}
