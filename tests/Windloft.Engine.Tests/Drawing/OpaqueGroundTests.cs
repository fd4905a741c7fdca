/*
 * Checks what share of a camera's rows a flat ground is reported to cover. Scene builds the same
 * ground and camera for both tests, varying only height and pitch. The theory bounds the share for
 * several views, and the second test switches off one condition at a time to see the share drop to
 * zero.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Engine.Tests.Drawing;

/// <summary>The rows of a view an unbroken ground covers whole, which the sky is left out of.</summary>
public sealed class OpaqueGroundTests
{
    /// <summary>
    /// From 10 up, looking straight down, the view reaches only 10 × tan 30° ≈ 5.8 from the middle,
    /// well inside the ground's 100. In the level view the covered share is about (1 − 1 / 5.8) / 2
    /// ≈ 0.41, which the bounds bracket.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Views => new()
    {
        // name, camera height, pitch down (degrees), least share, most share
        { "straight down, its whole footprint on the ground", 10f, 90f, 1f, 1f },
        // Level: the rows below the middle whose ends meet the ground within 100 ahead (tan 30° × 100 / 10 = 5.8).
        { "level, up to the rows that reach past the far end", 10f, 0f, 0.39f, 0.42f },
        { "looking up", 10f, -60f, 0f, 0f },
        { "from under the ground", -5f, 90f, 0f, 0f },
        { "from within the ground's heights", 0.5f, 90f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_share_covered_is_the_rows_whose_every_sight_line_meets_the_ground_inside_its_box_and_the_clip_planes(string name, float height, float pitch, float least, float most)
    {
        using var host = new HeadlessHost();
        var (ground, camera) = Scene(height, pitch);
        var share = ground.CoveredShare(camera, 1f);
        Assert.True(share >= least && share <= most, $"{name}: {share}");
    }

    [Fact]
    public void A_camera_that_does_not_draw_the_ground_has_no_row_covered_and_asking_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var (ground, camera) = Scene(10f, 90f);
        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() => ground.CoveredShare(camera, 1f)));
        // The ground lies 10 below the camera, so a far plane at 5 cuts it off. Each setting is
        // put back before the next is changed, so that each zero has a single cause; this same
        // view scores 1 in the theory above.
        camera.FarClip = 5f;
        Assert.Equal(0f, ground.CoveredShare(camera, 1f));
        camera.FarClip = 1000f;

        ground.Renderer.Owner.Layer = 5;
        // Clears only bit 5, the layer the ground was just moved to.
        camera.CullingMask = ~(1 << 5);
        Assert.Equal(0f, ground.CoveredShare(camera, 1f));
        camera.CullingMask = ~0;

        ground.Renderer.Enabled = false;
        Assert.Equal(0f, ground.CoveredShare(camera, 1f));
        ground.Renderer.Enabled = true;

        ground.Renderer.Owner.SetActive(false);
        Assert.Equal(0f, ground.CoveredShare(camera, 1f));
    }

    // A ground 200 square, between heights −1 and 1, and a camera of 60° over its middle.
    private static (OpaqueGround Ground, Camera Camera) Scene(float height, float pitch)
    {
        var renderer = new SceneObject("Ground").AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKit.Plane(200f, 200f);
        renderer.SharedMaterial = new Material("Ground", Shader.Lit);
        // The box is set by hand and is thicker than the flat mesh at height 0, which is why a
        // camera at 0.5 counts as within it.
        var ground = new OpaqueGround(renderer) { Min = new Vector3(-100f, -1f, -100f), Max = new Vector3(100f, 1f, 100f) };
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 1000f;
        camera.Transform.Position = new Vector3(0f, height, 0f);
        // A positive turn about X tips the forward +Z axis towards −Y, so 90 looks straight down
        // and −60 looks up.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
        return (ground, camera);
    }
}
