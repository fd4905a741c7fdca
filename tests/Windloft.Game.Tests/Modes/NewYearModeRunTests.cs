/*
 * Runs the New Year mode in a stepped game scene and checks the beast's animator waits and hit
 * flash, the crackers' fuse and pooling, touch scoring, level sets and content errors. The
 * constructor chooses the mode through the base class and then seeds its random source. The static
 * shortcuts look up the current mode, beast and temp folder at the moment they are read, so they
 * follow the live scene. Tests that place objects by hand go through StartQuietRun first, then
 * act, then advance frames with Host.Step or StepFramesUntil before reading the result. Sounds are
 * judged from the voices the recording backend has collected.
 */
using System.Numerics;
using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Modes;

/// <summary>The beast, the fire crackers and the New Year mode's contacts in the game scene, on the real templates.</summary>
public sealed class NewYearModeRunTests : RunTest
{
    /// <summary>
    /// The mode choice is passed to the base constructor because this body runs only after that
    /// constructor has finished, and the body already needs the New Year mode to be reachable
    /// through Mode.
    /// </summary>
    public NewYearModeRunTests()
        : base(static () => GameDataManager.LAST_PLAYMODE = PlayModeManager.PlayModeType.ChineseNewYear)
    {
        // A fixed seed makes the draws repeat from run to run; the test of the spread fire balls
        // counts distinct places and would otherwise depend on luck.
        Mode.Random = new RandomSource(3);
    }

    /// <summary>
    /// The cast throws if another mode is the controller's current one, so a test that switches
    /// modes must switch back before using this.
    /// </summary>
    private static PlayMode_NewYear Mode => (PlayMode_NewYear)Controller.playModeDesignData;

    private static Nian Beast => Nian.Instance!;

    private static Transform Temp => Controller.TempFolder!.Transform;

    private RecordingSoundBackend Sounds => (RecordingSoundBackend)Host.World.Audio.Backend;

    /// <summary>
    /// A running total over the test, matched on the end of the clip's path: after a second breath
    /// it reads 2, not 1.
    /// </summary>
    private int Played(string file) => Sounds.Voices.Count(v => v.Clip.Path.EndsWith(file, StringComparison.Ordinal));

    private static Color Overlay => Beast.material.GetColor(Nian.flashParameterKey, default);

    /// <summary>A run whose plane keeps its contacts but no longer crashes, and whose loop is stopped so the test places everything.</summary>
    private void StartQuietRun()
    {
        StartRun();
        Controller.playerRigidbody!.IsKinematic = true;
        // The routine is read after StartRun so that it is the started run's loop that stops. Left
        // running, it would go on adding sets and crackers beside the ones a test places and
        // counts.
        Controller.StopRoutine(Mode.coreGamePlayRoutine);
    }

    [Fact]
    public void The_state_waits_end_at_once_after_leaving_the_previous_tag_or_on_reaching_the_state()
    {
        Assert.True(Beast.Owner.ActiveInHierarchy);
        Assert.Equal("None", Beast.animator.CurrentState.Name);

        // With Dont the returned wait is already done, with no frame stepped in between.
        Assert.True(Beast.SetState(Nian.State.None, Nian.WaitType.Dont).IsDone);

        var leave = Beast.SetState(Nian.State.FireBall, Nian.WaitType.LeavePreviousTag);
        // The animator only moves when frames run, so directly after the call it still stands in
        // the state tagged None and the wait is open.
        Assert.False(leave.IsDone);
        StepFramesUntil(() => leave.IsDone, 60);
        Assert.False(Beast.animator.CurrentState.IsTag("None"));
        // The beast shifts its old state into lastNianState as it takes the new one, while the
        // animator is told the same thing as a number, here 2 for FireBall.
        Assert.Equal((Nian.State.FireBall, Nian.State.None), (Beast.currentState, Beast.lastNianState));
        Assert.Equal(2, Beast.animator.GetInteger(Nian.StateParameter));

        var reach = Beast.SetState(Nian.State.Idle, Nian.WaitType.ToCurrentState);
        StepFramesUntil(() => reach.IsDone, 60);
        Assert.Equal("Idle", Beast.animator.CurrentState.Name);

        // Already out of the previous state's tag, the wait still takes its one frame.
        Beast.SetState(Nian.State.FireBall, Nian.WaitType.Dont);
        // No frame has run since FireBall was asked for, so the animator still stands in Idle and
        // never entered the FireBall tag this wait is meant to leave. The wait could end now, yet
        // it is open until the next step.
        var already = Beast.SetState(Nian.State.None, Nian.WaitType.LeavePreviousTag);
        Assert.False(already.IsDone);
        Host.Step();
        Assert.True(already.IsDone);
    }

