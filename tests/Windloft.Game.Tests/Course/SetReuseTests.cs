/*
 * Plays the same seeded course twice, once copying each set from its template and once reusing
 * retired sets, and demands identical results. SeededRun.Play launches the game, fixes the random
 * numbers, steers the plane and records a hash of the visible state and the log lines for each
 * frame of play. The test first checks that both runs exercised what they should, then compares
 * hashes and logs. On a mismatch it replays both runs up to the differing frame to print the
 * states. Game state is process-wide, so the runs go one after the other, each starting with a
 * reset.
 */
using System.Globalization;
using System.Text;
using Windloft.Tests;

namespace Windloft.Game.Tests.Course;

/// <summary>
/// Reused course sets against fresh copies: the same seeded run, played once with the sets reused and once with every
/// set copied from its template, must be the same frame by frame (the run's numbers, every active object under the
/// run container with its place, the plane, the log).
/// </summary>
public sealed class SetReuseTests : IDisposable
{
    private const int Seed = 20261228;
    private const string FullScreenTap = "btnFullscreen";

    // Lines that tell how a retired set was put away, which is what differs by design.
    private static readonly string[] s_poolLines = ["[PoolManager][RecycleOrDestroy]"];

    // The cloud save answers from its own thread, in whichever frame it is done.
    private static readonly string[] s_offFrameTags = ["CloudSaveManager"];

    public void Dispose() => ProcessStatics.ResetForTests();

    [Theory]
    [InlineData(PlayModeManager.PlayModeType.Default)]
    [InlineData(PlayModeManager.PlayModeType.ChineseNewYear)]
    [InlineData(PlayModeManager.PlayModeType.Christmas)]
    public void Seeded_runs_with_sprints_events_a_world_clearing_and_a_crash_are_the_same_with_reused_sets_as_with_fresh_copies(PlayModeManager.PlayModeType mode)
    {
        // The default mode plays 14400 frames, long enough for the world clearing at frame 7000,
        // the crash at 8000 and a second run. The other modes stop at 6000 played frames, short of
        // those marks unless more than 1000 frames pass outside play.
        var frames = mode == PlayModeManager.PlayModeType.Default ? 4 * 60 * 60 : 6000;
        var fresh = SeededRun.Play(mode, reuse: false, frames);
        var reused = SeededRun.Play(mode, reuse: true, frames);

        // Guards the baseline: fewer sets than spawns would mean the run meant to copy every set
        // had reused some.
        Assert.True(fresh.SetsMade >= fresh.Spawns, $"{fresh.SetsMade} fresh sets for {fresh.Spawns} spawns");
        // Reuse must show in the numbers, with fewer than one set made for three spawns; Christmas
        // is exempt from this check.
        Assert.True(mode == PlayModeManager.PlayModeType.Christmas || reused.SetsMade * 3 < reused.Spawns, $"{reused.SetsMade} sets made for {reused.Spawns} spawns");
        // Equal runs prove little if nothing happened in them. Sprints are tried at frames 900,
        // 2700, 4500 and so on, so 6000 frames offer three and need two.
        Assert.True(fresh.Sprints >= frames / 2400 && fresh.DiamondsEaten > 10, $"the run met {fresh.Sprints} sprints and {fresh.DiamondsEaten} diamonds");
        var frame = FirstDifference(fresh.FrameHashes, reused.FrameHashes);
        if (frame >= 0)
        {
            // The frames are kept as hashes; the two states of the first that differs are played again to be shown.
            var was = SeededRun.Play(mode, reuse: false, frame + 1).LastState;
            // The index counts frames of play from 0, so playing one more than the index leaves
            // LastState at the differing frame.
            var now = SeededRun.Play(mode, reuse: true, frame + 1).LastState;
            Assert.Fail($"frame {frame} differs:\n{Diff(was, now)}");
        }

        Assert.Equal(fresh.Log, reused.Log);
    }

