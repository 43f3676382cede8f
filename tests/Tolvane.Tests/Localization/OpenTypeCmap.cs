/*
 * Parses just enough of a font's bytes to list the characters that lead to a real glyph.
 * ReadUnicodeSubtables checks the version, finds the cmap table through FindTable, then hands each
 * Unicode subtable to the reader for its format. Both readers drop characters mapped to glyph 0,
 * which stands for a missing glyph. Nothing is cached or shared; positions are absolute offsets
 * into the same span, read big-endian through U16 and U32.
 */
using System.Buffers.Binary;

namespace Tolvane.Tests.Localization;

/// <summary>
/// Reads the Unicode character maps of a standalone OpenType/TrueType font (cmap formats 4 and 12),
/// enough to tell which characters the font can draw.
/// </summary>
internal static class OpenTypeCmap
{
    /// <summary>
    /// CodePoints holds only characters with a non-zero glyph, so a character that lies inside a
    /// mapped range can still be absent.
    /// </summary>
    internal sealed record Subtable(int PlatformId, int EncodingId, int Format, HashSet<int> CodePoints);

    /// <summary>Every Unicode subtable of the font's cmap. A renderer picks one of them, so each must cover the text.</summary>
    public static IReadOnlyList<Subtable> ReadUnicodeSubtables(byte[] font)
    {
        var data = font.AsSpan();
        uint version = U32(data, 0);
        if (version == 0x74746366) // 'ttcf'
            throw new NotSupportedException("font collection (.ttc): the game needs a standalone font");
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565) // 1.0, 'OTTO', 'true'
            throw new InvalidDataException($"not an OpenType font (version 0x{version:X8})");

        int cmap = FindTable(data, "cmap");
        int count = U16(data, cmap + 2);
        var result = new List<Subtable>();
        for (int i = 0; i < count; i++)
        {
            // The cmap header takes 4 bytes and each record 8: platform, encoding and a 32-bit
            // offset counted from the start of cmap, not of the file. Record 1 is therefore at
            // cmap + 12.
            int record = cmap + 4 + i * 8;
            int platform = U16(data, record), encoding = U16(data, record + 2);
            int offset = cmap + checked((int)U32(data, record + 4));
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the Basic
            // Multilingual Plane and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            int format = U16(data, offset);
            // This skip comes before the switch, so a non-Unicode subtable may have any format,
            // while a Unicode one in an unhandled format throws.
            if (!unicode || format == 14) // format 14 holds variation sequences, not characters
                continue;
            var points = format switch
            {
                4 => ReadFormat4(data, offset),
                12 => ReadFormat12(data, offset),
                _ => throw new NotSupportedException($"cmap format {format} ({platform},{encoding})"),
            };
            result.Add(new Subtable(platform, encoding, format, points));
        }
        if (result.Count == 0)
            throw new InvalidDataException("font has no Unicode cmap subtable");
        return result;
    }

    private static int FindTable(ReadOnlySpan<byte> data, string tag)
    {
        int numTables = U16(data, 4);
        for (int i = 0; i < numTables; i++)
        {
            // Table records follow the 12-byte font header, 16 bytes each: tag, checksum, offset
            // at byte 8, then length.
            int record = 12 + i * 16;
            if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
                return checked((int)U32(data, record + 8));
        }
        throw new InvalidDataException($"font has no '{tag}' table");
    }

    private static HashSet<int> ReadFormat4(ReadOnlySpan<byte> data, int at)
    {
        int segCount = U16(data, at + 6) / 2;
        // Four parallel arrays lie one after another, with a 2-byte pad after the end codes. With
        // 3 segments, starts is ends + 8, deltas is ends + 14 and rangeOffsets is ends + 20.
        int ends = at + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, rangeOffsets = deltas + segCount * 2;
        var points = new HashSet<int>();
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(data, ends + s * 2), start = U16(data, starts + s * 2);
            int delta = U16(data, deltas + s * 2);
            int rangeOffsetAt = rangeOffsets + s * 2, rangeOffset = U16(data, rangeOffsetAt);
            // 0xFFFF is left out because the closing segment of the table maps it only as an end
            // marker.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits, which is how a delta can be negative: 0x41 + 0xFFC0 is
                // 0x10001, which becomes glyph 1.
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own place in the array, hence
                    // rangeOffsetAt. A 0 found there means no glyph and must not get the delta
                    // added.
                    glyph = U16(data, rangeOffsetAt + rangeOffset + (c - start) * 2);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    points.Add(c);
            }
        }
        return points;
    }

    private static HashSet<int> ReadFormat12(ReadOnlySpan<byte> data, int at)
    {
        uint groups = U32(data, at + 12);
        var points = new HashSet<int>();
        for (uint g = 0; g < groups; g++)
        {
            int group = at + 16 + checked((int)g * 12);
            uint start = U32(data, group), end = U32(data, group + 4), firstGlyph = U32(data, group + 8);
            // The upper bound also keeps the loop below from wrapping past the largest uint and
            // the cast to int in range.
            if (end < start || end > 0x10FFFF)
                throw new InvalidDataException($"bad cmap group {start:X}-{end:X}");
            // Glyphs count up with the characters, so a group whose first glyph is 0 loses only
            // its first character.
            for (uint c = start; c <= end; c++)
                if (firstGlyph + (c - start) != 0)
                    points.Add((int)c);
        }
        return points;
    }

    /// <summary>
    /// Slicing and reading check the bounds, so a truncated font throws here instead of yielding
    /// wrong numbers.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}
