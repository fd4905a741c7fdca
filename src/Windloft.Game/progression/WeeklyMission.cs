using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The weekly challenge set by remote configuration: it chooses the current and the next challenge by date, counts
/// the challenge's events as gameplay reports them, keeps the count across launches and pays the prize when claimed.
/// It runs as a mission of the mission runner with a checker of its own.
/// </summary>
public sealed partial class WeeklyMission : Behaviour
{
    private const string LogTag = "WeeklyMission";

    static WeeklyMission() => ProcessStatics.Register(static () =>
    {
        CurrentAvailableWeeklyMission = null;
        CurrentWeeklyMissionTargetAmount = 0;
    });

    /// <summary>The counted event kinds.</summary>
    public enum WeeklyMissionType
    {
        NoSet = -1,
        ChristmasGift = 0,
        ChristmasFever = 1,
        ChinstmasTriggerViewMission = 2,
        Fever = 3,
        Dodge = 4,
        Diamond = 5,
        Score = 6,
        ElfCatch = 7,
        Slide = 8,
        ChineseNewYearTriggerView = 9,
        FireBall = 10,
        ChineseNewYearFever = 11,
    }

    /// <summary>The progress of a challenge, as stored in its record.</summary>
    public enum WeeklyMissionCompleteProgress
    {
        未完成 = 0,
        完成但尚未領獎 = 1,
        已領獎 = 2,
    }

    private static readonly LiveInstance<WeeklyMission> s_live = new();

    /// <summary>The weekly challenge object, set when it is created.</summary>
    public static WeeklyMission? Instance => s_live.Value;

    /// <summary>The challenge that is current now, or none.</summary>
    public static WeeklyMissionData? CurrentAvailableWeeklyMission { get; internal set; }

    /// <summary>The current challenge's target count.</summary>
    public static int CurrentWeeklyMissionTargetAmount { get; private set; }

    public WeeklyMissionType CurrentMissionType = WeeklyMissionType.NoSet;

    /// <summary>The event count in memory.</summary>
    public int WeeklyMissionCheckAmount;

    public WeeklyMissionCompleteProgress CurrentWeeklyMissionProgress;

    /// <summary>The runner mission of the current challenge, or none.</summary>
    public MissionManager.Mission? CurrentWeeklyMission;

    /// <summary>The start of the next challenge, or the moment of the last choice when there is none.</summary>
    public DateTime nextMissionDate = DateTime.MinValue;

    public WeeklyMissionSetting weeklyMissionSetting = new();

    public string setting_string = "";

    /// <summary>Adds to the count when the event is of the current challenge's kind.</summary>
    public void UpdateWeeklyMission(WeeklyMissionType whatTypeNeedToUpdate, int amount)
    {
        if (whatTypeNeedToUpdate == CurrentMissionType)
        {
            WeeklyMissionCheckAmount += amount;
        }
    }

    /// <summary>The checker the runner binds for the challenge.</summary>
    public bool WeeklyMissionChecker(out int target, out int progress)
    {
        target = CurrentWeeklyMissionTargetAmount;
        progress = WeeklyMissionCheckAmount;
        return progress >= target;
    }

    protected override void OnCreate()
    {
        s_live.Take(this);
        InitWeeklyMission();
    }

    protected override void OnStart()
    {
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChangeStart += OnPageChangeStart;
            views.OnViewPageChange += OnPageChange;
        }
    }

    // The count is saved when the app is paused or quits, and at every page change, so a run's events are kept
    // once the run is over even when the app later ends without either.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveCount();
        }
    }

    protected override void OnApplicationQuit()
    {
        Log.Info(LogTag, "OnApplicationQuit: the weekly count is saved");
        SaveCount();
    }

    protected override void OnDestroy()
    {
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChangeStart -= OnPageChangeStart;
            views.OnViewPageChange -= OnPageChange;
        }

        s_live.Leave(this);
    }

    private void OnPageChange(object? sender, ViewController.ViewPageEventArgs e) => SaveCount();

    /// <summary>The stored progress record: the challenge id and its <see cref="WeeklyMissionCompleteProgress"/> value.</summary>
    public sealed class WeeklyMissionInfo
    {
        public string Id = "";
        public int Progress;
    }

    /// <summary>The remote list of challenges.</summary>
    public sealed class WeeklyMissionSetting
    {
        public WeeklyMissionData[] Missions = [];
    }

    /// <summary>One challenge of the remote list.</summary>
    public sealed class WeeklyMissionData
    {
        public string id = "";
        public string showI2TextKey = "";
        public string weeklyMissionType = "";
        public string startDate = "";
        public string endData = "";
        public int prizeType;
        public int prizeAmount;
        public int missionTargetValue;
    }
}
