using System.Globalization;
using System.Numerics;
using System.Text;

namespace Windloft.Engine;

/// <summary>
/// Meshes in the Wavefront OBJ text format, in world axes as they are (no axis is flipped), with vertex colours
/// as extra numbers on "v" lines ("v x y z r g b" or "… r g b a"). Texture coordinates are stored with v up, as
/// the format has it, and read back with v down. Faces with more than three corners are fanned into triangles.
/// </summary>
public static class ObjFile
{
    public static void Write(Mesh mesh, string path)
    {
        using var writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
        Write(mesh, writer);
    }

    public static void Write(Mesh mesh, TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var inv = CultureInfo.InvariantCulture;
        writer.WriteLine("# Windloft mesh");
        writer.WriteLine($"o {mesh.Name}");
        var hasColors = mesh.Colors.Length > 0;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            writer.Write(string.Create(inv, $"v {v.X:R} {v.Y:R} {v.Z:R}"));
            if (hasColors)
            {
                var c = mesh.Colors[i];
                writer.Write(string.Create(inv, $" {c.R:R} {c.G:R} {c.B:R} {c.A:R}"));
            }

            writer.WriteLine();
        }

        foreach (var uv in mesh.Uvs)
        {
            // Flipped in double precision, so that reading flips back to exactly the same float.
            writer.WriteLine(string.Create(inv, $"vt {uv.X:R} {1.0 - uv.Y:R}"));
        }

        foreach (var n in mesh.Normals)
        {
            writer.WriteLine(string.Create(inv, $"vn {n.X:R} {n.Y:R} {n.Z:R}"));
        }

