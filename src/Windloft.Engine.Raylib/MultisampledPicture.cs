using Raylib_cs;

namespace Windloft.Engine.Raylib;

/// <summary>
/// A four-sample frame buffer the size of the window that the picture is drawn into when the world asks for
/// multisampling, resolved into the window before the swap. The window itself is single-sampled, so a frame
/// without multisampling pays nothing for it and the choice can change between frames. Raylib wraps no
/// multisampled storage, so the few calls needed are taken from the GL loader inside the library; where the
/// library does not export them, pictures stay single-sampled.
/// </summary>
internal sealed unsafe class MultisampledPicture : IDisposable
{
    private const int Samples = 4;
    private const uint GlRenderbuffer = 0x8D41;
    private const uint GlRgba8 = 0x8058;
    private const uint GlDepthComponent24 = 0x81A6;
    private const uint GlFramebuffer = 0x8D40;
    private const uint GlColorAttachment0 = 0x8CE0;
    private const uint GlDepthAttachment = 0x8D00;

    // Null: never multisampled.
    private GlEntryPoints? _gl;

    private uint _framebuffer;
    private uint _color;
    private int _width;
    private int _height;

    public MultisampledPicture(GlEntryPoints? gl) => _gl = gl;

    /// <summary>The frame buffer to draw the picture into at this window size, made or remade as needed; 0 when unsupported.</summary>
    public uint Prepare(int width, int height)
    {
        if (_gl is not { } gl || width <= 0 || height <= 0)
        {
            return 0;
        }

        if (_framebuffer != 0 && width == _width && height == _height)
        {
            return _framebuffer;
        }

        Release();
        _width = width;
        _height = height;
        _color = Storage(gl, GlRgba8, width, height);
        var depth = Storage(gl, GlDepthComponent24, width, height);
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        gl.FramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, _color);
        gl.FramebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, depth);
        if (!Rlgl.FramebufferComplete(_framebuffer))
        {
            Log.Warning("Drawing", "The multisampled picture could not be made; drawing single-sampled from now on.");
            Release();
            _gl = null;
            return 0;
        }

        Rlgl.DisableFramebuffer();
        return _framebuffer;
    }

    /// <summary>Averages the samples into the window's own frame buffer, which stays bound.</summary>
    public void Resolve()
    {
        _gl!.Blit(_framebuffer, 0, (0, 0, _width, _height), (0, 0, _width, _height), smooth: false);
    }

    public void Dispose() => Release();

    private static uint Storage(GlEntryPoints gl, uint format, int width, int height)
    {
        uint id;
        gl.GenRenderbuffers(1, &id);
        gl.BindRenderbuffer(GlRenderbuffer, id);
        gl.RenderbufferStorageMultisample(GlRenderbuffer, Samples, format, width, height);
        gl.BindRenderbuffer(GlRenderbuffer, 0);
        return id;
    }

    private void Release()
    {
        if (_framebuffer == 0)
        {
            return;
        }

        // Raylib's unload deletes the depth storage it finds attached, then the frame buffer; the colour is ours.
        Rlgl.UnloadFramebuffer(_framebuffer);
        var color = _color;
        _gl?.DeleteRenderbuffers(1, &color);
        _framebuffer = _color = 0;
    }
}
