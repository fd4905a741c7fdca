/*
 * Checks dragging, edge behaviour, inertia, clicks and the mouse wheel on a vertical scroll view.
 * VerticalList builds the same view for the tests, which then send pointer or wheel input through
 * the UiScene and read the content's anchored y. That y is 0 at the top and 600 at the bottom, the
 * 900 tall content less the 300 tall view. The normalized position runs the other way, from 1 at
 * the top to 0 at the bottom.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    private static readonly Vector2 Centre = new(360, 640);

    /// <summary>A 300 x 300 masked view over a 300 x 900 column whose top starts at the view's top.</summary>
    private static (ScrollRect View, RectTransform Content) VerticalList(UiScene ui, MovementType movement, bool inertia)
    {
        var view = ui.Rect("View", Vector2.Zero, new Vector2(300, 300));
        view.Owner.AddComponent<Image>();
        view.Owner.AddComponent<RectMask>();
        // Anchored along the view's top edge with its pivot there, so an anchored y of 0 means the
        // tops line up and a positive y means scrolled down. The zero x delta gives it the view's
        // width.
        var content = ui.Rect("Content", Vector2.Zero, new Vector2(0, 900), view, anchorMin: new Vector2(0, 1), anchorMax: Vector2.One, pivot: new Vector2(0.5f, 1));
        var scroll = view.Owner.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        scroll.Inertia = inertia;
        return (scroll, content);
    }

    [Fact]
    public void Dragging_moves_the_content_and_the_normalized_position_follows()
    {
        using var ui = new UiScene();
        var (scroll, content) = VerticalList(ui, MovementType.Clamped, inertia: false);
        var positions = new List<Vector2>();
        scroll.OnValueChanged += positions.Add;
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);

        // Dragging up the screen lowers screen y but raises the content's y. The 30 sideways must
        // have no effect, because horizontal scrolling is off.
        ui.Drag(Centre, Centre - new Vector2(30, 300), steps: 6);
        ui.Host.Step();

        Assert.Equal(new Vector2(0, 300), content.AnchoredPosition);
        Assert.Equal(0.5f, scroll.NormalizedPosition.Y, 3);
        Assert.Equal(0.5f, positions[^1].Y, 3);

        // From 300, a pull of 1000 would reach 1300, so the clamp has to stop it at 600.
        ui.Drag(Centre, Centre - new Vector2(0, 1000), steps: 5);
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);

        // A quarter of the way up from the bottom is 600 x (1 - 0.25) = 450.
        scroll.NormalizedPosition = new Vector2(0f, 0.25f);
        Assert.Equal(450f, content.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// Pulling down past the top gives a negative y. The elastic pull of 100 shows as about 46.48,
    /// and by that formula it nears the view's height of 300 without reaching it.
    /// </summary>
    public static TheoryData<MovementType, float, float> PullsPastTheTop => new()
    {
        // movement → content y while held 100 units past the top, and after letting go for two seconds
        { MovementType.Unrestricted, -100f, -100f },
        { MovementType.Clamped, 0f, 0f },
        // Elastic: the pull is damped (300 × (1 − 1 / (1 + 100 × 0.55 / 300))) and springs back.
        { MovementType.Elastic, -(300f * (1f - 1f / (1f + 100f * 0.55f / 300f))), 0f },
    };

    [Theory]
    [MemberData(nameof(PullsPastTheTop))]
    public void The_movement_type_decides_what_a_pull_past_the_edge_does(MovementType movement, float held, float settled)
    {
        using var ui = new UiScene();
        var (_, content) = VerticalList(ui, movement, inertia: false);

        // The pointer stays down so the held position can be read before the spring acts; the
        // release follows as a separate input.
        ui.Drag(Centre, Centre + new Vector2(0, 100), steps: 4, release: false);
        Assert.Equal(held, content.AnchoredPosition.Y, 2);

        ui.PointerTo(Centre + new Vector2(0, 100), pressed: false);
        ui.Host.StepSeconds(2);
        Assert.Equal(settled, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_fling_coasts_slower_and_slower_and_stops_inside_the_bounds()
    {
        using var ui = new UiScene();
        var (scroll, content) = VerticalList(ui, MovementType.Elastic, inertia: true);

        ui.Drag(Centre, Centre - new Vector2(0, 120), steps: 4);
        var released = content.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;
        ui.Host.Step(10);
        var coasted = content.AnchoredPosition.Y;

        // Dragging up gives a positive velocity, so it can be compared without taking its size
        // first.
        Assert.True(speed > 500f, $"speed {speed}");
        Assert.True(coasted > released, $"{coasted} after {released}");
        Assert.True(scroll.Velocity.Y < speed);

        ui.Host.StepSeconds(10);
        // Exact zero is expected, so the slowdown must end in a real stop and not in an ever
        // smaller speed.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 600f);
    }

    [Fact]
    public void A_button_in_the_list_clicks_on_a_tap_but_not_when_the_list_is_dragged()
    {
        using var ui = new UiScene();
        var (_, content) = VerticalList(ui, MovementType.Clamped, inertia: false);
        var button = ui.ImageAt("Item", Centre, new Vector2(200, 80), content).Owner.AddComponent<Button>();
        var clicks = 0;
        button.OnClick += () => clicks++;

        ui.TapAt(Centre);
        Assert.Equal(1, clicks);

        // The button travels up with the content and stays under the pointer, so the missing click
        // comes from the drag and not from letting go outside the button.
        ui.Drag(Centre, Centre - new Vector2(0, 60), steps: 3);
        Assert.Equal(1, clicks);
        Assert.Equal(60f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer()
    {
        using var ui = new UiScene();
        var (_, content) = VerticalList(ui, MovementType.Clamped, inertia: false);
        ui.PointerTo(Centre, pressed: false);

        // Two notches down move the content 80, or 40 per notch. Ten notches up would then reach
        // -320, so the second check also covers the clamp at the top.
        ui.World.Input.AddScroll(-2f);
        ui.Host.Step();
        Assert.Equal(80f, content.AnchoredPosition.Y, 3);

        ui.World.Input.AddScroll(10f);
        ui.Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }
}
