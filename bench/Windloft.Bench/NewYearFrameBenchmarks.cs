using BenchmarkDotNet.Attributes;
using Windloft.Benchmarks;
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Bench;

/// <summary>
/// A headless frame of the New Year mode's body phase: the real game scene, the ground road laid piece after piece,
/// body sets with their fire-cracker curves, and the beast swaying above. The loop is held in the body phase (a new
/// body phase starts as soon as one ends) so every measured frame is of it. One operation is one frame of 1/60 s.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NewYearFrameBenchmarks
{
    private const int WarmupFrames = 1200;

    private BusiestRunFrame _frame = null!;
    private HeadlessHost _host = null!;
    private PlayMode_NewYear _mode = null!;
    private Routine? _body;

    [GlobalSetup]
    public void SetUp()
    {
        _frame = new BusiestRunFrame();
        _host = new HeadlessHost(_frame.Options);
        GameDataManager.LAST_PLAYMODE = PlayModeManager.PlayModeType.ChineseNewYear;
        GameDataManager.TUTORIAL_PLAY_HORIZON_FINISH_TIMES = 5;
        _frame.StartRun(() =>
        {
            _host.Step();
            Thread.Sleep(1);
        });

        var controller = GameController.Instance!;
        _mode = (PlayMode_NewYear)controller.playModeDesignData;
        controller.playerRigidbody!.IsKinematic = true;
        _mode.FuelNeedForFever = 1e6f;
        while (!(_mode.isSpawningGround && Nian.Instance!.currentState == Nian.State.Idle))
        {
            _host.Step();
        }

        // From here the body phase repeats: the core loop would go on to the diamond sets and the next fire balls.
        controller.StopRoutine(_mode.coreGamePlayRoutine);
        for (var i = 0; i < WarmupFrames; i++)
        {
            BodyPhase();
        }

        FrameAllocations.Report("body-phase", WarmupFrames, BodyPhase);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        var running = _frame.IsRunning && _mode.isSpawningGround;
        _host.Dispose();
        _frame.Dispose();
        if (!running)
        {
            throw new InvalidOperationException("The run or its road ended while it was measured: the figures are not of the body phase.");
        }
    }

    [Benchmark]
    public void BodyPhase()
    {
        if (_body is not { IsDone: false })
        {
            _body = GameController.Instance!.StartRoutine(_mode.BodyLevels());
        }

        _host.Step();
    }
}
