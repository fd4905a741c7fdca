using System.Text.Json;
using Windloft.Platform;

namespace Windloft.Game.Tests.Services;

/// <summary>The desktop services behind the gameplay's platform calls.</summary>
public sealed class PlatformServicesTests : GameTest
{
    private string DataFile(string name) => Path.Combine(Host.World.App.PersistentDataPath, name);

    [Fact]
    public void Analytics_events_and_user_properties_are_appended_to_the_data_folder_as_json_lines()
    {
        AnalysisManager.LogEvent("GameOver", new Dictionary<string, object?> { ["Score"] = 12.5f, ["Skin"] = "AC_004.0" });
        AnalysisManager.LogUserData("PlayMode", "Default");
        AnalysisManager.LogAchieveLevelEvent("LevelSet_D_01");

        var lines = File.ReadAllLines(DataFile("analytics.jsonl")).Select(static l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["GameOver", "PlayMode", AnalysisManager.LevelEndEvent], lines.Select(static l => l.GetProperty("name").GetString()));
        Assert.Equal(12.5, lines[0].GetProperty("parameters").GetProperty("Score").GetDouble());
        Assert.Equal("user", lines[1].GetProperty("kind").GetString());
        Assert.Equal("True", lines[2].GetProperty("parameters").GetProperty("success").GetString());
    }

    [Fact]
    public void The_analytics_file_is_rotated_by_size_keeping_three_older_files()
    {
        var path = DataFile("rotated.jsonl");
        var analytics = new DesktopAnalytics(path, rotateAt: 200);
        for (var i = 0; i < 40; i++)
        {
            analytics.LogEvent("Tap", new Dictionary<string, object?> { ["n"] = i });
        }

        Assert.Equal(["rotated.jsonl", "rotated.jsonl.1", "rotated.jsonl.2", "rotated.jsonl.3"], Directory.GetFiles(Path.GetDirectoryName(path)!, "rotated.jsonl*").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Enumerable.Range(1, 3).Select(age => FileRotation.OlderName(path, age)), f => Assert.InRange(new FileInfo(f).Length, 200, 400));
        var newest = File.ReadAllLines(path).Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("n").GetInt32()).ToList();
        Assert.Equal(39, newest[^1]);
    }

    [Fact]
    public void The_leaderboards_keep_the_best_score_per_board_across_starts_and_survive_a_damaged_file()
    {
        var boards = new DesktopLeaderboards(DataFile("leaderboards.json"));
        boards.ReportScore(ServiceIDs.LeaderboardDefault, 120);
        boards.ReportScore(ServiceIDs.LeaderboardDefault, 80);
        boards.ReportScore(ServiceIDs.LeaderboardChristmas, 30);

        var again = new DesktopLeaderboards(DataFile("leaderboards.json"));
        Assert.Equal(120, again.Best(ServiceIDs.LeaderboardDefault));
        Assert.Equal(30, again.Best(ServiceIDs.LeaderboardChristmas));
        Assert.Null(again.Best(ServiceIDs.LeaderboardChineseNewYear));

        File.WriteAllText(DataFile("leaderboards.json"), "{ not json");
        var fresh = new DesktopLeaderboards(DataFile("leaderboards.json"));
        Assert.Null(fresh.Best(ServiceIDs.LeaderboardDefault));
        Assert.Single(Directory.GetFiles(Host.World.App.PersistentDataPath, "leaderboards.json.damaged-*"));
    }

    [Theory]
    [InlineData(PlayModeManager.PlayModeType.Default, ServiceIDs.LeaderboardDefault)]
    [InlineData(PlayModeManager.PlayModeType.Christmas, ServiceIDs.LeaderboardChristmas)]
    [InlineData(PlayModeManager.PlayModeType.ChineseNewYear, ServiceIDs.LeaderboardChineseNewYear)]
    public void Each_mode_reports_to_its_leaderboard(PlayModeManager.PlayModeType mode, string board)
    {
        PlatformServices.TouchPressureSupported = true;
        PlayModeManager.SetPlayMode(mode);
        Assert.Equal(board, ServiceIDs.GetLeaderBoardId());
        PlayModeManager.SetPlayMode(PlayModeManager.PlayModeType.ForceTouch);
        Assert.Equal(ServiceIDs.LeaderboardDefault, ServiceIDs.GetLeaderBoardId());
    }

    [Fact]
    public void Vibrations_follow_the_switch_and_toasts_show_for_two_seconds()
    {
        var vibration = new DesktopVibration();
        PlatformServices.Vibration = vibration;
        QV_APIController.VibrationAsLight();
        QV_APIController.VibrationAsMedium();
        QV_APIController.isVibrationEnable = false;
        QV_APIController.VibrationAsMedium();
        Assert.Equal([20, 40], vibration.Requests);

        var toast = new DesktopToast(Clock);
        PlatformServices.Toast = toast;
        QV_APIController.ShowToastMessage("Saved");
        Assert.Equal("Saved", toast.Visible());
        Clock.Advance(TimeSpan.FromSeconds(2.1));
        Assert.Null(toast.Visible());
        Assert.Equal(["Saved"], toast.Messages);
    }
}
