/*
 * Checks how the fuel icon answers its show and slide calls by stepping a simulated run and
 * reading the bar's alpha, the countdown field and the transforms. The constructor builds a new
 * icon for each test, as xUnit makes one class instance per test case. The icon is reachable as
 * FuelIconView.Instance, and the sprint flag that changes a slide's end sits on the shared
 * FeverManager.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Plane;

/// <summary>The fuel icon's show countdown and the bar's transparency that follows its child's scale.</summary>
public sealed class FuelIconTests : PlaneTest
{
    private readonly FuelIconView _icon;

    public FuelIconTests()
    {
        Host.StepSeconds(3);
        var owner = new SceneObject("FuelIcon");
        // The owner stays inactive until the child and the component are in place, so the icon
        // first becomes active with its child present.
        owner.SetActive(false);
        _ = new SceneObject("Child", owner.Transform);
        _icon = owner.AddComponent<FuelIconView>();
        owner.SetActive(true);
        Host.Step();
    }

    [Fact]
    public void The_bar_is_invisible_when_made_and_fades_in_only_once_something_shows_it()
    {
        Assert.Same(_icon, FuelIconView.Instance);
        Host.StepSeconds(1);
        Assert.Equal(0f, _icon.BarAlpha);
        // Shown for two seconds: one second in, the bar is nearly opaque, and at three seconds it
        // has faded again.
        _icon.ShowIcon(2f);
        Host.StepSeconds(1);
        Assert.True(_icon.BarAlpha > 0.95f, _icon.BarAlpha.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Host.StepSeconds(2);
        Assert.True(_icon.BarAlpha < 0.05f);
    }

    [Fact]
    public void A_slide_holds_the_bar_and_its_end_leaves_a_short_grace_but_not_during_a_sprint()
    {
        _icon.SlideShake();
        Host.StepSeconds(1);
        Assert.Equal(float.PositiveInfinity, _icon.showDelayCountDown);
        Assert.NotEqual(Vector3.One, _icon.Transform.LocalScale);

        // With the flag set, the slide's end leaves the countdown infinite; the same call after
        // clearing it sets the grace.
        FeverManager.Instance!.isFever = true;
        _icon.SlideShakeEnd();
        Assert.Equal(float.PositiveInfinity, _icon.showDelayCountDown);
        FeverManager.Instance.isFever = false;
        _icon.SlideShakeEnd();
        Assert.Equal(FuelIconView.ShowGrace, _icon.showDelayCountDown);
        Host.Step(2);
        Assert.Equal(Vector3.One, _icon.Transform.LocalScale);

        // Ended while already hidden, a slide does not show the bar again.
        _icon.showDelayCountDown = -1f;
        _icon.SlideShakeEnd();
        Assert.Equal(-1f, _icon.showDelayCountDown);
    }

    [Fact]
    public void The_prepare_wiggle_turns_the_icon_and_leaves_the_plane_at_scale_one()
    {
        var prepare = _icon.TweenIcon();
        Host.StepSeconds(0.5);
        Assert.NotEqual(Quaternion.Identity, _icon.Transform.LocalRotation);
        Assert.NotEqual(Vector3.One, Plane.Transform.LocalScale);
        StepFramesUntil(() => prepare.IsDone, 60);
        Assert.Equal(Quaternion.Identity, _icon.Transform.LocalRotation);
        Assert.Equal(Vector3.One, Plane.Transform.LocalScale);
    }
}
