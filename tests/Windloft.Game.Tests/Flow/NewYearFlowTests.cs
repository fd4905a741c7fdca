using Pages = Windloft.Game.ViewSystemScriptable.ViewPages;

namespace Windloft.Game.Tests.Flow;

/// <summary>
/// The New Year mode played through the flow driver from the home page: the loop's phases in order, a fever that
/// replaces the loop, and the crash to the result pages. The plane does not crash unless the test says so.
/// </summary>
public sealed class NewYearFlowTests : FlowTest
{
    // The first loop at start speed: fire balls, envelopes, the road with its body sets and crackers, a diamond set.
    private const int FramesOfTheFirstLoop = 60 * 60;

    private readonly List<string> _firstSeen = [];
    private readonly RunContainerArrivals _arrivals = new();
    private HashSet<SceneObject> _crackersLive = [];
    private int _crackersPlaced;

    private static GameController Controller => GameController.Instance!;

    private static PlayMode_NewYear Mode => (PlayMode_NewYear)Controller.playModeDesignData;

    private static Nian Beast => Nian.Instance!;

    private static Transform Temp => Controller.TempFolder!.Transform;

    /// <summary>From the home page of a New Year player, a tap starts the run; the plane keeps its contacts but does not crash.</summary>
    private void TapIntoANewYearRun()
    {
        UseGame(GameFlow.Launch(beforeScene: static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            GameDataManager.TUTORIAL_PLAY_HORIZON_FINISH_TIMES = 5;
            // The mission clock starts now, so the start catches up no missions.
            GameDataManager.ResetMissionLastTime();
            GameDataManager.LAST_PLAYMODE = PlayModeManager.PlayModeType.ChineseNewYear;
        }));
        Game.StepUntilPage(Pages.Welcome);
        Assert.True(Beast.Owner.ActiveInHierarchy);
        Mode.Random = new RandomSource(7);

