namespace Tolvane;

/// <summary>
/// Which plural form of a counted word a language uses for a whole number, after the common plural rules:
/// "one", "few" (Russian 2-4) or "other". A table gives each form its own tag ("..._one", "..._few", "..._other").
/// </summary>
public static class Plurals
{
    public static string Form(string? langCode, int n)
    {
        int abs = Math.Abs(n);
        switch ((langCode ?? "").ToUpperInvariant())
        {
            case "JA" or "KO":
                return "other";
            case "FR":
                return abs <= 1 ? "one" : "other";
            case "RU":
                int d = abs % 10, h = abs % 100;
                if (d == 1 && h != 11) return "one";
                return d is >= 2 and <= 4 && h is < 12 or > 14 ? "few" : "other";
            default:
                return abs == 1 ? "one" : "other";
        }
    }

    /// <summary>The current language's text of <paramref name="tagStem"/> for <paramref name="n"/>, with n in place of {0}.</summary>
    public static string Text(string tagStem, int n, string fallback)
    {
        var lm = LocalizationManager.Instance;
        string form = Form(lm.GetCurrentLanguageCode(), n);
        string text = lm.GetLocalizedTextForTag(tagStem + "_" + form) ?? lm.GetLocalizedTextForTag(tagStem + "_other") ?? fallback;
        return text.Replace("{0}", n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
