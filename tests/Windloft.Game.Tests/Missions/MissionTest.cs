namespace Windloft.Game.Tests.Missions;

/// <summary>
/// A game test with the mission runner and the mission checkers placed and the real mission definitions. The game
/// controller, which initialises the runner when it is created, comes with <see cref="StartGame"/>, once a test has
/// set the stored state.
/// </summary>
public abstract class MissionTest : GameTest
{
    private GameController? _controller;

    protected MissionTest()
    {
        Missions = new SceneObject("GameMission").AddComponent<GameMission>();
        Missions.DrawRandom = new RandomSource(7);
        Manager = new SceneObject("MissionManager").AddComponent<MissionManager>();
    }

    protected GameController Controller => _controller ?? throw new InvalidOperationException("the game has not started");

    protected GameMission Missions { get; }

    protected MissionManager Manager { get; }

    protected static void FinishTutorialProgress() => GameDataManager.SetTutorialFinish();

    /// <summary>Creates the game controller with the real tuning, as the game scene does; it initialises the runner.</summary>
    protected void StartGame()
    {
        _controller = new SceneObject("GameController").AddComponent<GameController>();
        _controller.GameDesignData = GameDesignData.Load();
        Assert.True(Manager.HasInit());
    }

    protected MissionManager.Mission Mission(string id) => Manager.GetMissionById(id) ?? throw new InvalidOperationException("no mission " + id);

    /// <summary>Counts the finished reports of a mission.</summary>
    protected static List<bool> Reports(MissionManager.Mission mission)
    {
        var reports = new List<bool>();
        mission.Finished += reports.Add;
        return reports;
    }
}
