/*
 * Turns the bytes of a binary glTF file into one Mesh. Read checks the header, walks the chunks to
 * find the JSON and the binary data, and hands both to Build. Build goes through the triangle
 * primitives and adds their corners to a single MeshBuilder, fetching each attribute through
 * ReadFloats or ReadIndices. Those follow an accessor to its buffer view, and View checks the byte
 * range before a value is read. Nothing is kept between calls: root, binary and source are passed
 * down, and source only labels error messages.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace Windloft.Engine;

/// <summary>
/// Reads meshes from binary glTF 2.0 files (.glb): positions, normals, first uvs, first vertex colours and indices
/// of the triangle primitives of the first mesh, or of every mesh, joined into one. glTF is right-handed with the
/// model's front towards +z and its right towards −x, so x is mirrored into this world. The mirror keeps how a
/// triangle looks on screen, and glTF's front faces run counter-clockwise there while ours run clockwise, so each
/// triangle's last two corners are swapped.
/// Node transforms are not applied. A damaged or unsupported file is an <see cref="InvalidDataException"/>.
/// </summary>
public static class GlbFile
{
    /// <summary>
    /// Compared with little-endian reads, so the lowest byte comes first in the file: 0x67, 0x6C,
    /// 0x54, 0x46. The chunk types below work the same way.
    /// </summary>
    private const uint Magic = 0x46546C67;
    private const uint JsonChunk = 0x4E4F534A;
    private const uint BinaryChunk = 0x004E4942;

    /// <summary>
    /// The path doubles as the label in error messages. Failures to open or read the file come from
    /// File.ReadAllBytes and reach the caller unchanged.
    /// </summary>
    public static Mesh Read(string path, bool allMeshes = false) =>
        Read(File.ReadAllBytes(path), path, Path.GetFileNameWithoutExtension(path), allMeshes);

    public static Mesh Read(ReadOnlySpan<byte> file, string source, string name = "Mesh", bool allMeshes = false)
    {
        // 20 bytes are the 12-byte file header plus one 8-byte chunk header. The length is tested
        // first, so the reads at offsets 0 and 4 have bytes to work on.
        if (file.Length < 20 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic)
        {
            throw Error(source, "not a binary glTF file");
        }

        if (BinaryPrimitives.ReadUInt32LittleEndian(file[4..]) != 2)
        {
            throw Error(source, "only glTF version 2 is read");
        }

        ReadOnlySpan<byte> json = default;
        ReadOnlySpan<byte> binary = default;
        var at = 12;
        // Each chunk is a 4-byte length, a 4-byte type and then its data. Fewer than 8 bytes left
        // over at the end are ignored.
        while (at + 8 <= file.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            // A stored length of 2^31 or more has turned negative in the cast, and the sum is done
            // in long so that a large length cannot wrap round and pass.
            if (length < 0 || (long)at + 8 + length > file.Length)
            {
                throw Error(source, "a chunk runs past the end of the file");
            }

            var data = file.Slice(at + 8, length);
            // The first non-empty chunk of each kind wins; later ones and unknown types are
            // stepped over.
            if (type == JsonChunk && json.IsEmpty)
            {
                json = data;
            }
            else if (type == BinaryChunk && binary.IsEmpty)
            {
                binary = data;
            }

            at += 8 + length;
        }

        if (json.IsEmpty)
        {
            throw Error(source, "no JSON chunk");
        }

        // Missing properties, wrong JSON kinds, bad indices and overflows surface as the exception
        // types listed below and become InvalidDataException. Errors made by Error are not in that
        // list, so they pass through without a second prefix. The document is disposed on return,
        // so the mesh must not hold on to any JsonElement.
        try
        {
            using var document = JsonDocument.Parse(json.ToArray());
            return Build(document.RootElement, binary, source, name, allMeshes);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            throw Error(source, e.Message);
        }
    }

    private static Mesh Build(JsonElement root, ReadOnlySpan<byte> binary, string source, string name, bool allMeshes)
    {
        var builder = new MeshBuilder();
        var meshes = root.GetProperty("meshes");
        if (meshes.GetArrayLength() == 0)
        {
            throw Error(source, "no mesh");
        }

        var meshCount = allMeshes ? meshes.GetArrayLength() : Math.Min(1, meshes.GetArrayLength());
        for (var m = 0; m < meshCount; m++)
        {
            foreach (var primitive in meshes[m].GetProperty("primitives").EnumerateArray())
            {
                // Mode 4 is a triangle list, which is also glTF's default when the property is
                // absent. Strips, fans, lines and points are skipped without an error.
                if (primitive.TryGetProperty("mode", out var mode) && mode.GetInt32() != 4)
                {
                    continue;
                }

                var attributes = primitive.GetProperty("attributes");
                var positions = ReadFloats(root, binary, attributes.GetProperty("POSITION").GetInt32(), 3, source);
                // Positions set the vertex count. A shorter normal, uv or colour array ends in an
                // IndexOutOfRangeException, which Read reports as a damaged file; surplus entries
                // are ignored.
                var count = positions.Length / 3;
                var normals = attributes.TryGetProperty("NORMAL", out var n) ? ReadFloats(root, binary, n.GetInt32(), 3, source) : null;
                var uvs = attributes.TryGetProperty("TEXCOORD_0", out var t) ? ReadFloats(root, binary, t.GetInt32(), 2, source) : null;
                var colorWidth = 4;
                float[]? colors = null;
                if (attributes.TryGetProperty("COLOR_0", out var c))
                {
                    // Three-part colours have no alpha, so the vertex gets alpha 1 below.
                    colorWidth = Accessor(root, c.GetInt32()).GetProperty("type").GetString() == "VEC3" ? 3 : 4;
                    colors = ReadFloats(root, binary, c.GetInt32(), colorWidth, source);
                }

                // Indices count from the start of their own primitive. With 4 vertices already in
                // the builder, index 2 of the next primitive becomes 6.
                var first = builder.VertexCount;
                for (var i = 0; i < count; i++)
                {
                    builder.AddVertex(
                        new Vector3(-positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]),
                        normals is null ? Vector3.Zero : new Vector3(-normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2]),
                        uvs is null ? Vector2.Zero : new Vector2(uvs[i * 2], uvs[i * 2 + 1]),
                        colors is null ? Color.White : new Color(colors[i * colorWidth], colors[i * colorWidth + 1], colors[i * colorWidth + 2], colorWidth == 4 ? colors[i * colorWidth + 3] : 1f));
                }

                if (primitive.TryGetProperty("indices", out var indexAccessor))
                {
                    var indices = ReadIndices(root, binary, indexAccessor.GetInt32(), source);
                    // One or two indices left after the last whole triangle are dropped: 7 indices
                    // give 2 triangles.
                    for (var i = 0; i + 2 < indices.Length; i += 3)
                    {
                        builder.AddTriangle(first + indices[i], first + indices[i + 2], first + indices[i + 1]);
                    }
                }
                else
                {
                    // Without indices, each three vertices in a row are a triangle: 6 vertices
                    // give (0, 2, 1) and (3, 5, 4).
                    for (var i = 0; i + 2 < count; i += 3)
                    {
                        builder.AddTriangle(first + i, first + i + 2, first + i + 1);
                    }
                }
            }
        }

        var mesh = builder.ToMesh(name);
        // Vertices without a normal were given zero above. Only when all are zero are normals
        // worked out, which needs the finished triangles and so comes last.
        if (Array.TrueForAll(mesh.Normals, static v => v == Vector3.Zero))
        {
            mesh.RecalculateNormals();
        }

        return mesh;
    }

    private static JsonElement Accessor(JsonElement root, int index) => Item(root, "accessors", index);

    private static JsonElement Item(JsonElement root, string list, int index)
    {
        var items = root.GetProperty(list);
        // The unsigned comparison also rejects negative indices, as −1 becomes 4294967295.
        return (uint)index < (uint)items.GetArrayLength() ? items[index] : throw new FormatException($"{list} has no entry {index}");
    }

    /// <summary>
    /// Returns the values flat: component k of element i is at i * width + k.
    /// </summary>
    private static float[] ReadFloats(JsonElement root, ReadOnlySpan<byte> binary, int accessorIndex, int width, string source)
    {
        var accessor = Accessor(root, accessorIndex);
        var count = accessor.GetProperty("count").GetInt32();
        var componentType = accessor.GetProperty("componentType").GetInt32();
        var normalized = accessor.TryGetProperty("normalized", out var norm) && norm.GetBoolean();
        var size = ComponentSize(componentType, source);
        var data = View(root, binary, accessor, width * size, count, source, out var stride);
        var values = new float[count * width];
        for (var i = 0; i < count; i++)
        {
            for (var k = 0; k < width; k++)
            {
                // With a stride of 24 and 4-byte floats, component 1 of element 2 starts at byte 2
                // * 24 + 4 = 52.
                var at = data[(i * stride + k * size)..];
                // Integers are scaled to 0..1 when flagged as normalized, and also whenever there
                // are three or more components. A byte of 255 in a colour is thus 1, while in an
                // unflagged uv it stays 255.
                values[i * width + k] = componentType switch
                {
                    5126 => BinaryPrimitives.ReadSingleLittleEndian(at),
                    5121 => normalized || width >= 3 ? at[0] / 255f : at[0],
                    5123 => normalized || width >= 3 ? BinaryPrimitives.ReadUInt16LittleEndian(at) / 65535f : BinaryPrimitives.ReadUInt16LittleEndian(at),
                    _ => throw Error(source, $"component type {componentType} cannot hold these values"),
                };
            }
        }

        return values;
    }

    private static int[] ReadIndices(JsonElement root, ReadOnlySpan<byte> binary, int accessorIndex, string source)
    {
        var accessor = Accessor(root, accessorIndex);
        var count = accessor.GetProperty("count").GetInt32();
        var componentType = accessor.GetProperty("componentType").GetInt32();
        var size = ComponentSize(componentType, source);
        var data = View(root, binary, accessor, size, count, source, out var stride);
        var indices = new int[count];
        for (var i = 0; i < count; i++)
        {
            var at = data[(i * stride)..];
            // An index above int.MaxValue throws OverflowException, which Read converts, instead
            // of turning negative.
            indices[i] = componentType switch
            {
                5121 => at[0],
                5123 => BinaryPrimitives.ReadUInt16LittleEndian(at),
                5125 => checked((int)BinaryPrimitives.ReadUInt32LittleEndian(at)),
                _ => throw Error(source, $"component type {componentType} is not an index type"),
            };
        }

        return indices;
    }

    /// <summary>
    /// The returned span starts at the accessor's first element and runs to the end of the chunk,
    /// so callers must stop at their own count and step by stride.
    /// </summary>
    private static ReadOnlySpan<byte> View(JsonElement root, ReadOnlySpan<byte> binary, JsonElement accessor, int elementSize, int count, string source, out int stride)
    {
        if (!accessor.TryGetProperty("bufferView", out var viewIndex))
        {
            throw Error(source, "an accessor without a buffer view (sparse data) is not read");
        }

        var view = Item(root, "bufferViews", viewIndex.GetInt32());
        if (view.GetProperty("buffer").GetInt32() != 0)
        {
            throw Error(source, "only the file's own binary buffer is read");
        }

        // Both offsets are optional and add up: 100 in the view and 12 in the accessor give 112.
        var offset = (view.TryGetProperty("byteOffset", out var vo) ? vo.GetInt32() : 0) + (accessor.TryGetProperty("byteOffset", out var ao) ? ao.GetInt32() : 0);
        // No stride means the elements are tightly packed.
        stride = view.TryGetProperty("byteStride", out var s) ? s.GetInt32() : elementSize;
        // The last element needs only its own size, not a full stride: 3 elements of 12 bytes at
        // stride 24 take 2 * 24 + 12 = 60 bytes.
        var needed = count == 0 ? 0 : (long)(count - 1) * stride + elementSize;
        if (offset < 0 || offset + needed > binary.Length)
        {
            throw Error(source, "an accessor reads past the end of the binary chunk");
        }

        return binary[offset..];
    }

    /// <summary>
    /// A size here does not mean a type is accepted: 5120 and 5122 are refused by both readers,
    /// 5125 by ReadFloats and 5126 by ReadIndices.
    /// </summary>
    private static int ComponentSize(int componentType, string source) => componentType switch
    {
        5120 or 5121 => 1,
        5122 or 5123 => 2,
        5125 or 5126 => 4,
        _ => throw Error(source, $"unknown component type {componentType}"),
    };

    private static InvalidDataException Error(string source, string what) => new($"{source}: {what}.");
}
