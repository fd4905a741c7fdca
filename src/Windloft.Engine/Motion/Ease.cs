namespace Windloft.Engine;

/// <summary>The shape of a tween's progress over time. <see cref="Unset"/> behaves as <see cref="OutQuad"/>.</summary>
public enum EaseType
{
    Unset,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
    Flash,
    InFlash,
    OutFlash,
    InOutFlash,
}

/// <summary>
/// Eased value at a progress t in 0..1: 0 at the start, 1 at the end, and free to leave 0..1 between (back and
/// elastic eases overshoot, and nothing clamps them).
/// </summary>
public static class Ease
{
    /// <summary>How far back eases pull past their ends unless told.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// <paramref name="overshoot"/> is the pull of back eases (unset: 1.70158), the amplitude of elastic eases
    /// (unset: 1; never below 1) and the number of half flashes of flash eases (unset: 2, there and back);
    /// <paramref name="period"/> is the period of elastic eases (0: the usual 0.3, or 0.45 in-out). NaN is unset.
    /// </summary>
    public static float Evaluate(EaseType ease, float t, float overshoot = float.NaN, float period = 0f)
    {
        const float halfPi = MathF.PI / 2f;
        if (float.IsNaN(overshoot))
        {
            overshoot = ease switch
            {
                EaseType.InElastic or EaseType.OutElastic or EaseType.InOutElastic => 1f,
                EaseType.Flash or EaseType.InFlash or EaseType.OutFlash or EaseType.InOutFlash => 2f,
                _ => DefaultOvershoot,
            };
        }

        switch (ease)
        {
            case EaseType.Linear:
                return t;
            case EaseType.InSine:
                return 1f - MathF.Cos(t * halfPi);
            case EaseType.OutSine:
                return MathF.Sin(t * halfPi);
            case EaseType.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case EaseType.InQuad:
                return t * t;
            case EaseType.Unset:
            case EaseType.OutQuad:
                return t * (2f - t);
            case EaseType.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case EaseType.InCubic:
                return t * t * t;
            case EaseType.OutCubic:
                return 1f - Pow(1f - t, 3);
            case EaseType.InOutCubic:
                return InOut(t, 3);
            case EaseType.InQuart:
                return Pow(t, 4);
            case EaseType.OutQuart:
                return 1f - Pow(1f - t, 4);
            case EaseType.InOutQuart:
                return InOut(t, 4);
            case EaseType.InQuint:
                return Pow(t, 5);
            case EaseType.OutQuint:
                return 1f - Pow(1f - t, 5);
            case EaseType.InOutQuint:
                return InOut(t, 5);
            case EaseType.InExpo:
                return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case EaseType.OutExpo:
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case EaseType.InOutExpo:
                if (t <= 0f || t >= 1f)
                {
                    return t <= 0f ? 0f : 1f;
                }

                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case EaseType.InCirc:
                return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case EaseType.OutCirc:
                return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case EaseType.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)))
                    : 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - (2f * t - 2f) * (2f * t - 2f))) + 1f);
            case EaseType.InBack:
                return t * t * ((overshoot + 1f) * t - overshoot);
            case EaseType.OutBack:
            {
                var u = t - 1f;
                return 1f + u * u * ((overshoot + 1f) * u + overshoot);
            }

            case EaseType.InOutBack:
            {
                var s = overshoot * 1.525f;
                if (t < 0.5f)
                {
                    var u = 2f * t;
                    return 0.5f * u * u * ((s + 1f) * u - s);
                }
                else
                {
                    var u = 2f * t - 2f;
                    return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
                }
            }

            case EaseType.InElastic:
                return 1f - OutElastic(1f - t, overshoot, period);
            case EaseType.OutElastic:
                return OutElastic(t, overshoot, period);
            case EaseType.InOutElastic:
            {
                var p = period > 0f ? period : 0.45f;
                return t < 0.5f
                    ? 0.5f * (1f - OutElastic(1f - 2f * t, overshoot, p))
                    : 0.5f * (1f + OutElastic(2f * t - 1f, overshoot, p));
            }

            case EaseType.InBounce:
                return 1f - OutBounce(1f - t);
            case EaseType.OutBounce:
                return OutBounce(t);
            case EaseType.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * (1f + OutBounce(2f * t - 1f));
            case EaseType.Flash:
            case EaseType.InFlash:
            case EaseType.OutFlash:
            case EaseType.InOutFlash:
                return Flash(ease, t, overshoot);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    /// <summary>The custom curve read as an ease: its value at t.</summary>
    public static float Evaluate(Curve curve, float t) => curve.Evaluate(t);

    /// <summary>The value between <paramref name="from"/> and <paramref name="to"/> at progress t, not clamped.</summary>
    public static float Lerp(EaseType ease, float from, float to, float t) => from + (to - from) * Evaluate(ease, t);

    private static float Pow(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    private static float InOut(float t, int power) =>
        t < 0.5f ? 0.5f * Pow(2f * t, power) : 1f - 0.5f * Pow(2f - 2f * t, power);

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        var p = period > 0f ? period : 0.3f;
        float a, s;
        if (amplitude < 1f)
        {
            a = 1f;
            s = p / 4f;
        }
        else
        {
            a = amplitude;
            s = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        }

        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p) + 1f;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // A flash runs from 0 to 1 and back as many half flashes as asked for (at least one): an even count ends where
    // it began. In, out and in-out shape each half flash.
    private static float Flash(EaseType ease, float t, float halfFlashes)
    {
        var n = Math.Max(1, (int)MathF.Round(halfFlashes));
        var scaled = Math.Clamp(t, 0f, 1f) * n;
        var index = Math.Min((int)scaled, n - 1);
        var u = scaled - index;
        u = ease switch
        {
            EaseType.InFlash => u * u,
            EaseType.OutFlash => u * (2f - u),
            EaseType.InOutFlash => u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u),
            _ => u,
        };
        return index % 2 == 0 ? u : 1f - u;
    }
}
