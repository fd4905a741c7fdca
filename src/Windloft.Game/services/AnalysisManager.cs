namespace Windloft.Game;

/// <summary>Sends analytics events and user properties to the platform's analytics.</summary>
public static class AnalysisManager
{
    /// <summary>The level-end event.</summary>
    public const string LevelEndEvent = "level_end";

    public static void LogEvent(string name, IReadOnlyDictionary<string, object?> parameters) =>
        PlatformServices.Analytics.LogEvent(name, parameters);

    public static void LogAchieveLevelEvent(string level) =>
        LogEvent(LevelEndEvent, new Dictionary<string, object?>(StringComparer.Ordinal) { ["level"] = level, ["success"] = "True" });

    public static void LogUserData(string name, string value) => PlatformServices.Analytics.SetUserProperty(name, value);
}
