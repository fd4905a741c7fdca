/*
 * Exercises how the mission list is filled, refilled, saved and restarted. Tests put ids straight
 * into the current list through GameDataManager, which lists a mission without starting it.
 * NewMission answers an id or an empty string, and TryRefreshMission draws until the list holds
 * three entries or a draw answers nothing. Kinds are opened by stored counts or by tuning set on
 * the controller. The counters behind the missions can still hold values from an earlier run, so
 * several tests leave some there and check that they are zeroed or not counted.
 */
namespace Windloft.Game.Tests.Missions;

public sealed class MissionDrawTests : MissionTest
{
    // With no run played yet, the real tuning locks every kind but these four.
    private static readonly MissionType[] s_openAtFirst =
        [MissionType.ScoreMission, MissionType.DiamondMission, MissionType.SlideMission, MissionType.PlayTimesMission];

    [Fact]
    public void Draws_give_unlocked_kinds_not_current_in_the_tiers_their_completions_opened()
    {
        FinishTutorialProgress();
        StartGame();
        var kinds = new HashSet<string>();
        // Draws are random, so they are gathered in a set; this many rounds make it very unlikely
        // that a possible id is missing.
        for (var i = 0; i < 200; i++)
        {
            kinds.Add(Missions.RandomMission());
        }

        Assert.Equal(s_openAtFirst.Select(k => k + "_Easy").Order(), kinds.Order());

        // 15 plays open the kinds that were locked; 8 finished score missions open Normal and Hard
        // for that kind alone, so the others stay at Easy.
        Store.SetInt("PLAY_COUNT", 15);
        Store.SetInt("MISSION_SCORE_COUNT", 8);
        GameDataManager.AddCurrentMission("DiamondMission_Easy");
        // This id has no tier suffix, yet it must keep its kind out of the draw as
        // DiamondMission_Easy does.
        GameDataManager.AddCurrentMission("ElfCatchMission");
        kinds.Clear();
        for (var i = 0; i < 600; i++)
        {
            kinds.Add(Missions.RandomMission());
        }

        // Count is an enum member but not a kind to draw, the two current kinds are shut out, and
        // the score kind is added with its three tiers.
        var expected = Enum.GetValues<MissionType>()
            .Where(k => k is not (MissionType.Count or MissionType.DiamondMission or MissionType.ElfCatchMission or MissionType.ScoreMission))
            .Select(k => k + "_Easy")
            .Concat(["ScoreMission_Easy", "ScoreMission_Normal", "ScoreMission_Hard"]);
        Assert.Equal(expected.Order(), kinds.Order());
    }

    [Fact]
    public void A_level_up_refills_the_list_to_three_distinct_running_missions()
    {
        FinishTutorialProgress();
        GameDataManager.AddCurrentMission("SlideMission_Easy");
        StartGame();
        // A value left here would count toward a new slide mission, so the level-up has to bring
        // it back to 0.
        Missions.SlideCount = 4;
        Controller.TempScore = 500f;

        var gained = GameDataManager.AddEXP(LevelExpSetting.GetRequiredExpForNextLevel(0));

        var current = GameDataManager.GetCurrentMission();
        Assert.Equal(1, gained);
        Assert.Equal(3, current.Count);
        // Tiers are cut off first, so SlideMission_Easy and SlideMission_Hard would count as the
        // same kind.
        Assert.Equal(3, current.Select(GameMission.RemoveMissionSuffix).Distinct().Count());
        Assert.All(current, id => Assert.Equal(MissionManager.Mission.State.Running, Mission(id).state));
        Assert.Equal(0, Missions.SlideCount);
    }

    [Fact]
    public void The_current_list_survives_a_restart_and_a_snapshot_round_trip()
    {
        FinishTutorialProgress();
        GameDataManager.AddCurrentMission("SlideMission_Easy");
        StartGame();
        GameMission.TryRefreshMission();
        var drawn = GameDataManager.GetCurrentMission();
        var snapshot = GameDataBridge.GetSnapShot();

        // The order matters: the old host and statics go first, then the snapshot fills the new
        // store, and only then is the manager built, whose Init starts the missions it finds in
        // the list.
        ReplaceHostWithFreshInstall();
        ProcessStatics.ResetForTests();
        Utility.WallClock = Clock;
        GameDataBridge.ApplySnapShot(snapshot);
        var manager = new SceneObject("MissionManager").AddComponent<MissionManager>();
        manager.Init();

        Assert.Equal(3, drawn.Count);
        Assert.Equal(drawn, GameDataManager.GetCurrentMission());
        Assert.All(drawn, id => Assert.Equal(MissionManager.Mission.State.Running, manager.GetMissionById(id)!.state));
    }

