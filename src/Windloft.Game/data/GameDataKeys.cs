/*
 * Holds one row object for each fixed key and one scheme for each family of per-item keys, and
 * finds the row for a stored key by its text. Resolve is the way in: it looks the text up in the
 * dictionary made by BuildByName, then asks the schemes in turn. GameDataBridge uses the row to
 * check a key's type on first use, to pick the snapshot map a value goes into, and to refuse
 * entries when a snapshot is applied. Everything is built once during static initialisation, in
 * the order written, so the rows must stand above the two lookups that gather them. Nothing here
 * changes the lookups afterwards, so Resolve takes no lock.
 */
namespace Windloft.Game;

/// <summary>
/// The table of persisted keys: every key with its type, default and encoding, and the per-item schemes. The keys
/// travel inside snapshots between installations, so names, types and defaults are fixed. Only keys of this table
/// enter a snapshot or are taken from one.
/// </summary>
public static class GameDataKeys
{
    // Economy, progress and skins.
    public static readonly IntKey Coin = IntKey.Counter("coin");
    public static readonly IntKey Exp = IntKey.Counter("exp");
    public static readonly IntKey Level = IntKey.Counter("level");
    public static readonly IntKey GachaVip = IntKey.Counter("gashaponvip");
    /// <summary>
    /// The allowed names come from an enum here, whereas the skin, medal and mission schemes pass a
    /// method that checks the item.
    /// </summary>
    public static readonly IntKeyScheme GachaSpecial = new("gashapon_special_", 0, SpecialGachaTypeNames(), 0);
    public static readonly BoolKey IsOpenGachaBefore = new("IS_OPEN_GACHA_BEFORE", false);
    public static readonly IntKey PlayCount = IntKey.Counter("PLAY_COUNT");
    /// <summary>
    /// IsSkinKey is handed over as a method and is not called on this line, so a skin added to the
    /// catalogue needs no new row.
    /// </summary>
    public static readonly BoolKeyScheme SkinHave = new("SKIN_HAVE_", false, GameCatalogues.IsSkinKey);
    /// <summary>
    /// The default is true, unlike SKIN_HAVE_: a skin with no stored entry reads as new until false
    /// is written for it.
    /// </summary>
    public static readonly BoolKeyScheme SkinNew = new("SKIN_NEW_", true, GameCatalogues.IsSkinKey);
    public static readonly StringKey PlaneUnifyKey = new("Plane_unify_key", GameDataManager.StarterSkinKey);

    // Scores and medals.
    public static readonly IntKey TopScore = IntKey.Counter("top_score");
    /// <summary>
    /// The single key "top_score" lacks the last underscore and has its own row, which Resolve
    /// finds before it reaches this scheme.
    /// </summary>
    public static readonly IntKeyScheme TopScoreOfMode = new("top_score_", 0, PlayModeKeyNames(), 0);
    /// <summary>
    /// Null stands where other schemes give a list of names, so IsMedalKey alone decides which
    /// medals exist. Values run from NotOwned to Owned; a snapshot entry outside that range is
    /// skipped when applied.
    /// </summary>
    public static readonly IntKeyScheme Medal = new("medal_", 0, null, (int)GameDataManager.MedalState.NotOwned, (int)GameDataManager.MedalState.Owned, GameCatalogues.IsMedalKey);
    /// <summary>
    /// Items here are medal groups, not single medals. The prefix cannot be confused with "medal_",
    /// because the sixth character is "p" and not an underscore.
    /// </summary>
    public static readonly IntKeyScheme MedalProgress = new("medalprogress_", 0, null, 0, int.MaxValue, GameCatalogues.IsMedalGroup);

    // Missions and tutorials.
    public static readonly StringKey CurrentMission = new("CURRENT_MISSION", "[]", TextFormat.JsonStringArray);
    public static readonly IntKey MissionListLastTime = new("MISSION_LIST_LAST_TIME", 0);
    public static readonly IntKey MissionTotalCount = IntKey.Counter("MISSION_TOTAL_COUNT");

    /// <summary>The completion counter of each mission kind, in <see cref="MissionType"/> order.</summary>
    public static readonly IntKey[] MISSION_COUNT =
    [
        IntKey.Counter("MISSION_SCORE_COUNT"),
        IntKey.Counter("MISSION_DIAMOND_COUNT"),
        IntKey.Counter("MISSION_DIAMOND_EVENT_COUNT"),
        IntKey.Counter("MISSION_SLIDE_COUNT"),
        IntKey.Counter("MISSION_DODGE_COUNT"),
        IntKey.Counter("MISSION_ELF_CATCH_COUNT"),
        IntKey.Counter("MISSION_FEVER_COUNT"),
        IntKey.Counter("MISSION_PLAYTIME_COUNT"),
        IntKey.Counter("MISSION_CHRISTMASGIFT_COUNT"),
        IntKey.Counter("MISSION_FIRECRACKER_COUNT"),
        IntKey.Counter("MISSION_REDENVELOPE_COUNT"),
    ];

