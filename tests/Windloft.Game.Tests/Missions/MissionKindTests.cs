/*
 * Pins the target of each mission id and the counter that feeds it. The table in Checkers drives
 * one test that starts a mission one below its target, lifts the counter by one and expects the
 * mission to finish and be counted. SetCounter hides where the counters live: on the controller,
 * on FeverManager or on the missions object. Progress made after the start is picked up by the
 * next frame, so Host.Step comes before the final state is read. The checker methods can also be
 * called directly, with the same effect on counters and totals.
 */
namespace Windloft.Game.Tests.Missions;

public sealed class MissionKindTests : MissionTest
{
    /// <summary>
    /// A row holds a mission id, the kind whose counter feeds it, and the target.
    /// DodgeMission_General shares the target 5 with the Easy tier, and ElfCatchMission has no
    /// tier. A wrong target fails in both directions: one too low finishes early, at target - 1,
    /// and one too high is still running at target.
    /// </summary>
    public static TheoryData<string, MissionType, int> Checkers() => new()
    {
        { "ScoreMission_Easy", MissionType.ScoreMission, 50 },
        { "ScoreMission_Normal", MissionType.ScoreMission, 150 },
        { "ScoreMission_Hard", MissionType.ScoreMission, 300 },
        { "DiamondMission_Easy", MissionType.DiamondMission, 30 },
        { "DiamondMission_Normal", MissionType.DiamondMission, 90 },
        { "DiamondMission_Hard", MissionType.DiamondMission, 150 },
        { "DiamondEventMission_Easy", MissionType.DiamondEventMission, 1 },
        { "DiamondEventMission_Normal", MissionType.DiamondEventMission, 2 },
        { "DiamondEventMission_Hard", MissionType.DiamondEventMission, 3 },
        { "SlideMission_Easy", MissionType.SlideMission, 10 },
        { "SlideMission_Normal", MissionType.SlideMission, 25 },
        { "SlideMission_Hard", MissionType.SlideMission, 40 },
        { "DodgeMission_Easy", MissionType.DodgeMission, 5 },
        { "DodgeMission_Normal", MissionType.DodgeMission, 10 },
        { "DodgeMission_Hard", MissionType.DodgeMission, 20 },
        { "DodgeMission_General", MissionType.DodgeMission, 5 },
        { "ElfCatchMission", MissionType.ElfCatchMission, 1 },
        { "FeverMission_Easy", MissionType.FeverMission, 1 },
        { "FeverMission_Normal", MissionType.FeverMission, 2 },
        { "FeverMission_Hard", MissionType.FeverMission, 3 },
        { "PlayTimesMission_Easy", MissionType.PlayTimesMission, 3 },
        { "PlayTimesMission_Normal", MissionType.PlayTimesMission, 8 },
        { "PlayTimesMission_Hard", MissionType.PlayTimesMission, 15 },
        { "ChristmasGiftMission_Easy", MissionType.ChristmasGiftMission, 15 },
        { "ChristmasGiftMission_Normal", MissionType.ChristmasGiftMission, 30 },
        { "ChristmasGiftMission_Hard", MissionType.ChristmasGiftMission, 60 },
        { "FireCrackerMission_Easy", MissionType.FireCrackerMission, 10 },
        { "FireCrackerMission_Normal", MissionType.FireCrackerMission, 20 },
        { "FireCrackerMission_Hard", MissionType.FireCrackerMission, 40 },
        { "RedEnvelopeMission_Easy", MissionType.RedEnvelopeMission, 3 },
        { "RedEnvelopeMission_Normal", MissionType.RedEnvelopeMission, 7 },
        { "RedEnvelopeMission_Hard", MissionType.RedEnvelopeMission, 15 },
    };

    [Theory]
    [MemberData(nameof(Checkers))]
    public void Each_kind_is_reached_at_its_tier_target_by_its_own_counter(string id, MissionType kind, int target)
    {
        FinishTutorialProgress();
        StartGame();
        var mission = Mission(id);
        // Set before the start, so the first check already sees it: DodgeMission_Normal begins at
        // 9 of 10 and must not finish. With a target of 1 the counter begins at 0.
        SetCounter(kind, target - 1);
        mission.Start();
        Host.Step(2);

        Assert.Equal(MissionManager.Mission.State.Running, mission.state);
        Assert.Equal((target, target - 1), (mission.targetValue, mission.currentValue));

        SetCounter(kind, target);
        Host.Step();

        Assert.Equal(MissionManager.Mission.State.Finished, mission.state);
        // The finished mission is counted once for its kind and once in the total, not again in
        // each frame that still meets the target.
        Assert.Equal(1, GameDataManager.GetMissionCount(kind));
        Assert.Equal(1, GameDataManager.GetMissionTotalCount());
    }

