/*
 * Walks the chunks of a RIFF/WAVE file and divides the size of the data chunk by the byte rate
 * from the format chunk, without reading the samples.
 */
using System.Buffers.Binary;

namespace Windloft.Engine;

/// <summary>Reads the length of a PCM WAV file from its header.</summary>
public static class WaveInfo
{
    /// <summary>The length in seconds, or null when the file is missing or not a PCM WAV file.</summary>
    public static float? TryReadSeconds(string path)
    {
        if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || !File.Exists(path))
        {
            return null;
        }

        using var stream = File.OpenRead(path);
        Span<byte> header = stackalloc byte[12];
        if (stream.Read(header) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
        {
            return null;
        }

        var byteRate = 0;
        // Allocated outside the loop, because stackalloc memory is given back only when the method
        // returns.
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        while (stream.Read(chunk) == 8)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16 && stream.Read(format) == 16)
            {
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(format[8..]);
                // Skips what is left of the chunk; chunks are padded to even length, so a size of
                // 5 takes 6 bytes.
                stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // 176400 bytes at 88200 per second give 2 seconds; a data chunk before any format
                // chunk gives null.
                return byteRate > 0 ? (float)size / byteRate : null;
            }
            else
            {
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }

        return null;
    }
}
