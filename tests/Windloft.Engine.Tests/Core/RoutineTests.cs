/*
 * Pins down when routines, iterators run by a host component, take their steps. Tests start them
 * on one host, advance frames with Host.Step and compare the journal, where each entry reads
 * name@frame. The frame is 0 until the first step, and a routine runs up to its first yield inside
 * StartRoutine. In later frames routines take their turns in the order they were started, which
 * decides what the tests on stopping, starting and waiting on handles expect.
 */
using System.Collections;

namespace Windloft.Engine.Tests.Core;

public sealed class RoutineTests : EngineTestBase
{
    private readonly List<string> _journal = [];
    private readonly Host _host;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each begins with its own active host and
    /// an empty journal.
    /// </summary>
    public RoutineTests() => _host = new SceneObject("host").AddComponent<Host>();

    private void Note(string what) => _journal.Add($"{what}@{Time.FrameCount}");

    /// <summary>
    /// Yields the same wait object each time round, so a wait must work again after it has ended.
    /// With a count of 0 it notes only the end and is finished within the start call.
    /// </summary>
    private IEnumerator Steps(object? wait, int count = 2)
    {
        for (var i = 0; i < count; i++)
        {
            Note($"step{i}");
            yield return wait;
        }

        Note("end");
    }

    /// <summary>
    /// Waits come from factories, so a fresh one is built inside the test. In the condition row,
    /// true from frame 5, the first wait ends there, but the second is not checked until the next
    /// frame, hence end@6.
    /// </summary>
    public static TheoryData<string, Func<object?>, string[]> Waits => new()
    {
        { "one frame", () => null, ["step0@1", "step1@2", "end@3"] },
        { "zero seconds", () => new WaitSeconds(0), ["step0@1", "step1@2", "end@3"] },
        // At 60 frames a second half a second is 30 frames: the wait ends in the frame where 0.5 s have passed.
        { "half a second", () => new WaitSeconds(0.5f), ["step0@1", "step1@31", "end@61"] },
        { "condition", () => new WaitUntil(() => Time.FrameCount >= 5), ["step0@1", "step1@5", "end@6"] },
        { "while a condition holds", () => new WaitWhile(() => Time.FrameCount < 5), ["step0@1", "step1@5", "end@6"] },
        { "end of frame", () => new WaitEndOfFrame(), ["step0@1", "step1@2", "end@3"] },
        { "fixed step", () => new WaitFixedStep(), ["step0@1", "step1@2", "end@3"] },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_in_its_frame(string name, Func<object?> wait, string[] expected)
    {
        // One step first, so the routine starts in frame 1; 70 more cover the longest row, which
        // ends in frame 61.
        Host.Step();
        _host.StartRoutine(Steps(wait()));
        Host.Step(70);
        Assert.True(expected.SequenceEqual(_journal), $"{name}: {string.Join(", ", _journal)}");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        var routine = _host.StartRoutine(Steps(null, 1));
        Assert.Equal(["step0@0"], _journal);
        Assert.False(routine.IsDone);
    }

    [Fact]
    public void Seconds_waits_follow_scaled_time_and_unscaled_waits_do_not()
    {
        // At half speed, half a scaled second takes 60 frames instead of 30.
        Time.TimeScale = 0.5f;
        _host.StartRoutine(Steps(new WaitSeconds(0.5f), 1));
        _host.StartRoutine(Tagged("unscaled", new WaitSecondsUnscaled(0.5f)));
        Host.Step(70);
        Assert.Equal(["step0@0", "unscaled:before@0", "unscaled:after@30", "end@60"], _journal);
    }

    [Fact]
    public void A_nested_routine_runs_at_once_and_its_parent_resumes_as_it_ends()
    {
        IEnumerator Parent()
        {
            Note("parent");
            // The nested step0 is noted in the parent's own frame, and the parent goes on in the
            // frame of the nested end, so nesting costs no extra frame.
            yield return Steps(null, 2);
            Note("parent again");
        }

        _host.StartRoutine(Parent());
        Host.Step(3);
        Assert.Equal(["parent@0", "step0@0", "step1@1", "end@2", "parent again@2"], _journal);
    }

    [Fact]
    public void Waiting_on_a_handle_resumes_in_a_later_frame_also_when_it_has_already_ended()
    {
        var finished = _host.StartRoutine(Steps(null, 0));
        var running = _host.StartRoutine(Steps(new WaitSeconds(0.1f), 1));
        Assert.True(finished.IsDone);
        _journal.Clear();

        _host.StartRoutine(Tagged("on finished", finished));
        _host.StartRoutine(Tagged("on running", running));
        Host.Step(10);

        // 0.1 s is 6 frames. The running routine was started before its waiter, which therefore
        // sees the end in the same frame; a handle already finished still costs its waiter one
        // frame.
        Assert.Equal(["on finished:before@0", "on running:before@0", "on finished:after@1", "end@6", "on running:after@6"], _journal);
    }

    [Fact]
    public void Stop_by_handle_runs_finally_blocks_and_never_resumes()
    {
        var routine = _host.StartRoutine(WithFinally());
        Host.Step(2);
        _host.StopRoutine(routine);
        Host.Step(3);

        Assert.True(routine.IsDone);
        // The finally block runs inside the stop call, so it carries frame 2 and not a later one.
        Assert.Equal(["body@0", "body@1", "body@2", "finally@2"], _journal);
    }

    [Fact]
    public void Stopping_all_from_inside_lets_the_caller_finish_its_step()
    {
        IEnumerator Stopper()
        {
            yield return null;
            Note("stopping");
            // Ends the sibling at once, but the caller runs on to its next yield, so "after stop"
            // is still noted.
            _host.StopAllRoutines();
            Note("after stop");
            yield return null;
            Note("never");
        }

        var sibling = _host.StartRoutine(Steps(null, 5));
        var stopper = _host.StartRoutine(Stopper());
        Host.Step(4);

        Assert.True(sibling.IsDone && stopper.IsDone);
        Assert.Equal(["step0@0", "step1@1", "stopping@1", "after stop@1"], _journal);
    }

    [Fact]
    public void A_routine_stopped_earlier_in_a_pass_is_not_resumed_later_in_it()
    {
        Routine? victim = null;
        IEnumerator Killer()
        {
            yield return null;
            // Set by now: the first step of this routine only yields, and the victim is assigned
            // before the next frame.
            victim!.Stop();
        }

        _host.StartRoutine(Killer());
        victim = _host.StartRoutine(Steps(null, 3));
        Host.Step(2);
        Assert.Equal(["step0@0"], _journal);
    }

    [Fact]
    public void A_routine_started_during_a_pass_does_not_step_again_in_it()
    {
        IEnumerator Starter()
        {
            yield return null;
            // Its first step runs inside this call, in frame 1; the second must wait for frame 2
            // although the pass is still going on.
            _host.StartRoutine(Steps(null, 2));
        }

        _host.StartRoutine(Starter());
        Host.Step(2);
        Assert.Equal(["step0@1", "step1@2"], _journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deactivating_or_destroying_the_host_ends_its_routines(bool destroy)
    {
        var routine = _host.StartRoutine(WithFinally());
        Host.Step();
        if (destroy)
        {
            EngineObject.Destroy(_host.Owner);
        }
        else
        {
            _host.Owner.SetActive(false);
        }

        Host.Step(3);
        Assert.True(routine.IsDone);
        Assert.Equal("finally", _journal[^1][.._journal[^1].IndexOf('@')]);
        // Deactivating ends the routine in frame 1, after two bodies. Destroy waits for the end of
        // frame 2, so a third body comes before the finally.
        Assert.Equal(destroy ? 4 : 3, _journal.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wait_condition_that_ends_its_own_host_leaves_the_routine_ended(bool destroy)
    {
        var routine = _host.StartRoutine(Tagged("c", new WaitUntil(() =>
        {
            if (destroy)
            {
                EngineObject.DestroyImmediate(_host.Owner);
            }
            else
            {
                _host.Owner.SetActive(false);
            }

            // The condition holds, yet the routine must not resume, as its host went away during
            // the check.
            return true;
        })));

        Host.Step(3);

        Assert.True(routine.IsDone);
        Assert.Equal(["c:before@0"], _journal);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_throwing_routine_runs_its_finally_blocks_is_logged_and_the_frame_goes_on()
    {
        IEnumerator Inner()
        {
            try
            {
                yield return null;
                throw new InvalidOperationException("kaboom");
            }
            finally
            {
                Note("inner finally");
            }
        }

        IEnumerator Outer()
        {
            try
            {
                // The failure inside Inner ends this routine too, so both finally blocks run in
                // frame 1, while the healthy routine still reaches end@3.
                yield return Inner();
            }
            finally
            {
                Note("outer finally");
            }
        }

        var failing = _host.StartRoutine(Outer());
        var healthy = _host.StartRoutine(Steps(null, 3));
        Host.Step(4);

        Assert.True(failing.IsDone);
        Assert.Contains("inner finally@1", _journal);
        Assert.Contains("outer finally@1", _journal);
        Assert.Contains("end@3", _journal);
        Assert.Contains(Errors, e => e.Text.Contains("kaboom"));
    }

    [Fact]
    public void A_condition_is_checked_once_per_frame_and_not_in_the_frame_it_was_yielded()
    {
        var checks = 0;
        _host.StartRoutine(Tagged("c", new WaitUntil(() => ++checks >= 3)));
        Host.Step(5);
        // The checks fall in frames 1, 2 and 3; the third succeeds, and the last two steps add
        // none.
        Assert.Equal(3, checks);
        Assert.Equal(["c:before@0", "c:after@3"], _journal);
    }

    [Fact]
    public void A_handle_is_run_again_only_once_it_has_left_the_scheduler_and_nobody_waits_on_it()
    {
        // The waiter steps ahead of the routine it waits on, so it sees the end only in the next frame.
        Routine? first = null;
        var waiter = _host.StartRoutine(WaitOn(() => first!));
        first = _host.StartRoutine(Steps(null, 1));
        Host.Step();
        Assert.True(first.IsDone);

        // Still waited on: the waiter has not seen the end yet, so a restart gets a fresh handle.
        var second = _host.RestartRoutine(first, Steps(null, 1));
        Assert.NotSame(first, second);
        Host.Step(3);
        Assert.True(waiter.IsDone && second.IsDone);

        // The waiter has ended and second is done, so the same handle object is used again and
        // goes back to not done.
        var again = _host.RestartRoutine(second, Steps(null, 1));
        Assert.Same(second, again);
        Assert.False(again.IsDone);
        Host.Step();
        Assert.True(again.IsDone);
        Assert.Equal(["step0@0", "waiter:before@1", "end@1", "step0@1", "waiter:after@2", "end@2", "step0@4", "end@5"], _journal);
    }

    /// <summary>
    /// Takes a function because the awaited handle does not exist yet when the waiter starts; it is
    /// asked for one frame later.
    /// </summary>
    private IEnumerator WaitOn(Func<Routine> awaited)
    {
        yield return null;
        yield return Tagged("waiter", awaited());
    }

    [Fact]
    public void An_inactive_host_refuses_to_start_a_routine()
    {
        _host.Owner.SetActive(false);
        // An already finished handle comes back, and not even the first step runs.
        var routine = _host.StartRoutine(Steps(null));
        Assert.True(routine.IsDone);
        Assert.Empty(_journal);
    }

    private IEnumerator Tagged(string tag, object wait)
    {
        Note($"{tag}:before");
        yield return wait;
        Note($"{tag}:after");
    }

    /// <summary>
    /// Has no end of its own, so the finally entry appears only when the routine is ended from
    /// outside.
    /// </summary>
    private IEnumerator WithFinally()
    {
        try
        {
            while (true)
            {
                Note("body");
                yield return null;
            }
        }
        finally
        {
            Note("finally");
        }
    }
}
