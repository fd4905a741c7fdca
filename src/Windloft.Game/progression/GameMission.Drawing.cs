using Windloft.Engine;

namespace Windloft.Game;

public sealed partial class GameMission
{
    private static readonly string[] s_tierSuffixes = ["_Easy", "_Normal", "_Hard"];

    /// <summary>Every id the draw can give: each kind in its tiers, the elf kind in its one.</summary>
    public static IReadOnlyList<string> DrawableIds { get; } = DrawableIdList();

    /// <summary>The kinds that may be drawn, rebuilt by every draw.</summary>
    internal readonly List<int> missionTypeList = [];

    /// <summary>Completions of a kind from which its second, then its third tier can be drawn.</summary>
    internal int[] missionLevel = [];

    /// <summary>The draw's randomness; tests seed it.</summary>
    internal RandomSource DrawRandom { get; set; } = RandomSource.Shared;

    protected override void OnSingletonCreate() =>
        missionLevel = [.. GameController.Instance?.GameDesignData.MissionLevel ?? GameDesignData.Load().MissionLevel];

    /// <summary>
    /// Draws one mission into the current list and answers its id; "" while the tutorial is unfinished, when no kind
    /// is left to draw or when the list is full. The caller starts a non-empty id.
    /// </summary>
    public string NewMission()
    {
        if (!GameDataManager.GetMissionSystemIsAvailable())
        {
            return "";
        }

        var id = RandomMission();
        if (id.Length == 0)
        {
            return "";
        }

        if (!GameDataManager.AddCurrentMission(id))
        {
            return "";
        }

        ClearRunValuesOutsideRun();

        // A diamond-event mission counts from its drawing on.
        if (id.Contains(nameof(MissionType.DiamondEventMission), StringComparison.Ordinal))
        {
            DiamondEventCatch = 0;
        }

        return id;
    }

    /// <summary>
    /// After a level-up: clears the run counters, then draws and starts missions until three are current. A failure
    /// must not break the level-up, so it is logged and the refill stops.
    /// </summary>
    public static void TryRefreshMission()
    {
        if (!GameDataManager.IS_TUTORIAL_PROGRESS_FINISH)
        {
            return;
        }

        try
        {
            if (Instance is not { } missions)
            {
                return;
            }

            missions.ClearArgs();
            GameController.Instance?.ResetMissionCheckValue();
            var current = GameDataManager.GetCurrentMission().Count;
            for (var i = current; i < GameDataManager.MaxCurrentMissions; i++)
            {
                var id = missions.NewMission();
                if (id.Length == 0)
                {
                    return;
                }

                MissionManager.StartMissionById(id);
            }
        }
        catch (Exception e)
        {
            Log.Error(LogTag, "TryRefreshMission failed: " + e);
        }
    }

    /// <summary>
    /// Outside a run a mission is started at once, and its first check must not see the last run's score, diamonds
    /// and sprints: they are zeroed then. During a run they are the run's own and stay.
    /// </summary>
    internal static void ClearRunValuesOutsideRun()
    {
        if (GameController.Instance is { IsGaming: false } controller)
        {
            controller.ResetMissionCheckValue();
        }
    }

    /// <summary>A uniformly drawn kind that is unlocked and not current, in its tier; "" when none is left.</summary>
    internal string RandomMission()
    {
        MissionFilter();

        // The last entry is the sentinel, which is never drawn.
        var real = missionTypeList.Count - 1;
        if (real <= 0)
        {
            Log.Error(LogTag, "No mission kind is left to draw");
            return "";
        }

        var kind = (MissionType)missionTypeList[DrawRandom.Range(0, real)];
        return kind == MissionType.ElfCatchMission ? nameof(MissionType.ElfCatchMission) : MissionLevel(kind);
    }

    /// <summary>Every kind, less the locked ones and those already current; the sentinel stays last.</summary>
    internal void MissionFilter()
    {
        missionTypeList.Clear();
        for (var kind = MissionType.ScoreMission; kind <= MissionType.Count; kind++)
        {
            missionTypeList.Add((int)kind);
            Log.Info(LogTag, $"[GameMission][加入種類] 清單加入: {kind}");
        }

        var played = GameDataManager.GetPlayTimes();
        foreach (var condition in GameController.Instance?.GameDesignData.MissionUnlock ?? [])
        {
            if (played < condition.UnlockCount && missionTypeList.Remove((int)condition.MissionType))
            {
                Log.Info(LogTag, $"[GameMission][排除未解鎖類型] 清單去除: {condition.MissionType}");
            }
        }

        foreach (var id in GameDataManager.GetCurrentMission())
        {
            // Ids that name no kind (the tutorial mission, a restored list) exclude nothing.
            if (KindOf(id) is { } kind && missionTypeList.Remove((int)kind))
            {
                Log.Info(LogTag, $"[GameMission][排除進行中類型] 清單去除: {kind}");
            }
        }
    }

    /// <summary>The id of the kind in a tier drawn among those its completions have opened.</summary>
    internal string MissionLevel(MissionType missionType)
    {
        var completed = GameDataManager.GetMissionCount(missionType);
        var tiers = completed < missionLevel[0] ? 1 : completed < missionLevel[1] ? 2 : 3;
        return RandomLevel(missionType.ToString(), tiers);
    }

    internal string RandomLevel(string mission, int unlockLevel) =>
        mission + s_tierSuffixes[DrawRandom.Range(0, unlockLevel)];

    /// <summary>The real kind an id names, by its exact kind name; none for any other text.</summary>
    private static MissionType? KindOf(string id)
    {
        var name = RemoveMissionSuffix(id);
        for (var kind = MissionType.ScoreMission; kind < MissionType.Count; kind++)
        {
            if (string.Equals(name, kind.ToString(), StringComparison.Ordinal))
            {
                return kind;
            }
        }

        return null;
    }

    private static List<string> DrawableIdList()
    {
        var ids = new List<string>();
        for (var kind = MissionType.ScoreMission; kind < MissionType.Count; kind++)
        {
            if (kind == MissionType.ElfCatchMission)
            {
                ids.Add(kind.ToString());
                continue;
            }

            foreach (var suffix in s_tierSuffixes)
            {
                ids.Add(kind + suffix);
            }
        }

        return ids;
    }
}
