/*
 * Pins the names, types and defaults under which the game saves its data, so that a renamed key or
 * changed default fails here instead of losing or altering a player's progress. Table and Schemes
 * hold the expected values as literals, and the theories look them up one by one through
 * GameDataKeys.Resolve. A separate fact compares the lists in the other direction, so a key added
 * to the code without a row here fails too. The remaining theories probe names near the edge of
 * what Resolve accepts. No test in the class writes a key, which is what lets the reads return
 * defaults.
 */
using System.Globalization;
using static Windloft.Game.GameDataBridge;

namespace Windloft.Game.Tests;

public sealed class KeyTableTests : GameTest
{
    /// <summary>The persisted key table as the game's saved data fixes it: name, type and default.</summary>
    public static TheoryData<string, KeyType, string> Table => new()
    {
        { "coin", KeyType.Int, "0" },
        { "exp", KeyType.Int, "0" },
        { "level", KeyType.Int, "0" },
        { "gashaponvip", KeyType.Int, "0" },
        { "IS_OPEN_GACHA_BEFORE", KeyType.Bool, "false" },
        { "PLAY_COUNT", KeyType.Int, "0" },
        { "Plane_unify_key", KeyType.String, "AC_004.0" },
        { "top_score", KeyType.Int, "0" },
        { "CURRENT_MISSION", KeyType.String, "[]" },
        { "MISSION_LIST_LAST_TIME", KeyType.Int, "0" },
        { "MISSION_TOTAL_COUNT", KeyType.Int, "0" },
        { "MISSION_SCORE_COUNT", KeyType.Int, "0" },
        { "MISSION_DIAMOND_COUNT", KeyType.Int, "0" },
        { "MISSION_DIAMOND_EVENT_COUNT", KeyType.Int, "0" },
        { "MISSION_SLIDE_COUNT", KeyType.Int, "0" },
        { "MISSION_DODGE_COUNT", KeyType.Int, "0" },
        { "MISSION_ELF_CATCH_COUNT", KeyType.Int, "0" },
        { "MISSION_FEVER_COUNT", KeyType.Int, "0" },
        { "MISSION_PLAYTIME_COUNT", KeyType.Int, "0" },
        { "MISSION_CHRISTMASGIFT_COUNT", KeyType.Int, "0" },
        { "MISSION_FIRECRACKER_COUNT", KeyType.Int, "0" },
        { "MISSION_REDENVELOPE_COUNT", KeyType.Int, "0" },
        { "MISSION_PAGE_VIEWED", KeyType.Bool, "false" },
        { "IS_IN_TUTORIAL", KeyType.Bool, "true" },
        { "IS_THROW_GIFT_TUTORIAL", KeyType.Bool, "true" },
        { "IS_TUTORIAL_PROGRESS_FINISH", KeyType.Bool, "false" },
        { "PP_TUTORIAL_PLAY", KeyType.Int, "0" },
        { "PP_TUTORIAL_PLAY_HORIZON", KeyType.Int, "0" },
        { "PP_TUTORIAL_PLAY_FORCETOUCH", KeyType.Int, "0" },
        { "PP_TUTORIAL_FREE", KeyType.Int, "0" },
        { "CLOUD_SAVE", KeyType.Bool, "true" },
        { "LAST_PLAYMODE", KeyType.Int, "1" },
        { "PP_IS_ENABLE_VIBRATE", KeyType.Bool, "true" },
        { "Y_reverse_Setting", KeyType.Bool, "false" },
        { "Setting_Sensitivity", KeyType.Int, "1" },
        { "quality_setting", KeyType.Int, "0" },
        { "3d_touch_setting", KeyType.Bool, "false" },
        { "PP_AUTO_BENCHMARK", KeyType.Bool, "false" },
        { "Mute", KeyType.Bool, "false" },
        { "MuteMusic", KeyType.Bool, "false" },
        { "gameservice", KeyType.Bool, "true" },
        { "iap_onemoregift_pack", KeyType.Bool, "false" },
        { "iap_chinese2019_pack", KeyType.Bool, "false" },
        { "iap_christmas2018_pack", KeyType.Bool, "false" },
        { "iap_beginner_pack", KeyType.Bool, "false" },
        { "iap_is_free_mission", KeyType.Bool, "false" },
        { "iap_is_free_double", KeyType.Bool, "false" },
        { "iap_is_free_continue", KeyType.Bool, "false" },
        { "is_remove_Interstitial", KeyType.Bool, "false" },
        { "iap_ticket_pack_60", KeyType.Int, "0" },
        { "iap_ticket_pack_150", KeyType.Int, "0" },
        { "iap_ticket_pack_300", KeyType.Int, "0" },
        { "iap_ticket_pack_990", KeyType.Int, "0" },
        { "PP_HAS_GET_GIFT", KeyType.Bool, "false" },
        { "LAST_GIFT_DATE", KeyType.Int, "0" },
        { "PP_DRAW_GIFT_KEY_STRING", KeyType.String, "" },
        { "PP_DRAW_GIFT_INDEX", KeyType.Int, "0" },
        { "PP_DRAWN_GIFT", KeyType.Int, "0" },
        { "PP_LAST_EXTRA_GIFT_DATE", KeyType.Int, "0" },
        { "LAST_VPOINT_GIFT_DATE", KeyType.Int, "0" },
        { "RATE_US_CD", KeyType.Float, "0" },
        { "RATE_US_SHOW_TIME", KeyType.Int, "0" },
        { "PP_LAST_PUSH_DATE", KeyType.Int, "0" },
        { "PP_EVENT_INDEX", KeyType.Int, "0" },
        { "PP_WEEKLY_MISSION_SETTING", KeyType.String, "" },
        { "PP_COMPLETED_WEEKLY_MISSION", KeyType.String, "" },
        { "PP_CURRENT_WEEKLY_MISSION_PROGRESS_AMOUNT", KeyType.Int, "0" },
        { "PP_LAST_WEEKLY_MISSION_INFO", KeyType.String, "{}" },
        { "PP_WEEKLY_MISSION_LAST_ID", KeyType.String, "" },
        { "PP_WEEKLY_MISSION_HAS_SEEN", KeyType.Bool, "false" },
        { "PP_APOLOGIZE_MAIL_1", KeyType.Bool, "false" },
        { "PP_APOLOGIZE_MAIL_2", KeyType.Bool, "false" },
        { "PP_CHRISTMAS_MAIL", KeyType.Bool, "false" },
        { "PP_WEEKLYMISSION_MAIL", KeyType.Bool, "false" },
        { "PP_MAILREMOTE_DATA", KeyType.String, "" },
        { "PP_MAIL_READED", KeyType.String, "," },
        { "PP_AB_TEST_SHOW_RESULT_ADS", KeyType.Bool, "false" },
        { "PP_Prediction_willChurn", KeyType.Bool, "false" },
        { "PP_Prediction_willWatchRewardVideo", KeyType.Bool, "false" },
        { "PP_GRANTED_TRANSACTIONS", KeyType.String, "[]" },
        { "PP_SnapShotVersionCode", KeyType.Int, "0" },
        { "DeveloperNoticeWarning", KeyType.Bool, "true" },
        { "DeveloperNoticeFilter", KeyType.Int, "0" },
    };

