/*
 * Plays the Christmas mode in the game scene, once with the gift throw already learnt and once
 * while it is still being taught. Each test class hands its base a set-up delegate that stores the
 * mode and the tutorial flag, and the tests then start a run. They call the mode's handlers
 * directly or step the host, and read the outcome from the run container, the score, the mission
 * counters and the recorded sounds. Timings are given in frames, sixty to the second.
 */
using System.Numerics;
using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Modes;

/// <summary>The Christmas mode's houses, gifts, people and scoring in the game scene, on the real templates.</summary>
public sealed class ChristmasModeRunTests : RunTest
{
    /// <summary>
    /// The stored mode and tutorial flag are set in the delegate, ahead of the run. The random
    /// source can only be replaced in the body, because Mode is reached through the controller that
    /// the base set-up provides.
    /// </summary>
    public ChristmasModeRunTests()
        : base(static () =>
        {
            GameDataManager.LAST_PLAYMODE = PlayModeManager.PlayModeType.Christmas;
            GameDataManager.IS_THROW_GIFT_TUTORIAL = false;
        })
    {
        Mode.Random = new RandomSource(4);
    }

    /// <summary>
    /// Looked up on each use, so it follows the current controller; the cast fails if the set-up
    /// chose another mode.
    /// </summary>
    private static PlayMode_Christmas Mode => (PlayMode_Christmas)Controller.playModeDesignData;

    private static Transform Temp => Controller.TempFolder!.Transform;

    private RecordingSoundBackend Sounds => (RecordingSoundBackend)Host.World.Audio.Backend;

    /// <summary>
    /// Compares only the end of the clip's path, so callers can leave out the leading folders.
    /// </summary>
    private int Played(string file) => Sounds.Voices.Count(v => v.Clip.Path.EndsWith(file, StringComparison.Ordinal));

    /// <summary>A run whose plane keeps its contacts but no longer crashes.</summary>
    private void StartQuietRun()
    {
        StartRun();
        // Tests here step many frames or start a second run, and a crash would end the run under
        // them.
        Controller.playerRigidbody!.IsKinematic = true;
    }

    /// <summary>A house of a gift set, on its own under the run container, far ahead of the course's sets.</summary>
    private static ChristmasHouse House(float x = 0f)
    {
        var set = FactoryFacade.Instance!.CreateLevelSet("LevelSet_Gift_Tut", new Vector3(0f, 0f, 5000f));
        var house = set.GetComponentInChildren<ChristmasHouse>()!;
        // The house must leave the set before the set is destroyed, or it would be destroyed along
        // with it. Its world pose is kept only until the position is set below.
        house.Transform.SetParent(Temp, keepWorldPose: true);
        EngineObject.Destroy(set);
        house.Transform.Position = new Vector3(x, -44f, 3000f);
        return house;
    }

    [Fact]
    public void A_throw_pops_the_house_takes_one_gift_that_follows_it_gives_the_bonus_and_scores_and_counts()
    {
        StartQuietRun();
        var house = House();
        var weekly = WeeklyMission.Instance!;
        // The weekly amount rises only for the mission type in force, so the type is chosen before
        // the starting values are read.
        weekly.CurrentMissionType = WeeklyMission.WeeklyMissionType.ChristmasGift;
        var (weeklyBefore, missions, score) = (weekly.WeeklyMissionCheckAmount, GameMission.Instance!.ChristmasGiftTimes, Controller.TempScore);
        var vibrations = Native.Vibrations.Count;

        Mode.OnFlightTriggerEnter(house.col!);

        Assert.Equal(new Vector3(ChristmasHouse.PopScale), house.view!.LocalScale);
        // The closed collider is what limits a house to one gift, since the plane cannot touch it
        // again.
        Assert.False(house.col!.Enabled);
        Assert.Contains(Temp.Children, static t => t.Owner.Name == "DiamondBonusSmall(Clone)");
        Assert.True(house.receiveGiftPar!.IsPlaying);
        Assert.Equal(score + 10f, Controller.TempScore);
        Assert.Equal((1, missions + 1, weeklyBefore + 1), (Mode.throwGiftTimes, GameMission.Instance.ChristmasGiftTimes, weekly.WeeklyMissionCheckAmount));
        Assert.Equal([40], Native.Vibrations.Skip(vibrations));
        // The throw's sound reaches the recording backend with the next frame, so it is counted
        // after a step.
        Host.Step();
        Assert.Equal(1, Played("Play/ChristmasGiftThrow.wav"));

        // The gift falls towards the house as the house moves on, and lands on it with its sound.
        var gift = house.GetComponentInChildren<ChristmasGift>()!;
        Assert.Same(house.Transform, gift.Transform.Parent);
        // Moving the house in mid-flight shows that the gift aims at where the house is, not where
        // it was when thrown. After 13 frames in all it is still falling and silent; after 27 it
        // sits exactly on the house and its sound has played once.
        house.Transform.Position += new Vector3(0f, 0f, -50f);
        Host.Step(12);
        Assert.Equal(0, Played("Play/SpriteFlyThrough3D.wav"));
        Host.Step(14);
        Assert.Equal(house.Transform.Position, gift.view!.Position);
        Assert.Equal(1, Played("Play/SpriteFlyThrough3D.wav"));
    }

