/*
 * Pins the easing functions to known values at chosen times, then checks properties that hold
 * across them. Ease.Evaluate takes an ease and a time from 0 to 1, with optional shape parameters,
 * or a Curve in place of the ease. The table covers single points, and the loop over the enum
 * covers both ends of the non-flash eases.
 */
namespace Windloft.Engine.Tests.Motion;

public class EaseTests
{
    /// <summary>
    /// Most rows can be worked out by hand: OutQuad at 0.5 is 1 − 0.5² = 0.75, and Unset must match
    /// it. InBounce mirrors OutBounce, 1 − 0.765625 = 0.234375. Back and elastic eases go below 0
    /// or above 1 on purpose, so the results must not be clamped.
    /// </summary>
    public static TheoryData<EaseType, float, float> KnownValues => new()
    {
        { EaseType.Linear, 0.25f, 0.25f },
        { EaseType.Unset, 0.5f, 0.75f },
        { EaseType.OutQuad, 0.5f, 0.75f },
        { EaseType.InQuad, 0.5f, 0.25f },
        { EaseType.InOutQuad, 0.25f, 0.125f },
        { EaseType.InOutQuad, 0.75f, 0.875f },
        { EaseType.InCubic, 0.5f, 0.125f },
        { EaseType.OutCubic, 0.5f, 0.875f },
        { EaseType.InOutCubic, 0.25f, 0.0625f },
        { EaseType.InQuart, 0.5f, 0.0625f },
        { EaseType.OutQuart, 0.5f, 0.9375f },
        { EaseType.InOutQuart, 0.75f, 0.96875f },
        { EaseType.InQuint, 0.5f, 0.03125f },
        { EaseType.OutQuint, 0.5f, 0.96875f },
        { EaseType.InOutQuint, 0.75f, 0.984375f },
        { EaseType.InSine, 0.5f, 0.29289322f },
        { EaseType.OutSine, 0.5f, 0.70710677f },
        { EaseType.InOutSine, 0.25f, 0.14644661f },
        { EaseType.InExpo, 0.5f, 0.03125f },
        { EaseType.OutExpo, 0.5f, 0.96875f },
        { EaseType.InOutExpo, 0.25f, 0.015625f },
        { EaseType.InCirc, 0.5f, 0.13397461f },
        { EaseType.OutCirc, 0.5f, 0.8660254f },
        { EaseType.InOutCirc, 0.25f, 0.0669873f },
        { EaseType.InBack, 0.5f, -0.0876975f },
        { EaseType.OutBack, 0.5f, 1.0876975f },
        { EaseType.InOutBack, 0.25f, -0.0996818f },
        { EaseType.OutElastic, 0.5f, 1.015625f },
        { EaseType.InElastic, 0.5f, -0.015625f },
        { EaseType.OutBounce, 0.5f, 0.765625f },
        { EaseType.InBounce, 0.5f, 0.234375f },
        { EaseType.OutBounce, 0.9f, 0.988125f },
        { EaseType.InOutBounce, 0.25f, 0.1171875f },
        { EaseType.Flash, 0.25f, 0.5f },
        { EaseType.Flash, 0.5f, 1f },
        { EaseType.Flash, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(KnownValues))]
    public void Eases_match_their_known_values(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_but_the_flashes_runs_from_0_to_1()
    {
        // Walking the enum brings a newly added ease under this check without a change here.
        foreach (var ease in Enum.GetValues<EaseType>())
        {
            // Where a flash ends depends on its half-flash count, so it has its own test below.
            if (ease is EaseType.Flash or EaseType.InFlash or EaseType.OutFlash or EaseType.InOutFlash)
            {
                continue;
            }

            Assert.True(Math.Abs(Ease.Evaluate(ease, 0f)) < 1e-4f, $"{ease} at 0");
            Assert.True(Math.Abs(Ease.Evaluate(ease, 1f) - 1f) < 1e-4f, $"{ease} at 1");
        }
    }

    /// <summary>
    /// Each half flash crosses from one end to the other: three go 0, 1, 0, 1 and finish at 1,
    /// while four come back to 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    public void A_flash_ends_where_its_half_flash_count_leaves_it(float halfFlashes, float end) =>
        Assert.Equal(end, Ease.Evaluate(EaseType.InOutFlash, 1f, halfFlashes), 4);

    [Fact]
    public void Parameters_shape_back_and_elastic_eases()
    {
        // By the usual back formula this is about 1.32 against 1.10 with the default overshoot.
        Assert.True(Ease.Evaluate(EaseType.OutBack, 0.6f, 4f) > Ease.Evaluate(EaseType.OutBack, 0.6f));
        Assert.NotEqual(Ease.Evaluate(EaseType.OutElastic, 0.3f, 1f, 0.6f), Ease.Evaluate(EaseType.OutElastic, 0.3f), 3);
    }

    /// <summary>
    /// The curve's midpoint is 3 × 0.5² − 2 × 0.5³ = 0.5.
    /// </summary>
    [Fact]
    public void A_curve_serves_as_an_ease() =>
        Assert.Equal(0.5f, Ease.Evaluate(Curve.EaseInOut(0f, 0f, 1f, 1f), 0.5f), 5);
}
