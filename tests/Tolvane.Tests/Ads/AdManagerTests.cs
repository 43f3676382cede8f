/*
 * Drives the advert manager through a headless host and checks what an advert does to the coin
 * balance, the time scale and the loaded handles. Most tests start a scene with AdTest.Start, wait
 * until both rewarded videos are loaded, set GameManager.rvt to choose the reward and then call
 * ShowRewardVideo. AdNetwork.Current.Showing is the handle on screen, through which a test sees or
 * closes the advert, and frames have to run before the outcome can be read. Time stands at 0 while
 * an advert is up and is back at 1 once it is gone. A handle that was shown is swapped for a new
 * one, while the other kind keeps its own.
 */
using Tolvane.Platform;
using Tolvane.Tests.Platform.Ads;

namespace Tolvane.Tests.Ads;

public sealed class AdManagerTests
{
    [Theory]
    [InlineData(GameMode.Developing)]
    [InlineData(GameMode.Release)]
    public void Each_unit_set_holds_six_well_formed_ids(GameMode mode)
    {
        AdTest.Start();
        var am = AdManager.Instance;
        am.InitAdID(mode);
        string?[] ids = { am.bannerAndID, am.bannerIosID, am.InterstitialAndID, am.InterstitialIosAD, am.RewardVideoAndID, am.RewardVideoIosID };
        // The id doubles as the assertion message, so a failure prints the malformed value.
        Assert.All(ids, id => Assert.True(AdManager.UnitFormat.IsValid(id), id));
        if (mode == GameMode.Developing)
        {
            Assert.Equal(TestUnits.Banner, am.bannerAndID);
            Assert.Equal(TestUnits.Interstitial, am.InterstitialAndID);
            Assert.Equal(TestUnits.Rewarded, am.RewardVideoAndID);
        }
        else
        {
            // No release id may contain a run of sixteen zeros. The exact release values are not
            // pinned, unlike the developing ones.
            Assert.All(ids, id => Assert.DoesNotContain("0000000000000000", id));
        }
    }

    [Fact]
    public void An_unknown_unit_set_leaves_the_ids_unset()
    {
        AdTest.Start();
        var am = new GameObject("Spare").AddComponent<AdManager>(); // a duplicate is removed, its fields stay readable
        // The cast passes a value that the enum need not define. InitAdID has to return without
        // throwing and leave the fields null rather than fall back to another set.
        am.InitAdID((GameMode)7);
        Assert.Null(am.bannerAndID);
        Assert.Null(am.RewardVideoAndID);
    }

    [Fact]
    public void Two_gem_videos_in_a_row_pay_twenty_coins_and_renew_only_the_gem_handle()
    {
        var host = AdTest.Start();
        AdTest.WaitForVideos(host);
        var am = AdManager.Instance;
        // Held across both rounds, because only the gem handle may change when a gem video is used
        // up.
        var save = am.rewardVideoSave;
        int start = CryptoData.GetCoinBalance();

        for (int round = 1; round <= 2; round++)
        {
            var gem = am.rewardVideoGem;
            // ShowRewardVideo takes no argument, so the kind of reward has to be in rvt before the
            // call.
            GameManager.Instance.rvt = RewardVidoeType.gem;
            am.ShowRewardVideo();
            Assert.Equal(0f, Time.TimeScale);
            // The exact balance is awaited: start + 10 in the first round and start + 20 in the
            // second. A payment that jumped past it would never match, and the wait would time
            // out.
            Assert.True(host.RunUntil(() => CryptoData.GetCoinBalance() == start + 10 * round, 7f));
            // The reward is paid while the video still covers the window; the player closes it.
            Assert.True(AdManager.Instance.Overlay!.FullScreenShown);
            AdTest.Tap(host, AdTest.Overlay("FullScreen/Card/Close"));
            host.Step(2);
            Assert.Null(AdNetwork.Current.Showing);
            Assert.Equal(1f, Time.TimeScale);
            Assert.NotSame(gem, am.rewardVideoGem);
            Assert.Same(save, am.rewardVideoSave);
            // The new gem handle has to load before the next round can show it.
            AdTest.WaitForVideos(host);
        }
        Assert.Equal(start + 20, CryptoData.GetCoinBalance());
        Assert.True(am.IsRewardVideoReady(RewardVidoeType.save));
    }

