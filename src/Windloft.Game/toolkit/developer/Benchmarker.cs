using System.Collections;
using System.Globalization;
using R3;

namespace Windloft.Game;

/// <summary>Measures the average frame rate over some seconds of game time, for the one-time choice of graphics quality.</summary>
public sealed class Benchmarker : SceneSingleton<Benchmarker>
{
    private const string LogTag = "Benchmarker";

    public enum BenchMarkResult
    {
        High = 0,
        Mid = 1,
        Low = 2,
        Faild = 3,
    }

    /// <summary>
    /// One average (frames counted / <paramref name="sampleTime"/>) per subscription; each subscription runs its own
    /// measurement from the moment it subscribes. Disposing the subscription stops the count at the next frame.
    /// </summary>
    public Observable<float> StarBenchmark(int sampleTime = 10) => Observable.Create<float, (Benchmarker Host, int Seconds)>(
        (this, sampleTime),
        static (observer, state) =>
        {
            var cancel = new CancellationTokenSource();
            state.Host.StartRoutine(state.Host.Measure(state.Seconds, cancel.Token, observer));
            return Disposable.Create(cancel.Cancel);
        });

    private IEnumerator Measure(int sampleTime, CancellationToken cancel, Observer<float> observer)
    {
        var frameCount = 0;
        var start = Time.Now;
        Log.Info(LogTag, "BenchMark Start");
        while (!cancel.IsCancellationRequested && Time.Now - start < sampleTime)
        {
            frameCount++;
            yield return null;
        }

        var average = (float)frameCount / sampleTime;
        Log.Info(LogTag, "BenchMark Done");
        Log.Info(LogTag, "平均FPS :" + average.ToString(CultureInfo.InvariantCulture));
        observer.OnNext(average);
    }
}