    /// <summary>The per-item schemes: prefix, type, default, and an example key of each.</summary>
    public static TheoryData<string, KeyType, string, string> Schemes => new()
    {
        { "SKIN_HAVE_", KeyType.Bool, "false", "SKIN_HAVE_AC_004.0" },
        { "SKIN_NEW_", KeyType.Bool, "true", "SKIN_NEW_AC_004.0" },
        { "gashapon_special_", KeyType.Int, "0", "gashapon_special_TOY" },
        { "top_score_", KeyType.Int, "0", "top_score_christmas" },
        { "medal_", KeyType.Int, "0", "medal_R_002.0" },
        { "medalprogress_", KeyType.Int, "0", "medalprogress_R_002" },
        { "MI_", KeyType.Bool, "false", "MI_ScoreMission_Easy" },
    };

    /// <summary>
    /// Runs once per row of Table. It proves that the listed keys exist in the code; the reverse,
    /// that the code has no further keys, is left to The_code_holds_no_key_beyond_the_table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Every_key_has_its_name_type_and_default_and_a_fresh_install_reads_the_default(string name, KeyType type, string defaultText)
    {
        // Resolve can return either a single key or a scheme, or null for an unknown name. The
        // cast therefore also checks that a fixed name such as "top_score" is not taken for a
        // member of the "top_score_" scheme.
        var row = Assert.IsAssignableFrom<PersistedKey>(GameDataKeys.Resolve(name));

        Assert.Equal(name, row.Name);
        Assert.Equal(type, row.Type);
        Assert.Equal(defaultText, row.DefaultText);
        // DefaultText is what the key declares, and FreshRead is what a read gives with nothing
        // stored; a key whose read ignored its declared default would pass the line above and fail
        // here.
        Assert.Equal(defaultText, FreshRead(row));
    }

