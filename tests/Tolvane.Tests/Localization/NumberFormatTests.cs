/*
 * Compares LocalizationManager's own number formats with the runtime's culture data and checks how
 * Application names a language from the locale variables. The comparison needs ICU and ends early
 * where cultures cannot be loaded; the locale test reads its variables from a dictionary, so it
 * needs neither ICU nor the real environment.
 */
using System.Globalization;
using Tolvane.Platform;

namespace Tolvane.Tests.Localization;

/// <summary>
/// The game's own number formats must read as ICU's do for each language's country, since the Linux package runs
/// without ICU; and without ICU the locale variables still choose the first language.
/// </summary>
public class NumberFormatTests
{
    /// <summary>
    /// The codes are the game's own, not ISO ones (GE is German, SP Spanish, SW Swedish), so each
    /// is paired with its culture by hand.
    /// </summary>
    private static readonly Dictionary<string, string> Countries = new()
    {
        ["EN"] = "en-US", ["JA"] = "ja-JP", ["KO"] = "ko-KR", ["FR"] = "fr-FR", ["GE"] = "de-DE", ["IT"] = "it-IT",
        ["PO"] = "pt-PT", ["RU"] = "ru-RU", ["SP"] = "es-ES", ["SW"] = "sv-SE", ["TU"] = "tr-TR",
    };

    [Fact]
    public void Every_language_groups_and_signs_numbers_as_icu_does()
    {
        Assert.Equal(Countries.Keys.Order(), LocalizationManager.NumberFormats.Keys.Order());
        CultureInfo culture;
        try
        {
            culture = CultureInfo.GetCultureInfo("fr-FR");
        }
        catch (CultureNotFoundException)
        {
            // A globalization-invariant test run has nothing to compare with.
            return;
        }
        // If French grouped like the invariant culture, the runtime would have no real culture
        // data and the comparison would prove nothing.
        Assert.NotEqual(CultureInfo.InvariantCulture.NumberFormat.NumberGroupSeparator, culture.NumberFormat.NumberGroupSeparator);
        // 999 and 1000 sit on either side of the first separator; int.MinValue has no positive
        // int, so a formatter that simply negates it overflows.
        int[] numbers = [0, 7, 999, 1000, 12345, 999999, 1234567, int.MaxValue, -1, -1234, -1234567, int.MinValue];
        foreach (var (code, country) in Countries)
        foreach (int n in numbers)
        {
            // Where ICU groups with the narrow no-break space, the game uses the plain no-break
            // space, so the two count as equal.
            string icu = n.ToString("N0", CultureInfo.GetCultureInfo(country)).Replace('\u202F', '\u00A0');
            Assert.Equal((code, n, icu), (code, n, LocalizationManager.FormatNumber(n, code)));
        }
        foreach (var (code, country) in Countries)
        {
            var icu = CultureInfo.GetCultureInfo(country).NumberFormat;
            var (_, point, minus) = LocalizationManager.NumberFormats[code];
            Assert.Equal((code, icu.NumberDecimalSeparator, icu.NegativeSign), (code, point.ToString(), minus.ToString()));
        }
        // An unknown or null code falls back to comma grouping.
        Assert.Equal("1,234", LocalizationManager.FormatNumber(1234, "XX"));
        Assert.Equal("1,234", LocalizationManager.FormatNumber(1234, null));
    }

    [Theory]
    [InlineData(null, null, "fr_FR.UTF-8", "French")]
    [InlineData("de_DE@euro", null, "fr_FR.UTF-8", "German")]
    [InlineData(null, "sv_SE", "en_US.UTF-8", "Swedish")]
    [InlineData("", "", "pt_BR", "Portuguese")]
    [InlineData(null, null, "tr", "Turkish")]
    [InlineData(null, null, "ja-JP", "Japanese")]
    [InlineData(null, null, "C.UTF-8", null)]
    [InlineData(null, null, "nl_NL.UTF-8", null)]
    [InlineData(null, null, null, null)]
    public void The_locale_variables_name_the_language_without_icu(string? all, string? messages, string? lang, string? expected)
    {
        // LC_ALL beats LANG, and so does LC_MESSAGES. The indexer throws on any other name, so
        // reading a fourth variable fails the test.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, Application.LocaleLanguageName(v => env[v]));
    }
}
