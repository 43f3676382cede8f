using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Tolvane.Desktop;

/// <summary>
/// Fonts rendered once at a large size (mipmapped, so small text stays smooth). Roboto is loaded with a
/// fixed set of alphabets; the Korean and Japanese subsets are loaded with the characters the texts
/// have asked for, and reloaded (rarely) when a text needs one not loaded yet.
/// </summary>
internal sealed class FontStore : IDisposable
{
    public const int BaseSize = 96;
    private const string KoreanFile = "NotoSansKR-Subset.otf", KoreanBoldFile = "NotoSansKR-Bold-Subset.otf";
    private const string JapaneseFile = "NotoSansJP-Subset.otf", JapaneseBoldFile = "NotoSansJP-Bold-Subset.otf";

    private readonly string _dir;
    private readonly Font _regular, _bold;
    private readonly CjkFont? _korean, _japanese, _koreanBold, _japaneseBold;
    private readonly Dictionary<(int Font, int Codepoint), float> _advances = new();

    private const string RegularFile = "Roboto-Regular.ttf", BoldFile = "Roboto-Bold.ttf";
    // raylib's own padding around each glyph in the atlas.
    private const int GlyphPadding = 4;

    private static (string Dir, Task<FontPixels?> Regular, Task<FontPixels?> Bold)? _prepared;

    private static string DefaultDir => Path.Combine(AppContext.BaseDirectory, "Fonts");

    /// <summary>
    /// Starts rasterising the Latin fonts on other threads, which needs no window, so that it overlaps opening
    /// one; the store made next for the same folder only uploads them.
    /// </summary>
    public static void PrepareInBackground(string? dir = null)
    {
        string d = dir ?? DefaultDir;
        int[] latin = LatinCodepoints();
        _prepared = (d, OwnThread(() => Rasterise(Path.Combine(d, RegularFile), latin)), OwnThread(() => Rasterise(Path.Combine(d, BoldFile), latin)));
    }

