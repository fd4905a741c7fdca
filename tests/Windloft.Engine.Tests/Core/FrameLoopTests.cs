/*
 * Checks the order of a frame's phases, the clock, and the timers, streams and posted work that
 * run on the loop. Host.Step advances time by a sixtieth of a second per frame, so the tests can
 * state in whole frames when something must happen: a timer of 0.25 s is due in frame 15.
 * Callbacks write to lists that are compared after the steps, and PhaseProbe supplies the updates
 * and routines for the order test.
 */
using System.Collections;
using R3;

namespace Windloft.Engine.Tests.Core;

public sealed class FrameLoopTests : EngineTestBase
{
    [Fact]
    public void The_phases_of_a_frame_run_in_their_fixed_order()
    {
        var journal = new List<string>();
        var probe = new SceneObject("p").AddComponent<PhaseProbe>();
        probe.Journal = journal;
        // A first frame lets OnStart launch the three routines. Its entries are thrown away, so
        // the next frame shows each phase once.
        Host.Step();
        journal.Clear();
        World.MainThread.Post(() => journal.Add("posted"));
        // Registration order is not the order expected: draw is registered second and comes
        // eighth.
        World.Draw = () => journal.Add("draw");
        Observable.EveryUpdate().Take(1).Subscribe(_ => journal.Add("reactive"));
        Observable.Timer(TimeSpan.Zero).Subscribe(_ => journal.Add("timer"));

        Host.Step();

        Assert.Equal(["posted", "fixed", "update", "reactive", "timer", "routine", "late", "draw", "end of frame"], journal);
    }

    [Fact]
    public void Frame_time_is_exact_clamped_and_constant_within_a_frame()
    {
        Host.Step(60);
        // Exact equality holds only if sixty steps add up without a rounding error.
        Assert.Equal(1.0, World.Clock.Time);
        Assert.Equal(60, World.Clock.FrameCount);

        World.Step(FrameClock.TicksPerSecond * 2);
        // Two seconds in one step are cut to a third of a second.
        Assert.Equal(1f / 3f, World.Clock.DeltaTime, 6);
    }

    [Fact]
    public void Game_time_timers_pause_with_game_time_and_fire_in_order()
    {
        var fired = new List<string>();
        Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ => fired.Add($"late@{Time.FrameCount}"));
        Observable.Timer(TimeSpan.FromSeconds(0.25)).Subscribe(_ => fired.Add($"early@{Time.FrameCount}"));

        Host.Step(15);
        Time.TimeScale = 0;
        // Frames go on counting while game time stands still, so the late timer keeps its
        // remaining 0.25 s.
        Host.Step(100);
        Assert.Equal(["early@15"], fired);

