using System.Globalization;

namespace Windloft.Game;

/// <summary>
/// The texts of whole numbers behind a fixed prefix, made a block at a time into a table that every label with that
/// prefix shares for the life of the process: a label counting up in play (the score, the diamonds) meets a new
/// number at almost every pop, and only the first number of each block costs anything, once.
/// </summary>
public sealed class NumberTexts
{
    /// <summary>Numbers from 0 below this are kept; any other is formatted each time.</summary>
    public const int KeptBelow = 1 << 16;

    /// <summary>How many texts are made together when a number beyond the made ones is first asked for.</summary>
    public const int Block = 1024;

    private static readonly Lock s_gate = new();
    private static readonly Dictionary<string, NumberTexts> s_shared = new(StringComparer.Ordinal);

    private readonly string _prefix;
    private string[] _texts = [];

    private NumberTexts(string prefix) => _prefix = prefix;

    /// <summary>The table of <paramref name="prefix"/>, its first block made.</summary>
    public static NumberTexts For(string prefix = "")
    {
        lock (s_gate)
        {
            if (!s_shared.TryGetValue(prefix, out var texts))
            {
                texts = new NumberTexts(prefix);
                texts.MakeUpTo(0);
                s_shared.Add(prefix, texts);
            }

            return texts;
        }
    }

    public string Of(int number)
    {
        if ((uint)number >= KeptBelow)
        {
            return Format(number);
        }

        var texts = _texts;
        if (number >= texts.Length)
        {
            lock (s_gate)
            {
                texts = MakeUpTo(number);
            }
        }

        return texts[number];
    }

    private string[] MakeUpTo(int number)
    {
        if (number < _texts.Length)
        {
            return _texts;
        }

        var made = new string[Math.Min(KeptBelow, (number / Block + 1) * Block)];
        _texts.CopyTo(made, 0);
        for (var i = _texts.Length; i < made.Length; i++)
        {
            made[i] = Format(i);
        }

        // Readers on other threads see the old table or the whole new one, never a part.
        Volatile.Write(ref _texts, made);
        return made;
    }

    private string Format(int number) => string.Create(CultureInfo.InvariantCulture, $"{_prefix}{number}");
}
