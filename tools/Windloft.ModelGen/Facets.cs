/*
 * Flattens a mesh by walking its index list three at a time and giving each triangle three new
 * vertices of its own, so no normal is shared across an edge.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.ModelGen;

/// <summary>Hard-edged copies of meshes: every triangle gets its own corners and its face's normal, so each facet shades flat.</summary>
public static class Facets
{
    public static Mesh Of(Mesh smooth)
    {
        var b = new MeshBuilder();
        var indices = smooth.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, c, d) = (smooth.Vertices[indices[t]], smooth.Vertices[indices[t + 1]], smooth.Vertices[indices[t + 2]]);
            var face = Vector3.Cross(c - a, d - a);
            // The cross product's length is twice the triangle's area, so a sliver is dropped here
            // before Normalize would divide by nearly zero.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var normal = Vector3.Normalize(face);
            // The first corner's colour paints the whole facet, so blends between corners are
            // lost.
            var colour = smooth.Colors[indices[t]];
            var first = b.AddVertex(a, normal, Vector2.Zero, colour);
            b.AddVertex(c, normal, Vector2.UnitX, colour);
            b.AddVertex(d, normal, Vector2.One, colour);
            b.AddTriangle(first, first + 1, first + 2);
        }

        return b.ToMesh(smooth.Name);
    }
}
