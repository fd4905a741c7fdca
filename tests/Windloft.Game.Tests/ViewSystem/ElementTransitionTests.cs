/*
 * Drives single view elements through showing and leaving, once per kind of transition, and checks
 * where each one ends up. A test calls ChangePage or OnLeave on an element, advances the game with
 * Host.Step, then reads its alpha, animator state, parent and active flag. The expected counts
 * work out at sixty steps to a second, so 0.5 s is 30 steps. A finished leave shows as an inactive
 * owner parented to Pool.Transform. Animator cases build their element through AnimatedElement,
 * whose Disable state carries the behaviour that ends the leave.
 */
using System.Numerics;

namespace Windloft.Game.Tests.ViewSystem;

public sealed class ElementTransitionTests : ViewFixture
{
    [Fact]
    public void A_fading_element_fades_in_over_its_time_and_fades_out_into_the_pool()
    {
        var group = Fader.Owner.AddComponent<CanvasGroup>();
        Fader.ChangePage(true, BottomParent, 0f, 0f, 0f);
        Assert.Equal(0f, group.Alpha);

        // The fade takes 0.4 s, or 24 steps: 13 steps land a little past halfway, and the wide
        // range leaves room for easing. 26 steps are past the end, so alpha must be exactly 1.
        Host.Step(13);
        Assert.InRange(group.Alpha, 0.5f, 0.95f);
        Host.Step(13);
        Assert.Equal(1f, group.Alpha);

        Fader.OnLeave();
        Host.Step(12);
        Assert.True(Fader.Owner.ActiveSelf);
        Host.Step(14);
        Assert.Equal(0f, group.Alpha);
        Assert.False(Fader.Owner.ActiveSelf);
        Assert.Same(Pool.Transform, Fader.Transform.Parent);
    }

    [Fact]
    public void An_animated_element_waits_in_Empty_plays_In_and_ends_its_leave_on_entering_Disable()
    {
        var element = AnimatedElement("Panel", outSeconds: 0.5f);
        var animator = element.Animator!;
        // The fourth argument delays the show by 0.5 s, so after one step the animator still rests
        // in its default state, and after 31 it has moved on to In.
        element.ChangePage(true, TopParent, 0f, 0.5f, 0f);
        Host.Step();
        Assert.Equal("Empty", animator.CurrentState.Name);

        Host.Step(30);
        Assert.Equal("In", animator.CurrentState.Name);

        element.OnLeave();
        Host.Step(2);
        Assert.Equal("Out", animator.CurrentState.Name);
        Assert.True(element.OnLeaveWorking);

        // Out lasts 0.5 s, or 30 steps, and exits into Disable at its end. Two steps have already
        // run, so 31 more carry the animator into Disable, where the leave finishes.
        Host.Step(31);
        Assert.False(element.OnLeaveWorking);
        Assert.False(element.Owner.ActiveSelf);
        Assert.Same(Pool.Transform, element.Transform.Parent);
    }

    [Fact]
    public void An_animated_element_without_an_Out_state_goes_straight_to_Disable_and_ends_its_leave_there()
    {
        var element = AnimatedElement("Bare", outSeconds: null);
        element.ChangePage(true, TopParent, 0f, 0f, 0f);
        Host.Step(30);

        // Set again only by a leave whose animator call went through.
        element.DisableObjectOnComplete = false;
        element.OnLeave();
        Host.Step(3);

        Assert.True(element.DisableObjectOnComplete);
        Assert.False(element.OnLeaveWorking);
        Assert.False(element.Owner.ActiveSelf);
        Assert.Same(Pool.Transform, element.Transform.Parent);
    }

    [Fact]
    public void A_leave_ignoring_transitions_parks_as_soon_as_its_delay_runs_out_and_still_plays_Out()
    {
        var element = AnimatedElement("Panel", outSeconds: 0.5f);
        element.ChangePage(true, TopParent, 0f, 0f, 0f);
        Host.Step(30);

        element.OnLeave(0.2f, true, ignoreTransition: true);
        // A 0.2 s delay is 12 steps: after 11 the element is still under its page parent, after 13
        // it is parked. Parking here does not wait for the 0.5 s Out clip, which runs on until
        // Disable switches the owner off.
        Host.Step(11);
        Assert.Same(TopParent, element.Transform.Parent);
        Host.Step(2);
        Assert.Same(Pool.Transform, element.Transform.Parent);
        Assert.False(element.OnLeaveWorking);
        Assert.Equal("Out", element.Animator!.CurrentState.Name);

        Host.Step(40);
        Assert.False(element.Owner.ActiveSelf);
    }

    /// <summary>
    /// The In clip is 0.4 s long, so an expected 0.3 proves that the wait is read from the Out
    /// clip. A 3 s clip gives 1, the cap.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(3f, 1f)]
    public void Page_waits_use_the_clip_lengths_capped_at_one_second(float outSeconds, float expectedWait)
    {
        var element = AnimatedElement("Panel", outSeconds);
        Assert.Equal(expectedWait, ViewController.CalculateTimesNeedsForOnLeave([element]), 4);
    }

    [Fact]
    public void An_element_moving_between_parents_slides_there_without_a_transition()
    {
        Hud.ChangePage(true, BottomParent, 0.4f, 0f, 0f);
        Host.Step(2);
        Hud.ChangePage(true, TopParent, 0.5f, 0f, 0f);
        Assert.Same(TopParent, Hud.Transform.Parent);
        // A position away from zero right after the reparenting shows that the element did not
        // snap to its new parent's origin; the 0.5 s slide needs 30 steps to bring it there.
        Assert.NotEqual(Vector3.Zero, Hud.Rect.AnchoredPosition3D);

        Host.Step(31);
        Assert.True(Vector3.Distance(Vector3.Zero, Hud.Rect.AnchoredPosition3D) < 1e-3f);
    }

    // Without outSeconds the controller has no "Out" state.
    private ViewElement AnimatedElement(string name, float? outSeconds)
    {
        var element = Element(name, ViewElement.TransitionType.Animator);
        var controller = new AnimatorController(name);
        var show = new AnimationClip(name + "_In") { Length = 0.4f };
        var empty = controller.AddState("Empty");
        controller.AddState("In", show);
        var disable = controller.AddState("Disable");
        if (outSeconds is { } seconds)
        {
            // ExitAt(1f) lets Out play to its end before the transition to Disable is taken.
            controller.AddState("Out", new AnimationClip(name + "_Out") { Length = seconds }).AddTransition(disable).ExitAt(1f);
        }

        controller.DefaultState = empty;
        element.Owner.SetActive(true);
        element.Owner.AddComponent<Animator>().Controller = controller;
        element.Owner.SetActive(false);
        ViewStateBehaviour.AttachTo(disable);
        return element;
    }
}
