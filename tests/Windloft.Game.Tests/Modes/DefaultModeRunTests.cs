/*
 * Plays the default mode in the game scene and checks its cycles, its events and its fever end
 * frame by frame. Event tests call StartEventRun, which runs a counting mode that places nothing,
 * and then start one of the mode's routines or call its methods by hand. Cycle tests put _mode
 * into PlayModeManager's cache, so that the run itself plays it. After that a test steps frames
 * and reads the outcome from the objects under Temp, the tip bar text and the log. The cache entry
 * and the tutorial flag are static state, so both are set before StartRun.
 */
using System.Numerics;
using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Modes;

/// <summary>The default mode's cycles and events in the game scene, on the real course content and the real plane.</summary>
public sealed class DefaultModeRunTests : RunTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test may change this record's
    /// fields without touching the others.
    /// </summary>
    private readonly PlayMode_Default _mode = DefaultModeRulesTests.Record();
    private readonly StringVariable _tipBar = new();

    public DefaultModeRunTests()
    {
        // The mode's leave and challenge messages land in this variable, which is how the tests
        // read the tip bar without its UI.
        FactoryHooks.TipBarText = () => _tipBar;
        // Fixed seeds make the draws of the mode, the factory and the placement repeat from one
        // test run to the next; the frame limits and counts below rely on that.
        _mode.Random = new RandomSource(11);
        FactoryFacade.Instance!.Random = new RandomSource(12);
        Placement.Random = new RandomSource(13);
    }

    private static Transform Temp => Controller.TempFolder!.Transform;

    /// <summary>
    /// Counts over the whole log, not over one run: a second run in the same test goes on from the
    /// first one's count. The text has to match the mode's log line exactly.
    /// </summary>
    private int CycleStarts => Logs.Count(static m => m.Text.Contains("[GamePlay] 遊戲迴圈開始", StringComparison.Ordinal));

    /// <summary>
    /// The event's enum name is part of the logged text. A value without a name prints as its
    /// number, so (GameEvent)7 is looked up as "開始事件: 7".
    /// </summary>
    private bool EventStarted(GameEvent gameEvent) => Logged(LogLevel.Warning, "開始事件: " + gameEvent);

    /// <summary>A run whose rounds are this test's own (they place nothing), with the mode's hooks on the plane.</summary>
    private void StartEventRun()
    {
        // With the tutorial pending, the mode's contacts pay no points, so the flag is set before
        // the run begins.
        GameDataManager.SetSlideTutorialComplete();
        var rounds = CountingMode.Install();
        rounds.RoundDistance = 0f;
        StartRun();
        _mode.RegistFlightCollideEvent();
        KeepThePlaneAlive();
    }

    /// <summary>The plane keeps its pickups and triggers but no longer crashes: the course is not steered through.</summary>
    private static void KeepThePlaneAlive() => Controller.playerRigidbody!.IsKinematic = true;

    /// <summary>
    /// Goes further than KeepThePlaneAlive: with its colliders off the plane also collects nothing,
    /// so placed objects stay in the scene to be counted and measured.
    /// </summary>
    private static void PlaneTakesNothing()
    {
        foreach (var collider in Controller.FlightTransform!.Owner.GetComponentsInChildren<Collider>())
        {
            collider.Enabled = false;
        }
    }

    /// <summary>
    /// Matches the exact prefab name plus the "(Clone)" suffix of spawned copies, so a template or
    /// a similarly named object under the same tag is not counted.
    /// </summary>
    private static List<SceneObject> Live(string tag, string name) =>
        World.Current.Scenes.FindAllWithTag(tag).FindAll(o => o.Name == name + "(Clone)");

    /// <summary>
    /// Looks at the direct children of Temp; a set nested deeper would not be counted.
    /// </summary>
    private static int SetsUnderTemp(string name) => Temp.Children.Count(t => t.Owner.Name == name + "(Clone)");

    [Fact]
    public void The_elf_reward_pours_all_80_diamonds_36_apart_once_the_clearing_is_over()
    {
        StartEventRun();
        PlaneTakesNothing();
        Controller.distanceBuffer = 250f;

        // Each diamond's place along the course: the distance flown when it appeared plus its depth then.
        var seen = new Dictionary<SceneObject, float>();
        var places = new List<float>();
        var reward = Controller.StartRoutine(_mode.CaughtElfProcess());
        Assert.True(Controller.StopTheWorld);
        Assert.True(_mode.isInElfReward);
        var effect = Effect_Elf.Instance!;
        Assert.True(effect.Owner.ActiveSelf);
        Assert.Equal(SoundPlaybackState.Playing, effect.AUDIO_EVENT_ElfAreaLoop.PlaybackState);
        // Stops at the 80th diamond, or after 900 frames if they do not all appear, in which case
        // the count below fails.
        for (var frame = 0; frame < 900 && places.Count < 80; frame++)
        {
            Host.Step();
            var live = Live(GlobalDefine.Tag.Money, GlobalDefine.Assets.Diamond);
            foreach (var diamond in live)
            {
                if (!seen.ContainsKey(diamond))
                {
                    seen[diamond] = 0f;
                    // The diamonds move towards the plane while Distance grows, so the sum of the
                    // two gives a place on the course that can be compared between frames.
                    places.Add(Controller.Distance + diamond.Transform.Position.Z);
                }
            }

            // A diamond that has left the scene is forgotten, so the same object counts as a new
            // diamond if it turns up again. ToList fixes the list before the removals start.
            foreach (var gone in seen.Keys.Except(live).ToList())
            {
                seen.Remove(gone);
            }
        }

        Assert.Equal(80, places.Count);
        // Diamonds are taken two by two in order of appearance, and each pair is reduced to its
        // mean place: 80 places give 40 pairs and 39 gaps.
        var pairs = places.Chunk(2).Select(static p => p.Average()).ToList();
        // Places are read only at the end of a frame, so a gap may be off by one frame's flight.
        // At a speed of 600 that is 10 units, and a gap of 26 to 46 passes.
        var step = Controller.FlyingSpeed / 60f;
        for (var i = 1; i < pairs.Count; i++)
        {
            Assert.InRange(pairs[i] - pairs[i - 1], 36f - step, 36f + step);
        }

        // The last diamond does not end the reward: the routine is still running here and finishes
        // some frames later, with the tip, the effect's exit and the fragments.
        Assert.False(reward.IsDone);
        StepFramesUntil(() => reward.IsDone, 900);
        Assert.False(_mode.isInElfReward);
        Assert.Equal(ScriptLocalization.Event.ELF_LEAVE, _tipBar.value);
        Assert.False(effect.Owner.ActiveSelf, "the effect's Out has run");
        Assert.Contains(Temp.Children, static t => t.Owner.Name.StartsWith(GlobalDefine.Assets.Fragments, StringComparison.Ordinal));
    }

    [Fact]
    public void The_diamond_event_strings_grouped_diamonds_along_its_curve_and_ends_a_level_interval_later()
    {
        StartEventRun();
        PlaneTakesNothing();
        // Both keys have a slope of 2, so the curve is the straight line from -1 to 1. A single
        // design in the set leaves the mode's random choice only one outcome.
        _mode.DiamondCurveDesignSet =
        [
            new PlayMode_Default.DiamondCurveDesign { DesignCurve = [new(0f, -1f, 2f, 2f), new(1f, 1f, 2f, 2f)], Quantity = 5, Interval = 30f },
        ];

        // A non-zero pitch is set first, so the zero read right after StartRoutine, before any
        // frame is stepped, shows that the event levels the plane in its first stretch of work.
        Controller.Flight!.CurrentPitch = 4;
        var diamondEvent = Controller.StartRoutine(_mode.DiamondEventStart());
        Assert.Equal(0, Controller.Flight.CurrentPitch);
        StepFramesUntil(() => Live(GlobalDefine.Tag.Money, GlobalDefine.Assets.DiamondB).Count == 5, 300);

        var heights = Live(GlobalDefine.Tag.Money, GlobalDefine.Assets.DiamondB).Select(static d => d.Transform.Position.Y).Order();
        // The heights equal 30 times the curve sampled at i/5: i = 0 gives -30, i = 1 gives 30 ×
        // -0.6 = -18, and i = 4 gives 18. The curve's end at 1 is not sampled, so no diamond
        // stands at 30.
        Assert.Equal([-30f, -18f, -6f, 6f, 18f], heights.Select(static h => MathF.Round(h, 3)));
        Assert.Equal(5, DiamondGroupPair.Instance.FindExistPairByName(PlayMode_Default.diamondEventPairKey).containList.Count);

        // The distance is taken when the fifth diamond is first seen, so the event's closing
        // stretch is measured from the last diamond and not from the event's start.
        var flown = Controller.Distance;
        StepFramesUntil(() => diamondEvent.IsDone, 600);
        Assert.InRange(Controller.Distance - flown, 600f - 30f, 600f + 30f);
        Assert.Equal(ScriptLocalization.Event.COIN_CHALLENGE, _tipBar.value);
    }

    /// <summary>
    /// The plane's colliders stay on here, since the catch has to come from a real contact with the
    /// flying elf.
    /// </summary>
    [Fact]
    public void The_plane_catches_the_elf_for_its_points_and_the_reward_follows()
    {
        StartEventRun();
        var catches = GameMission.Instance!.ElfCatch;
        var score = Controller.TempScore;

        var elfEvent = Controller.StartRoutine(_mode.ElfEventStart());
        StepFramesUntil(() => _mode.BonusObjExist, 400);
        Assert.Single(Live(GlobalDefine.Tag.BonusObject, GlobalDefine.Assets.BonusObject));
        // The flag going down only says that the elf's flight is over; the score and the mission
        // count below show that it ended in a catch.
        StepFramesUntil(() => !_mode.BonusObjExist, 600);

        Assert.True(SetsUnderTemp(PlayMode_Default.elfEventLevelSetName) >= 1);
        // A lower bound, because other contacts on the way may add points to those of the elf.
        Assert.True(Controller.TempScore - score >= _mode.CaughtElfScore);
        Assert.Equal(catches + 1, GameMission.Instance.ElfCatch);
        // The sprite sets' wait in progress ends first.
        StepFramesUntil(() => _mode.isInElfReward, 60);
        Assert.True(Effect_Elf.Instance!.Owner.ActiveSelf);
        Assert.Empty(Live(GlobalDefine.Tag.BonusObject, GlobalDefine.Assets.BonusObject));
        StepFramesUntil(() => elfEvent.IsDone, 1200);
        Assert.False(_mode.isInElfReward);
    }

    [Fact]
    public void The_partner_event_lays_pairs_of_partner_sets_ever_further_apart_and_the_partner_comes_and_goes()
    {
        StartEventRun();
        PlaneTakesNothing();
        var partnerEvent = Controller.StartRoutine(_mode.PartnerEventStart());
        var spawns = new List<(string Set, float At, float WallY)>();
        var known = new HashSet<Transform>();
        Partner? partner = null;
        var partnerProgress = -1f;
        // Every frame is watched, because sets and the partner are recorded at the distance where
        // they first appear. The loop ends with the event or after 4000 frames.
        for (var frame = 0; frame < 4000 && !partnerEvent.IsDone; frame++)
        {
            Host.Step();
            foreach (var set in Temp.Children.Where(static t => t.Owner.Name.StartsWith("LevelSet_Partner_", StringComparison.Ordinal)).ToList())
            {
                // Add returns true only for a set not met before, so each set is recorded once, on
                // its first frame.
                if (known.Add(set))
                {
                    // The first 18 characters are "LevelSet_Partner_" and the letter, which drops
                    // the rest of the clone's name.
                    spawns.Add((set.Owner.Name[..18], Controller.Distance, set.Owner.GetComponentInChildren<PartnerLevelWall>()!.Transform.LocalPosition.Y));
                }
            }

            if (partner is null && Temp.Children.FirstOrDefault(static t => t.Owner.Name == "Partner(Clone)") is { } found)
            {
                partner = found.Owner.GetComponent<Partner>();
                // The progress is static and moves on with the event, so it is read in the frame
                // in which the partner is first seen.
                partnerProgress = PartnerLevelWall.progress;
            }
        }

        Assert.True(partnerEvent.IsDone);
        // Sets come as A and then B, so an even count means that the event did not stop halfway
        // through a pair.
        Assert.True(spawns.Count >= 4 && spawns.Count % 2 == 0);
        Assert.All(spawns.Select(static (s, i) => (s.Set, i)), static s => Assert.Equal(s.i % 2 == 0 ? "LevelSet_Partner_A" : "LevelSet_Partner_B", s.Set));

        // Set A's walls stand below the middle, set B's above, closer as the event goes on.
        Assert.True(spawns[0].WallY < -200f && spawns[1].WallY > 200f);
        // The count is even, so the last entry is a B set and is compared with the first B set at
        // index 1.
        Assert.True(MathF.Abs(spawns[^1].WallY) < MathF.Abs(spawns[1].WallY));
        var gaps = spawns.Zip(spawns.Skip(1), static (a, b) => b.At - a.At).ToList();
        // Spawns are seen only at frame ends: at 600 units a second and 60 frames a second a gap
        // may read up to 10 units short, which the check on growing gaps allows for.
        var frameStep = 600f / 60f;
        Assert.True(gaps[0] < 30f, $"the first half-step is short, not {gaps[0]}");
        for (var i = 1; i < gaps.Count; i++)
        {
            Assert.True(gaps[i] >= gaps[i - 1] - frameStep, $"half-step {i} shrank: {gaps[i - 1]} → {gaps[i]}");
        }

        Assert.NotNull(partner);
        Assert.InRange(partnerProgress, 0.3f, 1f);
        Assert.Equal(_mode, partner!.playModeDesginData);
        Assert.Equal(_mode.PartnerLevelInterval, partner.partnerLevelInterval);
        // The loop stopped with the event, but the partner's departure has its own time, so up to
        // 600 more frames are given to it.
        StepFramesUntil(() => !partner.IsAlive, 600);
        Assert.Equal(ScriptLocalization.Event.PARTNER_LEAVE, _tipBar.value);
    }

    /// <summary>
    /// The key lives in the mode record, and both runs use the same _mode object. One finished
    /// cycle in each run therefore brings it to 1 and then to 2, though the scene was left in
    /// between.
    /// </summary>
    [Fact]
    public void The_event_keys_remainder_carries_into_the_next_run_of_the_launch()
    {
        GameDataManager.SetSlideTutorialComplete();
        PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.Default] = _mode;
        StartRun();
        KeepThePlaneAlive();
        Controller.TempScore = _mode.TopScoreForLevelSpeed;
        StepFramesUntil(() => CycleStarts == 2, 1200);
        Assert.Equal(1, _mode.EventKey);

        Controller.GameOver(false);
        Host.Step(30);
        GoTo("Welcome");
        StartRun();
        KeepThePlaneAlive();
        Controller.TempScore = _mode.TopScoreForLevelSpeed;
        // Starts 1 and 2 belong to the first run and are still in the log, so the second run's
        // second start is number 4.
        StepFramesUntil(() => CycleStarts == 4, 1200);
        Assert.Equal(2, _mode.EventKey);
    }

    [Fact]
    public void A_score_no_range_covers_is_reported_once_and_each_cycle_still_waits_its_gap()
    {
        GameDataManager.SetSlideTutorialComplete();
        // The only range covers scores from 0 to 10 and the score below is set to 50, so no cycle
        // finds a set to place.
        _mode.levelSetDesignData.levelSetRangeList = [new("LevelSet_D_01", 0, 10, 0f)];
        PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.Default] = _mode;
        StartRun();
        KeepThePlaneAlive();
        Controller.TempScore = 50f;
        // Cycles already logged by the start of the run are left out of the count below.
        var cycles = CycleStarts;

        Host.StepSeconds(5);
        var gapReports = Errors.Count(static e => e.Contains("no obstacle set covers the score", StringComparison.Ordinal));
        Assert.Equal(1, gapReports);
        // Comparing the total with the gap reports shows that no other error was logged in the
        // five seconds.
        Assert.Equal(Errors.Count(), gapReports);
        // Five seconds at this speed fly a handful of half-interval gaps, not a cycle a frame.
        Assert.InRange(CycleStarts - cycles, 2, 12);
        Assert.True(Controller.IsGaming);
    }

    [Fact]
    public void A_fever_end_clears_the_world_with_fragments_unless_the_elf_reward_holds_it()
    {
        StartEventRun();
        // The flag is set by hand, without the reward routine, to test the mode's check on it
        // alone.
        _mode.isInElfReward = true;
        _mode.FeverEnd();
        Assert.False(Controller.StopTheWorld);

        _mode.isInElfReward = false;
        _mode.FeverEnd();
        Assert.True(Controller.StopTheWorld);
        // The clearing stops the world only briefly: two frames later it moves again and the
        // fragments are left under Temp.
        Host.Step(2);
        Assert.False(Controller.StopTheWorld);
        Assert.Contains(Temp.Children, static t => t.Owner.Name.StartsWith(GlobalDefine.Assets.Fragments, StringComparison.Ordinal));
    }

    [Fact]
    public void A_fresh_install_plays_tutorial_cycles_then_normal_ones_and_reaches_every_event_in_turn()
    {
        // With a frequency of 1 a single finished cycle is enough for an event, so the events
        // follow each other without long waits.
        _mode.EventKeyFrequency = 1;
        PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.Default] = _mode;
        // As on a fresh install, the slide tutorial is pending.
        GameDataManager.ResetSlideTutorialComplete();
        StartRun();
        KeepThePlaneAlive();

        StepFramesUntil(() => SetsUnderTemp(PlayMode_Default.tutorialLevelSetName) > 0, 60);
        Assert.DoesNotContain(Temp.Children, static t => t.Owner.Name.StartsWith("LevelSet_D_", StringComparison.Ordinal));

        // The slides are not flown here: the test ends the tutorial, and the tutorial cycle goes to its event.
        Host.Step(120);
        GameDataManager.SetSlideTutorialComplete();
        StepFramesUntil(() => EventStarted(GameEvent.Diamond), 900);

        // A quick run: the top of the difficulty curve.
        Controller.TempScore = _mode.TopScoreForLevelSpeed;
        // Gathered with |= in the polled condition, since the sets of a normal cycle may be gone
        // from Temp by the time the partner event starts.
        var normalSets = false;
        StepFramesUntil(() =>
        {
            normalSets |= Temp.Children.Any(static t => t.Owner.Name.StartsWith("LevelSet_D_", StringComparison.Ordinal));
            return EventStarted(GameEvent.Partner);
        }, 1500);
        Assert.True(normalSets);
        StepFramesUntil(() => EventStarted(GameEvent.Elf), 3000);
        StepFramesUntil(() => _mode.isInElfReward, 1500);

        Assert.True(Controller.IsGaming);
        Assert.Equal(4, GameDataManager.EventIndex);
        Assert.True(!Errors.Any(), string.Join("\n", Errors));
    }

    [Fact]
    public void A_run_of_the_mode_hears_the_fever_end_and_turns_the_tap_bonus_on_until_its_cleanup()
    {
        GameDataManager.SetSlideTutorialComplete();
        PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.Default] = _mode;
        StartRun();
        KeepThePlaneAlive();
        Assert.Equal(1f, FeverManager.feverTapAddScore);

        // Raises the fever end through the manager instead of calling the mode, so the stopped
        // world shows that the run has subscribed the mode to it.
        FeverManager.Instance!._OnFeverEnd();
        Assert.True(Controller.StopTheWorld);
        Host.Step(2);

        // After the cleanup the mode no longer listens, even to a sprint ending while something runs.
        Controller.GameOver(false);
        Host.Step(2);
        // The run is marked as going again by hand, so that the world staying in motion is due to
        // the missing listener and not to the ended run. The flag is put back afterwards.
        Controller.IsGaming = true;
        FeverManager.Instance._OnFeverEnd();
        Assert.False(Controller.StopTheWorld);
        Controller.IsGaming = false;
    }

    [Fact]
    public void An_incidence_entry_outside_the_events_spends_the_key_and_runs_nothing()
    {
        GameDataManager.SetSlideTutorialComplete();
        _mode.EventKeyFrequency = 1;
        // Neither entry names an event that can run: one is None and the other lies outside the
        // enum.
        _mode.GameEventIncidence = [(int)GameEvent.None, 7];
        PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.Default] = _mode;
        StartRun();
        KeepThePlaneAlive();
        Controller.TempScore = _mode.TopScoreForLevelSpeed;

        // The third start means that two cycles have finished, one for each entry. Both are logged
        // as started and the key is back at 0, yet nothing of the three events is in the scene.
        StepFramesUntil(() => CycleStarts == 3, 2400);
        Assert.Equal(0, _mode.EventKey);
        Assert.True(EventStarted((GameEvent)7) && EventStarted(GameEvent.None));
        Assert.Empty(Live(GlobalDefine.Tag.Money, GlobalDefine.Assets.DiamondB));
        Assert.Equal(0, SetsUnderTemp(PlayMode_Default.partner_level_down));
        Assert.False(_mode.BonusObjExist);
    }
}
