using System.Text;

namespace Windloft.Game;

// Spelled so on purpose: callers name it so; do not correct it.
/// <summary>Random strings.</summary>
public static class StringUtilitys
{
    /// <summary>That many lower-case hexadecimal digits taken from new random GUIDs.</summary>
    public static string GetRandomString(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var text = new StringBuilder(length + 32);
        while (text.Length < length)
        {
            text.Append(Guid.NewGuid().ToString("N"));
        }

        return text.ToString(0, length);
    }

    /// <summary>That many characters drawn uniformly from the alphabet.</summary>
    public static string Random(string chars, int length)
    {
        ArgumentException.ThrowIfNullOrEmpty(chars);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var random = new Random();
        return string.Create(length, (chars, random), static (span, state) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = state.chars[state.random.Next(state.chars.Length)];
            }
        });
    }
}
