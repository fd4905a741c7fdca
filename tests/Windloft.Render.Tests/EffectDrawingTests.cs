/*
 * Draws particles, lines and world text into a 64×64 texture and checks chosen pixels against
 * colours worked out by hand. Each test builds a scene over a plain background, adds one kind of
 * effect about ten units out, and captures the target. World positions go through the scene
 * camera's WorldToScreenPoint to find the pixels to read, so the checks follow the camera and hold
 * no fixed coordinates. The tests share the window from the collection's fixture, while target and
 * scene belong to each test and are disposed at its end.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Render.Tests;

[Collection(WindowCollection.Name)]
public sealed class EffectDrawingTests(WindowFixture fixture)
{
    private static readonly Color Grey = new(0.4f, 0.4f, 0.4f);

    /// <summary>
    /// With source alpha 0.5 over grey 0.4, alpha blending gives red 1 × 0.5 + 0.4 × 0.5 = 0.7 and
    /// 0.4 × 0.5 = 0.2 for green and blue. Additive keeps the whole background: red 0.4 + 0.5 =
    /// 0.9, the others stay 0.4.
    /// </summary>
    public static TheoryData<string, Color> Blends => new()
    {
        // Shader of the particle material, colour seen where a half-transparent red particle covers grey 0.4.
        { Shader.ParticleAlpha, new Color(0.7f, 0.2f, 0.2f) },
        { Shader.ParticleAdditive, new Color(0.9f, 0.4f, 0.4f) },
    };

    [DisplayTheory]
    [MemberData(nameof(Blends))]
    public void A_particle_draws_where_it_is_blended_by_its_material_and_hidden_behind_a_nearer_surface(string shader, Color expected)
    {
        using var target = new TargetTexture(64, 64);
        // Declared after the target, so it is disposed first, while the texture it draws into
        // still exists.
        using var scene = new RenderTestScene(fixture.Window, Grey, target.Texture);
        var system = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        system.Transform.Position = new Vector3(0f, 0f, 10f);
        // No rate, speed or spawn radius: the single emitted particle sits exactly at the object's
        // position, and the long lifetime keeps it there for both captures.
        system.RateOverTime = 0f;
        system.StartSpeed = 0f;
        system.StartSize = 2f;
        system.StartLifetime = 100f;
        system.ShapeRadius = 0f;
        system.StartColor = new Color(1f, 0f, 0f, 0.5f);
        system.Material = new Material("Sparks", shader);
        system.Emit(1);

        var image = scene.DrawAndCaptureTarget();
        var centre = scene.Camera.WorldToScreenPoint(system.Transform.Position);
        // Alpha is overwritten with 1 because only the blended colour is under test.
        PixelAssert.Near(expected, image.GetPixel((int)centre.X, (int)centre.Y) with { A = 1f }, tolerance: 4f / 255f, where: "the particle's centre");
        // Twelve pixels sideways must stay outside the particle's projected size; a larger
        // StartSize or target needs a larger offset.
        PixelAssert.Near(Grey, image.GetPixel((int)centre.X + 12, (int)centre.Y), where: "beside the particle");

        // The box stands at depth 6, between the camera and the particle at 10, so the same centre
        // pixel must now turn blue.
        var wall = scene.AddBox(new Vector3(0f, 0f, 6f), new Material("Wall", Shader.Unlit) { Color = Color.Blue });
        PixelAssert.Near(Color.Blue, scene.DrawAndCaptureTarget().GetPixel((int)centre.X, (int)centre.Y), where: "a nearer box hides the particle");
        EngineObject.DestroyImmediate(wall.Owner);
    }

    [DisplayFact]
    public void Lines_in_world_and_local_space_draw_along_their_points_at_their_width()
    {
        using var target = new TargetTexture(64, 64);
        using var scene = new RenderTestScene(fixture.Window, Color.Black, target.Texture);
        var world = new SceneObject("World line").AddComponent<Line>();
        world.SetPositions([new(-3f, -2f, 10f), new(3f, -2f, 10f)]);
        world.StartWidth = world.EndWidth = 0.6f;
        world.StartColor = world.EndColor = Color.Green;
        var local = new SceneObject("Local line").AddComponent<Line>();
        local.UseWorldSpace = false;
        // The local points equal the world line's, so this offset alone lifts the line from y = -2
        // to y = 2.
        local.Transform.Position = new Vector3(0f, 4f, 0f);
        local.SetPositions([new(-3f, -2f, 10f), new(3f, -2f, 10f)]);
        local.StartWidth = local.EndWidth = 0.6f;

        var image = scene.DrawAndCaptureTarget();
        // No colour is set on the local line, so white is its expected default.
        foreach (var (point, colour) in new[] { (new Vector3(-2f, -2f, 10f), Color.Green), (new Vector3(2f, 2f, 10f), Color.White) })
        {
            var on = scene.Camera.WorldToScreenPoint(point);
            // One unit up is well clear of the line, whose half-width is 0.3.
            var off = scene.Camera.WorldToScreenPoint(point + new Vector3(0f, 1f, 0f));
            PixelAssert.Near(colour, image.GetPixel((int)on.X, (int)on.Y), where: $"on the line at {point}");
            PixelAssert.Near(Color.Black, image.GetPixel((int)off.X, (int)off.Y), where: $"a unit above {point}");
        }

        var beyond = scene.Camera.WorldToScreenPoint(new Vector3(-4f, -2f, 10f));
        PixelAssert.Near(Color.Black, image.GetPixel((int)beyond.X, (int)beyond.Y), where: "past the line's end");
    }

    /// <summary>
    /// Only text that keeps its own rotation can vanish, and only at 90°; at 180° it must still
    /// show from behind.
    /// </summary>
    public static TheoryData<bool, float, bool> TextFacings => new()
    {
        // Faces the camera, turn of its object about y (degrees), whether glyphs show.
        { true, 0f, true },
        { true, 90f, true },
        { false, 0f, true },
        { false, 180f, true },
        { false, 90f, false },
    };

    [DisplayTheory]
    [MemberData(nameof(TextFacings))]
    public void A_world_text_draws_its_glyphs_around_its_object_unless_seen_edge_on(bool faceCamera, float yaw, bool shows)
    {
        using var target = new TargetTexture(64, 64);
        using var scene = new RenderTestScene(fixture.Window, Color.Black, target.Texture);
        var text = new SceneObject("Score").AddComponent<WorldText>();
        text.Text = "88";
        text.CharacterSize = 3f;
        text.FaceCamera = faceCamera;
        text.Transform.Position = new Vector3(0f, 0f, 10f);
        text.Transform.EulerAngles = new Vector3(0f, yaw, 0f);

        var image = scene.DrawAndCaptureTarget();
        var lit = new List<Vector2>();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // The background is black, so red above half marks a glyph pixel and leaves out
                // faint edges.
                if (image.GetPixel(x, y).R > 0.5f)
                {
                    lit.Add(new Vector2(x, y));
                }
            }
        }

        if (!shows)
        {
            // Returning here also keeps the empty list from the unseeded Aggregate calls below,
            // which throw on an empty sequence.
            Assert.Empty(lit);
            return;
        }

        // "88" three units to the em at ten units away spans about a quarter of the view's width.
        var centre = scene.Camera.WorldToScreenPoint(text.Transform.Position);
        var min = lit.Aggregate(Vector2.Min);
        var max = lit.Aggregate(Vector2.Max);
        Assert.True(lit.Count > 40, $"only {lit.Count} pixels lit");
        Assert.InRange((min.X + max.X) / 2f, centre.X - 3f, centre.X + 3f);
        Assert.InRange((min.Y + max.Y) / 2f, centre.Y - 6f, centre.Y + 6f);
        // A quarter of 64 pixels is 16, so the range leaves room for the font's own glyph widths.
        Assert.InRange(max.X - min.X, 8f, 30f);
    }
}
