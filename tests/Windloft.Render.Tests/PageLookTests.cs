using System.Numerics;
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Render.Tests;

/// <summary>
/// The pages of a run as a player meets them, drawn in the window: the tutorial's welcome page, its run with the
/// mission hint and the slide tutorial, then after the tutorial the welcome page, the run's start with its mission
/// hint, the heads-up display, the pause page, the resume countdown, the continue offer, the result with its ticket
/// overlay and the final result. Each picture is drawn and unlike the one before it. English by default; with
/// WINDLOFT_LOOK_SHOTS naming a folder the pages are drawn in all nine languages and written there as
/// page-language.png: <c>WINDLOFT_LOOK_SHOTS=/tmp/look xvfb-run -a dotnet test --filter PageLookTests</c>.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PageLookTests(WindowFixture fixture) : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-look-" + Guid.NewGuid().ToString("N"));
    private readonly string? _folder = Environment.GetEnvironmentVariable("WINDLOFT_LOOK_SHOTS") is { Length: > 0 } named
        ? Path.Combine(GameInWindow.RepositoryRoot(), named)
        : null;

    private Texture? _last;
    private GameInWindow? _game;

    private IReadOnlyList<Language> Languages => _folder is null ? [LocalizationManager.Languages[0]] : LocalizationManager.Languages;

    [DisplayFact]
    public void The_pages_in_and_around_a_run_draw_in_every_language()
    {
        Log.ToConsole = false;
        foreach (var language in Languages)
        {
            Tutorial(language);
        }

        Boot(beforeScene: static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
        }, Languages[0]);
        var game = _game!;
        game.StepUntilSettledOn("Welcome");
        game.StepSeconds(0.5);
        Shoot("welcome", Languages[0]);
        foreach (var language in Languages)
        {
            LocalizationManager.CurrentLanguage = language.Name;
            Run(language);
        }

        // The home page in each language, its texts written again as the page shows.
        GameInWindow.Views.ChangePageTo("Welcome");
        game.StepUntilSettledOn("Welcome");
        foreach (var language in Languages.Skip(1))
        {
            LocalizationManager.CurrentLanguage = language.Name;
            GameInWindow.Views.ChangePageTo("Welcome_Setting");
            game.StepUntilSettledOn("Welcome_Setting");
            GameInWindow.Views.ChangePageTo("Welcome");
            game.StepUntilSettledOn("Welcome");
            game.StepSeconds(0.5);
            Shoot("welcome", language);
        }
    }

    public void Dispose()
    {
        _game?.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private static GameController Controller => GameController.Instance!;

    private Vector2 Centre => new(_game!.World.App.ScreenWidth * 0.5f, _game.World.App.ScreenHeight * 0.75f);

    // A fresh installation: the tutorial's welcome page, its run's start with the mission hint, the slide tutorial.
    private void Tutorial(Language language)
    {
        Boot(beforeScene: null, language);
        var game = _game!;
        game.StepUntilSettledOn("Welcome_First");
        game.StepSeconds(0.5);
        Shoot("welcome-first", language);
        game.Click(Centre);
        game.StepUntil(() => GameInWindow.Views.IsOverPageLive("Play_ShowMission"), "the tutorial's mission hint");
        game.StepSeconds(0.8);
        Shoot("play-tutorial-mission", language);
        game.Click(Centre);
        game.StepUntil(() => GameInWindow.Views.IsOverPageLive("Tutorial_Play") || GameInWindow.Views.IsOverPageLive("Tutorial_Play_ForceTouch"), "the slide tutorial");
        game.StepSeconds(0.6);
        Shoot("play-tutorial-slide", language);
    }

    // From the home page or the last result, where a tap starts the next run.
    private void Run(Language language)
    {
        var game = _game!;
        game.Click(Centre);
        game.StepUntil(() => Controller is { IsGaming: true, isGameStart: false }, "the run");
        if (GameInWindow.Views.IsOverPageLive("Play_ShowMission"))
        {
            game.StepSeconds(0.8);
            Shoot("play-mission", language);
            game.Click(Centre);
        }

        game.StepSeconds(1.5);
        Controller.TempScore = 1234f;
        Controller.GamePlayDiamond = 88;
        game.StepSeconds(0.6);
        Shoot("play", language);

        GameInWindow.Views.ChangePageTo("Play_Pause");
        game.StepUntilSettledOn("Play_Pause");
        Shoot("pause", language);
        ViewEventHandler.Instance!.ResumePause();
        game.StepSeconds(0.5);
        Shoot("resume", language);
        game.StepUntil(() => GameInWindow.Views.currentViewPage.name == "Play" && !Controller.IsPause, "the run going on");

        GameInWindow.CrashWithTheOfferDue();
        game.StepUntilSettledOn("Play_Die");
        game.StepSeconds(0.5);
        Shoot("continue", language);

        game.StepUntilSettledOn("Result");
        game.StepSeconds(2.5);
        Shoot("result", language);
        // A player taps through the result's count.
        if (game.TapThroughTheResult(Centre))
        {
            game.StepUntil(() => UI_TicketGet.Instance is { TicketEffectFinish: true }, "the ticket fan");
            Shoot("tickets", language);
            game.Click(Centre);
        }

        // The medals the run reached are presented first, each closed with a tap.
        game.TapUntil(Centre, () => GameInWindow.Views.currentViewPage.name == "Result_Final", "the final result");
        game.StepUntilSettledOn("Result_Final");
        game.CloseAd();
        game.StepSeconds(1.5);
        Shoot("result-final", language);
    }

    private void Boot(Action? beforeScene, Language language)
    {
        _game?.Dispose();
        _game = null;
        Directory.CreateDirectory(_root);
        var root = Path.Combine(_root, Guid.NewGuid().ToString("N"));
        _game = new GameInWindow(fixture.Window, root, () =>
        {
            LocalizationManager.CurrentLanguage = language.Name;
            beforeScene?.Invoke();
        });
    }

    private void Shoot(string page, Language language)
    {
        var picture = _game!.Capture();
        Assert.True(Pictures.Spread(picture) > 0.02, $"the {page} picture in {language.Name} is blank");
        if (_last is { } last)
        {
            Assert.True(Pictures.Difference(last, picture) > 0.002, $"the {page} picture in {language.Name} looks like the one before");
        }

        _last = picture;
        if (_folder is not null)
        {
            PngFile.Write(picture, Path.Combine(_folder, $"{page}-{language.Code}.png"));
        }
    }
}
