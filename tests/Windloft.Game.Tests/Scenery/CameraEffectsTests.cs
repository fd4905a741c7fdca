/*
 * Steps a test world frame by frame and compares scene components with values worked out by hand.
 * The first class shares one camera and one zoomer, built in its constructor, so each test begins
 * at a settled 60 degrees; its last test builds a separate boundary object for the flash. The
 * second class gives each test its own objects and checks the shake and the theme switcher.
 */
namespace Windloft.Game.Tests.Scenery;

/// <summary>The field of view chasing its target, and the play area's edge flash.</summary>
public sealed class CameraEffectsTests : GameTest
{
    private readonly Camera _camera;
    private readonly FOVZoomer _zoomer;

    /// <summary>
    /// The field of view is set before the zoomer is added and a frame is run; after that the
    /// zoomer's target reads 60 without a test having set it.
    /// </summary>
    public CameraEffectsTests()
    {
        var owner = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        _camera = owner.AddComponent<Camera>();
        _camera.FieldOfView = 60f;
        _zoomer = owner.AddComponent<FOVZoomer>();
        Host.Step();
    }

    private void StepAt(int framesPerSecond, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.World.Step(FrameClock.TicksPerSecond / framesPerSecond);
        }
    }

    /// <summary>
    /// A tenth of the gap closes per sixtieth of a second, so the 30 degrees from 60 to 90 give 63
    /// after one such frame. One frame at 30 a second spans two sixtieths: 1 - 0.9 * 0.9 = 0.19, or
    /// 65.7. Two frames at 120 make one sixtieth and reach 63 again.
    /// </summary>
    [Theory]
    [InlineData(60, 1, 0.1f)]
    [InlineData(30, 1, 0.19f)]
    [InlineData(120, 2, 0.1f)]
    public void The_gap_closes_by_the_same_share_per_sixtieth_of_a_second_at_any_frame_rate(int framesPerSecond, int frames, float share)
    {
        Assert.Equal(60f, _zoomer.targetFOV);
        _zoomer.SetTargetFOV(90f);

        StepAt(framesPerSecond, frames);

        Assert.Equal(60f + 30f * share, _camera.FieldOfView, 3);
    }

    [Fact]
    public void A_punch_eases_back_to_the_target_and_an_instant_target_leaves_nothing_to_ease()
    {
        // This moves the camera alone and leaves the target at 60. Over 120 sixtieths the 40
        // degrees of gap shrink by 0.9 to the power 120, to about 0.0001, well inside two
        // decimals.
        _zoomer.SetFOVInstant(100f);
        Assert.Equal(60f, _zoomer.targetFOV);
        Host.Step(120);
        Assert.Equal(60f, _camera.FieldOfView, 2);

        _zoomer.SetTargetFOV(80f, isInstant: true);
        Assert.Equal(80f, _camera.FieldOfView);
        Host.Step();
        Assert.Equal(80f, _camera.FieldOfView);
    }

    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0f, 60f)]
    public void A_share_of_one_arrives_in_one_frame_and_a_share_of_zero_never_moves(float lerpSpeed, float after)
    {
        _zoomer.SetLerpSpeed(lerpSpeed);
        _zoomer.SetTargetFOV(90f);
        Host.Step();
        Assert.Equal(after, _camera.FieldOfView);
    }

    [Fact]
    public void The_edge_flash_lights_up_along_its_curve_and_goes_dark_and_hidden_when_it_ends()
    {
        var boundary = new SceneObject("Boundary");
        var renderer = boundary.AddComponent<MeshRenderer>();
        renderer.Enabled = false;
        var view = boundary.AddComponent<BoundaryView>();
        view._renderer = renderer;
        view.colorAnimationCurve = [new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f)];
        view.colorAnimationDuration = 0.5f;
        Color Tint() => renderer.Material.GetColor("_TintColor");

        view.PlayTouchEdgeAnimation();
        Assert.True(renderer.Enabled);
        Assert.Equal(System.Numerics.Vector3.Zero, boundary.Transform.LocalScale);
        // Fourteen sixtieths are 0.23 of the 0.5 seconds, 0.47 along the curve and just short of
        // its peak key.
        Host.Step(14);
        Assert.True(Tint().R > 0.45f, $"halfway the flash is at its brightest, not {Tint().R}");

        // A second touch starts the flash over from dark.
        view.PlayTouchEdgeAnimation();
        // No frame has run since the second touch, so the call itself must put the tint back to
        // the curve's start.
        Assert.True(Tint().R < 0.1f);
        // 31 sixtieths are 0.52 seconds, just past the duration counted from the second touch.
        Host.Step(31);
        Assert.Equal(view.invisibleColor, Tint());
        Assert.False(renderer.Enabled);
        Host.Step(30);
        Assert.Equal(new System.Numerics.Vector3(300f, 300f, 10f), boundary.Transform.LocalScale);
    }
}

/// <summary>The placeable shake, and the decorations that follow the view state and the wall theme.</summary>
public sealed class SceneToolTests : GameTest
{
    [Fact]
    public void The_shake_rests_until_given_a_strength_and_rides_on_top_of_other_moves()
    {
        var shaken = new SceneObject("Shaken");
        var shake = shaken.AddComponent<PerlinShakeBehavior>();
        shake.SetProperty(new System.Numerics.Vector3(2f), 30f);
        Host.Step(10);
        Assert.Equal(System.Numerics.Vector3.Zero, shaken.Transform.Position);

        shake.SetStrengh(2f);
        Assert.Equal(1f, shake.strengh);
        shake.SetStrengh(2f, isClamp01: false);
        Assert.Equal(2f, shake.strengh);
        Host.Step(10);
        Assert.NotEqual(System.Numerics.Vector3.Zero, shaken.Transform.Position);
        // The move is added to a position that already holds an offset. Only a shake that takes
        // its last offset off before adding the next leaves exactly 100 here.
        shaken.Transform.Position += new System.Numerics.Vector3(0f, 0f, 100f);
        Host.Step();
        Assert.Equal(100f, shaken.Transform.Position.Z - shake.lastOffset.Z, 3);
    }

    [Theory]
    [InlineData("W_003", "W_003")]
    [InlineData("", null)]
    public void Theme_variants_show_only_the_child_of_the_current_wall_theme(string theme, string? shown)
    {
        if (theme.Length > 0)
        {
            SkinRuntimeWarpper.UseCatalogue(new SkinEditorAsset { wList = [new Skin_Wall { name = theme }] });
            SkinRuntimeWarpper.Instance!.Wall_Init(theme);
        }

        var group = new SceneObject("Fragments");
        // The switcher is added while the group is inactive, so it is the later SetActive(true)
        // that turns it on, with all three children in place.
        group.SetActive(false);
        foreach (var name in new[] { "W_001", "W_003", "W_006" })
        {
            new SceneObject(name, group.Transform);
        }

        group.AddComponent<FramentsThemeSwitcher>();
        group.SetActive(true);

        Assert.Equal(shown is null ? [] : [shown], group.Transform.Children.Where(static c => c.Owner.ActiveSelf).Select(static c => c.Owner.Name));
    }
}
