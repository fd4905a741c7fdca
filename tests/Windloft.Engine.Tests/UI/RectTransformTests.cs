/*
 * Checks how anchors, pivot, position and size delta turn into screen rectangles, and how these
 * react to canvas scaling, resized parents, reparenting, rotation and direct writes to the world
 * position. Anchored positions have y running up, while screen rectangles have their origin at the
 * top left with y running down, so expected values flip the sign of y. Some tests read the
 * rectangle at once and others step a frame first, and that difference is part of what they check.
 * AssertRect is also used by the layout tests.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The size is the span between the anchors plus the size delta, and the pivot point lands at
    /// the anchor point plus the position. For the last row, anchors from 0.25 to 0.75 of 720 x
    /// 1280 span 360 x 640 with a zero delta, and moving 10 right puts the left edge at 180 + 10 =
    /// 190.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta → screen rectangle (top left, y down)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new Rect(310, 615, 100, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50), new Rect(10, 20, 100, 50) },
        { new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 50), new Rect(610, 1220, 100, 50) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(0, 0), new(100, 50), new Rect(360, 590, 100, 50) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -40), new Rect(10, 20, 700, 1240) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -30), new(-40, 80), new Rect(20, 30, 680, 80) },
        { new(0, 0), new(0, 1), new(0, 0.5f), new(5, 0), new(60, -100), new Rect(5, 50, 60, 1180) },
        { new(0.25f, 0.25f), new(0.75f, 0.75f), new(0.5f, 0.5f), new(10, 0), new(0, 0), new Rect(190, 320, 360, 640) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        using var ui = new UiScene();
        var rect = ui.Rect("R", position, sizeDelta, anchorMin: anchorMin, anchorMax: anchorMax, pivot: pivot);

        // No frame has run yet, so the rectangle must be right as soon as it is asked for.
        AssertRect(expected, rect.GetScreenRect());
        Assert.Equal(position, rect.AnchoredPosition);
        Assert.Equal(expected.Size, rect.Size);
    }

    /// <summary>
    /// The reference is 720 x 1280. On a 720 x 1600 screen the width ratio is 1 and the height
    /// ratio 1.25; a match of 0.5 gives their geometric mean, the square root of 1.25 or 1.118034,
    /// not the average 1.125. The box's left edge is then 720 - 120 x 1.118034 = 585.8359.
    /// </summary>
    public static TheoryData<int, int, float, float, Rect> Screens => new()
    {
        // screen, match width (0) or height (1) → scale, screen rectangle of a 100 x 100 box 20 units in from the top right
        { 720, 1280, 0.5f, 1f, new Rect(600, 20, 100, 100) },
        { 540, 960, 0f, 0.75f, new Rect(450, 15, 75, 75) },
        { 1080, 1920, 1f, 1.5f, new Rect(900, 30, 150, 150) },
        { 720, 1600, 0f, 1f, new Rect(600, 20, 100, 100) },
        { 720, 1600, 1f, 1.25f, new Rect(570, 25, 125, 125) },
        { 720, 1600, 0.5f, 1.118034f, new Rect(585.8359f, 22.36068f, 111.8034f, 111.8034f) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_canvas_scales_the_reference_resolution_to_the_screen(int width, int height, float match, float scale, Rect expected)
    {
        using var ui = new UiScene(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        var box = ui.Rect("Box", new Vector2(-20, -20), new Vector2(100, 100), anchorMin: Vector2.One, pivot: Vector2.One);
        ui.Host.Step();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // The canvas is measured in reference units, so its size is the screen divided by the
        // scale: 720 x 1600 at 1.25 gives 576 x 1280.
        Assert.Equal(new Vector2(width, height) / scale, ui.Canvas.RectTransform.Size);
        AssertRect(expected, box.GetScreenRect());
    }

    [Fact]
    public void The_anchored_position_stays_when_the_parent_is_resized()
    {
        using var ui = new UiScene();
        var panel = ui.Rect("Panel", Vector2.Zero, new Vector2(200, 200));
        var corner = ui.Rect("Corner", new Vector2(-10, -10), new Vector2(20, 20), panel, anchorMin: Vector2.One, pivot: Vector2.One);
        // The panel's top right corner is at (460, 540), and 10 in from it the box ends at x 450
        // and starts at y 550. After the resize that corner is at (560, 490), so the box moves
        // with it to (530, 500).
        AssertRect(new Rect(430, 550, 20, 20), corner.GetScreenRect());

        panel.SizeDelta = new Vector2(400, 300);
        ui.Host.Step();

        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
        AssertRect(new Rect(530, 500, 20, 20), corner.GetScreenRect());
    }

    [Fact]
    public void The_placed_position_follows_a_resized_ancestor_before_the_frame_lays_it_out()
    {
        using var ui = new UiScene();
        var panel = ui.Rect("Panel", Vector2.Zero, new Vector2(200, 200));
        // The row stretches over the panel, so the resize reaches the corner through a parent
        // whose own values never change.
        var row = ui.Rect("Row", Vector2.Zero, Vector2.Zero, panel, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        var corner = ui.Rect("Corner", new Vector2(-10, -10), new Vector2(20, 20), row, anchorMin: Vector2.One, pivot: Vector2.One);
        // Reads the position once at the old size, so that any result kept from it is out of date
        // when PlacedPosition is asked for.
        _ = corner.Transform.Position;

        panel.SizeDelta = new Vector2(400, 300);
        // Must be read before the step, since the point is that it already equals what the frame
        // will produce.
        var placed = corner.PlacedPosition;
        ui.Host.Step();

        Assert.Equal(corner.Transform.Position, placed);
    }

    [Fact]
    public void Offsets_move_the_edges_of_a_stretched_rectangle()
    {
        using var ui = new UiScene();
        var rect = ui.Rect("R", Vector2.Zero, Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One, pivot: new Vector2(0.5f));
        // OffsetMin moves the lower left corner and OffsetMax the upper right one. The width
        // becomes 720 - 10 - 30 = 680 and the height 1280 - 20 - 40 = 1220, with the top edge 40
        // down. Reading both back shows that setting the second leaves the first alone.
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new Vector2(10, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rect.OffsetMax);
        AssertRect(new Rect(10, 40, 680, 1220), rect.GetScreenRect());
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_until_the_anchored_position_is_set()
    {
        using var ui = new UiScene();
        var left = ui.Rect("Left", new Vector2(-200, 0), new Vector2(200, 200));
        var right = ui.Rect("Right", new Vector2(200, 0), new Vector2(200, 200));
        var item = ui.Rect("Item", new Vector2(10, 10), new Vector2(50, 50), left);
        var before = item.GetScreenRect();

        item.Transform.SetParent(right.Transform, keepWorldPose: true);
        // The frame's layout must not pull the item back to its old anchored position under the
        // new parent.
        ui.Host.Step();
        AssertRect(before, item.GetScreenRect());

        // Zero puts the item's centre on the new parent's centre at (560, 640), so its corner is
        // at 560 - 25 = 535 and 640 - 25 = 615.
        item.AnchoredPosition3D = Vector3.Zero;
        ui.Host.Step();
        AssertRect(new Rect(535, 615, 50, 50), item.GetScreenRect());
    }

    [Fact]
    public void Rotation_and_scale_of_the_transforms_move_the_corners_and_the_hit_area()
    {
        using var ui = new UiScene();
        var parent = ui.Rect("Parent", Vector2.Zero, new Vector2(100, 100));
        // The parent's scale makes the 100 x 20 bar 200 x 40 on screen, and the quarter turn makes
        // it 40 wide and 200 tall around (360, 640).
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var bar = ui.Rect("Bar", Vector2.Zero, new Vector2(100, 20), parent);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        AssertRect(new Rect(340, 540, 40, 200), bar.GetScreenRect());
        Assert.True(bar.ContainsScreenPoint(new Vector2(360, 550)));
        // This point would lie inside the bar if the rotation were left out, so it tells a true
        // hit test from one on the unrotated shape.
        Assert.False(bar.ContainsScreenPoint(new Vector2(450, 640)));
        Assert.True(bar.ScreenPointToLocal(new Vector2(360, 550), out var local));
        // The point is 90 pixels above the centre; the turn maps that onto the bar's own x axis
        // and the scale of 2 halves it to 45.
        Assert.Equal(45f, local.X, 3);
    }

    [Fact]
    public void An_item_put_at_the_fingers_world_point_lands_under_the_finger_and_keeps_its_depth()
    {
        // A 540 x 960 screen has a scale of 0.75, so a mix-up of pixels and canvas units would
        // show in the result.
        using var ui = new UiScene(540, 960);
        var slot = ui.Rect("Slot", new Vector2(100, -200), new Vector2(80, 120));
        var card = ui.Rect("Card", Vector2.Zero, new Vector2(80, 120), slot);
        card.AnchoredPosition3D = new Vector3(0, 0, 99.7f);

        Assert.True(ui.Canvas.RectTransform.ScreenPointToWorld(new Vector2(123, 456), out var world));
        // Takes x and y from the finger but keeps the card's own z, or the depth would be lost
        // here.
        card.Transform.Position = world with { Z = card.Transform.Position.Z };
        // Writing the 2D anchored position leaves the depth alone.
        card.AnchoredPosition = card.AnchoredPosition;

        var centre = card.GetScreenRect().Center;
        Assert.Equal(123f, centre.X, 2);
        Assert.Equal(456f, centre.Y, 2);
        Assert.Equal(99.7f, card.AnchoredPosition3D.Z, 3);
    }

    /// <summary>
    /// Compares to two decimals, which lets expected values be written rounded, such as 591.6667.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
