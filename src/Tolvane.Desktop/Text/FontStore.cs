using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// The glyph atlases the build step made (Assets/*.atlas), one per face and weight, holding exactly the characters
/// the game can show. The Latin ones are uploaded when the store is made, the Korean and Japanese ones the first time
/// a text needs them. A missing bold atlas draws with the regular one, a missing face with Latin.
/// </summary>
internal sealed class FontStore : IDisposable
{
    public const int BaseSize = BakedFiles.GlyphSize;

    private readonly string _dir;
    private readonly GlyphAtlas?[] _atlases = new GlyphAtlas?[6];
    private readonly bool[] _tried = new bool[6];
    private readonly bool _hasKorean, _hasJapanese;
    private GlyphAtlas? _builtIn;

    private readonly GameIdentity _game;

    public FontStore(GameIdentity game, string? dir = null)
    {
        _game = game;
        _dir = dir ?? BakedFiles.DefaultDir;
        _hasKorean = File.Exists(PathOf(FontFace.Korean, false));
        _hasJapanese = File.Exists(PathOf(FontFace.Japanese, false));
        Get(FontFace.Latin, false);
        Get(FontFace.Latin, true);
    }

    /// <summary>Starts reading the atlases a new store uploads at once, before there is a window to upload them to.</summary>
    public static void ReadInBackground(string? dir = null)
    {
        dir ??= BakedFiles.DefaultDir;
        GlyphAtlas.ReadInBackground(Path.Combine(dir, BakedFiles.AtlasName(FontFace.Latin, false)), Path.Combine(dir, BakedFiles.AtlasName(FontFace.Latin, true)));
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
                Console.Error.WriteLine(_game.Line($"{PathOf(face, bold)} is missing or damaged; using raylib's built-in font"));
        }
        if (_atlases[i] is { } atlas) return atlas;
        if (bold) return Get(face, false);
        if (face != FontFace.Latin) return Get(FontFace.Latin, false);
        return _builtIn ??= GlyphAtlas.BuiltIn();
    }

    /// <summary>How far a character moves the pen, per pixel of the text's size (a matched face's scale included).</summary>
    public float Advance(FontFace face, bool bold, int cp) => Get(face, bold).Advance(cp) * Match(face).Scale;

    /// <summary>
    /// How much larger a face is drawn than the text's size, and how far up (in font sizes), so Korean and Japanese
    /// letters are as large as the Latin ones beside them and share their baseline.
    /// </summary>
    public (float Scale, float Lift) Match(FontFace face)
    {
        if (face == FontFace.Latin) return (1, 0);
        var atlas = Get(face, false);
        var latin = Get(FontFace.Latin, false);
        return ReferenceEquals(atlas, latin) ? (1, 0) : atlas.Metrics.MatchTo(latin.Metrics);
    }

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

    public void Dispose()
    {
        foreach (var a in _atlases) a?.Dispose();
        _builtIn?.Dispose();
    }
}
