namespace Tolvane.Desktop;

/// <summary>
/// The glyph atlases the build step made (Assets/*.atlas), one per face and weight, holding exactly the characters
/// the game can show. The Latin ones are uploaded when the store is made, the Korean and Japanese ones the first time
/// a text needs them. A missing bold atlas draws with the regular one, a missing face with Latin.
/// </summary>
internal sealed class FontStore : IDisposable
{
    private readonly string _dir;
    private readonly GlyphAtlas?[] _atlases = new GlyphAtlas?[6];
    private readonly bool[] _tried = new bool[6];
    private readonly bool _hasKorean, _hasJapanese;
    private GlyphAtlas? _builtIn;

    public FontStore(string? dir = null)
    {
        _dir = dir ?? BakedFiles.DefaultDir;
        _hasKorean = File.Exists(PathOf(FontFace.Korean, false));
        _hasJapanese = File.Exists(PathOf(FontFace.Japanese, false));
        Get(FontFace.Latin, false);
        Get(FontFace.Latin, true);
    }

    public static bool IsHangul(int cp) => FontFaces.IsHangul(cp);

    public static bool IsCjk(int cp) => FontFaces.IsCjk(cp);

    public FontFace FaceOf(int cp) => FontFaces.For(cp, _hasKorean, _hasJapanese);

    private string PathOf(FontFace face, bool bold) => Path.Combine(_dir, BakedFiles.AtlasName(face, bold));

    public GlyphAtlas Get(FontFace face, bool bold)
    {
        int i = (int)face * 2 + (bold ? 1 : 0);
        if (!_tried[i])
        {
            _tried[i] = true;
            _atlases[i] = GlyphAtlas.Load(PathOf(face, bold));
            if (_atlases[i] is null && face == FontFace.Latin && !bold)
                Console.Error.WriteLine($"tolvane: {PathOf(face, bold)} is missing or damaged; using raylib's built-in font");
        }
        if (_atlases[i] is { } atlas) return atlas;
        if (bold) return Get(face, false);
        if (face != FontFace.Latin) return Get(FontFace.Latin, false);
        return _builtIn ??= GlyphAtlas.BuiltIn();
    }

    /// <summary>How far a character moves the pen, per pixel of font size.</summary>
    public float Advance(FontFace face, bool bold, int cp) => Get(face, bold).Advance(cp);

    public void Dispose()
    {
        foreach (var a in _atlases) a?.Dispose();
        _builtIn?.Dispose();
    }
}
