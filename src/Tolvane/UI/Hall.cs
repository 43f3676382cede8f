/*
 * Handles the main menu's buttons: each plays the click sound, then opens a dialog through its
 * Init or asks for a rewarded video. A dialog left unset gives the click alone.
 */
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The main menu's buttons.</summary>
public sealed class Hall : Component
{
    public Settings? settings;
    public SelectMode? selectmode;
    public Language? language;
    public Statistics? statistics;

    public void OnPlayClick()
    {
        SoundManager.Instance.PlayClick();
        selectmode?.Init();
    }

    public void OnSettingClick()
    {
        SoundManager.Instance.PlayClick();
        settings?.Init();
    }

    public void OnVideoClick()
    {
        SoundManager.Instance.PlayClick();
        // Set before the video is requested, so the reward kind is in place when ShowRewardVideo
        // runs.
        GameManager.Instance.rvt = RewardVidoeType.gem;
        AdManager.Instance.ShowRewardVideo();
    }

    public void OnStatsClick()
    {
        SoundManager.Instance.PlayClick();
        statistics?.Init();
    }

    public void OnLanguageClick()
    {
        SoundManager.Instance.PlayClick();
        language?.Init();
    }
}
