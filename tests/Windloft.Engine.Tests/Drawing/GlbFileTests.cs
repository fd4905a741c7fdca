/*
 * Checks that GlbFile.Read turns a binary glTF file into a mesh with x mirrored and faces still
 * pointing the right way, and that it refuses damaged input with an error naming the file. No
 * model files are needed: Glb assembles the bytes in memory, with Floats and WriteChunk doing the
 * little-endian writing. The damage tests start from such a valid file and spoil one thing, or
 * replace it entirely, so each reason in the error can be tied to one cause.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Windloft.Engine;

namespace Windloft.Engine.Tests.Drawing;

public sealed class GlbFileTests
{
    [Fact]
    public void A_triangle_comes_in_mirrored_in_x_still_facing_the_way_it_faced()
    {
        // In glTF this triangle runs counter-clockwise seen from +z, so its front faces +z; it must here too.
        float[] positions = [0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 0f];
        float[] uvs = [0f, 0f, 1f, 0f, 0f, 1f];
        byte[] colors = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 128];
        ushort[] indices = [0, 1, 2];

        var mesh = GlbFile.Read(Glb(positions, uvs, colors, indices), "triangle.glb");

        Assert.Equal([new Vector3(0f, 0f, 0f), new Vector3(-1f, 0f, 0f), new Vector3(0f, 1f, 0f)], mesh.Vertices);
        Assert.Equal(new Vector2(1f, 0f), mesh.Uvs[1]);
        // Byte colours are normalised by 255, so the alpha of 128 becomes about 0.502.
        Assert.Equal(new Color(0f, 0f, 1f, 128f / 255f), mesh.Colors[2]);
        // Mirroring x alone would turn the face round: (-1, 0, 0) × (0, 1, 0) points to -z. The
        // reader has to reverse the index order as well, which is why the corners are fetched
        // through Indices here.
        var a = mesh.Vertices[mesh.Indices[0]];
        var face = Vector3.Cross(mesh.Vertices[mesh.Indices[1]] - a, mesh.Vertices[mesh.Indices[2]] - a);
        Assert.True(face.Z > 0f, $"The triangle faces {face}.");
        // The file holds no normals, so these are supplied by the reader and must agree with the
        // winding.
        Assert.True(Vector3.Dot(mesh.Normals[0], face) > 0f);
    }

    [Theory]
    [InlineData("not a glb", "not a binary glTF file")]
    [InlineData("truncated", "runs past the end")]
    [InlineData("bad index accessor", "accessor")]
    [InlineData("huge chunk", "runs past the end")]
    public void A_damaged_file_is_refused_with_its_name(string damage, string reason)
    {
        var file = Glb([0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 0f], null, null, [0, 1, 2]);
        // Truncation leaves the stated lengths larger than the data. The huge length is close to
        // int.MaxValue, so adding the 20 bytes before the chunk's data would overflow a signed
        // 32-bit sum. The last case asks for accessor 7 when only 0 and 1 exist.
        file = damage switch
        {
            "not a glb" => Encoding.ASCII.GetBytes("solid ascii stl file, not what it claims"),
            "truncated" => file[..(file.Length - 8)],
            "huge chunk" => WithFirstChunkLength(file, 0x7FFFFFF8),
            _ => Encoding.ASCII.GetBytes(Encoding.ASCII.GetString(file).Replace("\"indices\":1", "\"indices\":7")),
        };

        var error = Assert.Throws<InvalidDataException>(() => GlbFile.Read(file, "model.glb"));
        Assert.StartsWith("model.glb:", error.Message);
        Assert.Contains(reason, error.Message);
    }

    private static byte[] WithFirstChunkLength(byte[] file, uint length)
    {
        // Works on a copy and overwrites the first chunk's length, which follows directly after
        // the 12-byte file header.
        var copy = (byte[])file.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(12), length);
        return copy;
    }

    /// <summary>A minimal binary glTF with one primitive: positions, optional uvs and byte colours, 16-bit indices.</summary>
    private static byte[] Glb(float[] positions, float[]? uvs, byte[]? colors, ushort[] indices)
    {
        var bin = new MemoryStream();
        var views = new List<string>();
        var accessors = new List<string>();
        var attributes = new List<string>();
        // Appends one block of data with its buffer view and accessor. The padding comes first so
        // that the recorded offset is a multiple of 4. The attribute takes accessors.Count before
        // the new accessor is added, which is that accessor's own index, and VIEW is replaced by
        // the index of the view just added.
        void Add(byte[] data, string accessor, string? attribute)
        {
            while (bin.Length % 4 != 0)
            {
                bin.WriteByte(0);
            }

            views.Add($"{{\"buffer\":0,\"byteOffset\":{bin.Length},\"byteLength\":{data.Length}}}");
            bin.Write(data);
            if (attribute is not null)
            {
                attributes.Add($"\"{attribute}\":{accessors.Count}");
            }

            accessors.Add(accessor.Replace("VIEW", (views.Count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        var count = positions.Length / 3;
        Add(Floats(positions), $"{{\"bufferView\":VIEW,\"componentType\":5126,\"count\":{count},\"type\":\"VEC3\"}}", "POSITION");
        // Read before the indices are added, so it is their accessor's index: 1, as the positions
        // took 0.
        var indexAccessor = accessors.Count;
        var indexBytes = new byte[indices.Length * 2];
        for (var i = 0; i < indices.Length; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(indexBytes.AsSpan(i * 2), indices[i]);
        }

        Add(indexBytes, $"{{\"bufferView\":VIEW,\"componentType\":5123,\"count\":{indices.Length},\"type\":\"SCALAR\"}}", null);
        if (uvs is not null)
        {
            Add(Floats(uvs), $"{{\"bufferView\":VIEW,\"componentType\":5126,\"count\":{count},\"type\":\"VEC2\"}}", "TEXCOORD_0");
        }

        if (colors is not null)
        {
            Add(colors, $"{{\"bufferView\":VIEW,\"componentType\":5121,\"normalized\":true,\"count\":{count},\"type\":\"VEC4\"}}", "COLOR_0");
        }

        var json = $"{{\"asset\":{{\"version\":\"2.0\"}},\"buffers\":[{{\"byteLength\":{bin.Length}}}],\"bufferViews\":[{string.Join(',', views)}],\"accessors\":[{string.Join(',', accessors)}],"
            + $"\"meshes\":[{{\"primitives\":[{{\"attributes\":{{{string.Join(',', attributes)}}},\"indices\":{indexAccessor}}}]}}]}}";
        // Pads the JSON with spaces to a multiple of 4, so 41 characters become 44 and 44 stay 44.
        // In ASCII one character is one byte, so the byte count matches.
        var jsonBytes = Encoding.ASCII.GetBytes(json.PadRight((json.Length + 3) / 4 * 4));
        var binBytes = bin.ToArray();
        var file = new MemoryStream();
        var header = new byte[12];
        BinaryPrimitives.WriteUInt32LittleEndian(header, 0x46546C67);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(4), 2);
        // The total covers the 12-byte header, an 8-byte head for each of the two chunks, and both
        // payloads.
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(8), (uint)(12 + 8 + jsonBytes.Length + 8 + binBytes.Length));
        file.Write(header);
        WriteChunk(file, 0x4E4F534A, jsonBytes);
        WriteChunk(file, 0x004E4942, binBytes);
        return file.ToArray();
    }

    private static void WriteChunk(Stream stream, uint type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data only, not these 8 bytes, and is written before the type.
        BinaryPrimitives.WriteUInt32LittleEndian(head, (uint)data.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(4), type);
        stream.Write(head);
        stream.Write(data);
    }

    private static byte[] Floats(float[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        }

        return bytes;
    }
}
