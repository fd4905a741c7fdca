/*
 * Tests LineAppender's rotation by size, the best scores kept by DesktopLeaderboards, and the
 * board id that ServiceIDs gives for a play mode. The file tests write to the data folder through
 * DataFile, then list the folder or open a second instance on the same file. The board test works
 * on the static play mode instead.
 */
using System.Text.Json;
using Windloft.Platform;

namespace Windloft.Game.Tests.Services;

/// <summary>The desktop services behind the gameplay's platform calls.</summary>
public sealed class PlatformServicesTests : GameTest
{
    private string DataFile(string name) => Path.Combine(Host.World.App.PersistentDataPath, name);

    [Fact]
    public void A_file_the_services_append_to_is_rotated_by_size_keeping_three_older_files()
    {
        var path = DataFile("rotated.jsonl");
        var file = new LineAppender(path, rotateAt: 200);
        // Forty lines are enough for about ten files at this limit, so the oldest must have been
        // dropped for only four names to remain.
        for (var i = 0; i < 40; i++)
        {
            file.Append($"{{\"n\":{i},\"pad\":\"{new string('x', 40)}\"}}");
            file.Flush();
        }

        Assert.Equal(["rotated.jsonl", "rotated.jsonl.1", "rotated.jsonl.2", "rotated.jsonl.3"], Directory.GetFiles(Path.GetDirectoryName(path)!, "rotated.jsonl*").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // A line is 56 or 57 characters plus its line end, so four lines, about 230 bytes, are the
        // first to pass 200. The bound of 260 leaves no room for a fifth.
        Assert.All(Enumerable.Range(1, 3).Select(age => FileRotation.OlderName(path, age)), f => Assert.InRange(new FileInfo(f).Length, 200, 260));
        var newest = File.ReadAllLines(path).Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32()).ToList();
        Assert.Equal(39, newest[^1]);
    }

    [Fact]
    public void The_leaderboards_keep_the_best_score_per_board_across_starts_and_survive_a_damaged_file()
    {
        var boards = new DesktopLeaderboards(DataFile("leaderboards.json"));
        boards.ReportScore("leaderboard_default", 120);
        // Lower than the 120 already reported, so it must not replace it, in memory or in the
        // file.
        boards.ReportScore("leaderboard_default", 80);
        boards.ReportScore("leaderboard_christmas", 30);

        var again = new DesktopLeaderboards(DataFile("leaderboards.json"));
        Assert.Equal(120, again.Best("leaderboard_default"));
        Assert.Equal(30, again.Best("leaderboard_christmas"));
        Assert.Null(again.Best("leaderboard_chinese_new_year"));

        File.WriteAllText(DataFile("leaderboards.json"), "{ not json");
        var fresh = new DesktopLeaderboards(DataFile("leaderboards.json"));
        Assert.Null(fresh.Best("leaderboard_default"));
        Assert.Single(Directory.GetFiles(Host.World.App.PersistentDataPath, "leaderboards.json.damaged-*"));
    }

    [Theory]
    [InlineData(PlayModeManager.PlayModeType.Default, "leaderboard_default")]
    [InlineData(PlayModeManager.PlayModeType.Christmas, "leaderboard_christmas")]
    [InlineData(PlayModeManager.PlayModeType.ChineseNewYear, "leaderboard_chinese_new_year")]
    public void Each_mode_reports_to_its_leaderboard(PlayModeManager.PlayModeType mode, string board)
    {
        PlatformServices.TouchPressureSupported = true;
        PlayModeManager.SetPlayMode(mode);
        Assert.Equal(board, ServiceIDs.GetLeaderBoardId());
        // ForceTouch has no board of its own and gets the default one, whichever mode was set
        // before it.
        PlayModeManager.SetPlayMode(PlayModeManager.PlayModeType.ForceTouch);
        Assert.Equal("leaderboard_default", ServiceIDs.GetLeaderBoardId());
    }
}
