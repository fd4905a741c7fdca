/*
 * Gives code a compile-checked name for each translation key. Reading a property passes its
 * literal key to Get and returns the result; ungrouped terms sit directly on ScriptLocalization,
 * grouped ones in a nested static class named like the part before the slash. Nothing is stored
 * here, so a caller that keeps a returned string keeps the text of that moment. UI_Tip and
 * HintBubbles hand some of the same keys over as plain strings, so a changed key has to be changed
 * there too.
 */
namespace Windloft.Game;

// One accessor per term of the table; the key is the term's name, prefixed by its group for grouped terms.
public static partial class ScriptLocalization
{
    /// <summary>
    /// Ungrouped terms run from here to YES, and their keys hold no slash. They stand in ordinal
    /// order, as do the terms of each group below, with capitals before small letters; no accessor
    /// depends on that order.
    /// </summary>
    public static string AD_PLAY_AGAIN => Get("AD_PLAY_AGAIN");
    public static string BUY => Get("BUY");
    public static string BUY_PLANE_PRICE => Get("BUY_PLANE_PRICE");
    public static string BUY_SKIN_CONFIRM => Get("BUY_SKIN_CONFIRM");
    public static string CONFIRM => Get("CONFIRM");
    public static string CONTINUE => Get("CONTINUE");
    public static string CTRL_3DTOUCH => Get("CTRL_3DTOUCH");
    public static string CTRL_REVERSAL => Get("CTRL_REVERSAL");
    public static string CTRL_SENSITIVITY => Get("CTRL_SENSITIVITY");
    /// <summary>
    /// Comes after the CTRL_ names, although a dictionary would put it first, because ordinal order
    /// places the capital T before the small h.
    /// </summary>
    public static string CheckExit => Get("CheckExit");
    public static string DONE => Get("DONE");
    public static string EXP => Get("EXP");
    /// <summary>
    /// Key and identifier share this spelling. The compiler checks only the identifier: change the
    /// string alone and the code still builds, but it asks for a different term.
    /// </summary>
    public static string ExtraCahracterList => Get("ExtraCahracterList");
    public static string FEVER_STORAGE_SPEED => Get("FEVER_STORAGE_SPEED");
    public static string FEVER_TIME => Get("FEVER_TIME");
    public static string FREE => Get("FREE");
    /// <summary>
    /// A rename in the editor changes the property and its callers but leaves the string, which has
    /// to go on matching the term's name in the table.
    /// </summary>
    public static string FREE_DOUBLE_DIAMON => Get("FREE_DOUBLE_DIAMON");
    public static string FREE_PLAY_AGAIN => Get("FREE_PLAY_AGAIN");
    public static string GO_LOTTERY => Get("GO_LOTTERY");
    public static string HIGH_SCORE => Get("HIGH_SCORE");
    public static string MAG_RANGE => Get("MAG_RANGE");
    public static string NEW => Get("NEW");
    /// <summary>
    /// UI_Tip puts this term on the hint line for Delivery_New and Skin_AfterBuy through the
    /// literal key, so a search for uses of the property does not find those two.
    /// </summary>
    public static string NICE => Get("NICE");
    public static string NO => Get("NO");
    public static string PAUSE => Get("PAUSE");
    /// <summary>
    /// An underscore, unlike a slash, makes no group: the PLAYMODE_ terms share a prefix but are
    /// read from ScriptLocalization directly.
    /// </summary>
    public static string PLAYMODE_3DTOUCH => Get("PLAYMODE_3DTOUCH");
    public static string PLAYMODE_CHINISESNEWYEAR => Get("PLAYMODE_CHINISESNEWYEAR");
    public static string PLAYMODE_CHRISTMAS => Get("PLAYMODE_CHRISTMAS");
    public static string PLAYMODE_CLASSIC => Get("PLAYMODE_CLASSIC");
    public static string RESULT_BEST => Get("RESULT_BEST");
    public static string SCORE_GROW_SPEED => Get("SCORE_GROW_SPEED");
    public static string STARTING_FUEL => Get("STARTING_FUEL");
    /// <summary>
    /// These titles stay ungrouped even where a group has the same subject: the key is TITLE_BADGE,
    /// not Badge/TITLE_BADGE, and TITLE_CLOUDSAVE, TITLE_MISSION and TITLE_SHOP follow suit.
    /// </summary>
    public static string TITLE_BADGE => Get("TITLE_BADGE");
    public static string TITLE_CLOUDSAVE => Get("TITLE_CLOUDSAVE");
    public static string TITLE_CREDITS => Get("TITLE_CREDITS");
    public static string TITLE_CTRL_SETTING => Get("TITLE_CTRL_SETTING");
    public static string TITLE_DELIVERY => Get("TITLE_DELIVERY");
    public static string TITLE_LANGUAGE => Get("TITLE_LANGUAGE");
    public static string TITLE_MISSION => Get("TITLE_MISSION");
    public static string TITLE_MODE => Get("TITLE_MODE");
    public static string TITLE_PAUSE => Get("TITLE_PAUSE");
    public static string TITLE_RESULT => Get("TITLE_RESULT");
    public static string TITLE_SHOP => Get("TITLE_SHOP");
    public static string TITLE_SKIN => Get("TITLE_SKIN");
    public static string TOTAL_BONUS => Get("TOTAL_BONUS");
    public static string TUTORIAL_FREE => Get("TUTORIAL_FREE");
    public static string TUTORIAL_PLAY => Get("TUTORIAL_PLAY");
    public static string TUTORIAL_PLAY_FORCE_TOUCH => Get("TUTORIAL_PLAY_FORCE_TOUCH");
    public static string TUTORIAL_SLIDE_FLOOR => Get("TUTORIAL_SLIDE_FLOOR");
    public static string TUTORIAL_THROW_GIFT => Get("TUTORIAL_THROW_GIFT");
    public static string UNLOCKED => Get("UNLOCKED");
    public static string YES => Get("YES");

