/*
 * Builds tables of character widths from the desktop build's font files and answers layout
 * questions from them. The constructor gathers the characters the language files use, works out a
 * scale for each face, then loads six tables, one per face and weight. FaceOf and Advance are then
 * passed to the text layout as its two lookups. The desktop project must have been built first,
 * because the fonts are read from its output folder.
 */
using System.Text;
using Raylib_cs;
using Tolvane.Desktop;

namespace Tolvane.Tests.UI;

/// <summary>
/// The game's own fonts measured on the CPU (raylib's font data, no window), so text can be laid out headless
/// exactly as the window lays it out: which face draws a character and how far it moves the pen.
/// </summary>
internal sealed unsafe class GlyphMetrics
{
    /// <summary>
    /// Keyed by face and bold, then by code point; the value is the pen movement per unit of font
    /// size, so callers multiply by the size.
    /// </summary>
    private readonly Dictionary<(FontFace, bool), Dictionary<int, float>> _advances = new();
    /// <summary>
    /// Must hold a face's factor before Load runs for it, since Load multiplies it into each width.
    /// </summary>
    private readonly Dictionary<FontFace, float> _scale = new() { [FontFace.Latin] = 1 };

    public static readonly Lazy<GlyphMetrics> Game = new(() => new GlyphMetrics());

    private GlyphMetrics()
    {
        string dir = Path.Combine(Path.GetDirectoryName(TestPaths.DesktopDll())!, "Fonts");
        var cjk = new SortedSet<int>();
        // Runes rather than chars, so a character stored as a surrogate pair counts as one code
        // point.
        foreach (var file in Directory.GetFiles(Path.Combine(TestPaths.RepoRoot, "src", "Tolvane", "Resources", "Language"), "*.xml"))
            foreach (var r in File.ReadAllText(file).EnumerateRunes())
                if (FontStore.IsCjk(r.Value) || FontStore.IsHangul(r.Value)) cjk.Add(r.Value);
        int[] latin = FontStore.LatinCodepoints(), all = cjk.ToArray();
        var latinLines = FontVerticalMetrics.Read(Path.Combine(dir, "Roboto-Regular.ttf"));
        // The factor comes from the regular weight and serves the bold one too.
        _scale[FontFace.Korean] = FontVerticalMetrics.Read(Path.Combine(dir, "NotoSansKR-Subset.otf")).MatchTo(latinLines).Scale;
        _scale[FontFace.Japanese] = FontVerticalMetrics.Read(Path.Combine(dir, "NotoSansJP-Subset.otf")).MatchTo(latinLines).Scale;
        Load(FontFace.Latin, false, Path.Combine(dir, "Roboto-Regular.ttf"), latin);
        Load(FontFace.Latin, true, Path.Combine(dir, "Roboto-Bold.ttf"), latin);
        Load(FontFace.Korean, false, Path.Combine(dir, "NotoSansKR-Subset.otf"), all);
        Load(FontFace.Korean, true, Path.Combine(dir, "NotoSansKR-Bold-Subset.otf"), all);
        Load(FontFace.Japanese, false, Path.Combine(dir, "NotoSansJP-Subset.otf"), all);
        Load(FontFace.Japanese, true, Path.Combine(dir, "NotoSansJP-Bold-Subset.otf"), all);
    }

    private void Load(FontFace face, bool bold, string path, int[] codepoints)
    {
        var table = new Dictionary<int, float>();
        // Registered before the file check, so a missing font leaves an empty table and Advance
        // falls back instead of throwing.
        _advances[(face, bold)] = table;
        if (!File.Exists(path)) return;
        byte[] file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, FontStore.BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return;
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = glyphs[i];
            // raylib's own measure: the advance, or the glyph's width where a font gives none.
            float a = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
            // With a base size of 64, for example, an advance of 32 and a scale of 1 would store
            // 0.5.
            table[g.Value] = a / (float)FontStore.BaseSize * _scale[face];
        }
        Raylib.UnloadFontData(glyphs, codepoints.Length);
    }

    public FontFace FaceOf(int cp)
    {
        if (FontStore.IsHangul(cp)) return FontFace.Korean;
        return FontStore.IsCjk(cp) ? FontFace.Japanese : FontFace.Latin;
    }

    /// <summary>
    /// A character without an entry takes the width of the Latin question mark in the same weight,
    /// or 0.5 if that is missing too.
    /// </summary>
    public float Advance(FontFace face, bool bold, int cp) =>
        _advances[(face, bold)].TryGetValue(cp, out float a) ? a : _advances[(FontFace.Latin, bold)].GetValueOrDefault('?', 0.5f);
}
