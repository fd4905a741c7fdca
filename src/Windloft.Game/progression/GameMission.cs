using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The checker component of the regular and tutorial missions: the run counters the checkers read, the counting of
/// completed missions per kind, and the drawing of new missions into the current list.
/// </summary>
public sealed partial class GameMission : SceneSingleton<GameMission>
{
    private const string LogTag = "GameMission";

    public int SlideCount;
    public int DodgeCount;
    public int DiamondEventCatch;
    public int RedEnvelopeTimes;
    public int ElfCatch;
    public int ChristmasGiftTimes;
    public int FireCrackerTimes;
    public int PlayTimesCounterForMission;

    /// <summary>Zeroes the counters of one run; the diamond-event and play counters run on across runs.</summary>
    public void ClearArgs()
    {
        ElfCatch = 0;
        ChristmasGiftTimes = 0;
        SlideCount = 0;
        DodgeCount = 0;
        RedEnvelopeTimes = 0;
        FireCrackerTimes = 0;
        Log.Info(LogTag, "[GameMission] 清空任務參數");
    }

    /// <summary>Counts one completed mission of the kind; the counters that run across runs start over.</summary>
    public void MissionDone(MissionType missionType)
    {
        GameDataManager.AddMissionTotalCount();
        GameDataManager.AddMissionCount(missionType);
        if (missionType == MissionType.PlayTimesMission)
        {
            PlayTimesCounterForMission = 0;
        }
        else if (missionType == MissionType.DiamondEventMission)
        {
            DiamondEventCatch = 0;
        }
    }

    /// <summary>The kind's name of a mission id: the text before its first "_", unless that is the first character.</summary>
    public static string RemoveMissionSuffix(string text)
    {
        var cut = text.IndexOf('_', StringComparison.Ordinal);
        return cut > 0 ? text[..cut] : text;
    }
}
