using Tolvane.Platform;

namespace Tolvane;

/// <summary>Offers a rewarded video for coins when the coins do not reach.</summary>
public sealed class VideoForGold : Component
{
    /// <summary>Popped in as the dialog appears; optional.</summary>
    public GameObject? panel;

    protected override void OnEnable()
    {
        DialogStack.Opened(this, CloseBtn);
        UnLockGame.PopIn(panel);
    }

    protected override void OnDisable() => DialogStack.Closed(this);

    public void WatchVideoBtn()
    {
        SoundManager.Instance.PlayClick();
        GameManager.Instance.rvt = RewardVidoeType.gem;
        AdManager.Instance.ShowRewardVideo();
    }

    public void CloseBtn()
    {
        SoundManager.Instance.PlayClick();
        GameObject.SetActive(false);
    }
}
