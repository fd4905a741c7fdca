namespace Windloft.Game;

/// <summary>Identifiers of the platform's services.</summary>
public static class ServiceIDs
{
    public const string LeaderboardDefault = "leaderboard_default";
    public const string LeaderboardChristmas = "leaderboard_christmas";
    public const string LeaderboardChineseNewYear = "leaderboard_chinese_new_year";

    /// <summary>The leaderboard of the current play mode; the default and pressure modes share one.</summary>
    public static string GetLeaderBoardId() => PlayModeManager.CurrentPlayMode switch
    {
        PlayModeManager.PlayModeType.Christmas => LeaderboardChristmas,
        PlayModeManager.PlayModeType.ChineseNewYear => LeaderboardChineseNewYear,
        _ => LeaderboardDefault,
    };
}
