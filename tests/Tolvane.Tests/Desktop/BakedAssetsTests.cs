/*
 * Checks the glyph atlases and the sprite pack beside the test assembly against what the game's
 * current texts and paintings need. One test gathers the embedded string tables, the language
 * names and a few fixed characters, picks a font face for each character and looks it up in that
 * face's atlas; another holds the regular Latin atlas to a bounded set. The last repaints each
 * catalogue sprite and compares it with its inflated pack entry. The tests share no state and read
 * the files anew.
 */
using System.Xml.Linq;
using Tolvane.Desktop;
using Tolvane.Tests.Localization;

namespace Tolvane.Tests.Desktop;

/// <summary>What the build step put in Assets/ beside this test build, checked against the current tables and art.</summary>
public class BakedAssetsTests
{
    // Drawn in every language beside the table texts: numbers, "+ N", the combo "X", Classic's "∞".
    private const string TextsOfTheGame = "0123456789 +X∞";

    private static string Dir => Path.Combine(AppContext.BaseDirectory, BakedFiles.Folder);

    /// <summary>
    /// Gives null when the file is absent, so a face without an atlas is a case for the caller to
    /// handle, not an error.
    /// </summary>
    private static BakedFiles.Atlas? ReadAtlas(FontFace face, bool bold)
    {
        string path = Path.Combine(Dir, BakedFiles.AtlasName(face, bold));
        return File.Exists(path) ? BakedFiles.ReadAtlas(File.ReadAllBytes(path)) : null;
    }

    [Fact]
    public void Every_character_of_every_table_is_in_the_atlas_that_draws_it()
    {
        var texts = new List<(string From, string Text)> { ("the game's numbers", TextsOfTheGame) };
        texts.AddRange(LanguageNames.All.Select(l => ("the language dialog", l.NativeName)));
        var game = typeof(LanguageNames).Assembly;
        var tables = LocalizationFiles.EmbeddedTableNames.ToList();
        // Without this guard a failed lookup of the tables would leave their texts unchecked, and
        // the test could still pass.
        Assert.True(tables.Count >= 11, "the string tables were not found");
        foreach (string table in tables)
        {
            using var stream = game.GetManifestResourceStream(table)!;
            foreach (var e in XDocument.Load(stream).Descendants("string"))
                texts.Add((table, (string?)e.Attribute("text") ?? ""));
        }

        // A null set marks an atlas that has no file, as opposed to one that lacks a character.
        var atlases = new Dictionary<(FontFace, bool), HashSet<int>?>();
        foreach (var face in Enum.GetValues<FontFace>())
            foreach (bool bold in new[] { false, true })
                atlases[(face, bold)] = ReadAtlas(face, bold)?.Glyphs.Select(g => g.Codepoint).ToHashSet();
        Assert.NotNull(atlases[(FontFace.Latin, false)]);
        bool korean = atlases[(FontFace.Korean, false)] is not null, japanese = atlases[(FontFace.Japanese, false)] is not null;

        // Sorted at both levels to keep the failure message stable; a character is listed once per
        // source, however often that source uses it.
        var missing = new SortedDictionary<string, SortedSet<string>>();
        foreach (var (from, text) in texts)
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value is '\n' or '\r' or '\t') continue;
                var face = FontFaces.For(rune.Value, korean, japanese);
                foreach (bool bold in new[] { false, true })
                {
                    // As the window does: no bold atlas draws with the regular one.
                    var glyphs = atlases[(face, bold)] ?? atlases[(face, false)]!;
                    if (glyphs.Contains(rune.Value)) continue;
                    // Names the atlas that was searched: with no bold file both passes report the
                    // regular one, and the set folds them into a single entry.
                    string atlas = BakedFiles.AtlasName(face, bold && atlases[(face, true)] is not null);
                    if (!missing.TryGetValue(atlas, out var set)) missing[atlas] = set = new();
                    set.Add($"\"{rune}\" (U+{rune.Value:X4}, {from})");
                }
            }
        Assert.True(missing.Count == 0, "missing from the atlases: " + string.Join("; ", missing.Select(m => m.Key + ": " + string.Join(", ", m.Value))));
    }

    [Fact]
    public void Atlases_hold_only_what_the_game_shows()
    {
        var latin = ReadAtlas(FontFace.Latin, false)!;
        var cps = latin.Glyphs.Select(g => g.Codepoint).ToHashSet();
        Assert.Contains('Ж', cps);
        Assert.Contains('∞', cps);
        // Not in any text of the game.
        Assert.DoesNotContain('Ω', cps);
        Assert.InRange(cps.Count, 100, 400);
        // raylib leaves blank glyphs other than the space without a width; French sets a no-break space before "!".
        var glyph = latin.Glyphs.ToDictionary(g => g.Codepoint);
        Assert.Equal(glyph[' '].Advance, glyph[0xA0].Advance);
        // The equality above would also hold if both widths were zero.
        Assert.True(glyph[0xA0].Advance > 0);
        Assert.Equal(Pixels.ChainLength(latin.Width, latin.Height, 2, out _), latin.PixelLength);
    }

    [Fact]
    public void The_pack_holds_every_sprite_as_the_art_library_paints_it()
    {
        string path = Path.Combine(Dir, BakedFiles.SpritePack);
        var bytes = File.ReadAllBytes(path);
        var pack = BakedFiles.ReadPack(bytes);
        Assert.NotNull(pack);
        // ToDictionary throws on a repeated key, so a pack holding the same sprite twice fails
        // here.
        var byKey = pack.ToDictionary(s => s.Key);
        foreach (var (key, paint) in ArtLibrary.Catalogue())
        {
            Assert.True(byKey.TryGetValue(key, out var packed), $"{key} is not in the pack");
            var s = paint();
            Assert.Equal((s.Name, s.Width, s.Height, s.PixelsPerUnit), (packed.Name, packed.Width, packed.Height, packed.PixelsPerUnit));
            var expected = new byte[s.Rgba.Length];
            // The pack holds premultiplied colour, so the fresh painting is converted before the
            // two are compared.
            Pixels.PremultiplyRgba(s.Rgba, expected);
            var chain = new byte[packed.Length];
            BakedFiles.Inflate(bytes.AsSpan((int)packed.Offset, packed.StoredLength), chain);
            // An inflated entry can run on past the full-size image, so the comparison takes just
            // the first expected.Length bytes.
            Assert.True(expected.AsSpan().SequenceEqual(chain.AsSpan(0, expected.Length)), $"{key}'s pixels differ from its painting");
        }
        // Each catalogue key was found above, so an equal count rules out sprites that stayed in
        // the pack after leaving the catalogue.
        Assert.Equal(ArtLibrary.Catalogue().Count, pack.Count);
    }
}
