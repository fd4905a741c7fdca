/*
 * Checks the layout helpers on real RectTransform objects: classifying and setting anchors,
 * setting pivots, copying margins to and from a rect, and sizing the element pool. Each test
 * creates its rect under TopParent, or reads the pool and canvas the fixture has set up, and
 * compares plain vectors.
 */
using System.Numerics;

namespace Windloft.Game.Tests.ViewSystem;

public sealed class LayoutToolTests : ViewFixture
{
    /// <summary>
    /// Each row gives the minimum corner, the maximum corner and the preset they stand for. Anchors
    /// from 0.2 to 0.8 fit no preset, which covers the UnKnown answer.
    /// </summary>
    public static TheoryData<float, float, float, float, AnchorPresets> Anchors => new()
    {
        { 0f, 0f, 1f, 1f, AnchorPresets.StretchAll },
        { 0.2f, 0f, 0.8f, 1f, AnchorPresets.UnKnown },
        { 0.5f, 0f, 0.5f, 0f, AnchorPresets.BottonCenter },
        { 0f, 1f, 1f, 1f, AnchorPresets.HorStretchTop },
        { 1f, 0f, 1f, 1f, AnchorPresets.VertStretchRight },
        { 0.5f, 0.5f, 0.5f, 0.5f, AnchorPresets.MiddleCenter },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Anchors_classify_by_preset_and_set_back_to_the_same(float minX, float minY, float maxX, float maxY, AnchorPresets expected)
    {
        var rect = RectTransform.Create("r", TopParent);
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        Assert.Equal(expected, rect.GetAnchorPresets());

        var other = RectTransform.Create("o", TopParent);
        other.SetAnchor(expected, 3, 4);
        Assert.Equal(new Vector2(3, 4), other.AnchoredPosition);
        // UnKnown names no particular anchors, so there is nothing to read back. The position (3,
        // 4) is still expected to be applied for it.
        if (expected != AnchorPresets.UnKnown)
        {
            Assert.Equal(expected, other.GetAnchorPresets());
        }
    }

    [Theory]
    [InlineData(PivotPresets.TopLeft, 0f, 1f)]
    [InlineData(PivotPresets.MiddleRight, 1f, 0.5f)]
    [InlineData(PivotPresets.BottomCenter, 0.5f, 0f)]
    public void Pivot_presets_put_the_pivot_at_their_corner_or_edge(PivotPresets preset, float x, float y)
    {
        var rect = RectTransform.Create("r", TopParent);
        rect.SetPivot(preset);
        Assert.Equal(new Vector2(x, y), rect.Pivot);
    }

    [Fact]
    public void The_margin_fixer_sets_only_the_edges_its_anchors_stretch_along()
    {
        var rect = RectTransform.Create("panel", TopParent);
        rect.SetAnchor(AnchorPresets.HorStretchTop);
        var fixer = rect.Owner.AddComponent<ViewMarginFixer>();
        rect.OffsetMin = new Vector2(5, -50);
        rect.OffsetMax = new Vector2(-7, 0);

        fixer.SetModifyValueFromRectTransform();
        // HorStretchTop stretches along x alone, so left and right are taken over while top and
        // bottom stay off. The right margin is the negated OffsetMax.x: -7 becomes 7.
        Assert.Equal((true, true, false, false), (fixer.margin.modifyLeft, fixer.margin.modifyRight, fixer.margin.modifyTop, fixer.margin.modifyBottom));
        Assert.Equal((5f, 7f), (fixer.margin.left, fixer.margin.right));

        fixer.margin.left = 20;
        fixer.ApplyModifyValue();
        // Left 20 replaces the 5 in OffsetMin.x. The y of -50 must survive, because the bottom
        // edge is not marked for modification.
        Assert.Equal(new Vector2(20, -50), rect.OffsetMin);
        Assert.Equal(new Vector2(-7, 0), rect.OffsetMax);
    }

    [Fact]
    public void The_element_pool_keeps_the_size_of_the_canvas()
    {
        Host.Step();
        var canvasSize = World.Current.Scenes.FindFirstActive<Canvas>()!.RectTransform.Size;
        Assert.Equal(canvasSize, RectTransform.Of(Pool.Owner).SizeDelta);
    }
}
