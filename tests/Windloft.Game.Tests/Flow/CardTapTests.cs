using Windloft.Tests;

namespace Windloft.Game.Tests.Flow;

/// <summary>
/// Presses at the centre of the cards and pictures that lie over a page's full-screen tap, through the pointer: each
/// reaches the tap, as the page's own words ask ("Tap to resume"), unless it lands on a button of its own.
/// </summary>
public sealed class CardTapTests : FlowTest
{
    public CardTapTests() => LaunchPastTutorial();

    private static GameController Controller => GameController.Instance!;

    [Theory]
    [InlineData("Pause_Panel/Panel/Resume")]
    [InlineData("Pause_Panel/Panel/Resume/Icon")]
    [InlineData("Pause_Panel/Panel/Hint")]
    [InlineData("Pause_Panel/Panel")]
    [InlineData("Title/Bar")]
    public void A_press_on_the_pause_card_anywhere_but_home_resumes(string part)
    {
        StartRunFromHome();
        Game.Press("btnPause");
        Game.StepUntilPage("Play_Pause");

        PressCentreOf(part);

        Game.StepUntilPage("Play_Resume", 60);
        Game.StepUntilPage("Play", 240);
        Assert.False(Controller.IsPause);
    }

    [Fact]
    public void A_press_on_the_continue_offer_s_tip_card_moves_the_count_a_second_on()
    {
        StartRunFromHome();
        CrashQualifying();
        var circle = UI_CountdownCircle.Instance!;
        var before = circle.sec;

        PressCentreOf("Die_Panel/Panel");

        // The press and its release: two frames of count, and the second the tap adds.
        Assert.InRange(circle.sec - before, 1f, 1.1f);
        Assert.Null(Controller.ContinueCheck);
    }

    [Theory]
    [InlineData("Result_Panel/ResultTipBar")]
    [InlineData("Result_Panel/Scores")]
    public void A_press_on_the_result_s_cards_skips_them(string part)
    {
        StartRunFromHome();
        Controller.GamePlayDiamond = 45;
        var mission = MissionManager.Instance!.missionQuade[0];
        mission.Start();
        mission.Finish();
        Controller.GameOver(dead: true);
        Game.StepUntilPage("Result");
        Game.StepSeconds(0.5);
        var result = UI_nResult.Instance!;
        Assert.False(result.isResultFinish);

        PressCentreOf(part);

        Assert.True(result.isResultFinish);
    }

    [Fact]
    public void A_press_on_the_level_up_tickets_folds_them_and_the_result_goes_on()
    {
        Game.Online = true;
        StartRunFromHome();
        Controller.GamePlayDiamond = 150;
        Controller.GameOver(dead: true);
        Game.StepUntilPage("Result");
        Game.StepUntil(static () => UI_nResult.Instance is { isResultFinish: true, DoubleAwardFinish: false }, 900, "the offer");
        Game.Press("btnFullscreen");
        Game.StepUntil(static () => UI_TicketGet.Instance is { TicketEffectFinish: true } && GameFlow.Views.IsOverPageLive(UI_TicketGet.OverlayName), 900, "the ticket fan");

        PressCentreOf(UI_TicketGet.OverlayName + "/Fan");

        Game.StepUntil(static () => !GameFlow.Views.IsOverPageLive(UI_TicketGet.OverlayName), 120, "the tickets to fold");
        Game.StepUntilPage("Result_Final", 900);
    }

    [Fact]
    public void A_press_on_the_title_of_the_play_mode_page_goes_home()
    {
        GoTo("PlayModeSwitch");

        PressCentreOf("Title/Bar");

        Game.StepUntilPage("Welcome");
    }

    // A real press and release at the centre of the active object whose path ends so, whatever lies on top.
    private void PressCentreOf(string part) => Game.TapAt(UiPaths.Find(Game.World, part).GetScreenRect().Center);
}