        // The gauge never fills by itself: a fever comes only when a test starts one.
        Mode.FuelNeedForFever = 1e6f;
        Game.Tap();
        Game.StepUntilPage(Pages.Play);
        Game.StepUntil(() => Controller.IsGaming && !Controller.isGameStart, 300, "the run");
        Controller.playerRigidbody!.IsKinematic = true;
    }

    /// <summary>Steps, noting the kind of each new object in the run container in the order they first appear.</summary>
    private void StepNoting(int frames, Func<bool>? until = null)
    {
        for (var i = 0; i < frames && until?.Invoke() != true; i++)
        {
            Game.Step();
            _arrivals.Look(Temp, obj => Note(Kind(obj.Name)));

            // Crackers come from their pool, each reuse a cracker placed anew.
            var lit = Game.World.Scenes.FindAllWithTag(GlobalDefine.Tag.TriggerObject).Where(static o => o.ActiveInHierarchy).ToHashSet();
            foreach (var cracker in lit.Except(_crackersLive))
            {
                _crackersPlaced++;
                Note("crackers");
            }

            _crackersLive = lit;
        }
    }

    private void Note(string? kind)
    {
        if (kind is not null && (_firstSeen.Count == 0 || _firstSeen[^1] != kind))
        {
            _firstSeen.Add(kind);
        }
    }

    private static string? Kind(string name) =>
        name.StartsWith("LevelSet_Air", StringComparison.Ordinal) ? "air"
        : name.StartsWith("RedEnvelope", StringComparison.Ordinal) ? "envelope"
        : name.StartsWith("NianRoadStart", StringComparison.Ordinal) ? "road"
        : name.StartsWith("LevelSet_Back", StringComparison.Ordinal) ? "body"
        : name.StartsWith("NianRoadEnd", StringComparison.Ordinal) ? "road end"
        : name.StartsWith("DiamondSet_ChineseNewYear", StringComparison.Ordinal) ? "diamonds"
        : null;

    private int Count(string prefix) => _arrivals.Count(prefix);

    [Fact]
    public void A_loop_runs_fire_balls_envelopes_the_road_with_body_sets_and_crackers_then_diamond_sets()
    {
        TapIntoANewYearRun();
        var breathed = false;
        StepNoting(FramesOfTheFirstLoop, () =>
        {
            breathed |= Beast.currentState == Nian.State.FireBall && Count("LevelSet_Air") > 0;
            return _firstSeen.Contains("diamonds");
        });

        Assert.True(breathed, "the beast breathes fire while the fire balls come");

        // Each body id drawn (two at start speed, more as the score raises the speed) brings its own crackers.
        Assert.Equal(["air", "envelope", "road"], _firstSeen[..3]);
        Assert.Equal(["road end", "diamonds"], _firstSeen[^2..]);
        var bodies = _firstSeen[3..^2];
        Assert.True(bodies.Count >= 4, string.Join(", ", _firstSeen));
        Assert.All(bodies.Chunk(2), static pair => Assert.Equal(["body", "crackers"], pair));
        Assert.Equal(3, Count("RedEnvelope"));
        Assert.Equal(Nian.State.Idle, Beast.currentState);
        Assert.True(Count("LevelSet_Ground") >= 2);
        Assert.Equal(Mode.fireCrackerAmount * bodies.Count / 2, _crackersPlaced);
        Assert.DoesNotContain(Logs, static m => m.Level == LogLevel.Error);

        Controller.GameOver(dead: true);
        Game.StepUntil(() => Game.CurrentPage is Pages.Result or Pages.Result_Final, 400, "a result page");
    }

    [Fact]
    public void A_fever_in_the_air_phase_stops_the_loop_and_after_it_the_loop_starts_again()
    {
        TapIntoANewYearRun();
        StepNoting(600, () => Count("LevelSet_Air") > 0);
        var air = Count("LevelSet_Air");
        var loop = Mode.coreGamePlayRoutine!;

        FeverManager.Instance!.OnFeverBtnClick();

        Assert.True(loop.IsDone);
        Game.StepUntil(() => FeverManager.Instance.isBoosting, 200, "the boost");
        Assert.Equal(0f, Controller.FlyingSpeed);
        Game.StepUntil(() => Controller.FlyingSpeed == Mode.FeverFlyingSpeed, 2 * 60 + 10, "the fever's speed after the clearing");

        // Taps during the fever give nothing in this mode.
        Game.Tap();
        Game.Tap();
        Assert.DoesNotContain(Logs, static m => m.Text.Contains("Fever bonus", StringComparison.Ordinal));
        StepNoting(60 * 10, () => !FeverManager.Instance.isFever);
        Assert.False(FeverManager.Instance.isFever);
        Assert.Equal(air, Count("LevelSet_Air"));
        Assert.True(Count("Diamond(Clone)") > 20, "the trail of diamonds");

        // The new loop: the beast at None, 2.4 s of quiet, then the fire balls again.
        Game.Step(2);
        Assert.NotSame(loop, Mode.coreGamePlayRoutine);
        Assert.Equal(Nian.State.None, Beast.currentState);
        Game.Step(60 * 2);
        Assert.Equal(Nian.State.None, Beast.currentState);
        Game.StepUntil(() => Beast.currentState == Nian.State.FireBall, 60, "the fire balls again");
    }

    [Fact]
    public void A_run_ending_in_the_fever_ends_the_fever()
    {
        TapIntoANewYearRun();
        FeverManager.Instance!.OnFeverBtnClick();
        Game.StepUntil(() => Temp.Children.Any(static t => t.Owner.Name == "Diamond(Clone)"), 400, "the trail");
        Assert.True(FeverManager.Instance.isBoosting);

        Controller.GameOver(dead: true);
        Game.StepUntil(() => !FeverManager.Instance.isFever, 30, "the fever's end");
        Assert.False(FeverManager.Instance.isBoosting);
        Game.StepUntil(() => Game.CurrentPage is Pages.Result or Pages.Result_Final, 400, "a result page");
    }
}
