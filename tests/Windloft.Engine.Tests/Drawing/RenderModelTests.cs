/*
 * Exercises the rendering model without a window: materials, draw lists, global shader values, PNG
 * files and frame captures. Each test that needs a world opens a HeadlessHost first, because new
 * scene objects and global shader values go to the current world. NewRenderer adds a cube to that
 * world, and CameraDrawList.Build then picks and orders what the camera should draw. The capture
 * tests complete the requests by hand in place of a renderer.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Engine.Tests.Drawing;

public sealed class RenderModelTests
{
    [Fact]
    public void A_renderer_shares_its_material_until_it_asks_for_its_own()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Body", Shader.Lit);
        var first = NewRenderer(shared, Vector3.Zero);
        var second = NewRenderer(shared, Vector3.Zero);

        // Reading Material is what makes the private copy, so even this first access changes the
        // renderer. Later reads return the same copy, as the next assertions show.
        first.Material.SetColor("_OverlayColor", Color.Red);

        Assert.NotSame(shared, first.Material);
        Assert.Same(first.Material, first.ActiveMaterial);
        Assert.Equal("Body (Instance)", first.Material.Name);
        Assert.False(shared.HasColor("_OverlayColor"));
        Assert.Same(shared, second.ActiveMaterial);
        // Assigning a shared material drops the private copy, along with the red set on it.
        first.SharedMaterial = shared;
        Assert.False(first.HasOwnMaterial);
    }

    [Fact]
    public void A_clip_keys_colours_and_floats_on_the_renderer_s_own_material_and_leaves_the_shared_one()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Body", Shader.Lit) { Color = Color.White };
        var animated = NewRenderer(shared, Vector3.Zero);
        var other = NewRenderer(shared, Vector3.Zero);
        // Each curve names a property and, for colours, one channel. Halfway through, red rises to
        // 0.5, alpha falls to 0.5 and the distance reaches 100. The second renderer shows that
        // animating one does not reach others with the same material.
        var clip = new AnimationClip("Flash")
            .SetCurve("", "material._OverlayColor.r", Curve.Linear(0f, 0f, 1f, 1f))
            .SetCurve("", "material._Color.a", Curve.Linear(0f, 1f, 1f, 0f))
            .SetCurve("", "material._FadeDistance", Curve.Linear(0f, 0f, 1f, 200f));

        clip.SampleOnto(animated.Owner, 0.5f);

        Assert.True(animated.HasOwnMaterial);
        Assert.Equal(0.5f, animated.Material.GetColor("_OverlayColor").R, 4);
        Assert.Equal(0.5f, animated.Material.Color.A, 4);
        Assert.Equal(100f, animated.Material.GetFloat("_FadeDistance"), 3);
        Assert.Equal(Color.White, shared.Color);
        Assert.False(shared.HasColor("_OverlayColor") || shared.HasFloat("_FadeDistance"));
        Assert.Same(shared, other.ActiveMaterial);
    }

    [Fact]
    public void The_draw_list_groups_opaque_surfaces_and_sorts_transparent_ones_back_to_front()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var red = new Material("Red", Shader.Lit);
        var blue = new Material("Blue", Shader.Lit);
        var glass = new Material("Glass", Shader.ParticleAlpha);
        // Created in a mixed order, with blue between the two reds and the near glass before the
        // far one, so that a list left in creation order would fail.
        var near = NewRenderer(glass, new Vector3(0f, 0f, 5f));
        var redA = NewRenderer(red, new Vector3(0f, 0f, 9f));
        var blueA = NewRenderer(blue, new Vector3(0f, 0f, 8f));
        var far = NewRenderer(glass, new Vector3(0f, 0f, 20f));
        var redB = NewRenderer(red, new Vector3(1f, 0f, 9f));

        var list = new CameraDrawList();
        list.Build(camera, host.World.Rendering.Renderers);

        var order = new List<MeshRenderer>();
        foreach (var item in list.Items)
        {
            order.Add(item.Renderer);
        }

        Assert.Equal(5, order.Count);
        // Only adjacency is required: the red pair may come before or after the blue one.
        Assert.True(Math.Abs(order.IndexOf(redA) - order.IndexOf(redB)) == 1, "Renderers of one material are drawn one after the other.");
        Assert.True(order.IndexOf(blueA) < 3);
        // Transparent surfaces follow the three opaque ones, farthest first (20, then 5), because
        // blending needs what lies behind to be drawn already.
        Assert.Equal([far, near], order.GetRange(3, 2));
    }

    [Fact]
    public void Renderers_outside_the_mask_the_view_or_their_enabled_state_are_left_out()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // Leaves out layer 5 alone; the renderer moved to that layer below sits in plain view
        // otherwise.
        camera.CullingMask = ~(1 << 5);
        var material = new Material("Grey", Shader.Lit);
        var seen = NewRenderer(material, new Vector3(0f, 0f, 10f));
        // This one is behind the camera and the next beyond its far plane. They are the two that
        // Culled counts; the ones left out by layer, enabled flag or inactive owner are not
        // counted there.
        NewRenderer(material, new Vector3(0f, 0f, -10f));
        NewRenderer(material, new Vector3(0f, 0f, 2000f));
        NewRenderer(material, new Vector3(0f, 0f, 10f)).Owner.Layer = 5;
        NewRenderer(material, new Vector3(0f, 0f, 10f)).Enabled = false;
        NewRenderer(material, new Vector3(0f, 0f, 10f)).Owner.SetActive(false);
        var destroyed = NewRenderer(material, new Vector3(0f, 0f, 10f));
        // Destroys at once, so the renderer has left the world's list by the time it is counted:
        // seven were made and six remain. Disabled and inactive ones stay registered.
        EngineObject.DestroyImmediate(destroyed.Owner);

        var list = new CameraDrawList();
        host.World.Rendering.BeginFrame();
        list.Build(camera, host.World.Rendering.Renderers);

        Assert.Equal(1, list.Count);
        Assert.Same(seen, list.Items[0].Renderer);
        Assert.Equal(2, list.Culled);
        Assert.True(seen.IsVisible);
        Assert.Equal(6, host.World.Rendering.Renderers.Count);
    }

    [Fact]
    public void Building_a_steady_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var materials = new[] { new Material("A", Shader.Lit), new Material("B", Shader.Unlit), new Material("C", Shader.ParticleAdditive) };
        for (var i = 0; i < 300; i++)
        {
            // Spreads the cubes over −1.5 to 1.2 across and up, at depths 20 to 26, so all 300
            // stay in view and the list keeps one size.
            NewRenderer(materials[i % 3], new Vector3(i % 10 * 0.3f - 1.5f, i / 30 * 0.3f - 1.5f, 20f + i % 7));
        }

        var list = new CameraDrawList();
        // A first build outside the measurement lets the list grow its storage; only the repeated
        // frames after it must be free of allocation.
        list.Build(camera, host.World.Rendering.Renderers);
        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() =>
        {
            for (var frame = 0; frame < 10; frame++)
            {
                host.World.Rendering.BeginFrame();
                list.Build(camera, host.World.Rendering.Renderers);
            }
        }));
        Assert.Equal(300, list.Count);
    }

    [Fact]
    public void Global_shader_properties_belong_to_the_current_world()
    {
        using (var host = new HeadlessHost())
        {
            Shader.SetGlobalFloat("_FadeDistance", 120f);
            Assert.Equal(120f, host.World.Rendering.Globals.GetFloat("_FadeDistance"));
        }

        // Opened after the first world is disposed. The value set there must not carry over, so
        // the property reads as its default of 0.
        using var next = new HeadlessHost();
        Assert.Equal(0f, Shader.GetGlobalFloat("_FadeDistance"));
    }

    [Fact]
    public void A_texture_survives_a_round_trip_through_a_png_and_a_damaged_png_is_refused()
    {
        var texture = new Texture("Dots", 3, 2);
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(2, 1, new Color(0f, 0f, 1f, 0.5f));
        // The folder does not exist yet, so writing has to create it; the clean-up then removes
        // the folder with the file.
        var path = Path.Combine(Path.GetTempPath(), $"windloft-{Guid.NewGuid():N}", "dots.png");
        try
        {
            PngFile.Write(texture, path);
            Assert.Equal(texture.Pixels, PngFile.Read(path).Pixels);

            // Starts with the right four bytes and then departs from the PNG signature, so a check
            // of the opening letters alone would let it through.
            File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
            Assert.Throws<InvalidDataException>(() => PngFile.Read(path));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    private static MeshRenderer NewRenderer(Material material, Vector3 position)
    {
        var renderer = new SceneObject("Renderer").AddComponent<MeshRenderer>();
        renderer.Mesh = s_cube;
        renderer.SharedMaterial = material;
        renderer.Transform.Position = position;
        return renderer;
    }

    /// <summary>
    /// One cube serves every renderer here, so they differ only in material, position and flags.
    /// </summary>
    private static readonly Mesh s_cube = MeshKit.Box(Vector3.One);
}

public sealed class CaptureRequestTests
{
    [Fact]
    public void A_capture_writes_its_png_then_calls_back_and_a_failed_write_never_reports_success()
    {
        using var host = new HeadlessHost();
        Log.ToConsole = false;
        var pixels = new Texture("Frame", 2, 2);
        var folder = host.World.App.TemporaryCachePath;
        var calls = 0;

        var good = host.World.Rendering.CaptureFrame(Path.Combine(folder, "shot.png"), _ => calls++);
        // The path is the folder itself, which cannot be written as a file. The good capture
        // completes first and puts its file in there, so the folder surely exists when this one is
        // tried.
        var bad = host.World.Rendering.CaptureFrame(folder, _ => calls++);
        Assert.Equal(2, host.World.Rendering.PendingCaptures.Count);
        // Both requests wait in the queue until someone hands them pixels; the write and the
        // callback happen inside Complete.
        good.Complete(pixels);
        bad.Complete(pixels);

        // A failed capture is done as well, so callers must look at Result or Error to tell the
        // two apart. Only the successful one raises the call count.
        Assert.True(good.IsDone && bad.IsDone);
        Assert.Same(pixels, good.Result);
        Assert.True(File.Exists(Path.Combine(folder, "shot.png")));
        Assert.Null(bad.Result);
        Assert.Contains(folder, bad.Error);
        Assert.Equal(1, calls);
    }
}
