/*
 * Checks where a log line ends up: in the file, on the console, with listeners or in rotated older
 * files. Log is static, so its file, size limit, console settings and event handlers outlive a
 * test; each test therefore puts back what it changed in a finally block. Files are read back only
 * after SetFile(null) has closed them. Lines go in as a plain string or as an interpolated one,
 * which take different paths through Log.
 */
using System.Text.RegularExpressions;

namespace Windloft.Engine.Tests.Core;

public sealed class LogTests : EngineTestBase
{
    [Fact]
    public void The_log_file_gets_every_line_with_a_time_stamp_until_it_is_closed()
    {
        var path = Path.Combine(World.App.PersistentDataPath, "logs", "windloft.log");
        try
        {
            Log.SetFile(path);
            Log.Info("Test", "first");
            Log.Error("Test", "second");
        }
        finally
        {
            Log.SetFile(null);
        }

        Log.Info("Test", "after the file was closed");
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Matches(new Regex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} INFO \[Test\] first$"), lines[0]);
        Assert.EndsWith("ERROR [Test] second", lines[1]);
    }

    [Fact]
    public void A_line_written_to_the_file_again_and_again_allocates_nothing()
    {
        var path = Path.Combine(World.App.PersistentDataPath, "logs", "steady.log");
        try
        {
            Log.SetFile(path);
            // Takes the cost of opening and first use out of the measurement.
            Log.Info("Test", "warm");
            Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() => Log.Warning("Test", "a diamond")));
        }
        finally
        {
            Log.SetFile(null);
        }

        // Read from the end, as the number of lines before it depends on how often the helper ran
        // the delegate.
        Assert.EndsWith(" WARN [Test] a diamond", File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void A_line_formatted_from_values_is_written_as_it_reads_and_allocates_only_the_text_a_listener_is_given()
    {
        var path = Path.Combine(World.App.PersistentDataPath, "logs", "formatted.log");
        var (count, distance, name) = (7, 1234.5f, "LevelSet_D_09");
        // A .NET string in a 64-bit process takes 22 bytes plus two per character, rounded up to a
        // multiple of eight: these 43 characters need 108, so 112 bytes are expected below.
        const string Text = "[Spawn] LevelSet_D_09: 7 diamonds at 1234.5";
        long bytes;
        try
        {
            Log.SetFile(path);
            Log.Info("Test", $"warm {count}");
            // An int or float boxed on the way, or a second string, would push the byte count past
            // the exact figure.
            bytes = Windloft.Tests.SteadyAllocation.Bytes(() => Log.Warning("Test", $"[Spawn] {name}: {count} diamonds at {distance:F1}"));
        }
        finally
        {
            Log.SetFile(null);
        }

        // The test base listens, so the line is made into one string for it; the file is written from the buffer.
        Assert.Equal((22 + 2 * Text.Length + 7) / 8 * 8, bytes);
        Assert.EndsWith($" WARN [Test] {Text}", File.ReadAllLines(path)[^1]);
        Assert.Equal(new LogMessage(LogLevel.Warning, "Test", Text), Logged[^1]);
    }

    [Fact]
    public void A_listener_hears_a_formatted_line_as_its_whole_text()
    {
        var heard = new List<LogMessage>();
        void Hear(LogMessage message) => heard.Add(message);
        Log.MessageLogged += Hear;
        try
        {
            Log.Error("Test", $"the count is {3 * 7}");
        }
        finally
        {
            // A new delegate made from the same local function equals the one added, so this
            // removes it.
            Log.MessageLogged -= Hear;
        }

        Assert.Equal([new LogMessage(LogLevel.Error, "Test", "the count is 21")], heard);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_game_logging_to_the_console()
    {
        var blocker = Path.Combine(World.App.PersistentDataPath, "not-a-folder");
        // A plain file stands where the folder is needed, so the log file cannot be opened below
        // it.
        File.WriteAllText(blocker, "a file where the log folder should be");
        var heard = new List<LogMessage>();
        void Hear(LogMessage message) => heard.Add(message);
        Log.MessageLogged += Hear;
        try
        {
            Log.SetFile(Path.Combine(blocker, "windloft.log"));
            Log.Info("Test", "still heard");
        }
        finally
        {
            Log.SetFile(null);
            Log.MessageLogged -= Hear;
        }

        Assert.Contains(heard, m => m.Text == "still heard");
    }

    /// <summary>
    /// The level shown can differ from the level logged: an error that starts with "normal:" counts
    /// as information, so a console at Warning hides it and one at Info prints it as INFO.
    /// </summary>
    public static TheoryData<LogLevel, LogLevel, string, string?> ConsoleCases => new()
    {
        // console level, line's level, text, what the console shows (null: nothing)
        { LogLevel.Warning, LogLevel.Info, "a step", null },
        { LogLevel.Warning, LogLevel.Warning, "a fault", "WARN [Test] a fault" },
        { LogLevel.Warning, LogLevel.Error, "a fault", "ERROR [Test] a fault" },
        { LogLevel.Warning, LogLevel.Error, "normal: the count is saved", null },
        { LogLevel.Info, LogLevel.Error, "normal: the count is saved", "INFO [Test] normal: the count is saved" },
        { LogLevel.Info, LogLevel.Info, "a step", "INFO [Test] a step" },
    };

    [Theory]
    [MemberData(nameof(ConsoleCases))]
    public void The_console_shows_lines_from_its_level_up_and_known_traces_as_information_while_the_file_keeps_all(LogLevel consoleLevel, LogLevel level, string text, string? shown)
    {
        foreach (var formatted in new[] { false, true })
        {
            ShowOnConsole(consoleLevel, level, text, shown, formatted);
        }
    }

    /// <summary>
    /// Runs one case through one of the two forms and checks both outputs. The runs share a file
    /// path, so only the last line is compared, and that keeps the level the line was logged with.
    /// </summary>
    private void ShowOnConsole(LogLevel consoleLevel, LogLevel level, string text, string? shown, bool formatted)
    {
        var path = Path.Combine(World.App.PersistentDataPath, "logs", "filtered.log");
        var console = new StringWriter();
        var (output, errors) = (Console.Out, Console.Error);
        // Both streams go to one writer, so the check does not depend on which of them a level is
        // written to.
        Console.SetOut(console);
        Console.SetError(console);
        Log.ToConsole = true;
        Log.ConsoleLevel = consoleLevel;
        Log.KnownTraces = [new KnownTrace("Test", "normal:")];
        try
        {
            Log.SetFile(path);
            if (formatted)
            {
                WriteFormatted(level, text);
            }
            else
            {
                Write(level, text);
            }
        }
        finally
        {
            Log.SetFile(null);
            (Log.ToConsole, Log.ConsoleLevel, Log.KnownTraces) = (false, LogLevel.Info, []);
            Console.SetOut(output);
            Console.SetError(errors);
        }

        Assert.Equal(shown is null ? "" : shown + Environment.NewLine, console.ToString());
        Assert.EndsWith($" {new LogMessage(level, "Test", text)}", File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void The_log_file_is_rotated_by_size_keeping_three_older_files_and_every_recent_line()
    {
        var folder = Path.Combine(World.App.PersistentDataPath, "rotated");
        var path = Path.Combine(folder, "windloft.log");
        // A line takes about 44 bytes, so 60 lines come to some 2600, well past what four files of
        // about 300 can hold; the oldest lines are gone by the end.
        Log.FileLimit = 300;
        try
        {
            Log.SetFile(path);
            for (var i = 0; i < 60; i++)
            {
                Log.Info("Test", $"line {i}");
            }
        }
        finally
        {
            Log.SetFile(null);
            Log.FileLimit = FileRotation.DefaultLimit;
        }

        Assert.Equal(["windloft.log", "windloft.log.1", "windloft.log.2", "windloft.log.3"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Goes from the oldest file, age 3, to the current one, so the lines come out in the order
        // they were logged.
        var kept = new[] { 3, 2, 1 }.SelectMany(age => File.ReadAllLines(FileRotation.OlderName(path, age))).Concat(File.ReadAllLines(path)).ToList();
        // The line that reaches the limit may carry a file past it; 60 bytes is more than a line
        // takes here.
        Assert.All(Directory.GetFiles(folder), f => Assert.InRange(new FileInfo(f).Length, 1, 300 + 60));
        Assert.EndsWith("line 59", kept[^1]);
        var first = int.Parse(kept[0][(kept[0].LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Enumerable.Range(first, 60 - first).Select(i => $"line {i}"), kept.Select(l => l[(l.IndexOf("line ", StringComparison.Ordinal))..]));
    }

    // The same text through the interpolated form: its pieces are written from the pooled buffer.
    private static void WriteFormatted(LogLevel level, string text)
    {
        // Cut in two so that more than one piece is formatted; the text needs at least one
        // character, or the range throws.
        var (head, tail) = (text[..1], text[1..]);
        switch (level)
        {
            case LogLevel.Info:
                Log.Info("Test", $"{head}{tail}");
                break;
            case LogLevel.Warning:
                Log.Warning("Test", $"{head}{tail}");
                break;
            default:
                Log.Error("Test", $"{head}{tail}");
                break;
        }
    }

    private static void Write(LogLevel level, string text)
    {
        switch (level)
        {
            case LogLevel.Info:
                Log.Info("Test", text);
                break;
            case LogLevel.Warning:
                Log.Warning("Test", text);
                break;
            default:
                Log.Error("Test", text);
                break;
        }
    }
}
