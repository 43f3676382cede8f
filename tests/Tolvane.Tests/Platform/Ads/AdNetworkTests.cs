/*
 * Checks the ad network and its handles frame by frame: start-up, loading, failure, configuration
 * and banners. A HeadlessHost makes the engine, AdNetwork.For gives that engine's network, and a
 * handle built afterwards belongs to the current network, so the host has to come first. An
 * AdEventLog is attached before the load. Requests return at once and their events arrive during
 * later steps, which is why the tests step or advance the host between a call and its result.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Ads;

public class AdNetworkTests
{
    private static AdRequest Request() => new AdRequest.Builder().Build();

    [Fact]
    public void One_network_per_engine_registered_as_its_service()
    {
        var first = new HeadlessHost(1080, 1920);
        var net = AdNetwork.For(first.Engine);
        // Asking again for the same engine returns the existing network instead of making another.
        Assert.Same(net, AdNetwork.For(first.Engine));
        Assert.Same(net, first.Engine.GetService<AdNetwork>());
        Assert.Same(net, AdNetwork.Current);

        // A new host changes which network is current, and a handle built from here on takes that
        // one.
        var second = new HeadlessHost(1080, 1920);
        Assert.NotSame(net, AdNetwork.Current);
        Assert.Same(AdNetwork.Current, new InterstitialAd(TestUnits.Interstitial).Network);
    }

    [Fact]
    public void Initialize_completes_on_a_later_frame_inside_the_main_loop()
    {
        var host = new HeadlessHost(1080, 1920);
        var net = AdNetwork.For(host.Engine);
        InitializationStatus? status = null;
        bool inFrame = false;
        // InFrame is copied inside the callback, because by the time Step returns the frame is
        // over.
        net.Initialize(s => { status = s; inFrame = host.Engine.InFrame; });
        // Initialize must not call back before it returns; the status is still null until a frame
        // has run.
        Assert.Null(status);
        Assert.False(net.IsInitialized);

        host.Step();
        Assert.NotNull(status);
        Assert.True(status!.Ready);
        Assert.True(inFrame);
        Assert.True(net.IsInitialized);
    }

    [Fact]
    public void Load_completes_after_load_time_on_a_later_frame_and_reports_once()
    {
        var host = new HeadlessHost(1080, 1920);
        var net = AdNetwork.For(host.Engine);
        net.LoadSeconds = 0.5f;
        var ad = new InterstitialAd(TestUnits.Interstitial);
        var log = new AdEventLog(host.Engine, ad);

        ad.LoadAd(Request());
        ad.LoadAd(Request()); // a second request while loading changes nothing
        // 0.45 s is short of the 0.5 s load time; the further 0.06 s brings the total to 0.51 s
        // and passes it.
        host.Advance(0.45f);
        Assert.Empty(log.Events);
        Assert.False(ad.IsLoaded());

        host.Advance(0.06f);
        Assert.Equal(new[] { "loaded" }, log.Events);
        Assert.True(ad.IsLoaded());

        // A request on an ad that is already loaded is also ignored: two more seconds add no
        // second event.
        ad.LoadAd(Request());
        host.Advance(2f);
        Assert.Equal(new[] { "loaded" }, log.Events);
        Assert.True(log.AllOnMainLoop);
    }

    [Fact]
    public void Load_asked_inside_a_frame_never_reports_in_that_frame_even_with_no_load_time()
    {
        var host = new HeadlessHost(1080, 1920);
        var net = AdNetwork.For(host.Engine);
        net.LoadSeconds = 0;
        var ad = new RewardedAd(TestUnits.Rewarded);
        var log = new AdEventLog(host.Engine, ad);
        int loadFrame = -1, loadedFrame = -1;
        ad.OnAdLoaded += (_, _) => loadedFrame = host.Engine.Time.FrameCount;
        // Removes itself first, so it runs in a single frame, and then asks for the load from
        // inside that frame.
        void LoadInFrame()
        {
            host.Engine.BeforeUpdate -= LoadInFrame;
            loadFrame = host.Engine.Time.FrameCount;
            ad.LoadAd(Request());
            // Even with a load time of 0, LoadAd must return before the event is raised.
            Assert.Empty(log.Events);
        }
        host.Engine.BeforeUpdate += LoadInFrame;

        host.Step();
        Assert.Empty(log.Events);
        host.Step();
        Assert.Equal(new[] { "loaded" }, log.Events);
        // The event belongs to the very next frame, neither the asking frame nor a later one.
        Assert.Equal(loadFrame + 1, loadedFrame);
    }

    [Fact]
    public void Failing_loads_report_once_stay_unloaded_and_are_not_retried()
    {
        var host = new HeadlessHost(1080, 1920);
        var net = AdNetwork.For(host.Engine);
        net.FailLoads = true;
        var banner = new BannerView(TestUnits.Banner, AdSize.SmartBanner, AdPosition.Bottom);
        var interstitial = new InterstitialAd(TestUnits.Interstitial);
        var rewarded = new RewardedAd(TestUnits.Rewarded);
        // The logs keep the order of the handles, so logs[2] below is the rewarded ad's.
        var logs = new HouseAd[] { banner, interstitial, rewarded }.Select(a => new AdEventLog(host.Engine, a)).ToArray();
        banner.LoadAd(Request());
        interstitial.LoadAd(Request());
        rewarded.LoadAd(Request());

        // Thirty seconds leave ample time for a retry, which would show as a second failedToLoad.
        host.Advance(30f);
        Assert.All(logs, l =>
        {
            Assert.Equal(new[] { "failedToLoad" }, l.Events);
            Assert.False(string.IsNullOrEmpty(l.LastMessage));
            Assert.True(l.AllOnMainLoop);
        });
        Assert.False(banner.IsLoaded);
        Assert.False(interstitial.IsLoaded());
        Assert.False(rewarded.IsLoaded());
        Assert.Null(net.VisibleBanner);

        // Showing an ad that is not loaded puts nothing on screen. It reports failedToShow by the
        // next step, as the last event after the failed load.
        rewarded.Show();
        host.Step();
        Assert.Null(net.Showing);
        Assert.Equal("failedToShow", logs[2].Events[^1]);
    }

    [Theory]
    [InlineData(AdFill.Fill, false, AdNetwork.DefaultLoadSeconds)]
    [InlineData(AdFill.Fail, true, AdNetwork.DefaultLoadSeconds)]
    [InlineData(AdFill.Slow, false, AdNetwork.SlowLoadSeconds)]
    public void Configure_sets_fill_and_load_time(AdFill fill, bool fails, float seconds)
    {
        var host = new HeadlessHost(1080, 1920);
        var net = AdNetwork.For(host.Engine);
        // Starts from slow and failing, so that the Fill row passes only if Configure overwrites
        // both settings.
        net.Configure(AdFill.Slow);
        net.FailLoads = true;
        net.Configure(fill);
        Assert.Equal(fails, net.FailLoads);
        Assert.Equal(seconds, net.LoadSeconds);

        var ad = new InterstitialAd(TestUnits.Interstitial);
        var log = new AdEventLog(host.Engine, ad);
        ad.LoadAd(Request());
        // Stops 0.1 s before the load is due, to show that the time set is really waited for,
        // whether the load then succeeds or fails.
        host.Advance(seconds - 0.1f);
        Assert.Empty(log.Events);
        host.Advance(0.1f);
        Assert.Equal(new[] { fails ? "failedToLoad" : "loaded" }, log.Events);
    }

    /// <summary>
    /// Names match in upper or lower case. "1" is refused, although Enum.TryParse would take a
    /// number, and a refused text leaves Fill in the out parameter.
    /// </summary>
    [Theory]
    [InlineData("fill", true, AdFill.Fill)]
    [InlineData("FAIL", true, AdFill.Fail)]
    [InlineData("Slow", true, AdFill.Slow)]
    [InlineData("1", false, AdFill.Fill)]
    [InlineData("fast", false, AdFill.Fill)]
    [InlineData("", false, AdFill.Fill)]
    [InlineData(null, false, AdFill.Fill)]
    public void Parses_the_command_line_fill_mode(string? text, bool ok, AdFill expected)
    {
        Assert.Equal(ok, AdNetwork.TryParseFill(text, out var fill));
        Assert.Equal(expected, fill);
    }

    [Fact]
    public void Destroyed_handle_reports_nothing_more()
    {
        var host = new HeadlessHost(1080, 1920);
        var ad = new InterstitialAd(TestUnits.Interstitial);
        var log = new AdEventLog(host.Engine, ad);
        ad.LoadAd(Request());
        // Destroys the handle while its load is still pending; the 2 s that follow would otherwise
        // be enough for the loaded event.
        host.Step();
        ad.Destroy();
        host.Advance(2f);
        Assert.Empty(log.Events);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void Banner_is_drawn_while_loaded_and_visible_and_gone_once_destroyed()
    {
        var host = new HeadlessHost(1080, 1920);
        var net = AdNetwork.For(host.Engine);
        var banner = new BannerView(TestUnits.Banner, AdSize.SmartBanner, AdPosition.Bottom);
        var log = new AdEventLog(host.Engine, banner);
        Assert.True(AdSize.SmartBanner.IsFullWidth);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        banner.LoadAd(Request());
        // Asking for a load is not enough to show a banner; it becomes the visible one once
        // loaded, with no call to Show.
        Assert.Null(net.VisibleBanner);
        host.Advance(1f);
        Assert.True(banner.IsLoaded);
        Assert.True(banner.IsVisible);
        Assert.Same(banner, net.VisibleBanner);
        // The index must point at one of the ContentCount pieces of content, counted from 0.
        Assert.InRange(banner.ContentIndex, 0, AdNetwork.ContentCount - 1);

        // Hide and Show take effect at once, without a frame, and raise no events: the log still
        // holds just "loaded" afterwards.
        banner.Hide();
        Assert.False(banner.IsVisible);
        Assert.Null(net.VisibleBanner);
        banner.Show();
        Assert.Same(banner, net.VisibleBanner);

        // A click, unlike Hide, is reported on the next step, where opening and closed arrive
        // together in that order.
        banner.Click();
        Assert.Equal(new[] { "loaded" }, log.Events);
        host.Step();
        Assert.Equal(new[] { "loaded", "opening", "closed" }, log.Events);

        // Destroying takes the banner off the network at once, with no step needed.
        banner.Destroy();
        Assert.False(banner.IsVisible);
        Assert.Null(net.VisibleBanner);
        Assert.True(log.AllOnMainLoop);
    }
}
