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

    public FontStore(string? dir = null)
    {
        _dir = dir ?? Path.Combine(AppContext.BaseDirectory, "Fonts");
        int[] latin = LatinCodepoints();
        _regular = LoadOrDefault(Path.Combine(_dir, "Roboto-Regular.ttf"), latin);
        _bold = LoadOrDefault(Path.Combine(_dir, "Roboto-Bold.ttf"), latin);
        _korean = Cjk(KoreanFile);
        _japanese = Cjk(JapaneseFile);
        // A bold subset is used only beside its regular one.
        _koreanBold = _korean is null ? null : Cjk(KoreanBoldFile);
        _japaneseBold = _japanese is null ? null : Cjk(JapaneseBoldFile);
    }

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
        a = Raylib.MeasureTextEx(Get(face, bold), char.ConvertFromUtf32(cp), BaseSize, 0).X / BaseSize;
        _advances[(key, cp)] = a;
        return a;
    }

    private static Font LoadOrDefault(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"tolvane: font {path} is missing; using raylib's built-in font");
            var fallback = Raylib.GetFontDefault();
            fallback.Texture = PremultipliedCopy(fallback.Texture);
            return fallback;
        }
        return Load(path, codepoints);
    }

    internal static Font Load(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        var premultiplied = PremultipliedCopy(font.Texture);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = premultiplied;
        return font;
    }

    // The atlas is white with coverage in alpha; premultiplied it matches the rest of the drawing.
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
