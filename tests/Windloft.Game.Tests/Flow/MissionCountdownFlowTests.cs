namespace Windloft.Game.Tests.Flow;

/// <summary>The countdown to the next mission, held by the mission page's controller in the game scene.</summary>
public sealed class MissionCountdownFlowTests : FlowTest
{
    [Fact]
    public void A_mission_done_from_a_full_list_restarts_the_countdown_without_an_error()
    {
        LaunchPastTutorial();
        GameDataManager.ClearMission();
        foreach (var id in (string[])["M_A", "M_B", "M_C"])
        {
            Assert.True(GameDataManager.AddCurrentMission(id));
        }

        GameDataManager.RemoveMission("M_B");
        Game.Step();

        Assert.True(UI_Mission.Instance!.IsCountingDown);
        Assert.DoesNotContain(Logs, static m => m.Level == LogLevel.Error && m.Text.Contains("needs designer data", StringComparison.Ordinal));
    }
}