    /// <summary>
    /// Get is called unqualified in the groups because C# looks for a simple name in the nested
    /// class first and then in the class around it. A member named Get added to a group would hide
    /// the outer one for that group's accessors.
    /// </summary>
    public static class Badge
    {
        /// <summary>
        /// Badge terms come in threes for each id: CONDITION, NAME and REWARD. Nineteen ids make 57
        /// accessors, and BADGE_RESULT_HINT_TEXT is the 58th; a new id needs all three to keep the
        /// pattern.
        /// </summary>
        public static string BADGE_B000_CONDITION => Get("Badge/BADGE_B000_CONDITION");
        public static string BADGE_B000_NAME => Get("Badge/BADGE_B000_NAME");
        public static string BADGE_B000_REWARD => Get("Badge/BADGE_B000_REWARD");
        /// <summary>
        /// The E ids run from 001 to 004, while the other letters start at 000, so a loop over the
        /// ids cannot count on a zero entry for each letter.
        /// </summary>
        public static string BADGE_E001_CONDITION => Get("Badge/BADGE_E001_CONDITION");
        public static string BADGE_E001_NAME => Get("Badge/BADGE_E001_NAME");
        public static string BADGE_E001_REWARD => Get("Badge/BADGE_E001_REWARD");
        public static string BADGE_E002_CONDITION => Get("Badge/BADGE_E002_CONDITION");
        public static string BADGE_E002_NAME => Get("Badge/BADGE_E002_NAME");
        public static string BADGE_E002_REWARD => Get("Badge/BADGE_E002_REWARD");
        public static string BADGE_E003_CONDITION => Get("Badge/BADGE_E003_CONDITION");
        public static string BADGE_E003_NAME => Get("Badge/BADGE_E003_NAME");
        public static string BADGE_E003_REWARD => Get("Badge/BADGE_E003_REWARD");
        public static string BADGE_E004_CONDITION => Get("Badge/BADGE_E004_CONDITION");
        public static string BADGE_E004_NAME => Get("Badge/BADGE_E004_NAME");
        public static string BADGE_E004_REWARD => Get("Badge/BADGE_E004_REWARD");
        /// <summary>
        /// A whole key taken apart: the letter F and the number 000 form the id F000, and the
        /// suffix completes Badge/BADGE_F000_CONDITION. The number keeps its three digits, so F0
        /// would name another key.
        /// </summary>
        public static string BADGE_F000_CONDITION => Get("Badge/BADGE_F000_CONDITION");
        public static string BADGE_F000_NAME => Get("Badge/BADGE_F000_NAME");
        public static string BADGE_F000_REWARD => Get("Badge/BADGE_F000_REWARD");
        public static string BADGE_F001_CONDITION => Get("Badge/BADGE_F001_CONDITION");
        public static string BADGE_F001_NAME => Get("Badge/BADGE_F001_NAME");
        public static string BADGE_F001_REWARD => Get("Badge/BADGE_F001_REWARD");
        public static string BADGE_F002_CONDITION => Get("Badge/BADGE_F002_CONDITION");
        public static string BADGE_F002_NAME => Get("Badge/BADGE_F002_NAME");
        public static string BADGE_F002_REWARD => Get("Badge/BADGE_F002_REWARD");
        public static string BADGE_M000_CONDITION => Get("Badge/BADGE_M000_CONDITION");
        public static string BADGE_M000_NAME => Get("Badge/BADGE_M000_NAME");
        public static string BADGE_M000_REWARD => Get("Badge/BADGE_M000_REWARD");
        public static string BADGE_M001_CONDITION => Get("Badge/BADGE_M001_CONDITION");
        public static string BADGE_M001_NAME => Get("Badge/BADGE_M001_NAME");
        public static string BADGE_M001_REWARD => Get("Badge/BADGE_M001_REWARD");
        public static string BADGE_M002_CONDITION => Get("Badge/BADGE_M002_CONDITION");
        public static string BADGE_M002_NAME => Get("Badge/BADGE_M002_NAME");
        public static string BADGE_M002_REWARD => Get("Badge/BADGE_M002_REWARD");
        /// <summary>
        /// The longest run of the group: five ids, R000 to R004, hence fifteen accessors.
        /// </summary>
        public static string BADGE_R000_CONDITION => Get("Badge/BADGE_R000_CONDITION");
        public static string BADGE_R000_NAME => Get("Badge/BADGE_R000_NAME");
        public static string BADGE_R000_REWARD => Get("Badge/BADGE_R000_REWARD");
        public static string BADGE_R001_CONDITION => Get("Badge/BADGE_R001_CONDITION");
        public static string BADGE_R001_NAME => Get("Badge/BADGE_R001_NAME");
        public static string BADGE_R001_REWARD => Get("Badge/BADGE_R001_REWARD");
        public static string BADGE_R002_CONDITION => Get("Badge/BADGE_R002_CONDITION");
        public static string BADGE_R002_NAME => Get("Badge/BADGE_R002_NAME");
        public static string BADGE_R002_REWARD => Get("Badge/BADGE_R002_REWARD");
        public static string BADGE_R003_CONDITION => Get("Badge/BADGE_R003_CONDITION");
        public static string BADGE_R003_NAME => Get("Badge/BADGE_R003_NAME");
        public static string BADGE_R003_REWARD => Get("Badge/BADGE_R003_REWARD");
        public static string BADGE_R004_CONDITION => Get("Badge/BADGE_R004_CONDITION");
        public static string BADGE_R004_NAME => Get("Badge/BADGE_R004_NAME");
        public static string BADGE_R004_REWARD => Get("Badge/BADGE_R004_REWARD");
        /// <summary>
        /// Belongs to no badge id, so it has no sibling terms. It stands between R004 and S000 only
        /// because E sorts after the digits and R before S.
        /// </summary>
        public static string BADGE_RESULT_HINT_TEXT => Get("Badge/BADGE_RESULT_HINT_TEXT");
        public static string BADGE_S000_CONDITION => Get("Badge/BADGE_S000_CONDITION");
        public static string BADGE_S000_NAME => Get("Badge/BADGE_S000_NAME");
        public static string BADGE_S000_REWARD => Get("Badge/BADGE_S000_REWARD");
        public static string BADGE_S001_CONDITION => Get("Badge/BADGE_S001_CONDITION");
        public static string BADGE_S001_NAME => Get("Badge/BADGE_S001_NAME");
        public static string BADGE_S001_REWARD => Get("Badge/BADGE_S001_REWARD");
        public static string BADGE_S002_CONDITION => Get("Badge/BADGE_S002_CONDITION");
        public static string BADGE_S002_NAME => Get("Badge/BADGE_S002_NAME");
        public static string BADGE_S002_REWARD => Get("Badge/BADGE_S002_REWARD");
    }

