using System.Numerics;
using System.Runtime.InteropServices;

namespace Windloft.Engine;

/// <summary>A corner of effect geometry in world space.</summary>
public readonly record struct Vertex3D(Vector3 Position, Vector2 Uv, Color Color);

/// <summary>
/// A run of quads (four vertices each: top left, top right, bottom right, bottom left) drawn with one material and
/// one texture (null: the material's main texture, else white).
/// </summary>
public readonly record struct EffectBatch(Material Material, Texture? Texture, ShaderPass Pass, int FirstVertex, int VertexCount);

/// <summary>
/// What one camera draws of the effects and world texts, as world-space quads batched by material and texture:
/// live particles as camera-facing quads (size, colour, rotation), trails and lines as strips turned towards the
/// camera (width and colour per point), texts as glyph quads. Sources are drawn opaque queues first, then back to
/// front by their object's distance; within a particle system the particles keep their own order. Only layers in
/// the camera's mask are drawn. The buffers are kept between frames, so a steady build allocates nothing.
/// </summary>
public sealed class EffectDrawList
{
    private static readonly Comparison<Source> s_order = DrawOrder;

    private readonly List<EffectBatch> _batches = new(64);
    private readonly DrawList2D _glyphs = new();
    private Source[] _sources = new Source[64];
    private int _sourceCount;
    private Vertex3D[] _vertices = new Vertex3D[4096];
    private int _vertexCount;
    private StripPoint[] _strip = new StripPoint[64];
    private Vector3 _eye;
    private Vector3 _right;
    private Vector3 _up;

    private enum SourceKind : byte
    {
        Particles,
        Trail,
        Line,
        Text,
    }

    public ReadOnlySpan<Vertex3D> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<EffectBatch> Batches => CollectionsMarshal.AsSpan(_batches);

    public int QuadCount => _vertexCount / 4;

