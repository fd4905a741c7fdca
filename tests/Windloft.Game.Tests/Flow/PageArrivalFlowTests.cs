namespace Windloft.Game.Tests.Flow;

/// <summary>What the run does as the menus come home: the plane rebuilt after the pages that change it, and the skin page's back flag.</summary>
public sealed class PageArrivalFlowTests : FlowTest
{
    private int PlaneBuilds => Logs.Count(static m => m.Text.Contains("[LoadFromSetting_Tolva]", StringComparison.Ordinal));

    [Theory]
    [InlineData("Skin", true)]
    [InlineData("Delivery_New", true)]
    [InlineData("Skin_AfterBuy", true)]
    [InlineData("Shop", false)]
    [InlineData("Delivery", false)]
    [InlineData("Mission", false)]
    public void Coming_home_rebuilds_the_plane_only_after_the_pages_that_change_it(string page, bool rebuilds)
    {
        LaunchPastTutorial();
        GoTo(page);
        var before = PlaneBuilds;

        GoTo("Welcome");

        Assert.Equal(before + (rebuilds ? 1 : 0), PlaneBuilds);
    }

    [Fact]
    public void The_skin_page_s_way_back_is_forgotten_once_home_arrives()
    {
        LaunchPastTutorial();
        GoTo("Skin");

        Game.Press("btnNavBack");
        Assert.True(Handler.isNavBackClick);
        Game.StepUntilPage("Welcome");

        Assert.False(Handler.isNavBackClick);
    }
}
