/*
 * Encodes a sprite as a PNG stream: the signature, then the header, image data and end chunks, in
 * the order the format requires. Write produces the sequence, WriteChunk frames each payload with
 * its length, type and checksum, and Encode collects the same output in memory.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Writes a sprite as an 8-bit RGBA PNG (no filtering, zlib-compressed).</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(Sprite sprite, Stream output)
    {
        output.Write(Signature);

        // Bytes 10 to 12 stay zero: deflate compression, the standard filter method and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(0), (uint)sprite.Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)sprite.Height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: RGBA
        WriteChunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        // The inner scope closes the compressor before raw is read, which flushes its last block
        // and checksum; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = sprite.Width * 4;
            for (int y = 0; y < sprite.Height; y++)
            {
                // Each row starts with its filter type, 0 for none, so a row two pixels wide takes
                // 9 bytes.
                z.WriteByte(0);
                z.Write(sprite.Rgba, y * stride, stride);
            }
        }
        WriteChunk(output, "IDAT", raw.ToArray());
        WriteChunk(output, "IEND", []);
    }

    public static byte[] Encode(Sprite sprite)
    {
        using var ms = new MemoryStream();
        Write(sprite, ms);
        return ms.ToArray();
    }

    /// <summary>The CRC-32 used by PNG and zip (polynomial 0xEDB88320).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // Inverting on entry and exit lets a returned value be passed back as crc to continue over
        // more data.
        crc = ~crc;
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(four, (uint)data.Length);
        output.Write(four);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum runs over type and then data, while the length counts data alone.
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32(data, Crc32(typeBytes)));
        output.Write(four);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