    [Fact]
    public void A_save_video_continues_the_running_game_and_renews_only_the_save_handle()
    {
        var host = AdTest.Start(SceneNames.GamePlay, mode: GamePlayMode.Timed);
        AdTest.WaitForVideos(host);
        var am = AdManager.Instance;
        var gem = am.rewardVideoGem;
        var save = am.rewardVideoSave;
        // Fetched before the video starts, so that a tagged controller surely exists when the
        // reward looks for one, and so that the event's argument can be compared with this very
        // object.
        var target = AdTest.TaggedGamePlay();
        GameManager.Instance.currGameOverType = GameOverType.LapsFinshed;
        GamePlay? continued = null;
        am.GameDidContinue += g => continued = g;
        int coins = CryptoData.GetCoinBalance();

        GameManager.Instance.rvt = RewardVidoeType.save;
        am.ShowRewardVideo();
        // Paid, but still up: the game goes on only when the video closes.
        Assert.True(host.RunUntil(() => AdNetwork.Current.Showing is { RewardEarned: true }, 7f));
        // Two frames after the reward was earned there is still no event and time is still 0, so
        // earning alone does not resume the game.
        host.Step(2);
        Assert.Null(continued);
        Assert.Equal(0f, Time.TimeScale);
        AdNetwork.Current.Showing!.Close();
        host.Step(2);
        Assert.Same(target, continued);

        Assert.Equal(1f, Time.TimeScale);
        // A save reward is paid in play and not in coins, so the balance must not move.
        Assert.Equal(coins, CryptoData.GetCoinBalance());
        Assert.NotSame(save, am.rewardVideoSave);
        Assert.Same(gem, am.rewardVideoGem);
        Assert.True(am.IsRewardVideoReady(RewardVidoeType.gem));
    }

