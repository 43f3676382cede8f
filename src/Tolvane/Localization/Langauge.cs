/*
 * Carries what one language button needs: the name to show, the code its click hands to
 * SetLanguage, an optional flag, and the IsAvailable switch that Language.CreateLanguageList
 * checks before making a button.
 */
using System.Diagnostics.CodeAnalysis;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>One language offered on the language screen.</summary>
public sealed class Langauge
{
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public string LanguageName = "";
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public string LangaugeCode = "";
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public Sprite? IconSprite;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public bool IsAvailable = true;
}
