/*
 * Compares the embedded string tables with the list of offered languages and with the English
 * table, which serves as the reference for tags and numbers. The theories run once per language
 * code, and LocalizationFiles does the loading, so a failure names the language at fault. Tables
 * are read straight from the assembly's resources, without starting the game.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Tolvane.Tests.Localization;

public class StringTableTests
{
    public static TheoryData<string> AllCodes => new(LocalizationFiles.Codes);

    /// <summary>
    /// English is left out because it would only be compared with itself.
    /// </summary>
    public static TheoryData<string> Translations => new(LocalizationFiles.Codes.Where(c => c != "EN"));

    [Fact]
    public void Every_offered_language_has_a_table_and_every_table_is_offered()
    {
        var codes = LocalizationFiles.Codes.ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
        // Comparing the two sorted lists catches both directions: an offered language without a
        // table, and a table that no language uses.
        Assert.Equal(
            codes.Select(LocalizationFiles.ResourceName).Order(StringComparer.Ordinal),
            LocalizationFiles.EmbeddedTableNames.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(AllCodes))]
    public void Table_is_well_formed_XML_with_resources_root(string code)
    {
        var doc = LocalizationFiles.LoadTable(code);
        Assert.Equal(XName.Get("Resources"), doc.Root!.Name);
        Assert.NotEmpty(doc.Root.Descendants("string"));
    }

    [Theory]
    [MemberData(nameof(AllCodes))]
    public void Table_has_exactly_the_tags_of_English_once_each_with_text(string code)
    {
        var entries = LocalizationFiles.Entries(code);
        var english = LocalizationFiles.Entries("EN").Select(e => e.Tag!).ToHashSet();

        Assert.All(entries, e =>
        {
            Assert.False(string.IsNullOrWhiteSpace(e.Tag), "entry without a name");
            Assert.False(string.IsNullOrWhiteSpace(e.Text), $"{e.Tag} has no text");
            // Text that changes when trimmed has stray spaces or line breaks at an end.
            Assert.Equal(e.Text!.Trim(), e.Text);
        });
        // Kept as a list, since a set would hide the duplicates that the next check looks for.
        var tags = entries.Select(e => e.Tag!).ToList();
        Assert.Empty(tags.GroupBy(t => t).Where(g => g.Count() > 1).Select(g => g.Key));
        // Two differences are needed: this one finds tags missing from the translation, the next
        // finds tags English does not have.
        Assert.Empty(english.Except(tags));
        Assert.Empty(tags.Except(english));
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void Translation_keeps_every_number_of_the_English_text(string code)
    {
        var english = LocalizationFiles.Entries("EN").ToDictionary(e => e.Tag!, e => e.Text!);
        foreach (var (tag, text) in LocalizationFiles.Entries(code))
        {
            // Whole digit runs are compared, so 10 is not satisfied by 100. As this is a set, a
            // number repeated in English needs to appear only once, and extra numbers in the
            // translation pass.
            var numbers = Regex.Matches(text!, @"\d+").Select(m => m.Value).ToHashSet();
            foreach (Match wanted in Regex.Matches(english[tag!], @"\d+"))
                Assert.True(numbers.Contains(wanted.Value), $"{tag} in {code} lost the number {wanted.Value}: \"{text}\"");
        }
    }

    [Theory]
    [MemberData(nameof(AllCodes))]
    public void Unlock_descriptions_name_their_own_price(string code)
    {
        var texts = LocalizationFiles.Entries(code).ToDictionary(e => e.Tag!, e => e.Text!);
        Assert.Contains("699", texts["txt_ulg_destxt1"]);
        // Checking that the other price is absent catches the two descriptions being swapped or
        // one being copied over the other.
        Assert.DoesNotContain("999", texts["txt_ulg_destxt1"]);
        Assert.Contains("999", texts["txt_ulg_destxt2"]);
        Assert.DoesNotContain("699", texts["txt_ulg_destxt2"]);
    }
}
