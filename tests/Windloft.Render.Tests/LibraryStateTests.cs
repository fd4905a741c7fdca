/*
 * Guards the state the engine's renderer leaves behind in Raylib: after one engine frame, plain
 * Raylib rectangles must still land at their own pixels and blend by alpha. The scene is built to
 * touch culling, depth, sky and clipping, then rendered and drawn over within one BeginDrawing
 * pair, and the screen is read back to check single pixels.
 */
using System.Numerics;
using Windloft.Engine;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Windloft.Render.Tests;

[Collection(WindowCollection.Name)]
public sealed class LibraryStateTests(WindowFixture fixture)
{
    [DisplayFact]
    public void Plain_library_drawing_after_an_engine_frame_shows_where_it_says_and_blends()
    {
        using var scene = new RenderTestScene(fixture.Window, Color.Black);
        // A lit mesh (culling turned round, depth tested), the sky clear and a clipped 2D quad: every state the frame changes.
        scene.Camera.ClearFlags = CameraClear.Sky;
        scene.World.Rendering.Sky = new Material("Sky", Shader.Sky);
        scene.AddBox(new Vector3(0f, 0f, 5f), new Material("Box", Shader.Lit), size: 2f);
        scene.World.Rendering.Overlay.PushClip(new ClipRect(0, 0, 10, 10));
        scene.World.Rendering.Overlay.AddRect(null, null, Vector2.Zero, new Vector2(20f, 20f), Vector2.Zero, Vector2.One, Color.Green);
        scene.World.Rendering.Overlay.PopClip();
        var window = fixture.Window;
        window.Step(scene.World);

        Rl.BeginDrawing();
        window.Renderer.Render(scene.World, window.Picture, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        Rl.DrawRectangle(100, 200, 40, 40, new RlColor(255, 0, 0, 255));
        Rl.DrawRectangle(200, 200, 40, 40, new RlColor(255, 0, 0, 255));
        // Half-transparent blue goes over the red square: 255 × 127/255 leaves red 127 and 255 ×
        // 128/255 gives blue 128, both inside the 120 to 135 checked below.
        Rl.DrawRectangle(200, 200, 40, 40, new RlColor(0, 0, 255, 128));
        // Raylib batches its shapes, so the batch is flushed before the screen is read; otherwise
        // the rectangles could be missing from the image.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        Rl.EndDrawing();
        try
        {
            Assert.Equal((255, 0, 0), Rgb(Rl.GetImageColor(image, 120, 220)));
            // Three pixels left of the square's edge at x = 100, so a shifted or stretched
            // rectangle shows up here.
            Assert.NotEqual((255, 0, 0), Rgb(Rl.GetImageColor(image, 100 - 3, 220)));
            var blended = Rl.GetImageColor(image, 220, 220);
            Assert.InRange(blended.R, 120, 135);
            Assert.InRange(blended.B, 120, 135);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static (int R, int G, int B) Rgb(RlColor c) => (c.R, c.G, c.B);
}
