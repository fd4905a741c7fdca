/*
 * Holds the fixed strings that go out as event names, parameter names and parameter values, in one
 * nested class for each role. AnalysisManager passes the names it is given on unchanged, so the
 * text of a constant, not its identifier, is what the back-ends see. An identifier can be renamed
 * freely, while a changed text starts a new name there.
 */
namespace Windloft.Game;

/// <summary>The analytics names, as the back-ends receive them (misspellings included: dashboards key on them).</summary>
public static class AnalysicDefine
{
    /// <summary>Event and user-property names.</summary>
    public static class Event
    {
        public const string SwitchPlayMode = "SwitchPlayMode";
        public const string ShareButton = "ShareButton";
        public const string DailyFreeVelmoraPoint = "DailyFreeVelmoraPoint";
        public const string PlayMode = "PlayMode";
        public const string WeeklyMission = "WeeklyMission";
        public const string GameOver = "GameOver";
        public const string BenchMark = "BenchMark";
        public const string BuySkinWithCoin = "BuySkinWithCoin";
        /// <summary>
        /// Identifier and text differ in spelling: the event arrives as "RewardViedoClick".
        /// </summary>
        public const string RewardVideoClick = "RewardViedoClick";
        public const string MedalGet = "MedalGet";
        public const string TutorialPlay = "TutorialPlay";
        public const string TutorialFree = "TutorialFree";
        public const string TutorialPlayForceTouch = "TutorialPlayForceTouch";
        public const string TutorialSliding = "TutorialSliding";
        /// <summary>
        /// The text ends in "Horizno"; correcting it would split the event's data over two names.
        /// </summary>
        public const string TutorialHorizon = "TutorialHorizno";
        public const string TutorialThrowGift = "TutorialThrowGift";
        public const string ForceTouchEnable = "ForceTouchEnable";
        public const string MissionComplete = "MissionComplete";
        public const string CurrentSkin = "CurrentSkin";
        public const string MissionDelete = "MissionDelete";
        public const string Push = "Push";
        public const string Quality = "Quality";
        public const string Sensitivity = "Sensitivity";
        /// <summary>
        /// Despite the identifier, the text sent speaks of the UI being shown, not clicked.
        /// </summary>
        public const string RewardVideoUIHasClick = "RewardVideoUIShows";
    }

    /// <summary>Parameter values.</summary>
    public static class EventValues
    {
        public const string ShareFromResult = "Result";
    }

    /// <summary>Parameter names.</summary>
    public static class EventParameters
    {
        /// <summary>
        /// The Event class has a ShareButton too, with the text "ShareButton"; this one is the
        /// parameter's name, so the class prefix matters.
        /// </summary>
        public const string ShareButton = "ShareButtonClickReason";
        /// <summary>
        /// Here event and parameter share the same text.
        /// </summary>
        public const string DailyFreeVelmoraPoint = "DailyFreeVelmoraPoint";
        public const string WeeklyMissionId = "WeeklyMissionId";
        public const string WeeklyMissionAward = "WeeklyMissionAward";
        public const string WeeklyMissionAwardAmount = "WeeklyMissionAwardAmount";
        public const string Theme = "Theme";
        public const string Skin = "Skin";
        public const string Diamond = "Diamond";
        public const string Score = "Score";
        public const string LevelSet = "LevelSet";
        public const string FPS = "FPS";
        public const string RewardVideoAnalysicData = "RewardVideoAnalysicData";
        public const string MedalId = "MedalId";
        public const string MissionId = "MissionId";
        public const string FeverCount = "FeverCount";
        public const string PushId = "PushId";
        /// <summary>
        /// Belongs by its text with the event "RewardVideoUIShows", with "Data" added.
        /// </summary>
        public const string RewardVideoUIHasClick = "RewardVideoUIShowsData";
    }
}
