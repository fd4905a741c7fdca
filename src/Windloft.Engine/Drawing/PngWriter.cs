/*
 * Turns a raw RGBA buffer into a PNG stream: Write checks the buffer's size, then emits the
 * signature and three chunks in the order the format requires. Deflate tries five filters on each
 * row through Filter and compresses the cheapest result, and WriteChunk frames each payload with
 * its length and checksum. The checksum table is built once and only read afterwards, so calls
 * share no changing state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Windloft.Engine;

/// <summary>
/// Encodes RGBA pixels as a PNG: one image header, the rows deflated in one data chunk (each row with the filter
/// that leaves the smallest sum of bytes, the usual choice), and the end chunk.
/// </summary>
internal static class PngWriter
{
    private const int BytesPerPixel = 4;
    private const byte ColourTypeRgba = 6;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] s_crcTable = BuildCrcTable();

    public static void Write(Stream output, ReadOnlySpan<byte> rgba, int width, int height)
    {
        // Checked before the first write, so a refused picture adds nothing to the stream.
        if (width <= 0 || height <= 0 || rgba.Length != width * height * BytesPerPixel)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not a {width} x {height} RGBA picture.", nameof(rgba));
        }

        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        // Eight bits a channel. Bytes 10 to 12 (compression, filter method, interlace) are not
        // assigned and rely on the stack memory starting at zero.
        header[8] = 8;
        header[9] = ColourTypeRgba;
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Deflate(rgba, width, height));
        WriteChunk(output, "IEND", []);
    }

    private static byte[] Deflate(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var stride = width * BytesPerPixel;
        // Starts as zeros because PNG treats the row above the first one as zero.
        var previous = new byte[stride];
        var filtered = new byte[stride + 1];
        var best = new byte[stride + 1];
        using var compressed = new MemoryStream();
        // This inner block must end before ToArray: disposing the zlib stream writes the last
        // compressed data and its checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                var bestCost = long.MaxValue;
                for (byte filter = 0; filter <= 4; filter++)
                {
                    var cost = Filter(filter, row, previous, filtered);
                    // A tie keeps the lower filter number; the copy is needed because the next try
                    // overwrites the buffer.
                    if (cost < bestCost)
                    {
                        bestCost = cost;
                        filtered.CopyTo(best, 0);
                    }
                }

                zlib.Write(best);
                // Keeps the unfiltered bytes, since a decoder predicts from restored rows.
                row.CopyTo(previous);
            }
        }

        return compressed.ToArray();
    }

    /// <summary>Filters one row into <paramref name="into"/> (filter byte first) and returns its cost, the sum of the bytes read as signed.</summary>
    private static long Filter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> into)
    {
        into[0] = filter;
        long cost = 0;
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= BytesPerPixel ? row[i - BytesPerPixel] : 0;
            int up = above[i];
            int upLeft = i >= BytesPerPixel ? above[i - BytesPerPixel] : 0;
            var predicted = filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => 0,
            };
            // Wraps modulo 256, which decoding undoes: 2 predicted as 5 stores 253, read as -3,
            // and costs 3.
            var value = (byte)(row[i] - predicted);
            into[i + 1] = value;
            cost += Math.Abs((int)(sbyte)value);
        }

        return cost;
    }

    /// <summary>
    /// Picks the neighbour nearest to left + up - upLeft: 10, 20 and 12 estimate 18, so up wins.
    /// Ties must go left, up, upLeft to match decoders.
    /// </summary>
    private static int Paeth(int left, int up, int upLeft)
    {
        var estimate = left + up - upLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpLeft = Math.Abs(estimate - upLeft);
        return toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers name and data.
    /// </summary>
    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> name = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, name);
        output.Write(name);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, ~Crc(Crc(uint.MaxValue, name), data));
        output.Write(word);
    }

    /// <summary>
    /// Leaves the starting value and final inversion to the caller, so calls can be chained over
    /// several spans.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    /// <summary>
    /// Each entry is its index after eight bitwise steps: 128 shifts down to 1 in seven, and the
    /// eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
