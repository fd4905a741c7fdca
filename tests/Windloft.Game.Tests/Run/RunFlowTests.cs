/*
 * Drives whole runs through the game scene and checks the state between their stages. The
 * constructor puts CountingMode in place of the default mode before a run starts, so rounds lay
 * nothing and just count themselves every 300 of flight. Tests start a run, set score, diamonds or
 * flags on the shared Controller, call GameOver or change pages, and step frames until the
 * expected page or state is reached. Questions the game would put to the player come as events,
 * which handlers answer at once through ContinueCheck or MissionCheckDone. RockHolder and
 * Vector3Comparer are helpers for the pool and camera checks.
 */
using System.Numerics;
using Windloft.Platform;

namespace Windloft.Game.Tests.Run;

/// <summary>One run driven frame by frame through the game scene: start, rounds, crash, continue, game over, cleanup.</summary>
public sealed class RunFlowTests : RunTest
{
    private readonly CountingMode _mode;

    public RunFlowTests()
    {
        // This has to happen before the run starts, so that the run takes its rounds from this
        // mode.
        _mode = CountingMode.Install();
        // The interstitial test relies on being online here and switches the network off itself
        // halfway through.
        Host.World.App.IsNetworkReachable = true;
    }

    /// <summary>A score and a play count that qualify for the continue offer.</summary>
    private void QualifyForContinue()
    {
        GameDataManager.AddPlayTimes();
        GameDataManager.AddPlayTimes();
        Controller.TempScore = 60f;
    }

