using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// A plane model cut into the parts it was built from (fuselage, wings, tail, canopy, spinner, propeller): each
/// group of triangles that touch, through shared corners or corners at the same place, becomes a mesh of its own
/// around its centre, so it can fly and spin by itself.
/// </summary>
public static class PlaneFragments
{
    /// <summary>One part: its mesh around its own centre, and where that centre sits in the model.</summary>
    public readonly record struct Part(Mesh Mesh, Vector3 Centre);

    /// <summary>Splits the model into at most <paramref name="most"/> parts, the smallest folded into the last one.</summary>
    public static Part[] Split(Mesh model, int most)
    {
        var vertices = model.Vertices;
        var indices = model.Indices;
        var groups = Groups(vertices, indices);
        var byGroup = new Dictionary<int, List<int>>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            var group = groups.Find(indices[t]);
            if (!byGroup.TryGetValue(group, out var triangles))
            {
                byGroup[group] = triangles = [];
            }

            triangles.Add(t);
        }

        var ordered = byGroup.Values.OrderByDescending(static g => g.Count).ToList();
        while (ordered.Count > most)
        {
            ordered[most - 1].AddRange(ordered[^1]);
            ordered.RemoveAt(ordered.Count - 1);
        }

        return [.. ordered.Select((triangles, i) => Cut(model, triangles, $"{model.Name} part {i}"))];
    }

    // Corners joined by a triangle or sharing a place (a seam of a smooth part) are in one group.
    private static UnionFind Groups(Vector3[] vertices, int[] indices)
    {
        var groups = new UnionFind(vertices.Length);
        for (var t = 0; t < indices.Length; t += 3)
        {
            groups.Join(indices[t], indices[t + 1]);
            groups.Join(indices[t], indices[t + 2]);
        }

        var firstAt = new Dictionary<(int, int, int), int>();
        for (var v = 0; v < vertices.Length; v++)
        {
            var key = ((int)MathF.Round(vertices[v].X * 1000f), (int)MathF.Round(vertices[v].Y * 1000f), (int)MathF.Round(vertices[v].Z * 1000f));
            if (firstAt.TryGetValue(key, out var first))
            {
                groups.Join(first, v);
            }
            else
            {
                firstAt[key] = v;
            }
        }

        return groups;
    }

    private static Part Cut(Mesh model, List<int> triangles, string name)
    {
        var map = new Dictionary<int, int>();
        var used = new List<int>();
        var indices = new int[triangles.Count * 3];
        for (var i = 0; i < triangles.Count; i++)
        {
            for (var k = 0; k < 3; k++)
            {
                var source = model.Indices[triangles[i] + k];
                if (!map.TryGetValue(source, out var local))
                {
                    map[source] = local = used.Count;
                    used.Add(source);
                }

                indices[i * 3 + k] = local;
            }
        }

        var centre = Vector3.Zero;
        foreach (var v in used)
        {
            centre += model.Vertices[v];
        }

        centre /= used.Count;
        var mesh = new Mesh(name);
        mesh.SetGeometry(
            [.. used.Select(v => model.Vertices[v] - centre)],
            indices,
            model.Normals.Length > 0 ? [.. used.Select(v => model.Normals[v])] : null,
            model.Uvs.Length > 0 ? [.. used.Select(v => model.Uvs[v])] : null,
            model.Colors.Length > 0 ? [.. used.Select(v => model.Colors[v])] : null);
        return new Part(mesh, centre);
    }

    private sealed class UnionFind(int count)
    {
        private readonly int[] _parent = [.. Enumerable.Range(0, count)];

        public int Find(int x)
        {
            while (_parent[x] != x)
            {
                _parent[x] = _parent[_parent[x]];
                x = _parent[x];
            }

            return x;
        }

        public void Join(int a, int b) => _parent[Find(a)] = Find(b);
    }
}