    public void Build(Camera camera, RenderWorld rendering, EffectsWorld effects)
    {
        Clear();
        var rotation = camera.Transform.Rotation;
        _eye = camera.Transform.Position;
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        var mask = camera.CullingMask;
        var fallback = rendering.EffectMaterial;

        var systems = effects.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.ParticleCount > 0)
            {
                AddSource(system, SourceKind.Particles, system.Material, fallback, mask);
            }
        }

        var trails = effects.Trails;
        for (var i = 0; i < trails.Count; i++)
        {
            if (trails[i].PointCount > 1)
            {
                AddSource(trails[i], SourceKind.Trail, trails[i].Material, fallback, mask);
            }
        }

        var lines = effects.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].PositionCount > 1)
            {
                AddSource(lines[i], SourceKind.Line, lines[i].Material, fallback, mask);
            }
        }

        var texts = rendering.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            if (texts[i].IsDrawable)
            {
                AddSource(texts[i], SourceKind.Text, texts[i].Material, fallback, mask);
            }
        }

        _sources.AsSpan(0, _sourceCount).Sort(s_order);
        for (var i = 0; i < _sourceCount; i++)
        {
            ref readonly var source = ref _sources[i];
            switch (source.Kind)
            {
                case SourceKind.Particles:
                    AddParticles((ParticleSystem)source.Component, source);
                    break;
                case SourceKind.Trail:
                    AddTrail((Trail)source.Component, source);
                    break;
                case SourceKind.Line:
                    AddLine((Line)source.Component, source);
                    break;
                default:
                    AddText((WorldText)source.Component, source);
                    break;
            }
        }
    }

    /// <summary>Forgets the last build, so nothing is kept alive by this list.</summary>
    public void Clear()
    {
        Array.Clear(_sources, 0, _sourceCount);
        _sourceCount = 0;
        _vertexCount = 0;
        _batches.Clear();
        _glyphs.Clear();
    }

    private void AddSource(Component component, SourceKind kind, Material? material, Material fallback, int mask)
    {
        if ((mask & (1 << component.Owner.Layer)) == 0)
        {
            return;
        }

        var drawn = material is { IsAlive: true } ? material : fallback;
        if (_sourceCount == _sources.Length)
        {
            Array.Resize(ref _sources, _sources.Length * 2);
        }

        var pass = Shader.PassOf(drawn.Shader);
        _sources[_sourceCount++] = new Source(component, kind, drawn, pass, Vector3.DistanceSquared(component.Transform.Position, _eye));
    }

    private void AddParticles(ParticleSystem system, in Source source)
    {
        var local = system.SimulationSpace == SimulationSpace.Local;
        var toWorld = system.Transform.LocalToWorld;
        var texture = source.Material.MainTexture;
        foreach (ref readonly var p in system.Particles)
        {
            var center = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var (sin, cos) = MathF.SinCos(p.Rotation * MathX.Deg2Rad);
            var half = p.Size * 0.5f;
            // Positive rotation turns the quad clockwise on screen.
            var right = (_right * cos - _up * sin) * half;
            var up = (_up * cos + _right * sin) * half;
            AddQuad(
                source,
                texture,
                new Vertex3D(center - right + up, new Vector2(0f, 0f), p.Color),
                new Vertex3D(center + right + up, new Vector2(1f, 0f), p.Color),
                new Vertex3D(center + right - up, new Vector2(1f, 1f), p.Color),
                new Vertex3D(center - right - up, new Vector2(0f, 1f), p.Color));
        }
    }

    private void AddTrail(Trail trail, in Source source)
    {
        var points = trail.Points;
        var strip = StripOf(points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            strip[i] = new StripPoint(points[i].Position, points[i].Width, points[i].Color);
        }

        AddStrip(source, strip, loop: false);
    }

    private void AddLine(Line line, in Source source)
    {
        var positions = line.Positions;
        var strip = StripOf(positions.Length);
        var toWorld = line.Transform.LocalToWorld;
        var last = positions.Length - 1;
        for (var i = 0; i < positions.Length; i++)
        {
            var along = i / (float)last;
            var position = line.UseWorldSpace ? positions[i] : Vector3.Transform(positions[i], toWorld);
            strip[i] = new StripPoint(position, line.WidthAt(along), line.ColorAt(along));
        }

        AddStrip(source, strip, line.Loop);
    }

    private Span<StripPoint> StripOf(int count)
    {
        if (count > _strip.Length)
        {
            _strip = new StripPoint[Math.Max(count, _strip.Length * 2)];
        }

        return _strip.AsSpan(0, count);
    }

    /// <summary>
    /// Quads between neighbouring points, each point widened across the strip's direction there and the view, so
    /// the strip shows its full width from any side and neighbouring quads share their edge. u runs along the
    /// strip from its first point to its last, v across it.
    /// </summary>
    private void AddStrip(in Source source, Span<StripPoint> points, bool loop)
    {
        var count = points.Length;
        loop &= count > 2;
        for (var i = 0; i < count; i++)
        {
            ref var point = ref points[i];
            var before = i > 0 ? points[i - 1].Position : loop ? points[count - 1].Position : point.Position;
            var after = i < count - 1 ? points[i + 1].Position : loop ? points[0].Position : point.Position;
            var side = Vector3.Cross(point.Position - _eye, after - before);
            side = (side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : _right) * (point.Width * 0.5f);
            point.Left = point.Position - side;
            point.Right = point.Position + side;
        }

        var texture = source.Material.MainTexture;
        var segments = loop ? count : count - 1;
        for (var s = 0; s < segments; s++)
        {
            ref readonly var a = ref points[s];
            ref readonly var b = ref points[(s + 1) % count];
            var u0 = s / (float)segments;
            var u1 = (s + 1) / (float)segments;
            AddQuad(
                source,
                texture,
                new Vertex3D(a.Left, new Vector2(u0, 0f), a.Color),
                new Vertex3D(b.Left, new Vector2(u1, 0f), b.Color),
                new Vertex3D(b.Right, new Vector2(u1, 1f), b.Color),
                new Vertex3D(a.Right, new Vector2(u0, 1f), a.Color));
        }
    }

    private void AddText(WorldText text, in Source source)
    {
        TextLayout layout;
        try
        {
            layout = text.Layout;
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException)
        {
            // Once, not every frame: the text stays off until the game switches it on again.
            text.Enabled = false;
            Log.Error("Drawing", $"The world text on '{text.Transform.Path}' cannot be laid out and is switched off: {e.Message}");
            return;
        }

        _glyphs.Clear();
        layout.Emit(_glyphs, Vector2.Zero, text.Color);
        var toWorld = text.Transform.LocalToWorld;
        var scale = text.CharacterSize / layout.FontSize;
        var frame = new TextFrame(
            layout.Size * new Vector2(text.Alignment.HorizontalFactor(), text.Alignment.VerticalFactor()),
            scale,
            text.FaceCamera,
            toWorld,
            _right * (scale * new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length()),
            _up * (scale * new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length()));
        var vertices = _glyphs.VertexSpan;
        var indices = _glyphs.IndexSpan;
        foreach (ref readonly var batch in _glyphs.BatchSpan)
        {
            // Texts emit rectangles only: six indices a quad, the first naming its top left corner.
            for (var i = batch.FirstIndex; i < batch.FirstIndex + batch.IndexCount; i += 6)
            {
                var corner = indices[i];
                AddQuad(
                    source,
                    batch.Texture,
                    frame.Place(vertices[corner]),
                    frame.Place(vertices[corner + 1]),
                    frame.Place(vertices[corner + 2]),
                    frame.Place(vertices[corner + 3]));
            }
        }
    }

    private void AddQuad(in Source source, Texture? texture, in Vertex3D topLeft, in Vertex3D topRight, in Vertex3D bottomRight, in Vertex3D bottomLeft)
    {
        var last = _batches.Count - 1;
        if (last >= 0 && ReferenceEquals(_batches[last].Material, source.Material) && ReferenceEquals(_batches[last].Texture, texture))
        {
            _batches[last] = _batches[last] with { VertexCount = _batches[last].VertexCount + 4 };
        }
        else
        {
            _batches.Add(new EffectBatch(source.Material, texture, source.Pass, _vertexCount, 4));
        }

        if (_vertexCount + 4 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        _vertices[_vertexCount++] = topLeft;
        _vertices[_vertexCount++] = topRight;
        _vertices[_vertexCount++] = bottomRight;
        _vertices[_vertexCount++] = bottomLeft;
    }

    private static int DrawOrder(Source a, Source b)
    {
        var byQueue = a.Pass.Queue.CompareTo(b.Pass.Queue);
        return byQueue != 0 ? byQueue : b.Distance.CompareTo(a.Distance);
    }

    private readonly record struct Source(Component Component, SourceKind Kind, Material Material, ShaderPass Pass, float Distance);

    private struct StripPoint(Vector3 position, float width, Color color)
    {
        public readonly Vector3 Position = position;
        public readonly float Width = width;
        public readonly Color Color = color;
        public Vector3 Left;
        public Vector3 Right;
    }

    /// <summary>Where a text's layout pixels (origin top left, y down) land in the world.</summary>
    private readonly record struct TextFrame(Vector2 Anchor, float Scale, bool FaceCamera, Matrix4x4 ToWorld, Vector3 Across, Vector3 Upward)
    {
        public Vertex3D Place(in Vertex2D v)
        {
            var x = v.Position.X - Anchor.X;
            var y = Anchor.Y - v.Position.Y;
            var position = FaceCamera ? ToWorld.Translation + Across * x + Upward * y : Vector3.Transform(new Vector3(x * Scale, y * Scale, 0f), ToWorld);
            return new Vertex3D(position, v.Uv, v.Color);
        }
    }
}