    /// <summary>
    /// The class name copies the key's prefix, capitals included. Renaming the class would not move
    /// the keys, since each string spells its prefix out in full.
    /// </summary>
    public static class CloudSave
    {
        /// <summary>
        /// CLOUD_DATA and CLOUD_DES have counterparts in LOCAL_DATA and LOCAL_DES; whoever changes
        /// one side's wording should look at the other side too.
        /// </summary>
        public static string CLOUD_DATA => Get("CloudSave/CLOUD_DATA");
        public static string CLOUD_DES => Get("CloudSave/CLOUD_DES");
        public static string CLOUD_SAVE_AUTO_SWITCH => Get("CloudSave/CLOUD_SAVE_AUTO_SWITCH");
        public static string CLOUD_SAVE_CONFLIC => Get("CloudSave/CLOUD_SAVE_CONFLIC");
        public static string CLOUD_SAVE_DOUBLE_CHECK_HINT => Get("CloudSave/CLOUD_SAVE_DOUBLE_CHECK_HINT");
        public static string CLOUD_SAVE_ERROR => Get("CloudSave/CLOUD_SAVE_ERROR");
        /// <summary>
        /// A term of its own beside CLOUD_SAVE_ERROR. Neither accessor looks at the network, so the
        /// caller has to pick the one that fits.
        /// </summary>
        public static string CLOUD_SAVE_ERROR_NO_NETWORK => Get("CloudSave/CLOUD_SAVE_ERROR_NO_NETWORK");
        public static string CLOUD_SAVE_FORCE_SYNC => Get("CloudSave/CLOUD_SAVE_FORCE_SYNC");
        public static string CLOUD_SAVE_RUNNING => Get("CloudSave/CLOUD_SAVE_RUNNING");
        public static string CLOUD_SAVE_SIGN_IN => Get("CloudSave/CLOUD_SAVE_SIGN_IN");
        /// <summary>
        /// The platform is the caller's choice: this and CLOUD_SAVE_TIP_IOS are plain lookups with
        /// no test of the system they run on.
        /// </summary>
        public static string CLOUD_SAVE_TIP_ANDROID => Get("CloudSave/CLOUD_SAVE_TIP_ANDROID");
        public static string CLOUD_SAVE_TIP_IOS => Get("CloudSave/CLOUD_SAVE_TIP_IOS");
        public static string COIN_COUNT => Get("CloudSave/COIN_COUNT");
        public static string LOCAL_DATA => Get("CloudSave/LOCAL_DATA");
        public static string LOCAL_DES => Get("CloudSave/LOCAL_DES");
        public static string MEDAL_COUNT => Get("CloudSave/MEDAL_COUNT");
        /// <summary>
        /// Not the same term as CLOUD_SAVE_SIGN_IN above; the two keys are looked up separately and
        /// can hold different texts.
        /// </summary>
        public static string SIGN_IN => Get("CloudSave/SIGN_IN");
        public static string SKIN_COUNT => Get("CloudSave/SKIN_COUNT");
        public static string TICKET_COUNT => Get("CloudSave/TICKET_COUNT");
    }

