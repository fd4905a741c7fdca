/*
 * Loads the view scene with an animator built in code and checks page changes, overlays and
 * element leaves on exact frames. The constructor loads the scene, indexes its elements by name,
 * hooks the journal to the controller and runs one frame. The tests then call the controller or an
 * element directly, step the host and compare parents, activity and journal. Frames are counted
 * from _origin, so a call made before a test's first step is noted as frame 1, and 60 frames make
 * one second.
 */
namespace Windloft.Game.Tests.ViewSystem;

/// <summary>The page set of a scene file, loaded in the headless host and driven frame by frame.</summary>
public sealed class ViewSceneTests : GameTest
{
    private readonly ViewController _controller;
    private readonly Scene _scene;
    private readonly List<string> _journal = [];
    private readonly Dictionary<string, ViewElement> _elements;
    private readonly long _origin;

    public ViewSceneTests()
    {
        var assets = new AssetCatalog();
        // The animator controller has to be in the catalog before the catalog is handed to the
        // load.
        assets.Add("PanelAnimator", PanelAnimator(), "code");
        _scene = Host.LoadScene(Path.Combine(AppContext.BaseDirectory, "ViewSystem", "Content", "Views.json"), assets);
        _controller = _scene.FindRoot("ViewController")!.GetComponent<ViewController>()!;
        // Parked elements are inactive, hence includeInactive. ToDictionary throws on a repeated
        // key, so element names must be unique under the canvas.
        _elements = _scene.FindRoot("Canvas")!.GetComponentsInChildren<ViewElement>(includeInactive: true).ToDictionary(e => e.Owner.Name);

        // On the first change the page to leave is an object without a name rather than null,
        // which gives "start >Welcome".
        _controller.OnViewPageChangeStart += (_, e) => Note($"start {e.viewPageWillLeave.name}>{e.viewPageWillShow.name}");
        _controller.OnViewPageChange += (_, e) => Note($"change {e.currentViewPage.name}<{e.lastViewPage?.name}");
        _controller.OnViewStateChange += (_, e) => Note($"state {e.currentViewState.name}");
        _controller.OnViewPageChangeEnd += (_, e) => Note($"end {e.currentViewPage.name}");
        _controller.OnOverlayPageShow += (_, e) => Note($"show {e.currentViewPage.name}");
        _controller.OnOverlayPageLeave += (_, e) => Note($"leave {e.currentViewPage.name}");
        Host.Step();
        // One step has just run, so FrameCount minus _origin is 1 here, and after a further
        // Step(4) it is 5.
        _origin = Time.FrameCount - 1;
    }

    private Transform Pool => Find("Canvas/Pool");

    private Transform Top => Find("Canvas/Top");

    private Transform Bottom => Find("Canvas/Bottom");

    [Fact]
    public void The_loaded_pages_point_at_the_scene_objects_and_every_element_waits_parked()
    {
        Assert.Same(ViewController.Instance, _controller);
        Assert.Same(Pool.Owner.GetComponent<ViewElementPool>(), _controller.viewElementPool);
        Assert.Equal(["Welcome", "Settings", "Play", "Fade", "Toast", "Banner", "Spark"], _controller.viewPage.Select(p => p.name));
        var item = _controller.FindPage("Settings")!.viewPageItem[0];
        Assert.Same(Element("Panel"), item.viewElement);
        Assert.Same(Top, item.parent);
        Assert.Equal((0.5f, 0f, 0.4f), (item.delayIn, item.delayOut, item.TweenTime));
        Assert.Equal(ViewPage.ViewPageType.Overlay, _controller.FindPage("Toast")!.viewPageType);

        foreach (var child in Pool.Children)
        {
            Assert.False(child.Owner.ActiveSelf);
            Assert.Same(Pool, child.Owner.GetComponent<ViewElement>()!.poolParent);
        }
    }

