using Pages = Windloft.Game.ViewSystemScriptable.ViewPages;

namespace Windloft.Game.Tests.Flow;

/// <summary>
/// The Christmas mode played through the flow driver from the home page of a player who has not yet thrown a gift:
/// the tutorial set until five throws, then the gift area, the ski area and the diamond sets; the crash to the result
/// with the gifts on the medal; a next run without the tutorial. The plane does not crash unless the test says so.
/// </summary>
public sealed class ChristmasFlowTests : FlowTest
{
    private readonly List<string> _seen = [];
    private readonly RunContainerArrivals _arrivals = new();

    private static GameController Controller => GameController.Instance!;

    private static PlayMode_Christmas Mode => (PlayMode_Christmas)Controller.playModeDesignData;

    private static Transform Temp => Controller.TempFolder!.Transform;

    private void TapIntoAChristmasRun()
    {
        Game.Tap();
        Game.StepUntilPage(Pages.Play);
        Game.StepUntil(() => Controller.IsGaming && !Controller.isGameStart, 300, "the run");
        Controller.playerRigidbody!.IsKinematic = true;

        // The gauge never fills by itself: a fever would clear the sets the test follows.
        Mode.FuelNeedForFever = 1e6f;
    }

    /// <summary>Steps, noting the kind of each new set in the run container in the order they first appear.</summary>
    private void StepNoting(int frames, Func<bool> until)
    {
        for (var i = 0; i < frames && !until(); i++)
        {
            Game.Step();
            _arrivals.Look(Temp, obj =>
            {
                if (Kind(obj.Name) is { } kind && (_seen.Count == 0 || _seen[^1] != kind))
                {
                    _seen.Add(kind);
                }
            });
        }

        Assert.True(until(), "seen so far: " + string.Join(", ", _seen) + "; errors: " + string.Join(" | ", Logs.Where(static m => m.Level == LogLevel.Error).Select(static m => m.Text)));
    }

    private static string? Kind(string name) =>
        name.StartsWith(PlayMode_Christmas.giftTutorialLevelName, StringComparison.Ordinal) ? "tutorial"
        : name.StartsWith("LevelSet_Gift", StringComparison.Ordinal) ? "gift"
        : name.StartsWith("LevelSet_Ski", StringComparison.Ordinal) ? "ski"
        : name.StartsWith("DiamondSet_Christmas", StringComparison.Ordinal) ? "diamonds"
        : null;

    private int Count(string prefix) => _arrivals.Count(prefix);

    [Fact]
    public void A_first_christmas_run_teaches_the_throw_then_lays_gift_ski_and_diamond_areas_and_the_gifts_raise_the_medal()
    {
        UseGame(GameFlow.Launch(beforeScene: static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            GameDataManager.LAST_PLAYMODE = PlayModeManager.PlayModeType.Christmas;
        }));
        Game.StepUntilPage(Pages.Welcome);
        Assert.True(GameDataManager.IS_THROW_GIFT_TUTORIAL);
        var medal = GameDataManager.GetMedalProgress(PlayMode_Christmas.GiftMedal);
        TapIntoAChristmasRun();

        // The plane flies straight through the middle, where every tutorial house stands.
        StepNoting(60 * 60, static () => !GameDataManager.IS_THROW_GIFT_TUTORIAL);
        Assert.Equal(TutorialManager.ThrowsNeeded, Mode.throwGiftTimes);
        Assert.Equal(0f, Controller.TempScore);
        Assert.Equal("tutorial", _seen[0]);
        Assert.True(Count(PlayMode_Christmas.giftTutorialLevelName) >= 3, "two houses a tutorial set");

        StepNoting(60 * 90, () => _seen.Contains("diamonds"));
        Assert.Equal(["tutorial", "gift", "ski", "diamonds"], _seen);
        Assert.DoesNotContain(Logs, static m => m.Level == LogLevel.Error);

        var thrown = Mode.throwGiftTimes;
        Controller.GameOver(dead: true);
        Game.StepUntil(() => Game.CurrentPage is Pages.Result or Pages.Result_Final, 400, "a result page");
        Assert.Equal(medal + thrown, GameDataManager.GetMedalProgress(PlayMode_Christmas.GiftMedal));

        // The next launch's run goes straight to the gift area.
        Relaunch();
        Game.StepUntilPage(Pages.Welcome);
        _seen.Clear();
        TapIntoAChristmasRun();
        StepNoting(60 * 20, () => _seen.Count > 0);
        Assert.Equal(["gift"], _seen);
        Assert.DoesNotContain(Temp.Children, static t => t.Owner.Name.StartsWith(GlobalDefine.Assets.Tutorial_ThrowGiftFlight, StringComparison.Ordinal));
    }
}
