namespace Windloft.Game.Tests.Missions;

/// <summary>
/// A game test with the game controller (real tuning), the mission runner and the mission checkers placed, and the
/// real mission definitions. The runner is not initialised: each test sets the stored state first.
/// </summary>
public abstract class MissionTest : GameTest
{
    protected MissionTest()
    {
        Controller = new SceneObject("GameController").AddComponent<GameController>();
        Controller.GameDesignData = GameDesignData.Load();
        Missions = new SceneObject("GameMission").AddComponent<GameMission>();
        Missions.DrawRandom = new RandomSource(7);
        Manager = new SceneObject("MissionManager").AddComponent<MissionManager>();
    }

    protected GameController Controller { get; }

    protected GameMission Missions { get; }

    protected MissionManager Manager { get; }

    protected static void FinishTutorialProgress() => GameDataManager.SetTutorialFinish();

    protected MissionManager.Mission Mission(string id) => Manager.GetMissionById(id) ?? throw new InvalidOperationException("no mission " + id);

    /// <summary>Counts the finished reports of a mission.</summary>
    protected static List<bool> Reports(MissionManager.Mission mission)
    {
        var reports = new List<bool>();
        mission.Finished += reports.Add;
        return reports;
    }
}
