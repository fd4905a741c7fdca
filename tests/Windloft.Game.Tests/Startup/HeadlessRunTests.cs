using Windloft.Tests;

namespace Windloft.Game.Tests.Startup;

/// <summary>
/// "--headless --frames N" in the real executable: its frames wait for the start-up's loads, so N frames reach the
/// same page on any machine, however busy.
/// </summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_minute_of_headless_frames_from_a_fresh_data_folder_ends_on_the_tutorial_welcome(bool busyMachine)
    {
        using var stop = new CancellationTokenSource();
        // Every core kept busy by this process while the game loads beside it.
        var burners = Enumerable.Range(0, busyMachine ? Environment.ProcessorCount : 0)
            .Select(_ => new Thread(() => Burn(stop.Token)) { IsBackground = true }).ToArray();
        foreach (var burner in burners)
        {
            burner.Start();
        }

        try
        {
            // The terminal shows the run's closing line, information, only with --verbose.
            using var game = GameExecutable.Start(null, "--headless", "--verbose", "--frames", "3600", "--data-dir", Path.Combine(_root, "data"));
            var ran = game.ReadUntil(static line => line.Contains("frames without a window, ending on", StringComparison.Ordinal), TimeSpan.FromSeconds(120));

            Assert.Equal(0, game.WaitForExit());
            Assert.Contains("Ran 3600 frames without a window, ending on the page \"Welcome_First\".", ran, StringComparison.Ordinal);
        }
        finally
        {
            stop.Cancel();
            foreach (var burner in burners)
            {
                burner.Join(TimeSpan.FromSeconds(10));
            }
        }
    }

    private static void Burn(CancellationToken stop)
    {
        var x = 0UL;
        while (!stop.IsCancellationRequested)
        {
            x = (x * 6364136223846793005UL) + 1442695040888963407UL;
        }

        GC.KeepAlive(x);
    }
}
