/*
 * Runs one result with the free doubling already owned: a finished mission and picked-up diamonds
 * are doubled by a tap on the tip, without an ad. The test then follows the doubled total into a
 * level-up and the experience left over.
 */
namespace Windloft.Game.Tests.Result;

/// <summary>The doubling pack's free doubling: the tip takes it, and the total it doubles is the one turned into experience.</summary>
public sealed class ResultOfferTests : ResultTest
{
    /// <summary>
    /// Handed to the base constructor so that the key is set during its set-up, before the test
    /// body ends a run.
    /// </summary>
    public ResultOfferTests()
        : base(static () => GameDataKeys.FreeDouble.Value = true)
    {
    }

    [Fact]
    public void A_free_doubling_doubles_picked_up_and_mission_diamonds_and_a_second_tap_during_it_waits_for_the_doubled_total()
    {
        GameDataManager.AddCurrentMission("ScoreMission_Easy");
        var mission = FinishMission("ScoreMission_Easy");
        Assert.Equal(20, mission.point);
        EndRun(diamonds: 30);
        StepUntilOffer();
        Assert.Equal(ScriptLocalization.Get("FREE_DOUBLE_DIAMON"), Result.tipString.value);

        Result.OnTipBtnClick();
        Host.Step(3);
        Result.OnTipBtnClick();
        Assert.False(Result.DoubleAwardFinish);
        StepFramesUntil(() => Result.DoubleAwardFinish, 300);

        // 30 picked up and 20 from the mission make 50, so the bonus is 50 and the total 100.
        Assert.Equal(50, Controller.BonusDiamond);
        Assert.Equal(100, Controller.TotalDiamond);
        Assert.Equal(100, Scores.DimondVaule);
        StepFramesUntil(() => Views.IsOverPageLive(UI_TicketGet.OverlayName), 300);
        Assert.Equal(1, GameDataManager.PLAYER_LEVEL);
        Assert.Equal(100 - LevelExpSetting.GetRequiredExpForNextLevel(0), GameDataManager.PLAYER_EXP);
    }
}
