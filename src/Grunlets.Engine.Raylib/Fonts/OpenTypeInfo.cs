using System.Buffers.Binary;

namespace Grunlets.Engine.Raylib.Fonts;

/// <summary>
/// The few facts we read from a TrueType/OpenType file ourselves: which codepoints it maps and its
/// vertical metrics. raylib rasterises whatever it is asked for (a missing codepoint becomes the
/// font's empty box), so the glyph choice between faces has to be made from the font's own map.
/// </summary>
public sealed class OpenTypeInfo
{
    /// <summary>
    /// Ordered by Start with inclusive ends; HasGlyph's binary search relies on that order.
    /// </summary>
    private readonly CmapRange[] _ranges;

    private readonly ushort[] _advances;

    private OpenTypeInfo(int unitsPerEm, int ascender, int descender, int lineGap, CmapRange[] ranges, ushort[] advances)
    {
        _advances = advances;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _ranges = ranges;
        var count = 0L;
        foreach (var range in ranges)
            count += range.End - range.Start + 1;
        MappedCodepointCount = (int)Math.Min(count, int.MaxValue);
    }

    public int UnitsPerEm { get; }

    /// <summary>hhea ascender and descender (descender is negative) in font units.</summary>
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>How many codepoints map to a real glyph (an upper bound: ranges may map to glyph 0).</summary>
    public int MappedCodepointCount { get; }

    /// <summary>Line box height in pixels per pixel of em (stb_truetype sizes fonts by this box).</summary>
    public float HeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>
    /// How far the pen moves after the codepoint, in ems (hmtx). Text is spaced by these, not by
    /// raylib's advances, which are whole pixels at the raster height and so lose up to a pixel a
    /// glyph, more at small sizes than at large ones.
    /// </summary>
    public float AdvanceEm(int codepoint)
    {
        var glyph = GlyphOf(codepoint);
        if (_advances.Length == 0)
            return 0f;
        // Glyphs past the last metric share its advance (monospaced tails).
        return _advances[Math.Min(glyph, _advances.Length - 1)] / (float)UnitsPerEm;
    }

    public bool HasGlyph(int codepoint) => GlyphOf(codepoint) != 0;

