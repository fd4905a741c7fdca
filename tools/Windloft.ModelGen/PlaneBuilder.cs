using System.Numerics;
using Windloft.Engine;

namespace Windloft.ModelGen;

/// <summary>
/// A low-poly plane from the mesh kit: body, nose, cockpit, wings, tail and the detail of its world. The nose points
/// to +z, up is +y, the wings lie along x; the model is about <see cref="PlaneDesign.Length"/> long.
/// </summary>
public static class PlaneBuilder
{
    private const int Segments = 8;
    private const int Rings = 6;

    public static Mesh Build(string name, PlaneDesign design, Colourway colours)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        var length = design.Length;
        var radius = Body(parts, design, colours);
        Nose(parts, design, colours, length, radius);
        parts.Add(Place(MeshKit.Sphere(0.45f, Segments, Rings, Palette.Glass), new(1f, 0.75f, 1.7f), default, new(0f, radius * 0.85f, length * 0.12f)));
        Wings(parts, design, colours);
        Tail(parts, design, colours, -length * 0.5f + 0.5f, radius);
        Detail(parts, design, colours, radius);
        return MeshKit.Combine(name, [.. parts]);
    }

    private static float Body(List<(Mesh, Matrix4x4)> parts, PlaneDesign design, Colourway c)
    {
        var length = design.Length;
        switch (design.Body)
        {
            case BodyKind.Round:
                parts.Add(Place(MeshKit.Capsule(0.65f, length, Segments, Rings, c.Body), Vector3.One, new(90f, 0f, 0f), Vector3.Zero));
                return 0.65f;
            case BodyKind.Boxy:
                parts.Add(Place(MeshKit.RoundedBox(new(1.2f, 1.1f, length), 0.15f, 1, c.Body), Vector3.One, default, Vector3.Zero));
                return 0.55f;
            case BodyKind.Jet:
                parts.Add(Place(MeshKit.Cylinder(0.55f, length * 0.75f, Segments, c.Body), Vector3.One, new(90f, 0f, 0f), new(0f, 0f, -length * 0.1f)));
                parts.Add(Place(MeshKit.Cone(0.55f, length * 0.3f, Segments, c.Body), Vector3.One, new(90f, 0f, 0f), new(0f, 0f, length * 0.42f)));
                parts.Add(Place(MeshKit.Cylinder(0.4f, 0.3f, Segments, Palette.Dark), Vector3.One, new(90f, 0f, 0f), new(0f, 0f, -length * 0.49f)));
                return 0.55f;
            default:
                parts.Add(Place(MeshKit.Capsule(0.42f, length * 1.1f, Segments, Rings, c.Body), Vector3.One, new(90f, 0f, 0f), Vector3.Zero));
                return 0.42f;
        }
    }

    private static void Nose(List<(Mesh, Matrix4x4)> parts, PlaneDesign design, Colourway c, float length, float radius)
    {
        if (design.Body == BodyKind.Jet)
        {
            return;
        }

        var front = design.Body == BodyKind.Glider ? length * 0.55f : length * 0.5f;
        parts.Add(Place(MeshKit.Cone(radius * 0.5f, 0.6f, Segments, c.Trim), Vector3.One, new(90f, 0f, 0f), new(0f, 0f, front + 0.25f)));
        var blade = MeshKit.Box(new(0.22f, 2.4f, 0.06f), Palette.Dark);
        parts.Add(Place(blade, Vector3.One, new(0f, 0f, 20f), new(0f, 0f, front + 0.1f)));
        parts.Add(Place(blade, Vector3.One, new(0f, 0f, 110f), new(0f, 0f, front + 0.1f)));
    }

    private static void Wings(List<(Mesh, Matrix4x4)> parts, PlaneDesign design, Colourway c)
    {
        var span = design.Span;
        var y = design.WingHeight;
        switch (design.Wings)
        {
            case WingKind.Straight:
                parts.Add(Place(MeshKit.Box(new(span, 0.12f, 1.4f), c.Wings), Vector3.One, default, new(0f, y, design.Length * 0.05f)));
                break;
            case WingKind.Biplane:
                var wing = MeshKit.Box(new(span * 0.9f, 0.1f, 1.2f), c.Wings);
                parts.Add(Place(wing, Vector3.One, default, new(0f, 0.6f, design.Length * 0.08f)));
                parts.Add(Place(wing, Vector3.One, default, new(0f, -0.5f, design.Length * 0.08f)));
                var strut = MeshKit.Cylinder(0.05f, 1.1f, 4, Palette.Dark);
                parts.Add(Place(strut, Vector3.One, default, new(span * 0.3f, 0.05f, design.Length * 0.08f)));
                parts.Add(Place(strut, Vector3.One, default, new(-span * 0.3f, 0.05f, design.Length * 0.08f)));
                break;
            case WingKind.Delta:
                ReadOnlySpan<Vector2> delta = [new(-span * 0.5f, -design.Length * 0.3f), new(span * 0.5f, -design.Length * 0.3f), new(0f, design.Length * 0.25f)];
                parts.Add(Place(MeshKit.Extrude(delta, 0.12f, c.Wings), Vector3.One, new(90f, 0f, 0f), new(0f, y, 0f)));
                break;
            default:
                var longSpan = span * 1.35f;
                parts.Add(Place(MeshKit.Box(new(longSpan, 0.08f, 0.9f), c.Wings), Vector3.One, default, new(0f, y, design.Length * 0.05f)));
                var winglet = MeshKit.Box(new(0.08f, 0.6f, 0.6f), c.Trim);
                parts.Add(Place(winglet, Vector3.One, default, new(longSpan * 0.5f, y + 0.3f, design.Length * 0.03f)));
                parts.Add(Place(winglet, Vector3.One, default, new(-longSpan * 0.5f, y + 0.3f, design.Length * 0.03f)));
                break;
        }
    }

    private static void Tail(List<(Mesh, Matrix4x4)> parts, PlaneDesign design, Colourway c, float z, float radius)
    {
        // A fin outline in (back, up); turned so that "back" runs along −z.
        ReadOnlySpan<Vector2> outline = [new(0f, 0f), new(1.3f, 0f), new(1.5f, 1.4f), new(0.8f, 1.4f)];
        var fin = MeshKit.Extrude(outline, 0.1f, c.Trim);
        var stabilizer = MeshKit.Box(new(2.6f, 0.08f, 0.7f), c.Wings);
        switch (design.Tail)
        {
            case TailKind.Single:
                parts.Add(Place(fin, Vector3.One, new(0f, 90f, 0f), new(0f, radius * 0.6f, z + 0.6f)));
                parts.Add(Place(stabilizer, Vector3.One, default, new(0f, 0f, z)));
                break;
            case TailKind.Twin:
                parts.Add(Place(stabilizer, new(1.1f, 1f, 1f), default, new(0f, 0f, z)));
                parts.Add(Place(fin, new(0.8f, 0.8f, 1f), new(0f, 90f, 0f), new(1.3f, 0f, z + 0.5f)));
                parts.Add(Place(fin, new(0.8f, 0.8f, 1f), new(0f, 90f, 0f), new(-1.3f, 0f, z + 0.5f)));
                break;
            default:
                parts.Add(Place(fin, Vector3.One, new(0f, 90f, 35f), new(0.2f, radius * 0.5f, z + 0.6f)));
                parts.Add(Place(fin, Vector3.One, new(0f, 90f, -35f), new(-0.2f, radius * 0.5f, z + 0.6f)));
                break;
        }
    }

    private static void Detail(List<(Mesh, Matrix4x4)> parts, PlaneDesign design, Colourway c, float radius)
    {
        var length = design.Length;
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
        var rotation = Matrix4x4.CreateRotationZ(eulerDegrees.Z * toRadians) * Matrix4x4.CreateRotationX(eulerDegrees.X * toRadians) * Matrix4x4.CreateRotationY(eulerDegrees.Y * toRadians);
        return (mesh, Matrix4x4.CreateScale(scale) * rotation * Matrix4x4.CreateTranslation(position));
    }
}