    [Fact]
    public void Nothing_is_drawn_while_the_tutorial_is_unfinished()
    {
        StartGame();

        Assert.Equal("", Missions.NewMission());
        GameMission.TryRefreshMission();

        // The tutorial's own entry stays alone in the list, though two places are free.
        Assert.Equal(["TutorialMission"], GameDataManager.GetCurrentMission());
    }

    [Fact]
    public void A_refused_draw_answers_nothing_so_no_hidden_mission_runs()
    {
        FinishTutorialProgress();
        StartGame();
        foreach (var id in new[] { "SlideMission_Easy", "DodgeMission_Easy", "FeverMission_Easy" })
        {
            GameDataManager.AddCurrentMission(id);
        }

        Assert.Equal("", Missions.NewMission());
        Assert.True(Logged(LogLevel.Error, "Mission has touch limited"));
        // The three ids were only listed and not started, so a running mission here could come
        // only from the refused draw.
        Assert.DoesNotContain(Manager.missionQuade, m => m.state == MissionManager.Mission.State.Running);
    }

    [Fact]
    public void Ids_that_name_no_kind_are_ignored_by_the_draw()
    {
        FinishTutorialProgress();
        StartGame();
        // Neither this id nor the next names a mission kind, but both take a place in the list:
        // one place is left, and the draw fills index 2.
        GameDataManager.AddCurrentMission("TutorialMission");
        GameDataManager.AddCurrentMission("Restored_Old");

        GameMission.TryRefreshMission();

        var current = GameDataManager.GetCurrentMission();
        Assert.Equal(3, current.Count);
        Assert.Contains(current[2], s_openAtFirst.Select(k => k + "_Easy"));
        Assert.Equal(MissionManager.Mission.State.Running, Mission(current[2]).state);
    }

    [Fact]
    public void With_no_kind_left_the_draw_answers_nothing_and_the_refill_stops()
    {
        FinishTutorialProgress();
        StartGame();
        Controller.GameDesignData = OnlyKindsOpen(MissionType.ScoreMission, MissionType.SlideMission);
        GameDataManager.AddCurrentMission("ScoreMission_Easy");
        GameDataManager.AddCurrentMission("SlideMission_Easy");

        // Both open kinds are current, so nothing can be drawn although a third place is free. The
        // refill must take the empty answer as its end, or it would go on trying.
        Assert.Equal("", Missions.NewMission());
        GameMission.TryRefreshMission();

        Assert.Equal(["ScoreMission_Easy", "SlideMission_Easy"], GameDataManager.GetCurrentMission());
        Assert.True(Logged(LogLevel.Error, "No mission kind is left to draw"));
    }

    [Fact]
    public void A_failing_refill_is_logged()
    {
        FinishTutorialProgress();
        // An empty tier table makes the refill fail; the call must log this and return, not throw
        // into its caller.
        Missions.missionLevel = [];

        GameMission.TryRefreshMission();

        Assert.True(Logged(LogLevel.Error, "TryRefreshMission failed"));
    }

    [Fact]
    public void A_drawn_diamond_event_mission_counts_from_its_drawing_on()
    {
        FinishTutorialProgress();
        // Opens the event kind; while it stayed locked, the loop below would never end.
        Store.SetInt("PLAY_COUNT", 15);
        StartGame();
        Missions.DiamondEventCatch = 2;
        string id;
        do
        {
            // The list is emptied each round, so that neither a full list nor a kind already
            // current can block the next draw.
            GameDataManager.ClearMission();
            id = Missions.NewMission();
        }
        while (!id.StartsWith("DiamondEventMission", StringComparison.Ordinal));

        // ClearArgs leaves this counter alone, so the draw itself has to zero it; otherwise the 2
        // old catches would finish an Easy mission, with its target of 1, at once.
        Assert.Equal(0, Missions.DiamondEventCatch);
    }