    /// <summary>
    /// Six tenths of a second is 36 frames: at 30 the house is still off its rest size, at 37 it is
    /// back. The comparison is exact, so the easing has to end on a scale of one and not merely
    /// near it.
    /// </summary>
    [Fact]
    public void The_pop_eases_back_to_rest_over_six_tenths_of_a_second()
    {
        StartQuietRun();
        var house = House();
        house.OnFlightHit(Vector3.Zero);
        Host.Step(30);
        Assert.NotEqual(Vector3.One, house.view!.LocalScale);
        Host.Step(7);
        Assert.Equal(Vector3.One, house.view.LocalScale);
    }

    [Fact]
    public void The_tutorial_gift_pops_the_house_but_leaves_it_open_with_no_bonus_sparkle_or_sound()
    {
        StartQuietRun();
        var house = House();
        // The course may already hold bonuses of its own, so the check compares against this count
        // instead of zero.
        var bonuses = Temp.Children.Count(static t => t.Owner.Name.StartsWith("DiamondBonusSmall", StringComparison.Ordinal));

        house.OnFlightHitTutorial(new Vector3(0f, 30f, 3000f));

        Assert.Equal(new Vector3(ChristmasHouse.PopScale), house.view!.LocalScale);
        // The collider stays on because the tutorial needs several throws and may use the same
        // house again.
        Assert.True(house.col!.Enabled);
        Assert.False(house.receiveGiftPar!.IsPlaying);
        Assert.Equal(bonuses, Temp.Children.Count(static t => t.Owner.Name.StartsWith("DiamondBonusSmall", StringComparison.Ordinal)));
        Assert.Equal("ChristmasGiftTutorial(Clone)", house.GetComponentInChildren<ChristmasGift>()!.Owner.Name);
        // Thirty frames is longer than an ordinary gift needs to land and sound, so silence here
        // means the tutorial gift makes none.
        Host.Step(30);
        Assert.Equal(0, Played("Play/SpriteFlyThrough3D.wav"));
    }

    [Fact]
    public void During_a_fever_a_house_widens_every_frame_so_the_plane_hits_it_from_any_side_and_it_stays_wide()
    {
        StartQuietRun();
        // Placed far to the side, so the plane's X falls inside the bounds only through the
        // widening.
        var house = House(x: 400f);
        var width = house.col!.Size.X;
        var fever = FeverManager.Instance!;
        fever.isFever = true;
        // Three fever frames add three widenings; the three frames after the fever must add none
        // and take none back.
        Host.Step(3);
        fever.isFever = false;
        Host.Step(3);

        Assert.Equal(width + 3 * ChristmasHouse.FeverWidening, house.col.Size.X);
        var plane = Controller.FlightTransform!.Position;
        Assert.True(house.col.Bounds.Min.X < plane.X && plane.X < house.col.Bounds.Max.X);
    }

