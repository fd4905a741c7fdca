using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Windloft.Engine.Raylib;

/// <summary>A stretch of one batch drawn in one call: its indices count from <see cref="BaseVertex"/>.</summary>
internal readonly record struct DrawRun(int Batch, int BaseVertex, int FirstIndex, int IndexCount);

/// <summary>
/// Vertex and index buffers on the graphics card for geometry built on the CPU each frame (a 2D draw list, a
/// camera's effect quads): it goes up in two uploads a frame, then each batch is one draw call. Indices are 16 bits
/// (the library's element drawing), so geometry of more vertices is drawn in runs, each counting from its own first
/// vertex. The buffers and the CPU copies grow to the largest frame seen and are kept, so a steady frame allocates
/// nothing.
/// </summary>
internal sealed unsafe class StreamBuffers : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int PositionAttribute = 0;
    private const int UvAttribute = 1;
    private const int ColorAttribute = 3;
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private readonly List<DrawRun> _runs = new(256);
    private GpuVertex[] _vertices = new GpuVertex[4096];
    private ushort[] _indices = new ushort[6144];
    private uint _vertexArray;
    private uint _vertexBuffer;
    private uint _indexBuffer;
    private int _vertexCapacity;
    private int _indexCapacity;
    private int _boundBase;

    public ReadOnlySpan<DrawRun> Runs => CollectionsMarshal.AsSpan(_runs);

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
                ref readonly var corner = ref source[v];
                _vertices[v] = new GpuVertex(new Vector3(corner.Position, 0f), flipV ? corner.Uv with { Y = 1f - corner.Uv.Y } : corner.Uv, corner.Color);
            }
        }

        Send(source.Length, written);
    }

    /// <summary>Converts a camera's effect quads (four corners each, drawn as two triangles) for the card and uploads them.</summary>
    public void Upload(ReadOnlySpan<Vertex3D> quads, ReadOnlySpan<EffectBatch> batches)
    {
        _runs.Clear();
        EnsureCpuCapacity(quads.Length, quads.Length / 4 * 6);
        var written = 0;
        var baseVertex = 0;
        for (var b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            var runStart = written;
            var end = batch.FirstVertex + batch.VertexCount;
            for (var v = batch.FirstVertex; v + 3 < end; v += 4)
            {
                if (v + 3 - baseVertex >= MaxIndexedVertices)
                {
                    AddRun(b, baseVertex, runStart, written);
                    baseVertex = v;
                    runStart = written;
                }

                var first = (ushort)(v - baseVertex);
                _indices[written++] = first;
                _indices[written++] = (ushort)(first + 1);
                _indices[written++] = (ushort)(first + 2);
                _indices[written++] = first;
                _indices[written++] = (ushort)(first + 2);
                _indices[written++] = (ushort)(first + 3);
            }

            AddRun(b, baseVertex, runStart, written);
            for (var v = batch.FirstVertex; v < end; v++)
            {
                ref readonly var corner = ref quads[v];
                _vertices[v] = new GpuVertex(corner.Position, corner.Uv, corner.Color);
            }
        }

        Send(quads.Length, written);
    }

    /// <summary>Binds the buffers for <see cref="Draw"/>.</summary>
    public void Bind() => Rlgl.EnableVertexArray(_vertexArray);

    public void Draw(in DrawRun run)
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
            _runs.Add(new DrawRun(batch, baseVertex, from, to - from));
        }
    }

    private void Send(int vertexCount, int indexCount)
    {
        if (indexCount == 0)
        {
            return;
        }

        EnsureGpuCapacity(vertexCount, indexCount);
        Rlgl.EnableVertexArray(_vertexArray);
        fixed (GpuVertex* vertices = _vertices)
        fixed (ushort* indices = _indices)
        {
            Rlgl.UpdateVertexBuffer(_vertexBuffer, vertices, vertexCount * sizeof(GpuVertex), 0);
            Rlgl.UpdateVertexBufferElements(_indexBuffer, indices, indexCount * sizeof(ushort), 0);
        }

        if (_boundBase != 0)
        {
            PointAttributesAt(0);
        }

        Rlgl.DisableVertexArray();
    }

    private void EnsureCpuCapacity(int vertices, int indices)
    {
        if (_vertices.Length < vertices)
        {
            _vertices = new GpuVertex[Math.Max(vertices, _vertices.Length * 2)];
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
            _vertexBuffer = Rlgl.LoadVertexBuffer(null, _vertexCapacity * sizeof(GpuVertex), true);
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
        var offset = baseVertex * sizeof(GpuVertex);
        Rlgl.SetVertexAttribute(PositionAttribute, 3, GlFloat, false, sizeof(GpuVertex), offset);
        Rlgl.SetVertexAttribute(UvAttribute, 2, GlFloat, false, sizeof(GpuVertex), offset + 12);
        Rlgl.SetVertexAttribute(ColorAttribute, 4, GlUnsignedByte, true, sizeof(GpuVertex), offset + 20);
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

    /// <summary>A corner as the card reads it: position, uv, colour in bytes (clamped, as the library's own batch has it).</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private readonly struct GpuVertex
    {
        private readonly Vector3 _position;
        private readonly Vector2 _uv;
        private readonly byte _r, _g, _b, _a;

        public GpuVertex(Vector3 position, Vector2 uv, Color color)
        {
            _position = position;
            _uv = uv;
            (_r, _g, _b, _a) = color.ToBytes();
        }
    }
}

/// <summary>
/// What is bound while geometry is drawn from stream buffers. A blend change makes the library draw its own batch
/// first, which unbinds any vertex array and shader, so after one the buffers are bound again and the program and
/// texture are asked for anew.
/// </summary>
internal unsafe ref struct StreamState
{
    private static readonly Vector4 White = Vector4.One;

    private readonly StreamBuffers _buffers;
    private Engine.BlendMode _blend = (Engine.BlendMode)(-1);
    private uint _texture = uint.MaxValue;

    public StreamState(StreamBuffers buffers)
    {
        _buffers = buffers;
        buffers.Bind();
    }

    public bool HasProgram { get; private set; }

    public void SetBlend(Engine.BlendMode blend)
    {
        if (blend == _blend)
        {
            return;
        }

        _blend = blend;
        RaylibRenderer.SetBlend(blend);
        _buffers.Bind();
        HasProgram = false;
        _texture = uint.MaxValue;
    }

    /// <summary>Binds a program with the material's values and the matrices (the geometry is in world or picture space already).</summary>
    public void UseProgram(ShaderProgram program, Material material, Material globals, Matrix4x4 mvp)
    {
        Rlgl.EnableShader(program.Native.Id);
        program.Bind(material, globals, 0, setDiffuse: true);
        program.SetStreamMatrices(mvp);
        HasProgram = true;
    }

    /// <summary>The library's default shader, untinted, for 2D batches without a material.</summary>
    public void UseDefaultProgram(Matrix4x4 mvp)
    {
        var locations = Rlgl.GetShaderLocsDefault();
        var white = White;
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], mvp);
        HasProgram = true;
    }

    public void UseTexture(uint id)
    {
        if (id != _texture)
        {
            _texture = id;
            Rlgl.EnableTexture(id);
        }
    }

    public readonly void End()
    {
        StreamBuffers.Unbind();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}
