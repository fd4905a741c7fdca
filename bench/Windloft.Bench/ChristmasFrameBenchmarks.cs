using BenchmarkDotNet.Attributes;
using Windloft.Benchmarks;
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Bench;

/// <summary>
/// A headless frame of the Christmas mode's gift area: the real game scene, gift sets end to end with their houses,
/// firs and people, the plane throwing gifts as it flies through. Every area is held a gift area (the ski list is
/// the gift list), so every measured frame is of one. One operation is one frame of 1/60 s.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ChristmasFrameBenchmarks
{
    private const int WarmupFrames = 1200;

    private BusiestRunFrame _frame = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _frame = new BusiestRunFrame();
        _host = new HeadlessHost(_frame.Options);
        GameDataManager.LAST_PLAYMODE = PlayModeManager.PlayModeType.Christmas;
        GameDataManager.IS_THROW_GIFT_TUTORIAL = false;
        _frame.StartRun(() =>
        {
            _host.Step();
            Thread.Sleep(1);
        });

        var controller = GameController.Instance!;
        var mode = (PlayMode_Christmas)controller.playModeDesignData;
        controller.playerRigidbody!.IsKinematic = true;
        mode.FuelNeedForFever = 1e6f;
        mode.ski_levels.Clear();
        mode.ski_levels.AddRange(mode.gift_levels);
        for (var i = 0; i < WarmupFrames; i++)
        {
            GiftArea();
        }

        Console.WriteLine($"// houses live: {controller.TempFolder!.GetComponentsInChildren<ChristmasHouse>().Count()}, gifts thrown: {mode.throwGiftTimes}");
        FrameAllocations.Report("gift-area", WarmupFrames, GiftArea);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        var running = _frame.IsRunning;
        _host.Dispose();
        _frame.Dispose();
        if (!running)
        {
            throw new InvalidOperationException("The run ended while it was measured: the figures are not of the gift area.");
        }
    }

    [Benchmark]
    public void GiftArea() => _host.Step();
}