    /// <summary>
    /// The trigger's depth equals the flying speed, that is, the distance covered in one second.
    /// With the world standing it is 0, and the touch must still wave and count.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void People_are_as_deep_as_a_second_of_flight_when_they_appear_and_wave_and_count_when_touched(bool worldStands)
    {
        StartQuietRun();
        if (worldStands)
        {
            Controller.FlyingSpeed = 0f;
        }

        var speed = Controller.FlyingSpeed;
        // The speed is settled before this set is created, because the depth is taken when the
        // people appear.
        var people = FactoryFacade.Instance!.CreateLevelSet("LevelSet_Gift_Tut", new Vector3(0f, 0f, 5000f)).GetComponentInChildren<Trigger_People>()!;
        Assert.Equal(new Vector3(Trigger_People.TriggerSpan, Trigger_People.TriggerSpan, speed), people.coll!.Size);
        var weekly = WeeklyMission.Instance!;
        weekly.CurrentMissionType = WeeklyMission.WeeklyMissionType.ChinstmasTriggerViewMission;
        var before = weekly.WeeklyMissionCheckAmount;

        Mode.OnFlightTriggerEnter(people.coll);

        Assert.True(people.animation!.IsPlaying);
        Assert.True(people.particle!.IsPlaying);
        Assert.Equal(before + 1, weekly.WeeklyMissionCheckAmount);
        var arm = people.Transform.Find(Trigger_People.ArmPath(0))!;
        // Twelve frames are a fifth of a second, by which time the waving animation must have
        // turned the first arm beyond 90 degrees.
        Host.Step(12);
        Assert.True(arm.LocalEulerAngles.Z > 90f, "the arm is up");
    }

    [Fact]
    public void Every_second_sliding_period_leaves_a_bonus_diamond_the_count_starting_anew_each_run_and_none_outlives_the_run()
    {
        StartQuietRun();
        // Searches the loaded scenes and not just the run container, so a bonus left anywhere
        // after the run would be found.
        int Bonuses() => SceneObjects.Named(Host, "DiamondBonusOne(Clone)");
        var score = Controller.TempScore;
        var made = new List<int>();
        for (var period = 1; period <= 6; period++)
        {
            var before = Bonuses();
            Mode.OnSlidePeriod();
            if (Bonuses() > before)
            {
                made.Add(period);
            }
        }

        Assert.Equal([2, 4, 6], made);
        // All six periods score 10, whether or not they leave a diamond.
        Assert.Equal(score + 60f, Controller.TempScore);
        // A seventh period leaves the count odd. If it carried over, the first period of the next
        // run would be the eighth and leave a diamond; the count must start again, so the diamond
        // comes with the second.
        Mode.OnSlidePeriod();

        // The bonus is made in the run container, so the run's end takes it.
        Controller.GameOver(dead: false);
        StepFramesUntil(() => !Controller.IsGaming, 200);
        Assert.Equal(0, Bonuses());
        StartQuietRun();
        Mode.OnSlidePeriod();
        Assert.Equal(0, Bonuses());
        Mode.OnSlidePeriod();
        Assert.Equal(1, Bonuses());
    }

    [Fact]
    public void Fever_points_come_one_a_frame_at_most_only_while_boosting_and_unpaused()
    {
        StartQuietRun();
        var fever = FeverManager.Instance!;
        // At a thousand points a second one frame brings time for about sixteen, which makes the
        // limit of one a frame visible.
        Mode.FeverAddPointPerSec = 1000f;
        var score = Controller.TempScore;
        Host.Step(10);
        Assert.Equal(score, Controller.TempScore);

        fever.isBoosting = true;
        // Emptying the buffer gives a known start. Ten updates then score 9, as the first only
        // gathers time.
        Mode.feverAddPointBuffer = 0f;
        for (var frame = 0; frame < 10; frame++)
        {
            Mode.GameUpdate();
        }

        // The first frame gathers the time; every frame after scores one, however much time it brought.
        Assert.Equal(score + 9f, Controller.TempScore);
        Controller.IsPause = true;
        Mode.GameUpdate();
        Assert.Equal(score + 9f, Controller.TempScore);
        Controller.IsPause = false;
        fever.isBoosting = false;
        // An update without boosting empties the buffer, so time gathered in one boost cannot
        // score in a later one.
        Mode.GameUpdate();
        Assert.Equal(0f, Mode.feverAddPointBuffer);
    }

