/*
 * Pins down the conventions that take a world point to the screen: the camera looks along +z,
 * pixel y runs downwards, and clip depth runs from -1 to 1. The first test goes through a whole
 * Camera and back again, while the others call ClipSpace directly for the projection, the pixel
 * matrix and the change of matrix layout. Expected values are worked out by hand, so a flipped
 * sign or a swapped axis shows up as a wrong pixel.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Engine.Tests.Drawing;

public sealed class ClipSpaceTests
{
    /// <summary>
    /// The 90° is the vertical angle: at depth 10 the view reaches 10 up and down, and 10 × 540 /
    /// 960 = 5.625 to each side. A point 5 below the centre therefore lands at 480 + 480 × 5 / 10 =
    /// 720.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float, float> Projections => new()
    {
        // Camera position, camera Euler angles, world point, expected pixel x and y in a 540 × 960 picture at 90°.
        { Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 10f), 270f, 480f },
        { Vector3.Zero, Vector3.Zero, new Vector3(5.625f, 0f, 10f), 540f, 480f },
        { Vector3.Zero, Vector3.Zero, new Vector3(-5.625f, 0f, 10f), 0f, 480f },
        { Vector3.Zero, Vector3.Zero, new Vector3(0f, 10f, 10f), 270f, 0f },
        { Vector3.Zero, Vector3.Zero, new Vector3(0f, -5f, 10f), 270f, 720f },
        { new Vector3(1f, 2f, 3f), Vector3.Zero, new Vector3(1f, 2f, 13f), 270f, 480f },
        // Turned to look along +x, the camera's right is −z.
        { Vector3.Zero, new Vector3(0f, 90f, 0f), new Vector3(10f, 0f, 0f), 270f, 480f },
        { Vector3.Zero, new Vector3(0f, 90f, 0f), new Vector3(10f, 0f, -5.625f), 540f, 480f },
        // Pitched down 90°, it looks along −y with forward (+z) at the top of the picture.
        { Vector3.Zero, new Vector3(90f, 0f, 0f), new Vector3(0f, -10f, 10f), 270f, 0f },
        // Rolled 90° about forward, its up is −x, so a point to the world's left shows at the top.
        { Vector3.Zero, new Vector3(0f, 0f, 90f), new Vector3(-10f, 0f, 10f), 270f, 0f },
    };

    [Theory]
    [MemberData(nameof(Projections))]
    public void A_world_point_projects_to_the_pixel_the_camera_sees_it_at(Vector3 position, Vector3 euler, Vector3 point, float x, float y)
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;

        var pixel = camera.WorldToScreenPoint(point);

        Assert.Equal(x, pixel.X, 0.01f);
        Assert.Equal(y, pixel.Y, 0.01f);
        // Z is the depth along the camera's forward axis, not the straight distance: the point
        // (5.625, 0, 10) gives 10, not about 11.5.
        Assert.Equal(Vector3.Dot(point - position, camera.Transform.Forward), pixel.Z, 0.01f);
        // The way back needs the depth carried in the viewport point's Z, since x and y alone only
        // fix a ray.
        var back = camera.ViewportToWorldPoint(camera.WorldToViewportPoint(point));
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{back} is not {point}");
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane(float distance, float depth)
    {
        var projection = ClipSpace.Perspective(60f, 0.5f, 0.3f, 1000f);
        Assert.Equal(depth, ClipSpace.Project(new Vector3(0f, 0f, distance), projection).Z, 1e-4f);
    }

    [Fact]
    public void Picture_pixels_map_to_the_corners_of_clip_space_with_y_down()
    {
        var pixels = ClipSpace.Pixels(540f, 960f);
        Assert.Equal(new Vector4(-1f, 1f, 0f, 1f), Vector4.Transform(new Vector4(0f, 0f, 0f, 1f), pixels));
        Assert.Equal(new Vector4(1f, -1f, 0f, 1f), Vector4.Transform(new Vector4(540f, 960f, 0f, 1f), pixels));
    }

    [Fact]
    public void The_column_vector_layout_moves_points_the_same_way()
    {
        // System.Numerics multiplies row vectors, so this product scales first, then rotates, then
        // translates.
        var rowVector = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var m = ClipSpace.ToColumnVector(rowVector);
        var p = new Vector4(0.5f, -1f, 4f, 1f);

        // Written out by hand because Vector4.Transform would treat p as a row vector and so could
        // not test the column layout.
        var column = new Vector4(
            m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14 * p.W,
            m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24 * p.W,
            m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34 * p.W,
            m.M41 * p.X + m.M42 * p.Y + m.M43 * p.Z + m.M44 * p.W);

        Assert.True(Vector4.Distance(Vector4.Transform(p, rowVector), column) < 1e-5f);
        // The translation must end up in the fourth column; in the row-vector matrix it sits in
        // the fourth row.
        Assert.Equal(new Vector3(1f, 2f, 3f), new Vector3(m.M14, m.M24, m.M34));
    }
}
