/*
 * Checks which ad unit ids are accepted, first by asking AdManager.UnitFormat directly and then by
 * loading ads through a network. The load tests each build their own HeadlessHost and take the ad
 * network from its engine, so a form set on one network is not carried into another test. Nothing
 * is reported while LoadAd runs: the outcome reaches the AdEventLog as the host advances, so each
 * test advances well past LoadSeconds before reading results.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Ads;

public class AdUnitFormatTests
{
    /// <summary>
    /// A valid id is the exact lower-case prefix, 16 ASCII digits, a slash and 10 ASCII digits,
    /// with nothing before or after. One case holds the right 26 digits but has the slash at the
    /// end, so counting characters alone would not reject it.
    /// </summary>
    [Theory]
    [InlineData("tlv-app-pub-1234567890123456/1234567890", true)]
    [InlineData(TestUnits.Banner, true)]
    [InlineData(TestUnits.Interstitial, true)]
    [InlineData(TestUnits.Rewarded, true)]
    [InlineData("tlv-app-pub-123456789012345/1234567890", false)]    // 15-digit publisher
    [InlineData("tlv-app-pub-12345678901234567/1234567890", false)]  // 17-digit publisher
    [InlineData("tlv-app-pub-1234567890123456/123456789", false)]    // 9-digit unit
    [InlineData("tlv-app-pub-1234567890123456/12345678901", false)]  // 11-digit unit
    [InlineData("tlv-app-pub-1234567890123456~1234567890", false)]
    [InlineData("tlv-app-pub-12345678901234561234567890/", false)]
    [InlineData("TLV-APP-PUB-1234567890123456/1234567890", false)]
    [InlineData("xyz-app-pub-1234567890123456/1234567890", false)]
    [InlineData("tlv-app-pub-12345678901234a6/1234567890", false)]
    [InlineData("tlv-app-pub-\u0661\u0662\u0663\u0664\u0665\u0666\u0667\u0668\u0669\u0660\u0661\u0662\u0663\u0664\u0665\u0666/1234567890", false)] // non-ASCII digits
    [InlineData(" tlv-app-pub-1234567890123456/1234567890", false)]
    [InlineData("tlv-app-pub-1234567890123456/1234567890 ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Validates_the_unit_id_form(string? id, bool valid) => Assert.Equal(valid, AdManager.UnitFormat.IsValid(id));

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("tlv-app-pub-123/456")]
    [InlineData("banner")]
    public void Malformed_unit_fails_every_load_with_a_message(string? id)
    {
        var host = new HeadlessHost(1080, 1920);
        var net = AdNetwork.For(host.Engine);
        // The form is a setting of the network, not of the ads. The last theory leaves it unset,
        // and there the id "banner" loads.
        net.UnitFormat = AdManager.UnitFormat;
        var banner = new BannerView(id, AdSize.SmartBanner, AdPosition.Bottom);
        var interstitial = new InterstitialAd(id);
        var rewarded = new RewardedAd(id);
        // The logs are attached before any load begins, so the exact event lists below cannot miss
        // an early event.
        var logs = new HouseAd[] { banner, interstitial, rewarded }.Select(a => new AdEventLog(host.Engine, a)).ToArray();

        banner.LoadAd(new AdRequest.Builder().Build());
        interstitial.LoadAd(new AdRequest.Builder().Build());
        rewarded.LoadAd(new AdRequest.Builder().Build());
        Assert.All(logs, l => Assert.Empty(l.Events));
        // Four load times leave room for a second event, which the exact comparison below would
        // catch.
        host.Advance(net.LoadSeconds * 4);

        Assert.All(logs, l =>
        {
            Assert.Equal(new[] { "failedToLoad" }, l.Events);
            Assert.Contains("unit id", l.LastMessage);
            Assert.True(l.AllOnMainLoop);
        });
        Assert.False(banner.IsLoaded);
        Assert.False(interstitial.IsLoaded());
        Assert.False(rewarded.IsLoaded());
    }

    [Theory]
    [InlineData("banner", true)]
    [InlineData("tlv-app-pub-123/456", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Until_the_game_gives_a_form_any_unit_but_an_empty_one_loads(string? id, bool loads)
    {
        var host = new HeadlessHost(1080, 1920);
        var net = AdNetwork.For(host.Engine);
        var ad = new InterstitialAd(id);
        var log = new AdEventLog(host.Engine, ad);
        ad.LoadAd(new AdRequest.Builder().Build());
        host.Advance(net.LoadSeconds * 4);
        // An empty or null id fails even with no form set, while a malformed one such as
        // "tlv-app-pub-123/456" loads.
        Assert.Equal(loads ? ["loaded"] : ["failedToLoad"], log.Events);
        Assert.Equal(loads, ad.IsLoaded());
    }
}
