/*
 * Holds a colour as four floats and converts it to and from vectors, bytes and hex text.
 * Arithmetic leaves results unclamped, so values beyond 0..1 survive until a byte or luminance
 * conversion clamps them. Hex text passes through the byte conversions both ways, which limits it
 * to 256 steps a component. Each operation returns a new value.
 */
using System.Globalization;
using System.Numerics;

namespace Windloft.Engine;

/// <summary>A linear RGBA colour with components in 0..1 (values outside are kept, for tints and eases that overshoot).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 at t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled along with the colour, so White * 0.5f is also half transparent.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Components clamped and rounded to bytes.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>How bright the colour looks (0 black to 1 white), its components read as sRGB; alpha is left out.</summary>
    public float RelativeLuminance => 0.2126f * Linear(R) + 0.7152f * Linear(G) + 0.0722f * Linear(B);

    /// <summary>The contrast between two colours, from 1 (the same) to 21 (black and white), as readability rules measure it.</summary>
    public static float ContrastRatio(Color a, Color b)
    {
        // Ordering by luminance makes the ratio at least 1 whichever way round the colours are
        // passed.
        var (lighter, darker) = a.RelativeLuminance >= b.RelativeLuminance ? (a.RelativeLuminance, b.RelativeLuminance) : (b.RelativeLuminance, a.RelativeLuminance);
        // The 0.05 keeps the divisor above zero for black: white on black is 1.05 / 0.05 = 21.
        return (lighter + 0.05f) / (darker + 0.05f);
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var digits = hex.TrimStart('#');
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"Not a colour: \"{hex}\".");
        }

        if (digits.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and get an opaque one: 0xFF8000
            // becomes 0xFF8000FF.
            value = (value << 8) | 0xFF;
        }

        return FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        // Alpha is written even when opaque, so Yellow gives "#FFEB04FF".
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    /// <summary>
    /// Clamping comes first so that an overshoot such as 1.2 becomes 255 instead of exceeding a
    /// byte.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static float Linear(float component)
    {
        var c = Math.Clamp(component, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
