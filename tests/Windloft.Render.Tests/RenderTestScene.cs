/*
 * Builds a small world for a render test and draws it through a window that belongs to the caller.
 * The constructor sets up one solid-clearing camera, tests add boxes or further cameras, and each
 * capture method queues a read-back, steps the window once and returns what the callback
 * delivered. Disposing ends the world and leaves the window open for the next test. PixelAssert
 * then compares single pixels of those pictures.
 */
using System.Numerics;
using Windloft.Engine;
using Windloft.Engine.Raylib;

namespace Windloft.Render.Tests;

/// <summary>A fresh world with one camera at the origin looking along +z, drawn through the shared window.</summary>
internal sealed class RenderTestScene : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly WindowHost _window;

    public RenderTestScene(WindowHost window, Color background, RenderTexture? target = null)
    {
        // The field initialiser has already made the host, so its world exists before the camera's
        // object is created here.
        Log.ToConsole = false;
        _window = window;
        var cameraObject = new SceneObject("Camera");
        Camera = cameraObject.AddComponent<Camera>();
        Camera.ClearFlags = CameraClear.SolidColor;
        Camera.BackgroundColor = background;
        Camera.TargetTexture = target;
    }

    public World World => _host.World;

    public Camera Camera { get; }

    /// <summary>A further camera that clears <paramref name="target"/> to a solid colour before drawing into it.</summary>
    public static Camera AddTargetCamera(string name, RenderTexture target, Color background)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = background;
        return camera;
    }

    public MeshRenderer AddBox(Vector3 position, Material material, float size = 1f)
    {
        var box = new SceneObject("Box");
        box.Transform.Position = position;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKit.Box(new Vector3(size));
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>Draws one frame and returns the finished picture.</summary>
    public Texture DrawAndCaptureFrame()
    {
        // The request must be queued before the step, because that single step has to draw the
        // frame and run the callback; if it did not, the local stays null and the method throws.
        Texture? frame = null;
        World.Rendering.CaptureFrame(captured: t => frame = t);
        _window.Step(World);
        return frame ?? throw new InvalidOperationException("The frame was not captured.");
    }

    /// <summary>Draws one frame and reads the camera's render texture back.</summary>
    public Texture DrawAndCaptureTarget(string? pngPath = null)
    {
        // Needs a scene constructed with a target: the null-forgiving mark checks nothing at run
        // time.
        Texture? read = null;
        World.Rendering.CaptureTexture(Camera.TargetTexture!, pngPath, t => read = t);
        _window.Step(World);
        return read ?? throw new InvalidOperationException("The render texture was not read back.");
    }

    public void Dispose()
    {
        // The window stays open here, since only the host was created by this scene.
        World.Draw = null;
        _host.Dispose();
    }
}

internal static class PixelAssert
{
    /// <summary>
    /// Compares each channel, alpha included, on its own. Channels run from 0 to 1, so the default
    /// tolerance allows about three 8-bit steps: an expected 200 passes from 197 to 203.
    /// </summary>
    public static void Near(Color expected, Color actual, float tolerance = 3f / 255f, string? where = null)
    {
        var ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance;
        Assert.True(ok, $"Expected {expected.ToHex()} but found {actual.ToHex()}{(where is null ? "" : " at " + where)}.");
    }
}