    [Fact]
    public void A_hit_flashes_the_whole_beast_and_eases_back_to_neutral_a_second_hit_restarting_it()
    {
        var material = Beast.material;
        // One shared material instance covers the beast's renderers, so a single change of the
        // overlay colour tints the whole body. A renderer with its own copy would stay unlit
        // during a flash.
        Assert.All(Beast.Owner.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(material, r.ActiveMaterial));

        Beast.GetHit();
        Host.Step();
        Assert.InRange(Overlay.R, 0.85f, 1f);
        Host.Step(10);
        // Eleven frames after the hit, red has dropped from at least 0.85 to between 0.5 and 0.6,
        // which leaves a clear gap for the second hit to jump back over.
        Assert.InRange(Overlay.R, 0.5f, 0.6f);

        Beast.GetHit();
        Host.Step();
        // Red is high again one frame after the second hit, which shows that the ease started over
        // instead of carrying on from about 0.55.
        Assert.InRange(Overlay.R, 0.85f, 1f);
        StepFramesUntil(() => Beast.hitFlashRoutine!.IsDone, 30);
        Assert.Equal(Nian.NeutralOverlay, Overlay);
        // During a crossfade the state being entered is only the next one, so both are looked at.
        // The wait is capped at 10 frames.
        StepFramesUntil(() => Beast.animator.CurrentState.Name == "Hit" || Beast.animator.NextState.Name == "Hit", 10);
    }

    [Fact]
    public void The_fire_breath_clip_roars_breathes_and_lights_the_fire_then_puts_it_out()
    {
        var fire = Beast.fireBlowingVFX!;
        Beast.SetState(Nian.State.FireBall, Nian.WaitType.Dont);
        StepFramesUntil(() => fire.IsEmitting, 120);
        // Both sounds have been played once by the first frame on which the fire is seen emitting.
        Assert.Equal(1, Played("Play/NianRoar.wav"));
        Assert.Equal(1, Played("Play/NianBreath.wav"));
        StepFramesUntil(() => !fire.IsEmitting, 120);

        // The next breath of the loop; a new state puts the fire out at once.
        StepFramesUntil(() => fire.IsEmitting, 120);
        Assert.Equal(2, Played("Play/NianBreath.wav"));
        Beast.SetState(Nian.State.None, Nian.WaitType.Dont);
        // No frame is stepped after SetState, so the fire has to be put out inside that call and
        // not by a later animation event.
        Assert.False(fire.IsEmitting);
    }

    [Fact]
    public void The_eat_lunge_zeroes_the_animators_state_but_keeps_the_beasts()
    {
        Beast.SetState(Nian.State.Idle, Nian.WaitType.Dont);
        Beast.SetEatTrigger();
        Assert.Equal(Nian.State.Idle, Beast.currentState);
        // The two sides part on purpose here: the animator's number falls to 0 while currentState
        // stays Idle. That 0 is why the animator settles in None after the lunge, as the last wait
        // checks.
        Assert.Equal(0, Beast.animator.GetInteger(Nian.StateParameter));
        StepFramesUntil(() => Beast.animator.CurrentState.Name == "Eat" || Beast.animator.NextState.Name == "Eat", 10);
        StepFramesUntil(() => Beast.animator.CurrentState.Name == "None", 120);
    }

    [Fact]
    public void A_fire_cracker_goes_off_once_stays_put_hits_the_beast_a_second_later_and_is_gone_after_two()
    {
        StartQuietRun();
        var cracker = FactoryFacade.Instance!.CreateOther("FireCracker_Red", new Vector3(0f, 0f, 400f));
        var trigger = cracker.GetComponent<Trigger_FireCracker>()!;

        trigger.OnTrigger();
        // The second call must change nothing, which the single cracker sound below proves.
        trigger.OnTrigger();

        Assert.Equal(1, Played("Play/FireCracker.wav"));
        Assert.True(trigger.particleStart!.IsPlaying);
        Assert.True(trigger.smoke!.Enabled);
        Assert.False(cracker.GetComponent<FlyingObject>()!.Enabled);
        // At 60 frames a second the hit is due near frame 60 and the removal near frame 120. The
        // checks stand on both sides of each: no flash after 57 frames, a flash after 61, still
        // alive after 117, gone after 122.
        Host.Step(57);
        Assert.Null(Beast.hitFlashRoutine);
        // With its FlyingObject switched off the cracker no longer moves with the world, so its z
        // is still exactly 400 after 57 frames.
        Assert.Equal(400f, cracker.Transform.Position.Z);
        Host.Step(4);
        Assert.NotNull(Beast.hitFlashRoutine);
        Assert.True(trigger.particleEnd!.IsPlaying);
        Host.Step(56);
        Assert.True(cracker.IsAlive);
        Host.Step(5);
        Assert.False(cracker.IsAlive);
    }