    public static readonly BoolKey MissionPageViewed = new("MISSION_PAGE_VIEWED", false);
    /// <summary>
    /// The mission id follows the prefix. Keys such as "MISSION_PAGE_VIEWED" do not begin with
    /// "MI_", since their third character is "S".
    /// </summary>
    public static readonly BoolKeyScheme MissionComplete = new("MI_", false, GameCatalogues.IsMissionId);
    /// <summary>
    /// True is the state before anything is stored. A default is not itself written, so a snapshot
    /// lacks this key until the game first sets it.
    /// </summary>
    public static readonly BoolKey IsInTutorial = new("IS_IN_TUTORIAL", true);
    public static readonly BoolKey IsThrowGiftTutorial = new("IS_THROW_GIFT_TUTORIAL", true);
    public static readonly BoolKey IsTutorialProgressFinish = new("IS_TUTORIAL_PROGRESS_FINISH", false);
    public static readonly IntKey TutorialPlay = new("PP_TUTORIAL_PLAY", 0);
    public static readonly IntKey TutorialPlayHorizon = new("PP_TUTORIAL_PLAY_HORIZON", 0);
    public static readonly IntKey TutorialPlayForceTouch = new("PP_TUTORIAL_PLAY_FORCETOUCH", 0);
    public static readonly IntKey TutorialFree = new("PP_TUTORIAL_FREE", 0);

    // Settings.
    public static readonly BoolKey CloudSave = new("CLOUD_SAVE", true);
    /// <summary>
    /// The arguments after the name are the default, the lowest and the highest value. A play mode
    /// added beyond either end needs the limit moved too, or snapshots holding it lose this entry
    /// when applied.
    /// </summary>
    public static readonly IntKey LastPlayMode = new("LAST_PLAYMODE", (int)PlayModeManager.PlayModeType.Default, (int)PlayModeManager.PlayModeType.ForceTouch, (int)PlayModeManager.PlayModeType.ChineseNewYear);
    public static readonly BoolKey IsEnableVibrate = new("PP_IS_ENABLE_VIBRATE", true);
    public static readonly BoolKey YReverse = new("Y_reverse_Setting", false);
    public static readonly IntKey SensitivitySetting = new("Setting_Sensitivity", (int)GameDataManager.Sensitivity.Mid, (int)GameDataManager.Sensitivity.Fast, (int)GameDataManager.Sensitivity.Slow);
    /// <summary>
    /// High appears twice because it is both the default and the lower limit.
    /// </summary>
    public static readonly IntKey Quality = new("quality_setting", (int)GameDataManager.QualityLevel.High, (int)GameDataManager.QualityLevel.High, (int)GameDataManager.QualityLevel.Low);
    public static readonly BoolKey TouchPressure = new("3d_touch_setting", false);
    public static readonly BoolKey AutoBenchmark = new("PP_AUTO_BENCHMARK", false);
    public static readonly BoolKey MuteSfx = new("Mute", false);
    public static readonly BoolKey MuteMusic = new("MuteMusic", false);
    public static readonly BoolKey GameService = new("gameservice", true);

    // Purchases.
    public static readonly BoolKey OneMoreGiftPack = new("iap_onemoregift_pack", false);
    /// <summary>
    /// Applying a snapshot overwrites a purchase flag with the snapshot's value, true or false; it
    /// does not merge the two. A flag missing from the snapshot keeps its local value.
    /// </summary>
    public static readonly BoolKey ChineseNewYear2019Pack = new("iap_chinese2019_pack", false);
    public static readonly BoolKey Christmas2018Pack = new("iap_christmas2018_pack", false);
    public static readonly BoolKey BeginnerPack = new("iap_beginner_pack", false);
    public static readonly BoolKey FreeMission = new("iap_is_free_mission", false);
    public static readonly BoolKey FreeDouble = new("iap_is_free_double", false);
    public static readonly BoolKey FreeContinue = new("iap_is_free_continue", false);
    public static readonly BoolKey RemoveInterstitial = new("is_remove_Interstitial", false);
    public static readonly IntKey TicketPack60 = new("iap_ticket_pack_60", 0);
    public static readonly IntKey TicketPack150 = new("iap_ticket_pack_150", 0);
    public static readonly IntKey TicketPack300 = new("iap_ticket_pack_300", 0);
    public static readonly IntKey TicketPack990 = new("iap_ticket_pack_990", 0);

