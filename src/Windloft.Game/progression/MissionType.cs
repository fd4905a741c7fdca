namespace Windloft.Game;

/// <summary>The mission kinds; the value also indexes the kind's persisted completion counter.</summary>
public enum MissionType
{
    ScoreMission = 0,
    DiamondMission = 1,
    DiamondEventMission = 2,
    SlideMission = 3,
    DodgeMission = 4,
    ElfCatchMission = 5,
    FeverMission = 6,
    PlayTimesMission = 7,
    ChristmasGiftMission = 8,
    FireCrackerMission = 9,
    RedEnvelopeMission = 10,

    /// <summary>The number of kinds; never a mission.</summary>
    Count = 11,
}
