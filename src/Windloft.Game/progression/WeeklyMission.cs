using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The weekly challenge set by remote configuration. This holds the records and the static state that the game data
/// reads; choosing, counting and claiming the challenge build on it.
/// </summary>
public sealed class WeeklyMission : Behaviour
{
    static WeeklyMission() => ProcessStatics.Register(static () =>
    {
        Instance = null;
        CurrentAvailableWeeklyMission = null;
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

    /// <summary>The weekly challenge object, set when it is created.</summary>
    public static WeeklyMission? Instance { get; private set; }

    /// <summary>The challenge that is current now, or none.</summary>
    public static WeeklyMissionData? CurrentAvailableWeeklyMission { get; internal set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The stored progress record: the challenge id and its <see cref="WeeklyMissionCompleteProgress"/> value.</summary>
    public sealed class WeeklyMissionInfo
    {
        public string Id = "";
        public int Progress;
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
