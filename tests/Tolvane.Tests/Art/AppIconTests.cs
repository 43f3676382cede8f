/*
 * Checks the drawn app icons and the two icon containers built from them, ICO for Windows and ICNS
 * for the Mac. The pictures are drawn once into a shared array, and the container tests walk the
 * raw bytes by offset and compare them with those pictures or with the expected sides. ICO fields
 * are little-endian, while ICNS and PNG fields are big-endian. Pixel and Alpha read the sprites'
 * RGBA bytes, four to a pixel, row by row.
 */
using System.Buffers.Binary;
using System.Text;
using Tolvane.Platform;

namespace Tolvane.Tests.Art;

public sealed class AppIconTests
{
    /// <summary>
    /// Shared by the tests and only read. The ICO test matches entry i with the i-th picture that
    /// fits, so the order of AppIcon.Sizes matters.
    /// </summary>
    private static readonly Sprite[] Pictures = AppIcon.Sizes.Select(AppIcon.Draw).ToArray();

    [Fact]
    public void Every_size_is_a_rounded_tile_with_the_board_in_it()
    {
        foreach (var p in Pictures)
        {
            Assert.Equal(p.Width, p.Height);
            Assert.Equal(0, Alpha(p, 0, 0));             // rounded corner
            Assert.Equal(255, Alpha(p, p.Width / 2, (int)(p.Height * 0.08f)));  // inside the tile
            // The orange ring crosses the middle of the left side (nearer the edge on the small, plain icons).
            int ring = (int)(p.Width * (p.Width <= 32 ? 0.1f : 0.13f));
            // At 256 px this samples x = 33, y = 128; at 32 px it samples x = 3, y = 16.
            byte[] px = Pixel(p, ring, p.Height / 2);
            Assert.True(px[0] > 200 && px[1] is > 90 and < 190 && px[2] < 90, $"{p.Width} px: no orange ring at x={ring}");
        }
    }

    [Fact]
    public void The_ICO_holds_every_size_up_to_256_as_the_Windows_tools_read_them()
    {
        byte[] ico = IconFiles.Ico(Pictures);
        var span = ico.AsSpan();
        // The header is three 16-bit words: a reserved one, the type (1 for an icon) and the
        // number of entries. The 16-byte entries start at byte 6.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[2..]));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        var expected = Pictures.Where(p => p.Width <= 256).ToArray();
        Assert.Equal(expected.Length, count);
        for (int i = 0; i < count; i++)
        {
            var entry = span.Slice(6 + 16 * i, 16);
            var picture = expected[i];
            // The width field is a single byte, so 256 does not fit and is written as 0.
            Assert.Equal(picture.Width == 256 ? 0 : picture.Width, entry[0]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int size = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.InRange(offset + size, 0, ico.Length);
            var body = span.Slice(offset, size);
            // The 256 px picture is stored as a whole PNG file; the smaller ones are bitmaps
            // behind a 40-byte header.
            if (picture.Width == 256)
            {
                Assert.Equal(PngWriter.Encode(picture), body.ToArray());
                continue;
            }
            // A bitmap of twice the height (colour, then mask), rows from the bottom up, in BGRA.
            Assert.Equal(picture.Width * 2, BinaryPrimitives.ReadInt32LittleEndian(body[8..]));
            // Bottom-up storage turns picture row mid into stored row width - 1 - mid: at 32 px,
            // row 16 is stored as row 15.
            int mid = picture.Width / 2, row = picture.Width - 1 - mid;
            var bgra = body.Slice(40 + (row * picture.Width + mid) * 4, 4);
            byte[] rgba = Pixel(picture, mid, mid);
            Assert.Equal(new[] { rgba[2], rgba[1], rgba[0], rgba[3] }, bgra.ToArray());
            // The mask marks the transparent corner (bottom-left is the first mask row's first bit).
            int maskAt = 40 + picture.Width * picture.Width * 4;
            Assert.Equal(0x80, body[maskAt] & 0x80);
        }
        // Header, entries and bodies must add up to the file's length, which leaves no room for
        // padding or stray bytes.
        int total = 6 + 16 * count;
        for (int i = 0; i < count; i++) total += BinaryPrimitives.ReadInt32LittleEndian(span[(6 + 16 * i + 8)..]);
        Assert.Equal(total, ico.Length);
    }

    [Fact]
    public void The_ICNS_holds_a_PNG_for_each_Mac_size()
    {
        byte[] icns = IconFiles.Icns(Pictures);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // Maps each entry type to its side in pixels. The types ic11 to ic14 are the
        // double-resolution variants, which is why 32, 64, 256 and 512 appear twice.
        var sides = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512,
            ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512,
        };
        var seen = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length includes its own 8-byte header of type and length, so the picture
            // is 8 bytes shorter.
            var png = icns.AsSpan(at + 8, length - 8);
            Assert.True(png[..8].SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), type);
            // The width sits at byte 16 of a PNG, after the 8-byte signature and the length and
            // type of the first chunk.
            Assert.Equal(sides[type], BinaryPrimitives.ReadInt32BigEndian(png[16..]));
            seen.Add(type);
            at += length;
        }
        // Sorting both sides leaves the order of entries free, but a missing or repeated type
        // still fails.
        Assert.Equal(sides.Keys.Order(), seen.Order());
    }

    private static byte[] Pixel(Sprite p, int x, int y) => p.Rgba.AsSpan((y * p.Width + x) * 4, 4).ToArray();

    private static byte Alpha(Sprite p, int x, int y) => p.Rgba[(y * p.Width + x) * 4 + 3];
}
