using Windloft.Game.Tests.Flow;
using Xunit.Abstractions;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// A run that never ends: the plane flies through everything (its body kinematic) at full speed, steered by the
/// automatic player, for a few game minutes. What the course spawns must go as the world flies past, so the world's
/// objects and managed memory stay flat however far the plane flies.
/// </summary>
public sealed class EndlessFlightTests(ITestOutputHelper output) : FlowTest
{
    private const int FramesPerMinute = 60 * 60;
    private const int WarmUpMinutes = 3;
    private const int MeasuredMinutes = 3;

    [Fact]
    public void Flying_on_at_full_speed_keeps_the_world_and_memory_flat()
    {
        // A trace line per spawned set would fill the memory measured.
        Log.MessageLogged -= Logs.Add;
        LaunchPastTutorial();
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 300, "the run");
        var controller = GameController.Instance!;
        controller.playerRigidbody!.IsKinematic = true;
        var player = new AutoPlayer(Game.Host);

        (int Objects, long Memory) warmedUp = default;
        (int Objects, long Memory) highest = default;
        for (var minute = 1; minute <= WarmUpMinutes + MeasuredMinutes; minute++)
        {
            for (var frame = 0; frame < FramesPerMinute; frame++)
            {
                player.Steer();
                Game.Step();
            }

            if (minute < WarmUpMinutes)
            {
                continue;
            }

            var now = (Objects: WorldObjects(), Memory: SettledMemory());
            output.WriteLine($"minute {minute}: {controller.Distance:N0} units flown, {now.Objects:N0} objects, {now.Memory:N0} bytes");
            warmedUp = minute == WarmUpMinutes ? now : warmedUp;
            highest = (Math.Max(highest.Objects, now.Objects), Math.Max(highest.Memory, now.Memory));
        }

        Assert.True(controller.IsGaming);
        Assert.Equal(controller.playModeDesignData.SpeedMax, controller.FlyingSpeed);
        Assert.True(highest.Objects <= warmedUp.Objects * 1.1, $"the world grew from {warmedUp.Objects:N0} to {highest.Objects:N0} objects");
        Assert.True(highest.Memory <= warmedUp.Memory * 1.05, $"managed memory grew from {warmedUp.Memory:N0} to {highest.Memory:N0} bytes");
    }

    private int WorldObjects()
    {
        var count = 0;
        foreach (var scene in Game.World.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                count += Count(root.Transform);
            }
        }

        return count;
    }

    private static int Count(Transform transform)
    {
        var count = 1;
        foreach (var child in transform.Children)
        {
            count += Count(child);
        }

        return count;
    }

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
