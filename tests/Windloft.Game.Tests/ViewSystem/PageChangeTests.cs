/*
 * Exercises full page changes through the Controller: the order and frames of their events, the
 * waits between them, and what happens when one change is asked for during another. A change
 * raises start, then change, then a state event if the view state differs, then end; Journal
 * records each with its frame number. Host.Step advances the frames, sixty to a second. Handlers
 * that call back into the Controller store the answers in locals, which are checked once the steps
 * are done.
 */
namespace Windloft.Game.Tests.ViewSystem;

public sealed class PageChangeTests : ViewFixture
{
    [Fact]
    public void A_change_with_no_waits_spans_three_frames_and_raises_its_events_in_order()
    {
        var completed = -1L;
        // The change is already recorded as running when this call returns, before any step. The
        // returned routine is the same object as ChangePageToRoutine, which goes back to null at
        // the end.
        var change = Controller.ChangePageTo("Welcome", () => completed = Time.FrameCount);
        Assert.True(Controller.IsPageTransition);
        Assert.Same(change, Controller.ChangePageToRoutine);
        Host.Step(4);

        Assert.Equal(["start >Welcome@1", "change Welcome<@3", "state Welcome@3", "end Welcome@4"], Journal);
        // The completion callback runs in frame 3 with the change event, one frame before the end
        // event.
        Assert.Equal(3, completed);
        Assert.False(Controller.IsPageTransition);
        Assert.Null(Controller.ChangePageToRoutine);
        Assert.Same(TopParent, Header.Transform.Parent);
        Assert.Same(BottomParent, Menu.Transform.Parent);
        Assert.True(Header.Owner.ActiveSelf && Menu.Owner.ActiveSelf);
    }

    [Fact]
    public void Leaving_elements_go_back_to_the_pool_and_the_state_stays_when_the_page_names_none()
    {
        Controller.ChangePageTo("Welcome");
        Host.Step(4);
        Journal.Clear();

        Controller.ChangePageTo("Play");
        Host.Step(4);

        // The frames keep the spacing of a change without waits: start, two frames to change, one
        // more to end. No state entry appears because Play names no state, so Welcome's stays
        // current.
        Assert.Equal(["start Welcome>Play@5", "change Play<Welcome@7", "end Play@8"], Journal);
        Assert.Same(Pool.Transform, Menu.Transform.Parent);
        Assert.False(Menu.Owner.ActiveSelf);
        Assert.Same(BottomParent, Hud.Transform.Parent);
        Assert.Equal("Welcome", Controller.currentViewState.name);
    }

    [Fact]
    public void A_change_asked_for_during_another_is_refused_unless_it_waits_then_it_runs_after_the_end()
    {
        // The view events swallow a listener's failure, so handlers only record and the test asserts afterwards.
        var answers = new List<Routine?>();
        Controller.OnViewPageChange += (_, e) =>
        {
            if (e.currentViewPage.name == "Welcome")
            {
                // Both calls are made while Welcome is still changing. The first is refused with
                // null and an error; the second waits and gets a routine. Play then starts in
                // frame 4, the frame in which Welcome ends.
                answers.Add(Controller.ChangePageTo("Play"));
                answers.Add(Controller.ChangePageTo("Play", null, AutoWaitPreviousPageFinish: true));
            }
        };

        Controller.ChangePageTo("Welcome");
        Host.Step(10);

        Assert.Equal(2, answers.Count);
        Assert.Null(answers[0]);
        Assert.NotNull(answers[1]);
        Assert.Contains("Page is in Transition.", ErrorTexts);
        Assert.Equal(["start >Welcome@1", "change Welcome<@3", "state Welcome@3", "end Welcome@4", "start Welcome>Play@4", "change Play<Welcome@6", "end Play@7"], Journal);
    }

    [Fact]
    public void A_waiting_change_counts_as_running_so_nothing_starts_beside_it()
    {
        Controller.ChangePageTo("Welcome");
        var waiting = Controller.ChangePageTo("Play", null, AutoWaitPreviousPageFinish: true);
        (bool Running, Routine? Answer)? atWelcomeEnd = null;
        Controller.OnViewPageChangeEnd += (_, e) =>
        {
            if (e.currentViewPage.name == "Welcome")
            {
                // Welcome has ended by now, but the waiting change to Play holds the record, so
                // the transition flag is still set and Fade is refused with null.
                atWelcomeEnd = (Controller.IsPageTransition, Controller.ChangePageTo("Fade"));
            }
        };
        Routine? recordedDuringPlay = null;
        Controller.OnViewPageChange += (_, e) =>
        {
            if (e.currentViewPage.name == "Play")
            {
                recordedDuringPlay = Controller.ChangePageToRoutine;
            }
        };

        Host.Step(10);

        Assert.Equal((true, (Routine?)null), atWelcomeEnd);
        Assert.Equal("Play", Controller.currentViewPage.name);
        // The record seen during Play is the routine handed out when the wait began, so Welcome's
        // end did not clear or replace it.
        Assert.Same(waiting, recordedDuringPlay);
        Assert.False(Controller.IsPageTransition);
    }

    [Fact]
    public void The_end_event_comes_after_the_record_is_cleared_so_its_handler_may_change_again()
    {
        (bool Running, Routine? Answer)? atWelcomeEnd = null;
        Controller.OnViewPageChangeEnd += (_, e) =>
        {
            if (e.currentViewPage.name == "Welcome")
            {
                // Nothing is waiting here, so by the time the end event is raised the flag is off
                // and the handler's own request is accepted.
                atWelcomeEnd = (Controller.IsPageTransition, Controller.ChangePageTo("Play"));
            }
        };

        Controller.ChangePageTo("Welcome");
        Host.Step(8);

        Assert.False(atWelcomeEnd!.Value.Running);
        Assert.NotNull(atWelcomeEnd.Value.Answer);
        Assert.Equal("Play", Controller.currentViewPage.name);
    }

