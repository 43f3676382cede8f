/*
 * Checks which key presses take an advert, its notice or the continue offer off the screen, and
 * that leaving a video early costs the player the reward. The tests open something on top of a
 * scene, send keys or gamepad buttons through the headless host, and then read the overlay, the
 * dialog stack, the coin balance or the active scene. Two of them turn the question round and
 * press Enter, Space or A on a running video, which has to stay up until it has paid. The order
 * matters there: the video must be showing before the presses, and frames must run after them.
 */
using Tolvane.Platform;
using Tolvane.Tests.Menus;

namespace Tolvane.Tests.Ads;

/// <summary>Escape and B close the advert screens before anything under them, and never pay early.</summary>
public class AdvertEscapeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_or_b_closes_the_interstitial_and_leaves_the_dialog_under_it_open(bool gamepad)
    {
        var host = AdTest.Start();
        host.Step(2);
        var modes = MenuHost.Hall.selectmode!;
        modes.Init();
        // Time runs on after Init, so the dialog is in place before the advert covers it.
        host.Advance(1.2f);
        Assert.True(host.RunUntil(() => AdManager.Instance.Overlay is not null, 2f));
        AdManager.Instance.ShowInterstitial();
        Assert.True(host.RunUntil(() => AdManager.Instance.Overlay!.FullScreenShown, 5f));

        Back(host, gamepad);
        host.Step();
        Assert.False(AdManager.Instance.Overlay!.FullScreenShown);
        Assert.Null(AdNetwork.Current.Showing);
        Assert.True(MenuHost.Group(modes).Shown());
        // Just the dialog may remain. A count of 0 would mean that one press closed both, and 2
        // that the advert left an entry behind.
        Assert.Equal(1, DialogStack.Current!.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_or_b_closes_a_rewarded_video_early_and_pays_nothing(bool gamepad)
    {
        var host = AdTest.Start();
        AdTest.WaitForVideos(host);
        int coins = CoinManager.Instance.GetCoinBalance();
        // Starts as null so that a missing event is noticed: Assert.False on a nullable fails for
        // null, so the check below proves both that the event came and that it carried false.
        bool? earned = null;
        AdManager.Instance.RewardVideoDidEnd += (_, e) => earned = e;
        GameManager.Instance.rvt = RewardVidoeType.gem;
        AdManager.Instance.ShowRewardVideo();
        host.Step(2);
        Assert.True(AdManager.Instance.Overlay!.FullScreenShown);
        // Enter and A do not close a video that has not paid yet.
        host.Press(Key.Enter).Press(GamepadButton.A);
        Assert.True(AdManager.Instance.Overlay!.FullScreenShown);

        Back(host, gamepad);
        host.Step(3);
        Assert.False(AdManager.Instance.Overlay!.FullScreenShown);
        Assert.False(earned);
        Assert.Equal(coins, CoinManager.Instance.GetCoinBalance());
    }

    [Fact]
    public void Escape_hides_the_no_video_notice()
    {
        var host = AdTest.Start(fill: AdFill.Fail);
        host.Step(2);
        var overlay = AdManager.Instance.Overlay!;
        // Opened straight on the overlay, with no video requested, so Escape is tested on the
        // notice alone.
        overlay.ShowNoVideo();
        host.Step();
        Assert.True(overlay.NoVideoShown);
        host.Press(Key.Escape);
        Assert.False(overlay.NoVideoShown);
        Assert.Equal(0, DialogStack.Current!.Count);
    }

    [Fact]
    public void Escape_on_the_continue_offer_declines_it()
    {
        var host = AdTest.Start(SceneNames.GamePlay);
        AdTest.WaitForVideos(host);
        var keepPlaying = host.Engine.FindObjectOfType<KeepPlaying>()!;
        keepPlaying.Init();
        host.Advance(0.5f);
        host.Press(Key.Escape);
        // Half a second in, the countdown is far from over, as its bar is only half empty after
        // three and a half seconds. Time returning to 1 right after the press therefore comes from
        // Escape. The change of scene follows later.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GameOver, 5f));
    }

    /// <summary>
    /// Lets one test body run for both devices: B on the gamepad, Escape on the keyboard.
    /// </summary>
    private static void Back(HeadlessHost host, bool gamepad)
    {
        if (gamepad) host.Press(GamepadButton.B);
        else host.Press(Key.Escape);
    }

    [Fact]
    public void Enter_on_a_video_opened_with_the_keyboard_does_not_close_it_before_it_pays()
    {
        var host = AdTest.Start();
        AdTest.WaitForVideos(host);
        int coins = CoinManager.Instance.GetCoinBalance();
        // The video is not started by a call here. Two Tabs move the focus in the hall and Enter
        // presses what is focused, so the key that opened the video is the same one that must not
        // close it a second later.
        host.Press(Key.Tab).Press(Key.Tab);
        host.Press(Key.Enter);
        Assert.True(host.RunUntil(() => AdManager.Instance.Overlay!.FullScreenShown, 3f));
        host.Advance(1f);
        host.Press(Key.Enter).Press(Key.Space);
        host.Step(2);
        Assert.True(AdManager.Instance.Overlay!.FullScreenShown);
        Assert.Equal(coins, CoinManager.Instance.GetCoinBalance());
    }
    /// <summary>Keys that would reach the video's close buttons: Tab and the arrows first move the focus, then every press.</summary>
    public static TheoryData<string> KeysOnAVideo => new() { "tab", "down", "dpad", "after-interstitial" };

    [Theory]
    [MemberData(nameof(KeysOnAVideo))]
    public void Nothing_but_escape_b_or_a_click_closes_a_video_before_it_pays(string way)
    {
        var host = AdTest.Start();
        AdTest.WaitForVideos(host);
        var focus = FocusNavigator.For(host.Engine);
        int coins = CoinManager.Instance.GetCoinBalance();
        GameManager.Instance.rvt = RewardVidoeType.gem;
        if (way == "after-interstitial")
        {
            // The interstitial's close takes the focus; the video that follows it at once must not inherit it.
            AdManager.Instance.ShowInterstitial();
            host.Press(Key.Tab);
            // Makes sure the case really starts with the focus on the interstitial's close button;
            // without that there would be nothing for the video to inherit.
            Assert.True(host.RunUntil(() => focus.Focused?.Name == "Close", 2f));
            // No frame runs between this close and the video's start, which is the tightest
            // succession the two adverts can have.
            AdNetwork.Current.Showing!.Close();
        }
        AdManager.Instance.ShowRewardVideo();
        host.Step(2);
        Assert.True(AdManager.Instance.Overlay!.CountdownShown);
        if (way == "tab") host.Press(Key.Tab).Press(Key.Tab);
        if (way == "down") host.Press(Key.Down).Press(Key.Up);
        if (way == "dpad") host.Press(GamepadButton.DpadDown).Press(GamepadButton.DpadUp);
        host.Press(Key.Enter).Press(Key.Space).Press(GamepadButton.A);
        host.Advance(1f);
        // The same presses come again after a second, because a guard that covered only the
        // video's first moments would pass the first round.
        host.Press(Key.Enter).Press(Key.Space).Press(GamepadButton.A);
        host.Step(2);
        Assert.True(AdManager.Instance.Overlay!.FullScreenShown);
        Assert.Equal(coins, CoinManager.Instance.GetCoinBalance());

        // Once it has paid, Enter closes it.
        Assert.True(host.RunUntil(() => AdNetwork.Current.Showing is { RewardEarned: true }, 6f));
        host.Step(4);
        host.Press(Key.Enter);
        // The focus goes with the closed video in that frame: none is left on its close for the next key.
        Assert.Null(focus.Focused);
        host.Step(2);
        Assert.False(AdManager.Instance.Overlay!.FullScreenShown);
        // Measured against the balance from before the video, so the reward was paid exactly once
        // in spite of all the earlier presses.
        Assert.Equal(coins + AdManager.GemReward, CoinManager.Instance.GetCoinBalance());
    }
}
