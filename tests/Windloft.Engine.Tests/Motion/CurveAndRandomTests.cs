/*
 * Checks the value sources behind motion: keyed curves, colour gradients, seeded random numbers
 * and Perlin noise. They are called directly, with no host or frames. Curves and gradients are
 * compared with values worked out by hand, while random numbers and noise are checked by bounds,
 * spread and repeatability. The random and noise tests use fixed seeds or fixed sample points, so
 * a failure can be repeated.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Motion;

public class CurveTests
{
    /// <summary>
    /// Each row names a curve made by Build, a time and the value expected there. Times outside the
    /// keys test wrapping: linear holds its end values, loop takes 1.25 back to 0.25 and −0.25 to
    /// 0.75, and pingpong mirrors 1.25 to 0.75 and takes 2.25 to 0.25. EaseInOut at 0.25 gives 10 ×
    /// (3 × 0.25² − 2 × 0.25³) = 1.5625.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        { "linear", 0.5f, 5f },
        { "linear", -1f, 0f },
        { "linear", 3f, 10f },
        { "easeInOut", 0.5f, 5f },
        { "easeInOut", 0.25f, 1.5625f },
        { "tangents", 0.5f, 0.5f },
        { "hump", 0.5f, 0.25f },
        { "loop", 1.25f, 2.5f },
        { "loop", -0.25f, 7.5f },
        { "pingpong", 1.25f, 7.5f },
        { "pingpong", 2.25f, 2.5f },
        { "step", 0.99f, 1f },
        { "step", 1f, 4f },
        { "three", 1.5f, 5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Curves_evaluate_between_and_around_their_keys(string name, float time, float expected) =>
        Assert.Equal(expected, Build(name).Evaluate(time), 4);

    [Fact]
    public void Keys_stay_in_time_order_and_a_key_at_the_same_time_replaces()
    {
        // The keys are passed in reverse to show that the constructor sorts them.
        var curve = new Curve(new CurveKey(1f, 1f), new CurveKey(0f, 0f));
        curve.AddKey(1f, 7f);
        Assert.Equal([0f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal(7f, curve.Evaluate(1f));
        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, new Curve().Evaluate(3f));
    }

    /// <summary>
    /// CurveKey takes time, value, arriving slope and leaving slope. The hump at 0.5 gets 0.125 × 1
    /// from the first key's leaving slope and −0.125 × −1 from the second's arriving slope, 0.25 in
    /// all. An infinite leaving slope makes a step that holds 1 until the next key's time is
    /// reached.
    /// </summary>
    private static Curve Build(string name) => name switch
    {
        "linear" => Curve.Linear(0f, 0f, 1f, 10f),
        "easeInOut" => Curve.EaseInOut(0f, 0f, 1f, 10f),
        "tangents" => new Curve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f)),
        // Leaves rising and arrives falling: a hump over the straight line from 0 to 0.
        "hump" => new Curve(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(1f, 0f, -1f, 0f)),
        "loop" => new Curve(new CurveKey(0f, 0f, 10f, 10f), new CurveKey(1f, 10f, 10f, 10f)) { PreWrap = CurveWrap.Loop, PostWrap = CurveWrap.Loop },
        "pingpong" => new Curve(new CurveKey(0f, 0f, 10f, 10f), new CurveKey(1f, 10f, 10f, 10f)) { PostWrap = CurveWrap.PingPong },
        "step" => new Curve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 4f)),
        "three" => new Curve(new CurveKey(0f, 0f, 5f, 5f), new CurveKey(1f, 5f, 0f, 0f), new CurveKey(2f, 5f)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}

public class GradientTests
{
    [Fact]
    public void Colour_and_alpha_are_keyed_apart()
    {
        // Alpha comes from its own keys and is already 0 at 0.5, halfway through the colour blend.
        // At 0.25 the colour is a quarter of the way to blue while alpha is half gone. Outside the
        // keys both hold their nearest value.
        var gradient = new Gradient(
            [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.5f)]);

        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0f), gradient.Evaluate(0.5f));
        Assert.Equal(new Color(0.75f, 0f, 0.25f, 0.5f), gradient.Evaluate(0.25f));
        Assert.Equal(new Color(0f, 0f, 1f, 0f), gradient.Evaluate(2f));
        Assert.Equal(Color.Red, gradient.Evaluate(-1f));
    }

    [Fact]
    public void A_fixed_gradient_holds_each_key()
    {
        var gradient = Gradient.Between(Color.Black, Color.White);
        gradient.Mode = GradientMode.Fixed;
        // Fixed mode does not blend: the earlier key holds right up to the time of the next one.
        Assert.Equal(Color.Black, gradient.Evaluate(0.9f));
        Assert.Equal(Color.White, gradient.Evaluate(1f));
        // A gradient without keys is white.
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }
}

public class RandomSourceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        var a = new RandomSource(1234);
        var b = new RandomSource(1234);
        var c = new RandomSource(1235);
        // ToArray draws the numbers once; a lazy query would draw new ones from the source in each
        // comparison below.
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));

        a.Reseed(99);
        b.Reseed(99);
        Assert.Equal(a.Value, b.Value);
        Assert.Equal(a.InsideUnitSphere(), b.InsideUnitSphere());
    }

    [Fact]
    public void The_shared_source_repeats_after_a_reseed()
    {
        RandomSource.Shared.Reseed(7);
        var first = RandomSource.Shared.Range(-5f, 5f);
        RandomSource.Shared.Reseed(7);
        Assert.Equal(first, RandomSource.Shared.Range(-5f, 5f));
    }

    [Fact]
    public void Ranges_keep_to_their_bounds()
    {
        var random = new RandomSource(5);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            // The upper bound is exclusive for whole numbers, so −2 to 2 can come up, five values
            // in all, and the count after the loop shows that each does.
            var n = random.Range(-2, 3);
            Assert.InRange(n, -2, 2);
            seen.Add(n);

            Assert.InRange(random.Range(1.5f, 2.5f), 1.5f, 2.5f);
            Assert.InRange(random.Value, 0f, 1f);
            // The extra 0.0001 allows for rounding in the length.
            Assert.True(random.InsideUnitCircle().Length() <= 1.0001f);
            Assert.True(random.InsideUnitSphere().Length() <= 1.0001f);
            Assert.Equal(1f, random.OnUnitSphere().Length(), 4);
        }

        Assert.Equal(5, seen.Count);
        // An empty range returns its lower bound, although that equals the exclusive upper one.
        Assert.Equal(4, random.Range(4, 4));
    }

    [Fact]
    public void Points_in_the_unit_circle_spread_over_it()
    {
        var random = new RandomSource(11);
        var sum = Vector2.Zero;
        var outerHalf = 0;
        for (var i = 0; i < 4000; i++)
        {
            var p = random.InsideUnitCircle();
            sum += p;
            // Compares the squared length with 0.5. Drawing the radius evenly would crowd the
            // centre and put only about 29 % of the points, some 1170, out here, well below the
            // 1800 required.
            outerHalf += p.LengthSquared() > 0.5f ? 1 : 0;
        }

        Assert.True((sum / 4000).Length() < 0.05f);
        // Uniform over the area: half the points lie outside radius √½.
        Assert.InRange(outerHalf, 1800, 2200);
    }
}

public class NoiseTests
{
    [Fact]
    public void Perlin_noise_stays_in_0_to_1_around_one_half_and_varies()
    {
        double sum = 0;
        // Each starts at the opposite end of the range, so the first sample replaces both.
        float min = 1f, max = 0f;
        var count = 0;
        // Steps that are not simple fractions keep the samples from settling on whole coordinates,
        // where the noise is one half and would hide its variation.
        for (var x = -20f; x < 20f; x += 0.173f)
        {
            for (var y = -20f; y < 20f; y += 0.191f)
            {
                var n = Noise.Perlin(x, y);
                Assert.InRange(n, 0f, 1f);
                sum += n;
                min = Math.Min(min, n);
                max = Math.Max(max, n);
                count++;
            }
        }

        Assert.InRange(sum / count, 0.45, 0.55);
        Assert.True(max - min > 0.5f, $"noise spans only {min}..{max}");
    }

    [Fact]
    public void Perlin_noise_is_continuous_and_repeatable()
    {
        for (var x = -3f; x < 3f; x += 0.37f)
        {
            var y = x * 0.7f + 0.3f;
            // A step of 0.001 may change the noise by less than 0.01, which catches jumps at cell
            // borders.
            Assert.True(Math.Abs(Noise.Perlin(x + 0.001f, y) - Noise.Perlin(x, y)) < 0.01f);
            Assert.True(Math.Abs(Noise.Perlin(x, y + 0.001f) - Noise.Perlin(x, y)) < 0.01f);
            Assert.Equal(Noise.Perlin(x, y), Noise.Perlin(x, y));
        }

        // Perlin noise is zero at whole coordinates, which this range maps to 0.5.
        Assert.Equal(0.5f, Noise.Perlin(3f, -7f), 5);
    }
}
