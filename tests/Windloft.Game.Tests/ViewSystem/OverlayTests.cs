/*
 * Follows overlay pages from show to leave: timed leaves, leaves by hand, repeated shows, and
 * elements shared with the current full page. Tests call the Controller, advance frames with
 * Host.Step, and compare Journal, whose entries read as event, page and frame number. Sixty frames
 * make a second, which is how the expected frame numbers follow from the leave times. Errors are
 * read from ErrorTexts, and an element's parent tells who holds it at that moment.
 */
namespace Windloft.Game.Tests.ViewSystem;

public sealed class OverlayTests : ViewFixture
{
    [Fact]
    public void An_overlay_leaves_by_itself_after_its_auto_leave_time_and_a_re_show_restarts_the_clock()
    {
        Controller.ShowOverlayViewPage("Toast");
        Host.Step(120);
        Controller.ShowOverlayViewPage("Toast");
        // Toast stays for 3 s, or 180 frames. The show at frame 121 moves its end from 181 to 301,
        // so it must still be live after frame 299 and gone after 301.
        Host.Step(179);
        Assert.True(Controller.IsOverPageLive("Toast"));

        Host.Step(2);
        Assert.False(Controller.IsOverPageLive("Toast"));
        Assert.Equal(["show Toast@1", "show Toast@121", "leave Toast@301"], Journal);
    }

    [Fact]
    public void Two_overlays_expiring_in_one_frame_both_leave_in_it()
    {
        // Toast is cut to the same 1 s that Banner stays, so both run out in frame 61. A pass that
        // handled one expiry per frame would put the second leave in a later frame.
        Page("Toast").autoLeaveTimes = 1f;
        Controller.ShowOverlayViewPage("Toast");
        Controller.ShowOverlayViewPage("Banner");
        Host.Step(70);

        Assert.Equal(["show Toast@1", "show Banner@1", "leave Toast@61", "leave Banner@61"], Journal);
    }

