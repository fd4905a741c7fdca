using System.Numerics;
using Windloft.Engine;

namespace Windloft.ModelGen;

/// <summary>
/// The diamond: a brilliant cut with a flat table, a crown and a pointed pavilion, every facet flat and of its own
/// shade, so that it glints as it spins. Also the plain floor slab the tutorial slides on.
/// </summary>
public static class GemBuilder
{
    private const int Sides = 8;

    public static Mesh Gem(string name, float radius, Color colour)
    {
        var vertices = new List<Vector3>();
        var colours = new List<Color>();
        var table = radius * 0.55f;
        var crownTop = radius * 0.45f;
        var pavilionTip = -radius * 1.05f;
        for (var i = 0; i < Sides; i++)
        {
            var a0 = Ring(radius, i, 0f);
            var a1 = Ring(radius, i + 1, 0f);
            var t0 = Ring(table, i, crownTop);
            var t1 = Ring(table, i + 1, crownTop);
            var light = Color.Lerp(colour, Color.White, i % 2 == 0 ? 0.55f : 0.25f);
            var dark = Color.Lerp(colour, new Color(0.1f, 0.1f, 0.25f), i % 2 == 0 ? 0.15f : 0.35f);
            Facet(vertices, colours, a0, a1, t1, light);
            Facet(vertices, colours, a0, t1, t0, light);
            Facet(vertices, colours, t0, t1, new(0f, crownTop, 0f), Color.Lerp(colour, Color.White, 0.7f));
            Facet(vertices, colours, a1, a0, new(0f, pavilionTip, 0f), dark);
        }

        var indices = new int[vertices.Count];
        var normals = new Vector3[vertices.Count];
        for (var i = 0; i < indices.Length; i += 3)
        {
            var normal = Vector3.Normalize(Vector3.Cross(vertices[i + 1] - vertices[i], vertices[i + 2] - vertices[i]));
            normals[i] = normals[i + 1] = normals[i + 2] = normal;
            indices[i] = i;
            indices[i + 1] = i + 1;
            indices[i + 2] = i + 2;
        }

        var mesh = new Mesh(name);
        mesh.SetGeometry([.. vertices], indices, normals, null, [.. colours]);
        return mesh;
    }

    /// <summary>A floor to slide on: a long slab with a bright line along each side, its top at y 0, reaching along +z.</summary>
    public static Mesh Floor(string name, float width, float length) =>
        Floor(name, width, length, new Color(0.93f, 0.95f, 1f), new Color(0.3f, 0.85f, 0.95f));

    /// <summary>A slab with raised edges, its top at 0 and running from z 0 to the length.</summary>
    public static Mesh Floor(string name, float width, float length, Color body, Color edge)
    {
        return MeshKit.Combine(name,
            (MeshKit.Box(new(width, 4f, length), body), Matrix4x4.CreateTranslation(0f, -2f, length * 0.5f)),
            (MeshKit.Box(new(3f, 4.6f, length), edge), Matrix4x4.CreateTranslation(-width * 0.5f, -2f, length * 0.5f)),
            (MeshKit.Box(new(3f, 4.6f, length), edge), Matrix4x4.CreateTranslation(width * 0.5f, -2f, length * 0.5f)));
    }

    private static Vector3 Ring(float radius, int i, float y)
    {
        var angle = i * MathF.Tau / Sides;
        return new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);
    }

    // One flat triangle, wound so that it faces away from the gem's centre.
    private static void Facet(List<Vector3> vertices, List<Color> colours, Vector3 a, Vector3 b, Vector3 c, Color colour)
    {
        var outward = Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f) > 0f;
        vertices.Add(a);
        vertices.Add(outward ? b : c);
        vertices.Add(outward ? c : b);
        colours.Add(colour);
        colours.Add(colour);
        colours.Add(colour);
    }
}
