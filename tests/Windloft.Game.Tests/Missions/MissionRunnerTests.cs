/*
 * Drives the mission runner frame by frame and checks what it does to mission states, finished
 * reports, stored counts and diamonds. A test first writes stored progress, then calls StartGame,
 * since creating the controller initialises the runner from that state. It then sets the counters
 * the mission checkers read and steps the host, because a running mission notices a new value when
 * a frame is run. Reports must subscribe before the action under test, as a goal already met is
 * reported inside Start.
 */
using State = Windloft.Game.MissionManager.Mission.State;

namespace Windloft.Game.Tests.Missions;

public sealed class MissionRunnerTests : MissionTest
{
    [Fact]
    public void A_mission_reaching_its_target_finishes_once_pays_once_and_reports_once()
    {
        FinishTutorialProgress();
        StartGame();
        var mission = Mission("SlideMission_Easy");
        var reports = Reports(mission);
        MissionManager.StartMissionById("SlideMission_Easy");

        // One short of the target of 10, so three frames of checking must leave the mission
        // running with its progress shown as 9.
        Missions.SlideCount = 9;
        Host.Step(3);
        Assert.Equal(State.Running, mission.state);
        Assert.Equal((10, 9), (mission.targetValue, mission.currentValue));

        // Five frames beyond the target and an explicit GetAward give the runner several chances
        // to finish or pay again; the counts must stay at one and the diamonds at a single award
        // of 20.
        Missions.SlideCount = 10;
        Host.Step(5);
        mission.GetAward();

        Assert.Equal(State.Finished, mission.state);
        Assert.Equal([true], reports);
        Assert.Equal(1, GameDataManager.GetMissionTotalCount());
        Assert.Equal(1, GameDataManager.GetMissionCount(MissionType.SlideMission));
        Assert.True(GameDataBridge.GetBool("MI_SlideMission_Easy", false));
        Assert.Equal(mission.point, Controller.MissionDiamond);
        Assert.Equal(20, mission.point);
    }

    /// <summary>
    /// Both counters are set to 50, past the targets, while neither mission is running. A stopped
    /// mission reports false once; a paused one reports nothing that this test reads and keeps its
    /// state.
    /// </summary>
    [Fact]
    public void Paused_and_stopped_missions_are_not_checked()
    {
        FinishTutorialProgress();
        StartGame();
        var paused = Mission("DodgeMission_Easy");
        var stopped = Mission("SlideMission_Easy");
        var stopReports = Reports(stopped);
        paused.Start();
        stopped.Start();

        paused.Pause();
        stopped.Stop();
        Missions.DodgeCount = 50;
        Missions.SlideCount = 50;
        Host.Step(5);

        Assert.Equal(State.Paused, paused.state);
        Assert.Equal(State.Stopped, stopped.state);
        Assert.Equal([false], stopReports);
        Assert.Equal(0, GameDataManager.GetMissionTotalCount());

        // Resume revives a paused mission but not a stopped one. The dodge counter still stands at
        // 50, so a single frame after resuming is enough to finish it.
        stopped.Resume();
        paused.Resume();
        Host.Step();
        Assert.Equal(State.Stopped, stopped.state);
        Assert.Equal(State.Finished, paused.state);
    }

    [Fact]
    public void A_met_goal_finishes_inside_start_and_a_restart_in_the_same_frame_leaves_one_silent_watcher()
    {
        FinishTutorialProgress();
        StartGame();
        var met = Mission("ElfCatchMission");
        var metReports = Reports(met);
        Missions.ElfCatch = 1;
        // No frame is stepped before the asserts, so the goal has to be checked within Start
        // itself.
        met.Start();
        Assert.Equal(State.Finished, met.state);
        Assert.Equal([true], metReports);

        var running = Mission("SlideMission_Easy");
        var reports = Reports(running);
        running.Start();
        // Across frames a Stop reports false, as the test above shows. Here a Start follows before
        // the next frame, so that report must not appear, and the second Start must not add
        // another watcher.
        running.Stop();
        running.Start();
        running.Start();
        Host.Step(3);
        Assert.Equal(State.Running, running.state);
        Assert.Empty(reports);

        // A watcher left over from the earlier starts would show here as a second true or a count
        // of 2.
        Missions.SlideCount = 10;
        Host.Step(3);
        Assert.Equal([true], reports);
        Assert.Equal(1, GameDataManager.GetMissionCount(MissionType.SlideMission));
    }

