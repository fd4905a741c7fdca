/*
 * Starts a run, writes its diamonds and score straight into the controller, ends it with GameOver
 * and reads the numbers from the one active score widget. A run with diamonds passes through
 * "Result" on its way to "Result_Final", and a run without them goes straight to the last page.
 */
namespace Windloft.Game.Tests.Flow;

/// <summary>The result pages' numbers as a player meets them at the end of a run.</summary>
public sealed class ResultScoresFlowTests : FlowTest
{
    [Fact]
    public void The_first_result_of_a_launch_shows_the_runs_score()
    {
        LaunchPastTutorial();
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 300, "the run");
        GameController.Instance!.GamePlayDiamond = 30;
        // The fraction tells cutting from rounding: 1234.6 must show as 1234, not 1235.
        GameController.Instance.TempScore = 1234.6f;
        GameController.Instance.GameOver(dead: true);
        Game.StepUntilPage("Result");

        var scores = ShownScores();
        Assert.Equal(1234, scores.ScoreVaule);
        Assert.Equal("1234", scores.scoreText!.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void The_final_result_shows_the_score_the_best_and_the_level_whether_or_not_the_counting_page_came_first(int diamonds)
    {
        LaunchPastTutorial();
        // The best of 90 stands above the run's 57, so the two texts on the last page cannot be
        // mistaken for each other.
        GameDataManager.SetTopScore(PlayModeManager.CurrentPlayMode, 90, false);
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 300, "the run");
        GameController.Instance!.GamePlayDiamond = diamonds;
        GameController.Instance.TempScore = 57f;
        GameController.Instance.GameOver(dead: true);
        var frame = 0;
        Game.StepUntil(() =>
        {
            if (Game.CurrentPage == "Result")
            {
                // The run's counters may be cleared while the counting page runs (new missions drawn): the last page
                // still shows the run's score.
                GameController.Instance.ResetMissionCheckValue();
            }

            // Presses on every 30th check only, about half a second apart, and only while the
            // button can be reached. With no diamonds the page never matches and nothing is
            // pressed.
            if (++frame % 30 == 0 && Game.CurrentPage == "Result" && Game.CanPress("btnFullscreen"))
            {
                Game.Press("btnFullscreen");
            }

            return Game.CurrentPage == "Result_Final" && !GameFlow.Views.IsPageTransition;
        }, 60 * 60, "the final result");

        var scores = ShownScores();
        Assert.Equal("57", scores.scoreText!.Value);
        Assert.Equal(TermText.Fill(ScriptLocalization.RESULT_BEST, TermText.N, 90), scores.bestText!.Value);
        Assert.Equal(ScoreTexts.Level(GameDataManager.PLAYER_LEVEL), scores.levelText!.Value);
        Assert.Null(scores.canvasGroupDiamond);
    }

    /// <summary>
    /// Single throws when two score widgets are active at once, so callers first wait for the page
    /// to arrive.
    /// </summary>
    private UI_ResultScores ShownScores() =>
        Game.World.Scenes.Loaded.SelectMany(static s => s.Roots).SelectMany(static r => r.GetComponentsInChildren<UI_ResultScores>())
            .Single(static s => s.Owner.ActiveInHierarchy);
}
