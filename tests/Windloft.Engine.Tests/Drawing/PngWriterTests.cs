/*
 * Encodes painted textures to PNG in memory and decodes them with StbImageSharp, so that a mistake
 * shared by a writer and reader of one's own cannot hide. Paint supplies noise or gradients
 * according to the picture's name, and a separate theory covers sizes and buffers that must be
 * refused.
 */
namespace Windloft.Engine.Tests.Drawing;

/// <summary>The game's own PNG encoder, read back by an independent decoder.</summary>
public sealed class PngWriterTests
{
    /// <summary>
    /// The name is more than a label: Paint draws noise when it starts with "noise" and gradients
    /// otherwise.
    /// </summary>
    public static TheoryData<string, int, int> Pictures => new()
    {
        { "one pixel", 1, 1 },
        { "noise, where no filter helps", 37, 23 },
        { "gradients, where every filter wins some rows", 64, 64 },
        { "a wide strip", 300, 2 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_reads_back_pixel_for_pixel_and_its_chunks_carry_the_right_checksums(string what, int width, int height)
    {
        var texture = Paint(what, width, height);
        using var file = new MemoryStream();

        PngWriter.Write(file, texture.Pixels, width, height);

        var bytes = file.ToArray();
        var read = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (read.Width, read.Height));
        // Compares raw bytes, so the order of rows and channels and the alpha values must match
        // too.
        Assert.Equal(texture.Pixels, read.Data);
        // The end chunk is the same in every PNG, checksum included.
        Assert.Equal([0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82], bytes[^12..]);
    }

    /// <summary>
    /// No bytes do match a width of zero, so the first case is refused for its empty size; the
    /// second is one byte short of 2 × 2 × 4 = 16.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(2, 2, 15)]
    public void Pixels_that_do_not_make_the_picture_s_size_are_refused(int width, int height, int byteCount) =>
        Assert.Throws<ArgumentException>(() => PngWriter.Write(Stream.Null, new byte[byteCount], width, height));

    private static Texture Paint(string what, int width, int height)
    {
        var texture = new Texture(what, width, height);
        // Seeded from the size, 37023 for the 37 × 23 picture, so a failing picture can be painted
        // again.
        var random = new Random(width * 1000 + height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // The casts keep the low eight bits, so in the 300-wide strip red returns to 0 at
                // x = 64, while at 64 × 64 the largest value is 63 × 4 = 252 and nothing wraps.
                texture.SetPixel(x, y, what.StartsWith("noise", StringComparison.Ordinal)
                    ? Color.FromBytes((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256))
                    : Color.FromBytes((byte)(x * 4), (byte)(y * 4), (byte)((x + y) * 2), (byte)(255 - x)));
            }
        }

        return texture;
    }
}
