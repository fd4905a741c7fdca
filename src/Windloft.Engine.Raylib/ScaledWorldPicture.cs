using Raylib_cs;

namespace Windloft.Engine.Raylib;

/// <summary>
/// The off-screen picture that cameras drawing to the picture draw the world into when the world asks for less than
/// its full size (<see cref="RenderWorld.WorldScale"/>), stretched over the picture by a filtered frame-buffer blit
/// before the interface is drawn there at full size. Made again only when the picture's size or the scale changes.
/// Where the library lacks the blit, the world is drawn at full size.
/// </summary>
internal sealed class ScaledWorldPicture(GlEntryPoints? gl) : IDisposable
{
    private RenderTexture? _target;

    /// <summary>The world picture of this frame, cleared; null when the world is drawn straight into the picture.</summary>
    public RenderTexture? Prepare(RenderWorld rendering, PixelRect picture)
    {
        var (width, height) = rendering.WorldSize(picture.Width, picture.Height);
        if (gl is null || (width >= picture.Width && height >= picture.Height))
        {
            Release();
            return null;
        }

        if (_target is null || _target.Width != width || _target.Height != height)
        {
            Release();
            _target = new RenderTexture("World picture", width, height);
        }

        Rlgl.EnableFramebuffer(TextureResource.For(_target).FramebufferId);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableFramebuffer();
        return _target;
    }

    /// <summary>Stretches the world picture over the picture in <paramref name="framebuffer"/>, replacing what is there.</summary>
    public void Present(uint framebuffer, PixelRect picture, int windowHeight) =>
        gl!.CopyOnto(_target!, framebuffer, picture, windowHeight, smooth: true);

    public void Dispose() => Release();

    private void Release()
    {
        if (_target is not null)
        {
            EngineObject.DestroyImmediate(_target);
            _target = null;
        }
    }
}
