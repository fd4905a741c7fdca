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
            Log.Info("Test", "warm");
            Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() => Log.Warning("Test", "a diamond")));
        }
        finally
        {
            Log.SetFile(null);
        }

        Assert.EndsWith(" WARN [Test] a diamond", File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_game_logging_to_the_console()
    {
        var blocker = Path.Combine(World.App.PersistentDataPath, "not-a-folder");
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
}
