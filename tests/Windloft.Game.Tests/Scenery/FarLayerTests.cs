/*
 * Launches the real game scene and checks the far layer and the plane's shadow there. Each test
 * goes past the tutorial first, and those about a run then tap and wait for the controller to
 * report it. The sky test rests on two helpers: CoveredRowsShowTheGround asks the ground which
 * share of the view it covers and sends sight lines through those rows, and Meets finds the
 * nearest face each line hits. The tests write to the live camera and controller, so the order of
 * setting, stepping and reading matters.
 */
using System.Numerics;
using Windloft.Game.Tests.Flow;

namespace Windloft.Game.Tests.Scenery;

/// <summary>The world below the course in the game scene, and the plane's shadow on a floor.</summary>
public sealed class FarLayerTests : FlowTest
{
    /// <summary>
    /// Looked up afresh on each read, and only valid once the game scene is loaded; before that the
    /// lookup has nothing to return.
    /// </summary>
    private FarLayer Layer => Game.World.Scenes.FindByPath("FarLayer")!.GetComponent<FarLayer>()!;

    [Fact]
    public void Every_world_of_the_catalogue_has_a_ground_and_the_plane_in_use_shows_its_own()
    {
        LaunchPastTutorial();
        var layer = Layer;
        // Both lists are sorted, so only the names and their number have to agree, not the order
        // in the catalogue.
        Assert.Equal(SkinRuntimeWarpper.GetWallList().Select(static w => w.name).Order(), layer.looks.Select(static l => l.name).Order());
        Game.Step();
        var look = layer.looks.Single(l => l.name == SkinRuntimeWarpper.lastWallName);
        Assert.Equal("Far " + look.name, layer.Owner.GetComponent<MeshRenderer>()!.Mesh!.Name);
    }