    /// <summary>
    /// Returns -1 when the lists match. If one is only the start of the other, the shorter length
    /// is the answer: 5 for lists of 5 and 7.
    /// </summary>
    private static int FirstDifference(List<int> a, List<int> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                return i;
            }
        }

        return a.Count == b.Count ? -1 : Math.Min(a.Count, b.Count);
    }

    private static string Diff(string was, string now)
    {
        var a = was.Split('\n');
        var b = now.Split('\n');
        var lines = new StringBuilder();
        // Lines are paired by position, so one extra object makes the lines after it differ too.
        // The length is checked before each pair, so the last one may run past 4000 characters.
        for (var i = 0; i < Math.Max(a.Length, b.Length) && lines.Length < 4000; i++)
        {
            var x = i < a.Length ? a[i] : "(none)";
            var y = i < b.Length ? b[i] : "(none)";
            if (x != y)
            {
                lines.Append("fresh:  ").AppendLine(x).Append("reused: ").AppendLine(y);
            }
        }

        return lines.ToString();
    }

    /// <summary>One run of the default mode from a fresh installation, its random numbers seeded, played by the floor pilot.</summary>
    private sealed class SeededRun
    {
        public List<int> FrameHashes { get; } = [];

        public List<string> Log { get; } = [];

        public string LastState { get; private set; } = "";

        public int Sprints { get; private set; }

        public int DiamondsEaten { get; private set; }

        /// <summary>
        /// Counted from the kept log, so spawns before the frame loop or outside play are left out,
        /// while SetsMade can include their sets. That is why a fresh run is held to "at least" and
        /// not to equality.
        /// </summary>
        public int Spawns => Log.Count(static l => l.Contains("[SpawnLevelSet]", StringComparison.Ordinal));

        /// <summary>How many set objects were seen under the run container, each once.</summary>
        public int SetsMade => _sets.Count;

        /// <summary>
        /// Compares by identity: a reused set coming back counts once, and a fresh copy under the
        /// same name counts as another.
        /// </summary>
        private readonly HashSet<SceneObject> _sets = new(ReferenceEqualityComparer.Instance);

        public static SeededRun Play(PlayModeManager.PlayModeType mode, bool reuse, int frames)
        {
            var run = new SeededRun();
            ProcessStatics.ResetForTests();
            GameComponents.Register();
            Engine.Log.ToConsole = false;
            // Stays at -1 through launch and page changes, which keeps their log lines out until
            // the frame loop starts.
            var frame = -1;
            void Keep(LogMessage m)
            {
                if (frame >= 0 && GameController.Instance is { IsGaming: true } && !Array.Exists(s_poolLines, p => m.Text.Contains(p, StringComparison.Ordinal)) && !s_offFrameTags.Contains(m.Tag))
                {
                    // A frame's hash is added after its step, so the count here is the index of
                    // the frame now being played. A line logged one frame late therefore fails the
                    // log comparison.
                    run.Log.Add($"{run.FrameHashes.Count} {m.Level} {m.Text}");
                }
            }

            Engine.Log.MessageLogged += Keep;
            var clock = new ManualClock(new DateTimeOffset(2026, 12, 27, 3, 0, 0, TimeSpan.Zero));
            Utility.WallClock = clock;
            try
            {
                using var game = GameFlow.LaunchForRuns(new PlatformRecorders(), clock, () => GameDataManager.LAST_PLAYMODE = mode);
                game.Step(40);
                // The read-ahead has to end before the seed is set, so its loading falls outside
                // the frames compared.
                game.StepUntil(static () => FactoryFacade.Instance is { UnreadCourseSets: 0 }, 600, "the course read ahead");
                game.StepUntil(static () => !GameFlow.Views.IsPageTransition, 600, "a free moment");
                PoolManager.Instance!.Sets.Enabled = reuse;
                // Reseeding comes after launch, so numbers drawn until then cannot shift the
                // course, and before the Play page, so the run's own start is covered.
                RandomSource.Shared.Reseed(Seed);
                var controller = GameController.Instance!;
                Assert.NotNull(GameFlow.Views.ChangePageTo("Play"));
                game.StepUntil(() => controller.IsGaming && !controller.isGameStart, 600, "the run to start");
                controller.playerRigidbody!.IsKinematic = true;
                // Puts the first run at top level speed from its start; the second run is left to
                // build up its own score.
                controller.TempScore = controller.playModeDesignData.TopScoreForLevelSpeed;
                var pilot = new FloorPilot(game.Host);
                var fever = FeverManager.Instance!;
                var runs = 1;
                // Only the frames of play are compared: between runs the pages and the cloud save's thread set the pace.
                var played = 0;
                // played counts the frames compared and frame counts all of them. The 3600 spare
                // frames cover results and page changes, and stop the loop if play never resumes.
                for (frame = 0; played < frames && frame < frames + 3600; frame++)
                {
                    // A crash (again after a continue), the result, and a second run on the sets parked in the first.
                    if (frame >= 8000 && frame % 600 == 8000 % 600 && runs == 1 && controller.IsGaming)
                    {
                        controller.GameOver(dead: true);
                    }
                    else if (frame > 8000 && runs == 1 && !controller.IsGaming && !GameFlow.Views.IsPageTransition)
                    {
                        if (game.CurrentPage == "Welcome")
                        {
                            // Draws made on the result pages are cut off here, so the second run
                            // starts alike in both playings but on another course than the first.
                            RandomSource.Shared.Reseed(Seed + 1);
                            Assert.NotNull(GameFlow.Views.ChangePageTo("Play"));
                            runs++;
                        }
                        else if (frame % 30 == 0 && game.CurrentPage == "Result_Final")
                        {
                            // Buttons are tried only on every 30th frame, which leaves a page time
                            // to respond before the next press.
                            game.Back();
                        }
                        else if (frame % 30 == 0 && game.CurrentPage.StartsWith("Result", StringComparison.Ordinal) && game.CanPress(FullScreenTap))
                        {
                            game.Press(FullScreenTap);
                        }
                    }
                    else if (runs == 2 && controller.IsGaming && !controller.playerRigidbody!.IsKinematic)
                    {
                        // The second run begins inside this loop and without the setting made
                        // before it, so it is applied on the first frame found without it.
                        controller.playerRigidbody.IsKinematic = true;
                    }

                    pilot.Steer();
                    if (frame % 1800 == 900 && !fever.isFever && controller.IsGaming)
                    {
                        fever.OnFeverBtnClick();
                        run.Sprints++;
                    }

                    if (frame == 7000)
                    {
                        controller.ClearWorld();
                    }

                    // Read before the step and checked again after it, so the frames in which a
                    // run starts or ends are not compared.
                    var playing = controller.IsGaming;
                    game.Step();
                    run.NoteSets(controller);
                    if (playing && controller.IsGaming)
                    {
                        played++;
                        run.LastState = State(controller, game.World);
                        // String hash codes are seeded per process, so these can be compared
                        // between runs of one test process but not stored as expected values.
                        run.FrameHashes.Add(run.LastState.GetHashCode(StringComparison.Ordinal));
                    }
                }

                run.DiamondsEaten = controller.GamePlayDiamond;
                // A long run must end inside its second run; otherwise sets parked by the first
                // were not put to the test, and matching hashes would say nothing about them.
                Assert.True(frames <= 8000 || runs == 2 && controller.IsGaming, $"the second run did not start: on {game.CurrentPage}, runs {runs}, gaming {controller.IsGaming}");
            }
            finally
            {
                // The log event outlives this run, so the handler is removed even when an
                // assertion throws; otherwise it would go on adding lines to a finished run.
                Engine.Log.MessageLogged -= Keep;
            }

            return run;
        }

        /// <summary>
        /// Looks only at direct children of the run container that carry a LevelSet. It is called
        /// after every step, so a set is noted even if it is retired a few frames later.
        /// </summary>
        private void NoteSets(GameController controller)
        {
            if (controller.TempFolder is { IsAlive: true } temp)
            {
                foreach (var child in temp.Transform.Children)
                {
                    if (child.Owner.GetComponent<LevelSet>() is not null)
                    {
                        _sets.Add(child.Owner);
                    }
                }
            }
        }

        private static string State(GameController controller, World world)
        {
            var text = new StringBuilder();
            text.Append(CultureInfo.InvariantCulture, $"score {controller.TempScore} diamonds {controller.GamePlayDiamond} distance {controller.Distance} speed {controller.FlyingSpeed} fever {FeverManager.Instance!.isFever} gaming {controller.IsGaming}\n");
            text.Append(CultureInfo.InvariantCulture, $"plane {controller.FlightTransform!.Position}\n");
            if (controller.TempFolder is { IsAlive: true } temp)
            {
                Describe(temp.Transform, 0, text);
            }

            return text.ToString();
        }

        // Each run draws its rock model from the process's own unseeded numbers; which one it is does not matter here.
        private static string NameOf(SceneObject obj) =>
            obj.Name.StartsWith("Rock_", StringComparison.Ordinal) && obj.Name.EndsWith(ModelTemplates.TemplateSuffix + Templates.CloneSuffix, StringComparison.Ordinal) ? "the run's rock" : obj.Name;

        /// <summary>
        /// Writes active objects depth first, indented by level, in child order, so a changed order
        /// counts as a difference. An inactive object is skipped with everything below it. Position
        /// and scale use the invariant culture, which keeps the text the same on any machine's
        /// settings.
        /// </summary>
        private static void Describe(Transform transform, int depth, StringBuilder text)
        {
            foreach (var child in transform.Children)
            {
                if (!child.Owner.ActiveSelf)
                {
                    continue;
                }

                text.Append(' ', depth).Append(NameOf(child.Owner)).Append(' ').Append(child.Owner.Tag).Append(' ')
                    .Append(child.Position.ToString(null, CultureInfo.InvariantCulture)).Append(' ')
                    .Append(child.Rotation.ToString()).Append(' ').Append(child.LocalScale.ToString(null, CultureInfo.InvariantCulture)).Append('\n');
                Describe(child, depth + 1, text);
            }
        }
    }
}
