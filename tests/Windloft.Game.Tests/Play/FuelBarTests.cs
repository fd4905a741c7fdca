/*
 * Drives the fuel bar through the shared gauge of FuelManager and reads back what the bar shows.
 * The constructor puts the shading and the bar on one object and steps two frames, so a test
 * starts with both components already running. A test then sets the maximum and the current fuel,
 * steps the host where the effect needs a frame, and reads the material, the shine progress, the
 * wired images or the sprint flag of FeverManager. A sprint needs a going run, so tests that
 * expect one call StartRun first.
 */
using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Play;

/// <summary>The fuel bar on the real game scene: its material, its shine and the sprint a full gauge starts.</summary>
public sealed class FuelBarTests : RunTest
{
    private readonly UI_nFuelBar _bar;
    private readonly FuelBarShading _shading;

    public FuelBarTests()
    {
        CountingMode.Install();
        var rect = RectTransform.Create("FuelBar", Canvas.Create("Hud").Transform);
        _shading = rect.Owner.AddComponent<FuelBarShading>();
        _bar = rect.Owner.AddComponent<UI_nFuelBar>();
        Host.Step(2);
    }

    private static FuelManager Gauge => FuelManager.Instance!;

    private static FeverManager Fever => FeverManager.Instance!;

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_gauge_at_the_full_share_starts_the_sprint_only_while_a_run_is_going(bool inRun, bool sprints)
    {
        if (inRun)
        {
            StartRun();
        }

        Gauge.MaxFuel = 100f;
        // 99.98 of 100 is a share of 0.9998 and must not start a sprint; 99.99 gives 0.9999, which
        // does once a run is going.
        Gauge.CurrentFuel.Value = 99.98f;
        Host.Step();
        Assert.False(Fever.isFever);

        Gauge.CurrentFuel.Value = 99.99f;
        Host.Step();
        Assert.Equal(sprints, Fever.isFever);
        Assert.Equal(0.9999f, _shading.material.GetFloat(FuelBarShading.ValueProperty), 4);
    }

    [Fact]
    public void A_refuel_of_one_unit_relights_the_shine_and_half_a_unit_does_not()
    {
        Gauge.MaxFuel = 100f;
        Gauge.CurrentFuel.Value = 10f;
        // Setting 10 may light the shine itself, so it is put out by hand. The rise to 10.5 is
        // half a unit and leaves it at 0, the next to 11.5 is a whole unit and sets it to 1. No
        // frame is stepped, so the bar must react within the assignment.
        _bar.shineProgress = 0f;
        Gauge.CurrentFuel.Value = 10.5f;
        Assert.Equal(0f, _bar.shineProgress);
        Gauge.CurrentFuel.Value = 11.5f;
        Assert.Equal(1f, _bar.shineProgress);
    }

    [Fact]
    public void With_no_maximum_the_material_is_not_touched()
    {
        Gauge.MaxFuel = 0f;
        Gauge.CurrentFuel.Value = 30f;
        Host.Step();
        Assert.False(_shading.material.HasFloat(FuelBarShading.ValueProperty));
    }

    [Fact]
    public void The_shading_draws_the_fill_the_fade_and_a_glint_while_full_and_sprinting()
    {
        var group = _shading.Owner.AddComponent<CanvasGroup>();
        _shading.group = group;
        var fill = RectTransform.Create("Fill", _shading.Transform).Owner.AddComponent<Image>();
        var glint = RectTransform.Create("Glint", _shading.Transform);
        _shading.fill = fill;
        _shading.glint = glint;
        Gauge.MaxFuel = 100f;
        Gauge.CurrentFuel.Value = 40f;
        _bar.SetAlpha(0.5f);
        Host.Step();
        Assert.Equal(0.4f, fill.FillAmount, 3);
        Assert.Equal(0.5f, group.Alpha);
        Assert.False(glint.Owner.ActiveInHierarchy);

        StartRun();
        Gauge.CurrentFuel.Value = 100f;
        Host.Step(10);
        Assert.True(glint.Owner.ActiveInHierarchy);
        Assert.True(Fever.isFever);
        // The sprint drains the gauge. Waiting until the fill is below 0.9 rules out a full gauge
        // as the reason the glint is still on.
        StepFramesUntil(() => fill.FillAmount < 0.9f, 600);
        Assert.True(glint.Owner.ActiveInHierarchy, "the bar shines through the sprint it started");
    }
}
