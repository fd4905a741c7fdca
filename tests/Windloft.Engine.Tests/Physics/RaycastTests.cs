/*
 * Checks what rays cast through Engine.Physics report: the nearest hit, filtering, surface points
 * and normals, and colliders that have moved or are disabled. Each test places boxes and spheres,
 * casts a ray and compares the result with distances worked out by hand. The scene objects are not
 * handed to the physics code, which finds them by itself, so the HeadlessHost field is created
 * before a test body runs and is disposed after it.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_nearest_hit_gives_its_collider_point_normal_and_distance()
    {
        Wall("Far", 30f);
        Wall("Near", 10f);
        Wall("Middle", 20f);

        // The direction is five units long, yet the distance is expected in world units: the unit
        // box at z = 10 has its front face at 9.5, and the direction's length must not scale that.
        Assert.True(Engine.Physics.Raycast(new Vector3(0.5f, 0, 0), Vector3.UnitZ * 5f, out var hit));

        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(9.5f, hit.Distance, 4);
        AssertClose(new Vector3(0.5f, 0, 9.5f), hit.Point);
        AssertClose(-Vector3.UnitZ, hit.Normal);
    }

    /// <summary>
    /// The boxes stand at z = 5, 10 and 15 with front faces half a unit nearer, so a ray of length
    /// 4 ends before the first face at 4.5. A null name means a miss.
    /// </summary>
    public static TheoryData<string, float, int, bool, string?> Filters => new()
    {
        // name, max distance, layer mask, triggers included, expected collider
        { "everything", 100f, ~0, true, "Trigger" },
        { "triggers left out", 100f, ~0, false, "Rock" },
        { "obstacle layer only", 100f, 1 << Layers.Obstacle, true, "Wall" },
        { "too short", 4f, ~0, true, null },
        { "no layer", 100f, 0, true, null },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Layer_masks_triggers_and_length_decide_what_a_ray_sees(string name, float maxDistance, int mask, bool includeTriggers, string? expected)
    {
        _ = name;
        Wall("Trigger", 5f).GetComponent<BoxCollider>()!.IsTrigger = true;
        Wall("Rock", 10f);
        Wall("Wall", 15f).Layer = Layers.Obstacle;

        var found = Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, maxDistance, mask, includeTriggers);

        Assert.Equal(expected, found ? hit.Collider.Name : null);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_box_or_sphere_does_not_hit_it()
    {
        var box = Wall("Around", 0f);
        // Scaled by 10, the box spans z from -5 to 5 and encloses the ray's start, as the ball of
        // radius 3 does.
        box.Transform.LocalScale = new Vector3(10, 10, 10);
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>().Radius = 3f;
        Wall("Beyond", 12f);

        var count = Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, _hits);

        Assert.Equal(1, count);
        Assert.Equal("Beyond", _hits[0].Collider.Name);
    }

    [Fact]
    public void A_turned_box_and_a_sphere_are_hit_on_their_surfaces()
    {
        var diamond = Wall("Diamond", 10f);
        diamond.Transform.EulerAngles = new Vector3(0, 45, 0);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 0, 20);
        ball.AddComponent<SphereCollider>().Radius = 2f;

        Engine.Physics.RaycastAll(new Vector3(0.2f, 0, 0), Vector3.UnitZ, _hits);

        // The turned box's front corner is at z = 10 − √½; right of it the face slopes back by one unit per unit.
        Assert.Equal(["Diamond", "Ball"], _hits.Select(h => h.Collider.Name));
        Assert.Equal(10f - MathF.Sqrt(0.5f) + 0.2f, _hits[0].Distance, 4);
        AssertClose(Vector3.Normalize(new Vector3(1, 0, -1)), _hits[0].Normal);
        // At x = 0.2 the sphere's surface lies √(2² − 0.2²) = √3.96 ≈ 1.99 before its centre; the
        // normal is that offset divided by the radius 2.
        Assert.Equal(20f - MathF.Sqrt(4f - 0.04f), _hits[1].Distance, 4);
        AssertClose(new Vector3(0.1f, 0, -MathF.Sqrt(3.96f) / 2f), _hits[1].Normal);
    }

    [Fact]
    public void Rays_see_colliders_where_they_are_now_and_skip_disabled_ones()
    {
        var rock = Wall("Rock", 10f);
        // Moved after the collider was added, so a position remembered from then would give 9.5
        // instead of 39.5.
        rock.Transform.Position = new Vector3(0, 0, 40);
        Wall("Off", 5f).GetComponent<BoxCollider>()!.Enabled = false;

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(39.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_zero_direction_hits_nothing()
    {
        Wall("Rock", 0f);

        Assert.False(Engine.Physics.Raycast(new Vector3(0, 0, -5), Vector3.Zero, out _));
    }

    private readonly List<RaycastHit> _hits = [];

    private static SceneObject Wall(string name, float z)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0, 0, z);
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