    [Theory]
    [MemberData(nameof(Schemes))]
    public void Every_per_item_scheme_has_its_prefix_type_and_default(string prefix, KeyType type, string defaultText, string example)
    {
        // The example is a full key, prefix plus item id, and resolves to the scheme that covers
        // it: "medalprogress_R_002" must land on "medalprogress_", not on "medal_".
        var scheme = Assert.IsAssignableFrom<KeyScheme>(GameDataKeys.Resolve(example));

        Assert.Equal(prefix, scheme.Name);
        Assert.Equal(type, scheme.Type);
        Assert.Equal(defaultText, scheme.DefaultText);
        // A prefix with no id behind it names no item, so "SKIN_HAVE_" alone must not resolve.
        Assert.Null(GameDataKeys.Resolve(prefix));
    }

    [Fact]
    public void The_code_holds_no_key_beyond_the_table()
    {
        // Both sides are sorted by ordinal value, so the order of declaration does not matter and
        // the result does not depend on the machine's culture. Lists are compared rather than
        // sets, so a name occurring twice on one side fails as well.
        Assert.Equal(
            Table.Select(row => (string)row[0]).Order(StringComparer.Ordinal),
            GameDataKeys.Keys.Select(k => k.Name).Order(StringComparer.Ordinal));
        // The same comparison for prefixes; a new scheme needs a row in Schemes with an example
        // key.
        Assert.Equal(
            Schemes.Select(row => (string)row[0]).Order(StringComparer.Ordinal),
            GameDataKeys.Schemes.Select(s => s.Name).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Names are matched whole and by case: "coins" is not "coin", and "top_score_Default" differs
    /// from the accepted "top_score_default" in one letter. A closed scheme also refuses ids
    /// outside its list, as "arcade" and "NOSET" show, even though NOSET exists as a gacha type.
    /// </summary>
    [Theory]
    [InlineData("gashapon_special_NOSET")]
    [InlineData("gashapon_special_toy")]
    [InlineData("top_score_Default")]
    [InlineData("top_score_arcade")]
    [InlineData("PP_PERMISSION_REQUEST_TIME")]
    [InlineData("coins")]
    public void Keys_outside_the_table_and_its_closed_schemes_are_not_resolved(string key) => Assert.Null(GameDataKeys.Resolve(key));

    /// <summary>
    /// The counterpart of the refusals above. Ids keep the case in which they are saved, lower for
    /// scores and upper for the gashapon kinds, so changing the spelling of an id would cut the
    /// game off from values already stored.
    /// </summary>
    [Theory]
    [InlineData("top_score_default")]
    [InlineData("top_score_forcetouch")]
    [InlineData("top_score_christmas")]
    [InlineData("top_score_chinesenewyear")]
    [InlineData("gashapon_special_CLASSIC")]
    [InlineData("gashapon_special_CHINANEWYEAR")]
    public void Closed_schemes_take_each_of_their_ids(string key) => Assert.NotNull(GameDataKeys.Resolve(key));

    /// <summary>
    /// Turns the current value into the spelling used in the default column: numbers in the
    /// invariant culture, so a decimal separator cannot vary, and booleans in lower case, because
    /// bool.ToString would give "True". A string is compared as it is, including the empty one. A
    /// key class not listed here throws, so a new kind of key has to be added before its rows can
    /// pass.
    /// </summary>
    private static string FreshRead(PersistedKey row) => row switch
    {
        IntKey k => k.Value.ToString(CultureInfo.InvariantCulture),
        FloatKey k => k.Value.ToString(CultureInfo.InvariantCulture),
        BoolKey k => k.Value ? "true" : "false",
        StringKey k => k.Value,
        _ => throw new InvalidOperationException(row.GetType().Name),
    };
}