    /// <summary>
    /// Inside ScriptLocalization the bare name Event means this nested class, ahead of a type of
    /// that name in the namespace; the same holds for Mission, Shop and the other groups. Callers
    /// elsewhere can write ScriptLocalization.Event.DODGE.
    /// </summary>
    public static class Event
    {
        public static string COIN_CHALLENGE => Get("Event/COIN_CHALLENGE");
        public static string COIN_CHALLENGE_COMPLETE => Get("Event/COIN_CHALLENGE_COMPLETE");
        public static string DODGE => Get("Event/DODGE");
        public static string ELF_AREA => Get("Event/ELF_AREA");
        public static string ELF_LEAVE => Get("Event/ELF_LEAVE");
        public static string ELF_WAKE => Get("Event/ELF_WAKE");
        public static string ENOUGH_ENERGY => Get("Event/ENOUGH_ENERGY");
        public static string GLIDE => Get("Event/GLIDE");
        public static string PARTNER_LEAVE => Get("Event/PARTNER_LEAVE");
        public static string PARTNER_WAKE => Get("Event/PARTNER_WAKE");
        public static string SPRINT => Get("Event/SPRINT");
    }

    /// <summary>
    /// Two naming styles meet in this group, mixed case as in ScoreMission and capitals as in
    /// WEEKLY_MISSION_TIME. Each string copies the style of its identifier letter for letter.
    /// </summary>
    public static class Mission
    {
        public static string ChineseNewYearFeverMissionWeekly => Get("Mission/ChineseNewYearFeverMissionWeekly");
        public static string ChineseNewYearTriggerViewMissionWeekly => Get("Mission/ChineseNewYearTriggerViewMissionWeekly");
        /// <summary>
        /// Sorts ahead of the Christmas names because n comes before r in the fourth letter; the
        /// key carries the same spelling as the property.
        /// </summary>
        public static string ChinstmasTriggerViewMission => Get("Mission/ChinstmasTriggerViewMission");
        public static string ChristmasFeverMission => Get("Mission/ChristmasFeverMission");
        public static string ChristmasGiftMission => Get("Mission/ChristmasGiftMission");
        public static string DeleteMissionCheck => Get("Mission/DeleteMissionCheck");
        public static string DiamondEventMission => Get("Mission/DiamondEventMission");
        public static string DiamondMission => Get("Mission/DiamondMission");
        /// <summary>
        /// The Weekly suffix makes a second term beside the plain one, and the two are looked up
        /// independently. Pairs are not guaranteed: PlayTimesMission has no weekly partner, and
        /// DodgeFireBallMissionWeekly has no plain one.
        /// </summary>
        public static string DiamondMissionWeekly => Get("Mission/DiamondMissionWeekly");
        public static string DodgeFireBallMissionWeekly => Get("Mission/DodgeFireBallMissionWeekly");
        public static string DodgeMission => Get("Mission/DodgeMission");
        public static string DodgeMissionWeekly => Get("Mission/DodgeMissionWeekly");
        public static string ElfCatchMission => Get("Mission/ElfCatchMission");
        public static string ElfCatchMissionWeekly => Get("Mission/ElfCatchMissionWeekly");
        public static string FeverMission => Get("Mission/FeverMission");
        public static string FireCrackerMission => Get("Mission/FireCrackerMission");
        public static string MissionComplete => Get("Mission/MissionComplete");
        public static string NextMissionCountOrWatchAd => Get("Mission/NextMissionCountOrWatchAd");
        public static string PlayTimesMission => Get("Mission/PlayTimesMission");
        public static string RedEnvelopeMission => Get("Mission/RedEnvelopeMission");
        public static string ScoreMission => Get("Mission/ScoreMission");
        public static string ScoreMissionWeekly => Get("Mission/ScoreMissionWeekly");
        public static string SlideMission => Get("Mission/SlideMission");
        public static string SlideMissionWeekly => Get("Mission/SlideMissionWeekly");
        public static string TutorialMission => Get("Mission/TutorialMission");
        public static string WEEKLY_MISSION_COMPLETED => Get("Mission/WEEKLY_MISSION_COMPLETED");
        public static string WEEKLY_MISSION_GET_REWARD => Get("Mission/WEEKLY_MISSION_GET_REWARD");
        /// <summary>
        /// Two bubbles use this key as a literal: WeeklyReward at the mission button and
        /// WeeklyRewardAtHome at the home button. A new wording has to suit both places.
        /// </summary>
        public static string WEEKLY_MISSION_GET_REWARD_TIP => Get("Mission/WEEKLY_MISSION_GET_REWARD_TIP");
        public static string WEEKLY_MISSION_NEXT_TIME => Get("Mission/WEEKLY_MISSION_NEXT_TIME");
        /// <summary>
        /// The WeeklyNotice bubble names this key as a string. ShowArrivalBubbles asks for it on
        /// Welcome while an available weekly mission is still unseen, except during the tutorial.
        /// </summary>
        public static string WEEKLY_MISSION_NOTIFY_HINT => Get("Mission/WEEKLY_MISSION_NOTIFY_HINT");
        public static string WEEKLY_MISSION_SEEYOUNEXTTIME => Get("Mission/WEEKLY_MISSION_SEEYOUNEXTTIME");
        public static string WEEKLY_MISSION_TIME => Get("Mission/WEEKLY_MISSION_TIME");
        public static string WEEKLY_MISSION_TITLE => Get("Mission/WEEKLY_MISSION_TITLE");
        public static string WatchVideoMissionExtra => Get("Mission/WatchVideoMissionExtra");
    }

