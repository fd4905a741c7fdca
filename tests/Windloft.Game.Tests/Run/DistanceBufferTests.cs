/*
 * Checks how flown distance paces a run, on the held run that HeldRunTest starts, whose round
 * leaves Controller.distanceBuffer to the test. Shared waits add their length to that one buffer,
 * which drains as the plane flies, while an own-distance wait keeps a separate count. The tests
 * write the buffer and the run's flags directly, step frames, and allow one frame of flight at
 * sixty frames a second as slack. The same run also serves the speed curve, score, set placement
 * and sprint tests, and ClearingProbe records what a world object sees during a clearing.
 */
namespace Windloft.Game.Tests.Run;

/// <summary>The shared distance buffer, the own-distance waits, the world clearing and the sprint's runner.</summary>
public sealed class DistanceBufferTests : HeldRunTest
{
    /// <summary>Steps until the wait ends; the distance flown meanwhile.</summary>
    private float FlownUntil(Routine wait, int maxFrames = 600)
    {
        // The measure starts here and not when the wait began, so call this before any frame is
        // stepped after starting the wait.
        var start = Controller.Distance;
        StepFramesUntil(() => wait.IsDone, maxFrames);
        return Controller.Distance - start;
    }

    [Fact]
    public void The_speed_follows_the_difficulty_curve_and_the_field_of_view_follows_speed_and_slide()
    {
        // The curve is not a straight line: at 40% of the top score the speed has covered 45% of
        // the way from the starting speed to the maximum.
        Controller.TempScore = Mode.TopScoreForLevelSpeed * 0.4f;
        Host.Step();
        Assert.Equal(Mode.StartFlyingSpeed + (Mode.SpeedMax - Mode.StartFlyingSpeed) * 0.45f, Controller.FlyingSpeed, 2);

        Controller.TempScore = Mode.TopScoreForLevelSpeed * 3f;
        Host.Step();
        Assert.Equal(Mode.SpeedMax, Controller.FlyingSpeed);
        var zoomer = FOVZoomer.Instance!;
        Assert.Equal(Mode.GamePlayFOV.Y, zoomer.targetFOV);

        Controller.Flight!.SlidingStart();
        Host.Step();
        Assert.Equal(Mode.SlideFOV.Y, zoomer.targetFOV);

        // In a sprint the speed and the view are the sprint's.
        FeverManager.Instance!.isFever = true;
        // Neither value comes from the curve or the mode's view settings, so a frame that still
        // applied those would overwrite them.
        Controller.FlyingSpeed = 123f;
        zoomer.SetTargetFOV(42f);
        Host.Step();
        Assert.Equal((123f, 42f), (Controller.FlyingSpeed, zoomer.targetFOV));
    }

    [Fact]
    public void Two_waits_started_together_end_together_after_their_sum()
    {
        // Both lengths go into one buffer, 300 + 200 = 500, so the first wait also lasts 500 and
        // the second is done in the same frame.
        var first = Controller.WaitForDistanceBuffer(300f);
        var second = Controller.WaitForDistanceBuffer(200f);

        var flown = FlownUntil(first);

        Assert.False(!second.IsDone);
        Assert.InRange(flown, 500f, 500f + Controller.FlyingSpeed / 60f);
    }

    [Fact]
    public void A_wait_started_on_an_overshoot_makes_it_up()
    {
        // The debt is taken off the new wait: -12 + 300 leaves 288 to fly.
        Controller.distanceBuffer = -12f;
        var flown = FlownUntil(Controller.WaitForDistanceBuffer(300f));
        Assert.InRange(flown, 288f, 288f + Controller.FlyingSpeed / 60f);
    }

    [Fact]
    public void No_shared_wait_ends_while_paused_while_no_run_goes_or_in_the_clearing_frame()
    {
        var wait = Controller.WaitForDistanceBuffer(10f);
        Controller.Pause();
        // A buffer below zero would end the wait in flight, so thirty frames without an end show
        // that the pause holds it.
        Controller.distanceBuffer = -5f;
        Host.Step(30);
        Assert.True(!wait.IsDone);

        Controller.IsPause = false;
        Controller.IsGaming = false;
        Host.Step(30);
        Assert.True(!wait.IsDone);

        Controller.IsGaming = true;
        Controller.ClearWorld();
        Assert.True(Controller.StopTheWorld);
        Controller.distanceBuffer = -5f;
        // The clearing frame lowers the flag and sets the buffer to zero, wiping out the -5; the
        // wait is done after the frame that follows.
        Host.Step();
        Assert.False(Controller.StopTheWorld);
        Assert.Equal(0f, Controller.distanceBuffer);
        Host.Step();
        Assert.False(!wait.IsDone);
    }

    [Fact]
    public void Every_moving_object_sees_the_clearing_exactly_once_before_the_buffer_is_emptied()
    {
        var probes = Enumerable.Range(0, 5).Select(i => new SceneObject("Mover" + i, Controller.TempFolder!.Transform).AddComponent<ClearingProbe>()).ToList();
        // The buffer must be well above what two frames of flight drain, or a probe could find it
        // empty for a reason other than the clearing.
        Controller.distanceBuffer = 400f;
        Host.Step();

        Controller.ClearWorld();
        Host.Step();
        Assert.Equal(0f, Controller.distanceBuffer);
        Host.Step(4);

        // One entry means the flag was seen in one frame, despite the four extra steps; true means
        // the buffer was not yet emptied.
        Assert.All(probes, static p => Assert.Equal([true], p.BufferFullWhenSeen));
    }

