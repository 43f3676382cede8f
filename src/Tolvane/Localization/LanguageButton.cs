/*
 * Joins a language's flag, name and check mark to a click that switches the whole game to that
 * language. The dialog calls SetLangugaeDetail before it activates the copy, so the code is known
 * by the time Start compares it. A click only asks LocalizationManager to switch; the marks then
 * follow from its change event, which reaches every enabled button.
 */
using System.Diagnostics.CodeAnalysis;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>One language on the language dialog; marked while it is the current language. The list keeps its order, so nothing moves under the pointer.</summary>
public sealed class LanguageButton : Component
{
    public Button? btnLanguage;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public string LanguageCode = "";
    public Image? checkMarkImage;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public Image? FlagImage;
    public Text? txtLanguageName;

    protected override void Awake() => btnLanguage = GetComponent<Button>();

    protected override void OnEnable()
    {
        btnLanguage?.AddListener(OnClick);
        LocalizationManager.OnLanguageChangedEvent += OnLanguageChanged;
    }

    protected override void OnDisable()
    {
        btnLanguage?.RemoveListener(OnClick);
        LocalizationManager.OnLanguageChangedEvent -= OnLanguageChanged;
    }

    /// <summary>
    /// The event tells only of later switches, so the first mark is read from the manager.
    /// </summary>
    protected override void Start() => Mark(LocalizationManager.Instance.currentLangCode);

    private void OnLanguageChanged(string code) => Mark(code);

    private void Mark(string code)
    {
        // The match is case-sensitive: "EN" does not match "en".
        bool current = string.Equals(LanguageCode, code, StringComparison.Ordinal);
        if (checkMarkImage is not null) checkMarkImage.GameObject.SetActive(current);
        // The current language takes the keyboard focus first.
        if (btnLanguage is not null) btnLanguage.IsDefault = current;
    }

    public void SetLangugaeDetail(Langauge lang)
    {
        if (FlagImage is not null) FlagImage.Sprite = lang.IconSprite;
        LanguageCode = lang.LangaugeCode;
        if (txtLanguageName is not null) txtLanguageName.Value = lang.LanguageName;
    }

    /// <summary>
    /// SetLanguage raises the event before it returns, so the marks have already moved when this
    /// ends.
    /// </summary>
    public void OnClick()
    {
        SoundManager.Instance.PlayClick();
        LocalizationManager.Instance.SetLanguage(LanguageCode);
    }
}
