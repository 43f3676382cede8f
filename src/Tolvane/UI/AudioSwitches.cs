namespace Tolvane;

/// <summary>The sound and music switches, shared by the pause and settings dialogs.</summary>
public static class AudioSwitches
{
    /// <summary>Flips and stores the sound switch before the click, so switching off is silent.</summary>
    public static void FlipSound(ButtonToggle? sound)
    {
        bool on = !(sound?.isOn ?? CryptoData.GetSound());
        sound?.IsOn(on);
        CryptoData.SetSound(on);
        SoundManager.Instance.PlayClick();
    }

    public static void FlipMusic(ButtonToggle? music)
    {
        bool on = !(music?.isOn ?? CryptoData.GetMusic());
        music?.IsOn(on);
        CryptoData.SetMusic(on);
        SoundManager.Instance.PlayClick();
        if (on) SoundManager.Instance.PlayMusic();
        else SoundManager.Instance.StopMusic();
    }

    /// <summary>Shows the stored switches.</summary>
    public static void Show(ButtonToggle? sound, ButtonToggle? music)
    {
        sound?.IsOn(CryptoData.GetSound());
        music?.IsOn(CryptoData.GetMusic());
    }
}