    [Fact]
    public void A_run_from_Welcome_moves_the_plane_and_camera_in_then_sets_up_and_repeats_its_rounds()
    {
        var hints = 0;
        // The handler stands in for the hint panel: it reports the mission check as done, and it
        // checks that the run already counts as going when the hint is asked for.
        Controller.CallMissionHintUI += () =>
        {
            hints++;
            Assert.True(Controller.IsGaming);
            Controller.MissionCheckDone = true;
        };

        Assert.NotNull(Views.ChangePageTo("Play"));
        StepFramesUntil(() => Controller.isGameStart);
        Assert.True(Controller.AUDIO_EVENT.IsValid);
        Assert.Equal("event:/BGM/wl_amb_toy", Controller.AUDIO_EVENT.EventPath);
        // Twenty frames in, the plane and camera are still moving to their places, so the run must
        // not count as going yet.
        Host.Step(20);
        Assert.False(Controller.IsGaming);
        StepFramesUntil(() => Controller.IsGaming && !Controller.isGameStart, 60);
        Assert.Equal(1, hints);
        Assert.Equal(_mode.initPosition.position, Controller.mainCameraTransform!.Position, new Vector3Comparer(0.5f));

        Host.StepSeconds(3);
        // Rounds counts starts: the second round begins once the first has flown its 300, so
        // passing 600 means that two were flown in full.
        Assert.True(_mode.Rounds >= 2, $"rounds: {_mode.Rounds}");
        Assert.True(Controller.Distance > 600f);
        Assert.NotNull(Controller.CurrentFlightObstaclePool);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_qualifying_crash_offers_one_continue_and_the_answer_decides_the_run(bool answer)
    {
        var offers = 0;
        Controller.CallContinueUI += () =>
        {
            offers++;
            // Setting the answer inside the event settles the offer at once, so five frames are
            // enough to see which way the run went.
            Controller.ContinueCheck = answer;
        };
        StartRun();
        QualifyForContinue();

        Controller.GameOver(dead: true);
        Host.Step(5);
        Assert.Equal(1, offers);
        if (answer)
        {
            Assert.True(Controller.IsGaming);
            Assert.True(Controller.isClickGameContinue);
            // The round that was waiting at the crash does not count again when it resumes, so a
            // higher number means it finished its wait and another began.
            var rounds = _mode.Rounds;
            Host.StepSeconds(2);
            Assert.True(_mode.Rounds > rounds, "the waiting round resumed");

            // A second crash in the same run is not offered a continue.
            Controller.GameOver(dead: true);
            StepFramesUntil(() => Views.currentViewPage.name.StartsWith("Result", StringComparison.Ordinal), 200);
            Assert.Equal(1, offers);
            Assert.True(Logged(LogLevel.Info, "[QualifyToContinue] 資格不符"));
        }
        else
        {
            StepFramesUntil(() => Views.currentViewPage.name.StartsWith("Result", StringComparison.Ordinal), 200);
            // A refused offer is still reported once, with false as its data.
            Assert.Single(Analytics.Events("RewardVideoUIShows"), e => Equals(e.Parameters!["RewardVideoUIShowsData"], false));
        }

        // The run is reported as over once, whether it ended at the first crash or, after a
        // continue, at the second.
        Assert.Single(Analytics.Events("GameOver"));
    }

    [Fact]
    public void Game_over_pays_the_awards_shows_the_result_and_leaves_nothing_of_the_run()
    {
        StartRun();
        // The old container and plane are kept here, as the controller points to new ones after
        // the cleanup.
        var oldTemp = Controller.TempFolder!;
        var oldPlane = Controller.FlightTransform!.Owner;
        // The fraction shows how the score is stored: 42.7 becomes 42 in the top score, the
        // leaderboard and the medal, where rounding would give 43.
        Controller.TempScore = 42.7f;
        Controller.AddGamePlayDiamond(3);

        Controller.GameOver(dead: true);
        Host.Step(20);
        Assert.True(Views.IsOverPageLive("WhiteTop"));
        StepFramesUntil(() => Views.currentViewPage.name == "Result" && !Views.IsPageTransition, 200);

        Assert.Equal(42, GameDataManager.GetTopScore(PlayModeManager.PlayModeType.Default));
        Assert.True(Controller.isTopScore);
        Assert.Equal(42, Leaderboards.Reports["leaderboard_default"]);
        Assert.Equal(1, GameDataManager.GetMedalProgress("F_002"));
        Assert.Equal(42, GameDataManager.GetMedalProgress("R_002"));
        Assert.Equal(1, UI_nResult.resultPageTimes);
        Assert.Contains(ViewEventHandler.Instance!.titleString.value, static t => t == '>');
        var gameOver = Assert.Single(Analytics.Events("GameOver"));
        Assert.Equal(3, gameOver.Parameters!["Diamond"]);
        Assert.Single(Analytics.EventAnalytics.Named(IEventAnalytics.LevelEndEvent));
        Assert.Single(Analytics.AppEvents.Named(IAppEventAnalytics.LevelAchievedEvent));

        // The cleanup: a new container and plane, no routine of the run left.
        Assert.False(oldTemp.IsAlive);
        Assert.False(oldPlane.IsAlive);
        Assert.True(Controller.TempFolder!.IsAlive);
        Assert.Single(Controller.TempFolder.Transform.Children);
        Assert.False(Controller.AUDIO_EVENT.IsValid);
        var rounds = _mode.Rounds;
        // A buffer below zero would wake any round still waiting on it, so a count that stands
        // still for ten frames shows that no round routine survived.
        Controller.distanceBuffer = -1f;
        Host.Step(10);
        Assert.Equal(rounds, _mode.Rounds);
        Assert.False(Controller.IsGaming || Controller.IsPause || Controller.isGameStart);
    }

    [Theory]
    [InlineData(0, "Result_Final")]
    [InlineData(1, "Result")]
    public void A_run_with_nothing_to_pay_out_ends_on_the_last_result_page(int diamonds, string page)
    {
        StartRun();
        // A single diamond is enough to make the run stop at "Result"; with none it goes straight
        // on to "Result_Final".
        Controller.AddGamePlayDiamond(diamonds);
        Controller.GameOver(dead: true);
        StepFramesUntil(() => Views.currentViewPage.name.StartsWith("Result", StringComparison.Ordinal) && !Views.IsPageTransition, 200);
        Assert.Equal(page, Views.currentViewPage.name);
    }

    [Fact]
    public void Each_arrival_at_the_last_result_page_asks_for_one_interstitial_while_online()
    {
        var requests = 0;
        // Requests for other kinds of ad are left out of the count.
        AdFactory.Instance!.OnAdRequestToShow += (kind, _, _) => requests += kind == AdFactory.AdType.Interstitial ? 1 : 0;
        GoTo("Result");
        GoTo("Result_Final");
        Assert.Equal(1, requests);

        Host.World.App.IsNetworkReachable = false;
        GoTo("Result");
        GoTo("Result_Final");
        // The extra frames give a late request time to show up before the count is checked again.
        Host.Step(5);
        Assert.Equal(1, requests);
    }

    [Fact]
    public void A_medal_score_bonus_raises_every_award()
    {
        // The bonus is a percentage: 10 points with 20 become 10 × 1.2 = 12.
        MedalSystem._ModifyScoreBouns = 20f;
        Controller.AddTempScore(10f);
        Assert.Equal(12f, Controller.TempScore, 4);
    }

    [Fact]
    public void Leaving_from_the_pause_page_pays_nothing_and_shows_no_result()
    {
        StartRun();
        GoTo("Play_Pause");
        Assert.True(Controller.IsPause);
        // A score well above the stored top score of zero would leave a trace if leaving the run
        // paid anything.
        Controller.TempScore = 80f;

        Controller.GameOver(dead: false);
        Host.Step(90);

        Assert.Equal("Play_Pause", Views.currentViewPage.name);
        Assert.Equal(0, GameDataManager.GetTopScore(PlayModeManager.PlayModeType.Default));
        Assert.Empty(Analytics.Events("GameOver"));
        Assert.Equal(0f, Controller.TempScore);
    }

    [Fact]
    public void A_set_that_hands_its_rocks_back_when_destroyed_keeps_them_and_the_pool_never_lends_a_destroyed_one()
    {
        StartRun();
        var pool = Controller.CurrentFlightObstaclePool!;
        var set = new SceneObject("LevelSet", Controller.TempFolder!.Transform);
        var holder = set.AddComponent<RockHolder>();
        holder.Pool = pool;
        var kept = pool.ReUse(Vector3.Zero, Quaternion.Identity);
        // This rock hangs under the set and is listed in its holder, so it goes back to the pool
        // when the set is destroyed. The second rock sits directly in the container with nobody to
        // hand it back, and is destroyed with it.
        kept.Transform.SetParent(set.Transform);
        holder.Rocks.Add(kept);
        var lost = pool.ReUse(Vector3.Zero, Quaternion.Identity);
        lost.Transform.SetParent(Controller.TempFolder.Transform);

        Controller.GameOver(dead: false);
        Host.Step(2);

        Assert.False(set.IsAlive);
        // Handed back means alive but inactive, ready to be lent again.
        Assert.True(kept.IsAlive && !kept.ActiveSelf);
        Assert.False(lost.IsAlive);
        // Twenty loans are meant to go past the one returned rock, so the pool has to supply
        // others too, and none of them may be the destroyed one.
        var lent = Enumerable.Range(0, 20).Select(_ => pool.ReUse(Vector3.Zero, Quaternion.Identity)).ToList();
        Assert.All(lent, static rock => Assert.True(rock.IsAlive));
        Assert.Contains(kept, lent);
    }

    [Fact]
    public void Minimising_during_the_return_from_a_continue_still_pauses_on_the_pause_page()
    {
        Controller.CallContinueUI += () => Controller.ContinueCheck = true;
        StartRun();
        QualifyForContinue();
        Controller.GameOver(dead: true);
        // This stops in the narrow window where the run already goes again but the page change
        // back to play is still under way.
        StepFramesUntil(() => Controller.IsGaming && Views.IsPageTransition, 120);

        Host.World.SetPaused(true);
        Host.Step();
        Host.World.SetPaused(false);
        // The pause page can follow only after the running page change, so the test waits for it
        // instead of expecting it in the next frame.
        StepFramesUntil(() => Views.currentViewPage.name == "Play_Pause" && !Views.IsPageTransition, 120);
        Assert.True(Controller.IsPause);

        // The pause page's resume goes through the countdown page, then back to play.
        GoTo("Play_Resume");
        // The countdown page keeps the run paused; arriving at "Play" is what lifts the pause.
        Assert.True(Controller.IsPause);
        GoTo("Play");
        Assert.False(Controller.IsPause);
        Assert.True(Controller.GameRunningAndNotPause());
    }

    [Fact]
    public void Play_straight_after_the_pause_page_waits_for_a_countdown_only_where_one_can_show()
    {
        StartRun();
        GoTo("Play_Pause");
        // This skips "Play_Resume". No countdown can show in this scene, so the run must resume at
        // once with a warning and not wait for one.
        GoTo("Play");
        Host.Step();
        Assert.False(Controller.IsPause);
        Assert.True(Logged(LogLevel.Warning, "the run resumes at once"));
        Assert.DoesNotContain(Logs, static m => m.Text.Contains("The page Play_Resume shows no", StringComparison.Ordinal));
    }

    [Fact]
    public void A_long_frame_moves_the_run_by_a_third_of_a_second_at_most()
    {
        StartRun();
        var distance = Controller.Distance;
        var buffer = Controller.distanceBuffer;

        // One step of two seconds. At a speed of 300, for example, the plane may move 100 and not
        // 600, and the buffer drains by the same amount.
        Host.World.Step(FrameClock.TicksPerSecond * 2);

        var speed = Controller.FlyingSpeed;
        Assert.Equal(speed / 3f, Controller.Distance - distance, 1);
        Assert.Equal(speed / 3f, buffer - Controller.distanceBuffer, 1);
    }
}

/// <summary>An obstacle set's part that hands its rocks back to their pool when the set is destroyed.</summary>
internal sealed class RockHolder : Behaviour
{
    /// <summary>
    /// Must be set before the set is destroyed if any rock is listed; with an empty list it is not
    /// read.
    /// </summary>
    public ObjectPool? Pool;

    public List<SceneObject> Rocks { get; } = [];

    protected override void OnDestroy()
    {
        foreach (var rock in Rocks)
        {
            Pool!.Recovery(rock);
        }
    }
}

/// <summary>Vectors equal within a distance.</summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// A distance exactly at the tolerance counts as equal.
    /// </summary>
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Any two vectors may be equal within the tolerance, and equal values must share a hash, so a
    /// constant is the one result that keeps that rule.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
