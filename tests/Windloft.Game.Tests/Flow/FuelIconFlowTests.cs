namespace Windloft.Game.Tests.Flow;

/// <summary>The play page's fuel icon on the real game scene: it carries the fuel bar and drives its transparency and shine.</summary>
public sealed class FuelIconFlowTests : FlowTest
{
    [Fact]
    public void The_icon_fades_the_bar_with_its_show_countdown_and_a_sprint_lights_the_shine()
    {
        LaunchPastTutorial();
        Game.Tap();
        Game.StepUntil(() => GameController.Instance is { IsGaming: true, isGameStart: false }, 300, "the run");
        var icon = FuelIconView.Instance!;
        var bar = icon.nFuelBar!;
        Assert.Same(bar, Game.World.Scenes.Loaded.SelectMany(static s => s.Roots).SelectMany(static r => r.GetComponentsInChildren<UI_nFuelBar>()).Single());
        var material = bar.GetComponent<FuelBarShading>()!.material;

        // The start fill holds the bar up; a few seconds after it the bar fades out.
        Game.StepUntil(() => material.GetFloat(FuelBarShading.AlphaProperty) < 0.01f, 900, "the bar to fade out after the start fill");
        Game.Step();
        Assert.True(bar.GetComponent<CanvasGroup>()!.Alpha < 0.01f);

        icon.ShowIcon(3f);
        Game.StepSeconds(1);
        Assert.True(material.GetFloat(FuelBarShading.AlphaProperty) > 0.95f);

        bar.shineProgress = 0f;
        icon.OnFeverStart();
        Assert.Equal(1f, bar.shineProgress);
    }
}