    /// <summary>
    /// Settings is asked for at frame 5, and its 0.25 s wait of 15 frames puts the change at 21.
    /// The end at 45 comes 24 frames, or 0.4 s, later, while the panel is still in its 0.5 s delay.
    /// Welcome and Settings share a state, so the header stays up and the journal holds a single
    /// state entry.
    /// </summary>
    [Fact]
    public void Pages_sharing_a_state_keep_its_items_and_each_timing_type_sets_its_wait()
    {
        var header = Element("Header");
        var panel = Element("Panel");
        var animator = panel.Animator!;

        _controller.ChangePageTo("Welcome");
        Host.Step(4);
        Assert.Same(Top, header.Transform.Parent);
        Assert.Same(Bottom, Element("Menu").Transform.Parent);

        // Its own 0.25 s wait, then the panel waits 0.5 s in "Empty" before it plays "In" and goes on to "Loop".
        _controller.ChangePageTo("Settings");
        Host.Step(18);
        Assert.Same(Top, panel.Transform.Parent);
        Assert.Equal("Empty", animator.CurrentState.Name);
        // Goes from frame 23 to 53. The delay ran out near 51, so the 0.4 s In clip has just
        // begun, and 30 frames more take it into Loop.
        Host.Step(30);
        Assert.Equal("In", animator.CurrentState.Name);
        Host.Step(30);
        Assert.Equal("Loop", animator.CurrentState.Name);
        Assert.Same(Top, header.Transform.Parent);
        Assert.True(header.Owner.ActiveSelf);
        Assert.Same(Pool, Element("Menu").Transform.Parent);

        // Shown with the leave: the panel plays "Out" while the hud is already placed, and parks on "Disable".
        _controller.ChangePageTo("Play");
        Host.Step(3);
        Assert.Equal("Out", animator.CurrentState.Name);
        Assert.True(Element("Hud").Owner.ActiveSelf);
        // Out lasts 0.5 s, or 30 frames, so by frame 117 it has run out and the panel is parked.
        Host.Step(31);
        Assert.False(panel.Owner.ActiveSelf);
        Assert.Same(Pool, panel.Transform.Parent);
        Assert.Same(Pool, header.Transform.Parent);

        Assert.Equal(
            ["start >Welcome@1", "change Welcome<@3", "state Welcome@3", "end Welcome@4",
             "start Welcome>Settings@5", "change Settings<Welcome@21", "end Settings@45",
             "start Settings>Play@83", "change Play<Settings@85", "end Play@86"],
            _journal);
        // The change to Play raised no state event: the last state stays current although its
        // header is already parked.
        Assert.Equal("Welcome", _controller.currentViewState.name);
    }

    [Fact]
    public void A_leave_begun_while_an_animated_show_waits_its_delay_ends_and_parks_the_element()
    {
        var panel = Element("Panel");
        panel.ChangePage(true, Top, 0f, 0.5f, 0f);
        // Ten frames are about 0.17 s of the 0.5 s delay, so the leave comes before In has played.
        // The 90 frames after it, 1.5 s, cover the 0.5 s Out clip even if the rest of the delay
        // were waited out first.
        Host.Step(10);
        panel.OnLeave();
        Host.Step(90);

        Assert.False(panel.OnLeaveWorking);
        Assert.False(panel.Owner.ActiveSelf);
        Assert.Same(Pool, panel.Transform.Parent);
    }

