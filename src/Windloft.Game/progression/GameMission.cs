namespace Windloft.Game;

/// <summary>The run counters that the mission checkers read, and the refill of the current missions.</summary>
public sealed class GameMission : SceneSingleton<GameMission>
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

    /// <summary>
    /// Once the tutorial progress is finished, starts the run counters over. A failure here must not break the
    /// caller (a level-up), so it is logged and dropped.
    /// </summary>
    public static void TryRefreshMission()
    {
        if (!GameDataManager.IS_TUTORIAL_PROGRESS_FINISH)
        {
            return;
        }

        try
        {
            Instance?.ClearArgs();
        }
        catch (Exception e)
        {
            Log.Error(LogTag, "TryRefreshMission failed: " + e.Message);
        }
    }
}