        var hasUv = mesh.Uvs.Length > 0;
        var hasNormals = mesh.Normals.Length > 0;
        var indices = mesh.Indices;
        var line = new StringBuilder();
        for (var t = 0; t < indices.Length; t += 3)
        {
            line.Clear().Append('f');
            for (var k = 0; k < 3; k++)
            {
                var index = (indices[t + k] + 1).ToString(inv);
                line.Append(' ').Append(index);
                if (hasUv || hasNormals)
                {
                    line.Append('/');
                    if (hasUv)
                    {
                        line.Append(index);
                    }

                    if (hasNormals)
                    {
                        line.Append('/').Append(index);
                    }
                }
            }

            writer.WriteLine(line);
        }
    }

    public static Mesh Read(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8);
        return Read(reader, path, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads one mesh; a malformed line is a <see cref="FormatException"/> naming the source and line.</summary>
    public static Mesh Read(TextReader reader, string source, string name = "Mesh")
    {
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var corners = new List<(int V, int T, int N)>();
        var faces = new List<int>();
        var lineNumber = 0;
        Span<Range> fields = stackalloc Range[MaxFields];

        // Models are megabytes of text: lines and fields are read in place, never split into strings.
        var rest = reader.ReadToEnd().AsSpan();
        while (!rest.IsEmpty)
        {
            var raw = NextLine(ref rest);
            lineNumber++;
            var line = raw.Trim();
            if (line.IsEmpty || line[0] == '#')
            {
                continue;
            }

            var count = Fields(line, fields);
            var keyword = line[fields[0]];
            if (keyword is "v")
            {
                if (count is not (4 or 7 or 8))
                {
                    throw Error(source, lineNumber, "a vertex needs 3 numbers, and optionally 3 or 4 colour numbers");
                }

                positions.Add(new Vector3(Number(line[fields[1]], source, lineNumber), Number(line[fields[2]], source, lineNumber), Number(line[fields[3]], source, lineNumber)));
                colors.Add(count == 4
                    ? Color.White
                    : new Color(Number(line[fields[4]], source, lineNumber), Number(line[fields[5]], source, lineNumber), Number(line[fields[6]], source, lineNumber), count == 8 ? Number(line[fields[7]], source, lineNumber) : 1f));
            }
            else if (keyword is "vt")
            {
                if (count < 3)
                {
                    throw Error(source, lineNumber, "a texture coordinate needs 2 numbers");
                }

                uvs.Add(new Vector2(Number(line[fields[1]], source, lineNumber), (float)(1.0 - Wide(line[fields[2]], source, lineNumber))));
            }
            else if (keyword is "vn")
            {
                if (count < 4)
                {
                    throw Error(source, lineNumber, "a normal needs 3 numbers");
                }

                normals.Add(new Vector3(Number(line[fields[1]], source, lineNumber), Number(line[fields[2]], source, lineNumber), Number(line[fields[3]], source, lineNumber)));
            }
            else if (keyword is "f")
            {
                if (count < 4)
                {
                    throw Error(source, lineNumber, "a face needs at least 3 corners");
                }

                faces.Add(count - 1);
                var corner = new FieldReader(line[fields[1].Start..]);
                while (corner.Next(out var text))
                {
                    corners.Add(Corner(text, positions.Count, uvs.Count, normals.Count, source, lineNumber));
                }
            }

            // Object names, groups, smoothing groups and material libraries do not change the geometry.
        }

        try
        {
            return Build(name, positions, colors, uvs, normals, corners, faces);
        }
        catch (ArgumentException e)
        {
            // Geometry that parses but does not make a mesh, such as more vertices than one mesh holds.
            throw new FormatException($"{source}: {e.Message}", e);
        }
    }

    /// <summary>The text up to the next line break (\n, \r or \r\n, as a text reader has them), moving past the break.</summary>
    private static ReadOnlySpan<char> NextLine(ref ReadOnlySpan<char> rest)
    {
        var end = rest.IndexOfAny('\r', '\n');
        if (end < 0)
        {
            var last = rest;
            rest = [];
            return last;
        }

        var line = rest[..end];
        rest = rest[(rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? end + 2 : end + 1)..];
        return line;
    }

    // A keyword and up to seven numbers; faces read their corners past these.
    private const int MaxFields = 8;

    /// <summary>Counts the fields of a trimmed, non-empty line and finds the first of them, as many as <paramref name="fields"/> holds.</summary>
    private static int Fields(ReadOnlySpan<char> line, Span<Range> fields)
    {
        var reader = new FieldReader(line);
        var count = 0;
        while (reader.Next(out var start, out var end))
        {
            if (count < fields.Length)
            {
                fields[count] = start..end;
            }

            count++;
        }

        return count;
    }

    /// <summary>The whitespace-separated fields of a line, read in place.</summary>
    private ref struct FieldReader(ReadOnlySpan<char> line)
    {
        private readonly ReadOnlySpan<char> _line = line;
        private int _at;

        public bool Next(out int start, out int end)
        {
            while (_at < _line.Length && char.IsWhiteSpace(_line[_at]))
            {
                _at++;
            }

            start = _at;
            while (_at < _line.Length && !char.IsWhiteSpace(_line[_at]))
            {
                _at++;
            }

            end = _at;
            return end > start;
        }

        public bool Next(out ReadOnlySpan<char> field)
        {
            var found = Next(out var start, out var end);
            field = _line[start..end];
            return found;
        }
    }

    /// <summary>
    /// When every corner takes its uv and normal from the same index as its position (as <see cref="Write"/> does),
    /// the vertices keep the file's order; otherwise each distinct corner becomes a vertex of its own.
    /// </summary>
    private static Mesh Build(string name, List<Vector3> positions, List<Color> colors, List<Vector2> uvs, List<Vector3> normals, List<(int V, int T, int N)> corners, List<int> faces)
    {
        var shared = uvs.Count is 0 || uvs.Count == positions.Count;
        shared &= normals.Count is 0 || normals.Count == positions.Count;
        foreach (var (v, t, n) in corners)
        {
            shared &= (t < 0 ? uvs.Count == 0 : t == v) && (n < 0 ? normals.Count == 0 : n == v);
        }

        var vertexOf = new Dictionary<(int V, int T, int N), int>();
        var outVertices = new List<Vector3>();
        var outColors = new List<Color>();
        var outUvs = new List<Vector2>();
        var outNormals = new List<Vector3>();
        if (shared)
        {
            outVertices.AddRange(positions);
            outColors.AddRange(colors);
            outUvs.AddRange(uvs);
            outNormals.AddRange(normals);
        }

        var indices = new List<int>();
        var face = new List<int>();
        var next = 0;
        foreach (var count in faces)
        {
            face.Clear();
            for (var k = 0; k < count; k++)
            {
                var key = corners[next++];
                if (shared)
                {
                    face.Add(key.V);
                    continue;
                }

                if (!vertexOf.TryGetValue(key, out var index))
                {
                    index = outVertices.Count;
                    vertexOf.Add(key, index);
                    outVertices.Add(positions[key.V]);
                    outColors.Add(colors[key.V]);
                    outUvs.Add(key.T >= 0 ? uvs[key.T] : Vector2.Zero);
                    outNormals.Add(key.N >= 0 ? normals[key.N] : Vector3.Zero);
                }

                face.Add(index);
            }

            for (var k = 1; k + 1 < face.Count; k++)
            {
                indices.Add(face[0]);
                indices.Add(face[k]);
                indices.Add(face[k + 1]);
            }
        }

        var mesh = new Mesh(name);
        var anyColor = outColors.Exists(static c => c != Color.White);
        mesh.SetGeometry([.. outVertices], [.. indices], normals.Count > 0 ? [.. outNormals] : null, uvs.Count > 0 ? [.. outUvs] : null, anyColor ? [.. outColors] : null);
        if (normals.Count == 0)
        {
            mesh.RecalculateNormals();
        }

        return mesh;
    }

    private static (int V, int T, int N) Corner(ReadOnlySpan<char> text, int positions, int uvs, int normals, string source, int line)
    {
        var slash = text.IndexOf('/');
        var v = Reference(slash < 0 ? text : text[..slash], positions, source, line);
        if (slash < 0)
        {
            return (v, -1, -1);
        }

        var rest = text[(slash + 1)..];
        var second = rest.IndexOf('/');
        var uvText = second < 0 ? rest : rest[..second];
        // Fields past the third are ignored.
        var normalText = second < 0 ? [] : rest[(second + 1)..];
        var third = normalText.IndexOf('/');
        if (third >= 0)
        {
            normalText = normalText[..third];
        }

        var t = uvText.Length > 0 ? Reference(uvText, uvs, source, line) : -1;
        var n = normalText.Length > 0 ? Reference(normalText, normals, source, line) : -1;
        return (v, t, n);
    }

    /// <summary>One-based, or negative counting back from the last one defined so far.</summary>
    private static int Reference(ReadOnlySpan<char> text, int count, string source, int line)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value == 0)
        {
            throw Error(source, line, $"\"{text}\" is not an index");
        }

        var index = value > 0 ? value - 1 : count + value;
        if (index < 0 || index >= count)
        {
            throw Error(source, line, $"index {value} refers to nothing (only {count} defined)");
        }

        return index;
    }

    private static float Number(ReadOnlySpan<char> text, string source, int line) => (float)Wide(text, source, line);

    private static double Wide(ReadOnlySpan<char> text, string source, int line) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && Math.Abs(value) <= float.MaxValue
            ? value
            : throw Error(source, line, $"\"{text}\" is not a number");

    private static FormatException Error(string source, int line, string what) => new($"{source}:{line}: {what}.");
}