    [Fact]
    public void A_pooled_cracker_goes_back_to_its_pool_after_the_hit_and_comes_again_unlit()
    {
        StartQuietRun();
        var factory = FactoryFacade.Instance!;
        var cracker = factory.CreateOther("FireCracker_Twin", new Vector3(0f, 0f, 400f), usePool: true);
        cracker.GetComponent<Trigger_FireCracker>()!.OnTrigger();
        // 125 frames lie just past the two seconds after which a cracker is removed.
        Host.Step(125);
        // Alive but inactive is the mark of a return to the pool; a cracker made without the pool
        // is destroyed at this point instead.
        Assert.True(cracker.IsAlive);
        Assert.False(cracker.ActiveSelf);

        var again = factory.CreateOther("FireCracker_Twin", new Vector3(0f, 0f, 500f), usePool: true);
        Assert.Same(cracker, again);
        var trigger = again.GetComponent<Trigger_FireCracker>()!;
        // The same object comes back, so what the first use changed has to be undone: the
        // triggered flag, the smoke and the stopped flight. A flag left set would make the reused
        // cracker ignore its next trigger.
        Assert.False(trigger.isTriggered);
        Assert.False(trigger.smoke!.Enabled);
        Assert.True(again.GetComponent<FlyingObject>()!.Enabled);
        Host.Step();
        Assert.True(again.Transform.Position.Z < 500f, "it moves with the world again");
    }

    [Theory]
    [InlineData("FireCracker_Gold", 10f)]
    [InlineData("RedEnvelope", 3f)]
    public void A_touched_cracker_or_envelope_scores_and_a_cracker_counts_for_the_missions(string template, float points)
    {
        StartQuietRun();
        var touched = FactoryFacade.Instance!.CreateOther(template, new Vector3(2f, 3f, 400f));
        // The counters and the score are read before the touch and compared as differences, so
        // whatever they held beforehand does not matter.
        var crackers = GameMission.Instance!.FireCrackerTimes;
        var medal = GameDataManager.GetMedalProgress("R_004");
        var score = Controller.TempScore;

        // The contact handler is called directly, so no collision has to be staged and the plane
        // need not be near the object.
        Mode.OnFlightTriggerEnter(touched.GetComponent<Collider>()!);

        Assert.Equal(score + points, Controller.TempScore);
        // The points double as the kind: 10 marks the cracker row and 3 the envelope row. The two
        // counters then have to rise by 1 or by 0, and the bonus and the triggered flag have to be
        // present or absent to match.
        var isCracker = points == 10f;
        Assert.Equal(crackers + (isCracker ? 1 : 0), GameMission.Instance.FireCrackerTimes);
        Assert.Equal(medal + (isCracker ? 1 : 0), GameDataManager.GetMedalProgress("R_004"));
        Assert.Equal(isCracker, Temp.Children.Any(static t => t.Owner.Name == "DiamondBonusOne(Clone)" && t.Position == new Vector3(2f, 3f, 400f)));
        // The envelope has no Trigger_FireCracker, so the missing component is read as not
        // triggered.
        Assert.Equal(isCracker, touched.GetComponent<Trigger_FireCracker>()?.isTriggered ?? false);
    }

    /// <summary>
    /// The second row has odd casing and no "(Clone)" ending yet still scores 3, so the name match
    /// must ignore case and must not need the suffix.
    /// </summary>
    [Theory]
    [InlineData("LevelSet_Air_01(Clone)", 3f)]
    [InlineData("levelset_AIR_02", 3f)]
    [InlineData("LevelSet_Back_01(Clone)", 0f)]
    [InlineData("LevelSet_Ground_01(Clone)", 0f)]
    public void Only_a_passing_air_set_scores_a_dodged_fire_ball(string name, float points)
    {
        StartQuietRun();
        var score = Controller.TempScore;
        Mode.OnFlyingObjectThoughPlayer(name);
        Assert.Equal(score + points, Controller.TempScore);
    }

