/*
 * Tries the window on a real X display. One test sends F11 through xdotool and follows the
 * fixture's window to full screen and back, stepping the scene's world with StepFor and StepUntil
 * because the window changes only as frames run. The other starts the game as a child process on a
 * virtual screen of its own and judges it by one line of its output. The fixture's window is
 * shared within the collection, so the first test puts its size and hidden state back.
 */
using System.Diagnostics;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Windloft.Tests;
using Rl = Raylib_cs.Raylib;

namespace Windloft.Render.Tests;

/// <summary>The window on the desktop: the whole screen on F11, and its size on a denser monitor.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowModeTests(WindowFixture fixture)
{
    /// <summary>
    /// Counts from the start of each StepUntil call, so the F11 test with its three waits can take
    /// up to 30 seconds.
    /// </summary>
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(10);

    [RealInputFact]
    public void F11_fills_the_screen_with_the_picture_letterboxed_and_again_brings_the_window_back()
    {
        using var scene = new RenderTestScene(fixture.Window, Color.Black);
        // A hidden window receives no key presses, so it is shown for the length of the test.
        Rl.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        try
        {
            var corner = Rl.GetWindowPosition();
            StepFor(scene, TimeSpan.FromSeconds(0.2));
            // Without a window manager to hand out focus, X gives keys to the window under the
            // pointer, hence the move inside the corner first.
            XdoTool.Run(["mousemove", ((int)corner.X + 100).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)corner.Y + 100).ToString(System.Globalization.CultureInfo.InvariantCulture), "key", "F11"]);
            StepUntil(scene, static () => WindowHost.IsFullscreen, "the whole screen");
            var monitor = Rl.GetCurrentMonitor();
            var screen = (Width: Rl.GetMonitorWidth(monitor), Height: Rl.GetMonitorHeight(monitor));
            StepUntil(scene, () => (Rl.GetScreenWidth(), Rl.GetScreenHeight()) == screen, $"a window of {screen.Width} x {screen.Height}");
            // One more frame lets the app take up the size that has just arrived before it is
            // compared.
            fixture.Window.Step(scene.World);

            var picture = Letterbox.Fit(screen.Width, screen.Height);
            Assert.Equal((picture.Width, picture.Height), (scene.World.App.ScreenWidth, scene.World.App.ScreenHeight));

            XdoTool.Run(["key", "F11"]);
            StepUntil(scene, static () => !WindowHost.IsFullscreen && (Rl.GetScreenWidth(), Rl.GetScreenHeight()) == (540, 960), "the window at 540 x 960");
        }
        finally
        {
            // A failed wait can leave the window full screen; toggling without this check would
            // turn full screen on after a success.
            if (WindowHost.IsFullscreen)
            {
                WindowHost.ToggleFullscreen();
            }

            Rl.SetWindowSize(540, 960);
            Rl.SetWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        }
    }

    [RealInputFact]
    public void On_a_screen_of_twice_the_density_the_window_opens_twice_as_large_in_pixels()
    {
        var data = Path.Combine(Path.GetTempPath(), "windloft-dpi-" + Guid.NewGuid().ToString("N"));
        // A virtual screen of its own, whose desktop resources say 192 dots an inch (twice the usual 96); it keeps
        // them when the setting tool disconnects.
        var start = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-noreset -screen 0 1400x2200x24", "sh", "-c",
            "xprop -root -f RESOURCE_MANAGER 8s -set RESOURCE_MANAGER 'Xft.dpi: 192' && exec dotnet \"$0\" \"$@\"",
            GameExecutable.Path, "--verbose", "--data-dir", data])
        {
            Environment = { ["WINDLOFT_NO_AUDIO"] = "1" },
        };
        string opened;
        using (var game = ChildProcess.Start(start))
        {
            opened = game.ReadUntil(static line => line.Contains("The window opens at", StringComparison.Ordinal));
        }

        // The child has been disposed by now, so it no longer writes into the folder.
        Directory.Delete(data, recursive: true);
        Assert.Equal("INFO [Window] The window opens at 1080 x 1920 pixels for the monitor's scale of 2.", opened);
    }

    private void StepFor(RenderTestScene scene, TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            fixture.Window.Step(scene.World);
        }
    }

    /// <summary>
    /// The condition is tested before the first step, so one that already holds runs no frame.
    /// </summary>
    private void StepUntil(RenderTestScene scene, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < s_limit, $"{what} did not come within {s_limit.TotalSeconds} s");
            fixture.Window.Step(scene.World);
        }
    }
}
