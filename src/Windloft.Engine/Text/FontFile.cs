/*
 * Parses a TrueType face from a byte array and answers questions about its characters, advances
 * and outlines. The constructor finds and checks the tables and keeps their absolute offsets;
 * later calls decode from the same bytes on demand. ReadOutline goes through AppendGlyph, which
 * picks the simple or the composite decoder, and the composite decoder calls AppendGlyph again for
 * each component. The U16, I16 and U32 readers check their bounds, and CharacterMap uses them too,
 * while Need holds glyph decoding inside the glyph's own bytes.
 */
using System.Buffers.Binary;

namespace Windloft.Engine;

/// <summary>
/// One TrueType face read from a .ttf: metrics, the character map and glyph outlines (quadratic contours, simple and
/// composite). Every offset is checked, so a damaged file fails with an error that names the font and the table
/// instead of reading garbage. Kerning and hinting are not read.
/// </summary>
public sealed class FontFile
{
    /// <summary>
    /// The outermost glyph has depth 0, so depth 8 is still accepted and 9 throws. This also ends
    /// the recursion when a composite contains itself.
    /// </summary>
    private const int MaxCompositeDepth = 8;

    private readonly byte[] _data;
    private readonly int _glyf;
    /// <summary>
    /// Glyph ends from loca are relative to the glyf table and are checked against this length.
    /// </summary>
    private readonly int _glyfLength;
    private readonly int _loca;
    private readonly bool _longLoca;
    private readonly int _hmtx;
    private readonly int _hMetricCount;
    private readonly CharacterMap _cmap;

    private FontFile(string name, byte[] data)
    {
        // Name and _data must be set first: the readers and the error messages below depend on
        // them.
        Name = name;
        _data = data;
        var tables = ReadTableDirectory();

        var head = tables.Require("head", 54);
        if (U32(head + 12) != 0x5F0F3CF5)
        {
            throw Damaged("head", "the magic number is wrong");
        }

        UnitsPerEm = U16(head + 18);
        // Besides rejecting odd files, this keeps the value above zero for callers that divide by
        // it.
        if (UnitsPerEm is < 16 or > 16384)
        {
            throw Damaged("head", $"units per em {UnitsPerEm} is out of range");
        }

        _longLoca = I16(head + 50) switch
        {
            0 => false,
            1 => true,
            var other => throw Damaged("head", $"loca format {other} is unknown"),
        };

        GlyphCount = U16(tables.Require("maxp", 6) + 4);
        var hhea = tables.Require("hhea", 36);
        Ascender = I16(hhea + 4);
        Descender = I16(hhea + 6);
        LineGap = I16(hhea + 8);
        _hMetricCount = U16(hhea + 34);
        // Passing this test also means there is at least one glyph and one metric, which
        // AdvanceWidth needs for its clamping.
        if (_hMetricCount == 0 || _hMetricCount > GlyphCount)
        {
            throw Damaged("hhea", $"{_hMetricCount} horizontal metrics for {GlyphCount} glyphs");
        }

        _hmtx = tables.Require("hmtx", _hMetricCount * 4);
        // There is one entry more than there are glyphs, because a glyph ends where the next one
        // starts; AppendGlyph reads entry glyph + 1 even for the last glyph.
        _loca = tables.Require("loca", (GlyphCount + 1) * (_longLoca ? 4 : 2));
        // A minimum of 0 accepts an empty table but still demands that it exists.
        _glyf = tables.Require("glyf", 0);
        _glyfLength = tables.Length("glyf");
        var cmap = tables.Require("cmap", 4);
        // Passes on an instance whose constructor is still running. That works because
        // CharacterMap.Read uses just the readers, Damaged and Name, which are ready by now.
        _cmap = CharacterMap.Read(this, cmap, tables.Length("cmap"));
    }

    /// <summary>The name given at load (the file name), used in errors.</summary>
    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline in font units.</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount { get; }

