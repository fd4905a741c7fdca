using System.Numerics;
using System.Runtime.InteropServices;

namespace Windloft.Engine;

/// <summary>A corner of 2D geometry in screen pixels (origin top left, y down).</summary>
public readonly record struct Vertex2D(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>A pixel rectangle that clips drawing; null on a batch means the whole screen.</summary>
public readonly record struct ClipRect(int X, int Y, int Width, int Height);

/// <summary>A run of triangles that share a texture, a material and a clip, so the back end draws it in one call.</summary>
public readonly record struct DrawBatch2D(Texture? Texture, Material? Material, ClipRect? Clip, int FirstIndex, int IndexCount);

/// <summary>
/// 2D geometry of one frame in drawing order (UI, text, overlays): textured, coloured triangles. Producers append;
/// the drawing back end replays it. The lists are kept between frames, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList2D
{
    private readonly List<Vertex2D> _vertices = new(4096);
    private readonly List<int> _indices = new(6144);
    private readonly List<DrawBatch2D> _batches = new(256);
    private readonly Stack<ClipRect?> _clips = new();
    private ClipRect? _clip;

    public IReadOnlyList<Vertex2D> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    public IReadOnlyList<DrawBatch2D> Batches => _batches;

    internal ReadOnlySpan<Vertex2D> VertexSpan => CollectionsMarshal.AsSpan(_vertices);

    internal ReadOnlySpan<int> IndexSpan => CollectionsMarshal.AsSpan(_indices);

    internal ReadOnlySpan<DrawBatch2D> BatchSpan => CollectionsMarshal.AsSpan(_batches);

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
        _batches.Clear();
        _clips.Clear();
        _clip = null;
    }

    /// <summary>Clips what follows to the intersection of this rectangle with the current clip.</summary>
    public void PushClip(ClipRect rect)
    {
        _clips.Push(_clip);
        _clip = _clip is { } outer ? Intersect(outer, rect) : rect;
    }

    public void PopClip() => _clip = _clips.Count > 0 ? _clips.Pop() : null;

    /// <summary>A quad with corners in the order top left, top right, bottom right, bottom left.</summary>
    public void AddQuad(Texture? texture, Material? material, in Vertex2D topLeft, in Vertex2D topRight, in Vertex2D bottomRight, in Vertex2D bottomLeft)
    {
        var first = Begin(texture, material, 6);
        _vertices.Add(topLeft);
        _vertices.Add(topRight);
        _vertices.Add(bottomRight);
        _vertices.Add(bottomLeft);
        _indices.Add(first);
        _indices.Add(first + 1);
        _indices.Add(first + 2);
        _indices.Add(first);
        _indices.Add(first + 2);
        _indices.Add(first + 3);
    }

    /// <summary>An axis-aligned quad with a texture region (uv of its top left and bottom right corners).</summary>
    public void AddRect(Texture? texture, Material? material, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color) =>
        AddQuad(
            texture,
            material,
            new Vertex2D(min, uvMin, color),
            new Vertex2D(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color),
            new Vertex2D(max, uvMax, color),
            new Vertex2D(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color));

    /// <summary>A triangle fan around the first vertex (filled circles and radial fills).</summary>
    public void AddFan(Texture? texture, Material? material, ReadOnlySpan<Vertex2D> fan)
    {
        if (fan.Length < 3)
        {
            return;
        }

        var first = Begin(texture, material, (fan.Length - 2) * 3);
        foreach (var v in fan)
        {
            _vertices.Add(v);
        }

        for (var i = 1; i < fan.Length - 1; i++)
        {
            _indices.Add(first);
            _indices.Add(first + i);
            _indices.Add(first + i + 1);
        }
    }

    private int Begin(Texture? texture, Material? material, int indexCount)
    {
        var firstVertex = _vertices.Count;
        var last = _batches.Count - 1;
        if (last >= 0 && ReferenceEquals(_batches[last].Texture, texture) && ReferenceEquals(_batches[last].Material, material) && _batches[last].Clip == _clip)
        {
            _batches[last] = _batches[last] with { IndexCount = _batches[last].IndexCount + indexCount };
        }
        else
        {
            _batches.Add(new DrawBatch2D(texture, material, _clip, _indices.Count, indexCount));
        }

        return firstVertex;
    }

    private static ClipRect Intersect(ClipRect a, ClipRect b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