    // Gifts, timers and counters.
    public static readonly BoolKey HasGetGift = new("PP_HAS_GET_GIFT", false);
    public static readonly IntKey LastGiftDate = new("LAST_GIFT_DATE", 0);
    public static readonly StringKey DrawGiftKeyString = new("PP_DRAW_GIFT_KEY_STRING", "");
    public static readonly IntKey DrawGiftIndex = new("PP_DRAW_GIFT_INDEX", 0);

    /// <summary>The daily gift drawn and not yet granted (0: none), kept so that quitting in between loses nothing.</summary>
    public static readonly IntKey DrawnGift = new("PP_DRAWN_GIFT", 0);
    public static readonly IntKey LastExtraGiftDate = new("PP_LAST_EXTRA_GIFT_DATE", 0);
    public static readonly IntKey LastVPointGiftDate = new("LAST_VPOINT_GIFT_DATE", 0);
    /// <summary>
    /// The table's only float, so it is the only entry a captured floatData map can hold. It is
    /// left out while its stored value is not finite.
    /// </summary>
    public static readonly FloatKey RateUsCooldown = new("RATE_US_CD", 0f);
    public static readonly IntKey RateUsShowTime = new("RATE_US_SHOW_TIME", 0);
    public static readonly IntKey LastPushDate = new("PP_LAST_PUSH_DATE", 0);
    public static readonly IntKey EventIndex = new("PP_EVENT_INDEX", 0);

    // Weekly challenge, mail and remote flags.
    public static readonly StringKey WeeklyMissionSetting = new("PP_WEEKLY_MISSION_SETTING", "");
    public static readonly StringKey CompletedWeeklyMission = new("PP_COMPLETED_WEEKLY_MISSION", "");
    public static readonly IntKey CurrentWeeklyMissionProgressAmount = new("PP_CURRENT_WEEKLY_MISSION_PROGRESS_AMOUNT", 0);
    public static readonly StringKey LastWeeklyMissionInfo = new("PP_LAST_WEEKLY_MISSION_INFO", "{}", TextFormat.JsonObject);
    public static readonly StringKey WeeklyMissionLastId = new("PP_WEEKLY_MISSION_LAST_ID", "");
    public static readonly BoolKey WeeklyMissionHasSeen = new("PP_WEEKLY_MISSION_HAS_SEEN", false);
    public static readonly BoolKey ApologizeMail1 = new("PP_APOLOGIZE_MAIL_1", false);
    public static readonly BoolKey ApologizeMail2 = new("PP_APOLOGIZE_MAIL_2", false);
    public static readonly BoolKey ChristmasMail = new("PP_CHRISTMAS_MAIL", false);
    public static readonly BoolKey WeeklyMissionMail = new("PP_WEEKLYMISSION_MAIL", false);
    public static readonly StringKey MailRemoteData = new("PP_MAILREMOTE_DATA", "");
    public static readonly StringKey MailReaded = new("PP_MAIL_READED", ",");
    public static readonly BoolKey AbTestShowResultAds = new("PP_AB_TEST_SHOW_RESULT_ADS", false);
    public static readonly BoolKey PredictionWillChurn = new("PP_Prediction_willChurn", false);
    public static readonly BoolKey PredictionWillWatchRewardVideo = new("PP_Prediction_willWatchRewardVideo", false);

    // The store's latest transactions granted, so none is granted twice.
    public static readonly StringKey GrantedTransactions = new("PP_GRANTED_TRANSACTIONS", "[]", TextFormat.JsonStringArray);

    // Snapshot and developer switches.
    public static readonly IntKey SnapShotVersionCode = new("PP_SnapShotVersionCode", 0);
    /// <summary>
    /// The developer switches are ordinary rows, so once stored they travel in snapshots and
    /// replace the receiving installation's values.
    /// </summary>
    public static readonly BoolKey DeveloperNoticeWarning = new("DeveloperNoticeWarning", true);
    public static readonly IntKey DeveloperNoticeFilter = new("DeveloperNoticeFilter", 0);

    /// <summary>
    /// Must stay below every key field. Static fields are set in the order written, so a key
    /// declared further down would still be null when BuildByName reads its name, and the type
    /// would fail to initialise.
    /// </summary>
    private static readonly Dictionary<string, PersistedKey> s_byName = BuildByName();

    /// <summary>
    /// A new scheme must be added here as well as declared above; otherwise Resolve returns null
    /// for its keys and they stay out of snapshots.
    /// </summary>
    private static readonly KeyScheme[] s_schemes =
        [GachaSpecial, SkinHave, SkinNew, TopScoreOfMode, Medal, MedalProgress, MissionComplete];