    [Fact]
    public void The_fever_end_clears_the_world_only_while_the_run_goes_on_however_often_it_is_called()
    {
        StartQuietRun();
        // Fragments in the run container serve as the trace of a clearing: two calls leave two,
        // and a call after the run has ended adds none.
        int Fragments() => Temp.Children.Count(static t => t.Owner.Name.StartsWith(GlobalDefine.Assets.Fragments, StringComparison.Ordinal));
        Mode.FeverEnd();
        Mode.FeverEnd();
        Host.Step(3);
        Assert.Equal(2, Fragments());
        Assert.Empty(Errors);

        Controller.IsGaming = false;
        Mode.FeverEnd();
        Host.Step(3);
        Assert.Equal(2, Fragments());
        Controller.IsGaming = true;
    }

    /// <summary>
    /// The figures put one set at 570 long, with the count rounded up: 571 needs a second set, and
    /// 1200 needs a third because two reach only 1140. An area of 1 still gets one.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(570f, 1)]
    [InlineData(571f, 2)]
    [InlineData(1200f, 3)]
    public void An_area_lays_whole_sets_end_to_end_at_least_one_until_its_length_is_filled(float area, int sets)
    {
        StartQuietRun();
        // The only range is open at both ends, so each draw gives the same set whatever the score.
        var only = new List<LevelRangeInfo> { new(PlayMode_Christmas.giftTutorialLevelName, -1, -1, 0f) };
        // Sets are counted by their log line, so this text must match the one written when a set
        // is created.
        int Laid() => Logs.Count(static m => m.Text == "[GamePlay] 產生LevelSet: " + PlayMode_Christmas.giftTutorialLevelName);
        var fill = Controller.StartRoutine(Mode.SpawnLevelsByDifficualty(only, area));
        StepFramesUntil(() => fill.IsDone, 60 * 60);
        Assert.Equal(sets, Laid());
    }

    [Fact]
    public void An_area_whose_list_holds_no_set_for_the_score_says_so_once_and_ends_a_second_later()
    {
        StartQuietRun();
        // The range begins at 5000, far above the score of a new run, so no draw can succeed.
        var none = new List<LevelRangeInfo> { new("LevelSet_Gift_01", 5000, -1, 0f) };
        var first = Controller.StartRoutine(Mode.SpawnLevelsByDifficualty(none, 800f));
        var frames = StepFramesUntil(() => first.IsDone, 120);
        Assert.InRange(frames, 55, 65);
        // The second failure must end in the same way without logging, which is why a single error
        // is expected after both.
        var second = Controller.StartRoutine(Mode.SpawnLevelsByDifficualty(none, 800f));
        StepFramesUntil(() => second.IsDone, 120);
        Assert.Single(Errors, static e => e.Contains("PlayMode/Christmas", StringComparison.Ordinal) && e.Contains("area", StringComparison.Ordinal));
    }

    [Fact]
    public void At_game_over_the_runs_gifts_are_added_to_the_gift_medal()
    {
        StartQuietRun();
        var medal = GameDataManager.GetMedalProgress(PlayMode_Christmas.GiftMedal);
        // Calling the handler directly skips the collision. The medal is compared with its earlier
        // value because its progress is stored and not counted per run.
        Mode.OnThrowGift(House());
        Mode.OnThrowGift(House(x: 9f));
        Mode.OnGameOver();
        Assert.Equal(medal + 2, GameDataManager.GetMedalProgress(PlayMode_Christmas.GiftMedal));
    }
}

