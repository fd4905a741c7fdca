using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// A seedable stream of random numbers (xoshiro128** seeded through SplitMix64): the same seed gives the same
/// numbers on every machine. <see cref="Shared"/> is the process-wide default that game code draws from.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(int seed) => Reseed(seed);

    /// <summary>Seeded from the clock.</summary>
    public RandomSource() : this(Environment.TickCount ^ (int)DateTime.UtcNow.Ticks)
    {
    }

    /// <summary>The default source; tests reseed it to make a run repeatable.</summary>
    public static RandomSource Shared { get; } = new();

    public void Reseed(int seed)
    {
        var x = (ulong)(uint)seed;
        var a = SplitMix(ref x);
        var b = SplitMix(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in 0..1, both ends included.</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        var span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="maxInclusive"/>, both included.</summary>
    public float Range(float min, float maxInclusive) => min + (maxInclusive - min) * Value;

    /// <summary>A point in the disc of radius 1, uniform over its area.</summary>
    public Vector2 InsideUnitCircle()
    {
        var angle = Range(0f, 2f * MathF.PI);
        var radius = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    /// <summary>A direction, uniform over the sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var angle = Range(0f, 2f * MathF.PI);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>A point in the ball of radius 1, uniform over its volume.</summary>
    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
