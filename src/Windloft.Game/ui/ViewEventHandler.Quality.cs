using System.Collections;
using R3;

namespace Windloft.Game;

public sealed partial class ViewEventHandler
{
    /// <summary>Above this average frame rate the one-time benchmark picks the high quality.</summary>
    public const float HighQualityFps = 45f;

    private static readonly WaitSeconds s_benchmarkDelay = new(2f);

    private readonly List<Action<GameDataManager.QualityLevel>> _qualityListeners = [];

    /// <summary>
    /// Heard with the quality level each time the handler applies the stored setting. A listener that is a method of
    /// a destroyed component leaves the event when it would next be called, so dead components are never reached.
    /// </summary>
    public event Action<GameDataManager.QualityLevel> OnQualityChange
    {
        add => _qualityListeners.Add(value);
        remove => _qualityListeners.Remove(value);
    }

    internal void RaiseQualityChange(GameDataManager.QualityLevel level)
    {
        _qualityListeners.RemoveAll(static l => l.Target is EngineObject { IsAlive: false });
        foreach (var listener in _qualityListeners.ToArray())
        {
            try
            {
                listener(level);
            }
            catch (Exception e)
            {
                Log.Error(nameof(ViewEventHandler), $"A quality listener failed: {e}");
            }
        }
    }

    private IEnumerator BenchMarkLater()
    {
        yield return s_benchmarkDelay;
        BenchMark();
    }

    // Once per installation: the frame rate of ten seconds of play picks the quality, which then stays the player's.
    private void BenchMark()
    {
        if (GameDataManager.HaveAutoBenchmark)
        {
            Log.Info(LogTag, "Pass the auto benchmark due to it is done before.");
            return;
        }

        Time.TargetFrameRate = 60;
        if (Benchmarker.Instance is not { } benchmarker)
        {
            return;
        }

        benchmarker.StarBenchmark(10).Subscribe(fps =>
        {
            SetQuality(fps > HighQualityFps ? GameDataManager.QualityLevel.High : GameDataManager.QualityLevel.Low);
            GameDataManager.HaveAutoBenchmark = true;
            AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.BenchMark, new Dictionary<string, object?> { [AnalysicDefine.EventParameters.FPS] = fps });
        }).AddTo(this);
    }
}
