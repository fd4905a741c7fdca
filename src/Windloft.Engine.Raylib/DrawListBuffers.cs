using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Windloft.Engine.Raylib;

/// <summary>A stretch of one 2D batch drawn in one call: its indices count from <see cref="BaseVertex"/>.</summary>
internal readonly record struct DrawRun2D(int Batch, int BaseVertex, int FirstIndex, int IndexCount);

/// <summary>
/// The vertex and index buffers on the graphics card that one 2D draw list is replayed from: the whole list goes up
/// in two uploads a frame, then each batch is one draw call. Indices are 16 bits (the library's element drawing),
/// so a list of more vertices is drawn in runs, each counting from its own first vertex. The buffers and the CPU
/// copies grow to the largest list seen and are kept, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class DrawListBuffers : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int PositionAttribute = 0;
    private const int UvAttribute = 1;
    private const int ColorAttribute = 3;
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private readonly List<DrawRun2D> _runs = new(256);
    private GpuVertex2D[] _vertices = new GpuVertex2D[4096];
    private ushort[] _indices = new ushort[6144];
    private uint _vertexArray;
    private uint _vertexBuffer;
    private uint _indexBuffer;
    private int _vertexCapacity;
    private int _indexCapacity;
    private int _boundBase;

    public ReadOnlySpan<DrawRun2D> Runs => CollectionsMarshal.AsSpan(_runs);

    /// <summary>Converts the list for the card (render textures, stored upside down, get v flipped) and uploads it.</summary>
    public void Upload(DrawList2D list)
    {
        _runs.Clear();
        var source = list.VertexSpan;
        var indices = list.IndexSpan;
        var batches = list.BatchSpan;
        EnsureCpuCapacity(source.Length, indices.Length);
        var written = 0;
        var baseVertex = 0;
        for (var b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            var runStart = written;
            int low = int.MaxValue, high = -1;
            var end = batch.FirstIndex + batch.IndexCount;
            for (var i = batch.FirstIndex; i + 2 < end; i += 3)
            {
                int a = indices[i], c = indices[i + 1], d = indices[i + 2];
                var min = Math.Min(a, Math.Min(c, d));
                var max = Math.Max(a, Math.Max(c, d));
                if (min < baseVertex || max - baseVertex >= MaxIndexedVertices)
                {
                    AddRun(b, baseVertex, runStart, written);
                    baseVertex = min;
                    runStart = written;
                }

                _indices[written++] = (ushort)(a - baseVertex);
                _indices[written++] = (ushort)(c - baseVertex);
                _indices[written++] = (ushort)(d - baseVertex);
                low = Math.Min(low, min);
                high = Math.Max(high, max);
            }

            AddRun(b, baseVertex, runStart, written);
            // A batch's corners were appended together, so its vertex range holds its corners only.
            var flipV = batch.Texture is RenderTexture;
            for (var v = low; v <= high; v++)
            {
                _vertices[v] = new GpuVertex2D(source[v], flipV);
            }
        }

        if (written == 0)
        {
            return;
        }

        EnsureGpuCapacity(source.Length, written);
        Rlgl.EnableVertexArray(_vertexArray);
        fixed (GpuVertex2D* vertices = _vertices)
        fixed (ushort* converted = _indices)
        {
            Rlgl.UpdateVertexBuffer(_vertexBuffer, vertices, source.Length * sizeof(GpuVertex2D), 0);
            Rlgl.UpdateVertexBufferElements(_indexBuffer, converted, written * sizeof(ushort), 0);
        }

        PointAttributesAt(0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Binds the buffers for <see cref="Draw"/>.</summary>
    public void Bind() => Rlgl.EnableVertexArray(_vertexArray);

    public void Draw(in DrawRun2D run)
    {
        if (run.BaseVertex != _boundBase)
        {
            PointAttributesAt(run.BaseVertex);
        }

        Rlgl.DrawVertexArrayElements(run.FirstIndex, run.IndexCount, null);
    }

    public static void Unbind() => Rlgl.DisableVertexArray();

    private void AddRun(int batch, int baseVertex, int from, int to)
    {
        if (to > from)
        {
            _runs.Add(new DrawRun2D(batch, baseVertex, from, to - from));
        }
    }

    private void EnsureCpuCapacity(int vertices, int indices)
    {
        if (_vertices.Length < vertices)
        {
            _vertices = new GpuVertex2D[Math.Max(vertices, _vertices.Length * 2)];
        }

        if (_indices.Length < indices)
        {
            _indices = new ushort[Math.Max(indices, _indices.Length * 2)];
        }
    }

    private void EnsureGpuCapacity(int vertices, int indices)
    {
        if (_vertexArray == 0)
        {
            _vertexArray = Rlgl.LoadVertexArray();
        }

        Rlgl.EnableVertexArray(_vertexArray);
        if (vertices > _vertexCapacity)
        {
            if (_vertexBuffer != 0)
            {
                Rlgl.UnloadVertexBuffer(_vertexBuffer);
            }

            _vertexCapacity = _vertices.Length;
            _vertexBuffer = Rlgl.LoadVertexBuffer(null, _vertexCapacity * sizeof(GpuVertex2D), true);
            Rlgl.EnableVertexAttribute(PositionAttribute);
            Rlgl.EnableVertexAttribute(UvAttribute);
            Rlgl.EnableVertexAttribute(ColorAttribute);
            _boundBase = -1;
        }

        if (indices > _indexCapacity)
        {
            if (_indexBuffer != 0)
            {
                Rlgl.UnloadVertexBuffer(_indexBuffer);
            }

            // Loading binds it to the vertex array bound above.
            _indexCapacity = _indices.Length;
            _indexBuffer = Rlgl.LoadVertexBufferElement(null, _indexCapacity * sizeof(ushort), true);
        }

        Rlgl.DisableVertexArray();
    }

    /// <summary>Points the attributes of the bound vertex array at the vertices from <paramref name="baseVertex"/> on.</summary>
    private void PointAttributesAt(int baseVertex)
    {
        Rlgl.EnableVertexBuffer(_vertexBuffer);
        var offset = baseVertex * sizeof(GpuVertex2D);
        Rlgl.SetVertexAttribute(PositionAttribute, 2, GlFloat, false, sizeof(GpuVertex2D), offset);
        Rlgl.SetVertexAttribute(UvAttribute, 2, GlFloat, false, sizeof(GpuVertex2D), offset + 8);
        Rlgl.SetVertexAttribute(ColorAttribute, 4, GlUnsignedByte, true, sizeof(GpuVertex2D), offset + 16);
        Rlgl.DisableVertexBuffer();
        _boundBase = baseVertex;
    }

    public void Dispose()
    {
        if (_vertexArray != 0 && Rl.IsWindowReady())
        {
            Rlgl.UnloadVertexBuffer(_vertexBuffer);
            Rlgl.UnloadVertexBuffer(_indexBuffer);
            Rlgl.UnloadVertexArray(_vertexArray);
        }

        _vertexArray = _vertexBuffer = _indexBuffer = 0;
        _vertexCapacity = _indexCapacity = 0;
    }

    /// <summary>A corner as the card reads it: position, uv, colour in bytes (clamped, as the library's own 2D drawing has it).</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private readonly struct GpuVertex2D
    {
        private readonly Vector2 _position;
        private readonly Vector2 _uv;
        private readonly byte _r, _g, _b, _a;

        public GpuVertex2D(in Vertex2D vertex, bool flipV)
        {
            _position = vertex.Position;
            _uv = flipV ? new Vector2(vertex.Uv.X, 1f - vertex.Uv.Y) : vertex.Uv;
            (_r, _g, _b, _a) = vertex.Color.ToBytes();
        }
    }
}
