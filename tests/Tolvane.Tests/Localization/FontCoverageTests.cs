/*
 * Checks that the fonts picked for each language can draw every character the game shows in it.
 * FontRows pairs each language code with its regular and bold file and splits the pairs into
 * Roboto and the rest, one theory for each. AssertDraws gathers the needed code points and looks
 * them up in the font's character map. A further test keeps the Korean and Japanese subsets small
 * and free of each other's script.
 */
namespace Tolvane.Tests.Localization;

public class FontCoverageTests
{
    // Drawn in every language beside the table texts: lap and score numbers, "+ N", the combo "X", Classic's "∞".
    private const string TextsOfTheGame = "0123456789 +X∞";

    public static TheoryData<string, string> CjkFonts => FontRows(roboto: false);

    public static TheoryData<string, string> RobotoFonts => FontRows(roboto: true);

    /// <summary>
    /// Yields a row per language and weight, so a file shared by several languages is checked
    /// against the texts of each.
    /// </summary>
    private static TheoryData<string, string> FontRows(bool roboto)
    {
        var rows = new TheoryData<string, string>();
        foreach (var code in LocalizationFiles.Codes)
            foreach (var file in new[] { FontFiles.Regular(code), FontFiles.Bold(code) })
                if (LocalizationFiles.IsRoboto(file) == roboto)
                    rows.Add(code, file);
        return rows;
    }

    [Theory]
    [MemberData(nameof(CjkFonts))]
    public void CJK_subset_draws_every_character_of_its_language(string code, string file) => AssertDraws(code, file);

    [RobotoTheory]
    [MemberData(nameof(RobotoFonts))]
    public void Roboto_draws_every_character_of_its_language(string code, string file) => AssertDraws(code, file);

    [Fact]
    public void CJK_subsets_are_small_and_hold_only_their_own_script()
    {
        var korean = Read(FontFiles.Regular("KO"));
        var japanese = Read(FontFiles.Regular("JA"));

        // Single characters stand for whole scripts: '한' for Hangul, 'レ' for katakana and 'Ж' for
        // Cyrillic.
        Assert.Contains('한', korean);
        Assert.DoesNotContain('レ', korean);
        Assert.Contains('レ', japanese);
        Assert.DoesNotContain('한', japanese);
        Assert.DoesNotContain('Ж', japanese);
        foreach (var code in new[] { "KO", "JA" })
            foreach (var file in new[] { FontFiles.Regular(code), FontFiles.Bold(code) })
            {
                long size = new FileInfo(Locate(file)).Length;
                Assert.True(size < 150_000, $"{file} is {size} bytes; a subset should be tens of KB");
            }
    }

    private static void AssertDraws(string code, string file)
    {
        var needed = new SortedSet<int>();
        // An entry without text adds nothing. The language's own name is needed too, and Single
        // throws if the code is listed twice or not at all.
        var texts = LocalizationFiles.Entries(code).Select(e => e.Text ?? "")
            .Append(TextsOfTheGame)
            .Append(LanguageNames.All.Single(l => l.Code == code).NativeName);
        // Runes are counted instead of chars, so a character outside the basic plane is one code
        // point and not two surrogates. Line breaks are left out because they have no glyph.
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value != '\n')
                    needed.Add(rune.Value);

        // Each Unicode subtable must be complete by itself: a character present in one and absent
        // from another still fails, and the message names the subtable.
        foreach (var table in OpenTypeCmap.ReadUnicodeSubtables(File.ReadAllBytes(Locate(file))))
        {
            var missing = needed.Where(c => !table.CodePoints.Contains(c)).Select(c => char.ConvertFromUtf32(c)).ToList();
            Assert.True(missing.Count == 0,
                $"{file} (cmap {table.PlatformId},{table.EncodingId} format {table.Format}) lacks \"{string.Join("", missing)}\" " +
                $"used by {LocalizationFiles.ResourceName(code)}; " +
                (LocalizationFiles.IsRoboto(file) ? "Roboto cannot draw it, so the text needs other characters" : "run tools/make-cjk-fonts.sh"));
        }
    }

    /// <summary>
    /// Looks at the first Unicode subtable only, and throws if the font has none.
    /// </summary>
    private static HashSet<int> Read(string file) =>
        OpenTypeCmap.ReadUnicodeSubtables(File.ReadAllBytes(Locate(file))).First().CodePoints;

    private static string Locate(string file) =>
        LocalizationFiles.FindFont(file) ?? throw new FileNotFoundException($"font {file} not found; run tools/make-cjk-fonts.sh", file);
}
