using System.Globalization;
using System.Text;

namespace Windloft.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One log line: a level, the component tag that wrote it and the text.</summary>
public readonly record struct LogMessage(LogLevel Level, string Tag, string Text)
{
    public string LevelName => Level switch { LogLevel.Info => "INFO", LogLevel.Warning => "WARN", _ => "ERROR" };

    public override string ToString() => $"{LevelName} [{Tag}] {Text}";

    /// <summary>Writes the line as <see cref="ToString"/> reads, piece by piece: a line logged in play allocates no copy of itself.</summary>
    public void WriteLine(TextWriter writer)
    {
        writer.Write(LevelName);
        writer.Write(" [");
        writer.Write(Tag);
        writer.Write("] ");
        writer.WriteLine(Text);
    }
}

/// <summary>
/// A line the game logs above information level for a normal event of its design: the file and listeners keep its
/// level, the console shows it as information, so an error on the console always means a fault. A trace whose text
/// is a name from the design data (a mission id) is known by a part every such name holds.
/// </summary>
public readonly record struct KnownTrace(string Tag, string TextStart, string TextHolds = "")
{
    public bool Matches(in LogMessage message) =>
        message.Tag == Tag && message.Text.StartsWith(TextStart, StringComparison.Ordinal)
        && message.Text.Contains(TextHolds, StringComparison.Ordinal);
}

/// <summary>
/// The game's log: the console (filtered by level), a UTF-8 file that is rotated by size, and a callback for
/// listeners, which like the file get every line.
/// </summary>
public static class Log
{
    private const string TimeStampFormat = "yyyy-MM-dd HH:mm:ss.fff";
    private const int TimeStampLength = 23;

    private static readonly Lock s_gate = new();
    private static StreamWriter? s_file;
    private static string? s_filePath;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<LogMessage>? MessageLogged;

    /// <summary>Whether lines also go to the console; tests turn it off to keep their output readable.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The lowest level the console shows.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>The lines the console shows as information whatever their level.</summary>
    public static IReadOnlyList<KnownTrace> KnownTraces { get; set; } = [];

    /// <summary>The size at which the log file is rotated (see <see cref="FileRotation"/>).</summary>
    public static long FileLimit { get; set; } = FileRotation.DefaultLimit;

    public static void Info(string tag, string text) => Write(new LogMessage(LogLevel.Info, tag, text));

    public static void Warning(string tag, string text) => Write(new LogMessage(LogLevel.Warning, tag, text));

    public static void Error(string tag, string text) => Write(new LogMessage(LogLevel.Error, tag, text));

    /// <summary>Sends every later line to this file too (appending); null stops writing to a file.</summary>
    public static void SetFile(string? path)
    {
        lock (s_gate)
        {
            s_file?.Dispose();
            s_file = null;
            s_filePath = path;
            if (path is not null)
            {
                OpenFile(path);
            }
        }
    }

    private static void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            FileRotation.RotateIfFull(path, FileLimit);
            s_file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log file that cannot be opened never stops the game; the console still has every line.
            Console.Error.WriteLine($"ERROR [Log] The log file '{path}' cannot be opened, so the log goes to the console only: {e.Message}");
        }
    }

    private static void Write(LogMessage message)
    {
        lock (s_gate)
        {
            if (ToConsole && ConsoleShows(message) is { } shown)
            {
                shown.WriteLine(shown.Level == LogLevel.Error ? Console.Error : Console.Out);
            }

            WriteToFile(message);
        }

        try
        {
            MessageLogged?.Invoke(message);
        }
        catch (Exception e)
        {
            // A failing listener must not take down the code that logged, which is often a frame's error handler.
            Console.Error.WriteLine($"ERROR [Log] A log listener failed: {e}");
        }
    }

    /// <summary>The line as the console shows it, or null when the console leaves it out.</summary>
    private static LogMessage? ConsoleShows(in LogMessage message)
    {
        var shown = message;
        if (message.Level > LogLevel.Info)
        {
            var traces = KnownTraces;
            for (var i = 0; i < traces.Count; i++)
            {
                if (traces[i].Matches(message))
                {
                    shown = message with { Level = LogLevel.Info };
                    break;
                }
            }
        }

        return shown.Level >= ConsoleLevel ? shown : null;
    }

    private static void WriteToFile(LogMessage message)
    {
        if (s_file is null)
        {
            return;
        }

        try
        {
            Span<char> stamp = stackalloc char[TimeStampLength + 1];
            DateTime.Now.TryFormat(stamp, out var length, TimeStampFormat, CultureInfo.InvariantCulture);
            stamp[length++] = ' ';
            s_file.Write(stamp[..length]);
            message.WriteLine(s_file);
        }
        catch (IOException e)
        {
            CloseBrokenFile(e);
            return;
        }

        if (s_file.BaseStream.Position >= FileLimit)
        {
            s_file.Dispose();
            s_file = null;
            OpenFile(s_filePath!);
        }
    }

    // A full or vanished disk stops the file, never the game.
    private static void CloseBrokenFile(IOException e)
    {
        try
        {
            s_file!.Dispose();
        }
        catch (IOException)
        {
            // The buffered rest is lost with the disk.
        }

        s_file = null;
        Console.Error.WriteLine($"ERROR [Log] The log file can no longer be written and is closed: {e.Message}");
    }
}
