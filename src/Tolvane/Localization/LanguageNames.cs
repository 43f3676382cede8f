namespace Tolvane;

/// <summary>The offered languages, each named in its own language, in the order of the language dialog.</summary>
public static class LanguageNames
{
    public static readonly IReadOnlyList<(string Code, string NativeName)> All =
    [
        ("EN", "English"),
        ("JA", "日本語"),
        ("KO", "한국어"),
        ("FR", "Français"),
        ("GE", "Deutsch"),
        ("IT", "Italiano"),
        ("PO", "Português"),
        ("RU", "Русский"),
        ("SP", "Español"),
        ("SW", "Svenska"),
        ("TU", "Türkçe"),
    ];
}
