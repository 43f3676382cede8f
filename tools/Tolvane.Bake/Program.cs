using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Xml.Linq;
using Raylib_cs;
using Tolvane;
using Tolvane.Desktop;
using Tolvane.Platform;

// Build step of the desktop game: the glyph atlases for exactly the characters the game can show, and every
// painted picture, each premultiplied with its mipmap chain, so the window does none of this at start-up.
//   Tolvane.Bake --out DIR --font latin=Roboto-Regular.ttf --font latin-bold=Roboto-Bold.ttf --font korean=... ...
return Bake.Run(args);

internal static unsafe class Bake
{
    private const int BaseSize = BakedFiles.GlyphSize;
    // raylib's own padding around each glyph in the atlas.
    private const int GlyphPadding = 4;
    private const int NoBreakSpace = 0xA0;

    public static int Run(string[] args)
    {
        string? outDir = null;
        var fonts = new Dictionary<(FontFace Face, bool Bold), string>();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--out") outDir = args[i + 1];
            else if (args[i] == "--font" && args[i + 1].Split('=', 2) is [var name, var path]
                     && Enum.TryParse(name.Replace("-bold", ""), ignoreCase: true, out FontFace face))
                fonts[(face, name.EndsWith("-bold", StringComparison.Ordinal))] = path;
            else return Fail($"cannot read the argument {args[i]} {args[i + 1]}");
        }
        if (outDir is null) return Fail("--out DIR is needed");
        Directory.CreateDirectory(outDir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        var shown = ShownCodepoints();
        bool korean = fonts.ContainsKey((FontFace.Korean, false)), japanese = fonts.ContainsKey((FontFace.Japanese, false));
        var work = new List<Task>();
        foreach (var ((face, bold), path) in fonts)
        {
            var cps = shown.Where(c => FontFaces.For(c, korean, japanese) == face).ToArray();
            string target = Path.Combine(outDir, BakedFiles.AtlasName(face, bold));
            work.Add(Task.Run(() => WriteAtlas(path, cps, target)));
        }
        work.Add(Task.Run(() => WriteSprites(Path.Combine(outDir, BakedFiles.SpritePack))));
        try
        {
            Task.WaitAll(work.ToArray());
        }
        catch (AggregateException e)
        {
            return Fail(e.InnerException?.Message ?? e.Message);
        }
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("Tolvane.Bake: " + message);
        return 1;
    }

    /// <summary>
    /// Every character the game can put on screen: the string tables' texts, the literal strings of the game's code
    /// (labels it writes itself, the language names) and the digits and signs its numbers use.
    /// </summary>
    public static SortedSet<int> ShownCodepoints()
    {
        var texts = new List<string> { "0123456789+-.,:%?! ∞" };
        var game = typeof(ArtLibrary).Assembly;
        foreach (string resource in game.GetManifestResourceNames().Where(n => n.EndsWith(".xml", StringComparison.OrdinalIgnoreCase)))
        {
            using var stream = game.GetManifestResourceStream(resource)!;
            var doc = XDocument.Load(stream);
            foreach (var e in doc.Descendants())
            {
                texts.AddRange(e.Attributes().Select(a => a.Value));
                if (!e.HasElements) texts.Add(e.Value);
            }
        }
        texts.AddRange(LiteralStrings(game));
        texts.AddRange(LiteralStrings(typeof(Engine).Assembly));
        var set = new SortedSet<int>();
        foreach (string t in texts)
            foreach (var r in t.EnumerateRunes())
                if (r.Value >= 0x20 && !(r.Value is >= 0x7F and < 0xA0) && r.Value != 0xFEFF) set.Add(r.Value);
        return set;
    }