    /// <summary>
    /// HintBubbles and the page table of UI_Tip spell many of these keys out. The property and the
    /// literal are independent copies of one key, so changing either leaves the other asking for
    /// the old term.
    /// </summary>
    public static class Service
    {
        public static string ALREADY_HAS_THIS_PLANE => Get("Service/ALREADY_HAS_THIS_PLANE");
        public static string BADGA_GET => Get("Service/BADGA_GET");
        public static string BADGE_CONDITION => Get("Service/BADGE_CONDITION");
        public static string BADGE_EFFECT => Get("Service/BADGE_EFFECT");
        public static string FREE_V_POINT => Get("Service/FREE_V_POINT");
        /// <summary>
        /// OnCoin shows this through HintBubbles.CoinHint. The NoEnoughCoin bubble has the same
        /// anchor, arrow, offset, id and priority, so only the term tells the two apart.
        /// </summary>
        public static string GET_COIN_HINT => Get("Service/GET_COIN_HINT");
        public static string HINT_3D_TOUCH => Get("Service/HINT_3D_TOUCH");
        public static string HINT_DAILY_V_POINT_DES => Get("Service/HINT_DAILY_V_POINT_DES");
        public static string HINT_DAILY_V_POINT_TITLE => Get("Service/HINT_DAILY_V_POINT_TITLE");
        /// <summary>
        /// One arrival on Welcome can ask for this bubble right after the HINT_NEW_MISSION one.
        /// Both use the id missionSystem and priority 1, and the text is written only for a request
        /// the bubble accepts.
        /// </summary>
        public static string HINT_EMPTY_MISSION => Get("Service/HINT_EMPTY_MISSION");
        /// <summary>
        /// Reaches the screen through the FreeGift bubble, which a Shop UI_NavBtn requests when a
        /// page change lands on Welcome while a gift is available.
        /// </summary>
        public static string HINT_FREE_GIFT_ARRIVED => Get("Service/HINT_FREE_GIFT_ARRIVED");
        public static string HINT_GACHA_MESSAGE => Get("Service/HINT_GACHA_MESSAGE");
        public static string HINT_GETCOIN => Get("Service/HINT_GETCOIN");
        /// <summary>
        /// The table in UI_Tip gives this term to nine pages, among them MedalGet, CoinGet and four
        /// feature packs. A wording that speaks of tickets alone would turn up on those as well.
        /// </summary>
        public static string HINT_GETTICKET => Get("Service/HINT_GETTICKET");
        /// <summary>
        /// Covers four pages in UI_Tip's table: Welcome, Welcome_First, Result and Result_Final, so
        /// the text has to fit both before and after a game.
        /// </summary>
        public static string HINT_GO => Get("Service/HINT_GO");
        public static string HINT_HAPPY_WEEKEND_DES => Get("Service/HINT_HAPPY_WEEKEND_DES");
        public static string HINT_HAPPY_WEEKEND_TITLE => Get("Service/HINT_HAPPY_WEEKEND_TITLE");
        public static string HINT_NEED_MORE_TICKET => Get("Service/HINT_NEED_MORE_TICKET");
        public static string HINT_NEW_MISSION => Get("Service/HINT_NEW_MISSION");
        public static string HINT_NEW_PLANE => Get("Service/HINT_NEW_PLANE");
        /// <summary>
        /// The bubble for this term and the one for HINT_GACHA_MESSAGE both point at LocTicket with
        /// the id default and priority 0; they differ only in their text.
        /// </summary>
        public static string HINT_NO_TICKET => Get("Service/HINT_NO_TICKET");
        public static string HINT_PLANE_NOT_OWNED => Get("Service/HINT_PLANE_NOT_OWNED");
        public static string HINT_REPEATED_PLANE => Get("Service/HINT_REPEATED_PLANE");
        public static string HINT_RESUME => Get("Service/HINT_RESUME");
        /// <summary>
        /// UI_Tip.ShowPlay reads this through the property, while its page table names the key as a
        /// string. A row with the Play icons writes this text first and then its own term: on
        /// Delivery_New the line gets HINT_SELECT, then NICE, within one call.
        /// </summary>
        public static string HINT_SELECT => Get("Service/HINT_SELECT");
        /// <summary>
        /// One text for Play, Play_Die and Play_ShowMission in UI_Tip's table; the three pages
        /// differ there only in their icons.
        /// </summary>
        public static string HINT_SKIP => Get("Service/HINT_SKIP");
        public static string HINT_TAP => Get("Service/HINT_TAP");
        public static string HINT_TAP_TO_RECYCLE => Get("Service/HINT_TAP_TO_RECYCLE");
        /// <summary>
        /// A complete term, not a prefix that selects a variant. The six names that add a suffix,
        /// CHINESENEWYEAR to TOY, are separate lookups, and the caller decides which one applies.
        /// </summary>
        public static string HINT_TICKET_DES => Get("Service/HINT_TICKET_DES");
        public static string HINT_TICKET_DES_CHINESENEWYEAR => Get("Service/HINT_TICKET_DES_CHINESENEWYEAR");
        public static string HINT_TICKET_DES_CHRISTMAS => Get("Service/HINT_TICKET_DES_CHRISTMAS");
        public static string HINT_TICKET_DES_CLASSIC => Get("Service/HINT_TICKET_DES_CLASSIC");
        public static string HINT_TICKET_DES_NATURAL => Get("Service/HINT_TICKET_DES_NATURAL");
        public static string HINT_TICKET_DES_OCEAN => Get("Service/HINT_TICKET_DES_OCEAN");
        public static string HINT_TICKET_DES_TOY => Get("Service/HINT_TICKET_DES_TOY");
        public static string HINT_TICKET_OTHER_HERE => Get("Service/HINT_TICKET_OTHER_HERE");
        public static string HINT_TICKET_PLEASE => Get("Service/HINT_TICKET_PLEASE");
        public static string HINT_TOKEN_DES => Get("Service/HINT_TOKEN_DES");
        public static string NO_ENOUGH_COIN => Get("Service/NO_ENOUGH_COIN");
        public static string NO_SKIN_FOUND_FOR_CURRENT_SKIN => Get("Service/NO_SKIN_FOUND_FOR_CURRENT_SKIN");
        public static string PUSH_MESSAGE => Get("Service/PUSH_MESSAGE");
        public static string PUSH_TITLE => Get("Service/PUSH_TITLE");
        public static string RATEUS_CANCEL => Get("Service/RATEUS_CANCEL");
        /// <summary>
        /// Doubles as the hint line of the DailyVelmoraPoint page through UI_Tip's table, so a
        /// change of text also shows outside the RATEUS_ terms.
        /// </summary>
        public static string RATEUS_LATER => Get("Service/RATEUS_LATER");
        public static string RATEUS_RATE => Get("Service/RATEUS_RATE");
        public static string RATEUS_TITLE => Get("Service/RATEUS_TITLE");
        public static string SHARE_MESSAGE => Get("Service/SHARE_MESSAGE");
        public static string SHARE_TITLE => Get("Service/SHARE_TITLE");
    }