    [Fact]
    public void A_save_reward_without_a_play_scene_does_nothing()
    {
        var host = AdTest.Start();
        AdTest.WaitForVideos(host);
        bool continued = false;
        // The default scene is the hall and no tagged controller is made here, so the save reward
        // has no game to hand to the event.
        AdManager.Instance.GameDidContinue += _ => continued = true;
        GameManager.Instance.rvt = RewardVidoeType.save;
        AdManager.Instance.ShowRewardVideo();
        host.Advance(6f);
        // The video does not go away by itself: Showing must still be set after six seconds, or
        // this line would throw.
        AdNetwork.Current.Showing!.Close();
        host.Step(2);
        Assert.False(continued);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(RewardVidoeType.gem)]
    [InlineData(RewardVidoeType.save)]
    public void A_video_still_loading_changes_neither_time_nor_coins_and_says_so(RewardVidoeType type)
    {
        // Slow fill keeps both videos unloaded for the first frames, which is the state under
        // test.
        var host = AdTest.Start(fill: AdFill.Slow);
        host.Step(2);
        int coins = CryptoData.GetCoinBalance();
        GameManager.Instance.rvt = type;
        string log = AdTest.StdErr(() => AdManager.Instance.ShowRewardVideo());

        // The whole captured text is compared, so a second line in the log would fail the test
        // too.
        Assert.Equal(AdManager.LoadingLogLine + Environment.NewLine, log);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(AdNetwork.Current.Showing);
        Assert.True(AdManager.Instance.Overlay!.NoVideoShown);
        // Three seconds serve two checks: no late payment arrives, and the notice has gone without
        // being closed.
        host.Advance(3f);
        Assert.Equal(coins, CryptoData.GetCoinBalance());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AdManager.Instance.Overlay!.NoVideoShown); // the notice is short
    }

    [Theory]
    [InlineData(RewardVidoeType.gem)]
    [InlineData(RewardVidoeType.save)]
    public void A_video_that_fails_to_show_resumes_the_game(RewardVidoeType type)
    {
        var host = AdTest.Start();
        AdTest.WaitForVideos(host);
        int coins = CryptoData.GetCoinBalance();
        // Has to be set before the call. The failure shows only a little later: time is 0 straight
        // after ShowRewardVideo and back at 1 two frames on.
        AdNetwork.Current.FailNextShow = true;
        GameManager.Instance.rvt = type;
        AdManager.Instance.ShowRewardVideo();
        Assert.Equal(0f, Time.TimeScale);
        host.Step(2);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(AdNetwork.Current.Showing);
        Assert.True(AdManager.Instance.Overlay!.NoVideoShown);
        host.Advance(6f);
        Assert.Equal(coins, CryptoData.GetCoinBalance());
        Assert.True(AdManager.Instance.IsRewardVideoReady(type)); // never shown, so still usable
    }

    [Fact]
    public void A_video_closed_before_its_countdown_pays_nothing_and_is_renewed()
    {
        var host = AdTest.Start();
        AdTest.WaitForVideos(host);
        int coins = CryptoData.GetCoinBalance();
        var gem = AdManager.Instance.rewardVideoGem;
        GameManager.Instance.rvt = RewardVidoeType.gem;
        AdManager.Instance.ShowRewardVideo();
        // Two seconds in, the reward is not earned yet, so this close is an early one.
        host.Advance(2f);
        AdNetwork.Current.Showing!.Close();
        host.Advance(1f);
        Assert.Equal(coins, CryptoData.GetCoinBalance());
        Assert.Equal(1f, Time.TimeScale);
        // Closing unpaid still uses up the handle, whereas a video that failed to show keeps its
        // handle ready.
        Assert.NotSame(gem, AdManager.Instance.rewardVideoGem);
    }

    [Fact]
    public void The_interstitial_shows_only_when_loaded_and_is_replaced_after_closing()
    {
        var host = AdTest.Start(fill: AdFill.Slow);
        AdManager.Instance.ShowInterstitial(); // still loading: skipped
        host.Step();
        Assert.Null(AdNetwork.Current.Showing);

        Assert.True(host.RunUntil(() => AdManager.Instance.interstitial!.IsLoaded(), 10f));
        var first = AdManager.Instance.interstitial;
        AdManager.Instance.ShowInterstitial();
        Assert.Same(first, AdNetwork.Current.Showing);
        // Neither paused nor its music stopped, but game time stands still while it covers the window.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(TimeHolds.Has(TimeHold.Pause | TimeHold.Video));
        host.Step();
        Assert.True(AdManager.Instance.Overlay!.FullScreenShown);
        Assert.False(AdManager.Instance.Overlay!.CountdownShown);
        // Puts the tap FreshPressSeconds after the advert appeared, so that it does not fall in
        // the advert's first moments.
        host.Advance(EventSystem.FreshPressSeconds);
        AdTest.Tap(host, AdTest.Overlay("FullScreen/Card/CloseIcon"));
        host.Step(2);
        Assert.Null(AdNetwork.Current.Showing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotSame(first, AdManager.Instance.interstitial);
        // The old handle must be destroyed and not just dropped, and its replacement then loads
        // without a further call from here.
        Assert.True(first!.IsDestroyed);
        Assert.True(host.RunUntil(() => AdManager.Instance.interstitial!.IsLoaded(), 10f));
    }

    [Fact]
    public void The_manager_and_its_overlay_survive_scene_loads_and_stay_single()
    {
        var host = AdTest.Start();
        host.Step(2);
        var am = AdManager.Instance;
        var overlay = am.Overlay;
        // The hall comes last, so the scene that the test started in is loaded a second time. A
        // scene that made its own manager or overlay again would raise the counts below to two.
        foreach (var scene in new[] { SceneNames.GamePlay, SceneNames.GameOver, SceneNames.GameHall })
        {
            host.Load(scene).Step(2);
            Assert.Same(am, AdManager.Instance);
            Assert.True(overlay.Alive());
            Assert.Single(host.Engine.FindObjectsOfType<AdManager>());
            Assert.Single(host.Engine.FindObjectsOfType<AdOverlay>());
        }
    }
}
