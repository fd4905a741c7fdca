using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// The one place where the world's conventions meet the graphics card's. The world is left-handed (x right, y up,
/// z forward) with System.Numerics row vectors (p' = p × M). OpenGL's own helpers use a right-handed eye space that
/// looks down −z and mirror z back in their projection; our eye space already looks down +z, so that mirror and
/// its undoing are folded into <see cref="Perspective"/>, which maps our eye space straight to OpenGL clip space
/// (x right, y up, depth −1 at the near plane to +1 at the far plane). What the mirror does leave behind is the
/// turn of a triangle on screen: OpenGL calls counter-clockwise triangles front faces, ours run clockwise, so the
/// back end culls the faces OpenGL calls front. <see cref="ToColumnVector"/> gives a matrix in the column-vector
/// layout of the back end's maths.
/// </summary>
public static class ClipSpace
{
    /// <summary>World to eye space of a camera at this pose (its scale is ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var eyeToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(eyeToWorld, out var view);
        return view;
    }

    /// <summary>Eye space to clip space; <paramref name="verticalFovDegrees"/> spans the picture's height.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathX.Deg2Rad * 0.5f);
        var depth = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depth, 1,
            0, 0, -2f * far * near / depth, 0);
    }

    /// <summary>Pixels with the origin at the top left and y down, to clip space.</summary>
    public static Matrix4x4 Pixels(float width, float height) => new(
        2f / width, 0, 0, 0,
        0, -2f / height, 0, 0,
        0, 0, 1, 0,
        -1, 1, 0, 1);

    /// <summary>The same transform for column vectors (p' = M × p), the layout of the back end's matrices.</summary>
    public static Matrix4x4 ToColumnVector(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>A world point through view and projection to normalised device coordinates (x, y, depth in −1..1) and its eye depth.</summary>
    public static Vector4 Project(Vector3 world, in Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        var w = clip.W;
        return new Vector4(clip.X / w, clip.Y / w, clip.Z / w, w);
    }
}