    [Fact]
    public void The_score_is_compared_as_it_is_and_shown_cut_to_a_whole_number()
    {
        FinishTutorialProgress();
        StartGame();
        var mission = Mission("ScoreMission_Easy");
        // 49.9 is below 50, so the mission runs on; currentValue drops the fraction and gives 49,
        // where rounding would show 50 of 50 on an unfinished mission.
        Controller.TempScore = 49.9f;
        mission.Start();
        Assert.Equal((50, 49, MissionManager.Mission.State.Running), (mission.targetValue, mission.currentValue, mission.state));

        Controller.TempScore = 50f;
        Host.Step();
        Assert.Equal(MissionManager.Mission.State.Finished, mission.state);
    }

    [Fact]
    public void Completing_a_play_or_diamond_event_mission_starts_its_counter_over_and_clearing_keeps_both()
    {
        Missions.PlayTimesCounterForMission = 3;
        Missions.DiamondEventCatch = 2;
        Missions.SlideCount = 9;
        Missions.ClearArgs();
        Assert.Equal((3, 2, 0), (Missions.PlayTimesCounterForMission, Missions.DiamondEventCatch, Missions.SlideCount));

        // The checkers are called directly, without a frame or a started mission. These two kinds
        // zero their counter when they answer true, and the completion is counted.
        Assert.True(Missions.PlayTimesMission_Easy(out _, out _));
        // Hard has to come before Normal: with 2 catches it misses its target of 3 and leaves the
        // counter alone, while Normal reaches its 2 and zeroes it.
        Assert.False(Missions.DiamondEventMission_Hard(out _, out _));
        Assert.True(Missions.DiamondEventMission_Normal(out _, out _));

        Assert.Equal((0, 0), (Missions.PlayTimesCounterForMission, Missions.DiamondEventCatch));
        // Two of the three calls answered true, so the total is 2.
        Assert.Equal(2, GameDataManager.GetMissionTotalCount());
        Assert.True(Logged(LogLevel.Info, "[GameMission] 清空任務參數"));
    }

    /// <summary>
    /// An underscore at the very start leaves the id whole, as no name would be left before it; a
    /// slash is kept as part of the name.
    /// </summary>
    [Theory]
    [InlineData("ScoreMission_Hard", "ScoreMission")]
    [InlineData("ElfCatchMission", "ElfCatchMission")]
    [InlineData("_Easy", "_Easy")]
    [InlineData("Mission/ScoreMission_Hard", "Mission/ScoreMission")]
    public void The_kind_name_of_an_id_is_the_text_before_its_first_underscore(string id, string expected) =>
        Assert.Equal(expected, GameMission.RemoveMissionSuffix(id));

    /// <summary>
    /// Writes a kind's counter directly, without playing. A table row whose kind has no case here
    /// throws, so it fails clearly instead of testing an untouched counter.
    /// </summary>
    private void SetCounter(MissionType kind, int value)
    {
        switch (kind)
        {
            case MissionType.ScoreMission: Controller.TempScore = value; break;
            case MissionType.DiamondMission: Controller.GamePlayDiamond = value; break;
            case MissionType.DiamondEventMission: Missions.DiamondEventCatch = value; break;
            case MissionType.SlideMission: Missions.SlideCount = value; break;
            case MissionType.DodgeMission: Missions.DodgeCount = value; break;
            case MissionType.ElfCatchMission: Missions.ElfCatch = value; break;
            case MissionType.FeverMission: FeverManager.Instance!.FeverCount = value; break;
            case MissionType.PlayTimesMission: Missions.PlayTimesCounterForMission = value; break;
            case MissionType.ChristmasGiftMission: Missions.ChristmasGiftTimes = value; break;
            case MissionType.FireCrackerMission: Missions.FireCrackerTimes = value; break;
            case MissionType.RedEnvelopeMission: Missions.RedEnvelopeTimes = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }
}
