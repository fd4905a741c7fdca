using System.Runtime.InteropServices;
using Raylib_cs;

namespace Windloft.Engine.Raylib;

/// <summary>
/// The interface of frames where it hides the world, kept drawn in a texture of the picture's size and copied onto
/// the picture by a frame-buffer blit, which under software rendering costs a small part of drawing it. It is drawn
/// again only when something it shows changed since: its list, the version of a texture or material it draws with,
/// or a render texture of it that a camera drew into this frame. Where the library lacks the blit, nothing is kept.
/// </summary>
internal sealed class InterfaceCache(GlEntryPoints? gl) : IDisposable
{
    private readonly List<Vertex2D> _vertices = [];
    private readonly List<int> _indices = [];
    private readonly List<DrawBatch2D> _batches = [];
    private readonly List<(int Texture, int Material)> _versions = [];
    private RenderTexture? _target;
    private int _globalsVersion;
    private bool _drawn;

    public bool IsAvailable => gl is not null;

    /// <summary>
    /// The texture to draw <paramref name="list"/> into, cleared, when what was kept differs from it; null when the
    /// kept one still shows it. <paramref name="drawnTargets"/> are the cameras drawn this frame.
    /// </summary>
    public RenderTexture? Prepare(DrawList2D list, Material globals, IReadOnlyList<Camera> drawnTargets, PixelRect picture)
    {
        if (_target is null || _target.Width != picture.Width || _target.Height != picture.Height)
        {
            Release();
            _target = new RenderTexture("Interface", Math.Max(1, picture.Width), Math.Max(1, picture.Height));
        }

        if (_drawn && Shows(list, globals) && !ShowsDrawnTarget(drawnTargets))
        {
            return null;
        }

        Keep(list, globals);
        _drawn = true;
        Rlgl.EnableFramebuffer(TextureResource.For(_target).FramebufferId);
        Rlgl.Viewport(0, 0, _target.Width, _target.Height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableFramebuffer();
        return _target;
    }

    /// <summary>A frame that drew the interface straight onto the picture: what is kept may be stale by the next use.</summary>
    public void Forget() => _drawn = false;

    /// <summary>Copies the kept interface over the picture in <paramref name="framebuffer"/>, replacing what is there.</summary>
    public void Present(uint framebuffer, PixelRect picture, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        // A blit is clipped by the scissor like any drawing.
        Rlgl.DisableScissorTest();
        gl!.Blit(
            TextureResource.For(_target!).FramebufferId,
            framebuffer,
            (0, 0, _target!.Width, _target.Height),
            (picture.X, windowHeight - (picture.Y + picture.Height), picture.Width, picture.Height),
            smooth: false);
    }

    public void Dispose() => Release();

    private bool Shows(DrawList2D list, Material globals)
    {
        var batches = list.BatchSpan;
        if (batches.Length != _batches.Count
            || !MemoryMarshal.AsBytes(list.VertexSpan).SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_vertices)))
            || !list.IndexSpan.SequenceEqual(CollectionsMarshal.AsSpan(_indices)))
        {
            return false;
        }

        var usesMaterial = false;
        for (var i = 0; i < batches.Length; i++)
        {
            ref readonly var batch = ref batches[i];
            if (batch != _batches[i] || Versions(batch) != _versions[i])
            {
                return false;
            }

            usesMaterial |= batch.Material is not null;
        }

        return !usesMaterial || globals.Version == _globalsVersion;
    }

    private bool ShowsDrawnTarget(IReadOnlyList<Camera> drawn)
    {
        foreach (var batch in CollectionsMarshal.AsSpan(_batches))
        {
            if (batch.Texture is not RenderTexture texture)
            {
                continue;
            }

            for (var i = 0; i < drawn.Count; i++)
            {
                if (ReferenceEquals(drawn[i].TargetTexture, texture))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void Keep(DrawList2D list, Material globals)
    {
        _vertices.Clear();
        _vertices.AddRange(list.VertexSpan);
        _indices.Clear();
        _indices.AddRange(list.IndexSpan);
        _batches.Clear();
        _batches.AddRange(list.BatchSpan);
        _versions.Clear();
        foreach (var batch in list.BatchSpan)
        {
            _versions.Add(Versions(batch));
        }

        _globalsVersion = globals.Version;
    }

    private static (int Texture, int Material) Versions(in DrawBatch2D batch) => (batch.Texture?.Version ?? 0, batch.Material?.Version ?? 0);

    private void Release()
    {
        _drawn = false;
        if (_target is not null)
        {
            EngineObject.DestroyImmediate(_target);
            _target = null;
        }
    }
}
