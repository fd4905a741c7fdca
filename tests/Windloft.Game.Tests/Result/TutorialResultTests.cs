/*
 * Takes the run that ends the tutorial from crash to "Welcome": an ordinary mission and the
 * tutorial mission are finished before EndRun, then the double offer is settled, the ticket
 * overlay closed, and the stored flag, level and missions checked.
 */
namespace Windloft.Game.Tests.Result;

/// <summary>The run that ends the tutorial: its mission alone is paid and its result ends on "Welcome" with three new missions.</summary>
public sealed class TutorialResultTests : ResultTest
{
    public TutorialResultTests()
        : base(static () => GameDataKeys.IsTutorialProgressFinish.Value = false)
    {
    }

    [Fact]
    public void The_first_level_up_while_the_tutorial_is_unfinished_ends_on_welcome_with_three_new_missions()
    {
        Assert.False(GameDataManager.IS_TUTORIAL_PROGRESS_FINISH);
        GameDataManager.AddCurrentMission("ScoreMission_Easy");
        FinishMission("ScoreMission_Easy");
        MissionManager.TutorialMission.Finish();
        EndRun(diamonds: 5);

        // Two missions are finished but one is listed for payment; the ordinary one stays among
        // the current missions, which shows that it was passed over and not paid.
        Assert.Single(Result.resultForThisTime);
        Assert.Contains("ScoreMission_Easy", GameDataManager.GetCurrentMission());
        StepUntilOffer();
        Result.ShowRewardAd();
        Assert.False(Result.isAdButtonClick);
        Result.OnTipBtnClick();
        CloseTicketsWhenShown();
        StepFramesUntil(() => Views.currentViewPage.name == "Welcome" && !Views.IsPageTransition, 600);

        Assert.True(GameDataManager.IS_TUTORIAL_PROGRESS_FINISH);
        Assert.Equal(1, GameDataManager.PLAYER_LEVEL);
        Assert.Equal(3, GameDataManager.GetCurrentMission().Count);
        Assert.Equal(0, Controller.MissionDiamond);
    }
}
