using System.Globalization;

namespace Windloft.Game;

/// <summary>
/// Fills the placeholders of the term table's texts by plain replacement: numbers and dates written the same in
/// every language and culture, and one plural rule for "{s}".
/// </summary>
public static class TermText
{
    public const string Num = "{num}";
    public const string Target = "{target}";
    public const string N = "{n}";
    public const string Time = "{time}";
    public const string Date = "{date}";
    public const string GameNamePlaceholder = "{gamename}";
    public const string Plural = "{s}";

    /// <summary>What "{gamename}" stands for.</summary>
    public const string GameName = "Windloft";

    public const string DateFormat = "yyyy-MM-dd";

    public static string Fill(string text, string placeholder, string value) => text.Replace(placeholder, value, StringComparison.Ordinal);

    public static string Fill(string text, string placeholder, long number) => Fill(text, placeholder, number.ToString(CultureInfo.InvariantCulture));

    public static string Fill(string text, string placeholder, float number) => Fill(text, placeholder, number.ToString(CultureInfo.InvariantCulture));

    /// <summary>The count in place of <paramref name="placeholder"/>, and "{s}" by the plural rule.</summary>
    public static string FillCount(string text, string placeholder, long count) => Fill(Fill(text, placeholder, count), Plural, PluralSuffix(count));

    /// <summary>The English plural the texts spell with "{s}": "s" from two on, none for one, none or less.</summary>
    public static string PluralSuffix(long count) => count >= 2 ? "s" : "";

    public static string FillDate(string text, DateTime date) => Fill(text, Date, date.ToString(DateFormat, CultureInfo.InvariantCulture));

    public static string FillGameName(string text) => Fill(text, GameNamePlaceholder, GameName);
}
