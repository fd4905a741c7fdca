using System.Globalization;
using System.Runtime.CompilerServices;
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
    public static string NameOf(LogLevel level) => level switch { LogLevel.Info => "INFO", LogLevel.Warning => "WARN", _ => "ERROR" };

    public string LevelName => NameOf(Level);

    public override string ToString() => $"{LevelName} [{Tag}] {Text}";

    /// <summary>Writes the line as <see cref="ToString"/> reads, piece by piece: a line logged in play allocates no copy of itself.</summary>
    public void WriteLine(TextWriter writer) => WriteLine(writer, Level, Tag, Text);

    internal static void WriteLine(TextWriter writer, LogLevel level, string tag, ReadOnlySpan<char> text)
    {
        writer.Write(NameOf(level));
        writer.Write(" [");
        writer.Write(tag);
        writer.Write("] ");
        writer.WriteLine(text);
    }
}

/// <summary>
/// The text of a log line written as an interpolated string: formatted into a pooled buffer that the log writes
/// from, so a line logged in play allocates nothing unless a listener wants it as a string. When nothing takes lines
/// (no console, file or listener), the text is not formatted at all. Numbers are written as the invariant culture
/// writes them, so a log reads the same on every machine.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    private DefaultInterpolatedStringHandler _text;

    public LogText(int literalLength, int formattedCount, out bool wanted)
    {
        wanted = Wanted = Log.TakesLines;
        _text = new DefaultInterpolatedStringHandler(wanted ? literalLength : 0, wanted ? formattedCount : 0, CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the text was formatted: a line nobody took when it was made stays unwritten.</summary>
    public readonly bool Wanted { get; }

    public readonly ReadOnlySpan<char> Text => _text.Text;

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    /// <summary>Gives the buffer back to its pool; the text is gone after this.</summary>
    public void Clear() => _text.Clear();
}

/// <summary>
/// A line the game logs above information level for a normal event of its design: the file and listeners keep its
/// level, the console shows it as information, so an error on the console always means a fault. A trace whose text
/// is a name from the design data (a mission id) is known by a part every such name holds.
/// </summary>
public readonly record struct KnownTrace(string Tag, string TextStart, string TextHolds = "")
{
    public bool Matches(in LogMessage message) => Matches(message.Tag, message.Text);

    public bool Matches(string tag, ReadOnlySpan<char> text) =>
        tag == Tag && text.StartsWith(TextStart, StringComparison.Ordinal) && text.Contains(TextHolds, StringComparison.Ordinal);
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

    /// <summary>Whether any line goes anywhere: the console, a file or a listener.</summary>
    public static bool TakesLines => ToConsole || s_file is not null || MessageLogged is not null;

    public static void Info(string tag, string text) => Write(LogLevel.Info, tag, text, text);

    public static void Warning(string tag, string text) => Write(LogLevel.Warning, tag, text, text);

    public static void Error(string tag, string text) => Write(LogLevel.Error, tag, text, text);

    public static void Info(string tag, ref LogText text) => Write(LogLevel.Info, tag, ref text);

    public static void Warning(string tag, ref LogText text) => Write(LogLevel.Warning, tag, ref text);

    public static void Error(string tag, ref LogText text) => Write(LogLevel.Error, tag, ref text);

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

    private static void Write(LogLevel level, string tag, ref LogText text)
    {
        try
        {
            if (text.Wanted)
            {
                Write(level, tag, text.Text, null);
            }
        }
        finally
        {
            text.Clear();
        }
    }

    /// <summary>Writes a line whose text is <paramref name="text"/>, and is <paramref name="made"/> when that string exists already.</summary>
    private static void Write(LogLevel level, string tag, ReadOnlySpan<char> text, string? made)
    {
        lock (s_gate)
        {
            if (ToConsole && ConsoleShows(level, tag, text) is { } shown)
            {
                LogMessage.WriteLine(shown == LogLevel.Error ? Console.Error : Console.Out, shown, tag, text);
            }

            WriteToFile(level, tag, text);
        }

        if (MessageLogged is not { } listeners)
        {
            return;
        }

        var message = new LogMessage(level, tag, made ?? text.ToString());
        try
        {
            listeners(message);
        }
        catch (Exception e)
        {
            // A failing listener must not take down the code that logged, which is often a frame's error handler.
            Console.Error.WriteLine($"ERROR [Log] A log listener failed: {e}");
        }
    }

    /// <summary>The level the console shows the line at, or null when the console leaves it out.</summary>
    private static LogLevel? ConsoleShows(LogLevel level, string tag, ReadOnlySpan<char> text)
    {
        var shown = level;
        if (level > LogLevel.Info)
        {
            var traces = KnownTraces;
            for (var i = 0; i < traces.Count; i++)
            {
                if (traces[i].Matches(tag, text))
                {
                    shown = LogLevel.Info;
                    break;
                }
            }
        }

        return shown >= ConsoleLevel ? shown : null;
    }

    private static void WriteToFile(LogLevel level, string tag, ReadOnlySpan<char> text)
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
            LogMessage.WriteLine(s_file, level, tag, text);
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
