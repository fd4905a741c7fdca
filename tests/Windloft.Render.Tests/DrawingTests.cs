/*
 * Draws small scenes of boxes, planes, skies and 2D rectangles in the shared window and compares
 * single pixels with colours worked out by hand, at fixed spots or where the camera's own
 * projection puts an object. Each test builds a RenderTestScene, then captures either the whole
 * window picture or the camera's render texture. Pixel row 0 is the top of the picture. Where a
 * TargetTexture is used it is declared before the scene, so that the using declarations release
 * the scene first and the texture it draws into last. The collection makes xUnit run these tests
 * one after another on the one window.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Render.Tests;

[Collection(WindowCollection.Name)]
public sealed class DrawingTests(WindowFixture fixture)
{
    /// <summary>
    /// Black, so that any light in a probed pixel must come from something drawn.
    /// </summary>
    private static readonly Color Background = Color.Black;

    [DisplayFact]
    public void The_window_picture_is_cleared_to_the_camera_colour()
    {
        // The three channels differ (0.2, 0.6, 0.4), so a swap of red, green or blue would show,
        // which a grey could not reveal.
        var colour = Color.FromBytes(51, 153, 102);
        using var scene = new RenderTestScene(fixture.Window, colour);
        var frame = scene.DrawAndCaptureFrame();
        Assert.Equal((scene.World.App.ScreenWidth, scene.World.App.ScreenHeight), (frame.Width, frame.Height));
        PixelAssert.Near(colour, frame.GetPixel(frame.Width / 2, frame.Height / 2));
        // The corner is probed as well as the middle, because a clear limited to part of the
        // picture could still pass at the centre.
        PixelAssert.Near(colour, frame.GetPixel(0, 0));
    }

    /// <summary>
    /// The first four rows put the box to each side of an unturned view. In the fifth a turn of 90°
    /// about y points the view along +x, so a box at x = 10 is straight ahead; the last rolls the
    /// camera by 30°.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Placements => new()
    {
        // Box position, camera Euler angles: the box must land where the camera's projection says, not mirrored.
        { new Vector3(3f, 0f, 10f), Vector3.Zero },
        { new Vector3(-3f, 0f, 10f), Vector3.Zero },
        { new Vector3(0f, 3f, 10f), Vector3.Zero },
        { new Vector3(0f, -3f, 10f), Vector3.Zero },
        { new Vector3(10f, 2f, 0f), new Vector3(0f, 90f, 0f) },
        { new Vector3(2f, -1f, 10f), new Vector3(0f, 0f, 30f) },
    };

    [DisplayTheory]
    [MemberData(nameof(Placements))]
    public void A_mesh_lands_where_its_transform_says(Vector3 position, Vector3 cameraEuler)
    {
        using var target = new TargetTexture(64, 64);
        using var scene = new RenderTestScene(fixture.Window, Background, target.Texture);
        scene.Camera.Transform.EulerAngles = cameraEuler;
        scene.AddBox(position, new Material("White", Shader.Unlit));

        var image = scene.DrawAndCaptureTarget();
        var expected = scene.Camera.WorldToScreenPoint(position);
        // Reflects the box's offset from the camera across the plane through the camera whose
        // normal is its right axis. With the camera at the origin and unturned, (3, 0, 10) becomes
        // (-3, 0, 10), the place where a picture flipped left to right would show the box.
        var mirrored = scene.Camera.WorldToScreenPoint(scene.Camera.Transform.Position + Vector3.Reflect(position - scene.Camera.Transform.Position, scene.Camera.Transform.Right));
        PixelAssert.Near(Color.White, image.GetPixel((int)expected.X, (int)expected.Y), where: $"{expected}");
        // A box with no sideways offset, such as (0, 3, 10), is its own mirror image, and the
        // background check would then hit the box itself. Only mirror points more than 8 pixels
        // away are probed.
        if (Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(mirrored.X, mirrored.Y)) > 8f)
        {
            PixelAssert.Near(Background, image.GetPixel((int)mirrored.X, (int)mirrored.Y), where: $"mirror {mirrored}");
        }
    }

    [DisplayFact]
    public void Faces_away_from_the_camera_are_culled_and_facing_ones_drawn()
    {
        using var target = new TargetTexture(32, 32);
        using var scene = new RenderTestScene(fixture.Window, Background, target.Texture);
        var quad = new SceneObject("Quad").AddComponent<MeshRenderer>();
        // A single plane is needed here: a closed box turned round would still show some face to
        // the camera, and culling could not be told from drawing.
        quad.Mesh = MeshKit.Plane(20f, 20f);
        quad.SharedMaterial = new Material("White", Shader.Unlit);
        quad.Transform.Position = new Vector3(0f, 0f, 5f);

        // The plane faces +y; turned -90° about x it faces the camera (-z), turned +90° it faces away.
        quad.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        PixelAssert.Near(Color.White, scene.DrawAndCaptureTarget().GetPixel(16, 16));
        quad.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        PixelAssert.Near(Background, scene.DrawAndCaptureTarget().GetPixel(16, 16));
    }

    /// <summary>
    /// With a base of 0.6 the full overlay gives 1 - 2 × (1 - 0.6) × (1 - overlay) per channel: 0.5
    /// leaves 0.6, 1 gives 1 and 0 gives 0.2. The overlay's alpha then mixes between base and
    /// result, so half-transparent red gives 0.8 in red and 0.4 in the others, and black at 0.8
    /// gives 0.28.
    /// </summary>
    public static TheoryData<Color, Color> Overlays => new()
    {
        // Overlay colour, expected on a lit surface of grey 0.6 under white ambient light.
        { new Color(0f, 0f, 0f, 0f), new Color(0.6f, 0.6f, 0.6f) },
        { new Color(0.5f, 0.5f, 0.5f, 1f), new Color(0.6f, 0.6f, 0.6f) },
        { new Color(1f, 0f, 0f, 1f), new Color(1f, 0.2f, 0.2f) },
        { new Color(1f, 0f, 0f, 0.5f), new Color(0.8f, 0.4f, 0.4f) },
        { new Color(0f, 0f, 0f, 0.8f), new Color(0.6f - 0.8f * 0.4f, 0.6f - 0.8f * 0.4f, 0.6f - 0.8f * 0.4f) },
    };

    [DisplayTheory]
    [MemberData(nameof(Overlays))]
    public void The_overlay_colour_tints_a_lit_surface(Color overlay, Color expected)
    {
        using var target = new TargetTexture(16, 16);
        using var scene = new RenderTestScene(fixture.Window, Background, target.Texture);
        scene.World.Rendering.AmbientLight = Color.White;
        var material = new Material("Plane body", Shader.Lit) { Color = new Color(0.6f, 0.6f, 0.6f) };
        var renderer = scene.AddBox(new Vector3(0f, 0f, 3f), material, size: 4f);
        // Set through the renderer's Material, the colour must stay with this renderer. The last
        // assertion checks that the material handed to AddBox still has no overlay, Clear being
        // the fallback when the property is unset.
        renderer.Material.SetColor("_OverlayColor", overlay);

        PixelAssert.Near(expected, scene.DrawAndCaptureTarget().GetPixel(8, 8), tolerance: 4f / 255f);
        Assert.Equal(Color.Clear, material.GetColor("_OverlayColor", Color.Clear));
    }

    /// <summary>
    /// The two distances lie on either side of the fade distance of 20 set below: at 5 the surface
    /// keeps its own red of 0.6, and at 30 it has turned wholly into the green fade colour.
    /// </summary>
    [DisplayTheory]
    [InlineData(5f, 0.6f)]
    [InlineData(30f, 0f)]
    public void Lit_surfaces_fade_into_the_fade_colour_at_the_global_fade_distance(float distance, float expectedRed)
    {
        using var target = new TargetTexture(16, 16);
        using var scene = new RenderTestScene(fixture.Window, Background, target.Texture);
        scene.World.Rendering.AmbientLight = Color.White;
        Shader.SetGlobalFloat("_FadeDistance", 20f);
        Shader.SetGlobalColor("_FadeColor", Color.Green);
        // Its front face, which the middle pixel sees, is at the given distance.
        var size = distance * 0.5f;
        // The centre is pushed back by half the size: at distance 5 the box is 2.5 wide, centred
        // at 6.25, with its front at 5. Scaling the size with the distance keeps the face equally
        // large in the picture, so the middle pixel stays on it.
        scene.AddBox(new Vector3(0f, 0f, distance + size * 0.5f), new Material("Red", Shader.Lit) { Color = new Color(0.6f, 0f, 0f) }, size);

        var pixel = scene.DrawAndCaptureTarget().GetPixel(8, 8);
        PixelAssert.Near(new Color(expectedRed, expectedRed > 0f ? 0f : 1f, 0f), pixel);
    }

    [DisplayFact]
    public void Multisampling_smooths_the_edges_of_the_picture_from_the_frame_it_is_switched_on_until_it_is_off()
    {
        using var scene = new RenderTestScene(fixture.Window, Background);
        var box = scene.AddBox(new Vector3(0f, 0f, 10f), new Material("White", Shader.Unlit), size: 4f);
        // The turn makes the edges cross pixels at a slant. Upright edges could line up with the
        // pixel grid and leave nothing to blend even when multisampling is on.
        box.Transform.EulerAngles = new Vector3(0f, 0f, 30f);

        var blended = new List<int>();
        // The same scene is drawn with the setting off, on and off again, so the third picture
        // shows that switching it off takes effect too and that no smoothed picture is left
        // behind.
        foreach (var multisampling in new[] { false, true, false })
        {
            scene.World.Rendering.Multisampling = multisampling;
            blended.Add(EdgePixels(scene.DrawAndCaptureFrame()));
        }

        Assert.Equal(0, blended[0]);
        Assert.True(blended[1] > 100, $"Only {blended[1]} pixels along the slanted edges are blended.");
        Assert.Equal(0, blended[2]);

        // Pixels between the white box and the black background: only a multisampled edge has them.
        static int EdgePixels(Texture frame)
        {
            var count = 0;
            for (var y = 0; y < frame.Height; y++)
            {
                for (var x = 0; x < frame.Width; x++)
                {
                    var red = frame.GetPixel(x, y).R;
                    // Pure black and pure white fall outside the band, as do tiny rounding
                    // differences from either, so a hard edge counts as zero.
                    count += red is > 0.1f and < 0.9f ? 1 : 0;
                }
            }

            return count;
        }
    }

    /// <summary>
    /// The expected sizes are the 540 by 960 picture times the scale: 0.75 gives 405 by 720.
    /// </summary>
    [DisplayTheory]
    [InlineData(1f, 540, 960)]
    [InlineData(0.75f, 405, 720)]
    public void A_smaller_world_scale_draws_the_world_smaller_and_stretches_it_over_the_whole_picture(float scale, int worldWidth, int worldHeight)
    {
        using var scene = new RenderTestScene(fixture.Window, Color.Red);
        scene.World.Rendering.WorldScale = scale;
        var corner = new SceneObject("Corner camera").AddComponent<Camera>();
        corner.Depth = 1f;
        corner.ClearFlags = CameraClear.SolidColor;
        corner.BackgroundColor = Color.Blue;
        // Given as left, top, width and height in fractions of the picture: the right half of the
        // top quarter, which is x from 270 and y up to 240 at 540 by 960.
        corner.Rect = new ViewportRect(0.5f, 0f, 0.5f, 0.25f);
        var boxAt = new Vector3(-2f, -3f, 12f);
        scene.AddBox(boxAt, new Material("White", Shader.Unlit), size: 2f);

        var frame = scene.DrawAndCaptureFrame();
        // Only the size the world was drawn at shrinks with the scale; the captured picture must
        // keep the full screen size, as the next assertion checks.
        Assert.Equal((worldWidth, worldHeight), fixture.Window.Renderer.LastWorldSize);
        Assert.Equal((scene.World.App.ScreenWidth, scene.World.App.ScreenHeight), (frame.Width, frame.Height));
        // The projected point is in full picture pixels, so finding the box there at scale 0.75
        // shows that the smaller world was stretched back to the right place.
        var box = scene.Camera.WorldToScreenPoint(boxAt);
        PixelAssert.Near(Color.White, frame.GetPixel((int)box.X, (int)box.Y), where: $"box {box}");
        PixelAssert.Near(Color.Red, frame.GetPixel(2, frame.Height - 3), where: "bottom left");
        PixelAssert.Near(Color.Blue, frame.GetPixel(frame.Width - 3, 2), where: "top right");
        // A quarter of 960 is 240, so this probes row 244, just under the corner camera's lower
        // edge. A viewport placed or stretched slightly too large would turn it blue.
        PixelAssert.Near(Color.Red, frame.GetPixel(frame.Width - 3, frame.Height / 4 + 4), where: "below the corner camera");
    }

    [DisplayFact]
    public void Cameras_draw_in_depth_order_into_their_part_of_the_picture()
    {
        using var scene = new RenderTestScene(fixture.Window, Color.Red);
        var overlay = new SceneObject("Overlay camera").AddComponent<Camera>();
        overlay.Depth = 1f;
        overlay.ClearFlags = CameraClear.SolidColor;
        overlay.BackgroundColor = Color.Blue;
        overlay.Rect = new ViewportRect(0.5f, 0f, 0.5f, 0.25f);
        // Created later but drawn first: a lower depth.
        scene.Camera.Depth = -1f;

        var frame = scene.DrawAndCaptureFrame();
        PixelAssert.Near(Color.Red, frame.GetPixel(100, 100));
        // The overlay camera covers x from 270 and y up to 240. The four probes lie left of it,
        // inside it, below it and near the bottom right, where blue would mean that the rectangle
        // was measured from the bottom.
        PixelAssert.Near(Color.Blue, frame.GetPixel(400, 100));
        PixelAssert.Near(Color.Red, frame.GetPixel(400, 300));
        PixelAssert.Near(Color.Red, frame.GetPixel(400, 900));
    }

    [DisplayFact]
    public void The_directional_light_adds_to_the_ambient_light_on_faces_it_reaches()
    {
        using var target = new TargetTexture(16, 16);
        using var scene = new RenderTestScene(fixture.Window, Background, target.Texture);
        // Ambient light and sun add up on the face that the light meets head on: 0.2 + 0.5 = 0.7.
        scene.World.Rendering.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Intensity = 0.5f;
        scene.AddBox(new Vector3(0f, 0f, 3f), new Material("Grey", Shader.Lit), size: 2f);

        // The light travels along +z, from behind the camera, straight onto the face the camera sees.
        PixelAssert.Near(new Color(0.7f, 0.7f, 0.7f), scene.DrawAndCaptureTarget().GetPixel(8, 8));
        // Turned half round, the light travels along -z and reaches only the far side of the box,
        // so the face in view falls back to the ambient 0.2.
        sun.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        PixelAssert.Near(new Color(0.2f, 0.2f, 0.2f), scene.DrawAndCaptureTarget().GetPixel(8, 8));
    }

    /// <summary>
    /// Alpha blending weighs the alpha channel like the colours: blue at 0.5 over opaque red gives
    /// 0.5 × 0.5 + 1 × 0.5 = 0.75. The additive row keeps the red of the background and adds blue
    /// to it, and the unlit surface replaces what is behind it.
    /// </summary>
    public static TheoryData<string, Color, Color, Color> Blends => new()
    {
        // Shader, background, surface colour, expected.
        { Shader.ParticleAlpha, Color.Red, new Color(0f, 0f, 1f, 0.5f), new Color(0.5f, 0f, 0.5f, 0.75f) },
        { Shader.ParticleAdditive, new Color(0.5f, 0f, 0f), new Color(0f, 0f, 1f, 1f), new Color(0.5f, 0f, 1f) },
        { Shader.Unlit, Color.Red, new Color(0f, 1f, 0f, 1f), Color.Green },
    };

    [DisplayTheory]
    [MemberData(nameof(Blends))]
    public void Transparent_shaders_blend_with_what_is_behind(string shader, Color background, Color surface, Color expected)
    {
        using var target = new TargetTexture(16, 16);
        using var scene = new RenderTestScene(fixture.Window, background, target.Texture);
        scene.AddBox(new Vector3(0f, 0f, 3f), new Material("Surface", shader) { Color = surface }, size: 4f);
        PixelAssert.Near(expected, scene.DrawAndCaptureTarget().GetPixel(8, 8));
    }

    [DisplayFact]
    public void Transparent_surfaces_draw_back_to_front_over_opaque_ones()
    {
        using var target = new TargetTexture(16, 16);
        using var scene = new RenderTestScene(fixture.Window, Background, target.Texture);
        var half = new Color(1f, 1f, 1f, 0.5f);
        // Created near first, so only sorting by distance puts the far one underneath.
        scene.AddBox(new Vector3(0f, 0f, 3f), new Material("Near", Shader.ParticleAlpha) { Color = half with { R = 0f } }, size: 1f);
        // The order shows in the result: drawn after the near box, this one would give (0.5, 0.25,
        // 0.75) instead of the expected (0.25, 0.5, 0.75).
        scene.AddBox(new Vector3(0f, 0f, 6f), new Material("Far", Shader.ParticleAlpha) { Color = half with { G = 0f } }, size: 3f);
        // Added last and farthest away, yet it has to be drawn first, because opaque surfaces must
        // be in place before transparent ones blend over them.
        scene.AddBox(new Vector3(0f, 0f, 20f), new Material("Wall", Shader.Unlit) { Color = Color.Black }, size: 10f);

        // Far (1, 0, 1, .5) over black gives (.5, 0, .5); near (0, 1, 1, .5) over that gives (.25, .5, .75).
        PixelAssert.Near(new Color(0.25f, 0.5f, 0.75f), scene.DrawAndCaptureTarget().GetPixel(8, 8) with { A = 1f });
    }

    [DisplayFact]
    public void A_textured_quad_of_the_overlay_draws_in_picture_pixels_and_is_clipped()
    {
        using var scene = new RenderTestScene(fixture.Window, Background);
        // Point filtering keeps the four colours pure when the 2 by 2 texture is stretched over 40
        // pixels. Each texel then covers a block of 20 by 20, and the probes sit in the middle of
        // those blocks.
        var texture = new Texture("Quarters", 2, 2) { Filter = TextureFilter.Point };
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(1, 0, Color.Green);
        texture.SetPixel(0, 1, Color.Blue);
        texture.SetPixel(1, 1, Color.White);
        texture.MarkChanged();
        var overlay = scene.World.Rendering.Overlay;
        overlay.AddRect(texture, null, new Vector2(10f, 10f), new Vector2(50f, 50f), Vector2.Zero, Vector2.One, Color.White);
        // The clip lets through x from 100 to 120 of a rectangle that runs from 90 to 130, so the
        // probes at 95 and 125 must stay background. The texture's green column starts at 110,
        // which is why 115 shows green, at half strength over black.
        overlay.PushClip(new ClipRect(100, 0, 20, 200));
        overlay.AddRect(texture, null, new Vector2(90f, 10f), new Vector2(130f, 50f), Vector2.Zero, Vector2.One, new Color(1f, 1f, 1f, 0.5f));
        overlay.PopClip();

        var frame = scene.DrawAndCaptureFrame();
        PixelAssert.Near(Color.Red, frame.GetPixel(20, 20));
        PixelAssert.Near(Color.Green, frame.GetPixel(40, 20));
        PixelAssert.Near(Color.Blue, frame.GetPixel(20, 40));
        PixelAssert.Near(Color.White, frame.GetPixel(40, 40));
        PixelAssert.Near(Background, frame.GetPixel(5, 5));
        PixelAssert.Near(Background, frame.GetPixel(95, 20), where: "left of the clip");
        PixelAssert.Near(new Color(0f, 0.5f, 0f), frame.GetPixel(115, 20), tolerance: 4f / 255f, where: "inside the clip, half transparent");
        PixelAssert.Near(Background, frame.GetPixel(125, 20), where: "right of the clip");

        // A change to the pixels reaches the screen after MarkChanged.
        texture.SetPixel(0, 0, Color.Yellow);
        texture.MarkChanged();
        PixelAssert.Near(Color.Yellow, scene.DrawAndCaptureFrame().GetPixel(20, 20));
    }

    [DisplayFact]
    public void A_2d_list_of_more_corners_than_16_bit_indices_reach_draws_all_in_order_and_clipped()
    {
        using var scene = new RenderTestScene(fixture.Window, Background);
        var overlay = scene.World.Rendering.Overlay;
        var tile = new Texture("Tile", 1, 1);
        tile.SetPixel(0, 0, Color.White);
        // 17,000 quads are 68,000 corners: the last ones lie past what one 16-bit run can index.
        for (var i = 0; i < 17_000; i++)
        {
            // The quads fill a grid of 100 columns and 100 rows, 5 pixels apart, and start again
            // at the top after 10,000. Quad 16,999 has column 99 and row 169 % 100 = 69, hence
            // (495, 345), on top of quad 6,999.
            var at = new Vector2(i % 100 * 5, i / 100 % 100 * 5);
            // Odd and even quads alternate between the white tile and no texture, so both kinds
            // occur along the whole list. Only the last ten, 16,990 to 16,999, are red; they show
            // only if the end of the list is drawn, and after the blue quads beneath.
            overlay.AddRect(i % 2 == 0 ? null : tile, null, at, at + new Vector2(5f, 5f), Vector2.Zero, Vector2.One, i < 16_990 ? Color.Blue : Color.Red);
        }

        // Placed below the grid, which ends at y = 500. The white tile drawn over it next is
        // clipped to its left half, so the green left on the right shows that clipping still works
        // this far down the list.
        overlay.AddRect(null, null, new Vector2(0f, 600f), new Vector2(100f, 700f), Vector2.Zero, Vector2.One, Color.Green);
        overlay.PushClip(new ClipRect(0, 600, 50, 100));
        overlay.AddRect(tile, null, new Vector2(0f, 600f), new Vector2(100f, 700f), Vector2.Zero, Vector2.One, Color.White);
        overlay.PopClip();

        var frame = scene.DrawAndCaptureFrame();
        // Quad 16,999 is the last at (495, 345); quad 16,899 below the red ones stays blue.
        PixelAssert.Near(Color.Red, frame.GetPixel(497, 347), where: "the last quads, drawn over the first ones");
        // Row 337 lies in grid row 67, above the red quads of row 69, so it must still be blue.
        PixelAssert.Near(Color.Blue, frame.GetPixel(497, 337), where: "an earlier quad");
        PixelAssert.Near(Color.White, frame.GetPixel(25, 650), where: "inside the clip");
        PixelAssert.Near(Color.Green, frame.GetPixel(75, 650), where: "outside the clip");
    }

    [DisplayFact]
    public void Batches_of_2d_that_switch_between_additive_and_alpha_blending_all_draw()
    {
        // The background is neither black nor white so that the two blends differ. Added red gives
        // 0.4 + 1, held at 1, and leaves 0.4 in the other channels, while opaque green replaces
        // the grey; if it were added, it would give (0.4, 1, 0.4).
        var grey = new Color(0.4f, 0.4f, 0.4f);
        using var scene = new RenderTestScene(fixture.Window, grey);
        var glow = new Material("Glow", Shader.ParticleAdditive);
        var overlay = scene.World.Rendering.Overlay;
        overlay.AddRect(null, glow, new Vector2(0f, 0f), new Vector2(50f, 50f), Vector2.Zero, Vector2.One, Color.Red);
        // With no material the rectangle is alpha blended. Lying between two additive ones, it
        // forces a change of blending in each direction.
        overlay.AddRect(null, null, new Vector2(60f, 0f), new Vector2(110f, 50f), Vector2.Zero, Vector2.One, Color.Green);
        overlay.AddRect(null, glow, new Vector2(120f, 0f), new Vector2(170f, 50f), Vector2.Zero, Vector2.One, Color.Blue);

        var frame = scene.DrawAndCaptureFrame();
        PixelAssert.Near(new Color(1f, 0.4f, 0.4f), frame.GetPixel(25, 25), where: "added red");
        PixelAssert.Near(Color.Green, frame.GetPixel(85, 25), where: "blended green");
        PixelAssert.Near(new Color(0.4f, 0.4f, 1f), frame.GetPixel(145, 25), where: "added blue");
    }

    [DisplayFact]
    public void A_camera_render_texture_is_written_as_png_the_right_way_up()
    {
        // Width and height differ, so a file with the two swapped would fail the size check.
        using var target = new TargetTexture(32, 48);
        using var scene = new RenderTestScene(fixture.Window, Background, target.Texture);
        scene.AddBox(new Vector3(0f, 2f, 10f), new Material("White", Shader.Unlit));
        var path = Path.Combine(scene.World.App.TemporaryCachePath, "shots", "camera.png");

        scene.DrawAndCaptureTarget(path);

        var png = PngFile.Read(path);
        Assert.Equal((32, 48), (png.Width, png.Height));
        var box = scene.Camera.WorldToScreenPoint(new Vector3(0f, 2f, 10f));
        // Makes sure the box lies in the upper half of the 48 rows. Otherwise the mirrored row, 47
        // minus the box's own, could fall on the box too and the check for an upside-down picture
        // would mean nothing.
        Assert.True(box.Y < 24f);
        PixelAssert.Near(Color.White, png.GetPixel((int)box.X, (int)box.Y));
        PixelAssert.Near(Background, png.GetPixel((int)box.X, 47 - (int)box.Y));
        // PNG is lossless, so the file read back must match the texture's pixels exactly, with no
        // tolerance.
        Assert.Equal(target.Texture.Pixels, png.Pixels);
    }

    [DisplayFact]
    public void A_render_texture_shown_in_the_overlay_stands_the_right_way_up()
    {
        using var target = new TargetTexture(32, 32);
        using var scene = new RenderTestScene(fixture.Window, Color.Black);
        var modelCamera = RenderTestScene.AddTargetCamera("Model camera", target.Texture, Color.Blue);
        // Camera and box are both moved up by about 100, and the box sits 2 above the camera's
        // height, off the middle, so that a flipped picture can be told from an upright one.
        modelCamera.Transform.Position = new Vector3(0f, 100f, 0f);
        var model = scene.AddBox(new Vector3(0f, 102f, 10f), new Material("Model", Shader.Unlit));
        // An empty mask hides every mesh from the main camera, so what shows in the window is its
        // clear colour and the overlay rectangle.
        scene.Camera.CullingMask = 0;
        scene.World.Rendering.Overlay.AddRect(target.Texture, null, new Vector2(0f, 0f), new Vector2(320f, 320f), Vector2.Zero, Vector2.One, Color.White);

        var frame = scene.DrawAndCaptureFrame();
        // The 32-pixel target is shown at 320 pixels from the top left corner, so its pixel
        // positions are multiplied by 10. The mirrored row is then 319 minus the one found.
        var seen = modelCamera.WorldToScreenPoint(model.Transform.Position) * 10f;
        PixelAssert.Near(Color.White, frame.GetPixel((int)seen.X, (int)seen.Y), where: "where the model camera sees the box");
        PixelAssert.Near(Color.Blue, frame.GetPixel((int)seen.X, 319 - (int)seen.Y), where: "its mirror image");
    }

    [DisplayFact]
    public void The_sky_fills_the_background_with_its_gradient_turned_by_its_rotation()
    {
        using var target = new TargetTexture(32, 32);
        using var scene = new RenderTestScene(fixture.Window, Background, target.Texture);
        var sky = UseSky(scene, Color.Blue, Color.White, Color.Green);
        sky.SetFloat("_Spread", 0.2f);

        var upright = scene.DrawAndCaptureTarget();
        PixelAssert.Near(Color.Blue, upright.GetPixel(16, 1));
        PixelAssert.Near(Color.Green, upright.GetPixel(16, 30));

        // Half a turn puts the gradient upside down, so the same two pixels, near the top and
        // bottom edges, must swap their colours.
        sky.SetFloat("_Rotation", 180f);
        var turned = scene.DrawAndCaptureTarget();
        PixelAssert.Near(Color.Green, turned.GetPixel(16, 1));
        PixelAssert.Near(Color.Blue, turned.GetPixel(16, 30));
    }

    [DisplayFact]
    public void The_sky_fills_only_what_opaque_surfaces_leave_and_transparent_ones_blend_over_it()
    {
        using var target = new TargetTexture(32, 32);
        using var scene = new RenderTestScene(fixture.Window, Background, target.Texture);
        // One colour for all three parts makes the sky the same everywhere, so the expected blend
        // does not depend on where in the gradient the glass box stands.
        UseSky(scene, Color.Blue, Color.Blue, Color.Blue);
        var opaque = scene.AddBox(new Vector3(0f, 0f, 10f), new Material("Opaque", Shader.Unlit) { Color = Color.Red }, size: 2f);
        // It spans x from -4 to -2 and the opaque box from -1 to 1, so only sky lies behind it.
        // Half white over blue gives (0.5, 0.5, 1); drawn before the sky, it would have nothing
        // blue to blend with.
        var glass = scene.AddBox(new Vector3(-3f, 0f, 10f), new Material("Glass", Shader.ParticleAlpha) { Color = new Color(1f, 1f, 1f, 0.5f) }, size: 2f);

        var image = scene.DrawAndCaptureTarget();
        var centre = scene.Camera.WorldToScreenPoint(opaque.Transform.Position);
        var side = scene.Camera.WorldToScreenPoint(glass.Transform.Position);
        PixelAssert.Near(Color.Red, image.GetPixel((int)centre.X, (int)centre.Y), where: "the opaque box");
        PixelAssert.Near(new Color(0.5f, 0.5f, 1f), image.GetPixel((int)side.X, (int)side.Y) with { A = 1f }, where: "the transparent box over the sky");
        PixelAssert.Near(Color.Blue, image.GetPixel(1, 1), where: "the open sky");
    }

    /// <summary>
    /// Puts a gradient sky behind everything: the camera has to clear with the sky, and the world
    /// has to hold the material. The material is returned so that a test can change its settings
    /// between two draws.
    /// </summary>
    private static Material UseSky(RenderTestScene scene, Color above, Color horizon, Color below)
    {
        scene.Camera.ClearFlags = CameraClear.Sky;
        var sky = new Material("Sky", Shader.Sky);
        sky.SetColor("_SkyColor", above);
        sky.SetColor("_HorizonColor", horizon);
        sky.SetColor("_GroundColor", below);
        scene.World.Rendering.Sky = sky;
        return sky;
    }

    [DisplayFact]
    public void A_sky_dome_renderer_shows_the_gradient_from_inside_behind_other_meshes()
    {
        using var target = new TargetTexture(32, 32);
        using var scene = new RenderTestScene(fixture.Window, Background, target.Texture);
        // Here the sky shader sits on a mesh in the scene instead of in the world's Sky, and the
        // camera keeps its own clear mode, so the gradient can only come from the dome.
        var sky = new Material("Sky dome", Shader.Sky);
        sky.SetColor("_SkyColor", Color.Blue);
        sky.SetColor("_GroundColor", Color.Green);
        sky.SetFloat("_Spread", 0.2f);
        var dome = new SceneObject("Dome").AddComponent<MeshRenderer>();
        dome.Mesh = MeshKit.Sphere(50f);
        dome.SharedMaterial = sky;
        // Its front face is at z = 70, past the 50 given to the sphere, so a dome that hid things
        // by depth like an ordinary mesh would cover it. The sky is probed in column 2, away from
        // the box.
        scene.AddBox(new Vector3(0f, 0f, 80f), new Material("Far box", Shader.Unlit) { Color = Color.Red }, size: 20f);

        var image = scene.DrawAndCaptureTarget();
        PixelAssert.Near(Color.Blue, image.GetPixel(2, 1));
        PixelAssert.Near(Color.Green, image.GetPixel(2, 30));
        PixelAssert.Near(Color.Red, image.GetPixel(16, 16), where: "a mesh beyond the dome still draws over the sky");
    }

    [DisplayFact]
    public void A_ui_material_cuts_away_where_the_texture_alpha_is_below_its_cutout()
    {
        using var scene = new RenderTestScene(fixture.Window, Background);
        // Stretched over 100 pixels, the left texel with alpha 0.2 covers the first 50 and the
        // opaque one the rest. With the cutout at 0.5 only the right half is drawn.
        var mask = new Texture("Wipe", 2, 1) { Filter = TextureFilter.Point };
        mask.SetPixel(0, 0, new Color(1f, 1f, 1f, 0.2f));
        mask.SetPixel(1, 0, Color.White);
        var wipe = new Material("Wipe", Shader.UI);
        wipe.SetFloat("_Cutout", 0.5f);
        scene.World.Rendering.Overlay.AddRect(mask, wipe, new Vector2(0f, 0f), new Vector2(100f, 50f), Vector2.Zero, Vector2.One, Color.White);

        var frame = scene.DrawAndCaptureFrame();
        PixelAssert.Near(Background, frame.GetPixel(25, 25), where: "below the cutout");
        PixelAssert.Near(Color.White, frame.GetPixel(75, 25), where: "above the cutout");

        // The rectangle is not added again: the second capture relies on the overlay still holding
        // it and on the material's new value being used. White at alpha 0.2 over black then gives
        // 0.2.
        wipe.SetFloat("_Cutout", 0f);
        PixelAssert.Near(new Color(0.2f, 0.2f, 0.2f), scene.DrawAndCaptureFrame().GetPixel(25, 25), where: "no cutout: blended by alpha");
    }
}

/// <summary>A render texture that frees its buffers on the graphics card when the test ends.</summary>
internal sealed class TargetTexture(int width, int height) : IDisposable
{
    /// <summary>
    /// One instance for the whole test, since the camera draws into it, the assertions read it and
    /// Dispose destroys it.
    /// </summary>
    public RenderTexture Texture { get; } = new("Target", width, height);

    public void Dispose() => EngineObject.DestroyImmediate(Texture);
}
