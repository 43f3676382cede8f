/*
 * Checks the advert overlay as the player meets it: where the banner lies, which clicks it
 * swallows and what the countdown says. Each test runs the whole game in a headless host and sends
 * real clicks or lets time pass, then reads the overlay's state through
 * AdManager.Instance.Overlay.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Ads;

public sealed class AdOverlayTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void The_banner_strip_shows_once_loaded_along_the_bottom(int width, int height)
    {
        // Built by hand because AdTest.Start fixes the window at 1080x1920, and the strip must
        // also fit a smaller one.
        var host = new HeadlessHost(width, height, 1);
        Application.SystemLanguageName = "English";
        TolvaneGame.Configure(host.Engine, new GameOptions());
        host.Load(SceneNames.GameHall).Step();
        var overlay = AdManager.Instance.Overlay!;
        Assert.False(overlay.BannerShown);
        Assert.True(host.RunUntil(() => overlay.BannerShown, 2f));

        Span<Vector3> corners = stackalloc Vector3[4];
        overlay.BannerRect.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right; the last argument compares to
        // one decimal place.
        Assert.Equal(0f, corners[0].Y, 1);
        Assert.Equal(0f, corners[0].X, 1);
        Assert.Equal(width, corners[2].X, 1);
        Assert.Equal(height * AdOverlay.BannerHeightShare, corners[2].Y, 1);
        string text = AdTest.Overlay("Banner/Text").GetComponent<Text>()!.Value;
        Assert.StartsWith(LocalizationManager.Instance.GetLocalizedTextForTag("txt_ad_house1")![..10], text);
    }

    [Fact]
    public void Clicks_on_the_overlay_never_reach_what_is_behind_it()
    {
        var host = AdTest.Start();
        int behind = 0;
        var canvas = Ui.Canvas("Behind", 0);
        var under = Ui.Image(canvas, "Under", ArtLibrary.White, Color.White, Box.Center(0, 0, 1080, 1920), raycast: true);
        under.GameObject.AddComponent<Button>().AddListener(() => behind++);
        AdTest.WaitForVideos(host);
        host.Step();
        Assert.True(AdManager.Instance.Overlay!.BannerShown);

        host.Click(540, 60); // the banner
        host.Click(540, 960);
        // Two clicks but one hit: the banner took the first, and the second landed on the open
        // middle. The full-screen video below must then take both of its clicks, leaving the count
        // at 1.
        Assert.Equal(1, behind);

        GameManager.Instance.rvt = RewardVidoeType.gem;
        AdManager.Instance.ShowRewardVideo();
        host.Step();
        host.Click(540, 960);
        host.Click(100, 1800);
        Assert.Equal(1, behind);
    }

    [Fact]
    public void The_rewarded_video_counts_down_then_says_the_reward_is_earned()
    {
        var host = AdTest.Start();
        AdTest.WaitForVideos(host);
        var overlay = AdManager.Instance.Overlay!;
        GameManager.Instance.rvt = RewardVidoeType.gem;
        AdManager.Instance.ShowRewardVideo();
        host.Step();
        Assert.True(overlay.CountdownShown);
        Assert.Equal("Reward in 5", overlay.CountdownText);
        host.Advance(2.5f);
        // After 2.5 of 5 seconds 2.5 remain, shown rounded up as 3. Three more seconds make 5.5,
        // past the end.
        Assert.Equal("Reward in 3", overlay.CountdownText);
        host.Advance(3f);
        Assert.Equal("Reward earned!", overlay.CountdownText);
        Assert.True(overlay.FullScreenShown);
        AdTest.Tap(host, AdTest.Overlay("FullScreen/Card/Close"));
        host.Step();
        Assert.False(overlay.FullScreenShown);
    }
}
