using System.Numerics;
using Windloft.Engine;

namespace Windloft.ModelGen;

/// <summary>
/// Smooth shapes skinned over cross-sections: fuselages, spinners and lifting surfaces with thickness. Normals are
/// taken from the neighbouring points, so a loft shades round; each end is closed on its ring's centre.
/// </summary>
public static class Loft
{
    /// <summary>A skin over rings of equal point count, given in order along the shape; each ring is closed.</summary>
    public static Mesh Through(IReadOnlyList<Vector3[]> rings, Color colour)
    {
        var count = rings[0].Length;
        var b = new MeshBuilder();
        var centres = rings.Select(static ring => ring.Aggregate(Vector3.Zero, static (sum, p) => sum + p) / ring.Length).ToArray();
        for (var i = 0; i < rings.Count; i++)
        {
            var before = rings[Math.Max(0, i - 1)];
            var after = rings[Math.Min(rings.Count - 1, i + 1)];
            for (var j = 0; j < count; j++)
            {
                var p = rings[i][j];
                var along = after[j] - before[j];
                var around = rings[i][(j + 1) % count] - rings[i][(j + count - 1) % count];
                var normal = Vector3.Cross(around, along);
                var outward = p - centres[i];
                normal = normal.LengthSquared() < 1e-10f ? outward : normal;
                normal = Vector3.Normalize(Vector3.Dot(normal, outward) < 0f ? -normal : normal);
                b.AddVertex(p, normal, new Vector2(j / (float)count, i / (float)(rings.Count - 1)), colour);
            }
        }

        for (var i = 0; i + 1 < rings.Count; i++)
        {
            for (var j = 0; j < count; j++)
            {
                var a = i * count + j;
                var c = i * count + (j + 1) % count;
                var outward = (rings[i][j] + rings[i + 1][j]) * 0.5f - (centres[i] + centres[i + 1]) * 0.5f;
                b.AddTriangleFacing(a, c, c + count, outward);
                b.AddTriangleFacing(a, c + count, a + count, outward);
            }
        }

        Close(b, rings[0], centres[0], centres[0] - centres[1], 0, colour);
        Close(b, rings[^1], centres[^1], centres[^1] - centres[^2], (rings.Count - 1) * count, colour);
        return b.ToMesh("Loft");
    }

    /// <summary>A ring round <paramref name="centre"/> across the axes <paramref name="u"/> and <paramref name="v"/>: an ellipse, squarer as <paramref name="squareness"/> grows from 0 to 1.</summary>
    public static Vector3[] Ring(Vector3 centre, Vector3 u, Vector3 v, float halfU, float halfV, int points, float squareness = 0f)
    {
        var exponent = 1f / (1f + squareness * 2f);
        var ring = new Vector3[points];
        for (var j = 0; j < points; j++)
        {
            var angle = j / (float)points * MathF.Tau;
            var (cos, sin) = (MathF.Cos(angle), MathF.Sin(angle));
            ring[j] = centre + u * (MathF.Sign(cos) * MathF.Pow(MathF.Abs(cos), exponent) * halfU) + v * (MathF.Sign(sin) * MathF.Pow(MathF.Abs(sin), exponent) * halfV);
        }

        return ring;
    }

    /// <summary>
    /// A wing, fin or stabiliser: an airfoil section (round at the front, thin at the back) carried from
    /// <paramref name="root"/> along <paramref name="span"/> over <paramref name="length"/>, its chord tapering from
    /// <paramref name="rootChord"/> to <paramref name="tipChord"/> and its leading edge swept back by <paramref name="sweep"/>.
    /// </summary>
    public static Mesh Surface(Vector3 root, Vector3 span, float length, float rootChord, float tipChord, float thickness, float sweep, Color colour)
    {
        const int stations = 4;
        const int points = 10;
        span = Vector3.Normalize(span);
        var thicknessAxis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, span));
        thicknessAxis = thicknessAxis.Y < 0f || (MathF.Abs(thicknessAxis.Y) < 1e-4f && thicknessAxis.X < 0f) ? -thicknessAxis : thicknessAxis;
        var rings = new List<Vector3[]>();
        for (var s = 0; s <= stations; s++)
        {
            var t = s / (float)stations;
            var chord = rootChord + (tipChord - rootChord) * t;
            // The last station rounds the tip: short and thin, just inside the span.
            var tip = s == stations;
            var reach = tip ? length : length * t * 0.96f;
            var leading = root + span * reach - Vector3.UnitZ * sweep * (reach / length) + Vector3.UnitZ * (rootChord - chord) * 0.5f;
            rings.Add(Airfoil(leading, thicknessAxis, tip ? chord * 0.7f : chord, thickness * (tip ? 0.35f : 1f - 0.4f * t), points));
        }

        return Through(rings, colour);
    }

    // A section whose leading edge is at "leading" (the front, +z), lying back along −z.
    private static Vector3[] Airfoil(Vector3 leading, Vector3 up, float chord, float thickness, int points)
    {
        var ring = new Vector3[points];
        for (var j = 0; j < points; j++)
        {
            var angle = j / (float)points * MathF.Tau;
            var x = (1f - MathF.Cos(angle)) * 0.5f;
            // Thickest a third of the way back, closing to a thin trailing edge.
            var half = thickness * 0.5f * MathF.Sqrt(MathF.Max(0f, x)) * (1f - x) * 2.6f;
            ring[j] = leading - Vector3.UnitZ * (x * chord) + up * (MathF.Sign(MathF.Sin(angle)) * half);
        }

        return ring;
    }

    private static void Close(MeshBuilder b, Vector3[] ring, Vector3 centre, Vector3 outward, int first, Color colour)
    {
        var direction = outward.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(outward);
        var middle = b.AddVertex(centre, direction, new Vector2(0.5f, 0.5f), colour);
        for (var j = 0; j < ring.Length; j++)
        {
            b.AddTriangleFacing(middle, first + j, first + (j + 1) % ring.Length, direction);
        }
    }

    /// <summary>The model with its colours darkened where it faces down and lit where it faces up, as soft light from above would.</summary>
    public static Mesh Shaded(Mesh mesh, float depth = 0.35f)
    {
        var colours = new Color[mesh.VertexCount];
        for (var i = 0; i < colours.Length; i++)
        {
            var up = mesh.Normals[i].Y * 0.5f + 0.5f;
            var k = 1f - depth + depth * up;
            var c = mesh.Colors[i];
            colours[i] = new Color(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
        }

        mesh.SetGeometry(mesh.Vertices, mesh.Indices, mesh.Normals, mesh.Uvs, colours);
        return mesh;
    }
}
