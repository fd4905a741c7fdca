namespace Windloft.Game.Tests.Flow;

/// <summary>The result page's score as a player meets it at the end of the first run of a launch.</summary>
public sealed class ResultScoresFlowTests : FlowTest
{
    [Fact]
    public void The_first_result_of_a_launch_shows_the_runs_score()
    {
        LaunchPastTutorial();
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 300, "the run");
        GameController.Instance!.GamePlayDiamond = 30;
        GameController.Instance.TempScore = 1234.6f;
        GameController.Instance.GameOver(dead: true);
        Game.StepUntilPage("Result");

        var scores = Game.World.Scenes.Loaded.SelectMany(static s => s.Roots).SelectMany(static r => r.GetComponentsInChildren<UI_ResultScores>())
            .Single(static s => s.Owner.ActiveInHierarchy);
        Assert.Equal(1234, scores.ScoreVaule);
        Assert.Equal("1234", scores.scoreText!.Value);
    }
}
