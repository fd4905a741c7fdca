using Windloft.Platform;

namespace Windloft.Game.Tests.Result;

/// <summary>A run's result from the game over to its last page, with its cards, offer, experience and tickets.</summary>
public sealed class ResultSequenceTests : ResultTest
{
    [Fact]
    public void Finished_missions_are_paid_with_cards_then_a_declined_offer_turns_the_total_into_experience_and_ends_on_the_final_page()
    {
        GameDataManager.AddCurrentMission("ScoreMission_Easy");
        var mission = FinishMission("ScoreMission_Easy");
        EndRun(diamonds: 30);

        Assert.Equal(mission.point, Controller.MissionDiamond);
        Assert.Single(Result.resultForThisTime);
        Assert.DoesNotContain("ScoreMission_Easy", GameDataManager.GetCurrentMission());
        StepUntilOffer();
        Assert.Equal(30 + mission.point, Scores.DimondVaule);
        Assert.Equal([true], Scores.Offers);

        Result.OnTipBtnClick();
        StepFramesUntil(() => Views.currentViewPage.name == "Result_Final" && !Views.IsPageTransition, 600);

        Assert.Equal(0, Controller.BonusDiamond);
        Assert.Equal(30 + mission.point, GameDataManager.PLAYER_EXP);
        Assert.Contains(Analytics.Events("MissionComplete"), e => Equals(e.Parameters["MissionId"], "ScoreMission_Easy"));
        Assert.Contains(Analytics.Events("RewardVideoUIShows"), e => Equals(e.Parameters["RewardVideoUIShowsData"], false));
        Assert.DoesNotContain(Errors, static e => !e.Contains("ScoreMission_Easy", StringComparison.Ordinal) && !e.Contains("Transition", StringComparison.Ordinal));
    }
}
