/*
 * Drives the running game to the medal page and drags from a point inside the list's content, to
 * show that a row under the finger does not swallow the gesture.
 */
using System.Numerics;
using Windloft.Game.Tests.Flow;

namespace Windloft.Game.Tests.Medals;

/// <summary>The medal page's list as a player moves it.</summary>
public sealed class MedalListFlowTests : FlowTest
{
    [Fact]
    public void A_drag_that_starts_on_a_row_between_its_medals_scrolls_the_list_to_the_rows_below()
    {
        LaunchPastTutorial();
        Game.Press("btnBadge");
        Game.StepUntilPage("Badge");
        Game.StepUntilSettled();
        var list = UI_BadgeList.Instance!.scrollRect!;
        var from = new Vector2(Game.World.App.ScreenWidth * 0.5f, Game.World.App.ScreenHeight * 0.6f);
        Assert.Contains("/MedalList/Content/", UiPaths.PathOf(ScreenControls.TopmostAt(Game.World, from)!), StringComparison.Ordinal);
        // The medal can't be pressed yet; the same check after the drag shows that the scroll
        // brought it within reach.
        Assert.False(Game.CanPress("F_002.2"));

        Game.Drag(from, from - new Vector2(0, 300), 20);
        Game.Step(30);

        Assert.True(list.Content!.AnchoredPosition.Y > 300f, $"the list is at {list.Content.AnchoredPosition.Y}");
        Assert.True(Game.CanPress("F_002.2"));
    }
}
