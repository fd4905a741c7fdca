/*
 * Follows the result page from EndRun to "Result_Final" by calling its handlers directly and
 * stepping frames. Each test prepares missions, medals or ad behaviour first, because the cards
 * are settled by the time EndRun returns, and then waits for the offer before answering it. The
 * checks compare the controller's diamonds, the scores shown and the player's experience, which
 * must all agree on the same total.
 */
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
        // A finished mission has left the current list before its card is even shown, so it cannot
        // be paid by a later run.
        Assert.DoesNotContain("ScoreMission_Easy", GameDataManager.GetCurrentMission());
        StepUntilOffer();
        Assert.Equal(30 + mission.point, Scores.DimondVaule);
        Assert.Equal([true], Scores.Offers);
        // The card's coins flew as the turning 3-D gem's picture and went back to their pool.
        var coins = Result.coinPool!;
        Assert.NotNull(Result.gemStage!.Picture);
        Assert.Empty(coins.m_pool_using);
        Assert.Contains(coins.m_pool, c => c.GetComponentInChildren<RawImage>(includeInactive: true)!.Texture == Result.gemStage.Picture);

        // Without a free doubling this click declines the offer, which is why the bonus below
        // stays 0.
        Result.OnTipBtnClick();
        StepFramesUntil(() => Views.currentViewPage.name == "Result_Final" && !Views.IsPageTransition, 600);

        Assert.Equal(0, Controller.BonusDiamond);
        Assert.Equal(30 + mission.point, GameDataManager.PLAYER_EXP);
        Assert.Contains(Analytics.Events("MissionComplete"), e => Equals(e.Parameters!["MissionId"], "ScoreMission_Easy"));
        Assert.Contains(Analytics.Events("RewardVideoUIShows"), e => Equals(e.Parameters!["RewardVideoUIShowsData"], false));
        // Only errors naming this mission or a transition are tolerated; any other fails the test.
        Assert.DoesNotContain(Errors, static e => !e.Contains("ScoreMission_Easy", StringComparison.Ordinal) && !e.Contains("Transition", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only a completed ad doubles 30 to 60. A skipped or failed one, or one that was never
    /// available, leaves 30, and the result still reaches its last page.
    /// </summary>
    [Theory]
    [InlineData(AdShowOutcome.Completed, true, true)]
    [InlineData(AdShowOutcome.Skipped, true, false)]
    [InlineData(AdShowOutcome.Failed, true, false)]
    [InlineData(AdShowOutcome.Completed, false, false)]
    public void The_offer_taken_through_the_rewarded_ad_doubles_only_on_a_success(AdShowOutcome outcome, bool available, bool doubled)
    {
        Ads.NextOutcome = outcome;
        Ads.RewardedAvailability = available ? RewardedAvailability.Always : RewardedAvailability.Never;
        Ads.ShowSeconds = 0f;
        EndRun(diamonds: 30);
        StepUntilOffer();

        Result.ShowRewardAd();
        // Asking for the ad takes the page out of its finished state, so the click that follows
        // must not count as declining while the answer is pending.
        Assert.False(Result.isResultFinish);
        Result.OnTipBtnClick();
        Assert.False(Result.DoubleAwardFinish);
        // A skipped ad still shows its card and has to be closed, whereas a failed or unavailable
        // one shows nothing to close.
        if (available && outcome != AdShowOutcome.Failed)
        {
            StepFramesUntil(() => World.Current.Scenes.FindByPath("DesktopAdStandIn/Veil/Card/btnCloseAd") is { ActiveInHierarchy: true }, 120);
            Host.Tap("DesktopAdStandIn/Veil/Card/btnCloseAd");
        }

        StepFramesUntil(() => Views.currentViewPage.name == "Result_Final" && !Views.IsPageTransition, 900);

        Assert.Equal(doubled ? 30 : 0, Controller.BonusDiamond);
        Assert.Equal(doubled ? 60 : 30, GameDataManager.PLAYER_EXP);
        Assert.Contains(Analytics.Events("RewardVideoUIShows"), static e => Equals(e.Parameters!["RewardVideoUIShowsData"], true));
        Assert.Equal("Coin Double", AdFactory.Instance!.lastRewardAdAnalysicData);
    }

    [Fact]
    public void A_run_with_nothing_to_award_goes_straight_to_the_final_page_and_asks_for_the_interstitial()
    {
        var interstitials = 0;
        // Subscribed before the run ends, since the request comes as soon as the final page is
        // reached.
        AdFactory.Instance!.OnAdRequestToShow += (type, _, _) => interstitials += type == AdFactory.AdType.Interstitial ? 1 : 0;
        // Waits for the final page instead of "Result", which this run never opens; hence the null
        // panel below.
        EndRun(diamonds: 0, page: "Result_Final");
        Host.Step(5);

        Assert.Null(ResultPanel);
        Assert.Equal(0, GameDataManager.PLAYER_EXP);
        Assert.Equal(1, interstitials);
    }

    [Fact]
    public void Fewer_diamonds_than_the_threshold_and_no_mission_skip_cards_and_the_ad()
    {
        EndRun(diamonds: 2);
        StepFramesUntil(() => Views.currentViewPage.name == "Result_Final" && !Views.IsPageTransition, 300);

        Assert.Empty(Result.resultForThisTime);
        // The total is still presented, but with no ad offered, and both diamonds become
        // experience without a click.
        Assert.Equal([false], Scores.Offers);
        Assert.Equal(2, GameDataManager.PLAYER_EXP);
    }

    [Fact]
    public void Enough_experience_for_a_level_plays_the_level_up_then_shows_its_ticket_before_the_final_page()
    {
        var level = GameDataManager.PLAYER_LEVEL;
        var need = LevelExpSetting.GetRequiredExpForNextLevel(level);
        // Ten more than the level needs, so exactly one level is gained and 10 experience remains
        // at the end.
        EndRun(diamonds: need + 10);
        StepUntilOffer();
        var plane = UI_nResult.plane2Flash;
        Assert.Same(GameController.Instance!.Flight!.planeBehaviour, plane);
        Result.OnTipBtnClick();

        // The run's plane flashes as the level-up's diamonds reach it.
        var flashed = false;
        // The flash lasts only briefly and may be over before the tickets appear, so it is latched
        // on each frame. It stands first in the condition because && would skip it on frames where
        // the overlay is not yet live.
        StepFramesUntil(() => (flashed |= plane!.isFlashingOneShot) && Views.IsOverPageLive(UI_TicketGet.OverlayName), 400);
        Assert.True(flashed);
        Assert.Equal(level + 1, GameDataManager.PLAYER_LEVEL);
        Assert.Equal("Lv." + (level + 1), UI_ExpBar.Instance!.lvText!.Value);
        Assert.Equal(1, Counter(GameDataManager.SpecialGachaType.NOSET));
        Assert.Equal(0, Counter(GameDataManager.SpecialGachaType.CHRISTMAS));
        Assert.Equal("Result", Views.currentViewPage.name);
        Assert.Equal(2f * UI_nResult.LevelUpFlightSeconds, Scores.CountDownSeconds, 3);
        // The level-up's flight carries all 90 diamonds in at most 50 coins: the pool never grew past its 50.
        Assert.Equal(Result.CoinEffectMax, Result.coinPool!.m_pool.Count + Result.coinPool.m_pool_using.Count);

        CloseTicketsWhenShown();
        StepFramesUntil(() => Views.currentViewPage.name == "Result_Final" && !Views.IsPageTransition, 600);
        Assert.Equal(10, GameDataManager.PLAYER_EXP);
        Assert.Equal(0, Scores.CountedDown);
    }

    [Fact]
    public void A_tap_on_the_full_screen_during_the_cards_shows_the_total_and_pays_each_card_once()
    {
        // Three missions give three cards, enough for the tap below to fall while they are still
        // being shown.
        foreach (var id in (string[])["ScoreMission_Easy", "DiamondMission_Easy", "SlideMission_Easy"])
        {
            GameDataManager.AddCurrentMission(id);
            FinishMission(id);
        }

        EndRun(diamonds: 10);
        var paid = Controller.MissionDiamond;
        Assert.Equal(3, Result.resultForThisTime.Count);
        Host.StepSeconds(3.2);

        // The first click jumps to the full total and the second comes at once after it; neither
        // may pay a card again, which the unchanged MissionDiamond confirms.
        Result.OnFullScreenBtnClick();
        Assert.True(Result.isResultFinish);
        Assert.Equal(10 + paid, Scores.DimondVaule);
        Result.OnFullScreenBtnClick();
        StepUntilOffer();
        Result.OnTipBtnClick();
        StepFramesUntil(() => Views.currentViewPage.name == "Result_Final" && !Views.IsPageTransition, 600);

        Assert.Equal(paid, Controller.MissionDiamond);
        // PLAYER_EXP holds only what lies above the last level gained, so the cost of the levels
        // passed is added back before comparing with the total.
        Assert.Equal(10 + paid, GameDataManager.PLAYER_EXP + ExperienceOfLevelsGained());
        Assert.All(Result.resultForThisTime, static c => Assert.False(c.missionElement.Owner.ActiveSelf));
        // A card returned to the pool twice would stand in the queue twice and could later be
        // handed out for two missions at once.
        Assert.Equal(Result.pool!.queue.Count, Result.pool.queue.Distinct().Count());
    }

    [Fact]
    public void An_owned_experience_medal_adds_its_card_and_its_share_of_the_diamonds()
    {
        GameDataManager.SetMedalProgress("B_000", 30, false);
        MedalSystem._ModifyExp = 15f;
        EndRun(diamonds: 41);

        // The expected award and percentage are computed from the bonus in force, not from the 15
        // set above. At a bonus of 0.15, 41 diamonds give 6.15, which is rounded up to 7.
        var bonus = MedalSystem.ModifyExp;
        Assert.True(bonus > 0f, "the medal's bonus is in force");
        var card = Assert.Single(Result.resultForThisTime);
        Assert.True(card.isBadge);
        Assert.Equal(UI_nResult.MedalBonusAward(bonus, 41, 0), card.award);
        // The medal's card is paid through the same sum as the missions, and with no mission
        // finished it is the whole of it.
        Assert.Equal(card.award, Controller.MissionDiamond);
        Assert.Contains(UI_nResult.MedalBonusPercent(bonus).ToString(System.Globalization.CultureInfo.InvariantCulture), card.showText, StringComparison.Ordinal);
        Assert.Equal("<sprite=0>", card.missionElement.stateBoxText!.Value);
    }

    private int Counter(GameDataManager.SpecialGachaType type) =>
        GlobalReferenceManager.Instance!.GachaIntVariableManager.VariablesDictonary[GlobalReferenceManager.TicketCounterName(type)].value;

    /// <summary>
    /// Adds up what each level from 0 up to the current one cost; at level 2 that is the
    /// requirements of levels 0 and 1. It gives the experience spent only for a player who began at
    /// level 0.
    /// </summary>
    private static int ExperienceOfLevelsGained()
    {
        var sum = 0;
        for (var level = 0; level < GameDataManager.PLAYER_LEVEL; level++)
        {
            sum += LevelExpSetting.GetRequiredExpForNextLevel(level);
        }

        return sum;
    }
}
