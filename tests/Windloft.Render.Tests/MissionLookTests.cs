using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Render.Tests;

/// <summary>
/// The mission page drawn in the window: its rows with the countdown row, then delete mode with one row asking for
/// its confirmation. With WINDLOFT_LOOK_SHOTS naming a folder the pictures are written there as mission-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MissionLookTests(WindowFixture fixture) : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-mission-" + Guid.NewGuid().ToString("N"));
    private readonly string? _folder = Environment.GetEnvironmentVariable("WINDLOFT_LOOK_SHOTS") is { Length: > 0 } named
        ? Path.Combine(GameInWindow.RepositoryRoot(), named)
        : null;

    private GameInWindow? _game;

    [DisplayFact]
    public void The_mission_page_and_its_delete_mode_draw()
    {
        Log.ToConsole = false;
        _game = new GameInWindow(fixture.Window, _root, beforeScene: static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            GameDataManager.ClearMission();
            GameDataManager.AddCurrentMission("ScoreMission_Normal");
            GameDataManager.AddCurrentMission("SlideMission_Easy");
            GameDataManager.ResetMissionLastTime();
        });
        _game.StepUntilSettledOn("Welcome");
        _game.Press("btnMission");
        _game.StepUntilSettledOn("Mission");
        _game.StepSeconds(0.6);
        var list = Shoot("mission-list");

        _game.Press("btnMissionDelete");
        _game.StepSeconds(0.1);
        var row = UI_Mission.Instance!.missionElementPool!.usedElement[0];
        _game.Click(RectTransform.Of(row.btnSelf!.Owner).GetScreenRect().Center);
        _game.StepSeconds(0.5);
        Assert.True(Pictures.Difference(list, Shoot("mission-delete")) > 0.002, "delete mode looks like the list");
    }

    public void Dispose()
    {
        _game?.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private Texture Shoot(string name)
    {
        var picture = _game!.Capture();
        Assert.True(Pictures.Spread(picture) > 0.02, $"the {name} picture is blank");
        if (_folder is not null)
        {
            Directory.CreateDirectory(_folder);
            PngFile.Write(picture, Path.Combine(_folder, name + ".png"));
        }

        return picture;
    }
}
