namespace Windloft.Game;

/// <summary>The category of a term whose name is built at run time: the group its key is looked up in.</summary>
public enum TermCategory
{
    Default = 0,
    Mission = 1,
    Event = 2,
    Service = 3,
    Badge = 4,
}

/// <summary>
/// Every text the game shows in the player's language comes from here: one read-only accessor per term, and two
/// look-ups for names built at run time. It holds no state; the translations belong to <see cref="LocalizationManager"/>.
/// </summary>
public static partial class ScriptLocalization
{
    /// <summary>
    /// The term's text in the current language (or in <paramref name="overrideLanguage"/>); a term the table lacks
    /// reads as its key. None of the nine languages is written right to left and the table carries no runtime
    /// parameters, so the right-to-left and parameter arguments change nothing; they are kept for the callers' sake.
    /// </summary>
    public static string Get(
        string Term,
        bool FixForRTL = true,
        int maxLineLengthForRTL = 0,
        bool ignoreRTLnumbers = true,
        bool applyParameters = false,
        SceneObject? localParametersRoot = null,
        string? overrideLanguage = null) =>
        LocalizationManager.GetTranslation(Term, overrideLanguage);

    /// <summary>The term <paramref name="term"/> of the category's group ("Service/NO_ENOUGH_COIN"); Default reads it at the top level.</summary>
    public static string GetByCategory(string term, TermCategory category) =>
        category == TermCategory.Default ? Get(term) : Get($"{category}/{term}");
}
