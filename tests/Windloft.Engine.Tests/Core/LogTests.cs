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
}
