/*
 * Checks the colours and rotation of the plane's skin model by reading the overlay colour back
 * from its material after set numbers of frames. The one-shot and the constant flash share that
 * overlay, so the tests look at how they take turns as well as at each alone. The rotation test
 * builds its own small model, and reads the view controller's event by reflection to see that a
 * destroyed model has let go of it.
 */
using System.Numerics;
using System.Reflection;

namespace Windloft.Game.Tests.Plane;

/// <summary>The skin model's tint, its two flashes and its turn by view state.</summary>
public sealed class PlaneLookTests : PlaneTest
{
    public PlaneLookTests()
    {
        // Past the start fill's flash; outside a run the plane's own step leaves the flashes alone.
        Host.StepSeconds(3);
        Controller.IsGaming = false;
        Host.Step();
    }

    private static PlaneBehaviour Look => Plane.planeBehaviour!;

    /// <summary>
    /// Reads the first renderer only; the test of the owned and dark overlays checks that all
    /// renderers get the same colour.
    /// </summary>
    private static Color Overlay => Look.PlaneRenderer[0].Material.GetColor(PlaneBehaviour.OverlayColorPropKey);

    [Theory]
    [InlineData(true, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(false, 0f, 0f, 0f, 0.8f)]
    public void Owned_planes_show_the_grey_overlay_and_others_the_dark_one(bool owned, float r, float g, float b, float a)
    {
        Assert.IsType<SimplePlane>(Look);
        Look.SetIsUserHasPlane(owned);
        Assert.All(Look.PlaneRenderer, m => Assert.Equal(new Color(r, g, b, a), m.Material.GetColor(PlaneBehaviour.OverlayColorPropKey)));
    }

    [Fact]
    public void A_one_shot_flash_shows_its_alpha_then_its_square_and_fades_to_nothing()
    {
        Look.FlashPlaneOneShot(PlaneBehaviour.FlashColorType.Diamond, 0.2f);
        Assert.Equal(0.941f, Overlay.A, 3);
        Host.Step();
        // One frame later the alpha is the square of the first: 0.941 * 0.941 is about 0.885.
        Assert.Equal(0.885f, Overlay.A, 3);
        // 0.2 seconds are 12 frames at 60 a second, so the flash must be over by now.
        Host.Step(12);
        Assert.Equal(0f, Overlay.A, 5);
        Assert.False(Look.isFlashingOneShot);
    }

    [Fact]
    public void The_constant_flash_keeps_its_phase_when_asked_again_waits_out_a_one_shot_and_clears_when_stopped()
    {
        Look.FlashPlaneConstantly(PlaneBehaviour.FlashColorType.Fuel);
        Host.Step(2);
        Look.FlashPlaneConstantly(PlaneBehaviour.FlashColorType.Fuel);
        Host.Step();

        // A restart would be back at a sixth of a pulse; the running pulse is at four sixths.
        Assert.Equal(Ease.Lerp(EaseType.InOutSine, 1f, 0f, 4f / 6f), Overlay.A, 3);

        // The one-shot holds the pulse; it goes on from where it was.
        Look.FlashPlaneOneShot(PlaneBehaviour.FlashColorType.Diamond, 0.2f);
        // The one-shot's 0.2 seconds are 12 frames, with one more allowed for the frame on which
        // its end is noticed.
        Assert.InRange(StepFramesUntil(() => !Look.isFlashingOneShot, 20), 12, 13);
        Host.Step();
        // The pulse was at four sixths, alpha 0.25, before the one-shot and is at five sixths,
        // about 0.067, after it, so it lost no phase and gained none.
        Assert.Equal(Ease.Lerp(EaseType.InOutSine, 1f, 0f, 5f / 6f), Overlay.A, 3);
        Assert.Equal(1f, Overlay.G);

        Look.StopConstantFlash();
        Host.Step(2);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), Overlay);
    }

    [Fact]
    public void The_same_clamped_colour_twice_touches_the_material_once()
    {
        var material = Look.PlaneRenderer[0].Material;
        // Clamped to the range 0 to 1, this is (1, 0, 0.5, 1), the same as the second colour. The
        // comparison must therefore come after the clamp for the material's version to stay put.
        Look.SetFlashColor(new Color(2f, -1f, 0.5f, 1f));
        var version = material.Version;
        Look.SetFlashColor(new Color(1f, 0f, 0.5f, 1f));
        Assert.Equal(version, material.Version);
        Assert.Equal(new Color(1f, 0f, 0.5f, 1f), Overlay);
    }

    [Fact]
    public void The_first_child_turns_by_view_state_and_a_destroyed_model_stops_listening()
    {
        var model = new SceneObject("Model");
        // The model is inactive while it is put together, so the behaviour starts with its child
        // and its playing rotation already set.
        model.SetActive(false);
        var part = new SceneObject("Body", model.Transform);
        part.AddComponent<MeshRenderer>();
        var look = model.AddComponent<PlaneBehaviour>();
        look.playingRotation = new Vector3(0f, 30f, 0f);
        model.SetActive(true);
        // Fifteen frames, a quarter of a second, are enough for the turn to finish.
        Host.Step(15);
        Assert.Equal(30f, MathX.ToEulerDegrees(part.Transform.LocalRotation).Y, 1);

        look.SetPlaneRotation(new ViewState { name = "Delivery" });
        Host.Step(15);
        Assert.Equal(Quaternion.Identity, part.Transform.LocalRotation);

        Assert.Contains(look, Listeners());
        // Destroyed at once and not at a frame's end, so the listener list can be checked without
        // another step.
        EngineObject.DestroyImmediate(model);
        Assert.DoesNotContain(look, Listeners());
    }

    private static IEnumerable<object?> Listeners()
    {
        // C# keeps the handlers of a plain event in a private field of the same name, hence the
        // NonPublic flag. The field is null when nobody listens, which gives an empty list here.
        var field = typeof(ViewController).GetField(nameof(ViewController.OnViewStateChange), BindingFlags.Instance | BindingFlags.NonPublic)!;
        return field.GetValue(Views) is Delegate handlers ? handlers.GetInvocationList().Select(static d => d.Target) : [];
    }
}
