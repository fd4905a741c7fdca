/*
 * Checks generated meshes by measuring them instead of comparing stored vertex lists. Make turns a
 * shape name from ClosedShapes into a mesh, and the theory compares its triangle count, bounds and
 * enclosed volume with figures worked out by hand. SignedVolume and FaceNormal both read triangles
 * as consecutive index triples and rely on their winding, so a flipped face shows up in either.
 * Further tests cover the open plane, which encloses no volume, pieces joined under transforms,
 * and input that must be rejected.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Engine.Tests.Drawing;

public sealed class MeshKitTests
{
    /// <summary>
    /// Counter-clockwise outline with an inward corner at (1, 1), so a fan from an arbitrary corner
    /// could spill outside it. Its area is 3 × 1 + 1 × 2 = 5.
    /// </summary>
    private static readonly Vector2[] LShape = [new(0f, 0f), new(3f, 0f), new(3f, 1f), new(1f, 1f), new(1f, 3f), new(0f, 3f)];

    /// <summary>
    /// The counts follow from the arguments in Make. A cylinder of 24 sides has 48 side triangles
    /// and 24 in each cap, 96 in all; the L has 4 in each cap and 2 for each of its 6 edges, 20 in
    /// all. Curved shapes get a wider tolerance because flat facets cut inside the true surface.
    /// </summary>
    public static TheoryData<string, int, Vector3, Vector3, float, float> ClosedShapes => new()
    {
        // Shape, triangles, bounds min and max, expected enclosed volume and the share it may be off (facets).
        { "box", 12, new Vector3(-1f, -0.5f, -2f), new Vector3(1f, 0.5f, 2f), 8f, 1e-4f },
        { "rounded box", 6 * 16 * 16 * 2, new Vector3(-1f), new Vector3(1f), 8f - RoundingLoss(0.5f), 0.01f },
        { "sphere", 720, new Vector3(-1f), new Vector3(1f), 4f / 3f * MathF.PI, 0.03f },
        { "capsule", 768, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f), MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f, 0.03f },
        { "cylinder", 96, new Vector3(-1f), new Vector3(1f), MathF.PI * 2f, 0.02f },
        { "cone", 48, new Vector3(-1f), new Vector3(1f), MathF.PI * 2f / 3f, 0.02f },
        { "extruded L", 20, new Vector3(0f, 0f, -1f), new Vector3(3f, 3f, 1f), 10f, 1e-4f },
        { "extruded L, clockwise", 20, new Vector3(0f, 0f, -1f), new Vector3(3f, 3f, 1f), 10f, 1e-4f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_their_size_and_face_outward(string shape, int triangles, Vector3 min, Vector3 max, float volume, float tolerance)
    {
        var mesh = Make(shape);

        Assert.Equal(triangles, mesh.TriangleCount);
        AssertNear(min, mesh.Bounds.Min);
        AssertNear(max, mesh.Bounds.Max);
        // Outward-facing triangles enclose a positive volume; any face turned inward would take from it twice.
        Assert.Equal(volume, SignedVolume(mesh), volume * tolerance);
        AssertNormalsAgreeWithFaces(mesh);
    }

    [Fact]
    public void A_plane_faces_up_over_its_grid()
    {
        // Two by three cells need 3 × 4 = 12 vertices and 2 × 3 × 2 = 12 triangles, so the two
        // counts agree only by coincidence.
        var mesh = MeshKit.Plane(2f, 4f, cellsX: 2, cellsZ: 3);

        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal(12, mesh.TriangleCount);
        AssertNear(new Vector3(-1f, 0f, -2f), mesh.Bounds.Min);
        AssertNear(new Vector3(1f, 0f, 2f), mesh.Bounds.Max);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            Assert.True(FaceNormal(mesh, t).Y > 0f);
        }
    }

    [Fact]
    public void Combined_pieces_keep_their_transforms_colours_and_outward_faces()
    {
        var body = MeshKit.Box(Vector3.One, Color.Red);
        var wing = MeshKit.Box(new Vector3(2f, 0.1f, 0.5f), Color.Blue);
        // Row-vector order: the scale applies first, then the move. The wing's x range of −1 to 1
        // is mirrored and lands on −3 to −1. Mirroring also reverses the winding, which Combine
        // has to undo for the faces to stay outward.
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-2f, 0f, 0f);

        var plane = MeshKit.Combine("Plane", (body, Matrix4x4.Identity), (wing, Matrix4x4.CreateTranslation(2f, 0f, 0f)), (wing, mirrored));

        Assert.Equal(body.VertexCount + wing.VertexCount * 2, plane.VertexCount);
        Assert.Equal(36, plane.TriangleCount);
        AssertNear(new Vector3(-3f, -0.5f, -0.5f), plane.Bounds.Min);
        AssertNear(new Vector3(3f, 0.5f, 0.5f), plane.Bounds.Max);
        // The body holds 1 and each wing 2 × 0.1 × 0.5 = 0.1, so 1.2 in all. A mirrored wing left
        // inside out would subtract its share and give 1.0.
        Assert.Equal(1f + 2f * 0.1f, SignedVolume(plane), 1e-4f);
        Assert.Equal(Color.Red, plane.Colors[0]);
        Assert.Equal(Color.Blue, plane.Colors[^1]);
        AssertNormalsAgreeWithFaces(plane);
    }

    [Fact]
    public void Geometry_that_does_not_fit_together_is_refused()
    {
        var mesh = new Mesh("Broken");
        // In turn: an index past the last of three vertices, an index count that is no multiple of
        // three, one normal for three vertices, and an outline of only two points.
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 2], normals: [Vector3.UnitY]));
        Assert.Throws<ArgumentException>(() => MeshKit.Extrude([Vector2.Zero, Vector2.One], 1f));
        // The refused calls must leave the mesh as empty as it was, so checking has to come before
        // storing.
        Assert.Equal(0, mesh.VertexCount);
    }

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshKit.Box(new Vector3(2f, 1f, 4f)),
        "rounded box" => MeshKit.RoundedBox(new Vector3(2f), 0.5f, segments: 16),
        "sphere" => MeshKit.Sphere(1f, 24, 16),
        "capsule" => MeshKit.Capsule(0.5f, 2f, 24, 16),
        "cylinder" => MeshKit.Cylinder(1f, 2f, 24),
        "cone" => MeshKit.Cone(1f, 2f, 24),
        "extruded L" => MeshKit.Extrude(LShape, 2f),
        "extruded L, clockwise" => MeshKit.Extrude(LShape.Reverse().ToArray(), 2f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    /// <summary>What rounding the edges and corners of a 2 × 2 × 2 box with radius r takes away.</summary>
    private static float RoundingLoss(float r)
    {
        const float side = 2f;
        // Each edge loses a square of side r less a quarter circle, over the straight length left
        // between the corners. For r = 0.5 that is 12 × 1 × 0.0537 ≈ 0.644.
        var edges = 12f * (side - 2f * r) * (r * r - MathF.PI * r * r / 4f);
        // Each corner loses a cube of side r less an eighth of a sphere; for r = 0.5 the eight
        // lose about 0.476, which leaves a volume near 6.88.
        var corners = 8f * (r * r * r - MathF.PI * r * r * r / 6f);
        return edges + corners;
    }

    /// <summary>
    /// Sums the signed tetrahedra between the origin and each triangle. Parts outside the shape
    /// cancel only when the surface is closed, so the result means nothing for an open mesh such as
    /// the plane.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        var volume = 0f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }

        return volume;
    }

    /// <summary>
    /// Takes t as the position of a triangle's first index, not the triangle's number. The result
    /// is not normalised: its length is twice the triangle's area.
    /// </summary>
    private static Vector3 FaceNormal(Mesh mesh, int t)
    {
        var a = mesh.Vertices[mesh.Indices[t]];
        return Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - a, mesh.Vertices[mesh.Indices[t + 2]] - a);
    }

    private static void AssertNormalsAgreeWithFaces(Mesh mesh)
    {
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var face = FaceNormal(mesh, t);
            // A triangle with almost no area has no usable direction, and its dot product would
            // fail the check below for no good reason.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                var normal = mesh.Normals[mesh.Indices[t + k]];
                Assert.Equal(1f, normal.Length(), 1e-3f);
                Assert.True(Vector3.Dot(normal, face) > 0f, $"Vertex normal {normal} points against its face {face} (triangle {t / 3}).");
            }
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, found {actual}.");
}
