/*
 * Checks how the game picks, keeps and applies its language, and what a look-up returns for plain,
 * grouped, overridden and missing terms. The tests set LocalizationManager.CurrentLanguage and
 * then read texts through ScriptLocalization, which follows that shared setting. Because the
 * setting is static and is also saved, the constructor puts it back to English before each test,
 * and the relaunch test clears the process state to show what was really stored.
 */
namespace Windloft.Game.Tests.Localization;

/// <summary>The translation runtime: the current language, look-ups by accessor, category and key, and what is missing.</summary>
public sealed class LocalizationTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the English texts expected below do not
    /// depend on the machine's locale or on an earlier test.
    /// </summary>
    public LocalizationTests() => LocalizationManager.CurrentLanguage = "English";

    /// <summary>
    /// The encoding and modifier after "." or "@" are ignored, and so is the region, except for
    /// Chinese: TW, HK and Hant give Traditional, while CN or a bare "zh" gives Simplified. A
    /// language the table lacks, such as German, falls back to English, as do "C", empty and null.
    /// </summary>
    public static TheoryData<string?, string> Locales => new()
    {
        { "ja_JP.UTF-8", "Japanese" },
        { "zh_TW.UTF-8", "Chinese (Traditional)" },
        { "zh_HK", "Chinese (Traditional)" },
        { "zh-Hant", "Chinese (Traditional)" },
        { "zh_CN.UTF-8", "Chinese (Simplified)" },
        { "zh", "Chinese (Simplified)" },
        { "pt_BR.UTF-8", "Portuguese" },
        { "ko_KR", "Korean" },
        { "fr_CA.UTF-8@euro", "French" },
        { "de_DE.UTF-8", "English" },
        { "C", "English" },
        { "", "English" },
        { null, "English" },
    };

    [Theory]
    [MemberData(nameof(Locales))]
    public void A_first_launch_speaks_the_language_of_the_system_locale_when_the_table_has_it(string? locale, string language) =>
        Assert.Equal(language, LocalizationManager.Languages[LocalizationManager.SystemLanguageIndex(locale)].Name);

    [Fact]
    public void The_chosen_language_is_kept_for_the_next_launch_and_stays_out_of_the_snapshot()
    {
        LocalizationManager.CurrentLanguage = "Korean";

        // Resetting before the second host starts drops the language held in memory, so "Korean"
        // has to come from the saved data that the reused options lead to.
        ProcessStatics.ResetForTests();
        using var nextLaunch = new HeadlessHost(Host.World.Options);

        Assert.Equal("Korean", LocalizationManager.CurrentLanguage);
        Assert.Equal("ko", LocalizationManager.CurrentLanguageCode);
        Assert.Equal("일시정지", ScriptLocalization.PAUSE);
        Assert.DoesNotContain(LocalizationManager.LanguageKey, GameDataBridge.GetSnapShot().stringData.Keys);
    }

    [Fact]
    public void A_name_that_is_no_language_is_refused_and_the_language_stays()
    {
        LocalizationManager.CurrentLanguage = "Japanese";
        LocalizationManager.CurrentLanguage = "Klingon";

        Assert.Equal("Japanese", LocalizationManager.CurrentLanguage);
        // The refused name must not reach the saved value either, or the next launch would start
        // from it.
        Assert.Equal("Japanese", Store.GetString(LocalizationManager.LanguageKey, ""));
        Assert.True(Logged(LogLevel.Error, "There is no language 'Klingon'"));
    }

    [Fact]
    public void Texts_follow_the_language_and_an_override_reads_another_without_changing_it()
    {
        Assert.Equal("Pause", ScriptLocalization.PAUSE);
        LocalizationManager.CurrentLanguage = "French";

        // "Pause" is spelled the same in English and French, so the shop title below is what
        // proves the switch.
        Assert.Equal("Pause", ScriptLocalization.PAUSE);
        Assert.Equal("Boutique", ScriptLocalization.TITLE_SHOP);
        Assert.Equal("Магазин", ScriptLocalization.Get("TITLE_SHOP", overrideLanguage: "Russian"));
        Assert.Equal("French", LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void An_override_of_English_while_another_language_is_current_reads_English()
    {
        LocalizationManager.CurrentLanguage = "Japanese";

        Assert.Equal("Shop", ScriptLocalization.Get("TITLE_SHOP", overrideLanguage: "English"));
        Assert.Equal("Pause", LocalizationManager.GetTranslation("PAUSE", "English"));
        // Read after the overrides, to show that they left the current language alone.
        Assert.Equal("一時停止", ScriptLocalization.PAUSE);
        Assert.Equal("Japanese", LocalizationManager.CurrentLanguage);
    }

    /// <summary>
    /// The category supplies the group in front of the name, so NO_ENOUGH_COIN in Service is looked
    /// up as "Service/NO_ENOUGH_COIN". Placeholders such as {target} come back unreplaced.
    /// </summary>
    public static TheoryData<string, TermCategory, string> Categories => new()
    {
        { "NO_ENOUGH_COIN", TermCategory.Service, "Not enough coins" },
        { "CheckExit", TermCategory.Default, "Press back again to quit" },
        { "DodgeMission", TermCategory.Mission, "Dodge {target} time{s} in one flight" },
        { "SPRINT", TermCategory.Event, "Sprint!" },
        { "BADGE_E002_NAME", TermCategory.Badge, "Daredevil" },
    };

    [Theory]
    [MemberData(nameof(Categories))]
    public void A_name_built_at_run_time_is_read_in_its_categorys_group(string term, TermCategory category, string english) =>
        Assert.Equal(english, ScriptLocalization.GetByCategory(term, category));

    [Fact]
    public void A_term_with_a_parenthesis_in_its_key_is_read_through_its_underscored_accessor() =>
        Assert.Equal(ScriptLocalization.Get("StoreBackend/ChineseNewYear_Update_SHORT(30 character)"), ScriptLocalization.StoreBackend.ChineseNewYear_Update_SHORT_30_character_);

    [Fact]
    public void A_mission_text_takes_its_target_and_plural_by_plain_replacement()
    {
        static string Text(int target) =>
            UI_nResult.MissionCardText(new MissionManager.Mission("GameMission", "ScoreMission", "M_001", "Mission/ScoreMission_2") { targetValue = target });

        // With 300 the plural placeholder becomes "s"; with 1 it becomes nothing, giving "point".
        // The Japanese text has no plural to fill.
        Assert.Equal("Score 300 points in one flight", Text(300));
        Assert.Equal("Score 1 point in one flight", Text(1));
        LocalizationManager.CurrentLanguage = "Japanese";
        Assert.Equal("1回のフライトで300点取る", Text(300));
    }

    [Fact]
    public void A_term_the_table_lacks_shows_its_key_and_is_reported_once()
    {
        Assert.Equal("Service/NOT_A_TERM", ScriptLocalization.GetByCategory("NOT_A_TERM", TermCategory.Service));
        Assert.Equal("Service/NOT_A_TERM", ScriptLocalization.Get("Service/NOT_A_TERM"));

        // Two look-ups miss the same full key, by category and directly, yet one log entry
        // results.
        Assert.Single(Logs, static m => m.Text.Contains("'Service/NOT_A_TERM' is not in the term table", StringComparison.Ordinal));
    }
}