    [Fact]
    public void A_fading_page_waits_its_leave_length_and_its_leave_delay_holds_the_next_change()
    {
        var group = Element("Fader").Owner.GetComponent<CanvasGroup>()!;
        _controller.ChangePageTo("Fade");
        Host.Step(60);
        Assert.Equal(1f, group.Alpha);

        _controller.ChangePageTo("Play");
        // Stops at frame 101, ten frames into the 24-frame fade, so alpha has to lie between its
        // two ends.
        Host.Step(40);

        Assert.Equal(["start >Fade@1", "change Fade<@26", "end Fade@50", "start Fade>Play@61", "change Play<Fade@92", "end Play@93"], _journal);

        // The fade out began after the 0.5 s leave delay, at frame 91, and lasts 0.4 s.
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Assert.Same(Bottom, Element("Fader").Transform.Parent);
        // Frame 117 lies past the fade's end at 115. Until then the fader keeps its place under
        // Bottom, although Play has been current since 92.
        Host.Step(16);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Owner.ActiveSelf);
        Assert.Same(Pool, Element("Fader").Transform.Parent);
    }

    /// <summary>
    /// Toast is shown at frame 1 and again at 121. Were its first clock still running it would
    /// leave at 181; the restart gives it 180 frames from the second show, so it is live at 300 and
    /// leaves at 301.
    /// </summary>
    [Fact]
    public void Overlays_leave_by_themselves_and_a_re_show_restarts_the_clock()
    {
        _controller.ShowOverlayViewPage("Toast");
        _controller.ShowOverlayViewPage("Banner");
        Host.Step(120);
        Assert.Same(Pool, Element("Banner").Transform.Parent);
        _controller.ShowOverlayViewPage("Toast");
        Host.Step(179);
        Assert.True(_controller.IsOverPageLive("Toast"));

        Host.Step(2);
        Assert.False(_controller.IsOverPageLive("Toast"));
        Assert.Same(Pool, Element("Toast").Transform.Parent);
        Assert.Equal(["show Toast@1", "show Banner@1", "leave Banner@61", "show Toast@121", "leave Toast@301"], _journal);
    }

    [Fact]
    public void A_custom_element_runs_the_handlers_wired_in_code_and_parks_when_they_end_the_leave()
    {
        var spark = Element("Spark");
        var calls = new List<string>();
        spark.OnShowHandle.Add(() => calls.Add("show"));
        // The handler itself decides when the leave is over. Here it calls OnLeaveAnimationFinish
        // at once, and the parking and the overlay's end depend on that call.
        spark.OnLeaveHandle.Add(() =>
        {
            calls.Add("leave");
            spark.OnLeaveAnimationFinish();
        });

        _controller.ShowOverlayViewPage("Spark");
        Host.Step(5);
        Assert.Same(Top, spark.Transform.Parent);
        _controller.LeaveOverlayViewPage("Spark");
        Host.Step(5);

        Assert.Equal(["show", "leave"], calls);
        Assert.Same(Pool, spark.Transform.Parent);
        Assert.False(_controller.IsOverPageLive("Spark"));
    }

    // Empty waits; In runs into Loop; Out runs into Disable, where the element's leave ends.
    private static AnimatorController PanelAnimator()
    {
        // No transition leads into In or Out, and Empty has no exit, so the element has to start
        // these states itself. ExitAt(1f) leaves a state at the end of its clip: after 24 frames
        // for In and 30 for Out.
        var controller = new AnimatorController("PanelAnimator");
        var empty = controller.AddState("Empty");
        var show = controller.AddState("In", new AnimationClip("Panel_In") { Length = 0.4f });
        var loop = controller.AddState("Loop", new AnimationClip("Panel_Loop") { Length = 1f });
        loop.Loop = true;
        show.AddTransition(loop).ExitAt(1f);
        var disable = controller.AddState("Disable");
        controller.AddState("Out", new AnimationClip("Panel_Out") { Length = 0.5f }).AddTransition(disable).ExitAt(1f);
        controller.DefaultState = empty;
        return controller;
    }

    /// <summary>
    /// Splits at the first slash: "Canvas/Pool" looks up the root Canvas and then Pool below it. A
    /// path without a slash throws, since IndexOf gives -1.
    /// </summary>
    private Transform Find(string path) => _scene.FindRoot(path[..path.IndexOf('/')])!.Transform.Find(path[(path.IndexOf('/') + 1)..])!;

    /// <summary>
    /// A name that the scene lacks throws here, at the lookup, and not later in an assertion.
    /// </summary>
    private ViewElement Element(string name) => _elements[name];

    private void Note(string what) => _journal.Add($"{what}@{Time.FrameCount - _origin}");
}