    [Fact]
    public void Restarting_the_current_missions_keeps_finished_ones_finished_and_counted_once()
    {
        FinishTutorialProgress();
        // Current missions are stored before StartGame so that initialisation starts them; the
        // test never calls Start itself.
        GameDataManager.AddCurrentMission("SlideMission_Easy");
        GameDataManager.AddCurrentMission("DodgeMission_Easy");
        StartGame();
        Missions.SlideCount = 10;
        Missions.DodgeCount = 3;
        Host.Step();
        Assert.Equal(State.Finished, Mission("SlideMission_Easy").state);

        // The slide counter is still 10, so restarting the finished mission would complete it
        // again at once and raise both counts to 2. Both argument values are tried, and the
        // unfinished dodge mission must come back running.
        MissionManager.CancelAndRestartMission(true);
        MissionManager.CancelAndRestartMission(false);
        Host.Step(3);

        Assert.Equal(State.Finished, Mission("SlideMission_Easy").state);
        Assert.Equal(1, GameDataManager.GetMissionCount(MissionType.SlideMission));
        Assert.Equal(1, GameDataManager.GetMissionTotalCount());
        Assert.Equal(State.Running, Mission("DodgeMission_Easy").state);
    }

    [Fact]
    public void A_fresh_install_runs_the_tutorial_mission_alone_until_the_slide_tutorial_is_done()
    {
        // FinishTutorialProgress is left out, which makes initialisation choose the tutorial. The
        // extra Init must neither duplicate missions nor replace the running one.
        StartGame();
        Manager.Init();

        Assert.Equal(["TutorialMission"], GameDataManager.GetCurrentMission());
        Assert.Equal(32, Manager.missionQuade.Count);
        var tutorial = Mission("TutorialMission");
        Assert.Same(MissionManager.TutorialMission, tutorial);
        Assert.Equal(State.Running, tutorial.state);
        Assert.True(Manager.IsAnyMissionRunning());
        Host.Step(3);
        Assert.Equal((1, 0), (tutorial.targetValue, tutorial.currentValue));

        GameDataManager.SetSlideTutorialComplete();
        Host.Step();
        tutorial.GetAward();

        // The tutorial pays exactly the experience needed for the next level from zero, and
        // finishing it leaves the total mission count at 0.
        var missing = LevelExpSetting.GetRequiredExpForNextLevel(0);
        Assert.Equal(State.Finished, tutorial.state);
        Assert.Equal(missing, tutorial.point);
        Assert.Equal(missing, Controller.MissionDiamond);
        Assert.Equal(0, GameDataManager.GetMissionTotalCount());
        Assert.False(Manager.IsAnyMissionRunning());
    }

    [Fact]
    public void A_checker_that_is_not_registered_leaves_its_mission_running_without_progress()
    {
        var mission = MissionManager.CreateTask("GameMission", "NoSuchChecker", "Broken", "Mission/Broken");
        var reports = Reports(mission);

        // With no checker both target and progress are 0, and 0 of 0 must not pass for a met goal.
        mission.Start();
        Host.Step(3);

        Assert.Equal(State.Running, mission.state);
        Assert.Equal(0, mission.targetValue);
        Assert.Empty(reports);
        Assert.True(Logged(LogLevel.Error, "No checker GameMission.NoSuchChecker"));
    }

    [Fact]
    public void Every_definition_names_a_registered_checker_and_every_drawable_id_is_defined()
    {
        // The id and amount look ordinary; only the class and method pair lacks a registered
        // checker, so the refusal can come from that lookup.
        var broken = new MissionAsset
        {
            missions = [new() { Id = "ScoreMission_Easy", AmountOrPercent = 5, className = "GameMission", methodName = "ScoreMission" }],
        };

        Assert.Equal(31, GameMission.DrawableIds.Count);
        MissionAsset.Validate(MissionAsset.instance);
        var error = Assert.Throws<ContentException>(() => MissionAsset.Validate(broken));
        Assert.Contains("no checker", error.Message, StringComparison.Ordinal);
    }
}
