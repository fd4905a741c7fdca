/*
 * Rasterises meshes in software. Place sets the models in a row, Fit finds the scale and offset
 * that ToScreen applies, and DrawShadow and DrawShaded both send their triangles through Fill,
 * each with its own action per pixel. They write into colour, depth and shadow buffers of the
 * enlarged size, indexed row by row as y * w + x. Resolve then lays model over shadow over card
 * and averages the samples down to the final pixels.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.ContentBuilder;

/// <summary>
/// Draws models into a picture without a window: a three-quarter view from above, flat shading of the faces in their
/// vertex colours, and a soft shadow of the models' outline on the ground beneath them. Drawn at twice the size and
/// averaged down, so the edges are smooth.
/// </summary>
public static class ModelPicture
{
    /// <summary>
    /// Samples per pixel along each axis, so each final pixel averages four.
    /// </summary>
    private const int Supersample = 2;
    /// <summary>
    /// Points towards the light, at unit length so that its dot product with a unit normal is a
    /// cosine.
    /// </summary>
    private static readonly Vector3 s_light = Vector3.Normalize(new Vector3(-0.4f, 0.9f, 0.5f));
    /// <summary>
    /// The left matrix applies first: the turn about y, then the tilt about x. There is no
    /// perspective, so distance does not change size.
    /// </summary>
    private static readonly Matrix4x4 s_view = Matrix4x4.CreateRotationY(-35f * MathF.PI / 180f) * Matrix4x4.CreateRotationX(28f * MathF.PI / 180f);

    /// <summary>The models side by side along x, on a clear ground or on a rounded card of <paramref name="card"/>.</summary>
    public static Texture Draw(string name, int width, int height, IReadOnlyList<Mesh> models, Color? card = null, float margin = 0.1f)
    {
        var w = width * Supersample;
        var h = height * Supersample;
        // Needs at least one model, and at least one vertex in each, because Min throws on an
        // empty sequence.
        var placed = Place(models);
        var (scale, offset) = Fit(placed, w, h, margin);
        var colour = new Vector4[w * h];
        var depth = new float[w * h];
        var shadow = new float[w * h];
        // Smaller depths are nearer, so each sample starts farther away than any surface.
        Array.Fill(depth, float.MaxValue);
        var groundY = placed.Min(static m => m.Vertices.Min(static v => v.Y));
        foreach (var mesh in placed)
        {
            DrawShadow(mesh, groundY, scale, offset, w, h, shadow);
        }

        // The radius is in samples: 10 here, which is 5 pixels of the finished picture.
        Blur(shadow, w, h, 5 * Supersample);
        // One depth buffer serves all the meshes, so a nearer model hides a farther one whatever
        // their order in the list.
        foreach (var mesh in placed)
        {
            DrawShaded(mesh, scale, offset, w, h, colour, depth);
        }

        return Resolve(name, width, height, colour, shadow, card);
    }

    private sealed record PlacedMesh(Vector3[] Vertices, Color[] Colors, int[] Indices);

    // Each model is centred on its own bounds and set beside the last one.
    private static List<PlacedMesh> Place(IReadOnlyList<Mesh> models)
    {
        var placed = new List<PlacedMesh>(models.Count);
        var x = 0f;
        foreach (var mesh in models)
        {
            var bounds = mesh.Bounds;
            // Puts the left edge at x, the lowest point on y = 0 and the middle of the depth on z
            // = 0, so the models share one ground.
            var shift = new Vector3(x - bounds.Min.X, -bounds.Min.Y, -bounds.Center.Z);
            // Colours that do not match the vertices in number are replaced by white, which keeps
            // the lookup by vertex index in range.
            placed.Add(new PlacedMesh([.. mesh.Vertices.Select(v => v + shift)], mesh.Colors.Length == mesh.VertexCount ? mesh.Colors : [.. mesh.Vertices.Select(static _ => Color.White)], mesh.Indices));
            // Leaves a gap of a tenth of the model's width.
            x += bounds.Size.X * 1.1f;
        }

        // The divisor takes out the gap factor and halves: one model 2 wide gives x = 2.2 and a
        // centre of 1.
        var centre = new Vector3(x / 2.2f, 0f, 0f);
        return [.. placed.Select(m => m with { Vertices = [.. m.Vertices.Select(v => v - centre)] })];
    }

    private static Vector3 Project(Vector3 v) => Vector3.Transform(v, s_view);

    // The scale and centre that fit the models and their shadow into the picture, inside its margin.
    private static (float Scale, Vector2 Offset) Fit(List<PlacedMesh> meshes, int w, int h, float margin)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var groundY = meshes.Min(static m => m.Vertices.Min(static v => v.Y));
        foreach (var v in meshes.SelectMany(static m => m.Vertices))
        {
            // Each vertex is measured together with its point on the ground, so the cast outline
            // fits as well as the model.
            foreach (var p in (ReadOnlySpan<Vector3>)[Project(v), Project(v with { Y = groundY })])
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }

        // Keeps the divisions below from dividing by zero when the outline has no width or height.
        var size = Vector2.Max(max - min, new Vector2(1e-3f));
        // The tighter direction decides. With w = 200 and a margin of 0.1, 160 samples remain, so
        // an outline 2 wide allows a scale of 80.
        var scale = MathF.Min(w * (1 - 2 * margin) / size.X, h * (1 - 2 * margin) / size.Y);
        var centre = (min + max) / 2;
        // The sign of y differs because ToScreen subtracts it, rows running downwards; the
        // outline's centre lands on (w / 2, h / 2).
        return (scale, new Vector2(w / 2f - centre.X * scale, h / 2f + centre.Y * scale));
    }

    /// <summary>
    /// Z is negated because view space grows towards the viewer, while the depth test wants nearer
    /// to be smaller.
    /// </summary>
    private static Vector3 ToScreen(Vector3 v, float scale, Vector2 offset)
    {
        var p = Project(v);
        return new Vector3(offset.X + p.X * scale, offset.Y - p.Y * scale, -p.Z);
    }

    private static void DrawShaded(PlacedMesh mesh, float scale, Vector2 offset, int w, int h, Vector4[] colour, float[] depth)
    {
        for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            int i0 = mesh.Indices[t], i1 = mesh.Indices[t + 1], i2 = mesh.Indices[t + 2];
            var normal = Vector3.Cross(mesh.Vertices[i1] - mesh.Vertices[i0], mesh.Vertices[i2] - mesh.Vertices[i0]);
            // A triangle without area has no direction, and normalising its zero normal would give
            // NaN.
            if (normal.LengthSquared() < 1e-12f)
            {
                continue;
            }

            normal = Vector3.Normalize(normal);
            // The absolute value lights both sides alike, so the winding does not matter.
            // Brightness runs from 0.5 edge-on to the light to 1 facing it.
            var light = 0.5f + 0.5f * MathF.Abs(Vector3.Dot(normal, s_light));
            var c = (ToVector(mesh.Colors[i0]) + ToVector(mesh.Colors[i1]) + ToVector(mesh.Colors[i2])) / 3f;
            var shaded = new Vector4(new Vector3(c.X, c.Y, c.Z) * light, 1f);
            Fill(ToScreen(mesh.Vertices[i0], scale, offset), ToScreen(mesh.Vertices[i1], scale, offset), ToScreen(mesh.Vertices[i2], scale, offset), w, h, (i, z) =>
            {
                // At equal depth the triangle drawn first stays.
                if (z < depth[i])
                {
                    depth[i] = z;
                    colour[i] = shaded;
                }
            });
        }
    }

    private static void DrawShadow(PlacedMesh mesh, float groundY, float scale, Vector2 offset, int w, int h, float[] shadow)
    {
        for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            // Takes a position in the index list, not a vertex number, and flattens the vertex
            // onto the ground before projecting it.
            Vector3 Ground(int i) => ToScreen(mesh.Vertices[mesh.Indices[i]] with { Y = groundY }, scale, offset);
            // Sets the value and does not add to it, so overlapping triangles cast no darker
            // shadow.
            Fill(Ground(t), Ground(t + 1), Ground(t + 2), w, h, (i, _) => shadow[i] = 1f);
        }
    }

    // Every pixel whose centre lies inside the triangle, with the depth there.
    private static void Fill(Vector3 a, Vector3 b, Vector3 c, int w, int h, Action<int, float> plot)
    {
        // Twice the signed area. Dividing by it below makes the weights positive inside for either
        // winding; a triangle seen edge-on is skipped to avoid dividing by almost zero.
        var area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        // The bounds are clipped to the picture; a triangle wholly outside leaves an empty range
        // and plots nothing.
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var wa = Edge(b, c, px, py) / area;
                var wb = Edge(c, a, px, py) / area;
                var wc = 1f - wa - wb;
                // Edges count as inside, so neighbouring triangles leave no gap between them, and
                // a sample on their shared edge may be plotted twice.
                if (wa >= 0 && wb >= 0 && wc >= 0)
                {
                    plot(y * w + x, wa * a.Z + wb * b.Z + wc * c.Z);
                }
            }
        }
    }

    /// <summary>
    /// Twice the signed area of a, b and the point: (0, 0), (2, 0) and (0, 2) give 4.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    // A box blur run twice each way: close enough to a Gaussian for a shadow's edge.
    private static void Blur(float[] values, int w, int h, int radius)
    {
        // BlurLine cannot work in place, since its running sum still reads values it has passed.
        // The second direction writes back, so the result ends in the caller's array.
        var scratch = new float[values.Length];
        for (var pass = 0; pass < 2; pass++)
        {
            BlurLine(values, scratch, w, h, radius, horizontal: true);
            BlurLine(scratch, values, w, h, radius, horizontal: false);
        }
    }

    private static void BlurLine(float[] from, float[] to, int w, int h, int radius, bool horizontal)
    {
        var lines = horizontal ? h : w;
        var length = horizontal ? w : h;
        for (var line = 0; line < lines; line++)
        {
            float sum = 0;
            int At(int i) => horizontal ? line * w + i : i * w + line;
            // Beyond the ends the edge value repeats, so the divisor stays the full window of 2 *
            // radius + 1 values.
            for (var i = -radius; i <= radius; i++)
            {
                sum += from[At(Math.Clamp(i, 0, length - 1))];
            }

            for (var i = 0; i < length; i++)
            {
                to[At(i)] = sum / (2 * radius + 1);
                sum += from[At(Math.Min(i + radius + 1, length - 1))] - from[At(Math.Max(i - radius, 0))];
            }
        }
    }

    private static Texture Resolve(string name, int width, int height, Vector4[] colour, float[] shadow, Color? card)
    {
        var w = width * Supersample;
        var pixels = new byte[width * height * 4];
        var cardColour = card is { } c ? ToVector(c) : Vector4.Zero;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Supersample; sy++)
                {
                    for (var sx = 0; sx < Supersample; sx++)
                    {
                        var i = (y * Supersample + sy) * w + x * Supersample + sx;
                        var under = card is null ? Vector4.Zero : InCard(x * Supersample + sx, y * Supersample + sy, w, height * Supersample) ? cardColour : Vector4.Zero;
                        // The shadow's opacity peaks at 0.35 where the blurred value is 1.
                        var ground = Over(new Vector4(0.1f, 0.12f, 0.2f, 0.35f * shadow[i]), under);
                        // Colours are weighted by alpha before averaging, so clear samples do not
                        // darken an edge: one opaque white and three clear ones give white at
                        // alpha 0.25.
                        sum += Premultiplied(Over(colour[i], ground));
                    }
                }

                var p = sum / (Supersample * Supersample);
                // Divides the weight out again, as the texture's colours are stored without it; a
                // fully clear pixel has nothing to divide by.
                var rgb = p.W > 0 ? new Vector3(p.X, p.Y, p.Z) / p.W : Vector3.Zero;
                var o = (y * width + x) * 4;
                pixels[o] = ToByte(rgb.X);
                pixels[o + 1] = ToByte(rgb.Y);
                pixels[o + 2] = ToByte(rgb.Z);
                pixels[o + 3] = ToByte(p.W);
            }
        }

        return new Texture(name, width, height, pixels);
    }

    // A rounded card filling the picture, its corners cut by a fifth of its height.
    private static bool InCard(int x, int y, int w, int h)
    {
        var r = h * 0.2f;
        // How far the sample's centre lies outside the rectangle inset by r, zero within it. Only
        // in the corners are dx and dy both above zero, which is what rounds them.
        var dx = MathF.Max(MathF.Max(r - (x + 0.5f), x + 0.5f - (w - r)), 0f);
        var dy = MathF.Max(MathF.Max(r - (y + 0.5f), y + 0.5f - (h - r)), 0f);
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>
    /// Takes and returns colours not multiplied by alpha. Half-opaque over opaque gives a = 0.5 + 1
    /// * 0.5 = 1, with the two colours mixed evenly.
    /// </summary>
    private static Vector4 Over(Vector4 top, Vector4 under)
    {
        var a = top.W + under.W * (1 - top.W);
        if (a <= 0)
        {
            return Vector4.Zero;
        }

        var rgb = (new Vector3(top.X, top.Y, top.Z) * top.W + new Vector3(under.X, under.Y, under.Z) * under.W * (1 - top.W)) / a;
        return new Vector4(rgb, a);
    }

    private static Vector4 Premultiplied(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Clamped first, because a value outside 0 to 1 would not fit the byte.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
