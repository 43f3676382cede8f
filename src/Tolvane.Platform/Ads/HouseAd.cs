namespace Tolvane.Platform;

/// <summary>
/// What every house advert handle shares: its unit, its one load and the events common to all kinds.
/// A handle belongs to the network of the engine that was current when it was made. Every event is
/// raised from the engine's main loop (after the frame's updates), never inside the call that caused it.
/// </summary>
public abstract class HouseAd
{
    private protected HouseAd(string? unitId)
    {
        UnitId = unitId ?? "";
        Network = AdNetwork.Current;
    }

    public string UnitId { get; }
    public AdNetwork Network { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Which of the game's own messages this advert carries (0 .. <see cref="AdNetwork.ContentCount"/> - 1), or -1 before it has one.</summary>
    public int ContentIndex { get; internal set; } = -1;

    internal bool Loading { get; private set; }
    internal bool Loaded { get; private set; }
    internal double LoadDoneAt { get; private set; }
    internal int LoadFrame { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Starts the one load of this handle; a second request while loading or after loading is ignored.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed || Loading || Loaded) return;
        var form = Network.UnitFormat;
        if (UnitId.Length == 0 || (form is not null && !form.IsValid(UnitId)))
        {
            string expected = form?.Describe() ?? "an identifier";
            Network.Post(this, () => RaiseFailedToLoad($"Invalid ad unit id \"{UnitId}\": expected {expected}"));
            return;
        }
        Loading = true;
        LoadDoneAt = Network.RealNow + Network.LoadSeconds;
        LoadFrame = Network.NextFrame;
        Network.StartLoad(this);
    }

    public virtual void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Loading = false;
        Loaded = false;
        Network.Forget(this);
    }

    internal void FinishLoad(bool fill)
    {
        Loading = false;
        if (!fill)
        {
            RaiseFailedToLoad("No fill");
            return;
        }
        Loaded = true;
        OnLoaded();
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    private protected virtual void OnLoaded() { }

    private void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));

    private protected void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    private protected void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
