using System.Diagnostics.CodeAnalysis;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Drives the advert network: banner, interstitial and the rewarded videos with their rewards.</summary>
public sealed class AdManager : Singleton<AdManager>
{
    /// <summary>
    /// Coins added to the balance for a finished gem video. Start gives the network the same
    /// number, so the amount it reports and the amount paid agree.
    /// </summary>
    public const int GemReward = 10;
    /// <summary>What the house network reports a finished video pays.</summary>
    public const string RewardType = "coins";
    public const string LoadingLogLine = "Ad is Loading...";
    /// <summary>The form of the house network's unit identifiers, which every id of the build settings has.</summary>
    public static readonly AdUnitFormat UnitFormat = new("tlv-app-pub-", 16, 10);

    public BannerView? bannerView;
    public InterstitialAd? interstitial;
    /// <summary>
    /// One video is held per reward kind, so showing one leaves the other loaded.
    /// </summary>
    public RewardedAd? rewardVideoGem;
    public RewardedAd? rewardVideoSave;
    /// <summary>
    /// Selects the set of unit ids when Start runs; a later change takes effect only through
    /// another InitAdID call and new requests.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public GameMode HelloWorld = GameMode.Release;
    public string? bannerAndID;
    public string? bannerIosID;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public string? InterstitialAndID;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public string? InterstitialIosAD;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public string? RewardVideoAndID;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public string? RewardVideoIosID;

    private AdOverlay? _overlay;
    /// <summary>
    /// Carries the outcome from the earned callback to the closed one, which has no reward argument
    /// of its own.
    /// </summary>
    private bool _rewardEarned;

    /// <summary>
    /// A rewarded video asked for has ended: true when its reward was paid, false when it could not be
    /// shown or was closed early. The continue panel leaves for the game-over screen on false.
    /// </summary>
    public event Action<RewardVidoeType, bool>? RewardVideoDidEnd;

    /// <summary>Raised after a <c>save</c> reward was handed to the running game's controller.</summary>
    public event Action<GamePlay>? GameDidContinue;

    /// <summary>The house adverts drawn over every scene.</summary>
    public AdOverlay? Overlay => _overlay;

    // A duplicate manager is removed before it wakes, so only the first one makes an overlay.
    protected override void Awake() => _overlay = AdOverlay.Create(this);

    protected override void Start()
    {
        // Must precede the requests below: an advert takes its id when constructed, so filling the
        // fields later would not reach it.
        InitAdID(HelloWorld);
        var network = AdNetwork.Current;
        network.RewardType = RewardType;
        network.RewardAmount = GemReward;
        network.UnitFormat = UnitFormat;
        network.Initialize(HandleInitCompleteAction);
        RequestBanner();
        RequestInterstitial();
        rewardVideoGem = CreateAndRequestRewardVideo();
        rewardVideoSave = CreateAndRequestRewardVideo();
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// Builds each settings key from the mode's prefix and a fixed suffix, so Release reads
    /// "adRelBannerAndroid". Any mode without a prefix returns early and leaves the ids as they
    /// were.
    /// </summary>
    public void InitAdID(GameMode gm)
    {
        string prefix;
        switch (gm)
        {
            case GameMode.Developing: prefix = "adDev"; break;
            case GameMode.Release: prefix = "adRel"; break;
            default: return;
        }
        bannerAndID = BuildSettings.Get(prefix + "BannerAndroid");
        bannerIosID = BuildSettings.Get(prefix + "BannerIos");
        InterstitialAndID = BuildSettings.Get(prefix + "InterstitialAndroid");
        InterstitialIosAD = BuildSettings.Get(prefix + "InterstitialIos");
        RewardVideoAndID = BuildSettings.Get(prefix + "RewardedAndroid");
        RewardVideoIosID = BuildSettings.Get(prefix + "RewardedIos");
    }

    public void RequestBanner()
    {
        // A repeated request destroys the old banner first; replacing only the reference would
        // lose the means to hide or destroy it.
        bannerView?.Destroy();
        bannerView = new BannerView(bannerAndID, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.OnAdLoaded += HandleOnAdLoadedBanner;
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoadBanner;
        bannerView.OnAdOpening += HandleOnAdOpenedBanner;
        bannerView.OnAdClosed += HandleOnAdClosedBanner;
        bannerView.LoadAd(new AdRequest.Builder().Build());
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    public void RequestInterstitial()
    {
        interstitial = new InterstitialAd(InterstitialAndID);
        // Handlers are attached before LoadAd so that a result raised during the load is not
        // missed.
        interstitial.OnAdLoaded += HandleOnAdLoadedInterstitial;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoadInterstitial;
        interstitial.OnAdOpening += HandleOnAdOpenedInterstitial;
        interstitial.OnAdClosed += HandleOnAdClosedInterstitial;
        interstitial.LoadAd(new AdRequest.Builder().Build());
    }

    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded()) interstitial.Show();
        HoldTimeUnderAdvert();
    }

    // Nothing of the game moves behind an advert: game time stands still from the frame it covers the window
    // until the frame it is gone, whoever else holds or lets go of time meanwhile.
    protected override void Update() => HoldTimeUnderAdvert();

    private static void HoldTimeUnderAdvert() => TimeHolds.Set(TimeHold.Advert, AdNetwork.Current.Showing is not null);

    /// <summary>
    /// Returns the new video without storing it: the caller must put it in the field of its kind,
    /// where RewardVideo looks it up.
    /// </summary>
    public RewardedAd CreateAndRequestRewardVideo()
    {
        var ad = new RewardedAd(RewardVideoAndID);
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.LoadAd(new AdRequest.Builder().Build());
        return ad;
    }

    /// <summary>Whether a video of this kind would show now.</summary>
    public bool IsRewardVideoReady(RewardVidoeType type) => RewardVideo(type) is { } ad && ad.IsLoaded();

    public void ShowRewardVideo()
    {
        var type = GameManager.Instance.rvt;
        var ad = RewardVideo(type);
        if (ad is null || !ad.IsLoaded())
        {
            Console.Error.WriteLine(LoadingLogLine);
            _overlay?.ShowNoVideo();
            RewardVideoDidEnd?.Invoke(type, false);
            return;
        }
        _rewardEarned = false;
        GameManager.Instance.PauseGame();
        ad.Show();
        HoldTimeUnderAdvert();
    }

    private RewardedAd? RewardVideo(RewardVidoeType type) => type switch
    {
        RewardVidoeType.gem => rewardVideoGem,
        RewardVidoeType.save => rewardVideoSave,
        _ => null,
    };

    public void HandleInitCompleteAction(InitializationStatus status) { }

    public void HandleOnAdLoadedBanner(object? sender, EventArgs args) { }

    public void HandleOnAdFailedToLoadBanner(object? sender, AdFailedToLoadEventArgs args) { }

    public void HandleOnAdOpenedBanner(object? sender, EventArgs args) { }

    public void HandleOnAdClosedBanner(object? sender, EventArgs args) { }

    public void HandleOnAdLeavingApplicationBanner(object? sender, EventArgs args) { }

    public void HandleOnAdLoadedInterstitial(object? sender, EventArgs args) { }

    public void HandleOnAdFailedToLoadInterstitial(object? sender, AdFailedToLoadEventArgs args) { }

    public void HandleOnAdOpenedInterstitial(object? sender, EventArgs args) { }

    public void HandleOnAdClosedInterstitial(object? sender, EventArgs args)
    {
        interstitial?.Destroy();
        RequestInterstitial();
    }

    public void HandleOnAdLeavingApplicationInterstitial(object? sender, EventArgs args) { }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) { }

