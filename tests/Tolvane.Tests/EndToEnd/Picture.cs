/*
 * Decodes screenshots and reference pictures into one plain layout, three bytes a pixel, row by
 * row from the top, so that they can be compared by index. ReadPpm copies the pixels as they
 * stand, while ReadPng has to inflate them and undo the row filters. The measuring methods work on
 * that array alone and do not care which reader filled it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tolvane.Tests.EndToEnd;

/// <summary>An RGB picture read from a binary PPM (P6, 8 bits) or an 8-bit RGB or RGBA PNG.</summary>
public sealed record Picture(int Width, int Height, byte[] Rgb)
{
    public static Picture ReadPpm(byte[] data)
    {
        int pos = 0;
        // Each call moves the shared position past whitespace and # comments and then over one
        // word, leaving it on the byte after that word. The header fields must therefore be read
        // in their order in the file.
        string Token()
        {
            while (pos < data.Length && (char.IsWhiteSpace((char)data[pos]) || data[pos] == '#'))
            {
                if (data[pos] == '#') while (pos < data.Length && data[pos] != '\n') pos++;
                else pos++;
            }
            int start = pos;
            while (pos < data.Length && !char.IsWhiteSpace((char)data[pos])) pos++;
            return Encoding.ASCII.GetString(data, start, pos - start);
        }
        if (Token() != "P6") throw new InvalidDataException("not a binary PPM");
        int w = int.Parse(Token()), h = int.Parse(Token()), max = int.Parse(Token());
        if (max != 255) throw new InvalidDataException($"PPM depth {max}");
        // Exactly one whitespace byte parts the header from the pixels; skipping more could
        // swallow pixel bytes that look like whitespace. In "P6\n2 1\n255\n" the position is 10
        // after 255, and the pixels start at 11.
        pos++;
        return new Picture(w, h, data.AsSpan(pos, w * h * 3).ToArray());
    }

    public static Picture ReadPng(byte[] png)
    {
        // The chunks start after the 8-byte signature.
        int pos = 8, width = 0, height = 0, bpp = 0;
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // The number of bytes a pixel takes sets both the row length and the distance to
                // the left neighbour in the filters.
                bpp = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            // A chunk is its data plus 12 bytes: length, type and checksum, 4 each. The IDAT parts
            // are joined first because they form a single compressed stream that may be cut
            // anywhere.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * bpp;
        // The previous row starts as zeros, which is what the filters expect above the first row.
        // The two buffers then swap roles after each row.
        byte[] prev = new byte[stride], row = new byte[stride], rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            int filter = z.ReadByte();
            z.ReadExactly(row);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the same channel to the left, above and above left, with 0
                // outside the picture. They are already decoded, so the bytes must be handled from
                // left to right.
                int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // The sum wraps at 256, as the format requires. With filter 4 and neighbours 10,
                // 20 and 12, p is 18 and the distances are 8, 2 and 6, so 20 is added: a raw 250
                // becomes 14.
                row[i] += filter switch
                {
                    0 => 0,
                    1 => (byte)a,
                    2 => (byte)b,
                    3 => (byte)((a + b) / 2),
                    4 => (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                };
            }
            // Copies three bytes of each pixel, which drops the alpha of an RGBA picture.
            for (int x = 0; x < width; x++) row.AsSpan(x * bpp, 3).CopyTo(rgb.AsSpan((y * width + x) * 3));
            (prev, row) = (row, prev);
        }
        return new Picture(width, height, rgb);
    }

    /// <summary>Pixels within <paramref name="tolerance"/> of a colour, in the band of rows from <paramref name="top"/> to <paramref name="bottom"/> (shares of the height).</summary>
    public int CountNear(byte r, byte g, byte b, double top, double bottom, int tolerance = 20)
    {
        // The top row is included and the bottom one is not: at a height of 100, shares 0.25 to
        // 0.5 cover rows 25 to 49.
        int n = 0;
        for (int y = (int)(top * Height); y < (int)(bottom * Height); y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 3;
                if (Math.Abs(Rgb[i] - r) <= tolerance && Math.Abs(Rgb[i + 1] - g) <= tolerance && Math.Abs(Rgb[i + 2] - b) <= tolerance) n++;
            }
        return n;
    }

    /// <summary>
    /// Packs the three channels into one integer, so equal colours give equal keys in the set.
    /// </summary>
    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        for (int i = 0; i + 2 < Rgb.Length; i += 3) colours.Add(Rgb[i] << 16 | Rgb[i + 1] << 8 | Rgb[i + 2]);
        return colours.Count;
    }

    /// <summary>The share of pixels that differ clearly (any channel by more than 24) from another picture of the same size.</summary>
    public double ShareDifferentFrom(Picture other)
    {
        // Pictures of different sizes have no matching pixels, so they count as wholly different.
        if (other.Width != Width || other.Height != Height) return 1;
        int differing = 0;
        for (int i = 0; i + 2 < Rgb.Length; i += 3)
            if (Math.Abs(Rgb[i] - other.Rgb[i]) > 24 || Math.Abs(Rgb[i + 1] - other.Rgb[i + 1]) > 24 || Math.Abs(Rgb[i + 2] - other.Rgb[i + 2]) > 24)
                differing++;
        // A pixel counts once however many channels differ: one changed pixel in a 2 by 2 picture
        // gives 0.25.
        return differing / (double)(Width * Height);
    }
}