    public static FontFile Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            // I/O failures take the same exception type as damaged fonts, so a caller can handle
            // both in one place. Exceptions that don't derive from IOException pass through.
            throw new InvalidDataException($"Font '{path}' cannot be read: {e.Message}", e);
        }

        return FromBytes(data, Path.GetFileName(path));
    }

    /// <summary>
    /// The array is kept, not copied, so the caller must not change it afterwards.
    /// </summary>
    public static FontFile FromBytes(byte[] data, string name) => new(name, data);

    /// <summary>The glyph index of a character, or 0 (the missing-glyph box) when the face has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        var glyph = _cmap.Lookup(codepoint);
        // A damaged character map can name a glyph the face lacks; that counts as missing instead
        // of failing later.
        return glyph < GlyphCount ? glyph : 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width in font units.</summary>
    public int AdvanceWidth(int glyph)
    {
        // Glyphs past the last metric share its advance: with 3 metrics, glyph 10 reads metric 2.
        // Glyph numbers outside the face are clamped, not rejected.
        var metric = Math.Min(Math.Clamp(glyph, 0, GlyphCount - 1), _hMetricCount - 1);
        return U16(_hmtx + metric * 4);
    }

    /// <summary>Fills <paramref name="outline"/> with the glyph's contours in font units (y up), composites flattened.</summary>
    public void ReadOutline(int glyph, GlyphOutline outline)
    {
        outline.Clear();
        AppendGlyph(glyph, outline, Transform2x3.Identity, 0);
    }

    /// <summary>
    /// Adds to what the outline already holds, so components pile up in one outline. Only
    /// ReadOutline clears it.
    /// </summary>
    private void AppendGlyph(int glyph, GlyphOutline outline, in Transform2x3 transform, int depth)
    {
        if (glyph < 0 || glyph >= GlyphCount)
        {
            throw Damaged("glyf", $"glyph {glyph} is out of range");
        }

        if (depth > MaxCompositeDepth)
        {
            throw Damaged("glyf", $"composite glyph nesting is deeper than {MaxCompositeDepth}");
        }

        var start = LocaEntry(glyph);
        var end = LocaEntry(glyph + 1);
        if (end < start || end > _glyfLength)
        {
            throw Damaged("loca", $"glyph {glyph} lies outside the glyph table");
        }

        // Too short for the 10-byte glyph header. Equal start and end is the normal form of a
        // glyph without contours, such as a space, so nothing is added and no error is raised.
        if (end - start < 10)
        {
            return;
        }

        var at = _glyf + start;
        var limit = _glyf + end;
        var contours = I16(at);
        // A negative contour count marks a composite glyph.
        if (contours >= 0)
        {
            AppendSimple(glyph, at + 10, limit, contours, outline, transform);
        }
        else
        {
            AppendComposite(glyph, at + 10, limit, outline, transform, depth);
        }
    }

    private void AppendSimple(int glyph, int at, int limit, int contours, GlyphOutline outline, in Transform2x3 transform)
    {
        Need(glyph, at, contours * 2 + 2, limit);
        // Contour ends are indexes of last points, so the final one plus 1 is the point count:
        // ends 3 and 7 mean 8 points.
        var pointCount = contours == 0 ? 0 : U16(at + (contours - 1) * 2) + 1;
        var firstPoint = outline.PointCount;
        var previousEnd = -1;
        for (var c = 0; c < contours; c++)
        {
            var contourEnd = U16(at + c * 2);
            if (contourEnd <= previousEnd && c > 0)
            {
                throw Damaged("glyf", $"glyph {glyph} has contour ends out of order");
            }

            previousEnd = contourEnd;
            // Ends are stored relative to this glyph; adding firstPoint makes them indexes into
            // the whole outline, which may already hold other components.
            outline.AddContourEnd(firstPoint + contourEnd);
        }

        at += contours * 2;
        var instructionLength = U16(at);
        // Skips the hinting instructions. A length that overshoots the glyph is caught by the next
        // Need call when there are points to read.
        at += 2 + instructionLength;

        var flagsStart = at;
        var flagCount = 0;
        var xBytes = 0;
        // First pass over the flags. It finds where they stop and how many bytes the x coordinates
        // take, since the y coordinates start right after those and their position is not stored.
        while (flagCount < pointCount)
        {
            Need(glyph, at, 1, limit);
            var flag = _data[at++];
            var repeat = 1;
            if ((flag & 8) != 0)
            {
                Need(glyph, at, 1, limit);
                repeat += _data[at++];
            }

            // An x delta takes 1 byte if bit 2 is set, none if only bit 16 is set, and otherwise
            // 2. A flag of 0 repeated for three points adds 6.
            xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
            flagCount += repeat;
        }

        // A repeat count may overshoot the last point, which would put xAt and yAt in the wrong
        // place.
        if (flagCount != pointCount)
        {
            throw Damaged("glyf", $"glyph {glyph} has flags for {flagCount} points, not {pointCount}");
        }

        var xAt = at;
        var yAt = at + xBytes;
        var flagAt = flagsStart;
        var remaining = 0;
        byte current = 0;
        int x = 0, y = 0;
        // Second pass: replays the flags while reading x and y from separate positions. The flag
        // bytes need no new check because the first pass covered the same ones.
        for (var i = 0; i < pointCount; i++)
        {
            if (remaining == 0)
            {
                current = _data[flagAt++];
                remaining = 1;
                if ((current & 8) != 0)
                {
                    remaining += _data[flagAt++];
                }
            }

            remaining--;
            // Coordinates are stored as differences from the previous point, so x and y accumulate
            // in font units; the transform is applied to the running position, not to the delta.
            x += ReadCoordinate(glyph, ref xAt, limit, current, 2, 16);
            y += ReadCoordinate(glyph, ref yAt, limit, current, 4, 32);
            outline.AddPoint(transform.Apply(x, y), (current & 1) != 0);
        }
    }

    /// <summary>
    /// Reads one x or y delta and moves the position past it. If shortBit is set, one byte gives
    /// the size and the other bit means positive; if not, the other bit means no change and no
    /// bytes. With bits 2 and 16, a byte of 5 gives 5 when both are set and -5 when only bit 2 is.
    /// </summary>
    private int ReadCoordinate(int glyph, ref int at, int limit, byte flag, int shortBit, int sameOrPositiveBit)
    {
        if ((flag & shortBit) != 0)
        {
            Need(glyph, at, 1, limit);
            var magnitude = _data[at++];
            return (flag & sameOrPositiveBit) != 0 ? magnitude : -magnitude;
        }

        if ((flag & sameOrPositiveBit) != 0)
        {
            return 0;
        }

        Need(glyph, at, 2, limit);
        var delta = I16(at);
        at += 2;
        return delta;
    }

    private void AppendComposite(int glyph, int at, int limit, GlyphOutline outline, in Transform2x3 parent, int depth)
    {
        const int argsAreWords = 0x1, argsAreOffsets = 0x2, hasScale = 0x8, moreComponents = 0x20, hasXyScale = 0x40, hasTwoByTwo = 0x80;
        int flags;
        do
        {
            Need(glyph, at, 4, limit);
            flags = U16(at);
            var component = U16(at + 2);
            at += 4;
            int arg1, arg2;
            if ((flags & argsAreWords) != 0)
            {
                Need(glyph, at, 4, limit);
                // Offsets are signed, while point numbers are unsigned, so the same bytes are read
                // differently.
                arg1 = (flags & argsAreOffsets) != 0 ? I16(at) : U16(at);
                arg2 = (flags & argsAreOffsets) != 0 ? I16(at + 2) : U16(at + 2);
                at += 4;
            }
            else
            {
                Need(glyph, at, 2, limit);
                arg1 = (flags & argsAreOffsets) != 0 ? (sbyte)_data[at] : _data[at];
                arg2 = (flags & argsAreOffsets) != 0 ? (sbyte)_data[at + 1] : _data[at + 1];
                at += 2;
            }

            float a = 1, b = 0, c = 0, d = 1;
            // At most one of the three scale forms is read, tested in this order; without one the
            // component keeps its size.
            if ((flags & hasScale) != 0)
            {
                Need(glyph, at, 2, limit);
                a = d = F2Dot14(at);
                at += 2;
            }
            else if ((flags & hasXyScale) != 0)
            {
                Need(glyph, at, 4, limit);
                a = F2Dot14(at);
                d = F2Dot14(at + 2);
                at += 4;
            }
            else if ((flags & hasTwoByTwo) != 0)
            {
                Need(glyph, at, 8, limit);
                a = F2Dot14(at);
                b = F2Dot14(at + 2);
                c = F2Dot14(at + 4);
                d = F2Dot14(at + 6);
                at += 8;
            }

            // The offset is left at zero because it depends on how the arguments are used below.
            var local = new Transform2x3(a, b, c, d, 0, 0);
            // Index of the component's first point, taken before it is appended so that the anchor
            // branch can tell its points from earlier ones.
            var firstPoint = outline.PointCount;
            if ((flags & argsAreOffsets) != 0)
            {
                AppendGlyph(component, outline, local.WithOffset(arg1, arg2).Then(parent), depth + 1);
            }
            else
            {
                // The component is placed so that its point arg2 lands on point arg1 of what was built so far.
                AppendGlyph(component, outline, local.Then(parent), depth + 1);
                // With firstPoint 10 and a component of 4 points, arg1 may be 0 to 9 and arg2 0 to
                // 3.
                if (arg1 >= firstPoint || firstPoint + arg2 >= outline.PointCount)
                {
                    throw Damaged("glyf", $"glyph {glyph} anchors a component to a point that does not exist");
                }

                outline.Shift(firstPoint, outline.Point(arg1) - outline.Point(firstPoint + arg2));
            }
        }
        while ((flags & moreComponents) != 0);
    }

    /// <summary>
    /// The short form stores half the offset, so 256 means byte 512. Long values are capped at
    /// int.MaxValue so that the cast can't turn them negative and slip past the range test in
    /// AppendGlyph.
    /// </summary>
    private int LocaEntry(int index) => _longLoca ? (int)Math.Min(U32(_loca + index * 4), int.MaxValue) : U16(_loca + index * 2) * 2;

    /// <summary>
    /// The limit is the end of the current glyph, so a damaged glyph can't go on into its
    /// neighbour's bytes although they are inside the file.
    /// </summary>
    private void Need(int glyph, int at, int count, int limit)
    {
        if (count < 0 || at + count > limit)
        {
            throw Damaged("glyf", $"glyph {glyph} runs past its end");
        }
    }

    private TableDirectory ReadTableDirectory()
    {
        if (_data.Length < 12)
        {
            throw new InvalidDataException($"Font '{Name}' is too short to be a font ({_data.Length} bytes).");
        }

        switch (U32(0))
        {
            case 0x00010000 or 0x74727565: // 1.0 or 'true'
                break;
            case 0x4F54544F: // 'OTTO'
                throw new InvalidDataException($"Font '{Name}' has CFF (PostScript) outlines; only TrueType outlines are supported.");
            case 0x74746366: // 'ttcf'
                throw new InvalidDataException($"Font '{Name}' is a collection of faces; extract one face as a .ttf first.");
            default:
                throw new InvalidDataException($"Font '{Name}' is not a TrueType font.");
        }

        var count = U16(4);
        // Checked once here, so that Find can walk the records up to count.
        if (12 + count * 16 > _data.Length)
        {
            throw new InvalidDataException($"Font '{Name}' is damaged: its table directory runs past the end of the file.");
        }

        return new TableDirectory(this, count);
    }

    internal InvalidDataException Damaged(string table, string detail) => new($"Font '{Name}' is damaged: table '{table}': {detail}.");

    internal int U16(int at) => at >= 0 && at + 2 <= _data.Length ? BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at)) : throw OutOfFile();

    internal short I16(int at) => at >= 0 && at + 2 <= _data.Length ? BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at)) : throw OutOfFile();

    internal uint U32(int at) => at >= 0 && at + 4 <= _data.Length ? BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at)) : throw OutOfFile();

    internal int FileLength => _data.Length;

    /// <summary>
    /// Signed fixed point with 14 fraction bits: 0x4000 is 1, 0xC000 is -1, and the range runs from
    /// -2 to just below 2.
    /// </summary>
    private float F2Dot14(int at) => I16(at) / 16384f;

    private InvalidDataException OutOfFile() => new($"Font '{Name}' is damaged: a read runs past the end of the file.");

    private readonly struct TableDirectory(FontFile font, int count)
    {
        /// <summary>
        /// Returns the table's absolute offset in the file once it is known to exist, to lie inside
        /// the file and to hold at least minimumLength bytes.
        /// </summary>
        public int Require(string tag, int minimumLength)
        {
            var (offset, length) = Find(tag);
            if (offset < 0)
            {
                throw new InvalidDataException($"Font '{font.Name}' has no '{tag}' table" + (tag == "glyf" || tag == "loca" ? " (only TrueType outlines are supported)." : "."));
            }

            if (length < minimumLength)
            {
                throw font.Damaged(tag, $"it is {length} bytes, at least {minimumLength} are needed");
            }

            return offset;
        }

        /// <summary>
        /// Gives 0 for a table that doesn't exist, so the constructor calls Require for the tag
        /// first.
        /// </summary>
        public int Length(string tag) => Find(tag).Length;

        private (int Offset, int Length) Find(string tag)
        {
            // Packs the four characters into one number, first character highest, to match the
            // big-endian tag in the record: "head" becomes 0x68656164.
            var wanted = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
            for (var i = 0; i < count; i++)
            {
                var record = 12 + i * 16;
                if (font.U32(record) != wanted)
                {
                    continue;
                }

                var offset = font.U32(record + 8);
                var length = font.U32(record + 12);
                // The 64-bit sum can't wrap, and passing the test means both values fit an int, so
                // the casts below lose nothing.
                if ((ulong)offset + length > (ulong)font.FileLength)
                {
                    throw font.Damaged(tag, "it lies outside the file");
                }

                return ((int)offset, (int)length);
            }

            // No valid offset is negative, so -1 tells Require that the table is absent.
            return (-1, 0);
        }
    }
}
