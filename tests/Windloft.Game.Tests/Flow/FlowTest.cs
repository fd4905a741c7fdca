namespace Windloft.Game.Tests.Flow;

/// <summary>
/// A fresh process state and a first launch of the real game, driven through <see cref="GameFlow"/>. The shared
/// random source starts from <see cref="CourseSeed"/> and the ticket draw from <see cref="DrawSeed"/>, so a test's
/// course and planes hang neither on the tests run before it nor on chance.
/// </summary>
public abstract class FlowTest : IDisposable
{
    protected const int CourseSeed = 28;

    /// <summary>The ticket draw's seed: a fresh player's first draws with it bring planes not owned.</summary>
    protected const int DrawSeed = 28;

    protected FlowTest()
    {
        ProcessStatics.ResetForTests();
        RandomSource.Shared.Reseed(CourseSeed);
        GameDataManager.DrawRandom = new Random(DrawSeed);
        Log.ToConsole = false;
        Log.MessageLogged += Logs.Add;
    }

    /// <summary>The game, launched for the first time at first use unless a test launched it otherwise.</summary>
    protected GameFlow Game => _game ??= Booted(GameFlow.Launch());

    private GameFlow? _game;

    protected List<LogMessage> Logs { get; } = [];

    protected ViewEventHandler Handler => Game is not null ? ViewEventHandler.Instance! : null!;

    protected ViewController Views => Game is not null ? GameFlow.Views : null!;

    protected IPreferenceStore Store => Game.World.Preferences;

    /// <summary>Quits and starts the game again on the same data.</summary>
    protected void Relaunch(Action? beforeScene = null) => _game = Booted(Game.Relaunch(beforeScene));

    /// <summary>Quits the game and forgets its installation, so the test can launch another.</summary>
    protected void CloseGame()
    {
        _game?.Dispose();
        _game = null;
        ProcessStatics.ResetForTests();
    }

    /// <summary>Takes a game the test launched itself.</summary>
    protected void UseGame(GameFlow game)
    {
        Assert.Null(_game);
        _game = Booted(game);
    }

    /// <summary>
    /// The game once booted: the loading screen logs <see cref="LoadManager.NoHandlerYet"/> each frame the game scene
    /// takes to activate, as it does for every player; the tests' errors are the game's from its first page on.
    /// </summary>
    private GameFlow Booted(GameFlow game)
    {
        Logs.RemoveAll(static m => m.Level == LogLevel.Error && m.Text == LoadManager.NoHandlerYet);
        return game;
    }

    /// <summary>Launches a player past the tutorial, who lands on the home page.</summary>
    protected void LaunchPastTutorial()
    {
        UseGame(GameFlow.Launch(beforeScene: static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            // The mission clock starts now, so the start catches up no missions.
            GameDataManager.ResetMissionLastTime();
        }));
        Game.StepUntilPage("Welcome");
    }

    /// <summary>A tap from the home or last result page into a run, stepped until it goes and the screens have settled.</summary>
    protected void StartRunFromHome()
    {
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 300, "the run");
        Game.StepUntilSettled();
    }

    /// <summary>Makes the running run's crash qualify for the continue offer: enough runs played and a score above the continue's.</summary>
    protected static void QualifyForTheContinue()
    {
        GameDataManager.AddPlayTimes();
        GameDataManager.AddPlayTimes();
        GameDataManager.AddPlayTimes();
        GameController.Instance!.TempScore = 60f;
    }

    /// <summary>Ends the running run with a crash that qualifies, and steps onto the continue offer.</summary>
    protected void CrashQualifying()
    {
        QualifyForTheContinue();
        GameController.Instance!.GameOver(dead: true);
        Game.StepUntilPage("Play_Die", 120);
    }

    /// <summary>Shows an overlay and steps until it has shown.</summary>
    protected void ShowOverlay(string overlay)
    {
        Views.ShowOverlayViewPage(overlay);
        Game.StepUntil(() => Views.IsOverPageLive(overlay) && !Views.overlayPageStates[overlay].IsTransition, 120, overlay);
    }

    /// <summary>Changes the page by code and steps until the change has ended.</summary>
    protected void GoTo(string page)
    {
        Game.StepUntil(() => !Views.IsPageTransition, 120, "a free moment");
        if (Game.CurrentPage == page)
        {
            return;
        }

        Assert.NotNull(Views.ChangePageTo(page));
        Game.StepUntilPage(page);
    }

    public void Dispose()
    {
        Log.MessageLogged -= Logs.Add;
        _game?.Dispose();
        ProcessStatics.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