    [Fact]
    public void Unknown_names_and_overlay_names_end_in_the_first_step_leaving_nothing_recorded()
    {
        // The call still hands back a routine, although it has already finished. Callers therefore
        // can't take a non-null answer as proof that a change is under way.
        Assert.NotNull(Controller.ChangePageTo("Nowhere"));
        Assert.False(Controller.IsPageTransition);
        Assert.Contains("No view page match" + "Nowhere" + "Found", ErrorTexts);

        Controller.ChangePageTo("Toast");
        Assert.False(Controller.IsPageTransition);
        // An overlay's name is passed on to be shown as an overlay, so it goes live without a
        // start event.
        Assert.True(Controller.IsOverPageLive("Toast"));
        Assert.DoesNotContain(Journal, e => e.StartsWith("start"));
    }

    [Fact]
    public void Changing_to_the_current_page_moves_nothing_and_raises_no_state_change()
    {
        Controller.ChangePageTo("Welcome");
        Host.Step(4);
        Journal.Clear();

        Controller.ChangePageTo("Welcome");
        Host.Step(4);

        // Start, change and end are still raised for the same page; the missing state entry and
        // Menu's unchanged parent show that nothing else happened.
        Assert.Equal(["start Welcome>Welcome@5", "change Welcome<Welcome@7", "end Welcome@8"], Journal);
        Assert.Same(BottomParent, Menu.Transform.Parent);
    }

    [Fact]
    public void Show_and_leave_lengths_and_leave_delays_set_the_waits()
    {
        // The incoming fader's 0.4 s leave length is the timing wait and its 0.4 s show length delays the end;
        // its item's 0.5 s leave delay is what the next change waits before its show phase.
        Page("Fade").viewPageItem[0].delayOut = 0.5f;
        Controller.ChangePageTo("Fade");
        Host.Step(60);
        Controller.ChangePageTo("Play");
        Host.Step(40);

        // With 24 frames of timing wait, Fade's change moves from frame 3 to 26, and 24 frames of
        // show length put its end at 50. For Play, the 30-frame leave delay stretches start to
        // change from 61 to 92, and with no show length the end follows one frame later.
        Assert.Equal(["start >Fade@1", "change Fade<@26", "end Fade@50", "start Fade>Play@61", "change Play<Fade@92", "end Play@93"], Journal);
        Assert.Same(Pool.Transform, Fader.Transform.Parent);
    }

    [Theory]
    [InlineData("Welcome", true)]
    [InlineData("Nowhere", false)]
    public void The_initial_page_comes_one_frame_after_start_and_a_missing_one_also_stops_the_auto_leave(string initial, bool known)
    {
        var root = new SceneObject("Views");
        // The second controller is filled in while its object is inactive, so pages, states and
        // the initial name are in place before it is switched on. It shares the pool and page
        // definitions with the fixture's controller.
        root.SetActive(false);
        var views = root.AddComponent<ViewController>();
        views.viewElementPool = Pool;
        views.viewPage.AddRange(Controller.viewPage);
        views.viewStates.AddRange(Controller.viewStates);
        views.InitViewPageName = initial;
        root.SetActive(true);
        var starts = new List<long>();
        views.OnViewPageChangeStart += (_, _) => starts.Add(Time.FrameCount);

        Host.Step(2);
        views.ShowOverlayViewPage("Banner");
        // Banner leaves by itself after 60 frames, so 70 are enough to tell a running auto-leave
        // from a stopped one.
        Host.Step(70);

        Assert.Equal(known ? [3L] : [], starts);
        Assert.Equal(known ? "Welcome" : "", views.currentViewPage.name);
        // With a known initial page Banner has timed out; with a missing one it stays live,
        // because auto-leave has stopped. Unlike a failed ChangePageTo, the missing name is not
        // reported as an error.
        Assert.Equal(!known, views.IsOverPageLive("Banner"));
        Assert.DoesNotContain(ErrorTexts, t => t.Contains("Nowhere"));
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_change_still_ends()
    {
        ListenerFailureExpected = true;
        Controller.OnViewPageChange += (_, _) => throw new InvalidOperationException("listener broke");
        Controller.ChangePageTo("Play");
        Host.Step(4);

        Assert.Contains(ErrorTexts, t => t.Contains("listener broke"));
        // Frame 4 is where a change without waits ends, so the exception did not delay it either.
        Assert.Contains("end Play@4", Journal);
        Assert.False(Controller.IsPageTransition);
    }

    [Fact]
    public void Duplicate_page_names_are_a_configuration_error()
    {
        // The fixture already defines Play, so this makes a second page of that name. The error
        // must quote the name, so that the faulty entry can be found.
        Controller.viewPage.Add(new ViewPage { name = "Play" });
        var error = Assert.Throws<InvalidOperationException>(Controller.ValidateDefinitions);
        Assert.Contains("\"Play\"", error.Message);
    }

    [Fact]
    public void Items_excluded_on_this_platform_are_left_out_and_their_parents_switched_off()
    {
        var page = Page("Play");
        page.viewPageItem[0].excludePlatform.Add(ViewPageItem.PlatformOption.Android);
        // Asking for the items has a side effect: the parent of an excluded item is switched off.
        // The empty result also means that the test host counts as Android.
        var items = Controller.GetAllViewPageItemInViewPage(page);

        Assert.Empty(items);
        Assert.False(BottomParent.Owner.ActiveSelf);
    }
}
