/*
 * Turns Unicode codepoints into glyph indexes by reading a font's cmap table in the file's own
 * bytes. Read picks the best encoding record, checks that the chosen subtable's arrays fit, and
 * keeps just its position, format and entry count. Lookup then sends a codepoint to the search for
 * that format, where 0 means no glyph. The result is not compared with the face's glyph count
 * here; FontFile.GlyphIndex does that.
 */
namespace Windloft.Engine;

/// <summary>
/// The Unicode character map of a face: a format 12 subtable (full Unicode) when there is one, else format 4 (the
/// basic plane). Lookups binary-search the subtable in place; nothing is expanded into a dictionary.
/// </summary>
internal sealed class CharacterMap
{
    private readonly FontFile _font;
    private readonly int _subtable;
    private readonly int _format;
    /// <summary>
    /// Groups in format 12, segments in format 4.
    /// </summary>
    private readonly int _count;
    /// <summary>
    /// End of the whole cmap table, not of the subtable; LookupSegments checks its glyph array
    /// addresses against it.
    /// </summary>
    private readonly int _end;

    private CharacterMap(FontFile font, int subtable, int format, int count, int end)
    {
        _font = font;
        _subtable = subtable;
        _format = format;
        _count = count;
        _end = end;
    }

    public static CharacterMap Read(FontFile font, int cmap, int cmapLength)
    {
        var records = font.U16(cmap + 2);
        if (4 + records * 8 > cmapLength)
        {
            throw font.Damaged("cmap", "its encoding records run past the table");
        }

        int best = -1, bestRank = 0;
        for (var i = 0; i < records; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = font.U16(record);
            var encoding = font.U16(record + 2);
            // The cast makes offsets above int.MaxValue negative, so the test below rejects them.
            var offset = (int)font.U32(record + 4);
            if (offset < 0 || offset + 4 > cmapLength)
            {
                throw font.Damaged("cmap", $"subtable {i} lies outside the table");
            }

            var format = font.U16(cmap + offset);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // Rank 0 can't win, and the strict comparison below keeps the first record among
            // equals.
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                (best, bestRank) = (cmap + offset, rank);
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException($"Font '{font.Name}' has no Unicode character map of format 4 or 12.");
        }

        var tableEnd = cmap + cmapLength;
        if (bestRank == 2)
        {
            var groups = (int)Math.Min(font.U32(best + 12), int.MaxValue / 12);
            if (best + 16 + groups * 12 > tableEnd)
            {
                throw font.Damaged("cmap", "its format 12 groups run past the table");
            }

            return new CharacterMap(font, best, 12, groups, tableEnd);
        }

        var segments = font.U16(best + 6) / 2;
        // The 16 bytes are a 14-byte header and a 2-byte gap after the end codes; each segment
        // adds 2 bytes to each of four arrays.
        if (best + 16 + segments * 8 > tableEnd)
        {
            throw font.Damaged("cmap", "its format 4 segments run past the table");
        }

        return new CharacterMap(font, best, 4, segments, tableEnd);
    }

    public int Lookup(int codepoint) => codepoint < 0 ? 0 : _format == 12 ? LookupGroups(codepoint) : LookupSegments(codepoint);

    private int LookupGroups(int codepoint)
    {
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var group = _subtable + 16 + mid * 12;
            if (codepoint < _font.U32(group))
            {
                hi = mid - 1;
            }
            else if (codepoint > _font.U32(group + 4))
            {
                lo = mid + 1;
            }
            else
            {
                // A group holds first codepoint, last codepoint and first glyph: with 0x4E00,
                // 0x4E10 and 100, codepoint 0x4E05 gives glyph 105.
                var glyph = _font.U32(group + 8) + (uint)codepoint - _font.U32(group);
                return glyph > int.MaxValue ? 0 : (int)glyph;
            }
        }

        return 0;
    }

    private int LookupSegments(int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return 0;
        }

        var endCodes = _subtable + 14;
        var startCodes = endCodes + _count * 2 + 2;
        var deltas = startCodes + _count * 2;
        var rangeOffsets = deltas + _count * 2;
        int lo = 0, hi = _count - 1;
        // Finds the first segment whose end code is not below the codepoint. With ends 0x7E, 0xFF
        // and 0xFFFF, 0xA5 settles on index 1. The end codes must ascend for this to work.
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_font.U16(endCodes + mid * 2) < codepoint)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        if (_count == 0 || _font.U16(endCodes + lo * 2) < codepoint)
        {
            return 0;
        }

        var start = _font.U16(startCodes + lo * 2);
        // The codepoint falls in the gap before this segment.
        if (codepoint < start)
        {
            return 0;
        }

        var delta = _font.I16(deltas + lo * 2);
        var rangeOffset = _font.U16(rangeOffsets + lo * 2);
        if (rangeOffset == 0)
        {
            // The sum is taken modulo 65536: codepoint 65 with delta -29 gives glyph 36.
            return (codepoint + delta) & 0xFFFF;
        }

        // The range offset counts from the address of its own entry, not from the start of the
        // array, hence the lo * 2 term.
        var address = rangeOffsets + lo * 2 + rangeOffset + (codepoint - start) * 2;
        if (address + 2 > _end)
        {
            throw _font.Damaged("cmap", $"the glyph of U+{codepoint:X4} lies outside the table");
        }

        var glyph = _font.U16(address);
        // A stored 0 means no glyph, so the delta must not be added to it.
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }
}
