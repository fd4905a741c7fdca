using System.Globalization;

namespace Windloft.Game;

/// <summary>
/// The texts of whole numbers behind a fixed prefix, each made once and kept: a label counting up in play (the
/// score, the diamonds) allocates a text only the first time it reaches a number, not at every pop.
/// </summary>
public sealed class NumberTexts(string prefix = "")
{
    /// <summary>Numbers from 0 below this are kept; any other is formatted each time.</summary>
    public const int KeptBelow = 1 << 16;

    private string?[] _texts = [];

    public string Of(int number)
    {
        if ((uint)number >= KeptBelow)
        {
            return Format(number);
        }

        if (number >= _texts.Length)
        {
            Array.Resize(ref _texts, Math.Min(KeptBelow, Math.Max(64, number * 2)));
        }

        return _texts[number] ??= Format(number);
    }

    private string Format(int number) => string.Create(CultureInfo.InvariantCulture, $"{prefix}{number}");
}
