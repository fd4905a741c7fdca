using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// Collects vertices and triangles into a <see cref="Mesh"/>; the mesh kit builds its shapes with it, and models
/// are put together from pieces with <see cref="Append"/>, each with its own transform.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    /// <summary>A triangle whose corners run clockwise as seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A triangle turned so that its front faces along <paramref name="outward"/>, whatever order the corners come in.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(face, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        AddTriangle(a, b, c);
    }

    /// <summary>Two triangles of a quad whose corners run clockwise as seen from its front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a whole mesh moved by <paramref name="transform"/> (row-vector, as a transform's matrix), tinted when asked.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var mirrored = transform.GetDeterminant() < 0f;
        var first = _vertices.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var normal = mesh.Normals.Length > 0 ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)) : Vector3.UnitY;
            var color = mesh.Colors.Length > 0 ? mesh.Colors[i] : Color.White;
            AddVertex(
                Vector3.Transform(mesh.Vertices[i], transform),
                normal,
                mesh.Uvs.Length > 0 ? mesh.Uvs[i] : Vector2.Zero,
                tint is { } t ? color * t : color);
        }

        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            // A mirroring transform turns every triangle over; swapping two corners turns it back.
            if (mirrored)
            {
                AddTriangle(first + indices[i], first + indices[i + 2], first + indices[i + 1]);
            }
            else
            {
                AddTriangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
            }
        }

        return this;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetGeometry([.. _vertices], [.. _indices], [.. _normals], [.. _uvs], [.. _colors]);
        return mesh;
    }
}
