/*
 * Splits a single face out of a font collection held in memory. ExtractFace calls FaceCount, which
 * calls IsCollection, so the header is checked before a face offset is read. It then passes over
 * the face's table records twice: first to check their bounds and add up the output size, then to
 * copy the tables and rewrite their offsets. The checksum in 'head' comes last because it covers
 * the finished output.
 */
using System.Buffers.Binary;

namespace Windloft.Engine;

/// <summary>
/// Reads a font collection (.ttc: a header of offsets to table directories whose tables may be shared) and writes one
/// of its faces out as a standalone .ttf with its own table directory, tables laid out again on four-byte bounds and
/// the whole-file checksum in 'head' recomputed. Table bytes are copied unchanged.
/// </summary>
public static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // 'ttcf'
    private const uint HeadTag = 0x68656164; // 'head'

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data))
        {
            throw new InvalidDataException("Not a font collection: the file does not start with 'ttcf'.");
        }

        var count = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        // The count is widened to long so that a huge value can't wrap and pass the length test.
        if (count == 0 || 12 + (long)count * 4 > data.Length)
        {
            throw new InvalidDataException($"The font collection is damaged: it claims {count} faces.");
        }

        return (int)count;
    }

    public static byte[] ExtractFace(ReadOnlySpan<byte> data, int face)
    {
        var count = FaceCount(data);
        ArgumentOutOfRangeException.ThrowIfNegative(face);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(face, count);

        var directory = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(12 + face * 4)..]);
        if (directory < 0 || directory + 12 > data.Length)
        {
            throw new InvalidDataException($"The font collection is damaged: face {face}'s table directory lies outside the file.");
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[(directory + 4)..]);
        if (directory + 12 + tables * 16 > data.Length)
        {
            throw new InvalidDataException($"The font collection is damaged: face {face}'s table directory runs past the end.");
        }

        // A directory is 12 bytes plus 16 per table, so the first table starts on a four-byte
        // bound.
        var headerLength = 12 + tables * 16;
        var total = (long)headerLength;
        for (var i = 0; i < tables; i++)
        {
            var record = data[(directory + 12 + i * 16)..];
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((long)offset + length > data.Length)
            {
                throw new InvalidDataException($"The font collection is damaged: table {i} of face {face} lies outside the file.");
            }

            total += Align4(length);
        }

        var output = new byte[total];
        // The 12 header bytes can be kept as they are because the table count doesn't change.
        data.Slice(directory, 12).CopyTo(output);
        var at = headerLength;
        var head = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(directory + 12 + i * 16, 16);
            var target = output.AsSpan(12 + i * 16, 16);
            record.CopyTo(target);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Only the offset at byte 8 of the record is replaced; tag, checksum and length carry
            // over.
            BinaryPrimitives.WriteUInt32BigEndian(target[8..], (uint)at);
            data.Slice(offset, length).CopyTo(output.AsSpan(at));
            // The length test makes sure the four-byte field at offset 8 lies inside the table
            // before it is patched below.
            if (tag == HeadTag && length >= 12)
            {
                head = at;
            }

            // Must advance by the same rounding as the first pass, or the tables would not fit the
            // buffer. The skipped padding bytes stay zero, as the array was created.
            at += (int)Align4((uint)length);
        }

        if (head >= 0)
        {
            // The field is part of the sum, so it is zeroed first. Storing the difference then
            // makes the words of the whole output add up to 0xB1B0AFBA, modulo 2^32.
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(head + 8), 0);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(head + 8), 0xB1B0AFBA - Checksum(output));
        }

        return output;
    }

    /// <summary>The sum of the file read as big-endian 32-bit words (the length is a multiple of four).</summary>
    internal static uint Checksum(ReadOnlySpan<byte> data)
    {
        var sum = 0u;
        for (var i = 0; i + 4 <= data.Length; i += 4)
        {
            sum += BinaryPrimitives.ReadUInt32BigEndian(data[i..]);
        }

        return sum;
    }

    /// <summary>
    /// Rounds up to a multiple of four: 5 gives 8, while 8 and 0 stay. The long arithmetic keeps
    /// lengths near uint.MaxValue from wrapping.
    /// </summary>
    private static long Align4(uint length) => (length + 3L) & ~3L;
}
