using Windloft.Engine;

namespace Windloft;

/// <summary>
/// The program's log: every line to "windloft.log" in the state folder; on the terminal warnings and errors only
/// (every line with --verbose), the known traces shown as information.
/// </summary>
internal static class TerminalLog
{
    public const string FileName = "windloft.log";

    public static string Start(DesktopFolders folders, bool verbose)
    {
        var path = Path.Combine(folders.State, FileName);
        Log.ConsoleLevel = verbose ? LogLevel.Info : LogLevel.Warning;
        Log.KnownTraces = Game.KnownTraces.All;
        Log.SetFile(path);
        return path;
    }
}
