namespace Windloft.Engine;

public readonly record struct GradientColorKey(Color Color, float Time);

public readonly record struct GradientAlphaKey(float Alpha, float Time);

public enum GradientMode
{
    /// <summary>Linear between neighbouring keys.</summary>
    Blend,

    /// <summary>Each key holds until the next key's time.</summary>
    Fixed,
}

/// <summary>
/// A colour over 0..1, with its colour (red, green, blue) and its alpha keyed apart. Without colour keys it is white,
/// without alpha keys opaque.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [];
    private GradientAlphaKey[] _alphaKeys = [];

    public Gradient()
    {
    }

    public Gradient(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>From one colour (alpha included) to another.</summary>
    public static Gradient Between(Color from, Color to) => new(
        [new GradientColorKey(from, 0f), new GradientColorKey(to, 1f)],
        [new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f)]);

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    public IReadOnlyList<GradientColorKey> ColorKeys => _colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>Replaces the keys; each list is kept sorted by time.</summary>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        _colorKeys = colorKeys.ToArray();
        _alphaKeys = alphaKeys.ToArray();
        Array.Sort(_colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(_alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The colour at t, t clamped to 0..1.</summary>
    public Color Evaluate(float t)
    {
        t = MathX.Clamp01(t);
        var rgb = Color.White;
        if (_colorKeys.Length > 0)
        {
            var i = 0;
            while (i < _colorKeys.Length - 1 && _colorKeys[i + 1].Time <= t)
            {
                i++;
            }

            var next = Math.Min(i + 1, _colorKeys.Length - 1);
            rgb = Color.LerpUnclamped(_colorKeys[i].Color, _colorKeys[next].Color, Share(_colorKeys[i].Time, _colorKeys[next].Time, t));
        }

        var alpha = 1f;
        if (_alphaKeys.Length > 0)
        {
            var i = 0;
            while (i < _alphaKeys.Length - 1 && _alphaKeys[i + 1].Time <= t)
            {
                i++;
            }

            var next = Math.Min(i + 1, _alphaKeys.Length - 1);
            alpha = MathX.Lerp(_alphaKeys[i].Alpha, _alphaKeys[next].Alpha, Share(_alphaKeys[i].Time, _alphaKeys[next].Time, t));
        }

        return rgb with { A = alpha };
    }

    // The share of the way from the key at or before t to the next; before the first key it holds the first.
    private float Share(float start, float next, float t) =>
        Mode == GradientMode.Fixed || next <= start || t <= start ? 0f : MathX.Clamp01((t - start) / (next - start));
}
