using System.Runtime.InteropServices;
using Raylib_cs;

namespace Windloft.Engine.Raylib;

/// <summary>
/// The few GL calls raylib does not wrap as we need them (multisampled storage, a filtered frame-buffer blit),
/// taken from the entry points the library's loader filled in when the window opened. Null from
/// <see cref="Load"/> where the library does not export them.
/// </summary>
internal sealed unsafe class GlEntryPoints
{
    private const uint GlNearest = 0x2600;
    private const uint GlLinear = 0x2601;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint GlColorBufferBit = 0x4000;

    public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    private delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;

    /// <summary>Read once the window is open: the loader fills the entry points in then.</summary>
    public static GlEntryPoints? Load()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Rlgl).Assembly, null, out var library))
        {
            return null;
        }

        var gen = Entry(library, "glad_glGenRenderbuffers");
        var delete = Entry(library, "glad_glDeleteRenderbuffers");
        var bind = Entry(library, "glad_glBindRenderbuffer");
        var storage = Entry(library, "glad_glRenderbufferStorageMultisample");
        var attach = Entry(library, "glad_glFramebufferRenderbuffer");
        var blit = Entry(library, "glad_glBlitFramebuffer");
        if (gen == 0 || delete == 0 || bind == 0 || storage == 0 || attach == 0 || blit == 0)
        {
            return null;
        }

        return new GlEntryPoints
        {
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)gen,
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)delete,
            BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)bind,
            RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)storage,
            FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)attach,
            _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit,
        };
    }

    /// <summary>
    /// Copies the colour of a rectangle of one frame buffer onto a rectangle of another (x, y from the bottom left,
    /// as GL counts), stretched bilinearly when <paramref name="smooth"/>; leaves the window's frame buffer bound.
    /// </summary>
    public void Blit(uint from, uint to, (int X, int Y, int Width, int Height) source, (int X, int Y, int Width, int Height) target, bool smooth)
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, from);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, to);
        _blitFramebuffer(
            source.X, source.Y, source.X + source.Width, source.Y + source.Height,
            target.X, target.Y, target.X + target.Width, target.Y + target.Height,
            GlColorBufferBit, smooth ? GlLinear : GlNearest);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Copies a whole off-screen picture onto the rectangle <paramref name="picture"/> of a frame buffer (y from the
    /// top, as the window counts), after what is batched so far is drawn.
    /// </summary>
    public void CopyOnto(RenderTexture source, uint framebuffer, PixelRect picture, int windowHeight, bool smooth)
    {
        Rlgl.DrawRenderBatchActive();
        // A blit is clipped by the scissor like any drawing.
        Rlgl.DisableScissorTest();
        Blit(
            TextureResource.For(source).FramebufferId,
            framebuffer,
            (0, 0, source.Width, source.Height),
            (picture.X, windowHeight - (picture.Y + picture.Height), picture.Width, picture.Height),
            smooth);
    }

    // The loader keeps each entry point in an exported variable; its value is the function's address.
    private static nint Entry(nint library, string variable) =>
        NativeLibrary.TryGetExport(library, variable, out var address) ? Marshal.ReadIntPtr(address) : 0;
}
