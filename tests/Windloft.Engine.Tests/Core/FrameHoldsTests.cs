/*
 * Checks World.FrameHolds, which makes a headless step wait for background work. Each test starts
 * work that blocks until its event is set, holds it or leaves it unheld, steps the host and then
 * looks at the state of the operation.
 */
using System.Diagnostics;

namespace Windloft.Engine.Tests.Core;

/// <summary>Headless frames wait for the background work held for them, so a number of frames means the same anywhere.</summary>
public sealed class FrameHoldsTests : EngineTestBase
{
    [Fact]
    public void A_frame_ends_only_once_the_work_held_in_it_is_done()
    {
        using var release = new ManualResetEventSlim();
        var work = WorkUntil(release);
        World.MainThread.Post(() => World.FrameHolds.Hold(work));
        // The release has to come from another thread, because Step blocks this one until the work
        // is done.
        _ = Task.Delay(200).ContinueWith(_ => release.Set(), TaskScheduler.Default);

        Host.Step();

        Assert.True(work.Succeeded);
        Assert.Equal(7, work.Result);
    }

    [Fact]
    public void Work_that_outlasts_the_limit_is_given_up_with_a_time_out_and_its_late_result_is_dropped()
    {
        using var release = new ManualResetEventSlim();
        var work = WorkUntil(release);
        World.FrameHolds.Limit = TimeSpan.FromMilliseconds(100);
        World.FrameHolds.Hold(work);

        Host.Step();
        release.Set();
        // Leaves time for the late answer to arrive; it must not replace the time-out.
        Thread.Sleep(100);

        Assert.True(work.IsDone);
        Assert.IsType<TimeoutException>(work.Error);
        Assert.Equal("no answer within 0.1 s.", work.Error.Message);
        Assert.False(work.Succeeded);
    }

    [Fact]
    public void A_holder_s_shorter_patience_ends_the_wait_without_giving_the_work_up()
    {
        using var release = new ManualResetEventSlim();
        var work = WorkUntil(release);
        // This limit belongs to the one hold: the step goes on after about 50 ms, while the work
        // keeps running and can still succeed.
        World.FrameHolds.Hold(work, TimeSpan.FromMilliseconds(50));

        var clock = Stopwatch.StartNew();
        Host.Step();

        Assert.False(work.IsDone);
        // Far below the 20 s the work would wait unreleased, so the step cannot have waited for
        // it.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5));
        release.Set();
        Assert.True(SpinWait.SpinUntil(() => work.IsDone, TimeSpan.FromSeconds(10)));
        Assert.True(work.Succeeded);
    }

    [Fact]
    public void Work_not_held_runs_beside_the_frames()
    {
        using var release = new ManualResetEventSlim();
        var work = WorkUntil(release);

        Host.Step(3);

        Assert.False(work.IsDone);
        // Lets the blocked work finish instead of sitting out its 20 s.
        release.Set();
    }

    // Background work that answers 7 once released (or after 20 s).
    private static AsyncOperation<int> WorkUntil(ManualResetEventSlim release) => AsyncOperation<int>.Run(_ =>
    {
        release.Wait(TimeSpan.FromSeconds(20));
        return 7;
    });
}
