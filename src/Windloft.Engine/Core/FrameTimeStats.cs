using System.Globalization;

namespace Windloft.Engine;

/// <summary>
/// How long the frames of the last few seconds took, as the window measured them: the work of a frame (input,
/// simulation, drawing, showing the picture), without the wait for the target frame rate, so the figure is the one a
/// frame benchmark gives. The median and the 99th percentile are worked out when read, without allocating.
/// </summary>
public sealed class FrameTimeStats
{
    public const double DefaultWindowSeconds = 5.0;

    private const int DefaultCapacity = 4096;

    private readonly double[] _durations;
    private readonly double[] _endTimes;
    private readonly double[] _sorted;
    private int _oldest;
    private bool _stale;
    private double _median;
    private double _percentile99;

    public FrameTimeStats(double windowSeconds = DefaultWindowSeconds, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(windowSeconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        WindowSeconds = windowSeconds;
        _durations = new double[capacity];
        _endTimes = new double[capacity];
        _sorted = new double[capacity];
    }

    /// <summary>How far back the figures reach; at most the last capacity frames count, whatever the rate.</summary>
    public double WindowSeconds { get; }

    /// <summary>Frames within the window.</summary>
    public int Count { get; private set; }

    /// <summary>The last frame's time in milliseconds (0 before the first).</summary>
    public double LastMilliseconds => Count == 0 ? 0.0 : _durations[(_oldest + Count - 1) % _durations.Length] * 1000.0;

    public double MedianMilliseconds
    {
        get
        {
            Refresh();
            return _median;
        }
    }

    public double Percentile99Milliseconds
    {
        get
        {
            Refresh();
            return _percentile99;
        }
    }

    /// <summary>Adds a frame that took <paramref name="seconds"/> and ended at <paramref name="endTime"/> on the recorder's clock, in seconds.</summary>
    public void Record(double seconds, double endTime)
    {
        if (Count == _durations.Length)
        {
            _oldest = (_oldest + 1) % _durations.Length;
            Count--;
        }

        var at = (_oldest + Count) % _durations.Length;
        _durations[at] = seconds;
        _endTimes[at] = endTime;
        Count++;
        while (Count > 1 && _endTimes[_oldest] <= endTime - WindowSeconds)
        {
            _oldest = (_oldest + 1) % _durations.Length;
            Count--;
        }

        _stale = true;
    }

    public void Clear()
    {
        Count = 0;
        _oldest = 0;
        _stale = true;
    }

    /// <summary>The figures as the log gives them.</summary>
    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "frame time over the last {0:0.#} s: median {1:0.00} ms, 99th percentile {2:0.00} ms ({3} frames)",
        WindowSeconds,
        MedianMilliseconds,
        Percentile99Milliseconds,
        Count);

    private void Refresh()
    {
        if (!_stale)
        {
            return;
        }

        _stale = false;
        var sorted = _sorted.AsSpan(0, Count);
        var firstPart = Math.Min(Count, _durations.Length - _oldest);
        _durations.AsSpan(_oldest, firstPart).CopyTo(sorted);
        _durations.AsSpan(0, Count - firstPart).CopyTo(sorted[firstPart..]);
        sorted.Sort();
        _median = Percentile(sorted, 0.5) * 1000.0;
        _percentile99 = Percentile(sorted, 0.99) * 1000.0;
    }

    /// <summary>Linear between the nearest ranks, as spreadsheets and benchmark tools count it.</summary>
    private static double Percentile(ReadOnlySpan<double> sorted, double fraction)
    {
        if (sorted.IsEmpty)
        {
            return 0.0;
        }

        var rank = (sorted.Length - 1) * fraction;
        var below = (int)rank;
        var above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (rank - below) * (sorted[above] - sorted[below]);
    }
}
