using Windloft.Game.Tests.Flow;
using Xunit.Abstractions;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// Half an hour of game time played at full speed by the automatic player on the real game, run after run (each a
/// stretch of flight looking ahead, then the middle of the play area until it crashes), online, with every ad shown
/// and closed by its close control and every continue offer left to run out: nothing throws,
/// nothing is logged as an error beyond the game's own error-level traces, and managed memory stays flat once warmed
/// up. It steps 108,000 frames, so it is the slowest test of the suite (about a minute);
/// <c>dotnet test --filter "Cost!=Long"</c> leaves it out.
/// </summary>
[Trait("Cost", "Long")]
public sealed class LongRunTests(ITestOutputHelper output) : FlowTest
{
    private const int FramesPerSecond = 60;
    private const int GameMinutes = 30;
    private const int WarmUpMinutes = 3;
    private const int Seed = 7;
    private const int SteeredSecondsPerRun = 90;

    [Fact]
    public void Half_an_hour_of_play_throws_nothing_logs_no_error_and_keeps_memory_flat()
    {
        // Half an hour of trace lines would fill the memory measured: only the errors are kept.
        var errors = new List<string>();
        void KeepErrors(LogMessage m)
        {
            if (m.Level == LogLevel.Error && !KnownTraces.Contains(m))
            {
                errors.Add(m.Text);
            }
        }

        Log.MessageLogged -= Logs.Add;
        Log.MessageLogged += KeepErrors;
        try
        {
            LaunchPastTutorial();
            Game.Online = true;
            RandomSource.Shared.Reseed(Seed);
            var controller = GameController.Instance!;
            var player = new AutoPlayer(Game.Host);
            var runs = 0;
            var runFrames = 0;

            var wasGaming = false;
            long warmedUp = 0;
            long highest = 0;
            for (var frame = 0; frame < GameMinutes * 60 * FramesPerSecond; frame++)
            {
                if (controller.IsGaming)
                {
                    runs += wasGaming ? 0 : 1;
                    runFrames = wasGaming ? runFrames + 1 : 0;
                    // A stretch of flight looking ahead, then the middle of the play area until the course meets the
                    // plane: run after run.
                    player.Steer(lookAhead: runFrames < SteeredSecondsPerRun * FramesPerSecond);
                }
                else
                {
                    player.GoOn(Game);
                }

                wasGaming = controller.IsGaming;
                Game.Step();
                if (frame % (60 * FramesPerSecond) == 0 && frame >= WarmUpMinutes * 60 * FramesPerSecond)
                {
                    var memory = SettledMemory();
                    warmedUp = warmedUp == 0 ? memory : warmedUp;
                    highest = Math.Max(highest, memory);
                }
            }

            output.WriteLine($"{runs} runs; managed memory after the warm-up {warmedUp:N0} bytes, highest {highest:N0} bytes");
            Assert.Empty(errors);
            Assert.True(runs > 10, $"the player played only {runs} runs in half an hour");
            Assert.True(highest <= warmedUp * 1.05, $"managed memory grew from {warmedUp:N0} to {highest:N0} bytes after the warm-up");
        }
        finally
        {
            Log.MessageLogged -= KeepErrors;
        }
    }

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
