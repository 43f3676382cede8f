using Tolvane.Platform;

namespace Tolvane;

/// <summary>The menu's settings dialog: sound and music switches and volumes, reduced motion, the landing hint, help and the store page.</summary>
public sealed class Settings : UIAnimation
{
    public ButtonToggle? sound;
    public ButtonToggle? music;
    private CanvasGroup? _group;
    public Help? help;
    /// <summary>The rate button: shown only when the build names the game's page.</summary>
    public GameObject? rate;
    /// <summary>Closes the dialog up over the rate button's room when it is hidden.</summary>
    public DialogFoot? foot;
    public VolumeSlider? effectsVolume;
    public VolumeSlider? musicVolume;
    public ButtonToggle? reducedMotion;
    public ButtonToggle? landingHint;
    /// <summary>The look's name on the theme row's pill.</summary>
    public LocalizedText? themeName;

    protected override void Start()
    {
        _group = GetComponent<CanvasGroup>();
        ShowStored();
    }

    private void ShowStored()
    {
        AudioSwitches.Show(sound, music);
        effectsVolume?.Set(CryptoData.GetEffectsVolume());
        musicVolume?.Set(CryptoData.GetMusicVolume());
        reducedMotion?.IsOn(CryptoData.GetReducedMotion());
        landingHint?.IsOn(CryptoData.GetLandingHint());
        ShowTheme();
    }

    private void ShowTheme()
    {
        if (themeName is null) return;
        themeName.TagTxt = ColorTheme.For(GameObject.Engine).LabelTag;
        themeName.SetLocalizedText();
    }

    public override void Init()
    {
        _group ??= GetComponent<CanvasGroup>();
        if (foot is not null) foot.Show(HasGamePage);
        else rate?.SetActive(HasGamePage);
        OpenDialog(_group, OnClose);
    }

    public void OnClose()
    {
        CloseDialog(_group);
    }

    public void OnSound() => AudioSwitches.FlipSound(sound);

    public void OnMusic() => AudioSwitches.FlipMusic(music);

    /// <summary>
    /// Negative infinity lets the first volume change click at once, whatever the clock reads.
    /// </summary>
    private double _lastClick = double.NegativeInfinity;

    public void OnEffectsVolume(int percent)
    {
        CryptoData.SetEffectsVolume(percent);
        SoundManager.Instance.ApplyVolumes();
        // A click at the new level, so the player hears what they chose; a drag clicks now and then, not every frame.
        if (Time.RealNow - _lastClick < 0.15) return;
        // Moves only when a click plays: changes at 0, 0.1 and 0.2 s click at 0 and 0.2.
        _lastClick = Time.RealNow;
        SoundManager.Instance.PlayClick();
    }

    public void OnMusicVolume(int percent)
    {
        CryptoData.SetMusicVolume(percent);
        SoundManager.Instance.ApplyVolumes();
    }

    public void OnReducedMotion()
    {
        // Flips what the switch shows or, with no switch attached, the stored value.
        bool on = !(reducedMotion?.isOn ?? CryptoData.GetReducedMotion());
        reducedMotion?.IsOn(on);
        CryptoData.SetReducedMotion(on);
        SoundManager.Instance.PlayClick();
    }

    public void OnLandingHint()
    {
        bool on = !(landingHint?.isOn ?? CryptoData.GetLandingHint());
        landingHint?.IsOn(on);
        CryptoData.SetLandingHint(on);
        SoundManager.Instance.PlayClick();
    }

    /// <summary>Steps to the next look, shown at once on every screen, and stores it.</summary>
    public void OnTheme()
    {
        SoundManager.Instance.PlayClick();
        var next = ColorTheme.After(ColorTheme.For(GameObject.Engine));
        ColorTheme.Apply(GameObject.Engine, next);
        CryptoData.SetTheme(next.Name);
        ShowTheme();
    }

    public void OnHelpClick()
    {
        SoundManager.Instance.PlayClick();
        help?.Init();
    }

    /// <summary>Whether the build names a web page for the game (the build setting "storeLink").</summary>
    public static bool HasGamePage => Application.IsWebAddress(GameManager.Instance.APP_LINK_ANDROID, out _);

    public void OnRateClick()
    {
        SoundManager.Instance.PlayClick();
        Application.OpenURL(GameManager.Instance.APP_LINK_ANDROID);
    }
}
