namespace Windloft.Game;

/// <summary>Notes between the game's developers in the log, switched and filtered by two stored settings.</summary>
public static class 你該看看這裡
{
    private const string LogTag = "DeveloperNotice";

    /// <summary>Whether notes are logged at all ("DeveloperNoticeWarning", on by default).</summary>
    public static bool isActive
    {
        get => GameDataKeys.DeveloperNoticeWarning.Value;
        set => GameDataKeys.DeveloperNoticeWarning.Value = value;
    }

    /// <summary>0: every developer's notes; 1 to 4: only that developer's ("DeveloperNoticeFilter").</summary>
    public static int DeveloperNoticeFilter
    {
        get => GameDataKeys.DeveloperNoticeFilter.Value;
        set => GameDataKeys.DeveloperNoticeFilter.Value = value;
    }

    /// <summary>One warning line "'name'!!!: description" while notes are on.</summary>
    public static void Log(string name, string description)
    {
        if (isActive)
        {
            Engine.Log.Warning(LogTag, $"'{name}'!!!: {description}");
        }
    }

    public static void NoticeDeveloper1(string message) => Notice(1, message);

    public static void NoticeDeveloper2(string message) => Notice(2, message);

    public static void NoticeDeveloper3(string message) => Notice(3, message);

    public static void NoticeDeveloper4(string message) => Notice(4, message);

    private static void Notice(int developer, string message)
    {
        var filter = DeveloperNoticeFilter;
        if (filter == 0 || filter == developer)
        {
            Log("Developer " + developer, message);
        }
    }
}
