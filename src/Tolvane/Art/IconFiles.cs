using System.Buffers.Binary;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The icon containers of Windows (.ico) and macOS (.icns), filled with pictures of several sizes.</summary>
public static class IconFiles
{
    /// <summary>
    /// An .ico: every picture under 256 px as a 32-bit bitmap (what every Windows tool reads), 256 px as PNG.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<Sprite> pictures)
    {
        var images = pictures.Where(p => p.Width == p.Height && p.Width <= 256).OrderBy(p => p.Width).ToList();
        if (images.Count == 0) throw new ArgumentException("an .ico holds square pictures of 256 px or less", nameof(pictures));
        var bodies = images.Select(p => p.Width == 256 ? PngWriter.Encode(p) : Bitmap(p)).ToList();
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            int side = images[i].Width;
            w.Write((byte)(side == 256 ? 0 : side)); // 0 means 256
            w.Write((byte)(side == 256 ? 0 : side));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(bodies[i].Length);
            w.Write(offset);
            offset += bodies[i].Length;
        }
        foreach (var body in bodies) w.Write(body);
        return ms.ToArray();
    }

    // The .ico bitmap: a BITMAPINFOHEADER of twice the height, BGRA rows bottom-up, then the 1-bit AND mask.
    private static byte[] Bitmap(Sprite p)
    {
        int side = p.Width;
        int maskStride = (side + 31) / 32 * 4;
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(40);
        w.Write(side);
        w.Write(side * 2);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(0); // no compression
        w.Write(side * side * 4 + maskStride * side);
        w.Write(0); w.Write(0); w.Write(0); w.Write(0);
        for (int y = side - 1; y >= 0; y--)
            for (int x = 0; x < side; x++)
            {
                int i = (y * side + x) * 4;
                w.Write(p.Rgba[i + 2]); w.Write(p.Rgba[i + 1]); w.Write(p.Rgba[i]); w.Write(p.Rgba[i + 3]);
            }
        var mask = new byte[maskStride];
        for (int y = side - 1; y >= 0; y--)
        {
            Array.Clear(mask);
            for (int x = 0; x < side; x++)
                if (p.Rgba[(y * side + x) * 4 + 3] == 0) mask[x / 8] |= (byte)(0x80 >> (x % 8));
            w.Write(mask);
        }
        return ms.ToArray();
    }

    // The PNG entries of an .icns by side; the @2x ones repeat a picture at the next size up.
    private static readonly (string Type, int Side)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>An .icns with a PNG entry for every size it names that the pictures have.</summary>
    public static byte[] Icns(IReadOnlyList<Sprite> pictures)
    {
        var entries = new List<(string Type, byte[] Png)>();
        var encoded = new Dictionary<int, byte[]>();
        foreach (var (type, side) in IcnsTypes)
        {
            var picture = pictures.FirstOrDefault(p => p.Width == side && p.Height == side);
            if (picture is null) continue;
            if (!encoded.TryGetValue(side, out var png)) encoded[side] = png = PngWriter.Encode(picture);
            entries.Add((type, png));
        }
        if (entries.Count == 0) throw new ArgumentException("no picture of a size an .icns holds", nameof(pictures));
        int total = 8 + entries.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[total];
        WriteTag(bytes, 0, "icns", total);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            WriteTag(bytes, at, type, 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }

    private static void WriteTag(byte[] into, int at, string type, int length)
    {
        for (int i = 0; i < 4; i++) into[at + i] = (byte)type[i];
        BinaryPrimitives.WriteInt32BigEndian(into.AsSpan(at + 4), length);
    }
}
