/*
 * Ends a run with enough experience for a level-up, presses through the result page until the
 * ticket overlay shows, and compares the tickets and their count line with the levels gained.
 */
namespace Windloft.Game.Tests.Flow;

/// <summary>The ticket overlay after a run's level-up, as a player meets it in the real game scene.</summary>
public sealed class TicketGetFlowTests : FlowTest
{
    [Fact]
    public void A_level_up_shows_its_tickets_with_a_count_line_that_names_as_many_as_the_fan_holds()
    {
        LaunchPastTutorial();
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 300, "the run");
        var level = GameDataManager.PLAYER_LEVEL;
        // Five above the requirement for the next level, so the run's diamonds carry the player
        // over at least one level.
        GameController.Instance!.GamePlayDiamond = LevelExpSetting.GetRequiredExpForNextLevel(level) + 5;
        GameController.Instance.GameOver(dead: true);
        Game.StepUntilPage("Result", 900);
        // Taps counts rounds, not presses: a round without a pressable button only waits. Forty
        // rounds of half a second allow 20 seconds.
        for (var taps = 0; taps < 40 && !Views.IsOverPageLive(UI_TicketGet.OverlayName); taps++)
        {
            if (Game.CanPress("btnFullscreen"))
            {
                Game.Press("btnFullscreen");
            }

            Game.StepSeconds(0.5);
        }

        Game.StepUntil(static () => UI_TicketGet.Instance is { TicketEffectFinish: true }, 300, "the ticket fan");
        var tickets = UI_TicketGet.Instance!;
        var gained = GameDataManager.PLAYER_LEVEL - level;
        Assert.True(gained > 0, "the run gained a level");
        // The list holds one ticket fewer than were gained: for a single level it is empty, and 1
        // + 0 = 1.
        Assert.Equal(gained, 1 + tickets.currentTicket.Count);
        Assert.Equal(ScriptLocalization.Get("Shop/TICKET_GET").Replace("{num}", gained.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{s}", gained > 1 ? "s" : "", StringComparison.Ordinal), tickets.diliveryTipLabel!.Value);
    }
}