    [Fact]
    public void Only_removing_an_id_from_a_full_list_restarts_the_refill_clock()
    {
        var page = new SceneObject("MissionPage").AddComponent<UI_Mission>();
        foreach (var id in new[] { "SlideMission_Easy", "DodgeMission_Easy", "FeverMission_Easy" })
        {
            GameDataManager.AddCurrentMission(id);
        }

        // 5 serves as a marker: it changes only if a removal writes the current time.
        Store.SetInt("MISSION_LIST_LAST_TIME", 5);

        GameDataManager.RemoveMission("ScoreMission_Easy");
        Assert.Equal(5, GameDataManager.GetMissionLastTime());
        Assert.False(page.IsCountingDown);

        // This id is in the list, so the removal takes it from three entries to two and starts the
        // countdown.
        GameDataManager.RemoveMission("DodgeMission_Easy");
        Assert.Equal(Utility.GetTimeStamp(), GameDataManager.GetMissionLastTime());
        Assert.True(page.IsCountingDown);
        Assert.Equal(["SlideMission_Easy", "FeverMission_Easy"], GameDataManager.GetCurrentMission());
    }

    [Fact]
    public void A_mission_started_between_runs_is_not_finished_by_the_last_run()
    {
        FinishTutorialProgress();
        StartGame();
        Controller.GameDesignData = OnlyKindsOpen(MissionType.ScoreMission, MissionType.DiamondMission);
        // 500 points and 200 diamonds exceed the highest targets, 300 and 150, so either kind
        // would finish within the two frames below if the old values counted.
        LastRunLeft(score: 500f, diamonds: 200);

        var id = Missions.NewMission();
        MissionManager.StartMissionById(id);
        Host.Step(2);
        Assert.Equal(MissionManager.Mission.State.Running, Mission(id).state);

        // A restored list is restarted outside a run too, after a cloud-save conflict.
        GameDataManager.ClearMission();
        GameDataManager.AddCurrentMission("DiamondMission_Easy");
        LastRunLeft(score: 500f, diamonds: 200);
        MissionManager.CancelAndRestartMission(false);
        Host.Step(2);
        Assert.Equal(MissionManager.Mission.State.Running, Mission("DiamondMission_Easy").state);
        // Covers both halves of the test: neither the drawn nor the restarted mission may have
        // been counted as completed.
        Assert.Equal(0, GameDataManager.GetMissionTotalCount());
    }

    [Fact]
    public void A_level_up_with_a_full_list_draws_nothing_but_zeroes_the_run_values()
    {
        FinishTutorialProgress();
        foreach (var id in new[] { "SlideMission_Easy", "DodgeMission_Easy", "FeverMission_Easy" })
        {
            GameDataManager.AddCurrentMission(id);
        }

        StartGame();
        Controller.IsGaming = true;
        LastRunLeft(score: 70f, diamonds: 12);
        Missions.DodgeCount = 3;

        GameDataManager.AddEXP(LevelExpSetting.GetRequiredExpForNextLevel(0));

        Assert.Equal(3, GameDataManager.GetCurrentMission().Count);
        Assert.Equal((0f, 0, 0, 0), (Controller.TempScore, Controller.GamePlayDiamond, FeverManager.Instance!.FeverCount, Missions.DodgeCount));
    }

    /// <summary>
    /// FeverCount is set to 3 whatever the arguments are, which is the target of the hardest fever
    /// mission.
    /// </summary>
    private void LastRunLeft(float score, int diamonds)
    {
        Controller.TempScore = score;
        Controller.GamePlayDiamond = diamonds;
        FeverManager.Instance!.FeverCount = 3;
    }

    /// <summary>
    /// Gives each kind not named in open an unlock count of 1, which the tests using this don't
    /// reach; a kind without a condition is open. With ScoreMission and SlideMission passed in,
    /// only these two can be drawn.
    /// </summary>
    private static GameDesignData OnlyKindsOpen(params MissionType[] open) => new()
    {
        MissionLevel = [3, 8],
        MissionUnlock =
        [
            .. Enum.GetValues<MissionType>()
                .Where(k => k != MissionType.Count && !open.Contains(k))
                .Select(k => new GameDesignData.MissionUnlockCondition { MissionType = k, UnlockCount = 1 }),
        ],
    };
}
