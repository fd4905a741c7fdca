/*
 * Walks the game from the home page through the mission list, delete mode and the medal page to
 * the medal overlay, taking a picture at each stop. Shoot rejects a blank picture, and each new
 * picture must also differ from the one before, so a press that changed nothing fails the test.
 * The steps depend on their order, since each starts from the screen the last one left.
 */
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Render.Tests;

/// <summary>
/// The mission and medal pages drawn in the window: the mission rows with the countdown row, delete mode with one row
/// asking for its confirmation, the medal list with its ring, and a medal presented on "MedalGet". With
/// WINDLOFT_LOOK_SHOTS naming a folder the pictures are written there by name.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MissionLookTests(WindowFixture fixture) : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-mission-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A relative name is taken from the repository root, while an absolute one replaces it, as
    /// Path.Combine does with rooted paths. Unset or empty gives null, and Shoot then writes no
    /// file.
    /// </summary>
    private readonly string? _folder = Environment.GetEnvironmentVariable("WINDLOFT_LOOK_SHOTS") is { Length: > 0 } named
        ? Path.Combine(GameInWindow.RepositoryRoot(), named)
        : null;

    private GameInWindow? _game;

    [DisplayFact]
    public void The_mission_and_medal_pages_draw()
    {
        Log.ToConsole = false;
        // The player's data is set in this callback, before the scene, so the pages come up with
        // these missions and this medal progress already in place.
        _game = new GameInWindow(fixture.Window, _root, beforeScene: static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            GameDataManager.ClearMission();
            GameDataManager.AddCurrentMission("ScoreMission_Normal");
            GameDataManager.AddCurrentMission("SlideMission_Easy");
            GameDataManager.ResetMissionLastTime();
            GameDataManager.SetMedalProgress("B_000", 7, false);
        });
        _game.StepUntilSettledOn("Welcome");
        _game.StepSeconds(0.8);
        var home = Shoot("mission-home-cards");
        _game.Press("btnMission");
        _game.StepUntilSettledOn("Mission");
        _game.StepSeconds(0.6);
        var list = Shoot("mission-list");
        Assert.True(Pictures.Difference(home, list) > 0.002, "the mission page looks like the home page");

        _game.Press("btnMissionDelete");
        _game.StepSeconds(0.1);
        var row = UI_Mission.Instance!.missionElementPool!.usedElement[0];
        // The row comes from the element pool, not by a control name, so it is clicked at its
        // button's centre on the screen.
        _game.Click(RectTransform.Of(row.btnSelf!.Owner).GetScreenRect().Center);
        _game.StepSeconds(0.5);
        var delete = Shoot("mission-delete");
        Assert.True(Pictures.Difference(list, delete) > 0.002, "delete mode looks like the list");

        GameInWindow.Views.ChangePageTo("Badge");
        _game.StepUntilSettledOn("Badge");
        _game.Press("B_000.1");
        _game.StepSeconds(1.5);
        var badge = Shoot("medal-list");
        Assert.True(Pictures.Difference(delete, badge) > 0.002, "the medal page looks like the mission page");

        // The assertion also makes the call that the wait below follows, so it can't be dropped as
        // a mere check.
        Assert.True(UI_MedalGet.Instance!.CheckNeedShowGetAnimation(null));
        _game.StepUntil(static () => UI_MedalGet.Instance!.isMedalGetShowFinish, "the medal-get overlay");
        _game.StepSeconds(0.5);
        Assert.True(Pictures.Difference(badge, Shoot("medal-get")) > 0.002, "the medal-get overlay looks like the medal page");
    }

    public void Dispose()
    {
        // The game is disposed before its data folder is deleted. Both steps tolerate a test that
        // failed early: _game may still be null and the folder may not exist.
        _game?.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private Texture Shoot(string name)
    {
        var picture = _game!.Capture();
        // Checked before the file is written, so a blank picture fails the test and leaves no PNG.
        Assert.True(Pictures.Spread(picture) > 0.02, $"the {name} picture is blank");
        if (_folder is not null)
        {
            Directory.CreateDirectory(_folder);
            PngFile.Write(picture, Path.Combine(_folder, name + ".png"));
        }

        return picture;
    }
}
