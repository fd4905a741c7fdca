/*
 * Follows the texts laid over the play page, from the tap that starts a run to the overlay that
 * shows them. Two tests read the mission cards, one in the tutorial run and one with two missions
 * set up before the scene loads, and the third sends a hint through the factory. Each waits for
 * its overlay to be live before it looks, since the overlays come in some frames after the run
 * starts.
 */
namespace Windloft.Game.Tests.Flow;

/// <summary>The texts a run shows over the play page as a player meets them: the mission hint at its start and the gameplay hints.</summary>
public sealed class RunHintsFlowTests : FlowTest
{
    private static GameController Controller => GameController.Instance!;

    private static UI_PlayShowMission Hint => UI_PlayShowMission.Instance!;

    /// <summary>
    /// Needs a home page already on screen. It returns once the start phase is over, as IsGaming
    /// alone is not enough while isGameStart is still set.
    /// </summary>
    private void StartRun()
    {
        Game.Tap();
        Game.StepUntil(() => Controller.IsGaming && !Controller.isGameStart, 300, "the run");
    }

    /// <summary>
    /// Only active cards count. The order is that of the dictionary's values, which the second test
    /// matches index by index with the current missions.
    /// </summary>
    private static List<UI_MissionElementReadonly> ShownCards() =>
        [.. Hint.missionElementReadonlys.Values.Where(static c => c.Owner.ActiveInHierarchy)];

    [Fact]
    public void The_tutorial_run_opens_with_its_mission_and_its_progress_and_a_tap_takes_it_away()
    {
        Game.StepUntilPage("Welcome_First");
        StartRun();
        // Waits out the overlay's own transition too, so that the tap further down meets a hint
        // that has fully come in.
        Game.StepUntil(() => Views.IsOverPageLive("Play_ShowMission") && !Views.overlayPageStates["Play_ShowMission"].IsTransition, 120, "the mission hint");
        // Time for the card to fade in, since its alpha is checked against 0.99 below.
        Game.StepSeconds(0.4);

        var card = Assert.Single(ShownCards());
        Assert.Equal(ScriptLocalization.Mission.TutorialMission, card.content!.Value);
        Assert.Equal("0/1", card.stateBox!.Value);
        Assert.True(card.stateBox.Owner.ActiveInHierarchy);
        Assert.False(card.checkIcon!.ActiveInHierarchy);
        Assert.True(card.Owner.GetComponent<CanvasGroup>()!.Alpha > 0.99f);

        Game.Tap();
        Game.StepSeconds(0.8);
        Assert.False(Views.IsOverPageLive("Play_ShowMission"));
        Assert.Empty(ShownCards());
    }

    [Fact]
    public void After_the_tutorial_each_current_mission_has_its_card_and_a_finished_one_shows_its_check()
    {
        // The missions are saved before the scene loads, and the mission clock is reset so that
        // the start adds none of its own. Exactly two must remain.
        UseGame(GameFlow.Launch(beforeScene: static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            GameDataManager.AddCurrentMission("ScoreMission_Normal");
            GameDataManager.AddCurrentMission("SlideMission_Easy");
            GameDataManager.ResetMissionLastTime();
        }));
        Game.StepUntilPage("Welcome");
        var ids = GameDataManager.GetCurrentMission();
        Assert.Equal(2, ids.Count);
        StartRun();
        Game.StepUntil(() => Views.IsOverPageLive("Play_ShowMission"), 120, "the mission hint");
        Game.StepSeconds(0.4);

        var cards = ShownCards();
        Assert.Equal(ids.Count, cards.Count);
        for (var i = 0; i < ids.Count; i++)
        {
            var mission = MissionManager.Instance!.GetMissionById(ids[i])!;
            Assert.Equal(UI_nResult.MissionCardText(mission), cards[i].content!.Value);
            // A brace left in the text would be a placeholder that was never filled.
            Assert.DoesNotContain("{", cards[i].content!.Value);
        }

        var first = MissionManager.Instance!.GetMissionById(ids[0])!;
        // The test changes the mission and hands it to the card again itself. A finished mission
        // swaps the progress box for the check icon.
        first.state = MissionManager.Mission.State.Finished;
        cards[0].SetContent(first);
        Assert.True(cards[0].checkIcon!.ActiveInHierarchy);
        Assert.False(cards[0].stateBox!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void A_gameplay_hint_shows_its_text_on_the_hint_overlay()
    {
        LaunchPastTutorial();
        StartRun();
        FactoryFacade.Instance!.Hint(ScriptLocalization.HIGH_SCORE);
        Game.StepUntil(() => Views.IsOverPageLive(FactoryFacade.HintPage), 60, "the hint overlay");
        Game.Step(2);

        // Single also makes sure that one call puts up one hint, not two.
        var element = Game.World.Scenes.Loaded.SelectMany(static s => s.Roots).SelectMany(static r => r.GetComponentsInChildren<ViewElement>())
            .Single(static e => e.Owner.Name == "EventHint" && e.Owner.ActiveInHierarchy);
        var label = element.Owner.GetComponentInChildren<Text>()!;
        Assert.Equal(ScriptLocalization.HIGH_SCORE, label.Value);
    }
}