    /// <summary>Every single key of the table, in table order.</summary>
    public static IReadOnlyCollection<PersistedKey> Keys => s_byName.Values;

    /// <summary>Every per-item scheme of the table.</summary>
    public static IReadOnlyList<KeyScheme> Schemes => s_schemes;

    /// <summary>The table row a stored key belongs to: the key itself or its scheme; null when it is not a key of the table.</summary>
    public static PersistedKey? Resolve(string key)
    {
        // An exact name wins over any scheme. The comparison is ordinal, so "Mute" is found and
        // "mute" is not.
        if (s_byName.TryGetValue(key, out var single))
        {
            return single;
        }

        foreach (var scheme in s_schemes)
        {
            // Matches only picks the scheme. Whether the item exists is a separate question, which
            // GameDataBridge puts to AcceptsKey when it applies a snapshot, so a non-null result
            // does not prove that the item is in the catalogue.
            if (scheme.Matches(key))
            {
                return scheme;
            }
        }

        // GameDataBridge reads null as an unknown key: it warns on first use, leaves the key out
        // when capturing, and skips it when applying.
        return null;
    }

    private static Dictionary<string, PersistedKey> BuildByName()
    {
        // This list is kept by hand, so a field declared above but not named here is unknown to
        // Resolve. Schemes do not belong in it. The spread of MISSION_COUNT adds one row for each
        // of its 11 counters.
        PersistedKey[] singles =
        [
            Coin, Exp, Level, GachaVip, IsOpenGachaBefore, PlayCount, PlaneUnifyKey,
            TopScore,
            CurrentMission, MissionListLastTime, MissionTotalCount, .. MISSION_COUNT, MissionPageViewed,
            IsInTutorial, IsThrowGiftTutorial, IsTutorialProgressFinish,
            TutorialPlay, TutorialPlayHorizon, TutorialPlayForceTouch, TutorialFree,
            CloudSave, LastPlayMode, IsEnableVibrate, YReverse, SensitivitySetting, Quality, TouchPressure,
            AutoBenchmark, MuteSfx, MuteMusic, GameService,
            OneMoreGiftPack, ChineseNewYear2019Pack, Christmas2018Pack, BeginnerPack, FreeMission, FreeDouble,
            FreeContinue, RemoveInterstitial, TicketPack60, TicketPack150, TicketPack300, TicketPack990,
            HasGetGift, LastGiftDate, DrawGiftKeyString, DrawGiftIndex, DrawnGift, LastExtraGiftDate, LastVPointGiftDate,
            RateUsCooldown, RateUsShowTime, LastPushDate, EventIndex,
            WeeklyMissionSetting, CompletedWeeklyMission, CurrentWeeklyMissionProgressAmount, LastWeeklyMissionInfo,
            WeeklyMissionLastId, WeeklyMissionHasSeen, ApologizeMail1, ApologizeMail2, ChristmasMail,
            WeeklyMissionMail, MailRemoteData, MailReaded, AbTestShowResultAds, PredictionWillChurn,
            PredictionWillWatchRewardVideo, GrantedTransactions,
            SnapShotVersionCode, DeveloperNoticeWarning, DeveloperNoticeFilter,
        ];
        var byName = new Dictionary<string, PersistedKey>(StringComparer.Ordinal);
        foreach (var key in singles)
        {
            // Add throws on a repeated name where the indexer would silently replace the first
            // row, so two keys sharing a name stop the type from initialising.
            byName.Add(key.Name, key);
        }

        return byName;
    }

    /// <summary>
    /// Runs while GachaSpecial is being initialised, so it must not read key fields declared below
    /// that one.
    /// </summary>
    private static string[] SpecialGachaTypeNames()
    {
        // The world tickets; NOSET is counted in "gashaponvip".
        var names = new List<string>();
        foreach (var type in Enum.GetValues<GameDataManager.SpecialGachaType>())
        {
            if (type != GameDataManager.SpecialGachaType.NOSET)
            {
                // The enum member's own name becomes part of the persisted table, so renaming a
                // member cuts off the counts stored under the old name.
                names.Add(type.ToString());
            }
        }

        return [.. names];
    }

    /// <summary>
    /// No mode is left out, so a new PlayModeType member gets its top score key without a change
    /// here.
    /// </summary>
    private static string[] PlayModeKeyNames()
    {
        var names = new List<string>();
        foreach (var mode in Enum.GetValues<PlayModeManager.PlayModeType>())
        {
            // TopScoreKeyName is called during this type's initialisation; code it reaches must
            // not depend on key fields declared below TopScoreOfMode, which are still null.
            names.Add(GameDataManager.TopScoreKeyName(mode));
        }

        return [.. names];
    }
}
