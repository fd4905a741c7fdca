/*
 * Keeps the graphics-card side of meshes and textures, tied to each engine object through its
 * BackendHandle. Callers go through the static For methods, which take the resource from that
 * handle or make and store one, then upload again only when the object's Version differs from the
 * one last uploaded. A render texture skips the version check, since its content is drawn on the
 * card; it gets a frame buffer once. The calls need the window's graphics context, while both
 * Dispose methods check whether the window is still open and leave the card alone if it is not.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlFilter = Raylib_cs.TextureFilter;
using RlTexture = Raylib_cs.Texture2D;

namespace Windloft.Engine.Raylib;

/// <summary>A mesh's buffers on the graphics card, rebuilt when the mesh's version moves.</summary>
internal sealed unsafe class MeshResource : IDisposable
{
    private Raylib_cs.Mesh _mesh;
    /// <summary>
    /// True while _mesh owns native memory; Release does nothing without it, so releasing twice
    /// frees once.
    /// </summary>
    private bool _loaded;

    public int Version { get; private set; } = -1;

    public ref Raylib_cs.Mesh Native => ref _mesh;

    public static MeshResource For(Mesh mesh)
    {
        if (mesh.BackendHandle is not MeshResource resource)
        {
            resource = new MeshResource();
            mesh.BackendHandle = resource;
        }

        if (resource.Version != mesh.Version)
        {
            resource.Upload(mesh);
        }

        return resource;
    }

    private void Upload(Mesh mesh)
    {
        // The old pointers and buffer ids must go first, because _mesh is overwritten below and
        // nothing else holds them.
        Release();
        var count = mesh.VertexCount;
        // The arrays come from the library's allocator because UnloadMesh frees them with it. Four
        // vertices take 48 bytes each for positions and normals, 32 for texture coordinates and 16
        // for colours. A mesh without indices still gets room for one.
        var native = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Rl.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)Rl.MemAlloc((uint)(count * 4)),
            Indices = (ushort*)Rl.MemAlloc((uint)(Math.Max(1, mesh.Indices.Length) * sizeof(ushort))),
        };
        for (var i = 0; i < count; i++)
        {
            var v = mesh.Vertices[i];
            // An empty array means the mesh lacks that attribute: normals and texture coordinates
            // become zero, colours opaque white. An array that is not empty is read at every
            // vertex, so it needs at least VertexCount entries.
            var n = mesh.Normals.Length > 0 ? mesh.Normals[i] : Vector3.Zero;
            var uv = mesh.Uvs.Length > 0 ? mesh.Uvs[i] : Vector2.Zero;
            var (r, g, b, a) = mesh.Colors.Length > 0 ? mesh.Colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            native.Vertices[i * 3] = v.X;
            native.Vertices[i * 3 + 1] = v.Y;
            native.Vertices[i * 3 + 2] = v.Z;
            native.Normals[i * 3] = n.X;
            native.Normals[i * 3 + 1] = n.Y;
            native.Normals[i * 3 + 2] = n.Z;
            native.TexCoords[i * 2] = uv.X;
            native.TexCoords[i * 2 + 1] = uv.Y;
            native.Colors[i * 4] = r;
            native.Colors[i * 4 + 1] = g;
            native.Colors[i * 4 + 2] = b;
            native.Colors[i * 4 + 3] = a;
        }

        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            native.Indices[i] = (ushort)mesh.Indices[i];
        }

        // The upload writes the vertex array and buffer ids into native, so the copy into _mesh
        // has to follow it; false asks for static buffers.
        Rl.UploadMesh(ref native, false);
        _mesh = native;
        _loaded = true;
        Version = mesh.Version;
    }

    private void Release()
    {
        if (!_loaded)
        {
            return;
        }

        if (Rl.IsWindowReady())
        {
            // Frees the CPU copies (allocated with the library's allocator above) and the buffers.
            Rl.UnloadMesh(_mesh);
        }
        else
        {
            // The window's graphics context took the buffers with it; only the CPU copies are left.
            Rl.MemFree(_mesh.Vertices);
            Rl.MemFree(_mesh.Normals);
            Rl.MemFree(_mesh.TexCoords);
            Rl.MemFree(_mesh.Colors);
            Rl.MemFree(_mesh.Indices);
            // The upload allocated this array of buffer ids itself, so it is freed along with the
            // arrays from Upload.
            Rl.MemFree(_mesh.VboId);
        }

        _loaded = false;
    }

    public void Dispose()
    {
        Release();
        // The mesh's handle may still point here, and resetting the version makes a later For
        // upload again.
        Version = -1;
    }
}

/// <summary>A texture's pixels on the graphics card, or a render texture's frame buffer.</summary>
internal sealed unsafe class TextureResource : IDisposable
{
    private RenderTexture2D _target;

    private TextureResource(RlTexture texture, RenderTexture2D target, bool isTarget)
    {
        Texture = texture;
        _target = target;
        IsRenderTarget = isTarget;
    }

    public RlTexture Texture { get; private set; }

    public bool IsRenderTarget { get; }

    /// <summary>
    /// Zero for a plain texture, whose _target stays at its default.
    /// </summary>
    public uint FramebufferId => _target.Id;

    /// <summary>The render texture's frame buffer with its colour texture (empty for a plain texture).</summary>
    public RenderTexture2D Target => _target;

    public int Version { get; private set; } = -1;

    /// <summary>
    /// Starts at a value that matches no real filter, so the first ApplyFilter reaches the card.
    /// </summary>
    public RlFilter Filter { get; private set; } = (RlFilter)(-1);

    public static TextureResource For(Texture texture)
    {
        if (texture is RenderTexture renderTexture)
        {
            // Only a handle already made as a render target is reused; its size is the one the
            // render texture had at that moment.
            if (texture.BackendHandle is not TextureResource { IsRenderTarget: true } target)
            {
                var native = Rl.LoadRenderTexture(renderTexture.Width, renderTexture.Height);
                target = new TextureResource(native.Texture, native, isTarget: true);
                texture.BackendHandle = target;
            }

            target.ApplyFilter(texture.Filter);
            return target;
        }

        if (texture.BackendHandle is not TextureResource resource)
        {
            resource = new TextureResource(default, default, isTarget: false);
            texture.BackendHandle = resource;
        }

        if (resource.Version != texture.Version)
        {
            resource.Upload(texture);
        }

        resource.ApplyFilter(texture.Filter);
        return resource;
    }

    private void Upload(Texture texture)
    {
        // Pinned so the garbage collector cannot move the pixels while native code reads them.
        fixed (byte* pixels = texture.Pixels)
        {
            // With an unchanged size the pixels are overwritten in place and the id stays the
            // same; going from 64 × 64 to 128 × 64 needs a texture with new storage.
            if (Texture.Id != 0 && Texture.Width == texture.Width && Texture.Height == texture.Height)
            {
                Rlgl.UpdateTexture(Texture.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
            }
            else
            {
                var id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                Texture = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                // The filter belongs to the texture object, so a new one forgets it; the reset
                // makes the ApplyFilter that follows in For set it again.
                Filter = (RlFilter)(-1);
            }
        }

        Version = texture.Version;
    }

    private void ApplyFilter(TextureFilter filter)
    {
        // Every engine filter other than Point is drawn as bilinear.
        var wanted = filter == TextureFilter.Point ? RlFilter.Point : RlFilter.Bilinear;
        if (wanted != Filter)
        {
            Rl.SetTextureFilter(Texture, wanted);
            Filter = wanted;
        }
    }

    public void Dispose()
    {
        if (!Rl.IsWindowReady())
        {
            // The window's graphics context, and every texture in it, is gone already.
        }
        else if (IsRenderTarget && _target.Id != 0)
        {
            // This also unloads the colour texture that Texture refers to, hence the separate
            // branch for plain textures.
            Rl.UnloadRenderTexture(_target);
        }
        else if (Texture.Id != 0)
        {
            Rl.UnloadTexture(Texture);
        }

        _target = default;
        Texture = default;
    }
}
