namespace Windloft.Game.Tests.Flow;

/// <summary>The final result's photo card as a player meets it after a run.</summary>
public sealed class SharePhotoFlowTests : FlowTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_photo_card_shows_the_runs_screenshot_and_is_hidden_while_the_run_kept_none(bool kept)
    {
        LaunchPastTutorial();
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 300, "the run");
        var shot = new Texture("shot", 8, 8);
        GameController.Instance!.GameOver(dead: true);
        // The crash's own screenshot lands at the end of a frame; the test then says what the run kept.
        Game.Step(3);
        UI_Share.screenShot = kept ? shot : null;
        Game.StepUntilPage("Result_Final", 900);

        var panel = Game.World.Scenes.Loaded.SelectMany(static s => s.Roots).SelectMany(static r => r.GetComponentsInChildren<UI_SharePhoto>())
            .Single(static p => p.Owner.ActiveInHierarchy);
        Assert.Equal(kept, panel.card!.ActiveInHierarchy);
        Assert.Equal(kept ? shot : null, panel.photo!.Texture);
    }
}