    [Fact]
    public void In_a_run_the_ground_streams_back_at_its_share_of_the_flying_speed_and_wraps_within_a_tile()
    {
        LaunchPastTutorial();
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false, FlyingSpeed: > 0f }, 600, "the run at speed");
        var layer = Layer.Transform;
        var controller = GameController.Instance!;
        for (var frame = 0; frame < 240; frame++)
        {
            var before = layer.LocalPosition.Z;
            Game.Step();
            // The ground moves toward negative Z and jumps forward by a tile when it wraps. Adding
            // a tile and taking the remainder hides the jump: with a tile of 100, going from -99
            // to -1 gives (-99 + 1 + 100) % 100 = 2, the same as going from -10 to -12.
            var moved = (before - layer.LocalPosition.Z + FarGround.TileLength) % FarGround.TileLength;
            Assert.Equal(controller.FlyingSpeed * Layer.parallax / 60f, moved, 2);
            Assert.InRange(layer.LocalPosition.Z, -FarGround.TileLength, 0f);
        }
    }

    [Fact]
    public void In_a_run_the_ground_is_drawn_after_every_other_opaque_surface_so_what_stands_in_front_hides_it_unshaded()
    {
        LaunchPastTutorial();
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false, FlyingSpeed: > 0f }, 600, "the run at speed");
        // The list is built here from the world's renderers, so an item's index is its place in
        // the drawing order.
        var list = new CameraDrawList();
        list.Build(Camera.Main!, Game.World.Rendering.Renderers);

        var layer = Layer.Owner;
        var far = new List<int>();
        var nearer = new List<int>();
        for (var i = 0; i < list.Count; i++)
        {
            var item = list.Items[i];
            if (item.Pass.Queue < Shader.TransparentQueue)
            {
                (item.Renderer.Owner == layer || item.Renderer.Owner.Transform.Parent == layer.Transform ? far : nearer).Add(i);
            }
        }

        // The two are the ground on the layer itself and the horizon on a child of it. The count
        // guards the comparison below, which would mean little if one of them were missing from
        // the list.
        Assert.Equal(2, far.Count);
        Assert.NotEmpty(nearer);
        // Nearer surfaces have written their depth by the time the ground comes, so its hidden
        // pixels fail the depth test before they are shaded. One opaque surface drawn later would
        // lose that saving.
        Assert.True(nearer.Max() < far.Min(), $"opaque surfaces at {string.Join(", ", nearer)}, the ground and its horizon at {string.Join(", ", far)}");
        // The expected pass borrows the item's own queue, so only opaque blending and depth
        // writing are being compared.
        Assert.All(far, i => Assert.Equal(new ShaderPass(BlendMode.Opaque, DepthWrite: true, list.Items[i].Pass.Queue), list.Items[i].Pass));
    }

    [Theory]
    [InlineData(PlayModeManager.PlayModeType.Default)]
    [InlineData(PlayModeManager.PlayModeType.Christmas)]
    [InlineData(PlayModeManager.PlayModeType.ChineseNewYear)]
    public void In_every_run_view_the_rows_the_sky_is_left_out_of_show_the_ground_and_a_sprint_leaves_it_out_of_half(PlayModeManager.PlayModeType mode)
    {
        LaunchPastTutorial();
        PlayModeManager.SetPlayMode(mode);
        var ground = Game.World.Rendering.Ground ?? throw new InvalidOperationException("The far layer gives no ground.");
        var camera = Camera.Main!;
        // Measured before the tap, so the view that waits for the start is held to the same rule
        // as the run.
        var welcome = CoveredRowsShowTheGround(ground, camera);
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false, FlyingSpeed: > 0f }, 600, "the run at speed");
        // Every shift below starts from this one position, so shifts do not add up from view to
        // view.
        var placement = camera.Transform.Position;
        var shares = new List<float> { welcome };
        for (var round = 0; round < 3; round++)
        {
            // The ground streams on between rounds; the camera over the whole play area, shaken, from the start's
            // field of view to the widest sprint's.
            Game.Step(150);
            foreach (var fov in (ReadOnlySpan<float>)[60f, 90f, 110f, 112f])
            {
                foreach (var shift in (ReadOnlySpan<Vector3>)[new(0f, 0f, 0f), new(-26f, -26f, -5f), new(26f, 26f, 5f), new(26f, -26f, 0f)])
                {
                    // No frame runs between these writes and the check, so the game cannot move
                    // the camera in the meantime.
                    camera.FieldOfView = fov;
                    camera.Transform.Position = placement + shift;
                    shares.Add(CoveredRowsShowTheGround(ground, camera));
                }
            }
        }

        // Three rounds of four fields of view and four shifts, with the welcome view, make 49
        // shares. The last one belongs to 112 degrees, the widest sprint.
        Assert.InRange(shares.Min(), 0.35f, 1f);
        Assert.True(shares[^1] > 0.4f, $"a sprint's view leaves the sky out of {shares[^1]} of its height");
        var layer = Layer.Owner;
        // The renderer must drop the ground along with the layer, or the sky would still be left
        // out where nothing covers it.
        layer.SetActive(false);
        Assert.Null(Game.World.Rendering.Ground);
        layer.SetActive(true);
        Assert.Same(ground, Game.World.Rendering.Ground);
    }

    // Every sight line through the rows the ground covers (both ends of each and points between) meets a face of the
    // far layer's mesh, turned toward the camera, between the clip planes; the share of the rows.
    private float CoveredRowsShowTheGround(OpaqueGround ground, Camera camera)
    {
        var share = ground.CoveredShare(camera, camera.Aspect);
        var mesh = Layer.Owner.GetComponent<MeshRenderer>()!.Mesh!;
        var model = Layer.Transform.LocalToWorld;
        var eye = camera.Transform.Position;
        for (var row = 0; row <= 16; row++)
        {
            for (var column = 0; column <= 8; column++)
            {
                // Rows run from 1 to 1 - share: a share of 0.4 puts row 8 at 0.8 and row 16 at
                // 0.6. The point is taken one unit ahead of the camera, so the multiple Meets
                // returns is a depth that can be held against the clip planes.
                var through = camera.ViewportToWorldPoint(new Vector3(column / 8f, 1f - share * row / 16f, 1f));
                var depth = Meets(eye, through - eye, mesh, model);
                // A line that meets nothing comes back as infinity and fails the far side of this
                // check.
                Assert.True(depth > camera.NearClip && depth < camera.FarClip,
                    $"at {camera.FieldOfView}° from {eye}, the sight line at ({column / 8f}, {1f - share * row / 16f}) of the view meets the ground at depth {depth}");
            }
        }

        return share;
    }

    // The depth ahead (along a way one unit ahead of the camera per unit) of the nearest face the sight line meets.
    private static float Meets(Vector3 eye, Vector3 way, Mesh mesh, Matrix4x4 model)
    {
        var nearest = float.PositiveInfinity;
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = Vector3.Transform(mesh.Vertices[indices[i]], model);
            var b = Vector3.Transform(mesh.Vertices[indices[i + 1]], model);
            var c = Vector3.Transform(mesh.Vertices[indices[i + 2]], model);
            var normal = Vector3.Cross(b - a, c - a);
            // Negative when the face is turned toward the eye. Skipping zero as well keeps lines
            // parallel to the face out of the division below.
            var facing = Vector3.Dot(normal, way);
            if (facing >= 0f)
            {
                continue;
            }

            // Where the line crosses the face's plane. From 10 above a floor, along (0, -1, 1)
            // with the normal up, this is -10 / -1 = 10.
            var t = Vector3.Dot(normal, a - eye) / facing;
            var at = eye + t * way;
            // A sight line along the edge two faces share meets one of them, whatever the rounding.
            var edge = -1e-5f * normal.LengthSquared();
            // Divided by the normal's squared length, the three products are the point's shares of
            // the triangle's corners. The slack is therefore 0.00001 of a share, whatever the size
            // of the face.
            if (t > 0f && t < nearest
                && Vector3.Dot(Vector3.Cross(b - a, at - a), normal) >= edge
                && Vector3.Dot(Vector3.Cross(c - b, at - b), normal) >= edge
                && Vector3.Dot(Vector3.Cross(a - c, at - c), normal) >= edge)
            {
                nearest = t;
            }
        }

        return nearest;
    }

    [Fact]
    public void The_shadow_shows_only_over_a_floor_and_fades_as_the_plane_climbs()
    {
        LaunchPastTutorial();
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 600, "the run");
        var shadow = Game.World.Scenes.FindByPath("PlaneShadow")!.GetComponent<PlaneShadow>()!;
        var renderer = shadow.Owner.GetComponent<MeshRenderer>()!;
        var controller = GameController.Instance!;
        // Without a floor height there is nothing to cast on, and the shadow has to be hidden.
        controller.SlidingWallY = null;
        Game.Step();
        Assert.False(renderer.Enabled);

        var darkness = new List<float>();
        foreach (var below in (ReadOnlySpan<float>)[2f, 15f, 40f])
        {
            // Set anew from the plane's present height each time, because the plane flies on
            // between steps.
            controller.SlidingWallY = controller.FlightTransform!.Position.Y - below;
            Game.Step();
            // A hidden renderer counts as no darkness, so at 40 the shadow may be either switched
            // off or fully clear.
            darkness.Add(renderer.Enabled ? renderer.SharedMaterial!.Color.A : 0f);
            if (renderer.Enabled)
            {
                var plane = controller.FlightTransform.Position;
                Assert.Equal(new Vector2(plane.X, plane.Z), new Vector2(shadow.Transform.Position.X, shadow.Transform.Position.Z));
            }
        }

        Assert.True(darkness[0] > darkness[1] && darkness[1] > 0f && darkness[2] == 0f, string.Join(", ", darkness));
    }
}
