/*
 * Checks what the interface looks like on the finished frame, by reading pixels at places worked
 * out from the screen rectangles of its elements. Each test builds a canvas over a
 * RenderTestScene, captures frames through the shared window and compares colours. Two tests also
 * read the renderer's LastFrame, to see how many cameras were drawn and whether the interface came
 * from its kept texture. That makes the order and number of captured frames part of what is
 * tested, so an extra capture in between can change the result.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Render.Tests;

[Collection(WindowCollection.Name)]
public sealed class UiOnScreenTests(WindowFixture fixture)
{
    [DisplayFact]
    public void The_ui_draws_over_the_cameras_where_its_rectangles_say_and_the_overlay_over_the_ui()
    {
        using var scene = new RenderTestScene(fixture.Window, Color.Black);
        // The box's near face lies at z = 20 and reaches 20 units to each side, so it makes a
        // white ground behind the interface, unlike the black clear colour.
        scene.AddBox(new Vector3(0f, 0f, 40f), new Material("Backdrop", Shader.Unlit), size: 40f);
        var canvas = Canvas.Create("Canvas");
        var image = Element(canvas, "Image", new Vector2(-80f, 200f), new Vector2(120f, 80f)).AddComponent<Image>();
        image.Color = Color.Red;
        var text = Element(canvas, "Label", new Vector2(60f, -150f), new Vector2(300f, 120f)).AddComponent<Text>();
        text.Value = "Wind";
        text.FontSize = 60f;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.Green;
        // Established by a first frame: where the image lies on screen, for the overlay to cover its right half.
        scene.DrawAndCaptureFrame();
        var imageBox = image.RectTransform.GetScreenRect();
        // The overlay starts at the image's middle and is as wide as the whole image, so it covers
        // the right half and runs on for half a width beyond it. The samples at a quarter and
        // three quarters of the width therefore fall on either side of its edge.
        var half = new Vector2(imageBox.X + imageBox.Width / 2f, imageBox.Y);
        scene.World.Rendering.Overlay.AddRect(null, null, half, half + new Vector2(imageBox.Width, imageBox.Height), Vector2.Zero, Vector2.One, Color.Blue);

        var frame = scene.DrawAndCaptureFrame();
        scene.World.Rendering.Overlay.Clear();

        PixelAssert.Near(Color.Red, frame.GetPixel((int)(imageBox.X + imageBox.Width / 4f), (int)(imageBox.Y + imageBox.Height / 2f)), where: "the image's left half");
        PixelAssert.Near(Color.Blue, frame.GetPixel((int)(imageBox.X + imageBox.Width * 0.75f), (int)(imageBox.Y + imageBox.Height / 2f)), where: "the overlay over the image");
        // Three pixels outside the edge is enough to show that the image does not spill over its
        // rectangle.
        PixelAssert.Near(Color.White, frame.GetPixel((int)imageBox.X - 3, (int)(imageBox.Y + imageBox.Height / 2f)), where: "left of the image: the box of the camera");
        PixelAssert.Near(Color.White, frame.GetPixel((int)(imageBox.X + 10f), (int)imageBox.Y - 3), where: "above the image");

        var textBox = text.RectTransform.GetScreenRect();
        var inside = 0;
        var outside = 0;
        // The scan goes 20 pixels past the rectangle on each side, so that glyphs drawn in the
        // wrong place are counted as outside instead of being missed.
        for (var y = (int)textBox.Y - 20; y < (int)(textBox.Y + textBox.Height) + 20; y++)
        {
            for (var x = (int)textBox.X - 20; x < (int)(textBox.X + textBox.Width) + 20; x++)
            {
                var p = frame.GetPixel(x, y);
                // White ground fails on red, and the red image and blue overlay fail on green, so
                // what passes is text. A glyph's soft edge over white counts once the green has
                // pulled red below 0.6.
                if (p.G > 0.4f && p.R < 0.6f)
                {
                    var within = x >= textBox.X && x < textBox.X + textBox.Width && y >= textBox.Y && y < textBox.Y + textBox.Height;
                    inside += within ? 1 : 0;
                    outside += within ? 0 : 1;
                }
            }
        }

        Assert.True(inside > 200, $"only {inside} pixels of the text inside its rectangle");
        Assert.Equal(0, outside);
    }

    /// <summary>
    /// The opaque backdrop leaves one camera to draw, the one feeding its texture. At half alpha
    /// the world shows through, so the scene's own camera is drawn as well and the count becomes
    /// two.
    /// </summary>
    [DisplayFact]
    public void An_opaque_backdrop_over_the_screen_stands_in_for_the_world_cameras_until_it_fades()
    {
        // Declared before the scene, so it is disposed after it: the texture outlives the camera
        // and image that use it.
        using var target = new TargetTexture(16, 16);
        using var scene = new RenderTestScene(fixture.Window, Color.Red);
        RenderTestScene.AddTargetCamera("Still camera", target.Texture, Color.Blue);
        var canvas = Canvas.Create("Canvas");
        var page = canvas.Owner.AddComponent<CanvasGroup>();
        var backdrop = Element(canvas, "Backdrop", Vector2.Zero, Vector2.Zero);
        var rect = backdrop.GetComponent<RectTransform>()!;
        // Anchors at opposite corners with a zero size delta stretch the rectangle over the whole
        // canvas, replacing the centred anchors set by Element.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        var image = backdrop.AddComponent<RawImage>();
        image.Texture = target.Texture;
        image.HidesWorld = true;

        var hidden = scene.DrawAndCaptureFrame();
        Assert.Equal(1, fixture.Window.Renderer.LastFrame.Cameras);
        PixelAssert.Near(Color.Blue, hidden.GetPixel(hidden.Width / 2, hidden.Height / 2));

        page.Alpha = 0.5f;
        var fading = scene.DrawAndCaptureFrame();
        Assert.Equal(2, fixture.Window.Renderer.LastFrame.Cameras);
        // Half blue over red gives (0.5, 0, 0.5). Half of 255 is 127.5, which 8 bits cannot hold,
        // so the tolerance is a step wider than the default.
        PixelAssert.Near(new Color(0.5f, 0f, 0.5f), fading.GetPixel(fading.Width / 2, fading.Height / 2), tolerance: 4f / 255f);
    }

    [DisplayFact]
    public void An_interface_kept_over_the_hidden_world_is_drawn_again_when_its_text_its_texture_or_the_camera_it_shows_changes()
    {
        using var target = new TargetTexture(16, 16);
        using var scene = new RenderTestScene(fixture.Window, Color.Red);
        var still = new Texture("Still", 4, 4);
        Fill(still, Color.Blue);
        var canvas = Canvas.Create("Canvas");
        var backdrop = Element(canvas, "Backdrop", Vector2.Zero, Vector2.Zero);
        var rect = backdrop.GetComponent<RectTransform>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        var image = backdrop.AddComponent<RawImage>();
        image.Texture = still;
        image.HidesWorld = true;
        var text = Element(canvas, "Label", Vector2.Zero, new Vector2(300f, 120f)).AddComponent<Text>();
        text.Value = "Wind";
        text.FontSize = 60f;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.Green;

        // The frame of a change is drawn straight, the next one into the kept texture, the ones after only copied.
        Texture Changed()
        {
            var drawn = Frame(kept: false);
            // A difference of zero means that no pixel changed in brightness, so switching to the
            // kept texture must not be visible.
            Assert.Equal(0, Pictures.Difference(drawn, Frame(kept: false)));
            var kept = Frame(kept: true);
            Assert.Equal(0, Pictures.Difference(drawn, kept));
            return kept;
        }

        Texture Frame(bool kept)
        {
            var frame = scene.DrawAndCaptureFrame();
            Assert.Equal(kept, fixture.Window.Renderer.LastFrame.InterfaceKept);
            return frame;
        }

        var written = GreenPixels(Changed(), text);
        Assert.True(written > 200, $"only {written} pixels of the text");

        // The scanned area comes from the rectangle and not from the string, so the same pixels
        // are searched after the text is emptied.
        text.Value = "";
        Assert.Equal(0, GreenPixels(Changed(), text));

        // The image still refers to the same texture object; only its pixels differ, so the redraw
        // has to come from the texture's own change.
        Fill(still, Color.White);
        PixelAssert.Near(Color.White, Changed().GetPixel(5, 5), where: "the backdrop after its pixels changed");

        var camera = RenderTestScene.AddTargetCamera("Backdrop camera", target.Texture, Color.Blue);
        image.Texture = target.Texture;
        // While the camera keeps drawing, no frame may be kept. Counted from the texture swap
        // alone, the third frame would already be a kept one, as in Changed; the camera's drawing
        // in the second frame puts that off to the fourth.
        Frame(kept: false);
        camera.BackgroundColor = Color.Yellow;
        PixelAssert.Near(Color.Yellow, Frame(kept: false).GetPixel(5, 5), where: "the backdrop its camera drew again");
        camera.Owner.SetActive(false);
        PixelAssert.Near(Color.Yellow, Frame(kept: false).GetPixel(5, 5), where: "the backdrop its camera left, drawn to be kept");
        PixelAssert.Near(Color.Yellow, Frame(kept: true).GetPixel(5, 5), where: "the backdrop its camera left, kept");
        // The image shows the camera's target by now, so nothing on the canvas uses this texture
        // any more.
        EngineObject.DestroyImmediate(still);
    }

    private static void Fill(Texture texture, Color color)
    {
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, color);
            }
        }

        // Marked once after the last pixel, so a whole fill counts as a single change.
        texture.MarkChanged();
    }

    private static int GreenPixels(Texture frame, Text text)
    {
        var box = text.RectTransform.GetScreenRect();
        var count = 0;
        for (var y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
        {
            for (var x = (int)box.X; x < (int)(box.X + box.Width); x++)
            {
                var p = frame.GetPixel(x, y);
                // Over the blue backdrop a half-covered edge pixel is about (0, 0.5, 0.5) and
                // counts, while one covered by 0.3 is about (0, 0.3, 0.7) and does not. Plain blue
                // fails on green and white fails on red.
                count += p.G > 0.4f && p.R < 0.6f && p.B < 0.6f ? 1 : 0;
            }
        }

        return count;
    }

    private static SceneObject Element(Canvas canvas, string name, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, canvas.Transform);
        // Anchors and pivot all sit at the centre, so the position is the offset of the element's
        // middle from the canvas's middle, and the size delta is its full size.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect.Owner;
    }
}