    private int GlyphOf(int codepoint)
    {
        int lo = 0, hi = _ranges.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var range = _ranges[mid];
            if (codepoint < range.Start)
                hi = mid - 1;
            else if (codepoint > range.End)
                lo = mid + 1;
            else
                return range.GlyphOf(codepoint);
        }
        return 0;
    }

    /// <summary>Reads the tables; throws <see cref="FontLoadException"/> on anything raylib could not use.</summary>
    public static OpenTypeInfo Parse(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12)
            throw new FontLoadException($"font file {name} is too short to be a font");
        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == Tag("ttcf"))
            throw new FontLoadException($"font file {name} is a TrueType collection (.ttc); raylib can only load a single .ttf or .otf");
        if (tag != 0x00010000 && tag != Tag("OTTO") && tag != Tag("true"))
            throw new FontLoadException($"font file {name} is not a TrueType or OpenType font");

        int head = -1, hhea = -1, cmap = -1, hmtx = -1;
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (var i = 0; i < tableCount; i++)
        {
            var record = Slice(data, 12 + (i * 16), 16, name);
            var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
            var tableTag = BinaryPrimitives.ReadUInt32BigEndian(record);
            if (tableTag == Tag("head")) head = offset;
            else if (tableTag == Tag("hhea")) hhea = offset;
            else if (tableTag == Tag("cmap")) cmap = offset;
            else if (tableTag == Tag("hmtx")) hmtx = offset;
        }
        if (head < 0 || hhea < 0 || cmap < 0 || hmtx < 0)
            throw new FontLoadException($"font file {name} lacks one of the head, hhea, hmtx and cmap tables");

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(Slice(data, head + 18, 2, name));
        var hheaTable = Slice(data, hhea, 10, name);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hheaTable[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hheaTable[6..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(hheaTable[8..]);
        if (unitsPerEm == 0 || ascender - descender <= 0)
            throw new FontLoadException($"font file {name} has unusable vertical metrics");

        var metrics = BinaryPrimitives.ReadUInt16BigEndian(Slice(data, hhea + 34, 2, name));
        var advances = new ushort[metrics];
        var table = Slice(data, hmtx, metrics * 4, name);
        for (var i = 0; i < metrics; i++)
            advances[i] = BinaryPrimitives.ReadUInt16BigEndian(table[(i * 4)..]);
        return new OpenTypeInfo(unitsPerEm, ascender, descender, lineGap, ReadCmap(data, cmap, name), advances);
    }

    /// <summary>
    /// Ranks every encoding record and reads only the best subtable; the others are ignored, not
    /// merged.
    /// </summary>
    private static CmapRange[] ReadCmap(ReadOnlySpan<byte> data, int cmap, string name)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(Slice(data, cmap + 2, 2, name));
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = Slice(data, cmap + 4 + (i * 8), 8, name);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            // Subtable offsets count from the start of the cmap table, not of the file.
            var offset = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]));
            var format = BinaryPrimitives.ReadUInt16BigEndian(Slice(data, offset, 2, name));
            // Prefer the full-Unicode map (format 12) over the BMP-only one (format 4).
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            // Strictly greater, so the first of equally ranked subtables is kept and rank 0
            // (symbol maps, other formats) is never chosen.
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0)
            throw new FontLoadException($"font file {name} has no Unicode character map");
        // Only formats 12 and 4 earn a rank above 0, so anything that is not 12 here is 4.
        return BinaryPrimitives.ReadUInt16BigEndian(data[best..]) == 12
            ? ReadFormat12(data, best, name)
            : ReadFormat4(data, best, name);
    }

    /// <summary>
    /// The group count sits at byte 12 and the groups follow at 16, each holding first codepoint,
    /// last codepoint and first glyph as 32-bit values.
    /// </summary>
    private static CmapRange[] ReadFormat12(ReadOnlySpan<byte> data, int offset, string name)
    {
        var groups = checked((int)BinaryPrimitives.ReadUInt32BigEndian(Slice(data, offset + 12, 4, name)));
        // Slicing the whole table first rejects a count larger than the data can hold before the
        // list is sized from it.
        var table = Slice(data, offset + 16, checked(groups * 12), name);
        var ranges = new List<CmapRange>(groups);
        for (var i = 0; i < groups; i++)
        {
            var group = table.Slice(i * 12, 12);
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            // A reversed group covers nothing and would subtract from the mapped count, so it is
            // dropped.
            if (end >= start)
                ranges.Add(new CmapRange(start, end, glyph, null));
        }
        return Sorted(ranges);
    }

    /// <summary>
    /// Format 4 keeps four parallel arrays, with two padding bytes after the ends. With 3 segments,
    /// ends start at 14, starts at 22, deltas at 28 and range offsets at 34, relative to the
    /// subtable.
    /// </summary>
    private static CmapRange[] ReadFormat4(ReadOnlySpan<byte> data, int offset, string name)
    {
        var segments = BinaryPrimitives.ReadUInt16BigEndian(Slice(data, offset + 6, 2, name)) / 2;
        var ends = offset + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        var ranges = new List<CmapRange>(segments);
        for (var i = 0; i < segments; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(Slice(data, ends + (i * 2), 2, name));
            int start = BinaryPrimitives.ReadUInt16BigEndian(Slice(data, starts + (i * 2), 2, name));
            int delta = BinaryPrimitives.ReadInt16BigEndian(Slice(data, deltas + (i * 2), 2, name));
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(Slice(data, rangeOffsets + (i * 2), 2, name));
            // Skips reversed segments and the closing 0xFFFF segment, which ends the list and maps
            // no character.
            if (end < start || start == 0xFFFF)
                continue;
            if (rangeOffset == 0)
            {
                // FirstGlyph -1 tells GlyphOf to use the delta instead of counting up from a first
                // glyph.
                ranges.Add(new CmapRange(start, end, -1, null, delta));
                continue;
            }
            // Glyphs come from the id array: resolve them now, the range is small.
            var glyphs = new int[end - start + 1];
            for (var c = start; c <= end; c++)
            {
                // The range offset counts from its own entry's position. For segment 1, offset 4
                // and the third codepoint, the glyph id lies at rangeOffsets + 2 + 4 + 4.
                var at = rangeOffsets + (i * 2) + rangeOffset + ((c - start) * 2);
                int glyph = BinaryPrimitives.ReadUInt16BigEndian(Slice(data, at, 2, name));
                // A stored 0 means no glyph, so the delta must not turn it into a real one.
                glyphs[c - start] = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
            ranges.Add(new CmapRange(start, end, 0, glyphs));
        }
        return Sorted(ranges);
    }

    private static CmapRange[] Sorted(List<CmapRange> ranges)
    {
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        return [.. ranges];
    }

    /// <summary>
    /// Comparing with data.Length - length avoids the overflow that offset + length could hit; a
    /// length beyond the data makes the right side negative and is rejected too.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, int offset, int length, string name)
    {
        if (offset < 0 || length < 0 || offset > data.Length - length)
            throw new FontLoadException($"font file {name} is truncated or corrupt");
        return data.Slice(offset, length);
    }

    /// <summary>
    /// Packs four characters in file order, so "head" becomes 0x68656164 and compares directly with
    /// a big-endian read.
    /// </summary>
    private static uint Tag(string tag) =>
        ((uint)tag[0] << 24) | ((uint)tag[1] << 16) | ((uint)tag[2] << 8) | tag[3];

    /// <summary>A run of codepoints: sequential glyphs (format 12), a delta (format 4) or an explicit list.</summary>
    private readonly record struct CmapRange(int Start, int End, int FirstGlyph, int[]? Glyphs, int Delta = 0)
    {
        /// <summary>
        /// The codepoint must lie within Start..End. The list is tested first because list ranges
        /// carry FirstGlyph 0, which would otherwise pass as a sequential run.
        /// </summary>
        public int GlyphOf(int codepoint)
        {
            if (Glyphs != null)
                return Glyphs[codepoint - Start];
            if (FirstGlyph >= 0)
                return FirstGlyph + (codepoint - Start);
            // Delta arithmetic wraps at 65536: codepoint 61472 with delta 4099 gives 65571, which
            // is glyph 35.
            return (codepoint + Delta) & 0xFFFF;
        }
    }
}
