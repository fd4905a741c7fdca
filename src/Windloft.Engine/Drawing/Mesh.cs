using System.Numerics;

namespace Windloft.Engine;

/// <summary>An axis-aligned box in some space, given by its two extreme corners.</summary>
public readonly record struct Bounds3(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;
}

/// <summary>
/// Triangle geometry on the CPU side: positions, normals, uvs and vertex colours, and three indices a triangle.
/// A triangle's front shows when its corners run clockwise as seen from outside, which makes
/// cross(b − a, c − a) point outward in this left-handed world. The drawing back end uploads the mesh when it is
/// first drawn and again whenever <see cref="Version"/> moves.
/// </summary>
public sealed class Mesh : EngineObject
{
    /// <summary>The most vertices one mesh may have: the back end indexes vertices with 16 bits.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private int[] _indices = [];
    private Bounds3 _bounds;

    public Mesh(string name = "Mesh") : base(name)
    {
    }

    public Vector3[] Vertices => _vertices;

    /// <summary>One per vertex, or empty (the back end then lights the mesh as if facing the light).</summary>
    public Vector3[] Normals => _normals;

    /// <summary>One per vertex, or empty.</summary>
    public Vector2[] Uvs => _uvs;

    /// <summary>One per vertex, or empty (white).</summary>
    public Color[] Colors => _colors;

    public int[] Indices => _indices;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Bumped by every change; the back end re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Bounds of the vertices in the mesh's own space.</summary>
    public Bounds3 Bounds => _bounds;

    /// <summary>The drawing back end's own handle; disposed with the mesh when it is disposable.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Replaces the whole geometry at once, checked: per-vertex arrays match, indices stay in range.</summary>
    public void SetGeometry(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (vertices.Length > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{Name}' has {vertices.Length} vertices; at most {MaxVertices} fit one mesh.", nameof(vertices));
        }

        CheckPerVertex(normals, vertices.Length, nameof(normals));
        CheckPerVertex(uvs, vertices.Length, nameof(uvs));
        CheckPerVertex(colors, vertices.Length, nameof(colors));
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}' has {indices.Length} indices, not a whole number of triangles.", nameof(indices));
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}' has index {index} outside its {vertices.Length} vertices.", nameof(indices));
            }
        }

        _vertices = vertices;
        _indices = indices;
        _normals = normals ?? [];
        _uvs = uvs ?? [];
        _colors = colors ?? [];
        MarkChanged();
    }

    /// <summary>Call after editing the arrays in place, so bounds are recomputed and the back end uploads again.</summary>
    public void MarkChanged()
    {
        _bounds = ComputeBounds(_vertices);
        Version++;
    }

    /// <summary>Smooth normals from the triangles, weighted by their areas.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i < _indices.Length; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        _normals = normals;
        MarkChanged();
    }

    internal override void DestroyNow()
    {
        IsDestroyed = true;
        (BackendHandle as IDisposable)?.Dispose();
        BackendHandle = null;
    }

    private void CheckPerVertex<T>(T[]? values, int count, string name)
    {
        if (values is { Length: > 0 } && values.Length != count)
        {
            throw new ArgumentException($"Mesh '{Name}' has {count} vertices but {values.Length} {name}.", name);
        }
    }

    private static Bounds3 ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return default;
        }

        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return new Bounds3(min, max);
    }
}
