/*
 * Converts float samples to a WAV file in memory with a fixed 44-byte header, and reads the
 * samples back by relying on that same layout.
 */
using System.Buffers.Binary;

namespace Windloft.SoundGen;

/// <summary>Mono 16-bit PCM WAV.</summary>
public static class WaveFile
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The size leaves out the 8 bytes of the tag and of this field: one sample makes a 46-byte
        // file and gives 38 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps a sample beyond full scale from wrapping to the opposite sign
            // in the cast. Both ends are symmetric, at -32767 and 32767.
            var value = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], value);
        }

        return bytes;
    }

    /// <summary>The samples of a file written by <see cref="Encode"/>.</summary>
    public static short[] DecodeSamples(byte[] bytes)
    {
        // The byte count is read at offset 40 without looking for chunks, so a WAV with a longer
        // header would be misread.
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 2;
        var samples = new short[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2));
        }

        return samples;
    }
}
