using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Windloft.Engine.Raylib;

/// <summary>
/// The off-screen picture that cameras drawing to the picture draw the world into when the world asks for less than
/// its full size (<see cref="RenderWorld.WorldScale"/>), stretched over the picture before the interface is drawn
/// there at full size. Made again only when the picture's size or the scale changes.
/// </summary>
internal sealed unsafe class ScaledWorldPicture : IDisposable
{
    private RenderTexture? _target;
    private Raylib_cs.Shader _copy;

    /// <summary>The world picture of this frame, cleared; null when the world is drawn straight into the picture.</summary>
    public RenderTexture? Prepare(RenderWorld rendering, PixelRect picture)
    {
        var (width, height) = rendering.WorldSize(picture.Width, picture.Height);
        if (width >= picture.Width && height >= picture.Height)
        {
            Release();
            return null;
        }

        if (_target is null || _target.Width != width || _target.Height != height)
        {
            Release();
            _target = new RenderTexture("World picture", width, height) { Filter = TextureFilter.Bilinear };
        }

        Rlgl.EnableFramebuffer(TextureResource.For(_target).FramebufferId);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableFramebuffer();
        return _target;
    }

    /// <summary>Stretches the world picture over the picture in <paramref name="framebuffer"/>, replacing what is there.</summary>
    public void Present(uint framebuffer, PixelRect picture, int windowHeight)
    {
        var target = TextureResource.For(_target!).Target.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(picture.X, windowHeight - (picture.Y + picture.Height), picture.Width, picture.Height);
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        if (_copy.Id == 0)
        {
            _copy = Rl.LoadShaderFromMemory(ShaderSources.Vertex2D, ShaderSources.CopyFragment);
        }

        Rl.BeginShaderMode(_copy);
        Rlgl.SetMatrixProjection(ClipSpace.ToColumnVector(ClipSpace.Pixels(picture.Width, picture.Height)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Frame buffers keep their bottom row first: a negative source height turns it upright.
        Rl.DrawTexturePro(target, new Rectangle(0, 0, target.Width, -target.Height), new Rectangle(0, 0, picture.Width, picture.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rl.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        Release();
        if (_copy.Id != 0 && Rl.IsWindowReady())
        {
            Rl.UnloadShader(_copy);
        }

        _copy = default;
    }

    private void Release()
    {
        if (_target is not null)
        {
            EngineObject.DestroyImmediate(_target);
            _target = null;
        }
    }
}
