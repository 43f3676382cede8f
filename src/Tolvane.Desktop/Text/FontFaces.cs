namespace Tolvane.Desktop;

/// <summary>Which face draws a character: Hangul the Korean subset, other CJK the Japanese one (else Korean), the rest Roboto.</summary>
internal static class FontFaces
{
    public static bool IsHangul(int cp) => cp is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F or >= 0xAC00 and <= 0xD7AF;

    public static bool IsCjk(int cp) => cp is >= 0x2E80 and <= 0x2FDF or >= 0x3000 and <= 0x30FF or >= 0x31F0 and <= 0x31FF
        or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;

    public static FontFace For(int cp, bool hasKorean, bool hasJapanese)
    {
        if (IsHangul(cp)) return hasKorean ? FontFace.Korean : FontFace.Latin;
        if (IsCjk(cp)) return hasJapanese ? FontFace.Japanese : hasKorean ? FontFace.Korean : FontFace.Latin;
        return FontFace.Latin;
    }
}
