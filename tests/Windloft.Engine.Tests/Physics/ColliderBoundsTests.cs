/*
 * Checks the world-space, axis-aligned bounds that box and sphere colliders derive from their own
 * settings and the transforms above them. The bounds are read straight after the poses are set,
 * with no physics step between, so they have to reflect the current transforms. xUnit builds a new
 * instance for each test, so each gets its own host.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Physics;

public sealed class ColliderBoundsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Box_bounds_follow_the_centre_size_turn_and_scale_of_the_whole_chain()
    {
        var parent = new SceneObject("Gate");
        parent.Transform.Position = new Vector3(0, 0, 100);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Top", parent.Transform);
        child.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, 5);
        box.Size = new Vector3(10, 2, 4);

        var bounds = box.Bounds;

        // Turned 90° about x, local y lies along world z and local z along world −y; the parent doubles everything.
        AssertClose(new Vector3(0, -10, 100), bounds.Center);
        AssertClose(new Vector3(20, 8, 4), bounds.Size);
    }

    [Fact]
    public void Sphere_bounds_use_the_largest_axis_of_the_scale()
    {
        var obj = new SceneObject("Magnet");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.LocalScale = new Vector3(1, 3, 2);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 2f;

        // The radius grows by the largest scale factor, 2 × 3 = 6, on every axis, and (1, 2, 3) ±
        // 6 gives these corners.
        Assert.Equal(new AxisAlignedBox(new Vector3(-5, -4, -3), new Vector3(7, 8, 9)), sphere.Bounds);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");
}
