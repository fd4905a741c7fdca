using System.Runtime.InteropServices;
using Raylib_cs;

namespace Windloft.Engine.Raylib;

/// <summary>What a frame does with its interface while the interface hides the world.</summary>
internal enum InterfaceUse
{
    /// <summary>It changed since the last frame: drawn straight onto the picture, as while the world shows.</summary>
    DrawStraight,

    /// <summary>It stood still since the last frame, and what is kept is older: drawn into the kept texture, then copied.</summary>
    DrawAndKeep,

    /// <summary>The kept texture shows it: only copied.</summary>
    Kept,
}

/// <summary>
/// The interface of frames where it hides the world, kept drawn in a texture of the picture's size and copied onto
/// the picture by a frame-buffer blit, which under software rendering costs a small part of drawing it. Each frame's
/// list is compared with the last one's, with the versions of the textures and materials it draws with and whether a
/// camera drew into a render texture of it this frame: while it keeps changing it is drawn straight (a copy would
/// only add to the cost), and the first frame it stands still it is drawn into the texture. Where the library lacks
/// the blit, nothing is kept.
/// </summary>
internal sealed class InterfaceCache(GlEntryPoints? gl) : IDisposable
{
    private readonly List<Vertex2D> _vertices = [];
    private readonly List<int> _indices = [];
    private readonly List<DrawBatch2D> _batches = [];
    private readonly List<(int Texture, int Material)> _versions = [];
    private RenderTexture? _target;
    private int _globalsVersion;
    private bool _remembered;
    private bool _kept;

    public bool IsAvailable => gl is not null;

    /// <summary>The texture the interface is kept in, of the size of the last prepared picture.</summary>
    public RenderTexture Target => _target ?? throw new InvalidOperationException("Nothing was prepared.");

    /// <summary>
    /// What to do with <paramref name="list"/> this frame; for <see cref="InterfaceUse.DrawAndKeep"/> the
    /// <see cref="Target"/> is cleared for it. <paramref name="drawn"/> are the cameras drawn this frame.
    /// </summary>
    public InterfaceUse Prepare(DrawList2D list, Material globals, IReadOnlyList<Camera> drawn, PixelRect picture)
    {
        var (width, height) = (Math.Max(1, picture.Width), Math.Max(1, picture.Height));
        if (_target is null || _target.Width != width || _target.Height != height)
        {
            Release();
            _target = new RenderTexture("Interface", width, height);
        }

        if (!_remembered || !Shows(list, globals) || ShowsDrawnTarget(drawn))
        {
            Remember(list, globals);
            _kept = false;
            return InterfaceUse.DrawStraight;
        }

        if (_kept)
        {
            return InterfaceUse.Kept;
        }

        _kept = true;
        Rlgl.EnableFramebuffer(TextureResource.For(_target).FramebufferId);
        Rlgl.Viewport(0, 0, _target.Width, _target.Height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableFramebuffer();
        return InterfaceUse.DrawAndKeep;
    }

    /// <summary>A frame whose interface lets the world show: what is kept may be stale by the next use.</summary>
    public void Forget() => _remembered = _kept = false;

    /// <summary>Copies the kept interface over the picture in <paramref name="framebuffer"/>, replacing what is there.</summary>
    public void Present(uint framebuffer, PixelRect picture, int windowHeight) =>
        gl!.CopyOnto(Target, framebuffer, picture, windowHeight, smooth: false);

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

    private void Remember(DrawList2D list, Material globals)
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
        _remembered = true;
    }

    private static (int Texture, int Material) Versions(in DrawBatch2D batch) => (batch.Texture?.Version ?? 0, batch.Material?.Version ?? 0);

    private void Release()
    {
        Forget();
        if (_target is not null)
        {
            EngineObject.DestroyImmediate(_target);
            _target = null;
        }
    }
}
