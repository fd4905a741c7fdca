namespace Windloft.Game;

/// <summary>Identifiers of the platform's services.</summary>
public static class ServiceIDs
{
    public const string LeaderboardDefault = "leaderboard_default";
    public const string LeaderboardChristmas = "leaderboard_christmas";
    public const string LeaderboardChineseNewYear = "leaderboard_chinese_new_year";

    /// <summary>The setting that holds the attribution service's API key.</summary>
    public const string AttributionKeySetting = "WINDLOFT_ATTRIBUTION_KEY";

    /// <summary>The attribution key, from the environment: keys are not built into the game. The desktop takes the empty one.</summary>
    public static string attributionKey => Environment.GetEnvironmentVariable(AttributionKeySetting) ?? string.Empty;

    /// <summary>The leaderboard of the current play mode; the default and pressure modes share one.</summary>
    public static string GetLeaderBoardId() => PlayModeManager.CurrentPlayMode switch
    {
        PlayModeManager.PlayModeType.Christmas => LeaderboardChristmas,
        PlayModeManager.PlayModeType.ChineseNewYear => LeaderboardChineseNewYear,
        _ => LeaderboardDefault,
    };

    /// <summary>The ad-mediation service's application key and default placements.</summary>
    public static class Mediation
    {
        public const string AppIdSetting = "WINDLOFT_MEDIATION_APP_KEY";

        public static string AppId => Environment.GetEnvironmentVariable(AppIdSetting) ?? string.Empty;

        public static string Rewarded => "DefaultRewardedVideo";

        public static string Interstitial => "DefaultInterstitial";

        public static string Banner => "DefaultBanner";
    }
}
