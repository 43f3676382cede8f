using Tolvane.Platform;

namespace Tolvane;

/// <summary>One language offered on the language screen.</summary>
public sealed class Langauge
{
    public string LanguageName = "";
    public string LangaugeCode = "";
    public Sprite? IconSprite;
    public bool IsAvailable = true;
}
