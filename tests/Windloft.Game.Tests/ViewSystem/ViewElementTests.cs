/*
 * Covers how a single element settles shows and leaves that overlap, mostly with Hud, which is
 * simply switched on and off. Each test starts a show with ChangePage or OnShow and a leave with
 * OnLeave, then steps past the moment when the losing request would have acted. Being under
 * Pool.Transform and inactive means that a leave went through; sixty steps make a second.
 */
namespace Windloft.Game.Tests.ViewSystem;

public sealed class ViewElementTests : ViewFixture
{
    [Fact]
    public void A_delayed_active_switch_element_stays_off_until_its_delay_has_passed()
    {
        Hud.ChangePage(true, BottomParent, 0.4f, 0.5f, 0f);
        Assert.Same(BottomParent, Hud.Transform.Parent);
        Assert.False(Hud.Owner.ActiveSelf);

        // The delay of 0.5 s is 30 steps. The element is placed under its parent at once, and just
        // its activation waits.
        Host.Step(29);
        Assert.False(Hud.Owner.ActiveSelf);
        Host.Step();
        Assert.True(Hud.Owner.ActiveSelf);
    }

    [Fact]
    public void A_show_before_the_leave_delay_runs_out_cancels_the_leave()
    {
        Hud.ChangePage(true, BottomParent, 0.4f, 0f, 0f);
        Host.Step();
        Hud.OnLeave(0.5f);
        Host.Step(10);
        Hud.OnShow();
        // The leave was due 30 steps after it was asked for, so 60 more would reveal it had it
        // survived. OnLeaveWorking stays true, because it is a completed leave that clears it.
        Host.Step(60);

        Assert.Same(BottomParent, Hud.Transform.Parent);
        Assert.True(Hud.Owner.ActiveSelf);
        Assert.True(Hud.OnLeaveWorking);
    }

    [Fact]
    public void A_leave_begun_while_a_delayed_show_waits_keeps_the_element_parked()
    {
        Hud.ChangePage(true, BottomParent, 0f, 0.5f, 0f);
        Host.Step(10);
        Hud.OnLeave();
        // The delayed show was due at step 30. Waiting to step 70 shows that it does not bring the
        // parked element back.
        Host.Step(60);

        Assert.Same(Pool.Transform, Hud.Transform.Parent);
        Assert.False(Hud.Owner.ActiveSelf);
        Assert.False(Hud.OnLeaveWorking);
    }

    [Fact]
    public void A_newer_leave_replaces_the_pending_one()
    {
        Hud.ChangePage(true, BottomParent, 0.4f, 0f, 0f);
        Host.Step();
        Hud.OnLeave(0.2f);
        Hud.OnLeave(1f);
        // The first leave was due after 12 steps and the second after 60, so at 30 the element
        // must still be in place, and at 61 parked.
        Host.Step(30);

        Assert.Same(BottomParent, Hud.Transform.Parent);
        Host.Step(31);
        Assert.Same(Pool.Transform, Hud.Transform.Parent);
    }

    [Fact]
    public void A_custom_leave_that_ends_after_a_new_show_does_not_park_the_element()
    {
        var custom = Element("Custom", ViewElement.TransitionType.Custom);
        var leaves = 0;
        custom.OnLeaveHandle.Add(() => leaves++);
        custom.ChangePage(true, TopParent, 0f, 0f, 0f);
        custom.OnLeave();
        Host.Step(2);
        Assert.Equal(1, leaves);

        custom.ChangePage(true, BottomParent, 0f, 0f, 0f);
        // A custom leave ends when its owner calls this. The call belongs to the leave from before
        // the new show, so it must not park the element.
        custom.OnLeaveAnimationFinish();
        Assert.Same(BottomParent, custom.Transform.Parent);
        Assert.True(custom.Owner.ActiveSelf);
        Assert.True(custom.OnLeaveWorking);

        // A leave begun after that show ends as usual.
        custom.OnLeave();
        Host.Step(2);
        custom.OnLeaveAnimationFinish();
        Assert.Equal(2, leaves);
        Assert.Same(Pool.Transform, custom.Transform.Parent);
        Assert.False(custom.OnLeaveWorking);
    }

    [Fact]
    public void A_negative_tween_time_makes_a_shown_element_leave_first_and_show_again_under_the_new_parent()
    {
        Hud.ChangePage(true, BottomParent, 0.4f, 0f, 0f);
        Host.Step();
        Hud.ChangePage(true, TopParent, -1f, 0f, 0f);

        // The re-show takes two steps: the first parks the element in the pool, the second shows
        // it under the new parent.
        Host.Step();
        Assert.Same(Pool.Transform, Hud.Transform.Parent);
        Assert.False(Hud.Owner.ActiveSelf);

        Host.Step();
        Assert.Same(TopParent, Hud.Transform.Parent);
        Assert.True(Hud.Owner.ActiveSelf);
        Assert.Contains(Logged, m => m.Level == LogLevel.Warning && m.Text == "Try to ReShow ");
    }

    [Fact]
    public void Showing_without_a_parent_is_an_error_and_moves_nothing()
    {
        Hud.ChangePage(true, null, 0f, 0f, 0f);
        Assert.Contains("Hud does not set the parent for next viewpage.", ErrorTexts);
        Assert.Same(Pool.Transform, Hud.Transform.Parent);
    }
}
