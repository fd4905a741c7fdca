namespace Windloft.Game;

/// <summary>One language of the term table: the name the settings page passes, and the code that mail texts use.</summary>
public sealed record Language(string Name, string Code);

/// <summary>
/// The translation runtime: the nine languages, the current one (kept in the preference store, outside the player's
/// snapshot, since it belongs to the device) and the translation of a term. A term the table lacks reads as its key.
/// </summary>
public static class LocalizationManager
{
    /// <summary>Where the chosen language is kept; absent until the player picks one.</summary>
    public const string LanguageKey = "Language";

    private const string LogTag = "Localization";

    /// <summary>The languages of the term table, in its column order; English first, also the fallback.</summary>
    public static readonly IReadOnlyList<Language> Languages =
    [
        new("English", "en"),
        new("Chinese (Traditional)", "zh-TW"),
        new("Chinese (Simplified)", "zh-CN"),
        new("Japanese", "ja"),
        new("Korean", "ko"),
        new("Spanish", "es"),
        new("French", "fr"),
        new("Portuguese", "pt"),
        new("Russian", "ru"),
    ];

    private static readonly Lock s_gate = new();
    private static readonly HashSet<string> s_missingReported = new(StringComparer.Ordinal);
    private static World? s_languageWorld;
    private static int s_languageIndex;

    static LocalizationManager() => ProcessStatics.Register(static () =>
    {
        lock (s_gate)
        {
            s_languageWorld = null;
            s_languageIndex = 0;
            s_missingReported.Clear();
        }
    });

    /// <summary>The current language's name. Setting a name of <see cref="Languages"/> stores it; any other is refused.</summary>
    public static string CurrentLanguage
    {
        get => Languages[CurrentIndex].Name;
        set
        {
            var index = IndexOf(value);
            if (index < 0)
            {
                Log.Error(LogTag, $"There is no language '{value}'; the language stays {CurrentLanguage}.");
                return;
            }

            var world = World.Current;
            world.Preferences.SetString(LanguageKey, value);
            lock (s_gate)
            {
                s_languageWorld = world;
                s_languageIndex = index;
            }
        }
    }

    /// <summary>The current language's code, such as "en" or "zh-TW".</summary>
    public static string CurrentLanguageCode => Languages[CurrentIndex].Code;

    /// <summary>The index in <see cref="Languages"/> of the name, or −1.</summary>
    public static int IndexOf(string? languageName)
    {
        for (var i = 0; i < Languages.Count; i++)
        {
            if (string.Equals(Languages[i].Name, languageName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The term's text in the current language, or in <paramref name="overrideLanguage"/> when that names a language.
    /// A term the table lacks yields its key, reported once in the log.
    /// </summary>
    public static string GetTranslation(string term, string? overrideLanguage = null)
    {
        var language = overrideLanguage is null ? -1 : IndexOf(overrideLanguage);
        if (TermTable.Shared.TryGet(term, language < 0 ? CurrentIndex : language, out var text))
        {
            return text;
        }

        lock (s_gate)
        {
            if (s_missingReported.Add(term))
            {
                Log.Warning(LogTag, $"The term '{term}' is not in the term table; its key is shown.");
            }
        }

        return term;
    }

    /// <summary>
    /// The language a first launch starts in: the one of the system's locale name ("ja_JP.UTF-8", "zh-Hant", "pt"),
    /// when the table has it, else English.
    /// </summary>
    public static int SystemLanguageIndex(string? localeName)
    {
        var locale = (localeName ?? string.Empty).Split('.', '@')[0].Replace('_', '-').ToLowerInvariant();
        var code = locale.Split('-')[0];
        if (code == "zh")
        {
            var traditional = locale.Contains("-tw", StringComparison.Ordinal) || locale.Contains("-hk", StringComparison.Ordinal)
                || locale.Contains("-mo", StringComparison.Ordinal) || locale.Contains("-hant", StringComparison.Ordinal);
            return IndexOf(traditional ? "Chinese (Traditional)" : "Chinese (Simplified)");
        }

        for (var i = 0; i < Languages.Count; i++)
        {
            if (Languages[i].Code == code)
            {
                return i;
            }
        }

        return 0;
    }

    // The desktop's locale, as the usual variables give it (the first that is set wins).
    private static string? SystemLocaleName()
    {
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            if (Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value)
            {
                return value;
            }
        }

        return null;
    }

    // Read from the store once per world; a stored name that is no longer a language falls back as a first launch.
    private static int CurrentIndex
    {
        get
        {
            var world = World.Current;
            lock (s_gate)
            {
                if (ReferenceEquals(s_languageWorld, world))
                {
                    return s_languageIndex;
                }
            }

            var stored = IndexOf(world.Preferences.GetString(LanguageKey, string.Empty));
            var index = stored >= 0 ? stored : SystemLanguageIndex(SystemLocaleName());
            lock (s_gate)
            {
                s_languageWorld = world;
                s_languageIndex = index;
            }

            return index;
        }
    }
}
