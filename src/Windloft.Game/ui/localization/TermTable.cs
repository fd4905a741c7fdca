using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Windloft.Game;

/// <summary>One term of the table: its key and its text in each language, by language code.</summary>
public sealed class TermRow
{
    public string Key = string.Empty;

    [JsonPropertyName("en")] public string? English;
    [JsonPropertyName("zh-TW")] public string? ChineseTraditional;
    [JsonPropertyName("zh-CN")] public string? ChineseSimplified;
    [JsonPropertyName("ja")] public string? Japanese;
    [JsonPropertyName("ko")] public string? Korean;
    [JsonPropertyName("es")] public string? Spanish;
    [JsonPropertyName("fr")] public string? French;
    [JsonPropertyName("pt")] public string? Portuguese;
    [JsonPropertyName("ru")] public string? Russian;

    /// <summary>The texts in the order of <see cref="LocalizationManager.Languages"/>.</summary>
    public string?[] Texts() => [English, ChineseTraditional, ChineseSimplified, Japanese, Korean, Spanish, French, Portuguese, Russian];
}

/// <summary>
/// The term table "Localization/Terms": every term the game shows, in all nine languages. Loaded at its first use and
/// checked: unique keys, every text present, and the placeholders and inline sprites of English in every language.
/// </summary>
public sealed partial class TermTable
{
    public const string ResourceName = "Localization/Terms";

    /// <summary>The English plural ending, replaced by "s" or nothing; other languages may leave it out.</summary>
    public const string PluralEnding = "{s}";

    /// <summary>The inline sprite sheet of the UI holds pictures 0 to this.</summary>
    public const int LastSpriteIndex = 15;

    private static readonly DesignDataSlot<TermTable> s_slot = new(ResourceName, static table => table.BuildIndex());

    private Dictionary<string, string[]> _index = new(StringComparer.Ordinal);

    static TermTable() => ProcessStatics.Register(s_slot.Reset);

    public List<TermRow> Terms = [];

    /// <summary>The built-in table, loaded and checked at its first use.</summary>
    public static TermTable Shared => s_slot.Value;

    public bool TryGet(string key, int languageIndex, out string text)
    {
        if (_index.TryGetValue(key, out var texts))
        {
            text = texts[languageIndex];
            return true;
        }

        text = string.Empty;
        return false;
    }

    /// <summary>The placeholders ("{n}") and inline sprite tags ("&lt;sprite=8&gt;") of a text, in order of appearance.</summary>
    private static List<string> MarkersOf(string text)
    {
        var markers = new List<string>();
        foreach (Match match in MarkerPattern().Matches(text))
        {
            markers.Add(match.Value);
        }

        return markers;
    }

    /// <summary>The text with its tags taken out: what is drawn as letters.</summary>
    public static string WithoutTags(string text) => TagPattern().Replace(text, string.Empty);

    /// <summary>Checks the rows and indexes them; a fault is a <see cref="ContentException"/> naming the term.</summary>
    public void BuildIndex()
    {
        var index = new Dictionary<string, string[]>(StringComparer.Ordinal);
        for (var row = 0; row < Terms.Count; row++)
        {
            var term = Terms[row];
            var path = $"$.Terms[{row}]";
            if (string.IsNullOrWhiteSpace(term.Key))
            {
                throw new ContentException(ResourceName, path, "has no key.");
            }

            var texts = new string[LocalizationManager.Languages.Count];
            var given = term.Texts();
            for (var language = 0; language < texts.Length; language++)
            {
                texts[language] = string.IsNullOrWhiteSpace(given[language])
                    ? throw new ContentException(ResourceName, path, $"'{term.Key}' has no {LocalizationManager.Languages[language].Name} text.")
                    : given[language]!;
            }

            CheckMarkers(term.Key, path, texts);
            if (!index.TryAdd(term.Key, texts))
            {
                throw new ContentException(ResourceName, path, $"'{term.Key}' is listed twice.");
            }
        }

        _index = index;
    }

    // Every language carries the placeholders and sprites of English, except the plural ending "{s}", which only
    // languages that form plurals with an "s" use; none may carry one that English lacks.
    private static void CheckMarkers(string key, string path, string[] texts)
    {
        var expected = MarkersOf(texts[0]);
        for (var language = 1; language < texts.Length; language++)
        {
            var text = texts[language];
            var name = LocalizationManager.Languages[language].Name;
            var markers = MarkersOf(text);
            var missing = expected.Except(markers).Where(static m => m != PluralEnding).ToList();
            var extra = markers.Except(expected).ToList();
            if (missing.Count > 0 || extra.Count > 0)
            {
                throw new ContentException(ResourceName, path,
                    $"'{key}' in {name} has the placeholders [{string.Join(", ", markers)}], not those of English [{string.Join(", ", expected)}].");
            }
        }

        for (var language = 0; language < texts.Length; language++)
        {
            var text = texts[language];
            var name = LocalizationManager.Languages[language].Name;
            if (StrayBrace().IsMatch(MarkerPattern().Replace(text, string.Empty)))
            {
                throw new ContentException(ResourceName, path, $"'{key}' in {name} has a brace that is no placeholder: \"{text}\".");
            }

            foreach (Match sprite in SpritePattern().Matches(text))
            {
                if (int.Parse(sprite.Groups[1].ValueSpan, System.Globalization.CultureInfo.InvariantCulture) > LastSpriteIndex)
                {
                    throw new ContentException(ResourceName, path, $"'{key}' in {name} names {sprite.Value}; the sprites are 0 to {LastSpriteIndex}.");
                }
            }
        }
    }

    [GeneratedRegex(@"\{[a-z]+\}|<sprite=\d+>")]
    private static partial Regex MarkerPattern();

    [GeneratedRegex(@"<sprite=(\d+)>")]
    private static partial Regex SpritePattern();

    [GeneratedRegex(@"[{}]")]
    private static partial Regex StrayBrace();

    [GeneratedRegex(@"<[^<>]*>")]
    private static partial Regex TagPattern();
}
