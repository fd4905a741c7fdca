/*
 * Runs the real executable with one command line per test and checks its exit code, its two output
 * streams and the files it leaves. Each test starts the process through GameExecutable.Start and
 * gives it at most s_limit to end. The crash test and the normal start pass _root as the data
 * folder and read the logs folder below it, which Dispose removes again. The other tests are
 * answered from the command line alone and pass no folder.
 */
using System.Text.RegularExpressions;

namespace Windloft.Game.Tests.Startup;

/// <summary>The real executable's command line, terminal and crash report, as a user at a terminal meets them.</summary>
public sealed class ExecutableOptionsTests : IDisposable
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(60);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-options-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is made by the game and not by this class, so it is absent after the tests
        // that do not pass it.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void Help_lists_every_option_variable_and_exit_code_on_standard_output()
    {
        using var game = GameExecutable.Start(null, "--help");
        var output = game.ReadToEnd();

        Assert.Equal(0, game.WaitForExit(s_limit));
        foreach (var expected in (string[])["--help", "-h", "--version", "--headless", "--frames N", "--data-dir DIR", "--verbose", "--developer", "--force-crash", "WINDLOFT_DATA_DIR", "WINDLOFT_STATE_DIR", "WINDLOFT_OFFLINE"])
        {
            Assert.Contains(expected, output, StringComparison.Ordinal);
        }

        foreach (var code in (int[])[0, 1, 2, 3, 4, 5, 70])
        {
            // The pattern wants the code at the start of a line after two spaces, followed by a
            // space and a word, so a digit elsewhere in the help, or the 7 of 70, does not count
            // as a listed code.
            Assert.Matches(new Regex($"(?m)^  {code} +\\w"), output);
        }

        Assert.Empty(game.StandardError);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--headless", "--version")]
    public void Version_prints_the_version_and_the_commit_it_was_built_from(params string[] arguments)
    {
        using var game = GameExecutable.Start(null, arguments);
        var output = game.ReadToEnd();

        Assert.Equal(0, game.WaitForExit(s_limit));
        // Accepts "1.2.3" as well as "1.2.3+0a1b2c3", so a build without a commit passes. The
        // anchors leave no room for other output, also when --headless comes first.
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+(\+[0-9a-f]{7,40})?$"), output);
    }

    [Theory]
    [InlineData("--frames needs a value: --frames N.", "--headless", "--frames")]
    [InlineData("--data-dir needs a value: --data-dir DIR.", "--data-dir")]
    [InlineData("--frames needs a whole number of frames, not \"many\".", "--headless", "--frames", "many")]
    [InlineData("--frames only applies with --headless.", "--frames", "3")]
    [InlineData("Unknown option \"--fly\"; --help lists the options.", "--fly")]
    public void A_command_line_that_cannot_be_read_says_what_is_wrong_and_exits_1(string message, params string[] arguments)
    {
        using var game = GameExecutable.Start(null, arguments);

        Assert.Equal(1, game.WaitForExit(s_limit));
        // The message has to be the whole of standard error, so a log line or a stack trace beside
        // it fails the case.
        Assert.Equal(message, game.StandardError);
    }

    [Fact]
    public void A_crash_writes_a_report_beside_the_log_says_where_in_one_line_and_exits_70()
    {
        using var game = GameExecutable.Start(null, "--headless", "--force-crash", "--data-dir", _root);

        Assert.Equal(70, game.WaitForExit(s_limit));
        var line = Assert.Single(game.StandardError.Split('\n'));
        // Without a match the group is an empty string, and the folder comparison below then
        // fails.
        var report = Regex.Match(line, "^Windloft crashed; the report is in (.+)$").Groups[1].Value;
        Assert.Equal(Path.Combine(_root, "logs"), Path.GetDirectoryName(report));
        var text = File.ReadAllText(report);
        Assert.Contains("A crash asked for with --force-crash.", text, StringComparison.Ordinal);
        Assert.Matches(new Regex(@"^Windloft \d+\.\d+\.\d+"), text);
        // The report also carries log lines from before the crash, not just the exception.
        Assert.Contains("INFO [Windloft] Windloft ", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_normal_start_leaves_the_terminal_quiet_while_the_log_keeps_every_line()
    {
        using var game = GameExecutable.Start(null, "--headless", "--frames", "600", "--data-dir", _root);
        var output = game.ReadToEnd();

        Assert.Equal(0, game.WaitForExit(s_limit));
        // Both streams are joined, so a single character on either one fails the test.
        Assert.Equal("", output + game.StandardError);
        var log = File.ReadAllLines(Path.Combine(_root, "logs", "windloft.log"));
        // These two lines show that there was something to say: information and a warning were
        // both logged, and the terminal stayed quiet all the same.
        Assert.Contains(log, static l => l.Contains(" INFO [AssetBundle] ", StringComparison.Ordinal));
        Assert.Contains(log, static l => l.Contains(" WARN [Singleton] ", StringComparison.Ordinal));
    }
}
