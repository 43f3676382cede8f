using Tolvane.Platform;

namespace Tolvane;

/// <summary>Shows the current language's flag (the globe for a language without one) and follows every switch.</summary>
public sealed class LanguageFlag : Component
{
    public Image? image;

    protected override void OnEnable()
    {
        LocalizationManager.OnLanguageChangedEvent += Show;
        Show(LocalizationManager.Instance.GetCurrentLanguageCode());
    }

    // The builder sets the image after adding this component, so show again once it is wired.
    protected override void Start() => Show(LocalizationManager.Instance.GetCurrentLanguageCode());

    protected override void OnDisable() => LocalizationManager.OnLanguageChangedEvent -= Show;

    public static Sprite SpriteFor(string? code)
    {
        string key = (code ?? "").ToUpperInvariant();
        return ArtLibrary.FlagCodes.Contains(key) ? ArtLibrary.Flag(key) : ArtLibrary.Globe;
    }

    private void Show(string code)
    {
        if (image is not null) image.Sprite = SpriteFor(code);
    }
}
