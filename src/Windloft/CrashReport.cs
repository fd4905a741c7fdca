using System.Globalization;
using System.Text;

namespace Windloft;

/// <summary>
/// The last word of a game that met an exception no frame guard caught: a crash file beside the log with the
/// version, the exception and the log's last lines, one line on standard error saying where it is, and the crash
/// exit code.
/// </summary>
internal static class CrashReport
{
    private const int LogLinesKept = 40;

    private static string? s_folder;
    private static string? s_logPath;

    /// <summary>From now on an exception that reaches the top of any thread is reported into <paramref name="folder"/>.</summary>
    public static void Install(string folder, string logPath)
    {
        s_folder = folder;
        s_logPath = logPath;
        AppDomain.CurrentDomain.UnhandledException += static (_, e) => Environment.Exit(Write(e.ExceptionObject));
    }

    /// <summary>Writes the report for <paramref name="fault"/> and returns the crash exit code.</summary>
    public static int Write(object fault)
    {
        var report = new StringBuilder()
            .AppendLine(CultureInfo.InvariantCulture, $"Windloft {CommandLine.VersionText} crashed at {DateTimeOffset.Now:O}.")
            .AppendLine(CultureInfo.InvariantCulture, $"{Environment.OSVersion}, .NET {Environment.Version}, command line: {string.Join(' ', Environment.GetCommandLineArgs()[1..])}")
            .AppendLine()
            .AppendLine(fault.ToString())
            .AppendLine()
            .AppendLine(CultureInfo.InvariantCulture, $"The log's last lines ({s_logPath}):")
            .AppendJoin(Environment.NewLine, LastLogLines())
            .ToString();
        try
        {
            var folder = s_folder ?? Path.GetTempPath();
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, $"crash-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.txt");
            File.WriteAllText(path, report);
            Console.Error.WriteLine($"Windloft crashed; the report is in {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // With no folder to keep it, the report itself goes to the terminal.
            Console.Error.WriteLine($"Windloft crashed, and the crash report could not be written ({e.Message}):");
            Console.Error.WriteLine(report);
        }

        return ExitCodes.Crash;
    }

    private static string[] LastLogLines()
    {
        try
        {
            return s_logPath is null ? [] : File.ReadLines(s_logPath).TakeLast(LogLinesKept).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [$"(the log cannot be read: {e.Message})"];
        }
    }
}
