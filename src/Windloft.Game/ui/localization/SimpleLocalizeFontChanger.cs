namespace Windloft.Game;

/// <summary>The font of one language, named as the text renderer knows it.</summary>
[ContentRecord]
public sealed class LanguageSet
{
    /// <summary>A language name of <see cref="LocalizationManager.Languages"/>.</summary>
    public string Language = string.Empty;

    /// <summary>The font name for that language; null is the renderer's default family.</summary>
    public string? fonts;
}

/// <summary>
/// Gives every UI text of the loaded scenes the font of the current language, once, when it is created; a language
/// chosen later takes effect on fonts at the next launch.
/// </summary>
public sealed class SimpleLocalizeFontChanger : Behaviour
{
    private const string LogTag = "SimpleLocalizeFontChanger";

    private static readonly LiveInstance<SimpleLocalizeFontChanger> s_live = new();

    /// <summary>Set when it is created.</summary>
    public static SimpleLocalizeFontChanger? Instance => s_live.Value;

    public List<LanguageSet> LanguageSets = [];

    /// <summary>The font of any language without an entry; null is the renderer's default family.</summary>
    public string? fallback;

    [NotData]
    public Dictionary<string, string?>? LanguageSetDictionaryCache { get; private set; }

    /// <summary>The language <see cref="result"/> was last chosen for.</summary>
    [NotData]
    public string CurrentLanguage { get; private set; } = string.Empty;

    [NotData]
    public string? result { get; private set; }

    protected override void OnCreate()
    {
        s_live.Take(this);
        InitDictionaryCache();
        ChangeAllTextFontsInScene();
    }

    /// <summary>Builds the language-to-font map; a language listed twice is a designer fault and fails here.</summary>
    public void InitDictionaryCache()
    {
        var map = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var set in LanguageSets)
        {
            map.Add(set.Language, set.fonts);
        }

        LanguageSetDictionaryCache = map;
    }

    /// <summary>The font of the current language, chosen again only when the language changed since the last call.</summary>
    public string? GetCurrentFont()
    {
        Log.Error(LogTag, CurrentLanguage + "1");
        if (LanguageSetDictionaryCache is null)
        {
            InitDictionaryCache();
        }

        var language = LocalizationManager.CurrentLanguage;
        if (CurrentLanguage == language)
        {
            return result;
        }

        CurrentLanguage = language;
        result = LanguageSetDictionaryCache!.TryGetValue(language, out var font) ? font : fallback;
        return result;
    }

    /// <summary>Sets the current language's font on every UI text of the loaded scenes, active or not.</summary>
    public void ChangeAllTextFontsInScene()
    {
        var font = GetCurrentFont();
        var texts = new List<Text>();
        foreach (var scene in Owner.World.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                root.CollectInChildren(texts, includeInactive: true);
            }
        }

        foreach (var text in texts)
        {
            text.Font = font;
        }
    }
}