        Time.TimeScale = 1;
        Host.Step(15);
        // 15 frames, 100 paused ones and 15 more make 130, at a game time of 30 sixtieths, which
        // is 0.5 s.
        Assert.Equal(["early@15", "late@130"], fired);
    }

    [Fact]
    public void A_timer_moved_later_or_disposed_by_an_earlier_callback_of_the_same_frame_does_not_fire_then()
    {
        var fired = new List<string>();
        // Assigned only after the first timer is created, but that timer's callback runs within
        // Step, when both are set.
        ITimer? moved = null;
        ITimer? disposed = null;
        using var first = World.TimeProvider.CreateTimer(_ =>
        {
            fired.Add($"first@{Time.FrameCount}");
            // All three timers are due in frame 15. Another 0.5 s from there is 30 frames, so this
            // one fires in frame 45 and not before.
            moved!.Change(TimeSpan.FromSeconds(0.5), Timeout.InfiniteTimeSpan);
            disposed!.Dispose();
        }, null, TimeSpan.FromSeconds(0.25), Timeout.InfiniteTimeSpan);
        moved = World.TimeProvider.CreateTimer(_ => fired.Add($"moved@{Time.FrameCount}"), null, TimeSpan.FromSeconds(0.25), Timeout.InfiniteTimeSpan);
        disposed = World.TimeProvider.CreateTimer(_ => fired.Add("disposed"), null, TimeSpan.FromSeconds(0.25), Timeout.InfiniteTimeSpan);

        Host.Step(60);

        Assert.Equal(["first@15", "moved@45"], fired);
        moved.Dispose();
    }

    public static TheoryData<string, Action<FrameClock>> ClockSettingsOutOfRange => new()
    {
        { "a fixed step of no length", static c => c.FixedStepTicks = 0 },
        { "a negative time scale", static c => c.TimeScale = -1f },
        { "a time scale that is not a number", static c => c.TimeScale = float.NaN },
        { "an infinite time scale", static c => c.TimeScale = float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(ClockSettingsOutOfRange))]
    public void A_clock_setting_out_of_range_is_refused_and_time_runs_on(string name, Action<FrameClock> setting)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => setting(World.Clock));
        // The refused value must leave no trace: sixty steps still make exactly one second.
        Host.Step(60);
        Assert.True(World.Clock.Time == 1.0, name);
    }

    [Fact]
    public void Reactive_frame_streams_are_deterministic_under_the_headless_host()
    {
        static List<long> Run()
        {
            using var host = new HeadlessHost();
            var frames = new List<long>();
            // Frames 15 and 18 would match too, but Take ends the stream after four.
            Observable.EveryUpdate().Where(_ => Time.FrameCount % 3 == 0).Take(4).Subscribe(_ => frames.Add(Time.FrameCount));
            host.Step(20);
            return frames;
        }

        Assert.Equal([3, 6, 9, 12], Run());
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_loop_at_the_next_frame()
    {
        var loopThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var poster = new Thread(() => World.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        poster.Start();
        // The post is complete before the check below, which shows that it only queued the work.
        poster.Join();
        Assert.Null(ranOn);

        Host.Step();
        Assert.Equal(loopThread, ranOn);
    }

    [Fact]
    [Windloft.Tests.ExpectsStreamError]
    public void An_unhandled_stream_error_is_logged()
    {
        // Throwing in the subscriber leaves the error with no handler, so it has to reach the log
        // under the R3 tag.
        Observable.EveryUpdate().Take(1).Subscribe(_ => throw new InvalidOperationException("stream broke"));
        Host.Step();
        Assert.Contains(Errors, e => e.Tag == "R3" && e.Text.Contains("stream broke"));
    }

    [Fact]
    public void A_failing_log_listener_does_not_stop_the_frame()
    {
        static void Broken(LogMessage _) => throw new InvalidOperationException("listener broke");
        var journal = new List<string>();
        // Its error is logged to a listener that throws in turn, and the work posted next must
        // still run.
        World.MainThread.Post(() => throw new InvalidOperationException("posted work broke"));
        World.MainThread.Post(() => journal.Add("posted"));
        Log.MessageLogged += Broken;
        try
        {
            Host.Step();
        }
        finally
        {
            // MessageLogged is static, so a listener left behind would go on throwing in other
            // tests.
            Log.MessageLogged -= Broken;
        }

        Assert.Equal(["posted"], journal);
        Assert.Contains(Errors, e => e.Text.Contains("posted work broke"));
    }

    private sealed class PhaseProbe : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void OnStart()
        {
            StartRoutine(EveryFrame());
            StartRoutine(EveryFixedStep());
            StartRoutine(EveryEndOfFrame());
        }

        protected internal override void OnUpdate() => Journal.Add("update");

        protected internal override void OnLateUpdate() => Journal.Add("late");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // The wait comes before the entry, so the routine journals in the phase that
                // resumes it, not in OnStart. The two routines below do the same with their own
                // waits.
                yield return null;
                Journal.Add("routine");
            }
        }

        private IEnumerator EveryFixedStep()
        {
            while (true)
            {
                yield return new WaitFixedStep();
                Journal.Add("fixed");
            }
        }

        private IEnumerator EveryEndOfFrame()
        {
            while (true)
            {
                yield return new WaitEndOfFrame();
                Journal.Add("end of frame");
            }
        }
    }
}
