/*
 * Checks the rolling frame-time statistics: what the median and 99th percentile come to, which
 * frames still count, and that use allocates nothing. Each test feeds Record a duration and a time
 * stamp, both in seconds, and reads the results in milliseconds. Time stamps rise from call to
 * call, as the window reaches back from the newest.
 */
namespace Windloft.Engine.Tests.Core;

public sealed class FrameTimeStatsTests
{
    /// <summary>
    /// The percentile interpolates between sorted neighbours at rank 0.99 * (n - 1): four values
    /// give rank 2.97, so 3 + 0.97 = 3.97.
    /// </summary>
    public static TheoryData<double[], double, double> Figures => new()
    {
        // Frame times in milliseconds, expected median and 99th percentile.
        { [], 0.0, 0.0 },
        { [4.0], 4.0, 4.0 },
        { [3.0, 1.0, 2.0], 2.0, 2.98 },
        { [1.0, 2.0, 3.0, 4.0], 2.5, 3.97 },
        // 99 quick frames and one hitch: the median ignores it, the 99th percentile catches most of it.
        { [.. Enumerable.Repeat(2.0, 99), 40.0], 2.0, 2.38 },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void Median_and_99th_percentile_come_from_the_recorded_frames_in_any_order(double[] milliseconds, double median, double percentile99)
    {
        var stats = new FrameTimeStats();
        for (var i = 0; i < milliseconds.Length; i++)
        {
            stats.Record(milliseconds[i] / 1000.0, i / 60.0);
        }

        Assert.Equal(milliseconds.Length, stats.Count);
        Assert.Equal(median, stats.MedianMilliseconds, 6);
        Assert.Equal(percentile99, stats.Percentile99Milliseconds, 6);
    }

    [Fact]
    public void Frames_older_than_the_window_and_beyond_the_capacity_drop_out()
    {
        var stats = new FrameTimeStats(windowSeconds: 1.0, capacity: 8);
        stats.Record(0.050, 0.0);
        stats.Record(0.050, 0.5);
        stats.Record(0.002, 1.2);
        // At 1.2 the window reaches back to 0.2, so the frame at 0.0 is gone and (50 + 2) / 2
        // gives 26.
        Assert.Equal(2, stats.Count);
        Assert.Equal(26.0, stats.MedianMilliseconds, 6);

        for (var i = 0; i < 10; i++)
        {
            stats.Record(0.001 * (i + 1), 1.3 + i * 0.01);
        }

        // Capacity, not age, drops the older frames here: the last eight are 3 to 10 ms.
        Assert.Equal(8, stats.Count);
        Assert.Equal(6.5, stats.MedianMilliseconds, 6);
        Assert.Equal(10.0, stats.LastMilliseconds, 6);
        Assert.Equal("frame time over the last 1 s: median 6.50 ms, 99th percentile 9.93 ms (8 frames)", stats.ToString());
    }

    [Fact]
    public void Recording_and_reading_a_frame_allocates_nothing()
    {
        var stats = new FrameTimeStats();
        // Kept outside the delegate, so time goes on rising if that runs more than once.
        var now = 0.0;
        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                now += 1 / 60.0;
                stats.Record(0.004, now);
                _ = stats.MedianMilliseconds + stats.Percentile99Milliseconds;
            }
        }));
        Assert.Equal(300, stats.Count, tolerance: 1);
    }
}
