/*
 * Times one LogEvent call against the real desktop back-ends, which log into a temporary folder.
 * SetUp creates the host, fills the three static PlatformServices slots, and only then takes the
 * AnalysisManager that the benchmark calls. Each back-end gets its own log, and _logs keeps them
 * together so that CleanUp can flush them before the folder goes.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Windloft.Engine;
using Windloft.Game;
using Windloft.Platform;

namespace Windloft.Bench;

/// <summary>
/// The game-over event on the main thread, through the facade to the three desktop back-ends: typing the six
/// parameters, three JSON lines and handing them to the writer thread. The disk is not on this path.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, iterationCount: 15, invocationCount: 8000)]
public class AnalyticsBenchmarks
{
    /// <summary>
    /// Built once and reused by every call, so that neither the dictionary nor the boxing of its
    /// int and float values counts in the measured allocations.
    /// </summary>
    private readonly Dictionary<string, object?> _gameOver = new(StringComparer.Ordinal)
    {
        [AnalysicDefine.EventParameters.Skin] = "AC_004.0",
        [AnalysicDefine.EventParameters.Theme] = "W_001",
        [AnalysicDefine.EventParameters.Diamond] = 37,
        [AnalysicDefine.EventParameters.Score] = 412.5f,
        [AnalysicDefine.EventParameters.LevelSet] = "LevelSet_D_03",
        [AnalysicDefine.EventParameters.FeverCount] = 2,
    };

    private readonly List<DesktopServiceLog> _logs = [];
    private HeadlessHost _host = null!;
    private AnalysisManager _analytics = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void SetUp()
    {
        Log.ToConsole = false;
        // A fresh GUID gives each process its own folder, so runs never append to one another's
        // logs and CleanUp can delete it whole.
        _folder = Path.Combine(Path.GetTempPath(), "windloft-bench-analytics-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(EngineOptions.Isolated() with { PersistentDataPath = _folder });
        PlatformServices.EventAnalytics = new DesktopEventAnalytics(ServiceLog("analytics-events.jsonl"));
        PlatformServices.AppEventAnalytics = new DesktopAppEventAnalytics(ServiceLog("analytics-app-events.jsonl"));
        PlatformServices.CustomEventAnalytics = new DesktopCustomEventAnalytics(ServiceLog("analytics-custom-events.jsonl"));
        _analytics = AnalysisManager.Instance!;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        // The order matters: queued lines are flushed while their folder still exists, and the
        // delete comes last because the host's data path is that same folder.
        _logs.ForEach(static log => log.Flush());
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private DesktopServiceLog ServiceLog(string name)
    {
        var log = new DesktopServiceLog(Path.Combine(_folder, name), TimeProvider.System);
        _logs.Add(log);
        return log;
    }

    [Benchmark]
    public void GameOverEvent() => _analytics.LogEvent(AnalysicDefine.Event.GameOver, _gameOver);
}
