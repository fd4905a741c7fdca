using Windloft.Benchmarks;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Windloft.Game;
using ViewPages = Windloft.Game.ViewSystemScriptable.ViewPages;

namespace Windloft.RenderBench;

/// <summary>
/// The delivery page in the game's own window at 540 × 960, at low quality: the mail man waiting with the ticket
/// stack, then "Delivery_New" with the delivered plane out of its box. Prints, per stretch, the figures of
/// <see cref="WindowFrames"/>, measured as the menu pages are.
/// </summary>
internal static class DeliveryFrameWindow
{
    public static void Run()
    {
        using var frame = new BusiestRunFrame();
        using var world = new World(frame.Options);
        using var window = WindowHost.Open(new WindowOptions { LimitFrameRate = false });
        frame.LoadGame(() => window.Step(world));
        ViewEventHandler.Instance!.SetQuality(GameDataManager.QualityLevel.Low);
        GameDataManager.AddGACHAVIP(2);
        MenuFrameWindow.Arrive(window, world, ViewPages.Welcome);
        ViewController.Instance!.ChangePageTo(ViewPages.Delivery);
        MenuFrameWindow.Arrive(window, world, ViewPages.Delivery);
        MenuFrameWindow.Measure(window, world, "Delivery, the mail man waiting by the ticket stack");

        nGachaMachine.Instance!.GachaStart(GameDataManager.SpecialGachaType.NOSET);
        BusiestRunFrame.StepUntil(() => window.Step(world), static () => nGachaMachine.gachaFinish);
        MenuFrameWindow.Measure(window, world, "Delivery_New, the plane out of the box");
    }
}
