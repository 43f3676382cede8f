namespace Tolvane.Desktop;

/// <summary>Which font draws a character: Roboto for alphabets, the Noto subsets for Korean and Japanese.</summary>
internal enum FontFace { Latin, Korean, Japanese }
