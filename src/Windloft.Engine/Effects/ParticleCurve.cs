namespace Windloft.Engine;

/// <summary>
/// A float keyed over 0..1 with straight lines between keys, held flat outside them. Effects take any
/// <c>Func&lt;float, float&gt;</c>; this is the simple one to hand them (<c>curve.Evaluate</c>).
/// </summary>
public sealed class ParticleCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>Keys as (time, value) pairs in rising time order.</summary>
    public ParticleCurve(params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time)
            {
                throw new ArgumentException($"Key {i} at {keys[i].Time} comes before the key ahead of it.", nameof(keys));
            }

            _times[i] = keys[i].Time;
            _values[i] = keys[i].Value;
        }
    }

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static ParticleCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float time) => KeyedLerp.Evaluate(_times, time, _values, static (a, b, t) => a + (b - a) * t);
}

/// <summary>Colours keyed over 0..1 with straight blends between keys, held flat outside them.</summary>
public sealed class ParticleGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    /// <summary>Keys as (time, colour) pairs in rising time order.</summary>
    public ParticleGradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        _times = new float[keys.Length];
        _colors = new Color[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time)
            {
                throw new ArgumentException($"Key {i} at {keys[i].Time} comes before the key ahead of it.", nameof(keys));
            }

            _times[i] = keys[i].Time;
            _colors[i] = keys[i].Color;
        }
    }

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static ParticleGradient Linear(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float time) => KeyedLerp.Evaluate(_times, time, _colors, static (a, b, t) => Color.LerpUnclamped(a, b, t));
}

internal static class KeyedLerp
{
    public static T Evaluate<T>(float[] times, float time, T[] values, Func<T, T, float, T> lerp)
    {
        if (time <= times[0])
        {
            return values[0];
        }

        var last = times.Length - 1;
        if (time >= times[last])
        {
            return values[last];
        }

        var upper = 1;
        while (times[upper] < time)
        {
            upper++;
        }

        var span = times[upper] - times[upper - 1];
        var t = span > 0f ? (time - times[upper - 1]) / span : 1f;
        return lerp(values[upper - 1], values[upper], t);
    }
}
