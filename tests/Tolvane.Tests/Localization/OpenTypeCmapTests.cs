/*
 * Checks the cmap reader against a tiny font built by hand in memory, so the expected characters
 * are known exactly and no font file is needed. FontWithTwoCmaps assembles it from big-endian
 * pieces made by Words and Longs and joined by Concat. Its offsets are worked out from the sizes
 * of those pieces, so a change to one piece may require changing the numbers that point past it.
 */
using System.Buffers.Binary;

namespace Tolvane.Tests.Localization;

public class OpenTypeCmapTests
{
    [Fact]
    public void Reads_format_4_segments_and_format_12_groups()
    {
        var tables = OpenTypeCmap.ReadUnicodeSubtables(FontWithTwoCmaps());

        var format4 = Assert.Single(tables, t => t.Format == 4);
        // 'A'..'C' by delta; U+0100..U+0102 through the glyph array, whose middle entry is glyph 0 (not drawn).
        Assert.Equal(new[] { 0x41, 0x42, 0x43, 0x100, 0x102 }, format4.CodePoints.Order());
        var format12 = Assert.Single(tables, t => t.Format == 12);
        Assert.Equal(new[] { 0x41, 0x42, 0x43, 0x1F600, 0x1F601 }, format12.CodePoints.Order());
    }

    [Fact]
    public void Refuses_a_collection()
    {
        // Only the first four bytes are filled in, because the reader rejects the collection tag
        // before it looks at any table.
        var ttc = new byte[16];
        BinaryPrimitives.WriteUInt32BigEndian(ttc, 0x74746366); // 'ttcf'
        Assert.Throws<NotSupportedException>(() => OpenTypeCmap.ReadUnicodeSubtables(ttc));
    }

    private static byte[] FontWithTwoCmaps()
    {
        // The last segment is the closing 0xFFFF one, which the reader skips. The length field can
        // stay 0 because the reader does not use it.
        var format4 = Words(
            4, 0, 0, 6, 0, 0, 0,                 // format, length, language, segCountX2 (3 segments), search fields
            0x43, 0x102, 0xFFFF,                 // end codes
            0,                                   // reserved pad
            0x41, 0x100, 0xFFFF,                 // start codes
            0x10000 - 0x40, 0, 1,                // deltas: 'A' -> glyph 1
            0, 4, 0,                             // range offsets: segment 1 reads the glyph array 4 bytes on
            5, 0, 7);                            // glyph array
        // Two groups of start, end and first glyph: 0x41 to 0x43 from glyph 1, and 0x1F600 to
        // 0x1F601 from glyph 10, beyond what format 4 can hold.
        var format12 = Concat(Words(12, 0), Longs(0, 0, 2, 0x41, 0x43, 1, 0x1F600, 0x1F601, 10));

        // The header is 4 bytes plus two 8-byte records, so the first subtable starts at 20. The
        // format 4 block is 23 words, or 46 bytes, which puts the second at 66.
        var cmapHeader = Concat(Words(0, 2, 3, 1), Longs(20), Words(3, 10), Longs((uint)(20 + format4.Length)));
        var cmap = Concat(cmapHeader, format4, format12);
        // One table, placed at 28: the 12-byte font header plus one 16-byte record. The checksum
        // is left 0, as the reader does not check it.
        var header = Concat(Longs(0x00010000), Words(1, 0, 0, 0), "cmap"u8.ToArray(), Longs(0, 28, (uint)cmap.Length));
        return Concat(header, cmap);
    }

    private static byte[] Words(params int[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i * 2), (ushort)values[i]);
        return bytes;
    }

    private static byte[] Longs(params uint[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
