using Tolvane.Platform;

namespace Tolvane;

public static class LocalizationExtention
{
    /// <summary>Shows the tag's text in the current language; a tag without an entry empties the text.</summary>
    public static void SetLocalizedTextForTag(Text txt, string tag)
    {
        txt.Value = LocalizationManager.Instance.GetLocalizedTextForTag(tag) ?? "";
    }
}