    /// <summary>
    /// A group of one, kept as a class so that the path Setting.SetFont mirrors the key
    /// Setting/SetFont.
    /// </summary>
    public static class Setting
    {
        public static string SetFont => Get("Setting/SetFont");
    }

    /// <summary>
    /// Each ITEM_ name that ends in _PACK has a partner with _DESC added. ITEM_ONEMOREGIFT_WAIT and
    /// ITEM_SOLD_OUT have none, so a key formed by adding _DESC has an accessor only for the packs.
    /// </summary>
    public static class Shop
    {
        public static string CLICK_GET_FREE_GIFT => Get("Shop/CLICK_GET_FREE_GIFT");
        public static string GET_EXTRA_GIFT => Get("Shop/GET_EXTRA_GIFT");
        public static string GIFT_COUNT_DOWN => Get("Shop/GIFT_COUNT_DOWN");
        public static string ITEM_150_PACK => Get("Shop/ITEM_150_PACK");
        public static string ITEM_150_PACK_DESC => Get("Shop/ITEM_150_PACK_DESC");
        public static string ITEM_300_PACK => Get("Shop/ITEM_300_PACK");
        public static string ITEM_300_PACK_DESC => Get("Shop/ITEM_300_PACK_DESC");
        /// <summary>
        /// Follows 300 because names are compared character by character, 3 before 6; the list is
        /// not in order of the numbers.
        /// </summary>
        public static string ITEM_60_PACK => Get("Shop/ITEM_60_PACK");
        public static string ITEM_60_PACK_DESC => Get("Shop/ITEM_60_PACK_DESC");
        public static string ITEM_900_PACK => Get("Shop/ITEM_900_PACK");
        public static string ITEM_900_PACK_DESC => Get("Shop/ITEM_900_PACK_DESC");
        public static string ITEM_BEGINNER_PACK => Get("Shop/ITEM_BEGINNER_PACK");
        public static string ITEM_BEGINNER_PACK_DESC => Get("Shop/ITEM_BEGINNER_PACK_DESC");
        public static string ITEM_CHINESENEWYEAR2019_PACK => Get("Shop/ITEM_CHINESENEWYEAR2019_PACK");
        public static string ITEM_CHINESENEWYEAR2019_PACK_DESC => Get("Shop/ITEM_CHINESENEWYEAR2019_PACK_DESC");
        public static string ITEM_CHRISTMAS2018_PACK => Get("Shop/ITEM_CHRISTMAS2018_PACK");
        public static string ITEM_CHRISTMAS2018_PACK_DESC => Get("Shop/ITEM_CHRISTMAS2018_PACK_DESC");
        public static string ITEM_FREE_CONTINUE_PACK => Get("Shop/ITEM_FREE_CONTINUE_PACK");
        public static string ITEM_FREE_CONTINUE_PACK_DESC => Get("Shop/ITEM_FREE_CONTINUE_PACK_DESC");
        public static string ITEM_FREE_DOUBLE_PACK => Get("Shop/ITEM_FREE_DOUBLE_PACK");
        public static string ITEM_FREE_DOUBLE_PACK_DESC => Get("Shop/ITEM_FREE_DOUBLE_PACK_DESC");
        public static string ITEM_FREE_MISSION_PACK => Get("Shop/ITEM_FREE_MISSION_PACK");
        public static string ITEM_FREE_MISSION_PACK_DESC => Get("Shop/ITEM_FREE_MISSION_PACK_DESC");
        public static string ITEM_ONEMOREGIFT_PACK => Get("Shop/ITEM_ONEMOREGIFT_PACK");
        public static string ITEM_ONEMOREGIFT_PACK_DESC => Get("Shop/ITEM_ONEMOREGIFT_PACK_DESC");
        public static string ITEM_ONEMOREGIFT_WAIT => Get("Shop/ITEM_ONEMOREGIFT_WAIT");
        public static string ITEM_SOLD_OUT => Get("Shop/ITEM_SOLD_OUT");
        public static string SHOP_TIP => Get("Shop/SHOP_TIP");
        public static string SHOP_TIP_RESTORE => Get("Shop/SHOP_TIP_RESTORE");
        public static string TICKET_GET => Get("Shop/TICKET_GET");
    }

