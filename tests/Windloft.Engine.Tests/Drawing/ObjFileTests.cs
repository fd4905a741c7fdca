/*
 * Checks the OBJ reader and writer through a temporary file and through text held in memory. The
 * round trip compares every array exactly, while the text cases pin down how faces are split, how
 * indices are resolved and which line an error names.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Engine.Tests.Drawing;

public sealed class ObjFileTests
{
    [Fact]
    public void A_mesh_survives_a_round_trip_through_a_file()
    {
        // Joins a coloured, moved box to a seven-sided cone, whose coordinates are mostly not
        // round decimals. The comparisons allow no tolerance, so the text must carry enough digits
        // to restore each float.
        var original = MeshKit.Combine("Plane", (MeshKit.Box(Vector3.One, new Color(0.2f, 0.4f, 0.6f, 0.8f)), Matrix4x4.CreateTranslation(1f, 2f, 3f)), (MeshKit.Cone(0.5f, 1f, 7), Matrix4x4.Identity));
        var path = Path.Combine(Path.GetTempPath(), $"windloft-{Guid.NewGuid():N}.obj");
        try
        {
            ObjFile.Write(original, path);
            var read = ObjFile.Read(path);

            // The name comes from the file, not from the "Plane" given to the mesh.
            Assert.Equal(Path.GetFileNameWithoutExtension(path), read.Name);
            Assert.Equal(original.Vertices, read.Vertices);
            Assert.Equal(original.Normals, read.Normals);
            Assert.Equal(original.Uvs, read.Uvs);
            Assert.Equal(original.Colors, read.Colors);
            Assert.Equal(original.Indices, read.Indices);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Polygons_are_fanned_and_negative_indices_count_back()
    {
        const string text = """
            # a square and a triangle, no normals
            o Square
            v 0 0 0
            v 0 1 0
            v 1 1 0
            v 1 0 0
            f 1 2 3 4
            v 2 0 0
            f -3 -1 -2
            """;

        var mesh = ObjFile.Read(new StringReader(text), "square.obj");

        Assert.Equal(3, mesh.TriangleCount);
        // The square fans out from its first corner. At the last face five vertices exist, so −3,
        // −1 and −2 become 5 − 3 = 2, 4 and 3; the vertex count at that point matters.
        Assert.Equal([0, 1, 2, 0, 2, 3, 2, 4, 3], mesh.Indices);
        Assert.Equal(5, mesh.VertexCount);
        Assert.Empty(mesh.Colors);
        // With no normals in the text they come from the winding: (0, 1, 0) × (1, 1, 0) points
        // along −Z.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }

    /// <summary>
    /// Line numbers start at 1 and count blank lines, as the last case shows. The 1/1 case fails
    /// because no texture coordinate was defined.
    /// </summary>
    [Theory]
    [InlineData("v 1 2", 1)]
    [InlineData("v 1 2 x", 1)]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2", 3)]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 4", 4)]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1/1 2/1 3/1", 4)]
    [InlineData("v 0 0 0\n\nvn 0 1\n", 3)]
    public void A_malformed_line_is_named_in_the_error(string text, int line)
    {
        var error = Assert.Throws<FormatException>(() => ObjFile.Read(new StringReader(text), "broken.obj"));
        Assert.StartsWith($"broken.obj:{line}:", error.Message);
    }
}
