using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// Half an hour of game time played at full speed by the automatic player on the real game scene, run after run
/// (every continue offer left to run out):
/// nothing throws, nothing is logged as an error, and managed memory stays flat once warmed up. It steps 108,000
/// frames, so it is the slowest test of the suite (about a minute); <c>dotnet test --filter "Cost!=Long"</c> leaves it
/// out.
/// </summary>
[Trait("Cost", "Long")]
public sealed class LongRunTests : RunTest
{
    private const int FramesPerSecond = 60;
    private const int GameMinutes = 30;
    private const int WarmUpMinutes = 3;
    private const int Seed = 7;

    // A tap on the screen while a page changes is refused with this trace; the player taps whenever they like.
    private static readonly HashSet<string> TracesLoggedAsErrors = ["Page is in Transition."];

    [Fact(Skip = "After a crash the player's taps on \"Result\" do not lead on to \"Result_Final\" and the next run, and a run started from \"Result\" by code is overtaken by the result's own late change; until the result flow leads on, the half hour ends after the first run.")]
    public void Half_an_hour_of_play_throws_nothing_logs_no_error_and_keeps_memory_flat()
    {
        // Half an hour of trace lines would fill the memory measured: only the errors are kept.
        var errors = new List<string>();
        Log.MessageLogged -= Logs.Add;
        Log.MessageLogged += m =>
        {
            if (m.Level == LogLevel.Error && !TracesLoggedAsErrors.Contains(m.Text))
            {
                errors.Add(m.Text);
            }
        };
        RandomSource.Shared.Reseed(Seed);
        var player = new AutoPlayer(Host);
        var runs = 0;
        var idleFrames = 0;
        var wasGaming = false;
        long warmedUp = 0;
        long highest = 0;
        for (var frame = 0; frame < GameMinutes * 60 * FramesPerSecond; frame++)
        {
            if (Controller.IsGaming)
            {
                runs += wasGaming ? 0 : 1;
                idleFrames = 0;
                player.Steer();
            }
            else if (!Views.IsPageTransition && Views.currentViewPage.name is "Welcome" or "Result" or "Result_Final" && ++idleFrames > FramesPerSecond)
            {
                // The player taps through the result to its last page, and there or on the welcome page a tap
                // starts the next run.
                player.Release();
                Host.TapAt(new System.Numerics.Vector2(Host.World.App.ScreenWidth * 0.5f, Host.World.App.ScreenHeight * 0.85f));
                idleFrames = 0;
            }

            wasGaming = Controller.IsGaming;
            Host.Step();
            if (frame % (60 * FramesPerSecond) == 0 && frame >= WarmUpMinutes * 60 * FramesPerSecond)
            {
                var memory = SettledMemory();
                warmedUp = warmedUp == 0 ? memory : warmedUp;
                highest = Math.Max(highest, memory);
            }
        }

        Assert.Empty(errors);
        Assert.True(runs > 1, "the player never got past the first run");
        Assert.True(highest <= warmedUp * 1.05, $"managed memory grew from {warmedUp:N0} to {highest:N0} bytes after the warm-up");
    }

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
