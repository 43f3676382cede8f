using Raylib_cs;

namespace Tolvane.Desktop;

/// <summary>One font face and weight as a texture of its glyphs and their metrics, as the build step made it.</summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private readonly Dictionary<int, BakedFiles.Glyph> _glyphs;
    private readonly bool _hasQuestionMark;
    private readonly BakedFiles.Glyph _questionMark;

    private GlyphAtlas(Texture2D texture, int baseSize, int padding, FontVerticalMetrics metrics, IEnumerable<BakedFiles.Glyph> glyphs)
    {
        Texture = texture;
        Metrics = metrics;
        BaseSize = baseSize;
        Padding = padding;
        _glyphs = glyphs.ToDictionary(g => g.Codepoint);
        _hasQuestionMark = _glyphs.TryGetValue('?', out _questionMark);
    }

    public Texture2D Texture { get; }
    /// <summary>The font's ascender and descender, to match faces drawn side by side.</summary>
    public FontVerticalMetrics Metrics { get; }
    /// <summary>The pixel size the glyphs were rasterised at.</summary>
    public int BaseSize { get; }
    /// <summary>Blank texels kept around each glyph's rectangle.</summary>
    public int Padding { get; }

    public bool Has(int cp) => _glyphs.ContainsKey(cp);

    public IEnumerable<int> Codepoints => _glyphs.Keys;

    /// <summary>The glyph for a character; one the atlas lacks draws as '?', as raylib does.</summary>
    public bool TryGet(int cp, out BakedFiles.Glyph glyph)
    {
        if (_glyphs.TryGetValue(cp, out glyph)) return true;
        glyph = _questionMark;
        return _hasQuestionMark;
    }

    /// <summary>How far a character moves the pen, per pixel of font size (raylib's rule: the advance, else the width).</summary>
    public float Advance(int cp) => TryGet(cp, out var g) ? (g.Advance != 0 ? g.Advance : g.Width) / BaseSize : 0;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<(BakedFiles.Atlas Atlas, byte[] Rgba)?>> Reading = new();

    /// <summary>Reads and inflates atlas files on other threads, so that <see cref="Load"/> only uploads them.</summary>
    public static void ReadInBackground(params string[] paths)
    {
        foreach (var path in paths)
            Reading.GetOrAdd(path, p => Task.Factory.StartNew(() => Read(p), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
    }

    /// <summary>
    /// An atlas file's index and its pixels as RGBA (in a buffer of the shared pool); null when it is missing or damaged.
    /// </summary>
    private static (BakedFiles.Atlas Atlas, byte[] Rgba)? Read(string path)
    {
        using var file = MappedFile.Open(path);
        if (file is null) return null;
        byte[]? pixels = null;
        try
        {
            var a = BakedFiles.ReadAtlas(file.Span);
            if (a is null || a.BytesPerPixel != 2) return null;
            pixels = System.Buffers.ArrayPool<byte>.Shared.Rent(a.PixelLength);
            BakedFiles.Inflate(file.Span.Slice(a.PixelOffset, a.StoredLength), pixels.AsSpan(0, a.PixelLength));
            // Widened here, on the reading thread, so the window's thread only uploads.
            var rgba = System.Buffers.ArrayPool<byte>.Shared.Rent(a.PixelLength * 2);
            WidenGreyAlpha(pixels.AsSpan(0, a.PixelLength), rgba);
            return (a, rgba);
        }
        catch (InvalidDataException)
        {
            return null;
        }
        finally
        {
            if (pixels is not null) System.Buffers.ArrayPool<byte>.Shared.Return(pixels);
        }
    }

    /// <summary>
    /// Grey-alpha texels as RGBA (grey to all three colours, as GL samples grey-alpha), so text is drawn like the
    /// sprites and needs no fragment program of its own.
    /// </summary>
    private static void WidenGreyAlpha(ReadOnlySpan<byte> greyAlpha, Span<byte> rgba)
    {
        int texels = greyAlpha.Length / 2;
        for (int i = 0; i < texels; i++)
        {
            byte l = greyAlpha[2 * i];
            rgba[4 * i] = l;
            rgba[4 * i + 1] = l;
            rgba[4 * i + 2] = l;
            rgba[4 * i + 3] = greyAlpha[2 * i + 1];
        }
    }

    /// <summary>Uploads an atlas file; null when it is missing or damaged.</summary>
    public static GlyphAtlas? Load(string path)
    {
        var read = Reading.TryRemove(path, out var reading) ? reading.GetAwaiter().GetResult() : Read(path);
        if (read is not var (a, rgba)) return null;
        Texture2D texture;
        fixed (byte* p = rgba) texture = TextureStore.UploadChain(p, a.Width, a.Height, a.Levels, PixelFormat.UncompressedR8G8B8A8);
        System.Buffers.ArrayPool<byte>.Shared.Return(rgba);
        return new GlyphAtlas(texture, a.BaseSize, a.Padding, a.Metrics, a.Glyphs);
    }

    /// <summary>raylib's built-in font, for when the build's atlases are missing.</summary>
    public static GlyphAtlas BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(font.Texture);
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var level0 = new Span<byte>(image.Data, image.Width * image.Height * 4);
        Pixels.PremultiplyRgba(level0, level0);
        var chain = Pixels.MipChain(level0, image.Width, image.Height, 4, out int levels);
        Texture2D texture;
        fixed (byte* p = chain) texture = TextureStore.UploadChain(p, image.Width, image.Height, levels, PixelFormat.UncompressedR8G8B8A8);
        Raylib.UnloadImage(image);
        var glyphs = new BakedFiles.Glyph[font.GlyphCount];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphs[i] = new BakedFiles.Glyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
        }
        return new GlyphAtlas(texture, font.BaseSize, font.GlyphPadding, FontVerticalMetrics.Unknown, glyphs);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
