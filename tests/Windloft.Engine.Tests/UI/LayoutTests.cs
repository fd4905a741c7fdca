/*
 * Checks where layout groups put and size their children, and what size the groups report for
 * themselves. A test builds a small tree in a UiScene, runs one frame with Host.Step so that
 * layout happens, then compares screen rectangles through RectTransformTests.AssertRect. Expected
 * values rest on the scene's default 720 x 1280 screen at scale 1, with y running down from the
 * top left. Changing that default size moves the centred panels and breaks their numbers.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The 300 x 400 panel is centred at (360, 640), so it starts at (210, 440) and its padded area
    /// at (220, 460), 280 x 360. The children take 50 + 30 + 40 plus two gaps of 5, 130 in all,
    /// which leaves 230. Middle alignment starts 115 lower at 575, lower alignment 230 lower at
    /// 690, and expanding gives each child 230 / 3 = 76.6667 more height.
    /// </summary>
    public static TheoryData<TextAnchor, bool, bool, Rect[]> VerticalCases => new()
    {
        // alignment, control and expand width, control and expand height → the three children's screen rectangles
        { TextAnchor.UpperLeft, false, false, [new(220, 460, 100, 50), new(220, 515, 80, 30), new(220, 550, 60, 40)] },
        { TextAnchor.MiddleCenter, false, false, [new(310, 575, 100, 50), new(320, 630, 80, 30), new(330, 665, 60, 40)] },
        { TextAnchor.LowerRight, true, false, [new(220, 690, 280, 50), new(220, 745, 280, 30), new(220, 780, 280, 40)] },
        { TextAnchor.UpperLeft, false, true, [new(220, 460, 100, 126.6667f), new(220, 591.6667f, 80, 106.6667f), new(220, 703.3333f, 60, 116.6667f)] },
    };

    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void A_vertical_group_stacks_children_inside_its_padding(TextAnchor alignment, bool fillWidth, bool expandHeight, Rect[] expected)
    {
        using var ui = new UiScene();
        var panel = ui.Rect("Panel", Vector2.Zero, new Vector2(300, 400));
        var group = panel.Owner.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 20);
        group.Spacing = 5;
        group.ChildAlignment = alignment;
        // Control and force-expand are switched together, so a false case keeps the child's own
        // size and a true case shares out the free space.
        group.ControlChildWidth = group.ChildForceExpandWidth = fillWidth;
        group.ControlChildHeight = group.ChildForceExpandHeight = expandHeight;
        // Child A starts at an offset of (33, 33), which must leave no trace in the result because
        // the group overwrites the position.
        var children = new[]
        {
            ui.Rect("A", new Vector2(33, 33), new Vector2(100, 50), panel),
            ui.Rect("B", Vector2.Zero, new Vector2(80, 30), panel),
            ui.Rect("C", Vector2.Zero, new Vector2(60, 40), panel),
        };

        ui.Host.Step();

        for (var i = 0; i < children.Length; i++)
        {
            RectTransformTests.AssertRect(expected[i], children[i].GetScreenRect());
        }
    }

    [Fact]
    public void A_horizontal_group_skips_ignored_and_inactive_children_and_uses_preferred_widths()
    {
        using var ui = new UiScene();
        var row = ui.Rect("Row", Vector2.Zero, new Vector2(300, 100));
        var group = row.Owner.AddComponent<HorizontalLayoutGroup>();
        // Only A and D count: 50 + 10 + 70 gives the preferred width of 130. Were the ignored or
        // the hidden child counted, D would start further right than 210 + 50 + 10 = 270.
        group.Spacing = 10;
        group.ControlChildWidth = true;
        // Height is not controlled, so the children stay 20 tall and sit at 590 + (100 - 20) / 2 =
        // 630.
        group.ChildAlignment = TextAnchor.MiddleLeft;
        var a = ui.Rect("A", Vector2.Zero, new Vector2(10, 20), row);
        a.Owner.AddComponent<LayoutElement>().PreferredWidth = 50;
        var ignored = ui.Rect("Ignored", new Vector2(7, 7), new Vector2(10, 20), row);
        ignored.Owner.AddComponent<LayoutElement>().IgnoreLayout = true;
        ui.Rect("Hidden", Vector2.Zero, new Vector2(500, 20), row).Owner.SetActive(false);
        var d = ui.Rect("D", Vector2.Zero, new Vector2(10, 20), row);
        d.Owner.AddComponent<LayoutElement>().PreferredWidth = 70;

        ui.Host.Step();

        RectTransformTests.AssertRect(new Rect(210, 630, 50, 20), a.GetScreenRect());
        RectTransformTests.AssertRect(new Rect(270, 630, 70, 20), d.GetScreenRect());
        // An ignored child keeps the position it was given, as the group must not write to it at
        // all.
        Assert.Equal(new Vector2(7, 7), ignored.AnchoredPosition);
        Assert.Equal(new Vector2(130, 20), group.GetPreferredSize());
    }

    /// <summary>
    /// Four cells need 4 x 50 + 3 x 10 = 230 and fit in 250, while a fifth would need 290, so the
    /// flexible grid wraps after four. In the last case six children in four columns need two rows,
    /// and filling downwards then uses up three columns and leaves the fourth empty.
    /// </summary>
    public static TheoryData<GridConstraint, int, GridAxis, (int Column, int Row)[]> GridCases => new()
    {
        // a 250-wide grid of 50 x 50 cells 10 apart, six children → each child's cell
        { GridConstraint.Flexible, 0, GridAxis.Horizontal, [(0, 0), (1, 0), (2, 0), (3, 0), (0, 1), (1, 1)] },
        { GridConstraint.FixedColumnCount, 2, GridAxis.Horizontal, [(0, 0), (1, 0), (0, 1), (1, 1), (0, 2), (1, 2)] },
        { GridConstraint.FixedRowCount, 2, GridAxis.Vertical, [(0, 0), (0, 1), (1, 0), (1, 1), (2, 0), (2, 1)] },
        { GridConstraint.FixedColumnCount, 4, GridAxis.Vertical, [(0, 0), (0, 1), (1, 0), (1, 1), (2, 0), (2, 1)] },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void A_grid_fills_cells_by_its_constraint_and_start_axis(GridConstraint constraint, int count, GridAxis axis, (int Column, int Row)[] expected)
    {
        using var ui = new UiScene();
        // Anchor and pivot at the top left put the grid's corner at the screen origin, so a cell's
        // rectangle is just its column and row times 60, the cell size plus the gap.
        var panel = ui.Rect("Grid", Vector2.Zero, new Vector2(250, 400), anchorMin: new Vector2(0, 1), pivot: new Vector2(0, 1));
        var grid = panel.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.StartAxis = axis;
        var cells = new RectTransform[6];
        for (var i = 0; i < cells.Length; i++)
        {
            // Creation order is sibling order, which decides the cell a child gets. The 5 x 5 size
            // must be replaced by CellSize.
            cells[i] = ui.Rect($"Cell{i}", Vector2.Zero, new Vector2(5, 5), panel);
        }

        ui.Host.Step();

        for (var i = 0; i < cells.Length; i++)
        {
            var (column, row) = expected[i];
            RectTransformTests.AssertRect(new Rect(column * 60, row * 60, 50, 50), cells[i].GetScreenRect());
        }
    }

    [Fact]
    public void A_content_size_fitter_grows_to_its_group_and_nested_groups_report_their_size()
    {
        using var ui = new UiScene();
        var list = ui.Rect("List", Vector2.Zero, new Vector2(300, 10), anchorMin: new Vector2(0, 1), pivot: new Vector2(0, 1));
        var column = list.Owner.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(0, 0, 10, 10);
        column.Spacing = 4;
        column.ControlChildWidth = true;
        // Only the height is fitted, so the list keeps its width of 300 while its height grows
        // from 10 to 104.
        list.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The row starts 1 wide, so a width of 90 can only come from its own group's preferred
        // size, 40 + 10 + 40, passed up to the column. One frame has to settle both levels.
        var row = ui.Rect("Row", Vector2.Zero, new Vector2(1, 30), list);
        var rowGroup = row.Owner.AddComponent<HorizontalLayoutGroup>();
        rowGroup.Spacing = 10;
        ui.Rect("Left", Vector2.Zero, new Vector2(40, 30), row);
        ui.Rect("Right", Vector2.Zero, new Vector2(40, 30), row);
        ui.Rect("Below", Vector2.Zero, new Vector2(100, 50), list);

        ui.Host.Step();

        Assert.Equal(new Vector2(300, 10 + 30 + 4 + 50 + 10), list.Size);
        Assert.Equal(90, row.Size.X, 3);
    }
}