    public static class StoreBackend
    {
        public static string APP_DESCRIPTION => Get("StoreBackend/APP_DESCRIPTION");
        public static string APP_DESCRIPTION_SHORT => Get("StoreBackend/APP_DESCRIPTION_SHORT");
        public static string ChineseNewYear_Update => Get("StoreBackend/ChineseNewYear_Update");
        public static string ChineseNewYear_Update_Push => Get("StoreBackend/ChineseNewYear_Update_Push");
        public static string ChineseNewYear_Update_Push_Title => Get("StoreBackend/ChineseNewYear_Update_Push_Title");
        /// <summary>
        /// An identifier cannot hold brackets or a space, so each becomes an underscore: SHORT(30
        /// character) turns into SHORT_30_character_, the last underscore standing for the closing
        /// bracket. The string keeps the raw name, because that is the key to look up.
        /// </summary>
        public static string ChineseNewYear_Update_SHORT_30_character_ => Get("StoreBackend/ChineseNewYear_Update_SHORT(30 character)");
        public static string STORE_KEYWORD => Get("StoreBackend/STORE_KEYWORD");
        public static string STORE_SUBTITLE => Get("StoreBackend/STORE_SUBTITLE");
        /// <summary>
        /// Stands last because the small t of Store sorts after the capital T of the STORE_ names.
        /// </summary>
        public static string Store_Update => Get("StoreBackend/Store_Update");
    }
}
