/*
 * Checks FontFile and the glyph rasterizer against real faces and against copies damaged on
 * purpose. A test either loads a face by path or reads its bytes, changes them in memory and hands
 * them to FontFile.FromBytes with a name that must come back in any error. TableRecord finds a
 * table's directory entry, and the other helpers build on it to reach a chosen field. The internal
 * helpers also serve the rasterizer and layout tests.
 */
using System.Buffers.Binary;

namespace Windloft.Engine.Tests.Text;

public class FontFileTests
{
    internal static string FontPath(string file) => Path.Combine(AppContext.BaseDirectory, "fonts", file);

    /// <summary>
    /// Reads the file anew on each call, so a caller may overwrite the array without spoiling
    /// another test.
    /// </summary>
    internal static byte[] FontBytes(string file) => File.ReadAllBytes(FontPath(file));

    /// <summary>The same face with its full-Unicode (format 12) subtables hidden, so lookups go through format 4.</summary>
    private static FontFile WithoutFormat12(string file)
    {
        var data = FontBytes(file);
        var cmap = TableOffset(data, "cmap");
        var records = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        for (var i = 0; i < records; i++)
        {
            // The cmap header is 4 bytes and each record 8: platform, encoding, then a 32-bit
            // offset counted from the start of cmap, not of the file.
            var record = cmap + 4 + i * 8;
            var subtable = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(subtable)) == 12)
            {
                BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(record), 2); // a platform that is not read
            }
        }

        return FontFile.FromBytes(data, file);
    }

    internal static int TableOffset(byte[] data, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(TableRecord(data, tag) + 8));

    /// <summary>
    /// Walks the 16-byte entries after the 12-byte header and returns the position of the entry,
    /// not of the table. Entry 2 starts at 12 + 2 * 16 = 44, with its tag at 44 and its table
    /// offset at 52.
    /// </summary>
    private static int TableRecord(byte[] data, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(data, record, 4) == tag)
            {
                return record;
            }
        }

        throw new InvalidOperationException($"The test font has no '{tag}' table.");
    }

    public static TheoryData<string, bool, int, int, int> KnownGlyphs => new()
    {
        // file, through format 4, character, glyph index, advance in font units
        { "DejaVuSans.ttf", false, 'A', 36, 1401 },
        { "DejaVuSans.ttf", false, 'W', 58, 2025 },
        { "DejaVuSans.ttf", false, ' ', 3, 651 },
        { "DejaVuSans.ttf", false, 'ж', 971, 1845 },
        { "DejaVuSans.ttf", true, 'W', 58, 2025 },
        { "DejaVuSans.ttf", true, 'ж', 971, 1845 },
        { "WenQuanYiMicroHei.ttf", false, '中', 2012, 2048 },
        { "WenQuanYiMicroHei.ttf", false, '한', 33487, 2048 },
        { "WenQuanYiMicroHei.ttf", true, 'あ', 1473, 2048 },
        { "WenQuanYiMicroHei.ttf", true, '한', 33487, 2048 },
    };

    /// <summary>
    /// The advance is asked for with the expected glyph index, so a wrong character map and a wrong
    /// advance show up as separate failures.
    /// </summary>
    [Theory]
    [MemberData(nameof(KnownGlyphs))]
    public void Character_map_and_advances_match_the_face(string file, bool format4, int codepoint, int glyph, int advance)
    {
        var font = format4 ? WithoutFormat12(file) : FontFile.Load(FontPath(file));

        Assert.Equal(glyph, font.GlyphIndex(codepoint));
        Assert.Equal(advance, font.AdvanceWidth(glyph));
        Assert.True(font.HasGlyph(codepoint));
    }

    [Fact]
    public void Metrics_are_read_and_absent_characters_map_to_the_missing_glyph()
    {
        var latin = FontFile.Load(FontPath("DejaVuSans.ttf"));

        Assert.Equal((2048, 1901, -483, 0), (latin.UnitsPerEm, latin.Ascender, latin.Descender, latin.LineGap));
        Assert.False(latin.HasGlyph('中'));
        Assert.Equal(0, latin.GlyphIndex(0x10FFFF));
        // U+1F600 does not fit the 16-bit codes of format 4, so this path must answer 0 and not
        // look up a cut-down code.
        Assert.Equal(0, WithoutFormat12("DejaVuSans.ttf").GlyphIndex(0x1F600));
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("WenQuanYiMicroHei.ttf")]
    public void Every_glyph_of_the_committed_faces_reads_and_rasterizes(string file)
    {
        var font = FontFile.Load(FontPath(file));
        var rasterizer = new GlyphRasterizer();
        var drawn = 0;

        for (var glyph = 0; glyph < font.GlyphCount; glyph++)
        {
            if (rasterizer.Rasterize(font, glyph, 12f).Width > 0)
            {
                drawn++;
            }
        }

        // Blank glyphs such as the space have no ink, so up to a tenth may stay empty. Multiplying
        // before dividing keeps the integer division from turning the limit into zero.
        Assert.True(drawn > font.GlyphCount * 9 / 10, $"{drawn} of {font.GlyphCount} glyphs have ink");
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "truncated", "too short" },
        { "directory past end", "table directory" },
        { "table outside file", "lies outside the file" },
        { "bad head magic", "magic number" },
        { "no glyf table", "no 'glyf' table" },
        { "cff outlines", "CFF" },
        { "collection", "collection" },
        { "not a font", "not a TrueType font" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_unsupported_file_fails_with_a_clear_error(string damage, string expected)
    {
        var data = FontBytes("DejaVuSans.ttf");
        switch (damage)
        {
            case "truncated":
                data = data[..8];
                break;
            case "directory past end":
                // Forty bytes hold the header and one whole entry; the second entry is cut after
                // 12 of its 16 bytes.
                data = data[..40];
                break;
            case "table outside file":
                // The offset is just below int.MaxValue, so adding a length of 16 or more in
                // signed 32-bit arithmetic would wrap to a negative number and could pass a simple
                // bounds test.
                BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(TableRecord(data, "hmtx") + 8), 0x7FFFFFF0);
                break;
            case "bad head magic":
                data[TableOffset(data, "head") + 12] ^= 0xFF;
                break;
            case "no glyf table":
                // The file signature stays TrueType here, so the complaint is about the missing
                // table; the next case changes the signature instead.
                RenameTable(data, "glyf", "CFF ");
                break;
            case "cff outlines":
                "OTTO"u8.CopyTo(data);
                break;
            case "collection":
                "ttcf"u8.CopyTo(data);
                break;
            case "not a font":
                "PK\u0003\u0004"u8.CopyTo(data);
                break;
        }

        var error = Assert.Throws<InvalidDataException>(() => FontFile.FromBytes(data, "broken.ttf"));
        Assert.Contains("broken.ttf", error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The fixed seed brings back the same noise on each run. Only InvalidDataException is caught,
    /// so an IndexOutOfRangeException or any other type fails the test.
    /// </summary>
    [Fact]
    public void Damaged_glyph_data_gives_errors_and_never_reads_out_of_bounds()
    {
        var pristine = FontBytes("DejaVuSans.ttf");
        var glyf = TableOffset(pristine, "glyf");
        var random = new Random(1234);
        var rasterizer = new GlyphRasterizer();
        var damagedGlyphs = 0;
        for (var round = 0; round < 20; round++)
        {
            var data = (byte[])pristine.Clone();
            for (var k = 0; k < 2000; k++)
            {
                data[glyf + random.Next(200_000)] = (byte)random.Next(256);
            }

            // The noise falls in the glyph data alone, so loading must still succeed, and this
            // call stands outside the try.
            var font = FontFile.FromBytes(data, "noisy.ttf");
            for (var glyph = 1; glyph < 400; glyph++)
            {
                try
                {
                    rasterizer.Rasterize(font, glyph, 24);
                }
                catch (InvalidDataException error)
                {
                    Assert.Contains("noisy.ttf", error.Message);
                    damagedGlyphs++;
                }
            }
        }

        Assert.True(damagedGlyphs > 0, "the noise should have damaged some glyphs");
    }

    /// <summary>
    /// The new tag must be four ASCII characters; a longer one would run into the checksum field
    /// behind it.
    /// </summary>
    private static void RenameTable(byte[] data, string from, string to) => System.Text.Encoding.ASCII.GetBytes(to).CopyTo(data, TableRecord(data, from));
}
