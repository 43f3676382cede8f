/*
 * Reads the PNG writer's output back and compares it with the source pixels or the expected
 * length. ReadChunks splits a file into chunks and checks each CRC on the way, and the tests then
 * inflate the image data with the platform's own zlib stream. The CRC function is pinned to known
 * values separately, because ReadChunks uses the same function and could not notice an error
 * shared with the writer.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tolvane.Platform;

namespace Tolvane.Tests.Art;

public class PngWriterTests
{
    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = new List<(string, byte[])>();
        int p = 8;
        while (p < png.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, so each takes
            // 12 bytes more than its data.
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(p));
            string type = Encoding.ASCII.GetString(png, p + 4, 4);
            byte[] data = png[(p + 8)..(p + 8 + len)];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(p + 8 + len));
            // The CRC covers the type and the data but not the length, hence the start at p + 4.
            Assert.Equal(crc, PngWriter.Crc32(png.AsSpan(p + 4, 4 + len)));
            chunks.Add((type, data));
            p += 12 + len;
        }
        Assert.Equal(png.Length, p);
        return chunks;
    }

    [Fact]
    public void Crc32_matches_the_standard_check_value()
    {
        Assert.Equal(0xCBF43926u, PngWriter.Crc32("123456789"u8));
        // IEND's CRC is fixed by the format.
        Assert.Equal(0xAE426082u, PngWriter.Crc32("IEND"u8));
    }

    [Fact]
    public void TinyImage_decodes_to_the_same_pixels()
    {
        // The alphas differ, and the third pixel keeps its blue under alpha 0, so a writer that
        // multiplied or dropped hidden colour would fail.
        byte[] rgba =
        [
            255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0,
            10, 20, 30, 40, 250, 240, 230, 220, 1, 2, 3, 4,
        ];
        byte[] png = PngWriter.Encode(new Sprite("t", 3, 2, rgba));

        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(13, ihdr.Length);
        Assert.Equal(3u, BinaryPrimitives.ReadUInt32BigEndian(ihdr.AsSpan(0)));
        Assert.Equal(2u, BinaryPrimitives.ReadUInt32BigEndian(ihdr.AsSpan(4)));
        // Eight bits per channel, colour type 6 (RGBA), standard compression and filtering, no
        // interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);
        Assert.Empty(chunks[2].Data);

        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] rows = raw.ToArray();
        // Each row starts with a filter byte, so two rows of three pixels take 2 * (1 + 12) = 26
        // bytes and the second begins at 13. Filter 0 stores the pixels unchanged, which allows
        // the direct comparison below.
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        Assert.Equal(0, rows[0]);
        Assert.Equal(0, rows[13]);
        Assert.Equal(rgba[..12], rows[1..13]);
        Assert.Equal(rgba[12..], rows[14..]);
    }

    [Fact]
    public void LargeSprite_has_valid_chunks_and_full_length()
    {
        var s = ArtLibrary.Disc;
        var chunks = ReadChunks(PngWriter.Encode(s));
        using var z = new ZLibStream(new MemoryStream(chunks.Single(c => c.Type == "IDAT").Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        // For the 256 by 256 disc that is 256 * 1025 = 262400 bytes.
        Assert.Equal(s.Height * (1 + s.Width * 4), raw.Length);
    }
}
