using System.Numerics;
using Windloft.Game.Tests.Flow;

namespace Windloft.Game.Tests.Scenery;

/// <summary>The world below the course in the game scene, and the plane's shadow on a floor.</summary>
public sealed class FarLayerTests : FlowTest
{
    private FarLayer Layer => Game.World.Scenes.FindByPath("FarLayer")!.GetComponent<FarLayer>()!;

    [Fact]
    public void Every_world_of_the_catalogue_has_a_ground_and_the_plane_in_use_shows_its_own()
    {
        LaunchPastTutorial();
        var layer = Layer;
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

        Assert.Equal(2, far.Count);
        Assert.NotEmpty(nearer);
        Assert.True(nearer.Max() < far.Min(), $"opaque surfaces at {string.Join(", ", nearer)}, the ground and its horizon at {string.Join(", ", far)}");
        Assert.All(far, i => Assert.Equal(new ShaderPass(BlendMode.Opaque, DepthWrite: true, list.Items[i].Pass.Queue), list.Items[i].Pass));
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
        controller.SlidingWallY = null;
        Game.Step();
        Assert.False(renderer.Enabled);

        var darkness = new List<float>();
        foreach (var below in (ReadOnlySpan<float>)[2f, 15f, 40f])
        {
            controller.SlidingWallY = controller.FlightTransform!.Position.Y - below;
            Game.Step();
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
