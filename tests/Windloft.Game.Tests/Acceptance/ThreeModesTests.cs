using Xunit.Abstractions;
using Pages = Windloft.Game.ViewSystemScriptable.ViewPages;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// Ten runs of each play mode, picked on the mode page as a player picks it and played by the automatic player: each
/// crashes into the result sequence and ends on the last result page with its score, its diamonds, its medals and
/// its missions stored, and the ten score as a player of the mode does. The New Year mode is steered for longer, as
/// its crackers, where most of its points are, come only with the road.
/// </summary>
public sealed class ThreeModesTests(ITestOutputHelper output) : PlayerTest
{
    private const int RunsPerMode = 10;

    // The medals every run counts: runs flown, and the diamonds the result turns into experience.
    private const string RunsMedal = "F_002";
    private const string DiamondMedal = "M_002";
    private const string PaidMissionsMedal = "E_003";

    // The run's diamonds as the result counts them: picked up, from missions, and from the doubling.
    private int _diamonds;

    // The mode, its world, how long each run is steered before the hands come off, and the least median score.
    public static TheoryData<PlayModeManager.PlayModeType, string, int, int> Modes => new()
    {
        { PlayModeManager.PlayModeType.Default, "", 15, 60 },
        { PlayModeManager.PlayModeType.Christmas, "W_005", 15, 150 },
        { PlayModeManager.PlayModeType.ChineseNewYear, "W_006", 40, 400 },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Ten_runs_of_a_mode_each_end_on_the_result_with_score_diamonds_medals_and_missions_stored(PlayModeManager.PlayModeType mode, string world, int steeredSeconds, int leastMedian)
    {
        var scores = new List<int>();
        LaunchPastTutorial();
        Game.Online = false;
        PickMode(mode);
        var player = new AutoPlayer(Game.Host, reactionSeconds: 0.2f, miss: 0.05f, seed: (int)mode);
        for (var run = 1; run <= RunsPerMode; run++)
        {
            var before = new Stored();
            StartARun();
            Assert.Equal(mode, PlayModeManager.CurrentPlayMode);
            if (world.Length > 0)
            {
                Assert.Equal(world, SkinRuntimeWarpper.lastWallName);
            }

            _diamonds = 0;
            var (score, finished) = PlayToTheCrash(player, steeredSeconds);
            scores.Add(score);
            ThroughTheResultTo(Pages.Result_Final);

            var where = $"{mode} run {run}";
            var diamonds = _diamonds;
            output.WriteLine($"{where}: score {score}, {diamonds} diamonds, missions paid {string.Join(", ", finished)}");
            Assert.True(GameDataManager.GetTopScore(mode) == Math.Max(before.TopScore, score), $"{where}: top score {GameDataManager.GetTopScore(mode)} after {before.TopScore} and a run of {score}");
            Assert.True(GameDataManager.GetMedalProgress(RunsMedal) == before.Runs + 1, $"{where}: the runs medal did not count the run");
            Assert.True(GameDataManager.GetMedalProgress(DiamondMedal) == before.Diamonds + diamonds, $"{where}: the diamond medal did not count {diamonds} diamonds");
            Assert.True(GameDataManager.GetMedalProgress(PaidMissionsMedal) == before.PaidMissions + finished.Count, $"{where}: {finished.Count} missions paid but not counted");
            Assert.True(GameDataManager.GetCurrentMission().Count <= 3, $"{where}: more than three missions");
        }

        Assert.DoesNotContain(Logs, static m => m.Level == LogLevel.Error && !KnownTraces.Contains(m));
        var median = scores.Order().ElementAt(RunsPerMode / 2);
        Assert.True(median >= leastMedian, $"{mode}: the median score of {string.Join(", ", scores)} is {median}, below {leastMedian}");
    }

    protected override void OnArrival()
    {
        if (Game.CurrentPage == Pages.Result)
        {
            _diamonds = Math.Max(_diamonds, Controller.TotalDiamond);
        }
    }

    /// <summary>
    /// A stretch of steered flight, then hands off into the course, the continue offer left to run out, up to the
    /// result: the run's score, and the missions finished by the time the run ended.
    /// </summary>
    private (int Score, HashSet<string> Finished) PlayToTheCrash(AutoPlayer player, int steeredSeconds)
    {
        var score = 0f;
        for (var frame = 0; frame < steeredSeconds * 60 && Controller.IsGaming && Game.CurrentPage == Pages.Play; frame++)
        {
            player.Steer();
            Game.Step();
            score = Controller.TempScore;
        }

        player.Release();
        var finished = new HashSet<string>(StringComparer.Ordinal);
        Game.StepUntil(() =>
        {
            if (Game.CurrentPage is Pages.Play or Pages.Play_Die)
            {
                // A run's score only grows, and its last points may come in the frame that ends it.
                score = Math.Max(score, Controller.TempScore);
                _diamonds = Math.Max(_diamonds, Controller.TotalDiamond);
                finished.UnionWith(MissionManager.Instance!.missionQuade.Where(static m => m.state == MissionManager.Mission.State.Finished).Select(static m => m.MissionId));
            }

            return Game.CurrentPage is Pages.Result or Pages.Result_Final && !Views.IsPageTransition;
        }, 60 * 150, "the crash and its result");
        return ((int)score, finished);
    }

    /// <summary>What the store held before a run.</summary>
    private sealed class Stored
    {
        public int TopScore { get; } = GameDataManager.GetTopScore(PlayModeManager.CurrentPlayMode);

        public int Runs { get; } = GameDataManager.GetMedalProgress(RunsMedal);

        public int Diamonds { get; } = GameDataManager.GetMedalProgress(DiamondMedal);

        public int PaidMissions { get; } = GameDataManager.GetMedalProgress(PaidMissionsMedal);
    }
}
