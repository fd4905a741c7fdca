/*
 * Checks which object the pointer hits and which events follow from it. UiScene sets up the canvas
 * and moves, taps or drags the pointer; RaycastAll is called directly for hit order, and
 * EventRecorder or a click counter shows what reached a control. The pointer keeps its place and
 * hover state between calls within a test, so later expectations depend on the earlier moves.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.UI;

public sealed class EventSystemTests
{
    private static readonly Vector2 Centre = new(360, 640);

    [Fact]
    public void The_ray_cast_lists_hits_topmost_first_across_canvases_and_siblings()
    {
        using var ui = new UiScene();
        // Created first but with a higher sort order, so its image must come out on top because of
        // that order and not by age.
        var overlay = Canvas.Create("Overlay", sortOrder: 5);
        var back = ui.ImageAt("Back", Centre, new Vector2(400, 400));
        var front = ui.ImageAt("Front", Centre, new Vector2(100, 100));
        ui.ImageAt("Child", Centre, new Vector2(50, 50), back.RectTransform);
        ui.ImageAt("Top", Centre, new Vector2(20, 20), overlay.RectTransform);
        ui.ImageAt("Elsewhere", new Vector2(100, 100), new Vector2(20, 20));
        var hits = new List<RaycastResult>();

        ui.World.UI.RaycastAll(Centre, hits);

        // A later sibling covers an earlier one together with its children, so Front comes before
        // Child although Child is deeper in the tree. A child in turn lies above its own parent.
        Assert.Equal(["Top", "Front", "Child", "Back"], hits.ConvertAll(h => h.Object.Name));
        Assert.Same(front, hits[1].Graphic);
    }

    public static TheoryData<string, string> Blockers => new()
    {
        // what is done to the front image → what the pointer hits at its centre
        { "nothing", "Front" },
        { "not a ray-cast target", "Back" },
        { "inactive", "Back" },
        { "graphic disabled", "Back" },
        { "group lets rays through", "Back" },
        { "child group blocks again", "Front" },
        { "outside a mask", "Back" },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Targets_groups_and_masks_decide_what_the_ray_cast_can_hit(string change, string expected)
    {
        using var ui = new UiScene();
        ui.ImageAt("Back", Centre, new Vector2(400, 400));
        var holder = ui.Rect("Holder", Vector2.Zero, new Vector2(600, 600));
        var front = ui.ImageAt("Front", Centre, new Vector2(100, 100), holder);
        // "nothing" has no case and leaves the scene alone, which shows that Front is hit by
        // default.
        switch (change)
        {
            case "not a ray-cast target": front.RaycastTarget = false; break;
            case "inactive": front.Owner.SetActive(false); break;
            case "graphic disabled": front.Enabled = false; break;
            case "group lets rays through": holder.Owner.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            // The holder's group lets rays through, but the front image has a group of its own
            // that ignores its parents, so it blocks again.
            case "child group blocks again":
                holder.Owner.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                front.Owner.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                break;
            case "outside a mask":
                holder.SizeDelta = new Vector2(40, 40);
                holder.AnchoredPosition = new Vector2(150, 0);
                holder.Owner.AddComponent<RectMask>();
                break;
        }

        var hits = new List<RaycastResult>();
        ui.World.UI.RaycastAll(Centre, hits);

        // The first hit is the topmost one, so Back comes first only when Front is not in the
        // list.
        Assert.Equal(expected, hits[0].Object.Name);
    }

    [Fact]
    public void A_tap_enters_presses_releases_and_clicks_and_a_long_move_drags()
    {
        using var ui = new UiScene();
        var recorder = ui.ImageAt("Target", Centre, new Vector2(200, 200)).Owner.AddComponent<EventRecorder>();

        // A move of 6 units in all is still a tap: no drag begins.
        ui.Drag(Centre, Centre + new Vector2(6, 0), steps: 2);
        Assert.Equal(["enter", "down", "up", "click"], recorder.Events);

        recorder.Events.Clear();
        // Steps of 10 units are enough to begin a drag with the first one. The target reaches 100
        // to each side, so the release still falls on it.
        ui.Drag(Centre, Centre + new Vector2(40, 0), steps: 4);
        // There is no second enter because the pointer never left the target. The click comes even
        // after a drag, since press and release hit the same object, and the end of the drag comes
        // last.
        Assert.Equal(["down", "begin", "drag", "drag", "drag", "drag", "up", "click", "end"], recorder.Events);

        recorder.Events.Clear();
        ui.PointerTo(new Vector2(10, 10), pressed: false);
        Assert.Equal(["exit"], recorder.Events);
    }

    public static TheoryData<string, int> Clicks => new()
    {
        // how the player taps the button (or what is set) → clicks
        { "tap", 1 },
        { "tap on its label", 1 },
        { "release outside", 0 },
        { "not interactable", 0 },
        { "group not interactable", 0 },
        { "covered by a later sibling", 0 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_button_clicks_when_released_over_itself_while_interactable(string scenario, int expected)
    {
        using var ui = new UiScene();
        var panel = ui.Rect("Panel", Vector2.Zero, new Vector2(720, 1280), anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        var image = ui.ImageAt("Button", Centre, new Vector2(200, 100), panel);
        var button = image.Owner.AddComponent<Button>();
        // The label covers x from 25 to 75 right of the centre, so the plain tap at 50 to the left
        // misses it and hits the button itself.
        var label = ui.ImageAt("Label", Centre + new Vector2(50, 0), new Vector2(50, 50), image.RectTransform);
        // A component that does not handle clicks must not stop the search upwards from the label
        // to the button.
        label.Owner.AddComponent<LayoutElement>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        switch (scenario)
        {
            case "tap": ui.TapAt(Centre - new Vector2(50, 0)); break;
            case "tap on its label": ui.TapAt(Centre + new Vector2(50, 0)); break;
            case "release outside":
                ui.PointerTo(Centre, pressed: true);
                ui.PointerTo(new Vector2(10, 10), pressed: false);
                break;
            case "not interactable":
                button.Interactable = false;
                ui.TapAt(Centre);
                break;
            case "group not interactable":
                panel.Owner.AddComponent<CanvasGroup>().Interactable = false;
                ui.TapAt(Centre);
                break;
            case "covered by a later sibling":
                // Added last, the cover takes the hit. It is a sibling and not a child of the
                // button, so the click does not pass on to it.
                ui.ImageAt("Cover", Centre, new Vector2(300, 300), panel);
                ui.TapAt(Centre);
                break;
        }

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_control_on_a_plain_object_gets_its_rectangle_and_can_be_tapped_by_path()
    {
        using var ui = new UiScene();
        var menu = RectTransform.Create("Menu", ui.Canvas.Transform).Owner;
        // The object starts out plain; the controls added to it must bring the rectangle they
        // need.
        var play = new SceneObject("Play", menu.Transform);
        play.AddComponent<Image>();
        var clicks = 0;
        play.AddComponent<Button>().OnClick += () => clicks++;

        // The path is made of object names from the canvas down. A name that does not exist or an
        // object under an inactive parent throws, so a scripted tap cannot miss unnoticed.
        ui.Host.Tap("Canvas/Menu/Play");

        Assert.Equal(1, clicks);
        Assert.Throws<InvalidOperationException>(() => ui.Host.Tap("Canvas/Menu/Missing"));
        menu.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => ui.Host.Tap("Canvas/Menu/Play"));
    }

    /// <summary>
    /// A and B lie 200 units apart inside the parent. Moving from one to the other leaves A and
    /// enters B, while the parent stays hovered and records a single enter.
    /// </summary>
    [Fact]
    public void Hover_moves_between_siblings_without_leaving_their_parent()
    {
        using var ui = new UiScene();
        var parent = ui.ImageAt("Parent", Centre, new Vector2(400, 200));
        var parentEvents = parent.Owner.AddComponent<EventRecorder>();
        var a = ui.ImageAt("A", Centre - new Vector2(100, 0), new Vector2(100, 100), parent.RectTransform).Owner.AddComponent<EventRecorder>();
        var b = ui.ImageAt("B", Centre + new Vector2(100, 0), new Vector2(100, 100), parent.RectTransform).Owner.AddComponent<EventRecorder>();

        ui.PointerTo(Centre - new Vector2(100, 0), pressed: false);
        ui.PointerTo(Centre + new Vector2(100, 0), pressed: false);
        // The scroll is handed out in the next frame, so the pointer is then set to the same place
        // again. One unit arrives as 40, at B and not at its parent.
        ui.World.Input.AddScroll(1f);
        ui.PointerTo(Centre + new Vector2(100, 0), pressed: false);

        Assert.Equal(["enter"], parentEvents.Events);
        Assert.Equal(["enter", "exit"], a.Events);
        Assert.Equal(["enter", "scroll 40"], b.Events);
        Assert.True(ui.World.UI.Events.IsPointerOverUI);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var ui = new UiScene();
        var button = ui.ImageAt("Button", Centre, new Vector2(100, 100)).Owner.AddComponent<Button>();
        var errors = new List<string>();
        // MessageLogged is reached through the type and not through this scene, so the handler is
        // taken off in the finally block, or it would outlive the test.
        Log.MessageLogged += Record;
        try
        {
            button.OnClick += () => throw new InvalidOperationException("boom");
            ui.TapAt(Centre);
            // A further frame after the exception shows that the loop still runs.
            ui.Host.Step();
            Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            Log.MessageLogged -= Record;
        }

        void Record(LogMessage message) => errors.Add(message.Text);
    }
}
