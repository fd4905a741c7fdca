/*
 * Checks the vertices and batches that EffectDrawList builds from particles, lines, trails and
 * world texts as one camera sees them. Each test creates its effects in the world of a
 * HeadlessHost, steps the host where an effect needs time to pass, calls Build, and reads
 * QuadCount, Vertices and Batches from the shared list. Four vertices make up a quad, so the tests
 * find a quad's corners by index: quad q starts at vertex 4q. The host has to exist before any
 * scene object, and a changed effect shows in the list only after another Build.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Drawing;

public sealed class EffectDrawListTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host's world is already there
    /// when the camera is created. xUnit makes a new instance for each test case, so neither the
    /// world nor the list carries over between cases.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly EffectDrawList _list = new();
    private readonly Camera _camera;

    public EffectDrawListTests()
    {
        Log.ToConsole = false;
        _camera = new SceneObject("Camera").AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    private World World => _host.World;

    public static TheoryData<float, Vector3, Vector3> Rotations => new()
    {
        // Particle rotation (degrees), where the quad's top left and top right corners land around a centre at the
        // origin, seen by a camera looking along +z (x right, y up); size 2.
        { 0f, new Vector3(-1f, 1f, 0f), new Vector3(1f, 1f, 0f) },
        { 90f, new Vector3(1f, 1f, 0f), new Vector3(1f, -1f, 0f) },
        { 180f, new Vector3(1f, -1f, 0f), new Vector3(-1f, -1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void A_particle_is_a_quad_facing_the_camera_at_its_size_turned_clockwise_by_its_rotation(float rotation, Vector3 topLeft, Vector3 topRight)
    {
        var centre = new Vector3(0f, 0f, 10f);
        var system = Emitter(centre, size: 2f, count: 1);
        system.StartRotation = rotation;
        // Emitter has already emitted a particle before StartRotation was set. Clearing and
        // emitting again leaves exactly one particle, and it starts with the wanted rotation.
        system.Clear();
        system.Emit(1);

        Build();

        Assert.Equal(1, _list.QuadCount);
        // Corners run top left, top right, bottom right, bottom left. Vertex 2 is opposite vertex
        // 0, so its offset from the centre is the negated one; with size 2 each corner lies 1 away
        // along both axes.
        AssertNear(centre + topLeft, _list.Vertices[0].Position);
        AssertNear(centre + topRight, _list.Vertices[1].Position);
        AssertNear(centre - topLeft, _list.Vertices[2].Position);
        Assert.Equal(new Vector2(0f, 0f), _list.Vertices[0].Uv);
        Assert.Equal(new Vector2(1f, 1f), _list.Vertices[2].Uv);
        Assert.Equal(system.StartColor, _list.Vertices[0].Color);
    }

    [Fact]
    public void A_turned_camera_turns_the_quads_with_it_and_local_particles_follow_their_system()
    {
        _camera.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var system = Emitter(new Vector3(10f, 0f, 0f), size: 2f, count: 1);
        // The system moves after it has emitted, so the quad only lands at y 3 if the particle
        // follows. Its top edge is then at 3 + 1 = 4.
        system.Transform.Position = new Vector3(10f, 3f, 0f);

        Build();

        // Looking along +x the camera's right is −z; the particle sits at the system's new place.
        AssertNear(new Vector3(10f, 4f, 1f), _list.Vertices[0].Position);
        AssertNear(new Vector3(10f, 4f, -1f), _list.Vertices[1].Position);
    }

    [Fact]
    public void Sources_batch_by_material_draw_back_to_front_and_stay_out_of_a_camera_that_masks_their_layer()
    {
        var additive = new Material("Glow", Shader.ParticleAdditive);
        Emitter(new Vector3(0f, 0f, 5f), size: 1f, count: 3);
        Emitter(new Vector3(0f, 0f, 50f), size: 1f, count: 2);
        Emitter(new Vector3(0f, 0f, 60f), size: 1f, count: 4);
        var glow = Emitter(new Vector3(0f, 0f, 20f), size: 1f, count: 1);
        glow.Material = additive;
        var hidden = Emitter(new Vector3(0f, 0f, 30f), size: 1f, count: 5);
        hidden.Owner.Layer = 4;
        // Clears bit 4 only, so the camera still draws the other layers and just the five
        // particles on layer 4 drop out.
        _camera.CullingMask = ~(1 << 4);

        Build();

        // By depth the sources come as 60, 50, 20, 5. The first two share a material and merge
        // into (4 + 2) × 4 = 24 vertices; the additive quad at 20 follows with 4, and the three at
        // 5 need a batch of their own with 12. Joining them to the first batch would break the
        // back-to-front order.
        Assert.Equal(10, _list.QuadCount);
        Assert.Equal(3, _list.Batches.Length);
        var batches = _list.Batches.ToArray();
        Assert.Equal((World.Rendering.EffectMaterial, 24), (batches[0].Material, batches[0].VertexCount));
        Assert.Equal((additive, 4, BlendMode.Additive), (batches[1].Material, batches[1].VertexCount, batches[1].Pass.Blend));
        Assert.Equal((World.Rendering.EffectMaterial, 12), (batches[2].Material, batches[2].VertexCount));
        Assert.Equal(60f, _list.Vertices[0].Position.Z, 3);
        Assert.Equal(5f, _list.Vertices[^1].Position.Z, 3);
    }

    /// <summary>
    /// Four points have three segments between them, and a loop adds a fourth from the last point
    /// back to the first.
    /// </summary>
    public static TheoryData<bool, int> Loops => new() { { false, 3 }, { true, 4 } };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_line_is_a_strip_of_joined_quads_its_width_across_the_view_and_closed_when_it_loops(bool loop, int quads)
    {
        var line = new SceneObject("Line").AddComponent<Line>();
        line.SetPositions([new(-1f, -1f, 10f), new(1f, -1f, 10f), new(1f, 1f, 10f), new(-1f, 1f, 10f)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.2f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        line.Loop = loop;

        Build();

        Assert.Equal(quads, _list.QuadCount);
        var v = _list.Vertices;
        // Within a quad, vertices 0 and 3 form the near edge and 1 and 2 the far edge.
        for (var q = 0; q + 1 < quads; q++)
        {
            // Each quad's far edge is the next one's near edge.
            AssertNear(v[q * 4 + 1].Position, v[(q + 1) * 4].Position);
            AssertNear(v[q * 4 + 2].Position, v[(q + 1) * 4 + 3].Position);
        }

        // The first point is widened about itself by the width, across the way the strip runs there (along the
        // bottom; in a loop, from the last point on to the second).
        var across = v[3].Position - v[0].Position;
        Assert.Equal(0.2f, across.Length(), 4);
        AssertNear(new Vector3(-1f, -1f, 10f), (v[0].Position + v[3].Position) / 2f);
        // In the loop the direction at the first point runs from (-1, 1) to (1, -1), which is the
        // diagonal (1, -1); the open line simply starts along +x. The width must be at right
        // angles to that direction.
        Assert.Equal(0f, Vector3.Dot(across, loop ? new Vector3(1f, -1f, 0f) : Vector3.UnitX), 4);
        Assert.Equal(Color.Red, v[0].Color);
        // Vertex 1 of the last quad is the strip's end. A closed line ends where it began and so
        // returns to the start colour.
        Assert.Equal(loop ? Color.Red : Color.Blue, v[(quads - 1) * 4 + 1].Color);
    }

    [Fact]
    public void A_trail_draws_its_points_oldest_first_with_their_width_and_colour()
    {
        var trail = new SceneObject("Trail").AddComponent<Trail>();
        trail.Time = 10f;
        trail.WidthMultiplier = 0.5f;
        trail.ColorOverAge = static age => new Color(1f, 1f, 1f, 1f - age);
        // The trail samples its object's position as the world steps, so each move needs its own
        // Step. The oldest point lies at x = 0.
        for (var x = 0; x < 4; x++)
        {
            trail.Transform.Position = new Vector3(x, 0f, 10f);
            _host.Step();
        }

        Build();

        Assert.Equal(trail.PointCount - 1, _list.QuadCount);
        var v = _list.Vertices;
        Assert.Equal(0f, (v[0].Position.X + v[3].Position.X) / 2f, 4);
        Assert.Equal(0.5f, Vector3.Distance(v[0].Position, v[3].Position), 4);
        // Alpha is 1 - age, so the oldest edge, at v[0], is the faintest. v[^3] is vertex 1 of the
        // last quad, on the newest edge.
        Assert.True(v[0].Color.A < v[^3].Color.A, "older points are fainter");
    }

    [Fact]
    public void A_world_text_stands_centred_on_its_object_at_its_character_size_facing_or_lying_in_its_plane()
    {
        var text = new SceneObject("Score").AddComponent<WorldText>();
        text.Text = "+10";
        text.CharacterSize = 2f;
        text.Color = Color.Yellow;
        text.Transform.Position = new Vector3(0f, 0f, 10f);
        text.Transform.LocalScale = new Vector3(1.5f);

        Build();
        var (min, max) = VertexBounds();
        var layout = text.Layout;
        // The layout is measured at its own font size. Dividing by that and multiplying by the
        // character size gives world units, which the object's scale of 1.5 then enlarges.
        var expectedSize = layout.Size * (2f / layout.FontSize) * 1.5f;
        Assert.Equal(3, _list.QuadCount);
        Assert.All(_list.Batches.ToArray(), b => Assert.NotNull(b.Texture));
        Assert.Equal(Color.Yellow, _list.Vertices[0].Color);
        // The bounds are loose because glyph shapes need not fill the box they are laid out in.
        Assert.True(max.X - min.X <= expectedSize.X * 1.1f && max.Y - min.Y <= expectedSize.Y * 1.1f);
        Assert.True(max.X - min.X > expectedSize.X * 0.6f, "the glyphs span most of the laid-out width");
        Assert.InRange((min.X + max.X) / 2f, -expectedSize.X * 0.1f, expectedSize.X * 0.1f);
        Assert.Equal(10f, min.Z, 4);

        // Turned edge-on, a text in its own plane lies along the view; a camera-facing one does not turn.
        text.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        text.FaceCamera = false;
        Build();
        (min, max) = VertexBounds();
        Assert.Equal(0f, max.X - min.X, 4);
        Assert.True(max.Z - min.Z > expectedSize.X * 0.6f);

        text.FaceCamera = true;
        Build();
        (min, max) = VertexBounds();
        Assert.Equal(0f, max.Z - min.Z, 4);
    }

    [Fact]
    public void A_world_text_that_cannot_be_laid_out_is_switched_off_with_one_error_and_the_rest_still_draws()
    {
        var errors = new List<string>();
        Log.MessageLogged += Collect;
        try
        {
            var broken = new SceneObject("Broken").AddComponent<WorldText>();
            broken.Text = "+10";
            // A font size of zero makes the layout fail. The second Build below proves that the
            // error is not logged again, since the text is disabled by then.
            broken.FontSize = 0f;
            Emitter(new Vector3(0f, 0f, 10f), size: 1f, count: 1);

            Build();
            Build();

            Assert.Equal(1, _list.QuadCount);
            Assert.False(broken.Enabled);
            Assert.Single(errors);
            Assert.Contains("Broken", errors[0]);
        }
        finally
        {
            // MessageLogged is static, so a handler left attached would outlive this test and keep
            // collecting.
            Log.MessageLogged -= Collect;
        }

        void Collect(LogMessage message)
        {
            if (message.Level == LogLevel.Error)
            {
                errors.Add(message.Text);
            }
        }
    }

    [Fact]
    public void Building_a_steady_frame_of_effects_and_texts_allocates_nothing()
    {
        Emitter(new Vector3(0f, 0f, 10f), size: 1f, count: 200).RotationSpeed = 90f;
        var trail = new SceneObject("Trail").AddComponent<Trail>();
        var line = new SceneObject("Line").AddComponent<Line>();
        line.SetPositions([new(0f, 0f, 5f), new(1f, 0f, 5f), new(1f, 1f, 5f)]);
        var text = new SceneObject("Text").AddComponent<WorldText>();
        text.Text = "Combo x3";
        // Warm-up: the trail gains points and the list has been built with this content before
        // allocation is measured. The measured part only builds and does not step the host.
        for (var frame = 0; frame < 3; frame++)
        {
            trail.Transform.Position = new Vector3(frame, 0f, 10f);
            _host.Step();
            Build();
        }

        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() =>
        {
            for (var frame = 0; frame < 10; frame++)
            {
                Build();
            }
        }));
        // The particles alone make 200 quads, so a higher count shows that other effects were
        // drawn too.
        Assert.True(_list.QuadCount > 200);
    }

    private void Build() => _list.Build(_camera, World.Rendering, World.Effects);

    /// <summary>
    /// With no rate, speed or shape radius, exactly count particles sit still at the system's
    /// position, and the long lifetime keeps them alive while a test steps. Emit comes last so that
    /// they take the size and lifetime set above it.
    /// </summary>
    private static ParticleSystem Emitter(Vector3 position, float size, int count)
    {
        var system = new SceneObject("Particles").AddComponent<ParticleSystem>();
        system.Transform.Position = position;
        system.RateOverTime = 0f;
        system.StartSpeed = 0f;
        system.StartSize = size;
        system.StartLifetime = 100f;
        system.ShapeRadius = 0f;
        system.Emit(count);
        return system;
    }

    /// <summary>
    /// Starts from inverted extremes so that the first vertex replaces both. With no vertices the
    /// result stays inverted, so check QuadCount as well.
    /// </summary>
    private (Vector3 Min, Vector3 Max) VertexBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _list.Vertices)
        {
            min = Vector3.Min(min, v.Position);
            max = Vector3.Max(max, v.Position);
        }

        return (min, max);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"Expected {expected} but found {actual}.");
}
