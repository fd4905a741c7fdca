using System.Globalization;
using Windloft.Benchmarks;
using Windloft.Engine;
using Windloft.Game;
using Windloft.Game.Tests.Acceptance;
using Windloft.Tests;

// New players, each on a fresh installation past the tutorial, fly their first three runs steered by the automatic
// player made human: a quarter-second reaction and a miss of a tenth of the steering range. Prints the first runs'
// flight times and how many players met a sprint and the continue offer within their three runs, and what the frames
// cost after the first player's (which pay for the first compilation): the frames of flight, and all others (the
// crash, the result and the pages up to the next run).
// Usage: Windloft.PlayerBench [players (200)]
const int RunsEach = 3;
const float ReactionSeconds = 0.25f;
const float Miss = 0.1f;
const int FramesPerSecond = 60;
var players = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;

Log.ToConsole = false;
var firstFlights = new List<double>();
var allFlights = new List<double>();
var sprinted = 0;
var offered = 0;
var slides = 0;
var phases = new FramePhases();
var flightFrames = new FrameAllocations(phases);
var betweenFrames = new FrameAllocations(phases);
var clock = System.Diagnostics.Stopwatch.StartNew();
for (var p = 0; p < players; p++)
{
    ProcessStatics.ResetForTests();
    using var game = GameFlow.Launch(beforeScene: GameFlow.PassTutorials);
    game.Host.World.Phases = phases;
    game.StepUntilPage("Welcome");
    RandomSource.Shared.Reseed(1000 + p);
    var player = new AutoPlayer(game.Host, ReactionSeconds, Miss, seed: p);
    var controller = GameController.Instance!;
    var sawSprint = false;
    var sawOffer = false;
    Action step = () => game.Step();
    var between = p == 0 ? null : betweenFrames;
    var flight = p == 0 ? null : flightFrames;
    for (var run = 0; run < RunsEach; run++)
    {
        var waited = 0;
        while (!(controller.IsGaming && !controller.isGameStart))
        {
            player.GoOn(game);
            Step(step, between);
            sawOffer |= game.CurrentPage == "Play_Die";
            if (++waited > FramesPerSecond * 120)
            {
                throw new InvalidOperationException($"player {p} did not reach run {run + 1} (page {game.CurrentPage})");
            }
        }

        var flying = 0;
        while (controller.IsGaming)
        {
            player.Steer();
            if (controller.GameRunningAndNotPause())
            {
                Step(step, flight);
                flying++;
            }
            else
            {
                Step(step, between);
            }

            sawSprint |= FeverManager.Instance is { isFever: true };
        }

        slides += controller.SlidingTimes;
        var seconds = flying / (double)FramesPerSecond;
        allFlights.Add(seconds);
        if (run == 0)
        {
            firstFlights.Add(seconds);
        }
    }

    // The last run's offer comes after it ends.
    for (var frame = 0; frame < FramesPerSecond * 3; frame++)
    {
        player.GoOn(game);
        Step(step, between);
        sawOffer |= game.CurrentPage == "Play_Die";
    }

    sprinted += sawSprint ? 1 : 0;
    offered += sawOffer ? 1 : 0;
}

Console.WriteLine($"{players} players, {RunsEach} runs each, reaction {ReactionSeconds} s, miss {Miss} of the range ({clock.Elapsed.TotalSeconds:F0} s)");
Console.WriteLine($"first run flight (s): {Quartiles(firstFlights)}");
Console.WriteLine($"every run flight (s): {Quartiles(allFlights)}");
Console.WriteLine($"a sprint within three runs: {sprinted} of {players}; the continue offer: {offered} of {players}; slides: {slides / (double)allFlights.Count:F1} a run");
Console.WriteLine(flightFrames.Summary("flight"));
Console.WriteLine(betweenFrames.Summary("between-runs"));
return 0;

static void Step(Action step, FrameAllocations? figures)
{
    if (figures is null)
    {
        step();
    }
    else
    {
        figures.Measure(step);
    }
}

static string Quartiles(List<double> values)
{
    var sorted = values.Order().ToArray();
    double At(double q) => sorted[(int)Math.Round(q * (sorted.Length - 1))];
    return string.Create(CultureInfo.InvariantCulture, $"quartile 1 {At(0.25):F1}, median {At(0.5):F1}, quartile 3 {At(0.75):F1} (shortest {sorted[0]:F1}, longest {sorted[^1]:F1})");
}
