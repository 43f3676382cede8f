/*
 * Checks the continue offer from its opening to one of its two ends: the game goes on, or the game
 * over screen loads. Fixture builds the panel in a running Timed game, and a test opens it either
 * with Init, which shows it directly, or with OfferOrDecline, which first decides whether there is
 * an offer to make. The tests follow the offer through the time scale, the panel's alpha and the
 * fill of its bar. However the offer ends, time must be back at 1.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Ads;

public sealed class KeepPlayingTests
{
    /// <summary>The continue panel on its own canvas in a running game, as the play scene places it.</summary>
    private static (HeadlessHost Host, KeepPlaying Panel) Fixture(AdFill fill = AdFill.Fill, bool waitForVideos = true)
    {
        var host = AdTest.Start(SceneNames.GamePlay, fill, GamePlayMode.Timed);
        var kp = KeepPlayingPanel.Build(Ui.Canvas("ContinuePanel", 20));
        host.Step();
        // A test that passes false meets the panel while the save video may still be loading.
        if (waitForVideos) AdTest.WaitForVideos(host);
        return (host, kp);
    }

    private static float Fill(KeepPlaying kp) => kp.progressBar!.GameObject.GetComponent<Image>()!.FillAmount;

    private static CanvasGroup Group(KeepPlaying kp) => kp.GameObject.GetComponent<CanvasGroup>()!;

    [Fact]
    public void Init_freezes_the_game_and_the_bar_is_half_full_after_three_and_a_half_seconds()
    {
        var (host, kp) = Fixture();
        kp.Init();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1f, Group(kp).Alpha);
        host.Advance(1f);
        Assert.Equal(1f, Fill(kp), 3);
        // The bar is full after one second and half full after 3.5, so an even fall takes five
        // seconds and ends about six after Init. It moves although the time scale is 0, so it runs
        // on unscaled time.
        host.Advance(2.5f);
        Assert.Equal(0.5f, Fill(kp), 2);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(SceneNames.GamePlay, host.Engine.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_countdown_running_out_and_the_decline_button_both_go_to_the_game_over_screen(bool waitForCountdown)
    {
        var (host, kp) = Fixture();
        kp.Init();
        host.Advance(2f);
        double declinedAt;
        if (waitForCountdown)
        {
            // Nobody presses anything in this case, so time returning to 1 marks the moment the
            // countdown declined.
            Assert.True(host.RunUntil(() => Time.TimeScale == 1f, 6f));
            declinedAt = host.Engine.Time.UnscaledTime;
            Assert.Equal(0f, Fill(kp), 2);
        }
        else
        {
            AdTest.Tap(host, kp.Transform.Find("No")!.GameObject);
            declinedAt = host.Engine.Time.UnscaledTime;
            Assert.Equal(1f, Time.TimeScale);
            float left = Fill(kp);
            host.Advance(0.5f);
            Assert.Equal(left, Fill(kp)); // the countdown stops where it is
        }
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GameOver, 4f));
        // Declining releases time at once, but the scene follows at least a second later. Both
        // moments are read from unscaled time, which the freeze does not affect.
        Assert.True(host.Engine.Time.UnscaledTime - declinedAt >= 1f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_offer_comes_once_per_game_and_only_with_a_save_video_ready()
    {
        var (host, kp) = Fixture();
        kp.OfferOrDecline();
        host.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1f, Group(kp).Alpha);

        // The player continues; the video pays; the next game over of this game declines at once.
        host.Advance(EventSystem.FreshPressSeconds);
        AdTest.Tap(host, kp.Transform.Find("Card/Continue")!.GameObject);
        var tagged = AdTest.TaggedGamePlay();
        Assert.True(host.RunUntil(() => AdNetwork.Current.Showing is { RewardEarned: true }, 7f));
        AdNetwork.Current.Showing!.Close();
        host.Advance(1.5f);
        Assert.Equal(SceneNames.GamePlay, host.Engine.Scenes.ActiveScene);
        Assert.Equal(0f, Group(kp).Alpha);
        Assert.Equal(1f, Fill(kp)); // ready for a later offer
        // With a save video ready again, the second offer can be refused only because this game
        // has already had one.
        AdTest.WaitForVideos(host);

        kp.OfferOrDecline();
        host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, Group(kp).Alpha);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GameOver, 4f));
        // The variable still holds its reference. The comparison is true because a destroyed
        // object counts as equal to null, which Assert.Null would not see.
        Assert.True(tagged == null); // the play scene is gone with its controller
    }

    [Fact]
    public void Without_a_save_video_the_game_over_declines_at_once()
    {
        var (host, kp) = Fixture(AdFill.Slow, waitForVideos: false);
        kp.OfferOrDecline();
        host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, Group(kp).Alpha);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GameOver, 3f));
    }

    [Fact]
    public void The_countdown_waits_for_an_interstitial_to_close()
    {
        var (host, kp) = Fixture();
        Assert.True(host.RunUntil(() => AdManager.Instance.interstitial!.IsLoaded(), 3f));
        AdManager.Instance.ShowInterstitial();
        kp.OfferOrDecline();
        // Eight seconds are more than the whole countdown takes, so one running behind the
        // interstitial would have ended the game by now.
        host.Advance(8f);
        Assert.Equal(SceneNames.GamePlay, host.Engine.Scenes.ActiveScene);
        Assert.Equal(0f, Group(kp).Alpha);

        AdNetwork.Current.Showing!.Close();
        host.Step(2);
        Assert.Equal(1f, Group(kp).Alpha);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// The ways a continue can go without its reward: the player leaves the video early, the video
    /// fails to show, or there is no handle when the button is pressed.
    /// </summary>
    public enum VideoEnd { ClosedEarly, FailsToShow, NotLoaded }

    [Theory]
    [InlineData(VideoEnd.ClosedEarly)]
    [InlineData(VideoEnd.FailsToShow)]
    [InlineData(VideoEnd.NotLoaded)]
    public void A_continue_without_its_reward_ends_the_game_instead_of_leaving_it_frozen(VideoEnd end)
    {
        var (host, kp) = Fixture();
        kp.Init();
        host.Advance(1.5f);
        if (end == VideoEnd.FailsToShow) AdNetwork.Current.FailNextShow = true;
        // Removed after Init, when the offer is already open, so it is the tap that finds no
        // video.
        if (end == VideoEnd.NotLoaded) AdManager.Instance.rewardVideoSave = null;
        AdTest.Tap(host, kp.Transform.Find("Card/Continue")!.GameObject);
        if (end == VideoEnd.ClosedEarly)
        {
            host.Advance(1f);
            AdNetwork.Current.Showing!.Close();
        }
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GameOver, 4f));
        Assert.Equal(1f, Time.TimeScale);
        // The notice is expected only where no video came up; a player who closed one early is not
        // checked for it.
        if (end != VideoEnd.ClosedEarly) Assert.True(AdManager.Instance.Overlay!.NoVideoShown);
    }
}
