using System.Diagnostics.CodeAnalysis;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Keeps its text showing the tag's entry in the current language.</summary>
public sealed class LocalizedText : Component
{
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public string TagTxt = "";
    public Text? thisText;

    protected override void Awake() => thisText = GetComponent<Text>();

    protected override void OnEnable()
    {
        LocalizationManager.OnLanguageChangedEvent += OnLanguageChanged;
        // Switches made while it was hidden did not reach it, and the delayed call waits for game time, which
        // stands still under a video: it shows the current language from the start.
        if (LocalizationManager.Existing is { xEleRoot: not null }) SetLocalizedText();
        Invoke(SetLocalizedText, 0.01f);
    }

    protected override void OnDisable() => LocalizationManager.OnLanguageChangedEvent -= OnLanguageChanged;

    private void OnLanguageChanged(string code) => SetLocalizedText();

    public void SetLocalizedText()
    {
        // A blank tag leaves the text as it is, whereas an unknown tag empties it.
        if (thisText is null || string.IsNullOrWhiteSpace(TagTxt)) return;
        LocalizationExtention.SetLocalizedTextForTag(thisText, TagTxt);
    }
}
