namespace Tolvane;

/// <summary>
/// The font files (in the output's Fonts folder) that draw a language. Korean and Japanese use
/// subsets cut to their own string tables; everything else is drawn with Roboto.
/// </summary>
public static class FontFiles
{
    public const string Folder = "Fonts";

    public static string Regular(string langCode) => ToUpper(langCode) switch
    {
        "KO" => "NotoSansKR-Subset.otf",
        "JA" => "NotoSansJP-Subset.otf",
        _ => "Roboto-Regular.ttf",
    };

    public static string Bold(string langCode) => ToUpper(langCode) switch
    {
        "KO" => "NotoSansKR-Bold-Subset.otf",
        "JA" => "NotoSansJP-Bold-Subset.otf",
        _ => "Roboto-Bold.ttf",
    };

    // Table lookup lower-cases the code, so font choice ignores case the same way.
    private static string ToUpper(string? langCode) => (langCode ?? "").ToUpperInvariant();
}
