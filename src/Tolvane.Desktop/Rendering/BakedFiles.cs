using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tolvane.Desktop;

/// <summary>
/// The files the build step writes into the game's Assets folder: a glyph atlas per font face and weight, and one
/// pack of every painted picture. Pixels are premultiplied and carry their whole mipmap chain, so the window only
/// uploads them. The pixels are stored deflated (the download is a tenth of the size) and inflated when uploaded.
/// Little-endian; a file of another version reads as missing.
/// </summary>
internal static class BakedFiles
{
    public const string Folder = "Assets";
    /// <summary>The pixel size glyphs are rasterised at; mipmaps keep small text smooth.</summary>
    public const int GlyphSize = 96;
    public const string SpritePack = "sprites.pack";
    private const int AtlasMagic = 0x33465654; // "TVF3"
    private const int PackMagic = 0x32505654; // "TVP2"

    public static string AtlasName(FontFace face, bool bold) => face.ToString().ToLowerInvariant() + (bold ? "-bold" : "") + ".atlas";

    public static string DefaultDir => Path.Combine(AppContext.BaseDirectory, Folder);

    /// <summary>One glyph: its rectangle in the atlas (padding excluded) and raylib's metrics at the atlas size.</summary>
    public readonly record struct Glyph(int Codepoint, int OffsetX, int OffsetY, int Advance, float X, float Y, float Width, float Height);

    /// <summary>
    /// An atlas: grey-alpha, white with coverage in alpha, premultiplied; with its font's line metrics. Its pixels are
    /// <see cref="PixelLength"/> bytes, stored deflated in <see cref="StoredLength"/> bytes at <see cref="PixelOffset"/>.
    /// </summary>
    public sealed record Atlas(int BaseSize, int Padding, int Width, int Height, int Levels, int BytesPerPixel, FontVerticalMetrics Metrics,
        Glyph[] Glyphs, int PixelOffset, int PixelLength, int StoredLength = 0);

    /// <summary>A sprite's chain of <see cref="Length"/> bytes, stored deflated in <see cref="StoredLength"/> bytes at <see cref="Offset"/>.</summary>
    public readonly record struct PackedSprite(string Key, string Name, int Width, int Height, float PixelsPerUnit, int Levels, long Offset, int Length,
        int StoredLength = 0);

