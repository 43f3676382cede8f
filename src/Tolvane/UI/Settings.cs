using Tolvane.Platform;

namespace Tolvane;

/// <summary>The menu's settings dialog: sound and music switches, help and the store page.</summary>
public sealed class Settings : UIAnimation
{
    public ButtonToggle? sound;
    public ButtonToggle? music;
    private CanvasGroup? _group;
    public Help? help;

    protected override void Start()
    {
        _group = GetComponent<CanvasGroup>();
        AudioSwitches.Show(sound, music);
    }

    public override void Init()
    {
        _group ??= GetComponent<CanvasGroup>();
        OpenDialog(_group, OnClose);
    }

    public void OnClose()
    {
        CloseDialog(_group);
    }

    public void OnSound() => AudioSwitches.FlipSound(sound);

    public void OnMusic() => AudioSwitches.FlipMusic(music);

    public void OnHelpClick()
    {
        SoundManager.Instance.PlayClick();
        help?.Init();
    }

    public void OnRateClick()
    {
        SoundManager.Instance.PlayClick();
        Application.OpenURL(GameManager.Instance.APP_LINK_ANDROID);
    }
}
