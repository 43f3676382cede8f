/*
 * Drives interstitial and rewarded ads through load, show, countdown and close on a headless host.
 * Calls such as Show and Close change the network's state at once, in particular net.Showing,
 * while their events wait for a later step on the main loop. The tests therefore check state
 * straight after a call and the AdEventLog after Step or Advance. Loaded brings an ad to the ready
 * state; a log attached after it does not contain "loaded", one attached before it does.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Ads;

public class FullScreenAdTests
{
    private static AdRequest Request() => new AdRequest.Builder().Build();

    /// <summary>
    /// Fixes the reward and a 5 second countdown, so that expected times and amounts can be written
    /// as plain numbers. A test that needs another length sets it before showing the ad.
    /// </summary>
    private static (HeadlessHost host, AdNetwork net) NewNetwork()
    {
        var host = new HeadlessHost(1080, 1920);
        var net = AdNetwork.For(host.Engine);
        net.RewardedSeconds = 5f;
        net.RewardType = "coins";
        net.RewardAmount = 10;
        return (host, net);
    }

    /// <summary>
    /// Advances a tenth of a second beyond the load time, so rounding to whole frames cannot leave
    /// the load unfinished. It moves the whole host, so anything else running on that engine
    /// advances too.
    /// </summary>
    private static T Loaded<T>(HeadlessHost host, T ad) where T : FullScreenAd
    {
        ad.LoadAd(Request());
        host.Advance(AdNetwork.For(host.Engine).LoadSeconds + 0.1f);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Fact]
    public void Interstitial_show_and_close_cycle()
    {
        var (host, net) = NewNetwork();
        var ad = new InterstitialAd(TestUnits.Interstitial);
        var log = new AdEventLog(host.Engine, ad);

        ad.Show(); // not loaded: nothing opens
        host.Step();
        Assert.Null(net.Showing);

        Loaded(host, ad);
        ad.Show();
        // Showing takes the screen and uses up the load at once, before "opening" is raised by the
        // next step.
        Assert.Same(ad, net.Showing);
        Assert.False(ad.IsLoaded());
        // An interstitial has no countdown, so it can be closed without waiting.
        Assert.Equal(0f, ad.SecondsLeft);
        Assert.Equal(new[] { "failedToShow", "loaded" }, log.Events);
        host.Step();
        Assert.Equal(new[] { "failedToShow", "loaded", "opening" }, log.Events);

        // The screen is free at once, but the log still holds three events until the next step.
        // The second Close further down finds the ad already closed and adds no event.
        net.Showing!.Close();
        Assert.Null(net.Showing);
        Assert.Equal(3, log.Events.Count);
        host.Step();
        ad.Close();
        host.Advance(1f);
        Assert.Equal(new[] { "failedToShow", "loaded", "opening", "closed" }, log.Events);
        Assert.False(ad.RewardEarned);
        Assert.True(log.AllOnMainLoop);
    }

    [Fact]
    public void Interstitial_closed_handler_can_replace_it_as_the_advert_controller_does()
    {
        var (host, net) = NewNetwork();
        InterstitialAd? current = null;
        int loads = 0;
        void Request_()
        {
            current = new InterstitialAd(TestUnits.Interstitial);
            current.OnAdLoaded += (_, _) => loads++;
            // The handler destroys the ad that is raising the event and loads its replacement from
            // inside that event, so the network must cope with both while it delivers "closed".
            current.OnAdClosed += (s, _) => { ((InterstitialAd)s!).Destroy(); Request_(); };
            current.LoadAd(Request());
        }
        Request_();
        host.Advance(1f);
        // Kept separately because the closed handler points current at the replacement during the
        // step after Close.
        var first = current!;
        first.Show();
        host.Step();
        first.Close();
        host.Step();

        Assert.NotSame(first, current);
        Assert.True(first.IsDestroyed);
        host.Advance(1f);
        // One load belongs to the first ad and one to its replacement.
        Assert.Equal(2, loads);
        Assert.True(current!.IsLoaded());
        Assert.Null(net.Showing);
    }

    [Fact]
    public void Rewarded_pays_only_when_the_countdown_runs_out_in_real_time()
    {
        var (host, net) = NewNetwork();
        var ad = Loaded(host, new RewardedAd(TestUnits.Rewarded));
        var log = new AdEventLog(host.Engine, ad);

        // With scaled time stopped, the countdown can run out only if it follows real time.
        host.Engine.Time.TimeScale = 0; // the game pauses while the video plays
        ad.Show();
        Assert.Same(ad, net.Showing);
        Assert.Empty(log.Events);
        Assert.Equal(5f, ad.SecondsLeft, 3);

        // After 4.9 of the 5 seconds about 0.1 remains. The range of 0.01 to 0.2 allows for frame
        // rounding yet still proves that the reward is not due.
        host.Advance(4.9f);
        Assert.Equal(new[] { "opening" }, log.Events);
        Assert.False(ad.RewardEarned);
        Assert.InRange(ad.SecondsLeft, 0.01f, 0.2f);

        host.Advance(0.1f);
        Assert.Equal(new[] { "opening", "reward" }, log.Events);
        Assert.True(ad.RewardEarned);
        Assert.Equal(0f, ad.SecondsLeft);
        Assert.Equal("coins", log.LastReward!.Type);
        Assert.Equal(10, log.LastReward.Amount);

        host.Advance(3f); // it waits for the player to close it
        Assert.Same(ad, net.Showing);
        net.Showing!.Close();
        host.Advance(1f);
        Assert.Equal(new[] { "opening", "reward", "closed" }, log.Events);
        Assert.Null(net.Showing);
        Assert.True(log.AllOnMainLoop);
    }

    [Fact]
    public void Rewarded_closed_early_pays_nothing_and_closes_once()
    {
        var (host, net) = NewNetwork();
        var ad = Loaded(host, new RewardedAd(TestUnits.Rewarded));
        var log = new AdEventLog(host.Engine, ad);
        ad.Show();
        host.Advance(2f);
        // Closing through the network and again through the ad, with no step between, must give a
        // single "closed" event.
        net.Showing!.Close();
        ad.Close();
        Assert.Equal(new[] { "opening" }, log.Events);

        // Ten seconds is far beyond the 5 second countdown, so a countdown left running after the
        // close would show up here as a reward.
        host.Advance(10f);
        Assert.Equal(new[] { "opening", "closed" }, log.Events);
        Assert.False(ad.RewardEarned);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void Rewarded_closed_when_the_countdown_has_run_out_before_its_frame_still_pays_first()
    {
        var (host, net) = NewNetwork();
        net.RewardedSeconds = 0.5f;
        var ad = Loaded(host, new RewardedAd(TestUnits.Rewarded));
        var log = new AdEventLog(host.Engine, ad);
        ad.Show();
        // The close arrives as input in the frame where the countdown ends, before the network ticks.
        host.Advance(0.5f - host.FrameSeconds);
        // Advancing to one frame short of 0.5 seconds leaves the reward unpaid, so it can only
        // come from the steps below.
        Assert.DoesNotContain("reward", log.Events);
        // Removes itself first so that it closes the ad in one frame only, although three frames
        // are stepped.
        void CloseNow() { host.Engine.BeforeUpdate -= CloseNow; ad.Close(); }
        host.Engine.BeforeUpdate += CloseNow;
        host.Step(3);
        Assert.Equal(new[] { "opening", "reward", "closed" }, log.Events);
    }

    [Fact]
    public void Rewarded_shown_twice_or_unloaded_fails_to_show_on_the_main_loop()
    {
        var (host, net) = NewNetwork();
        var unloaded = new RewardedAd(TestUnits.Rewarded);
        var unloadedLog = new AdEventLog(host.Engine, unloaded);
        unloaded.Show();
        Assert.Empty(unloadedLog.Events);
        host.Step();
        Assert.Equal(new[] { "failedToShow" }, unloadedLog.Events);
        Assert.Null(net.Showing);

        var ad = Loaded(host, new RewardedAd(TestUnits.Rewarded));
        var log = new AdEventLog(host.Engine, ad);
        ad.Show();
        // The ad already holds the screen, so this call is refused and the first showing carries
        // on undisturbed.
        ad.Show(); // while showing
        host.Step();
        Assert.Equal(new[] { "opening", "failedToShow" }, log.Events);
        ad.Close();
        host.Step();
        // A load is good for one showing. Showing again after the close is refused until the ad is
        // loaded anew, and the screen stays empty.
        ad.Show(); // after its one showing
        Assert.Null(net.Showing);
        host.Step();
        Assert.Equal(new[] { "opening", "failedToShow", "closed", "failedToShow" }, log.Events);
        Assert.False(string.IsNullOrEmpty(log.LastMessage));
        Assert.True(log.AllOnMainLoop);
    }

    [Fact]
    public void Fail_next_show_refuses_once_and_keeps_the_handle_ready()
    {
        var (host, net) = NewNetwork();
        var ad = Loaded(host, new RewardedAd(TestUnits.Rewarded));
        var log = new AdEventLog(host.Engine, ad);
        // The flag is spent by the refused Show and resets itself. The refusal does not use up the
        // load, so the same ad can be shown straight afterwards.
        net.FailNextShow = true;
        ad.Show();
        host.Step();
        Assert.Equal(new[] { "failedToShow" }, log.Events);
        Assert.Null(net.Showing);
        Assert.False(net.FailNextShow);
        Assert.True(ad.IsLoaded());

        ad.Show();
        Assert.Same(ad, net.Showing);
    }

    [Fact]
    public void A_second_advert_cannot_cover_one_already_showing()
    {
        var (host, net) = NewNetwork();
        var interstitial = Loaded(host, new InterstitialAd(TestUnits.Interstitial));
        var rewarded = Loaded(host, new RewardedAd(TestUnits.Rewarded));
        var log = new AdEventLog(host.Engine, rewarded);
        interstitial.Show();
        // Both calls come before any step, so the refusal must rest on the screen being taken at
        // Show and not on the "opening" event. The refused ad stays loaded.
        rewarded.Show();
        host.Step();
        Assert.Same(interstitial, net.Showing);
        Assert.Equal(new[] { "failedToShow" }, log.Events);
        Assert.True(rewarded.IsLoaded());
    }

    [Fact]
    public void Each_showing_carries_the_next_house_message_in_turn()
    {
        var (host, net) = NewNetwork();
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            var ad = Loaded(host, new InterstitialAd(TestUnits.Interstitial));
            ad.Show();
            // Read while the ad is up, because Close empties net.Showing.
            seen.Add(net.Showing!.ContentIndex);
            ad.Close();
            host.Step();
        }
        // The index belongs to the network and not to the ad, since each pass uses a new ad. Three
        // messages take turns, so the fourth showing wraps round to 0.
        Assert.Equal(new[] { 0, 1, 2, 0 }, seen);
    }
}