    // The first frame waits for these, so they must not queue behind other work on the pool.
    private static Task<T> OwnThread<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);


    public FontStore(string? dir = null)
    {
        _dir = dir ?? DefaultDir;
        int[] latin = LatinCodepoints();
        Task<FontPixels?>? regular = null, bold = null;
        if (_prepared is { } p && p.Dir == _dir)
        {
            (regular, bold) = (p.Regular, p.Bold);
            _prepared = null;
        }
        _regular = LoadOrDefault(Path.Combine(_dir, RegularFile), latin, regular);
        _bold = LoadOrDefault(Path.Combine(_dir, BoldFile), latin, bold);
        _korean = Cjk(KoreanFile);
        _japanese = Cjk(JapaneseFile);
        var latinMetrics = FontVerticalMetrics.Read(Path.Combine(_dir, RegularFile));
        _koreanMatch = FontVerticalMetrics.Read(Path.Combine(_dir, KoreanFile)).MatchTo(latinMetrics);
        _japaneseMatch = FontVerticalMetrics.Read(Path.Combine(_dir, JapaneseFile)).MatchTo(latinMetrics);
        // A bold subset is used only beside its regular one.
        _koreanBold = _korean is null ? null : Cjk(KoreanBoldFile);
        _japaneseBold = _japanese is null ? null : Cjk(JapaneseBoldFile);
    }

    private readonly (float Scale, float Lift) _koreanMatch = (1, 0), _japaneseMatch = (1, 0);

    /// <summary>
    /// How much larger a face is drawn than the text's size, and how far up (in font sizes), so Korean and Japanese
    /// letters are as large as the Latin ones beside them and share their baseline.
    /// </summary>
    public (float Scale, float Lift) Match(FontFace face) => face switch
    {
        FontFace.Korean when _korean is not null => _koreanMatch,
        FontFace.Japanese when _japanese is not null => _japaneseMatch,
        _ => (1, 0),
    };

    /// <summary>Goes up whenever a font is reloaded, so cached layouts are made again.</summary>
    public int Generation { get; private set; }

    /// <summary>ASCII, Latin-1, Latin Extended-A, Greek, Cyrillic, general punctuation, the euro and infinity signs.</summary>
    public static int[] LatinCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        Range(0x370, 0x3FF);
        Range(0x400, 0x4FF);
        Range(0x2000, 0x206F);
        list.Add(0x20AC);
        list.Add(0x221E);
        return list.ToArray();
    }

    public static bool IsHangul(int cp) => cp is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F or >= 0xAC00 and <= 0xD7AF;

    public static bool IsCjk(int cp) => cp is >= 0x2E80 and <= 0x2FDF or >= 0x3000 and <= 0x30FF or >= 0x31F0 and <= 0x31FF
        or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;

    public FontFace FaceOf(int cp)
    {
        if (IsHangul(cp)) return _korean is not null ? FontFace.Korean : FontFace.Latin;
        if (IsCjk(cp)) return _japanese is not null ? FontFace.Japanese : _korean is not null ? FontFace.Korean : FontFace.Latin;
        return FontFace.Latin;
    }

    private CjkFont? Cjk(string file)
    {
        string path = Path.Combine(_dir, file);
        return File.Exists(path) ? new CjkFont(path) : null;
    }

    private CjkFont? CjkOf(FontFace face, bool bold) => face switch
    {
        FontFace.Korean => bold ? _koreanBold ?? _korean : _korean,
        FontFace.Japanese => bold ? _japaneseBold ?? _japanese : _japanese,
        _ => null,
    };

    public Font Get(FontFace face, bool bold) => CjkOf(face, bold) is { HasFont: true } cjk ? cjk.Font : bold ? _bold : _regular;

    /// <summary>Notes a character a text will draw; the next <see cref="Flush"/> loads it.</summary>
    public void Want(int cp, bool bold) => CjkOf(FaceOf(cp), bold)?.Want(cp);

    /// <summary>Reloads the fonts that have been asked for characters they lack.</summary>
    public void Flush()
    {
        bool reloaded = (_korean?.Reload() ?? false) | (_koreanBold?.Reload() ?? false)
            | (_japanese?.Reload() ?? false) | (_japaneseBold?.Reload() ?? false);
        if (!reloaded) return;
        Generation++;
        _advances.Clear();
    }

    /// <summary>How far a character moves the pen, per pixel of font size (measured with raylib's own metrics).</summary>
    public float Advance(FontFace face, bool bold, int cp)
    {
        int key = (int)face * 2 + (bold ? 1 : 0);
        if (_advances.TryGetValue((key, cp), out float a)) return a;
        a = Raylib.MeasureTextEx(Get(face, bold), char.ConvertFromUtf32(cp), BaseSize, 0).X / BaseSize * Match(face).Scale;
        _advances[(key, cp)] = a;
        return a;
    }

    private static Font LoadOrDefault(string path, int[] codepoints, Task<FontPixels?>? prepared)
    {
        var pixels = prepared is not null ? prepared.Result : Rasterise(path, codepoints);
        if (pixels is not null) return pixels.Upload();
        Console.Error.WriteLine($"tolvane: font {path} is missing or unreadable; using raylib's built-in font");
        var fallback = Raylib.GetFontDefault();
        fallback.Texture = PremultipliedCopy(fallback.Texture);
        return fallback;
    }

    internal static Font Load(string path, int[] codepoints) =>
        Rasterise(path, codepoints)?.Upload() ?? throw new IOException($"cannot read the font {path}");

    /// <summary>
    /// What raylib's LoadFontEx does before its upload (glyphs, then the packed atlas), plus the premultiply and
    /// the mipmaps: all on the CPU, so any thread may do it. Null when the file is missing or unreadable.
    /// </summary>
    internal static unsafe FontPixels? Rasterise(string path, int[] codepoints)
    {
        if (!File.Exists(path)) return null;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        // The atlas is white with coverage in alpha; premultiplied it matches the rest of the drawing.
        Premultiply(ref atlas);
        int bpp = atlas.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
        if (bpp == 4 && atlas.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        var chain = TextureStore.MipChain(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * bpp), atlas.Width, atlas.Height, bpp, out int levels);
        var pixels = new FontPixels(glyphs, recs, codepoints.Length, chain, atlas.Width, atlas.Height, levels, atlas.Format);
        Raylib.UnloadImage(atlas);
        return pixels;
    }

    /// <summary>A rasterised font waiting for its upload; the glyphs and rectangles pass to the font, which frees them.</summary>
    internal sealed unsafe class FontPixels(GlyphInfo* glyphs, Rectangle* recs, int count, byte[] chain, int width, int height, int levels, PixelFormat format)
    {
        public Font Upload() => new()
        {
            BaseSize = BaseSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = TextureStore.UploadChain(chain, width, height, levels, format),
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    // raylib's built-in font, for when ours are missing.
    private static unsafe Texture2D PremultipliedCopy(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        Premultiply(ref image);
        int bpp = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
        if (bpp == 4 && image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var copy = TextureStore.LoadMipmapped((byte*)image.Data, image.Width, image.Height, image.Format, bpp);
        Raylib.UnloadImage(image);
        return copy;
    }

    /// <summary>raylib's own premultiply goes through float colours twice; the atlases are grey-alpha bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static unsafe void Premultiply(ref Raylib_cs.Image image)
    {
        int pixels = image.Width * image.Height;
        byte* p = (byte*)image.Data;
        if (image.Format == PixelFormat.UncompressedGrayAlpha)
        {
            for (int i = 0; i < pixels; i++, p += 2) p[0] = (byte)((p[0] * p[1] + 127) / 255);
        }
        else if (image.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            for (int i = 0; i < pixels; i++, p += 4)
            {
                int a = p[3];
                p[0] = (byte)((p[0] * a + 127) / 255);
                p[1] = (byte)((p[1] * a + 127) / 255);
                p[2] = (byte)((p[2] * a + 127) / 255);
            }
        }
        else Raylib.ImageAlphaPremultiply(ref image);
    }

    public void Dispose()
    {
        Raylib.UnloadFont(_regular);
        Raylib.UnloadFont(_bold);
        _korean?.Dispose();
        _koreanBold?.Dispose();
        _japanese?.Dispose();
        _japaneseBold?.Dispose();
    }

    private sealed class CjkFont(string path) : IDisposable
    {
        private readonly HashSet<int> _loaded = new();
        private readonly HashSet<int> _wanted = new() { ' ', '?', '.', ',', '!', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9' };
        private bool _dirty;

        public Font Font { get; private set; }
        public bool HasFont { get; private set; }

        public void Want(int cp)
        {
            if (!_loaded.Contains(cp) && _wanted.Add(cp)) _dirty = true;
        }

        public bool Reload()
        {
            if (!_dirty) return false;
            _dirty = false;
            _loaded.UnionWith(_wanted);
            var codepoints = _loaded.Order().ToArray();
            if (HasFont) Raylib.UnloadFont(Font);
            Font = Load(path, codepoints);
            HasFont = true;
            return true;
        }

        public void Dispose()
        {
            if (HasFont) Raylib.UnloadFont(Font);
        }
    }
}
