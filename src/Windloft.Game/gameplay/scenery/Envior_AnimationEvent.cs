using System.Globalization;

namespace Windloft.Game;

/// <summary>Called by environment animations: tweens the ambient light to a colour given as text, "#RRGGBB@seconds".</summary>
public sealed class Envior_AnimationEvent : Behaviour
{
    private const string LogTag = "Envior_AnimationEvent";
    private const float DefaultSeconds = 0.5f;

    private static readonly Dictionary<string, Color> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = Color.Green,
        ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["grey"] = Color.Gray, ["gray"] = Color.Gray,
        ["clear"] = Color.Clear, ["cyan"] = new(0f, 1f, 1f), ["magenta"] = new(1f, 0f, 1f),
    };

    static Envior_AnimationEvent() =>
        AnimationEvents.Register<Envior_AnimationEvent>(nameof(SetAmbientColor), static (component, e) => component.SetAmbientColor(e.StringParameter ?? ""));

    /// <summary>Parses the text with the invariant culture; a malformed colour is logged and ignored, a missing or bad duration is 0.5 s.</summary>
    public void SetAmbientColor(string toThisColor)
    {
        Log.Info(LogTag, toThisColor);
        var parts = toThisColor.Split('@');
        if (!TryParseHtmlColor(parts[0].Trim(), out var color))
        {
            Log.Warning(LogTag, "SetAmbientColor IF NONONO");
            return;
        }

        var seconds = parts.Length > 1 && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && parsed >= 0f
            ? parsed
            : DefaultSeconds;
        Tween.To(static () => RenderSettings.AmbientLight, static c => RenderSettings.AmbientLight = c, color, seconds).SetTarget(this);
    }

    /// <summary>A hash and 6, 8, 3 or 4 hexadecimal digits, or a colour name.</summary>
    public static bool TryParseHtmlColor(string text, out Color color)
    {
        if (s_named.TryGetValue(text, out color))
        {
            return true;
        }

        color = default;
        if (text.Length < 2 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        switch (text.Length - 1)
        {
            case 3:
                color = Nibbles(value << 4 | 0xF);
                return true;
            case 4:
                color = Nibbles(value);
                return true;
            case 6:
                color = Color.FromBytes((byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            case 8:
                color = Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            default:
                return false;
        }
    }

    // Four 4-bit digits R, G, B, A, each doubled ("F" is "FF").
    private static Color Nibbles(uint value) =>
        Color.FromBytes(Twice(value >> 12), Twice(value >> 8), Twice(value >> 4), Twice(value));

    private static byte Twice(uint nibble) => (byte)((nibble & 0xF) * 17);
}
