/*
 * Checks FontCollection, which takes single faces out of a font collection file. Collection builds
 * such a file in memory from whole fonts, so each test knows what the extracted face must equal or
 * which bytes it has damaged. A face counts as intact when its checksum, glyph lookups and
 * rasterized pixels agree with the font it came from.
 */
using System.Buffers.Binary;

namespace Windloft.Engine.Tests.Text;

public class FontCollectionTests
{
    /// <summary>A collection of whole faces one after the other, each directory's offsets moved to where it lands.</summary>
    private static byte[] Collection(params byte[][] faces)
    {
        // A 12-byte header, then one 4-byte offset per face: with two faces the first one starts
        // at byte 20.
        var header = 12 + faces.Length * 4;
        var output = new byte[header + faces.Sum(f => f.Length)];
        "ttcf"u8.CopyTo(output);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(8), (uint)faces.Length);
        var at = header;
        for (var f = 0; f < faces.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + f * 4), (uint)at);
            faces[f].CopyTo(output, at);
            var tables = BinaryPrimitives.ReadUInt16BigEndian(faces[f].AsSpan(4));
            for (var t = 0; t < tables; t++)
            {
                // Table records are 16 bytes each after the face's own 12-byte header, with the
                // offset 8 bytes in. It counts from the start of the whole file, so in a face
                // placed at 20 a table at 300 has to say 320.
                var offset = output.AsSpan(at + 12 + t * 16 + 8);
                BinaryPrimitives.WriteUInt32BigEndian(offset, BinaryPrimitives.ReadUInt32BigEndian(offset) + (uint)at);
            }

            at += faces[f].Length;
        }

        return output;
    }

    [Fact]
    public void A_face_taken_out_of_a_collection_reads_like_the_original()
    {
        var latin = FontFileTests.FontBytes("DejaVuSans.ttf");
        var cjk = FontFileTests.FontBytes("WenQuanYiMicroHei.ttf");
        var collection = Collection(latin, cjk);

        Assert.Equal(2, FontCollection.FaceCount(collection));
        var error = Assert.Throws<InvalidDataException>(() => FontFile.FromBytes(collection, "pair.ttc"));
        Assert.Contains("collection", error.Message);

        var extracted = FontCollection.ExtractFace(collection, 1);
        var face = FontFile.FromBytes(extracted, "extracted.ttf");
        var original = FontFile.FromBytes(cjk, "original.ttf");
        // A complete font file whose checksum adjustment is right sums to this constant, so the
        // extracted face must have its offsets and checksums in order.
        Assert.Equal(0xB1B0AFBA, FontCollection.Checksum(extracted));
        Assert.Equal(original.GlyphCount, face.GlyphCount);
        foreach (var ch in "中文한국어あア")
        {
            Assert.Equal(original.GlyphIndex(ch), face.GlyphIndex(ch));
        }

        var rasterizer = new GlyphRasterizer();
        rasterizer.Rasterize(original, original.GlyphIndex('语'), 32);
        // Copied before the same rasterizer draws the second face and its coverage changes.
        var expected = rasterizer.Coverage.ToArray();
        rasterizer.Rasterize(face, face.GlyphIndex('语'), 32);
        Assert.Equal(expected, rasterizer.Coverage.ToArray());
    }

    [Fact]
    public void A_damaged_collection_is_refused()
    {
        var collection = Collection(FontFileTests.FontBytes("DejaVuSans.ttf"));
        // Points the only face at the very end of the data, where no face can begin.
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(12), (uint)collection.Length);

        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(collection, 0));
        // Cut to 12 bytes, the header still announces one face but its offset is gone.
        Assert.Throws<InvalidDataException>(() => FontCollection.FaceCount(collection.AsSpan(0, 12)));
        Assert.Throws<ArgumentOutOfRangeException>(() => FontCollection.ExtractFace(collection, 1));
    }
}
