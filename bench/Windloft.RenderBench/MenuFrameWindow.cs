using Windloft.Benchmarks;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Windloft.Game;
using Windloft.Platform;
using ViewPages = Windloft.Game.ViewSystemScriptable.ViewPages;

namespace Windloft.RenderBench;

/// <summary>
/// Pages over the game in its own window at 540 × 960: at low quality "Result" and "Result_Final" after a run that
/// crashed, then the settings page over the blurred backdrop at each quality (at high the blur camera draws and
/// blurs every frame, at low it has drawn one frame and stands still). No advertisement is offered and the first
/// start's frame-rate check is taken as done, so each measure is of the page alone at the quality it names. Prints, per
/// page, the processor time a frame over all threads, the median and 99th percentile of the frames' work as the game
/// records them, the bytes allocated a frame, the size the world was drawn at and what the last frame drew (whether
/// the interface was copied from the one kept).
/// </summary>
internal static class MenuFrameWindow
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1200;

    public static void Run()
    {
        using var frame = new BusiestRunFrame();
        using var world = new World(frame.Options);
        using var window = WindowHost.Open(new WindowOptions { LimitFrameRate = false });
        // No advertisement: the stand-in's panel would stay over the pages measured, waiting to be closed.
        ((DesktopAdNetwork)PlatformServices.Ads).RunDry();
        frame.LoadGame(() => window.Step(world));
        ViewEventHandler.Instance!.SetQuality(GameDataManager.QualityLevel.Low);
        frame.Play(() => window.Step(world));
        // Diamonds to pay out, so the run ends on "Result" rather than straight on "Result_Final".
        GameController.Instance!.AddGamePlayDiamond(10);
        GameController.Instance.GameOver(dead: true);
        Arrive(window, world, ViewPages.Result);
        Measure(window, world, "Result, quality Low");
        Show(window, world, ViewPages.Result_Final);
        Measure(window, world, "Result_Final, quality Low");

        foreach (var quality in new[] { GameDataManager.QualityLevel.High, GameDataManager.QualityLevel.Low })
        {
            ViewEventHandler.Instance!.SetQuality(quality);
            // Through the home page, so the change onto the settings page is the one the quality acts on.
            Show(window, world, ViewPages.Welcome);
            Show(window, world, ViewPages.Welcome_Setting);
            Measure(window, world, $"Settings page over the blurred backdrop, quality {quality} (blur camera {(BlurCameraController.Instance!.Owner.ActiveInHierarchy ? "drawing" : "still")})");
        }
    }

    private static void Show(WindowHost window, World world, string page)
    {
        BusiestRunFrame.StepUntil(() => window.Step(world), () => !ViewController.Instance!.IsPageTransition);
        ViewController.Instance!.ChangePageTo(page);
        Arrive(window, world, page);
    }

    /// <summary>Steps until <paramref name="page"/> is current and settled, and the wait for an advertisement it asked for is over.</summary>
    internal static void Arrive(WindowHost window, World world, string page) =>
        BusiestRunFrame.StepUntil(() => window.Step(world), () => ViewController.Instance!.currentViewPage?.name == page && !ViewController.Instance.IsPageTransition && AdFactory.Instance is not { IsShowing: true });

    internal static void Measure(WindowHost window, World world, string what)
    {
        for (var i = 0; i < WarmupFrames; i++)
        {
            window.Step(world);
        }

        var measured = WindowFrames.Measure(world, MeasuredFrames, () => window.Step(world));
        Console.WriteLine($"{what}: {measured}; world drawn at {window.Renderer.LastWorldSize}; last frame {window.Renderer.LastFrame}");
    }
}