    private static IEnumerable<string> LiteralStrings(Assembly assembly)
    {
        var list = new List<string>();
        if (!assembly.TryGetRawMetadata(out byte* blob, out int length)) return list;
        var reader = new MetadataReader(blob, length);
        for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = reader.GetNextHandle(h)) list.Add(reader.GetUserString(h));
        return list;
    }

    private static void WriteAtlas(string fontPath, int[] codepoints, string target)
    {
        byte[] file = File.ReadAllBytes(fontPath);
        var present = WithGlyphs(file, codepoints, fontPath);
        var missing = codepoints.Except(present).ToArray();
        if (missing.Length > 0)
            Console.WriteLine($"Tolvane.Bake: {Path.GetFileName(fontPath)} has no glyph for \"{string.Concat(missing.Select(char.ConvertFromUtf32))}\"");
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = present)
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cps, present.Length, FontType.Default);
        if (glyphs == null) throw new IOException($"cannot read the font {fontPath}");
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, present.Length, BaseSize, GlyphPadding, 0);
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) throw new InvalidDataException("expected a grey-alpha atlas");
        // raylib sizes the atlas by a generous guess and fills it row by row from the top; the empty rows below
        // would only cost upload time.
        float used = 0;
        for (int i = 0; i < present.Length; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height + GlyphPadding);
        int height = Math.Min(atlas.Height, (int)MathF.Ceiling(used));
        if (height < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
        var level0 = new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
        // White with coverage in alpha; premultiplied it matches the rest of the drawing.
        Pixels.PremultiplyGreyAlpha(level0);
        var chain = Pixels.MipChain(level0, atlas.Width, atlas.Height, 2, out int levels);
        var list = new BakedFiles.Glyph[present.Length];
        for (int i = 0; i < present.Length; i++)
        {
            var g = glyphs[i];
            var r = recs[i];
            list[i] = new BakedFiles.Glyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
        }
        // raylib measures only the plain space among blank glyphs; a no-break space (French puts one before ":", "!" and
        // "?") would collapse to nothing. It is the space's width by definition.
        int space = Array.FindIndex(list, g => g.Codepoint == ' '), nbsp = Array.FindIndex(list, g => g.Codepoint == NoBreakSpace);
        if (space >= 0 && nbsp >= 0 && list[nbsp].Advance == 0) list[nbsp] = list[nbsp] with { Advance = list[space].Advance };
        using (var stream = File.Create(target))
            BakedFiles.WriteAtlas(stream, new BakedFiles.Atlas(BaseSize, GlyphPadding, atlas.Width, atlas.Height, levels, 2,
                FontVerticalMetrics.Read(fontPath), list, 0, chain.Length), chain);
        Raylib.UnloadImage(atlas);
        Raylib.UnloadFontData(glyphs, present.Length);
        Raylib.MemFree(recs);
    }

    /// <summary>The codepoints the font has a glyph for: raylib leaves the others with no advance and no image.</summary>
    private static int[] WithGlyphs(byte[] file, int[] codepoints, string fontPath)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new IOException($"cannot read the font {fontPath}");
        var present = new List<int>();
        for (int i = 0; i < codepoints.Length; i++)
            if (glyphs[i].AdvanceX != 0 || glyphs[i].Image.Data != null || codepoints[i] == NoBreakSpace) present.Add(codepoints[i]);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return present.ToArray();
    }

    private static void WriteSprites(string target)
    {
        var catalogue = ArtLibrary.Catalogue();
        var packed = new (BakedFiles.PackedSprite, byte[])[catalogue.Count];
        Parallel.For(0, catalogue.Count, i =>
        {
            var (key, paint) = catalogue[i];
            Sprite s = paint();
            var level0 = new byte[s.Rgba.Length];
            Pixels.PremultiplyRgba(s.Rgba, level0);
            var chain = Pixels.MipChain(level0, s.Width, s.Height, 4, out int levels);
            packed[i] = (new BakedFiles.PackedSprite(key, s.Name, s.Width, s.Height, s.PixelsPerUnit, levels, 0, chain.Length), BakedFiles.Deflate(chain));
        });
        using var stream = File.Create(target);
        BakedFiles.WritePack(stream, packed);
    }
}
