/*
 * Subscribes to one ad handle when built and adds a short name for each event in order of arrival,
 * so that tests can compare whole sequences. Create it before the load it is to observe, and on
 * the test's own thread, whose id it takes at construction.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Ads;

/// <summary>Records a handle's events, and that each came from inside a frame on the test's thread.</summary>
internal sealed class AdEventLog
{
    private readonly Engine _engine;
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public AdEventLog(Engine engine, HouseAd ad)
    {
        _engine = engine;
        ad.OnAdLoaded += (s, _) => Add(s, ad, "loaded");
        ad.OnAdFailedToLoad += (s, e) => { Add(s, ad, "failedToLoad"); LastMessage = e.Message; };
        ad.OnAdOpening += (s, _) => Add(s, ad, "opening");
        ad.OnAdClosed += (s, _) => Add(s, ad, "closed");
        // Plain banners lack these events, so they are subscribed by type and one log serves the
        // different handles.
        if (ad is FullScreenAd f) f.OnAdFailedToShow += (s, e) => { Add(s, ad, "failedToShow"); LastMessage = e.Message; };
        if (ad is RewardedAd r) r.OnUserEarnedReward += (s, e) => { Add(s, ad, "reward"); LastReward = e; };
    }

    public List<string> Events { get; } = new();
    public string? LastMessage { get; private set; }
    public Reward? LastReward { get; private set; }
    /// <summary>
    /// Goes false at the first bad event and stays so. It is also true when nothing was recorded.
    /// </summary>
    public bool AllOnMainLoop { get; private set; } = true;

    public int Count(string name) => Events.Count(e => e == name);

    private void Add(object? sender, HouseAd ad, string name)
    {
        if (!ReferenceEquals(sender, ad) || !_engine.InFrame || Environment.CurrentManagedThreadId != _thread) AllOnMainLoop = false;
        Events.Add(name);
    }
}
