namespace Tolvane.Platform;

/// <summary>
/// The local network of house adverts, one per engine. Loads take <see cref="LoadSeconds"/> real
/// seconds and can be set to fail; full-screen adverts cover the window as <see cref="Showing"/>.
/// <para>
/// Delivery: every event is raised from the engine's <see cref="Engine.AfterUpdate"/>, at the
/// earliest in the frame after the call that caused it (so never inside <c>LoadAd</c>, <c>Show</c>
/// or <c>Close</c>), in the order the causes happened. <c>Show</c> of a loaded advert opens it at
/// once (it is <see cref="Showing"/> immediately); its opening event follows on the main loop.
/// All calls belong on the main thread.
/// </para>
/// </summary>
public sealed class AdNetwork
{
    public const int ContentCount = 3;
    public const float DefaultLoadSeconds = 0.5f;
    public const float SlowLoadSeconds = 8f;
    public const float DefaultRewardedSeconds = 5f;
    // Real time is a sum of float frame deltas; a countdown of exactly N frames must not slip by one.
    internal const double TimeEpsilon = 1e-6;

    private readonly Engine _engine;
    private readonly Queue<Pending> _pending = new();
    private readonly List<HouseAd> _loading = new();
    private readonly List<BannerView> _banners = new();
    private float _loadSeconds = DefaultLoadSeconds;
    private float _rewardedSeconds = DefaultRewardedSeconds;
    private int _nextContent;

    private readonly record struct Pending(int Frame, HouseAd? Ad, Action Raise);

    private AdNetwork(Engine engine)
    {
        _engine = engine;
        engine.SetService(this);
        engine.AfterUpdate += OnAfterUpdate;
    }

    /// <summary>The network of <paramref name="engine"/>, made and attached on first use.</summary>
    public static AdNetwork For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService<AdNetwork>() ?? new AdNetwork(engine);
    }

    /// <summary>The network of the running engine.</summary>
    public static AdNetwork Current => For(Engine.Current);

    public Engine Engine => _engine;

    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds
    {
        get => _loadSeconds;
        set => _loadSeconds = float.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>While set, every load that completes fails.</summary>
    public bool FailLoads { get; set; }

    /// <summary>Real seconds a rewarded advert plays before its reward is earned.</summary>
    public float RewardedSeconds
    {
        get => _rewardedSeconds;
        set => _rewardedSeconds = float.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>When set, the next show of a full-screen advert is refused (then it clears itself).</summary>
    public bool FailNextShow { get; set; }

    /// <summary>What a finished rewarded advert pays, as the game configures it; nothing until then.</summary>
    public string RewardType { get; set; } = "";
    public double RewardAmount { get; set; }

    /// <summary>The form unit identifiers must have, as the game gives it; until then any identifier but an empty one loads.</summary>
    public AdUnitFormat? UnitFormat { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen advert now covering the window, or null.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>The newest banner that is loaded and visible, for the game to draw; or null.</summary>
    public BannerView? VisibleBanner
    {
        get
        {
            for (int i = _banners.Count - 1; i >= 0; i--)
                if (_banners[i].IsLoaded && _banners[i].IsVisible) return _banners[i];
            return null;
        }
    }

    /// <summary>Reads a command-line fill mode: "fill", "fail" or "slow" (any case); nothing else, not even numbers.</summary>
    public static bool TryParseFill(string? text, out AdFill fill)
    {
        fill = AdFill.Fill;
        foreach (var f in Enum.GetValues<AdFill>())
        {
            if (!string.Equals(text, f.ToString(), StringComparison.OrdinalIgnoreCase)) continue;
            fill = f;
            return true;
        }
        return false;
    }

    public void Configure(AdFill fill)
    {
        FailLoads = fill == AdFill.Fail;
        LoadSeconds = fill == AdFill.Slow ? SlowLoadSeconds : DefaultLoadSeconds;
    }

    /// <summary>Starts the network; <paramref name="onComplete"/> runs on a later frame. Loads do not wait for it.</summary>
    public void Initialize(Action<InitializationStatus>? onComplete)
    {
        Post(null, () =>
        {
            IsInitialized = true;
            onComplete?.Invoke(new InitializationStatus(true));
        });
    }

    internal double RealNow => _engine.Time.UnscaledTime;

    /// <summary>The first frame that may deliver what is asked for now.</summary>
    internal int NextFrame => _engine.Time.FrameCount + 1;

    internal void Post(HouseAd? ad, Action raise) => _pending.Enqueue(new Pending(NextFrame, ad, raise));

    internal void StartLoad(HouseAd ad) => _loading.Add(ad);

    internal void AddBanner(BannerView banner) => _banners.Add(banner);

    internal void Forget(HouseAd ad)
    {
        if (ad is BannerView b) _banners.Remove(b);
    }

    internal int NextContent()
    {
        int i = _nextContent;
        _nextContent = (_nextContent + 1) % ContentCount;
        return i;
    }

    internal bool TakeFailNextShow()
    {
        bool fail = FailNextShow;
        FailNextShow = false;
        return fail;
    }

    internal void Open(FullScreenAd ad) => Showing = ad;

    internal void CloseShowing() => Showing = null;

    private void OnAfterUpdate()
    {
        int frame = _engine.Time.FrameCount;
        double now = RealNow;

        // What handlers post now carries the next frame, so this drains only older causes.
        while (_pending.Count > 0 && _pending.Peek().Frame <= frame)
        {
            var p = _pending.Dequeue();
            if (p.Ad is { IsDestroyed: true }) continue;
            p.Raise();
        }

        // Handlers may start loads (appended, due later) or destroy handles (dropped here).
        for (int i = 0; i < _loading.Count;)
        {
            var ad = _loading[i];
            if (ad.IsDestroyed) { _loading.RemoveAt(i); continue; }
            if (frame >= ad.LoadFrame && now + TimeEpsilon >= ad.LoadDoneAt)
            {
                _loading.RemoveAt(i);
                ad.FinishLoad(!FailLoads);
                continue;
            }
            i++;
        }

        Showing?.Tick(frame, now);
    }
}
