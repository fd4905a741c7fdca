using System.Numerics;
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Render.Tests;

/// <summary>
/// Every menu page a player reaches from the home page, and a run at its start, in a sprint, at the crash and on
/// its way through the continue offer and the results, drawn in the window at the game's size. Each picture is drawn
/// and unlike the one before it. With WINDLOFT_PAGE_GALLERY naming a folder (relative to the repository) they are
/// written there as page.png: <c>WINDLOFT_PAGE_GALLERY=docs/pages xvfb-run -a dotnet test --filter PageGalleryTests</c>.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PageGalleryTests(WindowFixture fixture) : IDisposable
{
    private static readonly string[] s_menuPages =
    [
        "Welcome", "Welcome_Setting", "Welcome_Language", "Welcome_Credits", "ControlSetting", "CloudSave",
        "Mission", "PlayModeSwitch", "Skin", "Delivery", "Shop", "Badge",
    ];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-gallery-" + Guid.NewGuid().ToString("N"));
    private readonly PictureRoll _roll = new();
    private GameInWindow? _game;

    private static GameController Controller => GameController.Instance!;

    [DisplayFact]
    public void Every_page_and_the_moments_of_a_run_draw()
    {
        Log.ToConsole = false;
        var game = _game = new GameInWindow(fixture.Window, _root, static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
        });
        game.StepUntilSettledOn("Welcome");
        foreach (var page in s_menuPages)
        {
            GameInWindow.Views.ChangePageTo(page);
            game.StepUntilSettledOn(page);
            game.StepSeconds(0.6);
            Shoot(page);
        }

        GameInWindow.Views.ChangePageTo("Welcome");
        game.StepUntilSettledOn("Welcome");
        var centre = new Vector2(game.World.App.ScreenWidth * 0.5f, game.World.App.ScreenHeight * 0.75f);
        game.Click(centre);
        game.StepUntil(() => Controller is { IsGaming: true, isGameStart: false }, "the run");
        game.StepSeconds(0.8);
        Shoot("Play_Start");
        if (GameInWindow.Views.IsOverPageLive("Play_ShowMission"))
        {
            game.Click(centre);
        }

        game.StepSeconds(4);
        Shoot("Play");
        FeverManager.Instance!.OnFeverBtnClick();
        game.StepUntil(() => FeverManager.Instance!.isBoosting, "the sprint");
        game.StepSeconds(0.8);
        Shoot("Play_Sprint");
        game.StepUntil(() => !FeverManager.Instance!.isFever, "the sprint's end");
        game.StepSeconds(1);

        GameInWindow.CrashWithTheOfferDue();
        game.StepSeconds(0.15);
        Shoot("Play_Crash");
        game.StepUntilSettledOn("Play_Die");
        game.StepSeconds(0.5);
        Shoot("Play_Die");
        game.StepUntilSettledOn("Result");
        game.StepSeconds(2.5);
        Shoot("Result");
        if (game.TapThroughTheResult(centre))
        {
            game.StepUntil(() => UI_TicketGet.Instance is { TicketEffectFinish: true }, "the ticket fan");
            Shoot("TicketGet");
            game.Click(centre);
        }

        // A medal reached in the run is presented on its own overlay first, closed by a tap.
        game.TapUntil(centre, () => GameInWindow.Views.currentViewPage.name == "Result_Final", "the final result");
        game.StepUntilSettledOn("Result_Final");
        game.StepSeconds(1);
        game.CloseAd();
        game.StepSeconds(1);
        Shoot("Result_Final");

        // The crash kept a screenshot: the share page squares and watermarks it.
        game.Press("btnShare");
        game.StepUntilSettledOn("Result_Share");
        game.StepUntil(static () => UI_Share.Instance is { } share && !share.IsLoading(), "the share picture");
        game.StepSeconds(0.3);
        Shoot("Result_Share");
    }

    public void Dispose()
    {
        _game?.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private void Shoot(string page) => _roll.Shoot(_game!, page);
}
