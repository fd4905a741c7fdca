/*
 * Drives the energy gauge through a simulated run and compares its fuel with worked numbers: the
 * timed start fill, the drain, and gains that depend on flying speed. Tests that need a settled
 * gauge first step three seconds, which outlasts the fill, and then set the fuel by hand. A second
 * class checks that a medal earned before the run widens the magnet's reach.
 */
namespace Windloft.Game.Tests.Plane;

/// <summary>The energy gauge: the start fill, the time drain, speed-scaled gains and the sprint's drain.</summary>
public sealed class GaugeTests : PlaneTest
{
    private static FuelManager Fuel => FuelManager.Instance!;

    /// <summary>
    /// Both rows fill at 40 units a second: 70 / 40 = 1.75 s and 80 / 40 = 2 s. The ten percent
    /// medal adds ten units.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.75, 70f)]
    [InlineData(10f, 2.0, 80f)]
    public void The_start_fill_waits_a_second_then_fills_its_share_in_its_time(float medalPercent, double fillSeconds, float full)
    {
        MedalSystem._ModifyFuelOnGameStart = medalPercent;
        Fuel.Init(Mode.FuelNeedForFever, MedalSystem.ModifyFuelOnGameStart);
        Host.Step(60);
        Assert.True(Fuel.isTweeningFuel);
        // 1.75 s gives 105 frames, stepped as 52 and then 53. Subtracting the first half keeps the
        // odd frame that integer division drops.
        var frames = (int)Math.Round(fillSeconds * 60);
        Host.Step(frames / 2);
        Assert.InRange(Fuel.CurrentFuel.Value, full * 0.4f, full * 0.6f);
        Host.Step(frames - frames / 2);
        Assert.Equal(full, Fuel.CurrentFuel.Value, 3);
        Assert.False(Fuel.isTweeningFuel);
    }

    [Fact]
    public void The_gauge_drains_with_time_after_the_fill_and_stays_at_empty()
    {
        Host.StepSeconds(3);
        Assert.False(Fuel.isTweeningFuel);
        Controller.TempScore = 0f;
        var before = Fuel.CurrentFuel.Value;
        Host.StepSeconds(1);
        Assert.Equal(before - Mode.FuelLossSpeed, Fuel.CurrentFuel.Value, 2);
        // One unit is left, and the exact comparison with zero shows that the drain stops there
        // instead of going negative.
        Fuel.SetFuel(1f);
        Host.StepSeconds(1);
        Assert.Equal(0f, Fuel.CurrentFuel.Value);
    }

    /// <summary>
    /// The rows fit gain * (0.3 + 0.7 / speedTimesStart): at double speed 10 * 0.65 = 6.5, at a
    /// hundredfold 10 * 0.307 = 3.07.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 10f)]
    [InlineData(2f, 10f, 6.5f)]
    [InlineData(100f, 10f, 3.07f)]
    public void Gains_count_less_the_faster_the_plane_flies(float speedTimesStart, float gain, float counted)
    {
        Host.StepSeconds(3);
        Fuel.SetFuel(10f);
        Controller.FlyingSpeed = Controller.StartFlyingSpeed * speedTimesStart;
        Fuel.AddFuel(gain, false);
        Assert.Equal(10f + counted, Fuel.CurrentFuel.Value, 2);
    }

    [Fact]
    public void At_a_standstill_a_gain_fills_the_gauge_and_a_zero_gain_leaves_it_a_number()
    {
        Host.StepSeconds(3);
        Fuel.SetFuel(10f);
        // Dividing by a speed of zero gives infinity, and zero times infinity is NaN, so the zero
        // gain must leave exactly 10, while a small real gain ends at the maximum.
        Controller.FlyingSpeed = 0f;
        Fuel.AddFuel(0f, false);
        Assert.Equal(10f, Fuel.CurrentFuel.Value);
        Fuel.AddFuel(0.5f, false);
        Assert.Equal(Fuel.MaxFuel, Fuel.CurrentFuel.Value);
    }

    [Fact]
    public void Gains_while_paused_or_outside_a_run_are_ignored()
    {
        Host.StepSeconds(3);
        Fuel.SetFuel(10f);
        Controller.IsPause = true;
        Fuel.AddFuel(5f, true);
        // The pause is lifted before the run flag drops, so the second gain can only be refused
        // because no run is on.
        Controller.IsPause = false;
        Controller.IsGaming = false;
        Fuel.AddFuel(5f, true);
        Assert.Equal(10f, Fuel.CurrentFuel.Value);
    }

    [Fact]
    public void A_fill_that_outlives_its_run_lights_and_settles_the_plane_built_since()
    {
        Fuel.Init(Mode.FuelNeedForFever, 0f);
        Controller.GameOver(false);
        Host.Step(2);
        // Read after the game over and two frames, so this is the newly built plane and not the
        // one the fill began with.
        var plane = Controller.Flight!;
        // This passes the fill's one second wait, so the flash is running; two more seconds go
        // beyond its end at 1 + 1.75 = 2.75 s.
        Host.StepSeconds(1.2);
        var look = plane.planeBehaviour!;
        Assert.True(look.lastColor.A > 0f, "the new plane does not flash while the old run's fill runs");
        Host.StepSeconds(2);
        Assert.False(Fuel.isTweeningFuel);
        Assert.Equal(default, look.lastColor);
        Assert.DoesNotContain(Errors, e => e.Contains("Fuel", StringComparison.Ordinal));
    }
}

/// <summary>The magnet's reach with an earned pull-range medal (the bronze of "M_002", +5 %), set when the run starts.</summary>
public sealed class MagnetMedalTests : PlaneTest
{
    /// <summary>
    /// The progress goes through the base constructor because the reach is worked out at the run's
    /// start, before a test body could set it.
    /// </summary>
    public MagnetMedalTests()
        : base(static () => GameDataManager.SetMedalProgress("M_002", 500, false))
    {
    }

    [Fact]
    public void The_magnet_reaches_the_snap_radius_times_the_medal_bonus()
    {
        Assert.Equal(Controller.GameDesignData.SnapDiamondRadius * 1.05f, Controller.diamondMagnetRadius, 3);
    }
}