    [Fact]
    public void The_spread_fire_balls_take_the_places_their_pickers_draw_and_the_fixed_spread_keeps_its_own()
    {
        StartQuietRun();
        var spread = new HashSet<Vector2>();
        for (var i = 0; i < 4; i++)
        {
            foreach (var ball in Controller.SpawnLevelSet("LevelSet_Air_01", true, GameController.SpawnDistance).Transform.Children)
            {
                var at = new Vector2(ball.Position.X, ball.Position.Y);
                // The x is drawn from three fixed columns, while the y may fall anywhere from -20
                // to 20.
                Assert.Contains(at.X, (float[])[-8f, 0f, 8f]);
                Assert.InRange(at.Y, -20f, 20f);
                spread.Add(at);
            }
        }

        // Four sets of three balls make twelve draws. Pickers that left the balls where they were
        // designed would repeat the same three places and fail the limit of 4.
        Assert.True(spread.Count > 4, $"twelve fire balls came at only {spread.Count} places");
        var fixedSpread = Controller.SpawnLevelSet("LevelSet_Air_02", true, GameController.SpawnDistance).Transform.Children;
        // The comparison is exact and follows the order of the children, so reordering or nudging
        // the balls in that set breaks it.
        Assert.Equal([new(0f, 12f), new(-7f, 4f), new(7f, 4f), new(-9f, -8f), new(9f, -8f)], fixedSpread.Select(static b => new Vector2(b.Position.X, b.Position.Y)));
    }

    [Fact]
    public void A_slide_start_scores_half_a_point_and_the_plane_comes_back_from_a_fever_at_the_bottom()
    {
        StartQuietRun();
        var score = Controller.TempScore;
        Mode.OnSlideStart();
        Assert.Equal(score + 0.5f, Controller.TempScore);
        // An input with a height of 25 must still give 0 here.
        Assert.Equal(0f, Mode.OnPlayerInputNormalized(new Vector3(0f, 25f, 0f)));
    }

