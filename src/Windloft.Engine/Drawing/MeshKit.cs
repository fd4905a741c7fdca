/*
 * Builds box, round, flat and extruded meshes from a few measurements, and joins finished meshes
 * into one. A builder method fills a fresh MeshBuilder with vertices, links them by index into
 * triangles and returns the result of ToMesh, so no state passes from one call to the next. Box
 * goes through RoundedBox, Sphere and Capsule go through Rounded, Cylinder and Cone close their
 * ends with Cap, and Extrude fills its two flat faces with Triangulate. Winding must stay
 * consistent throughout: for corners a, b, c the product cross(b − a, c − a) has to point out of
 * the shape, the same rule AddTriangleFacing applies.
 */
using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// Shapes built in code, centred on the origin, with normals, uvs and one vertex colour each. Models are put
/// together from them with <see cref="Combine"/>.
/// </summary>
public static class MeshKit
{
    /// <summary>
    /// With radius 0 and one segment each face is a single quad with four vertices of its own: 24
    /// vertices and 12 triangles, with hard edges because faces share no vertices.
    /// </summary>
    public static Mesh Box(Vector3 size, Color? color = null) => RoundedBox(size, 0f, 1, color, "Box");

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>; each face is a grid of <paramref name="segments"/> squared cells.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4, Color? color = null, string name = "RoundedBox")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 1);
        var half = size * 0.5f;
        // The radius cannot exceed the shortest half side, which keeps inner at zero or above and
        // the clamp below valid. A negative size makes the upper bound negative, and Math.Clamp
        // throws.
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        var tint = color ?? Color.White;
        var b = new MeshBuilder();
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Any axis not parallel to n will do for u. Taking v as cross(u, n) makes cross(v, u)
            // equal n on all six faces, so one corner order suits them all.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(u, n);
            var first = b.VertexCount;
            for (var i = 0; i <= segments; i++)
            {
                for (var j = 0; j <= segments; j++)
                {
                    var s = j / (float)segments * 2f - 1f;
                    var t = i / (float)segments * 2f - 1f;
                    // The sum is a point on the face of a cube from −1 to 1; scaling by half
                    // stretches it to the box.
                    var onBox = (n + u * s + v * t) * half;
                    // Rounding pulls the point to the nearest spot of the inner box, then steps
                    // out by radius. With size 2 on each side and radius 0.25, corner (1, 1, 1)
                    // has core 0.75 and offset 0.25 on each axis, so it lands at about 0.894 on
                    // each axis. In the middle of a face the offset runs straight along n and the
                    // point stays where it was.
                    var core = Vector3.Clamp(onBox, -inner, inner);
                    var offset = onBox - core;
                    // A zero offset has no direction and would normalize to NaN, so a sharp box
                    // falls back to the face normal.
                    var normal = radius > 0f && offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : n;
                    var position = radius > 0f ? core + normal * radius : onBox;
                    b.AddVertex(position, normal, new Vector2(j / (float)segments, 1f - i / (float)segments), tint);
                }
            }

            for (var i = 0; i < segments; i++)
            {
                for (var j = 0; j < segments; j++)
                {
                    // Rows hold segments + 1 vertices. With 4 segments, the cell at i = 1, j = 2
                    // starts at first + 7 and uses offsets 7, 12, 13 and 8.
                    var a = first + i * (segments + 1) + j;
                    // Corners p(s, t), p(s, t + 1), p(s + 1, t + 1), p(s + 1, t): clockwise seen from outside, as cross(v, u) = n.
                    b.AddQuad(a, a + segments + 1, a + segments + 2, a + 1);
                }
            }
        }

        return b.ToMesh(name);
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, Color? color = null) =>
        Rounded(radius, 0f, segments, rings, color, "Sphere");

    /// <summary>A capsule standing along y: <paramref name="height"/> from end to end, at least twice the radius.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int rings = 16, Color? color = null) =>
        Rounded(radius, MathF.Max(0f, height * 0.5f - radius), segments, rings + rings % 2, color, "Capsule");

    /// <summary>A cylinder standing along y with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, Color? color = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var tint = color ?? Color.White;
        var b = new MeshBuilder();
        var h = height * 0.5f;
        var first = b.VertexCount;
        // The loop includes j = segments, which repeats the first column at a full turn; without
        // it the last strip would run its texture from near 1 back to 0.
        for (var j = 0; j <= segments; j++)
        {
            var (cos, sin) = Angle(j, segments);
            var normal = new Vector3(cos, 0f, sin);
            b.AddVertex(new Vector3(cos * radius, h, sin * radius), normal, new Vector2(j / (float)segments, 0f), tint);
            b.AddVertex(new Vector3(cos * radius, -h, sin * radius), normal, new Vector2(j / (float)segments, 1f), tint);
        }

        for (var j = 0; j < segments; j++)
        {
            // Top and bottom vertices alternate, so column j has its top at 2j and its bottom at
            // 2j + 1. The first quad is 0, 2, 3, 1.
            var top = first + j * 2;
            b.AddQuad(top, top + 2, top + 3, top + 1);
        }

        // The caps add their own rim vertices, since the side's vertices carry horizontal normals
        // and would shade the flat ends as if they were round.
        Cap(b, radius, h, Vector3.UnitY, segments, tint);
        Cap(b, radius, -h, -Vector3.UnitY, segments, tint);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A cone standing along y: base at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, Color? color = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var tint = color ?? Color.White;
        var b = new MeshBuilder();
        var h = height * 0.5f;
        for (var j = 0; j < segments; j++)
        {
            var (cos0, sin0) = Angle(j, segments);
            var (cos1, sin1) = Angle(j + 1, segments);
            // The direction halfway along the segment: with 24 segments, j = 0 gives 1/48 of a
            // turn, or 7.5°, between 0° and 15°.
            var (cosMid, sinMid) = Angle(j * 2 + 1, segments * 2);
            // The tip is added once per segment because its slope normal differs around the cone;
            // a single shared vertex could hold only one of them.
            var tip = b.AddVertex(new Vector3(0f, h, 0f), SlantNormal(cosMid, sinMid, radius, height), new Vector2((j + 0.5f) / segments, 0f), tint);
            var b0 = b.AddVertex(new Vector3(cos0 * radius, -h, sin0 * radius), SlantNormal(cos0, sin0, radius, height), new Vector2(j / (float)segments, 1f), tint);
            var b1 = b.AddVertex(new Vector3(cos1 * radius, -h, sin1 * radius), SlantNormal(cos1, sin1, radius, height), new Vector2((j + 1f) / segments, 1f), tint);
            b.AddTriangle(tip, b1, b0);
        }

        Cap(b, radius, -h, -Vector3.UnitY, segments, tint);
        return b.ToMesh("Cone");
    }

    /// <summary>A flat rectangle in x and z facing up, cut into a grid of cells.</summary>
    public static Mesh Plane(float width, float length, int cellsX = 1, int cellsZ = 1, Color? color = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsZ, 1);
        var tint = color ?? Color.White;
        var b = new MeshBuilder();
        for (var i = 0; i <= cellsZ; i++)
        {
            for (var j = 0; j <= cellsX; j++)
            {
                var u = j / (float)cellsX;
                var v = i / (float)cellsZ;
                // Rows advance along z while the texture's v falls from 1 to 0, so the edge at
                // −length/2 has v = 1.
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * length), Vector3.UnitY, new Vector2(u, 1f - v), tint);
            }
        }

        for (var i = 0; i < cellsZ; i++)
        {
            for (var j = 0; j < cellsX; j++)
            {
                // With cellsX = 2 a row has 3 vertices, so the second cell of the first row is the
                // quad 1, 4, 5, 2.
                var a = i * (cellsX + 1) + j;
                b.AddQuad(a, a + cellsX + 1, a + cellsX + 2, a + 1);
            }
        }

        return b.ToMesh("Plane");
    }

    /// <summary>
    /// A flat outline in x and y (a simple polygon, either way round, convex or not) pushed out along z from
    /// −depth/2 to +depth/2, with hard edges.
    /// </summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> outline, float depth, Color? color = null)
    {
        if (outline.Length < 3)
        {
            throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        }

        var tint = color ?? Color.White;
        // The sign of the area tells which side of an edge is outside. For a counter-clockwise
        // outline, an edge running along +x has the inside above it, so (edge.Y, −edge.X) points
        // down and out.
        var counterClockwise = SignedArea(outline) > 0f;
        var b = new MeshBuilder();
        var z = depth * 0.5f;
        var n = outline.Length;
        for (var k = 0; k < n; k++)
        {
            var p0 = outline[k];
            var p1 = outline[(k + 1) % n];
            var edge = p1 - p0;
            var outward2 = counterClockwise ? new Vector2(edge.Y, -edge.X) : new Vector2(-edge.Y, edge.X);
            // Repeated points, such as a last point equal to the first, give an edge with no
            // direction; skipping it avoids a NaN normal.
            if (outward2.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var outward = Vector3.Normalize(new Vector3(outward2, 0f));
            // Four new vertices per edge keep each side's normal flat, which gives the hard
            // corners.
            var a = b.AddVertex(new Vector3(p0, -z), outward, new Vector2(0f, 0f), tint);
            var c = b.AddVertex(new Vector3(p1, -z), outward, new Vector2(1f, 0f), tint);
            var d = b.AddVertex(new Vector3(p1, z), outward, new Vector2(1f, 1f), tint);
            var e = b.AddVertex(new Vector3(p0, z), outward, new Vector2(0f, 1f), tint);
            b.AddTriangleFacing(a, c, d, outward);
            b.AddTriangleFacing(a, d, e, outward);
        }

        // One triangulation serves both caps. Its triangles run counter-clockwise in x and y, so
        // AddTriangleFacing keeps their order on the +z side and swaps two corners on the −z side.
        var triangles = Triangulate(outline);
        var min = outline[0];
        var max = outline[0];
        foreach (var p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        foreach (var (capZ, normal) in (ReadOnlySpan<(float, Vector3)>)[(-z, -Vector3.UnitZ), (z, Vector3.UnitZ)])
        {
            var first = b.VertexCount;
            // Every outline point is added, in outline order, so that the indices from Triangulate
            // need only first added to them.
            foreach (var p in outline)
            {
                // The caps' texture spans the outline's bounding box; the small lower bound
                // prevents division by zero when the outline has no extent in x or y.
                var uv = (p - min) / Vector2.Max(max - min, new Vector2(1e-6f));
                b.AddVertex(new Vector3(p, capZ), normal, new Vector2(uv.X, 1f - uv.Y), tint);
            }

            for (var t = 0; t < triangles.Count; t += 3)
            {
                b.AddTriangleFacing(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2], normal);
            }
        }

        return b.ToMesh("Extrusion");
    }

    /// <summary>One mesh of several pieces, each moved by its own transform (row-vector, as a transform's matrix).</summary>
    public static Mesh Combine(string name, params ReadOnlySpan<(Mesh Mesh, Matrix4x4 Transform)> pieces)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, transform) in pieces)
        {
            // No tint is passed, so pieces keep their own vertex colours. Append copies the
            // geometry, which leaves the source meshes unchanged.
            b.Append(mesh, transform);
        }

        return b.ToMesh(name);
    }

    /// <summary>Triangles of a simple polygon by ear clipping, as indices into the outline.</summary>
    public static List<int> Triangulate(ReadOnlySpan<Vector2> polygon)
    {
        var n = polygon.Length;
        var remaining = new List<int>(n);
        var counterClockwise = SignedArea(polygon) > 0f;
        for (var i = 0; i < n; i++)
        {
            // Clockwise input is walked backwards, so remaining is counter-clockwise from here on,
            // as the tests in IsEar require.
            remaining.Add(counterClockwise ? i : n - 1 - i);
        }

        // A polygon of n corners yields n − 2 triangles, so 5 points give 9 indices. Fewer than
        // two points make the capacity negative, which the List constructor rejects.
        var result = new List<int>((n - 2) * 3);
        var guard = 0;
        // A pass either clips one corner or leaves the loop, so at most n − 3 passes run. For a
        // counter-clockwise unit square starting at the origin, the first pass clips corner 0 as
        // (3, 0, 1) and leaves 1, 2, 3 for the final fan.
        while (remaining.Count > 3 && guard < n * n)
        {
            guard++;
            var clipped = false;
            for (var i = 0; i < remaining.Count; i++)
            {
                var prev = remaining[(i + remaining.Count - 1) % remaining.Count];
                var cur = remaining[i];
                var next = remaining[(i + 1) % remaining.Count];
                if (!IsEar(polygon, remaining, prev, cur, next))
                {
                    continue;
                }

                result.Add(prev);
                result.Add(cur);
                result.Add(next);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                // A polygon that crosses itself has no ear left; fan the rest so nothing is lost.
                break;
            }
        }

        // Normally just three corners are left here and this adds the last triangle.
        for (var i = 1; i + 1 < remaining.Count; i++)
        {
            result.Add(remaining[0]);
            result.Add(remaining[i]);
            result.Add(remaining[i + 1]);
        }

        return result;
    }

    /// <summary>
    /// A corner is an ear when it turns left and no other remaining corner lies in the triangle it
    /// forms with its neighbours, so cutting it off leaves a simple polygon.
    /// </summary>
    private static bool IsEar(ReadOnlySpan<Vector2> polygon, List<int> remaining, int prev, int cur, int next)
    {
        Vector2 a = polygon[prev], b = polygon[cur], c = polygon[next];
        // Zero is rejected too: a corner on a straight line or a repeated point would give a
        // triangle without area.
        if (Cross(b - a, c - b) <= 0f)
        {
            return false;
        }

        foreach (var k in remaining)
        {
            if (k != prev && k != cur && k != next && InTriangle(polygon[k], a, b, c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The point must be on the left of, or on, all three sides, which works only for
    /// counter-clockwise a, b, c. Counting the border as inside means a corner touching a candidate
    /// ear blocks it.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    /// <summary>
    /// Positive when b turns counter-clockwise from a, zero when they are parallel.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Shoelace sum: positive for a counter-clockwise outline, negative for a clockwise one. The
    /// unit square sums to 2 and gives 1, or −1 walked the other way.
    /// </summary>
    private static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        var area = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            area += Cross(polygon[i], polygon[(i + 1) % polygon.Length]);
        }

        return area * 0.5f;
    }

    /// <summary>
    /// Step 0 points along +x and a quarter turn along +z. A full turn matches step 0 only up to
    /// float rounding.
    /// </summary>
    private static (float Cos, float Sin) Angle(int step, int steps)
    {
        var angle = step / (float)steps * MathF.Tau;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>
    /// Perpendicular to the slope, which falls by height while going out by radius. Radius 3 and
    /// height 4 give (0.8, 0.6, 0) at angle 0.
    /// </summary>
    private static Vector3 SlantNormal(float cos, float sin, float radius, float height) =>
        Vector3.Normalize(new Vector3(cos * height, radius, sin * height));

    private static void Cap(MeshBuilder b, float radius, float y, Vector3 normal, int segments, Color tint)
    {
        var center = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f), tint);
        var first = b.VertexCount;
        // The rim repeats its first point at the end, so first + j + 1 below needs no wrapping.
        for (var j = 0; j <= segments; j++)
        {
            var (cos, sin) = Angle(j, segments);
            b.AddVertex(new Vector3(cos * radius, y, sin * radius), normal, new Vector2(0.5f + cos * 0.5f, 0.5f - sin * 0.5f), tint);
        }

        for (var j = 0; j < segments; j++)
        {
            // Turning each triangle towards normal lets the same loop build upward and downward
            // caps.
            b.AddTriangleFacing(center, first + j, first + j + 1, normal);
        }
    }

    /// <summary>A sphere cut at its equator with the halves <paramref name="stretch"/> above and below (a capsule); zero gives a sphere.</summary>
    private static Mesh Rounded(float radius, float stretch, int segments, int rings, Color? color, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var tint = color ?? Color.White;
        var b = new MeshBuilder();
        var capsule = stretch > 0f;
        // A capsule repeats its equator row so the straight band between the halves gets rows of its own.
        var rows = capsule ? rings + 2 : rings + 1;
        for (var r = 0; r < rows; r++)
        {
            // With 16 rings a capsule has 18 rows: rows 8 and 9 both use ring 8, the equator,
            // shifted up and down by stretch, and row 17 uses ring 16. This needs an even ring
            // count for a ring to fall on the equator, which is why Capsule rounds an odd one up.
            var ring = capsule && r > rings / 2 ? r - 1 : r;
            var offset = capsule ? (r <= rings / 2 ? stretch : -stretch) : 0f;
            var theta = ring / (float)rings * MathF.PI;
            var (sinT, cosT) = (MathF.Sin(theta), MathF.Cos(theta));
            for (var j = 0; j <= segments; j++)
            {
                var (cos, sin) = Angle(j, segments);
                // The normal is also the point on a unit sphere. The shift by offset leaves it
                // alone, so both equator rows have horizontal normals and the straight band joins
                // the halves smoothly.
                var normal = new Vector3(sinT * cos, cosT, sinT * sin);
                // Texture v is spaced evenly by row, not by distance, so a capsule's straight band
                // gets the same share as any ring, however long it is.
                var v = (r / (float)(rows - 1));
                b.AddVertex(normal * radius + new Vector3(0f, offset, 0f), normal, new Vector2(j / (float)segments, v), tint);
            }
        }

        for (var r = 0; r < rows - 1; r++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = r * (segments + 1) + j;
                var below = a + segments + 1;
                // Rows run from the top pole down and columns eastward, so (a, a + 1, below + 1, below) turns clockwise outside.
                if (r > 0)
                {
                    b.AddTriangle(a, a + 1, below + 1);
                }

                if (r < rows - 2)
                {
                    b.AddTriangle(a, below + 1, below);
                }
            }
        }

        return b.ToMesh(name);
    }
}