/// <summary>A Christmas run while the gift throw is still taught.</summary>
public sealed class ChristmasTutorialRunTests : RunTest
{
    /// <summary>
    /// Leaving the tutorial flag on makes the run start with the throw lesson in place of ordinary
    /// scoring.
    /// </summary>
    public ChristmasTutorialRunTests()
        : base(static () =>
        {
            GameDataManager.LAST_PLAYMODE = PlayModeManager.PlayModeType.Christmas;
            GameDataManager.IS_THROW_GIFT_TUTORIAL = true;
        })
    {
    }

    private static PlayMode_Christmas Mode => (PlayMode_Christmas)Controller.playModeDesignData;

    private static Transform Temp => Controller.TempFolder!.Transform;

    private RecordingSoundBackend Sounds => (RecordingSoundBackend)Host.World.Audio.Backend;

    [Fact]
    public void Tutorial_throws_score_nothing_but_count_and_the_fifth_ends_the_tutorial_half_a_second_later()
    {
        StartRun();
        Controller.playerRigidbody!.IsKinematic = true;
        Assert.Contains(Temp.Children, static t => t.Owner.Name.StartsWith(GlobalDefine.Assets.Tutorial_ThrowGiftFlight, StringComparison.Ordinal));
        Assert.Equal(TutorialManager.ThrowsNeeded, TutorialManager.Instance!.tutorial_throw_gitf_condition_count);
        ChristmasHouse House() => FactoryFacade.Instance!.CreateLevelSet("LevelSet_Gift_Tut", new Vector3(0f, 0f, 5000f)).GetComponentInChildren<ChristmasHouse>()!;
        var house = House();
        var missions = GameMission.Instance!.ChristmasGiftTimes;
        // Stops one throw short, after four of the five, to show that the flag holds until the
        // last throw and drops immediately on it.
        for (var i = 1; i < TutorialManager.ThrowsNeeded; i++)
        {
            Mode.OnThrowGift(house);
        }

        Assert.True(GameDataManager.IS_THROW_GIFT_TUTORIAL);
        Mode.OnThrowGift(house);
        Assert.False(GameDataManager.IS_THROW_GIFT_TUTORIAL);
        Assert.Equal(0f, Controller.TempScore);
        // Tutorial throws count for the gift mission even though the score stays at 0.
        Assert.Equal(missions + TutorialManager.ThrowsNeeded, GameMission.Instance.ChristmasGiftTimes);

        int Waves() => SceneObjects.Named(Host, GlobalDefine.Assets.TutorialCompleteWave + "(Clone)");
        // Half a second is 30 frames: after 28 the completion wave must be missing, after 32 it
        // must be there once. The sound is looked for one frame later, when the backend has
        // received it.
        Host.Step(28);
        Assert.Equal(0, Waves());
        Host.Step(4);
        Assert.Equal(1, Waves());
        Assert.Contains(Temp.Children, static t => t.Owner.Name.StartsWith(GlobalDefine.Assets.Fragments, StringComparison.Ordinal));
        Host.Step();
        Assert.Equal(1, Sounds.Voices.Count(static v => v.Clip.Path.EndsWith("UI/MissionComplete.wav", StringComparison.Ordinal)));

        // From now on the throws score; the clearing took the tutorial's houses.
        Assert.False(house.IsAlive);
        // A new house is needed because the earlier one was destroyed by the clearing.
        Mode.OnThrowGift(House());
        Assert.Equal(10f, Controller.TempScore);
    }
}

/// <summary>Objects anywhere in the loaded scenes.</summary>
internal static class SceneObjects
{
    /// <summary>
    /// Adds up the matches below each root of the loaded scenes. The name must match in full,
    /// including the "(Clone)" that created objects carry.
    /// </summary>
    public static int Named(HeadlessHost host, string name) =>
        host.World.Scenes.Loaded.SelectMany(static s => s.Roots).Sum(root => Named(root.Transform, name));

    /// <summary>
    /// Counts the object itself and then its descendants, so a match nested inside another match is
    /// counted as well.
    /// </summary>
    private static int Named(Transform transform, string name) =>
        (transform.Owner.Name == name ? 1 : 0) + transform.Children.Sum(child => Named(child, name));
}