    [Fact]
    public void The_run_start_places_the_boundary_turns_fever_taps_off_and_the_end_unsubscribes_the_fever_end()
    {
        StartRun();
        Assert.Contains(Temp.Children, static t => t.Owner.Name == "ChineseNewYearBoundary(Clone)" && t.LocalPosition == Vector3.Zero);
        // With this at 0 a tap during a sprint adds nothing to the score in this mode.
        Assert.Equal(0f, FeverManager.feverTapAddScore);
        Assert.False(Mode.isSpawningGround);
        Assert.Equal(2, Mode.ground_levels.Count);

        // The handler survives being called again, as a run ended in a fever calls the fever's end twice.
        Mode.FeverEnd();
        Mode.FeverEnd();
        // Two frames give anything started by the two calls time to report an error before the
        // list is read.
        Host.Step(2);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_beast_switched_off_at_the_run_start_is_a_content_error_naming_it()
    {
        Beast.Owner.SetActive(false);
        // The check throws when the beast is inactive, and its message has to carry both the name
        // and the reason.
        var error = Assert.Throws<ContentException>(() => Nian.RequireFor("PlayMode/ChineseNewYear"));
        Assert.Contains("Nian", error.Message, StringComparison.Ordinal);
        Assert.Contains("inactive", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_animator_without_the_three_named_and_tagged_states_fails_the_check()
    {
        // Null means that no problem was found; otherwise the result is a text describing it.
        Assert.Null(Nian.AnimatorProblem(NianAnimation.Controller));
        var untagged = new AnimatorController("Untagged");
        untagged.AddState("None", null, "None");
        untagged.AddState("Idle", null, "Idle");
        // The third state has the right name but no tag, so only the missing tag can be what the
        // message reports.
        untagged.AddState("FireBall");
        Assert.Contains("\"FireBall\" tagged \"FireBall\"", Nian.AnimatorProblem(untagged), StringComparison.Ordinal);
        Assert.Contains("controller", Nian.AnimatorProblem(null), StringComparison.Ordinal);
    }

    [Fact]
    public void A_cracker_curve_with_a_scale_too_large_for_any_cracker_waits_a_frame_a_segment()
    {
        StartQuietRun();
        // At this scale no cracker is placed, so only the curve's own waits keep it from running
        // through its segments within one frame. After 30 frames it must still be going with
        // nothing spawned.
        Mode.fireCrackerCurveScale = 1000f;
        var curve = Controller.StartRoutine(Mode.FireCracker());
        Host.Step(30);
        Assert.False(curve.IsDone);
        Assert.DoesNotContain(Temp.Children, static t => t.Owner.Name.StartsWith("FireCracker", StringComparison.Ordinal));
        curve.Stop();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_key_1_hits_the_beast_only_with_the_developer_option(bool developer)
    {
        DeveloperTools.Enabled = developer;
        // The key is held for one frame and released for another, so the game sees one complete
        // press.
        Host.World.Input.SetKey(Key.Digit1, true);
        Host.Step();
        Host.World.Input.SetKey(Key.Digit1, false);
        Host.Step();
        // The flash routine is null until the first hit, so its presence tells whether the key
        // reached the beast.
        Assert.Equal(developer, Beast.hitFlashRoutine is not null);
    }

    [Fact]
    public void A_body_set_whose_spacing_outlasts_a_fever_comes_after_it_beside_the_restarted_loop()
    {
        StartRun();
        Controller.playerRigidbody!.IsKinematic = true;
        Mode.body_levels.Clear();
        // With a single entry the set to be drawn is known, and its spacing of 3500 is long enough
        // for the sprint to end before the set is due.
        Mode.body_levels.Add(new LevelRangeInfo("LevelSet_Back_01", -1, -1, 3500f));
        StepFramesUntil(() => Controller.FlyingSpeed >= Mode.StartFlyingSpeed, 300);
        var body = Controller.StartRoutine(Mode.BodyLevels());
        FeverManager.Instance!.OnFeverBtnClick();
        // Read after the sprint was triggered, so the later NotSame shows that the loop was
        // replaced after this point.
        var loop = Mode.coreGamePlayRoutine;

        StepFramesUntil(() => !FeverManager.Instance.isFever, 60 * 10);
        // The body routine was started separately from the loop, so it outlives the sprint and
        // still waits for its distance with nothing spawned yet.
        Assert.False(body.IsDone);
        Assert.DoesNotContain(Temp.Children, static t => t.Owner.Name == "LevelSet_Back_01(Clone)");
        StepFramesUntil(() => Temp.Children.Any(static t => t.Owner.Name == "LevelSet_Back_01(Clone)"), 60 * 10);
        Assert.NotSame(loop, Mode.coreGamePlayRoutine);
        Assert.False(Mode.coreGamePlayRoutine!.IsDone);
    }

    [Fact]
    public void A_record_naming_a_set_no_bundle_holds_is_refused_naming_both_and_nothing_is_cached()
    {
        var builtIn = Resources.Library;
        var folder = Path.Combine(Path.GetTempPath(), "windloft-newyear-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "PlayMode"));
        foreach (var name in new[] { "Default", "Christmas", "ChineseNewYear" })
        {
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "PlayMode", name + ".json"));
            // The three records are copied with one set renamed to a name that no bundle holds;
            // text without that name is copied unchanged.
            File.WriteAllText(Path.Combine(folder, "PlayMode", name + ".json"), text.Replace("LevelSet_Air_02", "LevelSet_Air_Missing", StringComparison.Ordinal));
        }

        // Cleared first, since entries already in the cache would make the final check for an
        // empty cache fail.
        PlayModeManager.PlayModeDesignDataCache.Clear();
        Resources.Library = new ResourceLibrary(folder);
        try
        {
            var error = Assert.Throws<ContentException>(PlayModeManager.InitPlayModeManager);
            Assert.Contains("PlayMode/ChineseNewYear", error.Message, StringComparison.Ordinal);
            Assert.Contains("LevelSet_Air_Missing", error.Message, StringComparison.Ordinal);
            // Refusing one record must leave the whole cache empty, even for the records that name
            // no missing set.
            Assert.Empty(PlayModeManager.PlayModeDesignDataCache);
        }
        finally
        {
            // The library is shared static state, so it is put back even when a check fails;
            // otherwise later tests would read from a deleted folder.
            Resources.Library = builtIn;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Back_in_the_default_mode_the_beast_is_hidden()
    {
        PlayModeManager.SetPlayMode(PlayModeManager.PlayModeType.Default);
        // Read through the hierarchy, so the check also holds if a parent of the beast is what
        // gets switched off.
        Assert.False(Beast.Owner.ActiveInHierarchy);
        PlayModeManager.SetPlayMode(PlayModeManager.PlayModeType.ChineseNewYear);
        Assert.True(Beast.Owner.ActiveInHierarchy);
    }
}
