/*
 * Checks the term table the game ships with and the rules that refuse a bad one. The first tests
 * read TermTable.Shared and compare it with the accessors of ScriptLocalization, the placeholders
 * callers replace, the medal and mission names and the glyphs of the fonts. The later ones parse
 * small tables from JSON and call BuildIndex, where most row checks happen, expecting a
 * ContentException. PropertyPathOf and AccessorsOf bring both sides to the same "Group.Name"
 * spelling, so that keys and properties can be matched.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Windloft.Game.Tests.Localization;

/// <summary>The shipped term table: complete, consistent and drawable in every language, and its load checks.</summary>
public sealed partial class TermTableTests : GameTest
{
    private static TermTable Table => TermTable.Shared;

    [Fact]
    public void Every_accessor_reads_its_own_term_and_the_table_holds_exactly_the_accessors_terms()
    {
        // ToDictionary throws on a repeated key, so two terms whose names differ just in replaced
        // characters, and would share one accessor, fail right here.
        var byProperty = Table.Terms.ToDictionary(static row => PropertyPathOf(row.Key), static row => row.Key);
        var accessors = AccessorsOf(typeof(ScriptLocalization)).ToList();

        // The expected keys come from a text file beside the test assembly; adding or removing a
        // term means changing that file too.
        NameSets.AssertSame(File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Localization", "TermKeys.txt")), Table.Terms.Select(static t => t.Key), "the game's terms");
        NameSets.AssertSame(byProperty.Keys, accessors.Select(static a => a.Path), "the accessors of the terms (by accessor path)");
        foreach (var language in LocalizationManager.Languages)
        {
            // The accessors read the current language, whereas TryGet takes an index; both must
            // point to the same language for the comparison to mean anything.
            LocalizationManager.CurrentLanguage = language.Name;
            var index = LocalizationManager.IndexOf(language.Name);
            foreach (var (path, property) in accessors)
            {
                Assert.True(Table.TryGet(byProperty[path], index, out var expected), $"{byProperty[path]} has no {language.Name} text");
                // The accessors are static properties, hence the null instance. Comparing texts
                // catches an accessor wired to another term, which the name comparison above
                // cannot see.
                Assert.True(expected == (string)property.GetValue(null)!, $"{path} in {language.Name} reads \"{property.GetValue(null)}\", not its term's \"{expected}\"");
            }
        }

        // Runs after the look-ups in all languages, so a term reported as missing along the way
        // also fails the test.
        Assert.DoesNotContain(Logs, static m => m.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Lists what the calling code replaces. A placeholder lost from a text would leave the player
    /// without the number, date or name it stands for.
    /// </summary>
    public static TheoryData<string, string[]> PlaceholdersOfTheCallers => new()
    {
        { "BUY_PLANE_PRICE", ["{n}"] },
        { "RESULT_BEST", ["{n}"] },
        { "Badge/BADGE_RESULT_HINT_TEXT", ["{n}"] },
        { "Badge/BADGE_R002_CONDITION", ["{n}"] },
        { "Badge/BADGE_F000_REWARD", ["{n}"] },
        { "Mission/ScoreMission", ["{target}", "{s}"] },
        { "Mission/RedEnvelopeMission", ["{target}", "{s}"] },
        { "Mission/SlideMissionWeekly", ["{target}"] },
        { "Mission/NextMissionCountOrWatchAd", ["{time}"] },
        { "Mission/WEEKLY_MISSION_NEXT_TIME", ["{date}"] },
        { "Mission/WEEKLY_MISSION_TIME", ["{date}"] },
        { "Shop/TICKET_GET", ["{num}", "{s}"] },
        { "Service/SHARE_MESSAGE", ["{gamename}"] },
    };

    [Theory]
    [MemberData(nameof(PlaceholdersOfTheCallers))]
    public void Terms_carry_the_placeholders_their_callers_replace_in_every_language(string key, string[] placeholders)
    {
        for (var language = 0; language < LocalizationManager.Languages.Count; language++)
        {
            Assert.True(Table.TryGet(key, language, out var text));
            // The text at index 0 must carry the whole list; the others may leave out the plural
            // ending, since not every language forms plurals that way.
            var required = language == 0 ? placeholders : placeholders.Where(static p => p != TermTable.PluralEnding);
            Assert.All(required, p => Assert.Contains(p, text, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Every_medal_group_and_every_regular_mission_kind_finds_its_terms()
    {
        foreach (var group in MedalAsset.Instance.medalGroup)
        {
            foreach (var term in (string[])[group.Name, group.ConditionDescription, group.RewardDescription])
            {
                // Index 0 is enough here, because BuildIndex refuses a row that lacks a text in
                // one of the languages.
                Assert.True(Table.TryGet("Badge/" + term, 0, out _), $"medal group {group.Id} names the missing term Badge/{term}");
            }
        }

        // Count is left out because it is not a mission kind and has no term.
        foreach (var kind in Enum.GetNames<MissionType>().Where(static k => k != nameof(MissionType.Count)))
        {
            Assert.True(Table.TryGet("Mission/" + kind, 0, out _), kind);
        }
    }

    [Fact]
    public void Every_character_of_every_text_has_a_glyph_in_the_committed_fonts()
    {
        // Gaps are gathered instead of failing on the first, so one run names every missing glyph
        // with its term and language.
        var missing = new List<string>();
        foreach (var row in Table.Terms)
        {
            var texts = row.Texts();
            for (var language = 0; language < texts.Length; language++)
            {
                // Tags are removed first, as their characters are markup and not drawn. The result
                // is in code points, so a character outside the 16-bit range is reported as one.
                foreach (var codepoint in FontFamily.Default.MissingCodepoints(TermTable.WithoutTags(texts[language]!)))
                {
                    missing.Add($"{row.Key} ({LocalizationManager.Languages[language].Code}): U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'");
                }
            }
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    /// <summary>
    /// The second column is a part of the expected message. A blank text counts as missing, as the
    /// " " row shows. Placeholders must match the English ones, so one too few, one too many, or a
    /// {s} that English lacks is refused, and "{ n}" is not a placeholder because of its space.
    /// </summary>
    public static TheoryData<string, string> FaultyRows => new()
    {
        { """{ "Key": "", "en": "a", "zh-TW": "a", "zh-CN": "a", "ja": "a", "ko": "a", "es": "a", "fr": "a", "pt": "a", "ru": "a" }""", "has no key" },
        { """{ "Key": "T", "en": "a", "zh-TW": "a", "zh-CN": "a", "ja": "a", "ko": "a", "es": "a", "fr": "a", "pt": "a" }""", "'T' has no Russian text" },
        { """{ "Key": "T", "en": "a", "zh-TW": " ", "zh-CN": "a", "ja": "a", "ko": "a", "es": "a", "fr": "a", "pt": "a", "ru": "a" }""", "'T' has no Chinese (Traditional) text" },
        { """{ "Key": "T", "en": "{n} coins", "zh-TW": "{n}", "zh-CN": "{n}", "ja": "金貨", "ko": "{n}", "es": "{n}", "fr": "{n}", "pt": "{n}", "ru": "{n}" }""", "'T' in Japanese has the placeholders []" },
        { """{ "Key": "T", "en": "a", "zh-TW": "a", "zh-CN": "a", "ja": "a", "ko": "a", "es": "{n}", "fr": "a", "pt": "a", "ru": "a" }""", "'T' in Spanish has the placeholders [{n}]" },
        { """{ "Key": "T", "en": "{num} ticket", "zh-TW": "{num}", "zh-CN": "{num}", "ja": "{num}", "ko": "{num}", "es": "{num}", "fr": "{num}", "pt": "{num}", "ru": "{num}{s}" }""", "'T' in Russian has the placeholders [{num}, {s}]" },
        { """{ "Key": "T", "en": "{ n}", "zh-TW": "a", "zh-CN": "a", "ja": "a", "ko": "a", "es": "a", "fr": "a", "pt": "a", "ru": "a" }""", "'T' in English has a brace that is no placeholder" },
        { """{ "Key": "T", "en": "<sprite=16>", "zh-TW": "<sprite=16>", "zh-CN": "<sprite=16>", "ja": "<sprite=16>", "ko": "<sprite=16>", "es": "<sprite=16>", "fr": "<sprite=16>", "pt": "<sprite=16>", "ru": "<sprite=16>" }""", "names <sprite=16>; the sprites are 0 to 15" },
    };

    [Theory]
    [MemberData(nameof(FaultyRows))]
    public void A_faulty_row_is_refused_at_load_naming_the_term(string row, string problem)
    {
        // Reading succeeds even for a faulty row; the refusal comes from BuildIndex.
        var table = GameJson.Read<TermTable>($$"""{ "Terms": [ {{row}} ] }""", TermTable.ResourceName, GameJson.DesignerOptions);

        var error = Assert.Throws<ContentException>(table.BuildIndex);

        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        // The path gives the position of the row in the list, which still finds it when the key
        // itself is empty.
        Assert.Equal("$.Terms[0]", error.JsonPath);
    }

    [Fact]
    public void A_repeated_key_or_an_unknown_language_is_refused_and_an_omitted_plural_ending_is_not()
    {
        const string Row = """{ "Key": "T", "en": "{num} ticket{s}", "zh-TW": "{num}", "zh-CN": "{num}", "ja": "{num}", "ko": "{num}", "es": "{num} billete{s}", "fr": "{num}", "pt": "{num}", "ru": "{num}" }""";
        // Just not throwing is the check: English has {s}, Spanish keeps it, and the other
        // languages omit it.
        GameJson.Read<TermTable>($$"""{ "Terms": [ {{Row}} ] }""", "one", GameJson.DesignerOptions).BuildIndex();

        var twice = GameJson.Read<TermTable>($$"""{ "Terms": [ {{Row}}, {{Row}} ] }""", "twice", GameJson.DesignerOptions);
        Assert.Contains("'T' is listed twice", Assert.Throws<ContentException>(twice.BuildIndex).Message, StringComparison.Ordinal);
        // Here the reader itself refuses the unknown member "de", so BuildIndex is not needed.
        Assert.Throws<ContentException>(() => GameJson.Read<TermTable>("""{ "Terms": [ { "Key": "T", "de": "a" } ] }""", "german", GameJson.DesignerOptions));
    }

    // "StoreBackend/ChineseNewYear_Update_SHORT(30 character)" -> "StoreBackend.ChineseNewYear_Update_SHORT_30_character_"
    private static string PropertyPathOf(string key)
    {
        // Without a slash IndexOf gives -1, so the slice starts at 0 and takes the whole key:
        // "TITLE_SHOP" stays "TITLE_SHOP", with no group in front.
        var slash = key.IndexOf('/', StringComparison.Ordinal);
        var name = NotIdentifier().Replace(key[(slash + 1)..], "_");
        return slash < 0 ? name : key[..slash] + "." + name;
    }

    /// <summary>
    /// Walks the class and, by recursion, its public nested classes, one per term group. A nested
    /// property is prefixed with the name of its own class, "Badge.X" for instance, while those of
    /// ScriptLocalization itself stand bare, matching PropertyPathOf.
    /// </summary>
    private static IEnumerable<(string Path, PropertyInfo Property)> AccessorsOf(Type type)
    {
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
        {
            yield return (type == typeof(ScriptLocalization) ? property.Name : type.Name + "." + property.Name, property);
        }

        foreach (var nested in type.GetNestedTypes())
        {
            foreach (var accessor in AccessorsOf(nested))
            {
                yield return accessor;
            }
        }
    }

    /// <summary>
    /// Matches one character at a time, so each is replaced by its own underscore: "(30 character)"
    /// becomes "_30_character_".
    /// </summary>
    [GeneratedRegex("[^A-Za-z0-9_]")]
    private static partial Regex NotIdentifier();
}