    /// <summary>Pixels as they are stored.</summary>
    public static byte[] Deflate(ReadOnlySpan<byte> pixels)
    {
        var stored = new MemoryStream(pixels.Length / 8 + 64);
        using (var z = new DeflateStream(stored, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(pixels);
        return stored.ToArray();
    }

    /// <summary>Stored pixels back into <paramref name="pixels"/>, which they must fill exactly.</summary>
    public static unsafe void Inflate(ReadOnlySpan<byte> stored, Span<byte> pixels)
    {
        fixed (byte* p = stored)
        {
            using var z = new DeflateStream(new UnmanagedMemoryStream(p, stored.Length), CompressionMode.Decompress);
            int at = 0;
            while (at < pixels.Length)
            {
                int n = z.Read(pixels[at..]);
                if (n == 0) throw new InvalidDataException("stored pixels end early");
                at += n;
            }
            if (z.ReadByte() >= 0) throw new InvalidDataException("stored pixels run long");
        }
    }

    /// <summary>Writes an atlas; <paramref name="chain"/> is its raw pixels, which are stored deflated.</summary>
    public static void WriteAtlas(Stream stream, Atlas a, ReadOnlySpan<byte> chain)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(AtlasMagic);
        w.Write(a.BaseSize); w.Write(a.Padding); w.Write(a.Width); w.Write(a.Height); w.Write(a.Levels); w.Write(a.BytesPerPixel);
        w.Write(a.Metrics.Ascender); w.Write(a.Metrics.Descender);
        w.Write(a.Glyphs.Length);
        foreach (var g in a.Glyphs)
        {
            w.Write(g.Codepoint); w.Write(g.OffsetX); w.Write(g.OffsetY); w.Write(g.Advance);
            w.Write(g.X); w.Write(g.Y); w.Write(g.Width); w.Write(g.Height);
        }
        var stored = Deflate(chain);
        w.Write(chain.Length);
        w.Write(stored.Length);
        w.Write(stored);
    }

    public static Atlas? ReadAtlas(ReadOnlySpan<byte> file)
    {
        var r = new Cursor(file);
        if (file.Length < 32 || r.Int() != AtlasMagic) return null;
        int baseSize = r.Int(), padding = r.Int(), width = r.Int(), height = r.Int(), levels = r.Int(), bpp = r.Int();
        var metrics = new FontVerticalMetrics(r.Float(), r.Float());
        var glyphs = new Glyph[r.Int()];
        for (int i = 0; i < glyphs.Length; i++)
            glyphs[i] = new Glyph(r.Int(), r.Int(), r.Int(), r.Int(), r.Float(), r.Float(), r.Float(), r.Float());
        int length = r.Int(), stored = r.Int();
        if (length != Pixels.ChainLength(width, height, bpp, out int expected) || expected != levels || stored < 0 || r.At + stored > file.Length) return null;
        return new Atlas(baseSize, padding, width, height, levels, bpp, metrics, glyphs, r.At, length, stored);
    }

    /// <summary>
    /// The index first, then each sprite's stored chain (<see cref="Deflate"/>) at the offset the index gives (from the
    /// file's start); each sprite's <see cref="PackedSprite.Length"/> is its raw chain's.
    /// </summary>
    public static void WritePack(Stream stream, IReadOnlyList<(PackedSprite Sprite, byte[] Stored)> sprites)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        var index = new MemoryStream();
        using (var iw = new BinaryWriter(index, Encoding.UTF8, leaveOpen: true))
            foreach (var (s, stored) in sprites) WriteEntry(iw, s with { StoredLength = stored.Length }, 0);
        long offset = 8 + index.Length;
        w.Write(PackMagic);
        w.Write(sprites.Count);
        foreach (var (s, stored) in sprites)
        {
            WriteEntry(w, s with { StoredLength = stored.Length }, offset);
            offset += stored.Length;
        }
        foreach (var (_, stored) in sprites) w.Write(stored);
    }

    private static void WriteEntry(BinaryWriter w, PackedSprite s, long offset)
    {
        WriteString(w, s.Key);
        WriteString(w, s.Name);
        w.Write(s.Width); w.Write(s.Height); w.Write(s.PixelsPerUnit); w.Write(s.Levels);
        w.Write(offset); w.Write(s.Length); w.Write(s.StoredLength);
    }

    public static List<PackedSprite>? ReadPack(ReadOnlySpan<byte> file)
    {
        var r = new Cursor(file);
        if (file.Length < 8 || r.Int() != PackMagic) return null;
        int count = r.Int();
        var list = new List<PackedSprite>(count);
        for (int i = 0; i < count; i++)
        {
            var s = new PackedSprite(r.String(), r.String(), r.Int(), r.Int(), r.Float(), r.Int(), r.Long(), r.Int(), r.Int());
            if (s.Length != Pixels.ChainLength(s.Width, s.Height, 4, out int levels) || levels != s.Levels || s.StoredLength < 0
                || s.Offset < 0 || s.Offset + s.StoredLength > file.Length) return null;
            list.Add(s);
        }
        return list;
    }

    private static void WriteString(BinaryWriter w, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    private ref struct Cursor(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        public int At { get; private set; }

        private ReadOnlySpan<byte> Take(int n)
        {
            if (At + n > _data.Length) throw new InvalidDataException("truncated file");
            var s = _data.Slice(At, n);
            At += n;
            return s;
        }

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        public string String() => Encoding.UTF8.GetString(Take(Int()));
    }
}
