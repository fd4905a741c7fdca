/*
 * Assembles one plane as a list of meshes with their transforms, then merges and shades it as a
 * single mesh. Build runs Body first because it picks the body radius, and the nose, canopy,
 * wings, tail and detail take their sizes or offsets from that radius. Lofted parts are made
 * directly in model coordinates and added with an identity matrix, while kit primitives are made
 * at the origin and go through Place. The design chooses a branch for each part, and the colourway
 * and fixed accents give the colours. Place holds no state and serves other builders too.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.ModelGen;

/// <summary>
/// A low-poly plane from the mesh kit: body, nose, cockpit, wings, tail and the detail of its world. The nose points
/// to +z, up is +y, the wings lie along x; the model is about <see cref="PlaneDesign.Length"/> long.
/// </summary>
public static class PlaneBuilder
{
    /// <summary>
    /// The number of points in a fuselage or spinner ring. Rings lofted together are all made with
    /// this count, so their points pair up from one ring to the next.
    /// </summary>
    private const int RingPoints = 14;
    private const int Segments = 12;
    private const int Rings = 8;

    // Fuselage sections from the tail (0) to the nose (1): half width, half height and centre height, in body radii.
    private static readonly (float T, float Width, float Height, float Y)[] s_roundBody =
        [(0f, 0.16f, 0.2f, 0.3f), (0.15f, 0.34f, 0.4f, 0.22f), (0.38f, 0.72f, 0.8f, 0.06f), (0.62f, 1f, 1f, 0f), (0.82f, 0.95f, 0.92f, -0.02f), (0.94f, 0.74f, 0.7f, -0.05f), (1f, 0.46f, 0.44f, -0.05f)];

    /// <summary>
    /// The tail section stays wide, at 0.62 radii, to carry the exhaust, and the nose closes to
    /// 0.06, which is why a jet gets no spinner.
    /// </summary>
    private static readonly (float T, float Width, float Height, float Y)[] s_jetBody =
        [(0f, 0.62f, 0.62f, 0f), (0.2f, 0.74f, 0.72f, 0f), (0.55f, 0.86f, 0.92f, 0.05f), (0.75f, 0.8f, 0.8f, 0f), (0.9f, 0.45f, 0.42f, -0.05f), (1f, 0.06f, 0.06f, -0.08f)];

    /// <summary>
    /// The widest section lies well forward, at 0.8, and the tail thins to 0.12, which gives a pod
    /// with a slim boom behind it.
    /// </summary>
    private static readonly (float T, float Width, float Height, float Y)[] s_gliderBody =
        [(0f, 0.12f, 0.16f, 0.25f), (0.3f, 0.28f, 0.32f, 0.15f), (0.6f, 0.8f, 0.9f, 0.02f), (0.8f, 1f, 1f, 0f), (0.93f, 0.8f, 0.75f, -0.03f), (1f, 0.42f, 0.4f, -0.04f)];

    public static Mesh Build(string name, PlaneDesign design, Colourway colours)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        var length = design.Length;
        // This call has to come first, since the calls below need the radius it returns.
        var radius = Body(parts, design, colours);
        Nose(parts, design, colours, length, radius);
        // The jet's canopy sits further forward: for a length of 10 it is centred at z = 1.8
        // instead of 1.
        var canopyZ = design.Body == BodyKind.Jet ? length * 0.18f : length * 0.1f;
        // The sphere has radius 0.5, so its scale gives full sizes: 1.15 radii wide, 1.05 high and
        // 2.6 long. Centred at 0.72 radii, it spans heights from about 0.2 to 1.25, so its lower
        // part is sunk in the body.
        parts.Add(Place(MeshKit.Sphere(0.5f, Segments, Rings, Palette.Glass), new(radius * 1.15f, radius * 1.05f, 2.6f * radius), default, new(0f, radius * 0.72f, canopyZ)));
        Wings(parts, design, colours, radius);
        Tail(parts, design, colours, -length * 0.5f, radius);
        Detail(parts, design, colours, radius);
        // Shading comes after the merge, so it works on the plane as a whole and not part by part.
        return Loft.Shaded(MeshKit.Combine(name, [.. parts]));
    }

    private static float Body(List<(Mesh, Matrix4x4)> parts, PlaneDesign design, Colourway c)
    {
        // The boxy body reuses the round sections and differs by its squareness and a smaller
        // radius. A body kind without its own arm takes the glider's shape.
        var (sections, radius, squareness) = design.Body switch
        {
            BodyKind.Round => (s_roundBody, 0.72f, 0f),
            BodyKind.Boxy => (s_roundBody, 0.66f, 0.55f),
            BodyKind.Jet => (s_jetBody, 0.6f, 0.1f),
            _ => (s_gliderBody, 0.52f, 0f),
        };
        var length = design.Length;
        // T runs from 0 to 1 and is shifted by half, so the body is centred on the origin. With a
        // length of 8 the tail is at z = -4, the nose at 4 and the section at T = 0.15 at -2.8.
        var rings = sections.Select(s => Loft.Ring(new(0f, s.Y * radius, (s.T - 0.5f) * length), Vector3.UnitX, Vector3.UnitY, s.Width * radius, s.Height * radius, RingPoints, squareness)).ToList();
        parts.Add((Loft.Through(rings, c.Body), Matrix4x4.Identity));
        if (design.Body == BodyKind.Jet)
        {
            // The exhaust: a dark nozzle with a warm glow inside.
            parts.Add(Place(MeshKit.Cylinder(radius * 0.58f, 0.3f, Segments, Palette.Dark), Vector3.One, new(90f, 0f, 0f), new(0f, 0f, -length * 0.5f - 0.1f)));
            // The nozzle ends 0.25 behind the body and the glow ends 0.31 behind it, so the glow
            // stands 0.06 clear of the solid dark disc and can be seen.
            parts.Add(Place(MeshKit.Cylinder(radius * 0.4f, 0.1f, Segments, new(1f, 0.6f, 0.25f)), Vector3.One, new(90f, 0f, 0f), new(0f, 0f, -length * 0.5f - 0.26f)));
        }

        return radius;
    }

    // A rounded spinner on the nose and the propeller as the blurred disc it is at speed, with its two blades.
    private static void Nose(List<(Mesh, Matrix4x4)> parts, PlaneDesign design, Colourway c, float length, float radius)
    {
        if (design.Body == BodyKind.Jet)
        {
            return;
        }

        var front = length * 0.5f;
        // Both numbers are multiplied by twice the radius below. The first ring is thus 0.68 body
        // radii across its half width, which covers the nose sections of 0.46 and 0.42, and the
        // tip lies 0.92 radii ahead of the front.
        ReadOnlySpan<(float Z, float R)> spinner = [(0f, 0.34f), (0.18f, 0.31f), (0.34f, 0.22f), (0.46f, 0.08f)];
        var rings = new List<Vector3[]>();
        foreach (var (z, r) in spinner)
        {
            rings.Add(Loft.Ring(new(0f, -0.05f * radius, front + z * radius * 2f), Vector3.UnitX, Vector3.UnitY, r * radius * 2f, r * radius * 2f, RingPoints));
        }

        parts.Add((Loft.Through(rings, c.Trim), Matrix4x4.Identity));
        var discAt = new Vector3(0f, -0.05f * radius, front + 0.2f * radius);
        parts.Add(Place(MeshKit.Cylinder(radius * 1.5f, 0.03f, 24, new(0.97f, 0.98f, 1f)), Vector3.One, new(90f, 0f, 0f), discAt));
        // One box makes both blades. Its half length of 1.8 radii passes the disc's 1.5, so the
        // tips show beyond the rim.
        var blade = MeshKit.RoundedBox(new(0.2f, radius * 3.6f, 0.05f), 0.05f, 1, Palette.Dark);
        // The shift of 0.04 puts the back of the blade, 0.025 behind its centre, level with the
        // front of the disc at 0.015, so the disc does not hide it from ahead.
        parts.Add(Place(blade, Vector3.One, new(0f, 0f, 25f), discAt + new Vector3(0f, 0f, 0.04f)));
    }

    private static void Wings(List<(Mesh, Matrix4x4)> parts, PlaneDesign design, Colourway c, float radius)
    {
        var span = design.Span;
        var y = design.WingHeight;
        var z = design.Length * 0.12f;
        switch (design.Wings)
        {
            case WingKind.Straight:
                // Pair takes the length of one side, so half the span on each side gives the full
                // span.
                Pair(parts, new(0f, y, z + 0.8f), span * 0.5f, 1.7f, 0.95f, 0.32f, 0.3f, 5f, c.Wings);
                break;
            case WingKind.Biplane:
                // A biplane sets both wing heights from the body radius and leaves the design's
                // WingHeight unused.
                Pair(parts, new(0f, radius + 0.35f, z + 0.7f), span * 0.46f, 1.35f, 1.1f, 0.26f, 0.15f, 2f, c.Wings);
                Pair(parts, new(0f, -radius * 0.6f, z + 0.6f), span * 0.42f, 1.25f, 1f, 0.24f, 0.1f, 4f, c.Wings);
                var strut = MeshKit.Cylinder(0.06f, radius * 1.7f, 6, Palette.Dark);
                parts.Add(Place(strut, Vector3.One, default, new(span * 0.3f, radius * 0.15f, z)));
                parts.Add(Place(strut, Vector3.One, default, new(-span * 0.3f, radius * 0.15f, z)));
                break;
            case WingKind.Delta:
                // Chord and sweep are fractions of the plane's length, so the wing keeps its
                // proportions on longer designs. The negative dihedral makes the tips droop.
                Pair(parts, new(0f, y, design.Length * 0.3f), span * 0.44f, design.Length * 0.62f, 0.45f, 0.34f, design.Length * 0.48f, -2f, c.Wings);
                break;
            default:
                var half = span * 0.66f;
                // The 7 degrees must match the angle in tipY below, or the winglets part from the
                // wing tips. For a span of 10 the half is 6.6 and the tips rise by 6.6 × sin 7° =
                // 0.8.
                Pair(parts, new(0f, y, z + 0.6f), half, 1.25f, 0.55f, 0.24f, 0.2f, 7f, c.Wings);
                // Winglets at the tips, standing up.
                var tipY = y + half * MathF.Sin(7f * MathF.PI / 180f);
                foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
                {
                    // The tip lies at cos 7° = 0.9925 of the half, so a factor of 0.99 sets the
                    // winglet just inside it and leaves no gap.
                    parts.Add((Loft.Surface(new(side * half * 0.99f, tipY, z + 0.3f), new(side * 0.2f, 1f, 0f), 0.7f, 0.55f, 0.3f, 0.12f, 0.3f, c.Trim), Matrix4x4.Identity));
                }

                break;
        }
    }

    // A wing on each side, rising by the dihedral (degrees) towards the tips.
    private static void Pair(List<(Mesh, Matrix4x4)> parts, Vector3 root, float length, float rootChord, float tipChord, float thickness, float sweep, float dihedral, Color colour)
    {
        // Cosine and sine give a direction of length 1, so length is measured along the sloping
        // wing. The tips lie slightly further in than length and rise by length × sin(angle).
        var angle = dihedral * MathF.PI / 180f;
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            parts.Add((Loft.Surface(root, new(side * MathF.Cos(angle), MathF.Sin(angle), 0f), length, rootChord, tipChord, thickness, sweep, colour), Matrix4x4.Identity));
        }
    }

    private static void Tail(List<(Mesh, Matrix4x4)> parts, PlaneDesign design, Colourway c, float tail, float radius)
    {
        // The tail surfaces are anchored 1.45 ahead of the body's end, a fixed distance that does
        // not grow with the plane.
        var root = tail + 1.45f;
        switch (design.Tail)
        {
            case TailKind.Single:
                parts.Add((Loft.Surface(new(0f, radius * 0.15f, root), Vector3.UnitY, 1.5f, 1.35f, 0.6f, 0.2f, 0.75f, c.Trim), Matrix4x4.Identity));
                Pair(parts, new(0f, radius * 0.2f, root - 0.15f), 1.35f, 1f, 0.5f, 0.16f, 0.35f, 0f, c.Wings);
                break;
            case TailKind.Twin:
                Pair(parts, new(0f, radius * 0.2f, root - 0.15f), 1.5f, 1f, 0.75f, 0.16f, 0.25f, 0f, c.Wings);
                // The fins stand at 1.45, just inside the ends of the 1.5 long tailplane. They
                // start 0.45 below it and are 1.3 high, so they show on both sides of it.
                foreach (var side in (ReadOnlySpan<float>)[1.45f, -1.45f])
                {
                    parts.Add((Loft.Surface(new(side, radius * 0.2f - 0.45f, root - 0.1f), Vector3.UnitY, 1.3f, 0.95f, 0.55f, 0.16f, 0.45f, c.Trim), Matrix4x4.Identity));
                }

                break;
            // Two slanted surfaces replace both fin and tailplane. The direction (0.8, 0.6) has
            // length 1 and rises at about 37 degrees.
            default:
                foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
                {
                    parts.Add((Loft.Surface(new(0f, radius * 0.2f, root), new(side * 0.8f, 0.6f, 0f), 1.7f, 1.3f, 0.55f, 0.18f, 0.7f, c.Trim), Matrix4x4.Identity));
                }

                break;
        }
    }

    private static void Detail(List<(Mesh, Matrix4x4)> parts, PlaneDesign design, Colourway c, float radius)
    {
        var length = design.Length;
        // A world without its own case gets the lantern and raises no error, whereas Palette.Of
        // throws for a world it does not list.
        switch (design.World)
        {
            case "W_001":
                // A wind-up key on the back.
                parts.Add(Place(MeshKit.Cylinder(0.08f, 0.7f, 4, Palette.Dark), Vector3.One, default, new(0f, radius + 0.3f, -length * 0.15f)));
                parts.Add(Place(MeshKit.RoundedBox(new(1f, 0.55f, 0.1f), 0.2f, 2, c.Trim), Vector3.One, default, new(0f, radius + 0.8f, -length * 0.15f)));
                break;
            case "W_002":
                // Painted bands round the body.
                var band = MeshKit.Cylinder(radius * 1.08f, 0.25f, Segments, c.Trim);
                parts.Add(Place(band, Vector3.One, new(90f, 0f, 0f), new(0f, 0f, -length * 0.22f)));
                parts.Add(Place(band, Vector3.One, new(90f, 0f, 0f), new(0f, 0f, -length * 0.3f)));
                break;
            case "W_003":
                // Leaves at the wing tips.
                var leaf = MeshKit.Sphere(0.5f, 6, 4, c.Trim);
                // Long wings reach 0.66 of the span on each side, so their leaves go to 0.675; the
                // other kinds reach 0.44 to 0.5 and share 0.45. Changing the lengths in Wings
                // means changing these factors.
                var tip = design.Span * (design.Wings == WingKind.Long ? 0.675f : 0.45f);
                parts.Add(Place(leaf, new(0.2f, 0.6f, 1.4f), default, new(tip, design.WingHeight, 0f)));
                parts.Add(Place(leaf, new(0.2f, 0.6f, 1.4f), default, new(-tip, design.WingHeight, 0f)));
                break;
            case "W_004":
                // Floats under the body.
                var pontoon = MeshKit.Capsule(0.25f, length * 0.8f, Segments, Rings, c.Trim);
                parts.Add(Place(pontoon, Vector3.One, new(90f, 0f, 0f), new(1.1f, -1.3f, 0f)));
                parts.Add(Place(pontoon, Vector3.One, new(90f, 0f, 0f), new(-1.1f, -1.3f, 0f)));
                var leg = MeshKit.Cylinder(0.05f, 1f, 4, Palette.Dark);
                // The 30 degree turn leans the leg outwards towards its foot. Its lower end is at
                // about (0.9, -1.23), inside the float, whose inner edge is at 1.1 - 0.25 = 0.85.
                parts.Add(Place(leg, Vector3.One, new(0f, 0f, 30f), new(0.65f, -0.8f, 0f)));
                parts.Add(Place(leg, Vector3.One, new(0f, 0f, -30f), new(-0.65f, -0.8f, 0f)));
                break;
            case "W_005":
                // Skis and a bell.
                var ski = MeshKit.Box(new(0.22f, 0.06f, length * 0.75f), c.Trim);
                parts.Add(Place(ski, Vector3.One, default, new(0.7f, -radius - 0.55f, 0f)));
                parts.Add(Place(ski, Vector3.One, default, new(-0.7f, -radius - 0.55f, 0f)));
                parts.Add(Place(MeshKit.Cone(0.3f, 0.45f, Segments, new(0.95f, 0.78f, 0.2f)), Vector3.One, default, new(0f, -radius - 0.3f, length * 0.3f)));
                break;
            default:
                // A lantern hung under the body.
                parts.Add(Place(MeshKit.Sphere(0.6f, Segments, Rings, c.Body), new(1f, 1.2f, 1f), default, new(0f, -radius - 0.9f, 0f)));
                // The stretched sphere is 0.6 × 1.2 = 0.72 high each way from its centre at 0.9
                // below the body, so its poles lie at 0.18 and 1.62. The caps at 0.2 and 1.6 close
                // over them.
                var cap = MeshKit.Cylinder(0.3f, 0.15f, Segments, new(0.95f, 0.75f, 0.2f));
                parts.Add(Place(cap, Vector3.One, default, new(0f, -radius - 0.2f, 0f)));
                parts.Add(Place(cap, Vector3.One, default, new(0f, -radius - 1.6f, 0f)));
                break;
        }
    }

    /// <summary>A part scaled, turned (Euler degrees applied z, x, y) and moved.</summary>
    internal static (Mesh, Matrix4x4) Place(Mesh mesh, Vector3 scale, Vector3 eulerDegrees, Vector3 position)
    {
        const float toRadians = MathF.PI / 180f;
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first. A turn of 90
        // about x takes +y to +z, which is how upright cylinders are laid along the body.
        var rotation = Matrix4x4.CreateRotationZ(eulerDegrees.Z * toRadians) * Matrix4x4.CreateRotationX(eulerDegrees.X * toRadians) * Matrix4x4.CreateRotationY(eulerDegrees.Y * toRadians);
        // Scale comes first so that it follows the mesh's own axes, and the move comes last so
        // that the turn does not swing the part round the model's origin. The mesh is returned
        // unchanged beside its matrix, so one mesh can be placed several times.
        return (mesh, Matrix4x4.CreateScale(scale) * rotation * Matrix4x4.CreateTranslation(position));
    }
}
