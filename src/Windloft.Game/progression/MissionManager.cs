using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// Owns every mission of the game and runs each started one as a watcher that calls the mission's checker once a
/// frame. Rewards are not paid here: the result sequence asks each finished mission for its award.
/// </summary>
public sealed partial class MissionManager : SceneSingleton<MissionManager>
{
    public const string TutorialMissionId = "TutorialMission";

    private const string LogTag = "MissionManager";

    /// <summary>The checker signature: writes the target and the progress on every call, true once the goal is reached.</summary>
    public delegate bool MissionDelegate(out int target, out int progress);

    static MissionManager() => ProcessStatics.Register(static () => TutorialMission = NewEmptyTutorialMission());

    /// <summary>The tutorial mission; an empty stopped mission until <see cref="MakeAndStartTutorialMission"/> runs.</summary>
    public static Mission TutorialMission { get; private set; } = NewEmptyTutorialMission();

    /// <summary>One mission per definition of the design data, in their order; filled once by <see cref="Init"/>.</summary>
    public readonly List<Mission> missionQuade = [];

    private readonly Dictionary<string, Mission> _missionsById = new(StringComparer.Ordinal);

    private bool init;

    public bool HasInit() => init;

    public List<Mission> GetAllMission() => missionQuade;

    /// <summary>Whether a mission of the list is running.</summary>
    public static bool AnyListedMissionRunning() =>
        Instance?.missionQuade.Exists(static m => m.state == Mission.State.Running) ?? false;

    /// <summary>
    /// Builds the missions once, sets up the tutorial mission while the tutorial is unfinished, then starts every
    /// current mission.
    /// </summary>
    public void Init()
    {
        if (init)
        {
            return;
        }

        foreach (var model in MissionAsset.instance.missions)
        {
            var mission = CreateMission(model, "Mission/" + model.Id);
            missionQuade.Add(mission);
            _missionsById[model.Id] = mission;
        }

        if (!GameDataManager.IS_TUTORIAL_PROGRESS_FINISH)
        {
            MakeAndStartTutorialMission();
        }

        init = true;
        foreach (var id in GameDataManager.GetCurrentMission())
        {
            StartMissionById(id);
        }
    }

    /// <summary>A regular mission: its award pays its amount in mission diamonds, its completion is stored.</summary>
    public Mission CreateMission(MissionAsset.MissionModel model, string name)
    {
        var mission = CreateTask(model.className, model.methodName, model.Id, name);
        mission.point = model.AmountOrPercent;
        mission.Finished += isFinished =>
        {
            if (isFinished)
            {
                GameDataManager.SetMissionComplete(model.Id);
            }
        };
        mission.Award += () =>
        {
            if (GameController.Instance is { } controller)
            {
                controller.MissionDiamond += model.AmountOrPercent;
            }

            Log.Info(LogTag, "任務,Id:" + model.Id + ",Name:" + name + ",領獎." + model.AmountOrPercent);
        };
        return mission;
    }

    /// <summary>A new stopped mission bound by name to its checker, with no handlers.</summary>
    public static Mission CreateTask(string className, string methodName, string Id, string name) =>
        new(className, methodName, Id, name);

    /// <summary>
    /// Builds the tutorial mission and makes it the only current one; the caller starts it. Its award is the
    /// experience still missing to the next level.
    /// </summary>
    public static void MakeAndStartTutorialMission()
    {
        var mission = CreateTask(nameof(GameMission), nameof(GameMission.TutorialMission), TutorialMissionId, "Mission/" + TutorialMissionId);
        mission.Award += () =>
        {
            if (GameController.Instance is { } controller)
            {
                controller.MissionDiamond += MissingExperience();
            }
        };
        mission.Finished += _ =>
        {
            mission.point = MissingExperience();
            Log.Info(LogTag, "TutorialMission.Finished");
        };
        TutorialMission = mission;
        GameDataManager.ClearMission();
        GameDataManager.AddCurrentMission(TutorialMissionId);
    }

    /// <summary>Starts the mission of that id; an id that names no mission is logged.</summary>
    public static void StartMissionById(string id)
    {
        if (Instance?.GetMissionById(id) is { } mission)
        {
            mission.Start();
        }
        else
        {
            Log.Error(LogTag, "No mission to start for the id \"" + id + "\"");
        }
    }

    /// <summary>Stops the mission of that id; an id that names no mission is logged.</summary>
    public void StopMissionById(string id)
    {
        if (GetMissionById(id) is { } mission)
        {
            mission.Stop();
        }
        else
        {
            Log.Error(LogTag, "No mission to stop for the id \"" + id + "\"");
        }
    }

    /// <summary>The tutorial mission for its id, else the built mission of exactly that id, or none.</summary>
    public Mission? GetMissionById(string Id) =>
        Id == TutorialMissionId ? TutorialMission : _missionsById.GetValueOrDefault(Id);

    /// <summary>Whether a current mission or the tutorial mission is running, which the run start hints at.</summary>
    public bool IsAnyMissionRunning()
    {
        if (TutorialMission.state == Mission.State.Running)
        {
            return true;
        }

        foreach (var id in GameDataManager.GetCurrentMission())
        {
            if (GetMissionById(id) is { state: Mission.State.Running })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Gives every current mission that is not finished a fresh watcher, so its progress starts over. A finished
    /// mission stays finished whatever the argument, so it is paid once and counted once toward its kind.
    /// </summary>
    public static void CancelAndRestartMission(bool ignoreFinished)
    {
        if (Instance is not { } manager)
        {
            return;
        }

        Log.Info(LogTag, "Restarting the current missions (ignoreFinished: " + ignoreFinished + ")");
        GameMission.ClearRunValuesOutsideRun();
        foreach (var id in GameDataManager.GetCurrentMission())
        {
            if (manager.GetMissionById(id) is not { } mission)
            {
                Log.Error(LogTag, "No mission to restart for the id \"" + id + "\"");
                continue;
            }

            if (mission.state == Mission.State.Finished)
            {
                continue;
            }

            mission.Stop();
            mission.Start();
        }
    }

    /// <summary>Stops every built mission and forgets them.</summary>
    public static void ClearActiveMission()
    {
        if (Instance is not { } manager)
        {
            return;
        }

        foreach (var mission in manager.missionQuade)
        {
            mission.Stop();
        }

        manager.missionQuade.Clear();
        manager._missionsById.Clear();
    }

    private static int MissingExperience() =>
        LevelExpSetting.GetRequiredExpForNextLevel(GameDataManager.PLAYER_LEVEL) - GameDataManager.PLAYER_EXP;

    private static Mission NewEmptyTutorialMission() => new("", "", "", "");
}
