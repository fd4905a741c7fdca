namespace Windloft.Game.Tests.Flow;

/// <summary>A fresh process state and a first launch of the real game, driven through <see cref="GameFlow"/>.</summary>
public abstract class FlowTest : IDisposable
{
    protected FlowTest()
    {
        ProcessStatics.ResetForTests();
        Log.ToConsole = false;
        Log.MessageLogged += Logs.Add;
        Game = GameFlow.Launch();
    }

    protected GameFlow Game { get; private set; }

    protected List<LogMessage> Logs { get; } = [];

    protected static ViewEventHandler Handler => ViewEventHandler.Instance!;

    protected static ViewController Views => GameFlow.Views;

    protected IPreferenceStore Store => Game.World.Preferences;

    /// <summary>Quits and starts the game again on the same data.</summary>
    protected void Relaunch(Action? beforeLaunch = null) => Game = Game.Relaunch(beforeLaunch);

    /// <summary>Finishes the tutorial as the first run would and starts again, landing on the home page.</summary>
    protected void FinishTutorialAndRelaunch()
    {
        GameDataManager.SetTutorialFinish();
        GameDataManager.SetSlideTutorialComplete();
        Relaunch();
        Game.StepUntilPage("Welcome");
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
        Game.Dispose();
        ProcessStatics.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
