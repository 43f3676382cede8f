namespace Tolvane.Platform;

/// <summary>
/// An advert that covers the window while shown (interstitial or rewarded). A handle serves one
/// showing: <see cref="Show"/> opens it at once as <see cref="AdNetwork.Showing"/> and raises
/// <see cref="HouseAd.OnAdOpening"/> on the main loop; <see cref="Close"/> ends it and raises
/// <see cref="HouseAd.OnAdClosed"/> once.
/// </summary>
public abstract class FullScreenAd : HouseAd
{
    private protected FullScreenAd(string? unitId) : base(unitId) { }

    /// <summary>Raised when a show is refused; the advert does not open.</summary>
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public abstract bool IsRewarded { get; }

    /// <summary>True once <see cref="Show"/> has opened this advert; it cannot be shown again.</summary>
    public bool WasShown { get; private set; }

    public bool IsShowing => Network.Showing == this;

    /// <summary>True once the countdown of a rewarded advert has run out.</summary>
    public bool RewardEarned { get; private set; }

    internal double EndsAt { get; private set; }
    internal int ShowFrame { get; private set; }

    /// <summary>Real seconds until the reward is earned; 0 for an interstitial.</summary>
    public float SecondsLeft => IsShowing || WasShown ? (float)Math.Max(0, EndsAt - Network.RealNow) : 0f;

    /// <summary>Ready to show: loaded and not yet shown.</summary>
    public bool IsLoaded() => Loaded && !WasShown && !IsDestroyed;

    public void Show()
    {
        if (IsDestroyed) return;
        string? refusal =
            WasShown ? "This advert has already been shown" :
            !Loaded ? "The advert has not loaded" :
            Network.Showing is not null ? "Another advert is showing" :
            Network.TakeFailNextShow() ? "The advert could not be shown" : null;
        if (refusal is not null)
        {
            Network.Post(this, () => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(refusal)));
            return;
        }
        WasShown = true;
        ContentIndex = Network.NextContent();
        EndsAt = Network.RealNow + (IsRewarded ? Network.RewardedSeconds : 0);
        ShowFrame = Network.NextFrame;
        Network.Open(this);
        Network.Post(this, RaiseOpening);
    }

    /// <summary>The player closes the advert. A rewarded countdown that has already run out still pays.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        if (IsRewarded && !RewardEarned && Network.RealNow + AdNetwork.TimeEpsilon >= EndsAt)
        {
            RewardEarned = true;
            Network.Post(this, RaiseReward);
        }
        Network.CloseShowing();
        Network.Post(this, RaiseClosed);
    }

    public override void Destroy()
    {
        // A destroyed advert stops covering the window without further events.
        if (IsShowing) Network.CloseShowing();
        base.Destroy();
    }

    /// <summary>Called each frame while this advert is showing.</summary>
    internal void Tick(int frame, double now)
    {
        if (!IsRewarded || RewardEarned || frame < ShowFrame || now + AdNetwork.TimeEpsilon < EndsAt) return;
        RewardEarned = true;
        RaiseReward();
    }

    private protected virtual void RaiseReward() { }
}