    [Fact]
    public void An_own_distance_wait_counts_through_the_clearing_and_ends_a_frame_after_running_out()
    {
        var flownBefore = Controller.Distance;
        var wait = Controller.WaitForVirtualDistanceBuffer(20f);
        Controller.ClearWorld();
        var frames = StepFramesUntil(() => wait.IsDone);

        var perFrame = Controller.FlyingSpeed / 60f;
        // At a speed of 300, for example, a frame flies 5, so 20 runs out in four frames and the
        // wait is done in the fifth. The clearing neither shortens nor delays it.
        Assert.Equal((int)MathF.Ceiling(20f / perFrame) + 1, frames);
        Assert.True(Logged(LogLevel.Info, "Out Virtual Buffer : -"));
        Assert.True(Controller.Distance > flownBefore);
        Assert.True(Controller.WaitForVirtualDistanceBuffer(0f).IsDone);
    }

    [Fact]
    public void Score_and_diamonds_add_up_with_the_tutorial_holding_the_default_score()
    {
        GameDataManager.SetSlideTutorialComplete();
        Controller.AddTempScore(10f);
        Controller.AddGamePlayDiamond(2);
        Controller.MissionDiamond = 3;
        Assert.Equal(10f, Controller.TempScore);
        Assert.Equal(5, Controller.TotalDiamond);

        // With the slide tutorial open again the second award is dropped, so the score stays at
        // 10.
        GameDataManager.ResetSlideTutorialComplete();
        Controller.AddTempScore(10f);
        Assert.Equal(10f, Controller.TempScore);

        // Asked on every score point: the stored flag is read from memory, not queried.
        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() => Controller.AddTempScore(10f)));
    }

    [Fact]
    public void A_set_stands_its_distance_beyond_the_queued_buffer_or_at_an_absolute_depth()
    {
        var content = FactoryHooks.FindTemplate;
        FactoryHooks.FindTemplate = name => name == "TestSet" ? Template.Parse("{ \"name\": \"TestSet\" }", "TestSet.json") : content(name);
        Controller.distanceBuffer = 250f;

        // The relative set lands at 250 + 1000 = 1250; the absolute one ignores the buffer and
        // lands at 400.
        var queued = Controller.SpawnLevelSet("TestSet", false, 1000f);
        var absolute = Controller.SpawnLevelSet("TestSet", true, 400f);

        Assert.Equal(1250f, queued.Transform.Position.Z, 3);
        Assert.Equal(400f, absolute.Transform.Position.Z, 3);
        Assert.Same(Controller.TempFolder!.Transform, queued.Transform.Parent);
        Assert.Equal("TestSet", Controller.CurrntLevelSetName);
    }

    [Fact]
    public void A_run_ending_during_a_sprint_gives_steering_back_and_turns_the_pull_off()
    {
        var fever = FeverManager.Instance!;
        fever.FeverTime = 4f;
        fever.CurrentFeverTime = 0f;
        fever.isFever = true;
        fever.StartRoutine(Mode.OnFeverRunner());
        // Fifteen frames are a quarter of a second out of four, so the run ends with the sprint
        // still going.
        Host.Step(15);
        Assert.False(Controller.isPlayerControlable);
        Assert.True(DiamondTracePlayer.isAutoSuck);
        Assert.Equal(Mode.FeverFlyingSpeed, Controller.FlyingSpeed);
        Assert.NotNull(Controller.Flight!.Owner.GetComponent<FeverAutoDriving>());

        Controller.GameOver(dead: false);
        Host.Step(3);

        Assert.True(Controller.isPlayerControlable);
        Assert.False(DiamondTracePlayer.isAutoSuck);

        // The end of a sprint may be heard more than once; the mode's listener takes it each time.
        Mode.OnFeverEnd();
        Mode.OnFeverEnd();
        Assert.Null(Mode.FeverAutoDrivingCache);
        Assert.Null(Mode.planeShake);
    }

    [Fact]
    public void A_sprint_counts_its_time_only_while_the_run_flies()
    {
        var fever = FeverManager.Instance!;
        fever.FeverTime = 0.5f;
        fever.CurrentFeverTime = 0f;
        var runner = fever.StartRoutine(Mode.OnFeverRunner());
        Host.Step(10);
        Controller.Pause();
        // Sixty paused frames are twice the sprint's half second. Ten frames were flown before, so
        // about twenty remain and forty are enough to finish.
        Host.Step(60);
        Assert.True(!runner.IsDone);
        Controller.IsPause = false;
        StepFramesUntil(() => runner.IsDone, 40);
        Assert.True(Controller.isPlayerControlable);
        Assert.False(DiamondTracePlayer.isAutoSuck);
    }
}

/// <summary>A moving world object's view of the clearing: each frame it sees the flag, whether the buffer still held its distance.</summary>
internal sealed class ClearingProbe : Behaviour
{
    public List<bool> BufferFullWhenSeen { get; } = [];

    protected override void OnUpdate()
    {
        if (GameController.Instance!.StopTheWorld)
        {
            BufferFullWhenSeen.Add(GameController.Instance.distanceBuffer > 0f);
        }
    }
}
