/*
 * Tests pin a time stamp that counts Unix seconds plus 28800, the clock of UTC+8. The exact
 * conversion in Utility is checked for offset, rounding and overflow by setting Clock or passing
 * an instant. TimeStampHelper's rough stamp is checked against two clocks: Host steps move the
 * frame clock, while Clock.Advance moves the wall clock.
 */
namespace Windloft.Game.Tests;

public sealed class TimeStampTests : GameTest
{
    [Theory]
    [InlineData("2026-12-27T03:00:00Z", 1798340400L + 28800)]
    [InlineData("1970-01-01T00:00:00Z", 28800L)]
    [InlineData("2019-01-09T16:00:00Z", 1547049600L + 28800)]
    public void The_time_stamp_is_the_unix_time_plus_eight_hours(string instant, long expected)
    {
        Clock.UtcNow = DateTimeOffset.Parse(instant, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(expected, Utility.GetTimeStamp());
        Assert.Equal(Clock.UtcNow.ToUnixTimeSeconds() + 28800, Utility.GetTimeStamp());
    }

    /// <summary>
    /// The epoch less eight hours has stamp 0, so the expected value is the rounded input: 10.5 s
    /// gives 10, 11.5 s gives 12, and one tick past 10.5 gives 11.
    /// </summary>
    [Theory]
    [InlineData(10, 5_000_000, 10)]
    [InlineData(11, 5_000_000, 12)]
    [InlineData(10, 5_000_001, 11)]
    [InlineData(11, 4_999_999, 11)]
    public void Half_seconds_round_to_the_even_second(long wholeSeconds, long extraTicks, long expected)
    {
        var instant = DateTimeOffset.UnixEpoch.AddHours(-8).AddSeconds(wholeSeconds).AddTicks(extraTicks);

        Assert.Equal(expected, Utility.ToTimeStamp(instant));
    }

    [Fact]
    public void A_time_stamp_past_the_int_scale_fails_instead_of_wrapping()
    {
        // The offset counts toward the limit, so the last instant that fits lies 28800 s before
        // int.MaxValue.
        var lastFitting = DateTimeOffset.FromUnixTimeSeconds(int.MaxValue - 28800);

        Assert.Equal(int.MaxValue, Utility.ToTimeStamp(lastFitting));
        Assert.Throws<OverflowException>(() => Utility.ToTimeStamp(lastFitting.AddSeconds(1)));
    }

    [Fact]
    public void The_rough_clock_runs_with_the_frame_clock_in_whole_seconds()
    {
        var start = TimeStampHelper.RoughTimeStamp;
        Assert.Equal(Utility.GetTimeStamp(), start);
        Assert.True(TimeStampHelper.isEverTimeStamped);

        // Sixty frames make one second, so 59 leave the stamp unchanged and the next one adds 1.
        Host.Step(59);
        Assert.Equal(start, TimeStampHelper.RoughTimeStamp);
        Host.Step(1);
        Assert.Equal(start + 1, TimeStampHelper.RoughTimeStamp);

        // Game time stands still at scale 0, yet the stamp must go on counting.
        Host.World.Clock.TimeScale = 0f;
        Host.StepSeconds(1);
        Assert.Equal(start + 2, TimeStampHelper.RoughTimeStamp);
    }

    [Fact]
    public void The_rough_clock_takes_the_wall_clock_again_after_a_suspension()
    {
        var start = TimeStampHelper.RoughTimeStamp;

        Clock.Advance(TimeSpan.FromHours(5));
        Host.Step();

        Assert.Equal(start + 5 * 3600, TimeStampHelper.RoughTimeStamp);
    }

    [Theory]
    [InlineData(TimeStampUnit.Second, 1)]
    [InlineData(TimeStampUnit.Minute, 60)]
    [InlineData(TimeStampUnit.Hour, 3600)]
    [InlineData(TimeStampUnit.Day, 86400)]
    public void Rough_clock_units_are_whole_units_of_the_time_stamp(TimeStampUnit unit, int secondsPerUnit)
    {
        var seconds = TimeStampHelper.RoughTimeStamp;

        Assert.Equal(seconds / secondsPerUnit, TimeStampHelper.GetRoughTimeStamp(unit));
    }

    [Fact]
    public void The_day_changes_at_midnight_of_the_utc_plus_eight_clock()
    {
        Clock.UtcNow = new DateTimeOffset(2026, 12, 27, 15, 59, 59, TimeSpan.Zero);
        var before = TimeStampHelper.GetRoughTimeStamp(TimeStampUnit.Day);

        // Both clocks move half a second. ToTimeStamp would round 23:59:59.5 up to midnight, so
        // the old day holds because the rough clock counts whole elapsed seconds.
        Host.Step(30);
        Clock.Advance(TimeSpan.FromSeconds(0.5));
        Assert.Equal(before, TimeStampHelper.GetRoughTimeStamp(TimeStampUnit.Day));

        Host.Step(30);
        Clock.Advance(TimeSpan.FromSeconds(0.5));
        Assert.Equal(before + 1, TimeStampHelper.GetRoughTimeStamp(TimeStampUnit.Day));
        // This midnight has stamp 1798416000, exactly 20815 days of 86400 s.
        Assert.Equal(new DateTimeOffset(2026, 12, 28, 0, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeSeconds() + 28800, TimeStampHelper.RoughTimeStamp);
    }

    [Fact]
    public void An_unknown_unit_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => TimeStampHelper.GetRoughTimeStamp((TimeStampUnit)7));
        // An exact match also rules out a parameter name, which ArgumentException would append to
        // the message.
        Assert.Equal("Invalid TimeStampUnit", error.Message);
    }
}