    [Fact]
    public void An_overlay_left_by_hand_drops_its_auto_leave_so_no_second_leave_follows()
    {
        Controller.ShowOverlayViewPage("Toast");
        Host.Step(10);
        Controller.LeaveOverlayViewPage("Toast");
        // 300 steps outlast Toast's 180-frame timer. Leaving an overlay that is not live reports
        // an error, so the empty error list also shows that the old timer did not try.
        Host.Step(300);

        Assert.Single(Journal, e => e.StartsWith("leave Toast"));
        Assert.Empty(ErrorTexts);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Showing_a_live_overlay_again_raises_its_show_and_replays_its_elements_only_when_asked(bool replay, int shows)
    {
        var spark = Element("Spark", ViewElement.TransitionType.Custom);
        var played = 0;
        // Custom elements report each show through this handler, so the counter tells a replayed
        // element from an event raised for the page alone. The show event comes twice in both
        // cases.
        spark.OnShowHandle.Add(() => played++);
        AddOverlay("Spark", spark);
        Controller.ShowOverlayViewPage("Spark");
        Host.Step(5);

        Controller.ShowOverlayViewPage("Spark", replay);
        Host.Step(5);

        Assert.Equal(shows, played);
        Assert.Equal(["show Spark@1", "show Spark@6"], Journal);
        Assert.Same(TopParent, spark.Transform.Parent);
    }

    [Fact]
    public void An_overlay_stays_live_until_its_leave_length_has_passed()
    {
        Fader.Owner.AddComponent<CanvasGroup>();
        AddOverlay("FadeOverlay", Fader);
        Controller.ShowOverlayViewPage("FadeOverlay");
        Host.Step(30);

        Controller.LeaveOverlayViewPage("FadeOverlay");
        // The fader needs 0.4 s to leave, or 24 steps: the overlay is still live after 23 and gone
        // after one more.
        Host.Step(23);
        Assert.True(Controller.IsOverPageLive("FadeOverlay"));
        Host.Step();
        Assert.False(Controller.IsOverPageLive("FadeOverlay"));
    }

    [Fact]
    public void Showing_again_while_leaving_keeps_the_overlay_live_and_its_elements_placed()
    {
        Controller.ShowOverlayViewPage("Toast");
        Host.Step(5);
        // The leave and the new show fall in the same frame, so the show must overrule a leave
        // that has begun but not finished.
        Controller.TryLeaveAllOverlayPage();
        Controller.ShowOverlayViewPage("Toast");
        Host.Step(5);

        Assert.True(Controller.IsOverPageLive("Toast"));
        Assert.Same(TopParent, Toast.Transform.Parent);
        Assert.True(Toast.Owner.ActiveSelf);
    }

    [Fact]
    public void Leaving_an_overlay_that_is_not_live_reports_it_and_a_defined_one_is_sent_away_anyway()
    {
        Controller.LeaveOverlayViewPage("Nothing");
        Controller.LeaveOverlayViewPage("Toast");
        Host.Step();

        // An unknown name gives one error. A defined page that is not live gives two, the second
        // saying that the leave was carried out anyway, and its leave event is raised as well.
        Assert.Equal(
            ["No live overlay viewPage of name: Nothing  found", "No live overlay viewPage of name: Toast  found", "No live overlay viewPage of name: Toast  found but try hard fix success"],
            ErrorTexts);
        Assert.Equal(["leave Toast@1"], Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_element_shared_with_the_current_page_goes_home_outside_a_change_and_leaves_with_the_overlay_during_one(bool duringChange)
    {
        Controller.ChangePageTo("Welcome");
        Host.Step(4);
        Controller.ShowOverlayViewPage("MenuOverlay");
        Host.Step();
        Assert.Same(TopParent, Menu.Transform.Parent);

        if (duringChange)
        {
            Controller.ChangePageTo("Play");
        }

        Controller.LeaveOverlayViewPage("MenuOverlay");
        Host.Step();

        // Welcome places Menu under BottomParent, so when the overlay lets go outside a change,
        // Menu returns there with a warning. Once the change to Play has begun, Menu has no place
        // to return to, since Play does not use it, and it goes to the pool.
        Assert.Same(duringChange ? Pool.Transform : BottomParent, Menu.Transform.Parent);
        Assert.Equal(!duringChange, Menu.Owner.ActiveSelf);
        Assert.Equal(!duringChange, Logged.Any(m => m.Level == LogLevel.Warning && m.Text == "ViewElement : MenuTry to back to origin Transfrom parent : Bottom"));
    }

    [Fact]
    public void A_page_change_leaves_elements_held_by_a_live_overlay_alone()
    {
        Controller.ChangePageTo("Welcome");
        Host.Step(4);
        Controller.ShowOverlayViewPage("MenuOverlay");
        Host.Step();

        Controller.ChangePageTo("Play");
        Host.Step(4);

        // Play does not place Menu, so without the overlay this change would have sent it to the
        // pool.
        Assert.Same(TopParent, Menu.Transform.Parent);
        Assert.True(Menu.Owner.ActiveSelf);
    }

    [Fact]
    public void Showing_a_full_page_as_an_overlay_or_an_unknown_name_is_refused()
    {
        Controller.ShowOverlayViewPage("Play");
        Controller.ShowOverlayViewPage("Nowhere");

        // The two refusals differ in level: a page of the wrong type is an error, an unknown name
        // just an information message.
        Assert.Contains("ViewPage Play is not an Overlay page", ErrorTexts);
        Assert.Contains(Logged, m => m.Level == LogLevel.Info && m.Text == "ViewPage is null");
        Assert.False(Controller.HasOverlayPageLive());
    }

    /// <summary>
    /// ValidateDefinitions throws on a duplicate page name, so the name given here must not be one
    /// the fixture already defines.
    /// </summary>
    private void AddOverlay(string name, ViewElement element)
    {
        Controller.viewPage.Add(new ViewPage { name = name, viewPageType = ViewPage.ViewPageType.Overlay, viewPageItem = [Item(element, TopParent)] });
        Controller.ValidateDefinitions();
    }
}