    public void HandleRewardedAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { }

    public void HandleRewardedAdOpening(object? sender, EventArgs args) { }

    /// <summary>The game was paused for the video: resume it, so a refused video never leaves it frozen.</summary>
    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        GameManager.Instance.ContinueGame();
        _overlay?.ShowNoVideo();
        RewardVideoDidEnd?.Invoke(GameManager.Instance.rvt, false);
    }

    public void HandleUserEarnedReward(object? sender, Reward reward)
    {
        _rewardEarned = true;
        switch (GameManager.Instance.rvt)
        {
            case RewardVidoeType.gem:
                CoinManager.Instance.AddCoinBalance(GemReward);
                break;
            case RewardVidoeType.save:
                // The video may stay up a while after it pays: the game goes on when it closes.
                RunningGame()?.Flow.VideoPaid();
                break;
        }
    }

    /// <summary>The running game's controller: the component on the loaded scene's object tagged "GamePlay".</summary>
    private static GamePlay? RunningGame()
    {
        var gamePlay = GameObject.FindWithTag(ObjectNames.GamePlayTag)?.GetComponent<GamePlay>();
        return gamePlay != null ? gamePlay : null;
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        GameManager.Instance.ContinueGame();
        var type = GameManager.Instance.rvt;
        switch (type)
        {
            case RewardVidoeType.save: rewardVideoSave = CreateAndRequestRewardVideo(); break;
            case RewardVidoeType.gem: rewardVideoGem = CreateAndRequestRewardVideo(); break;
        }
        bool earned = _rewardEarned;
        _rewardEarned = false;
        HoldTimeUnderAdvert();
        if (type == RewardVidoeType.save && earned && RunningGame() is { } gamePlay)
        {
            // A game already on its way out does not come back.
            bool goesOn = gamePlay.Flow.State is not (GameFlowState.Leaving or GameFlowState.Over);
            gamePlay.ContinueGame();
            if (goesOn) GameDidContinue?.Invoke(gamePlay);
        }
        RewardVideoDidEnd?.Invoke(type, earned);
    }

    protected override void OnDestroy()
    {
        // Destroys the overlay only while it still names this manager, so one that has passed to
        // another manager survives.
        if (_overlay != null && ReferenceEquals(_overlay.Manager, this)) Destroy(_overlay.GameObject);
    }
}
