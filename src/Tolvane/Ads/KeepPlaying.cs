using Tolvane.Platform;

namespace Tolvane;

/// <summary>Between a game's end and the game-over scene: the continue offer and its decline path.</summary>
public sealed class KeepPlaying : UIAnimation
{
    public const float CountdownDelaySeconds = 1f;
    public const float HideDelaySeconds = 1f;

    public RectTransform? progressBar;
    public Contour? contour;
    public GamePlay? gameplay;
    private CanvasGroup? _group;

    private bool _offered;
    private bool _offerPending;
    private bool _waitingForVideo;
    private bool _leaving;
    private AdManager? _ads;

    /// <summary>Whether this game has had its continue offer (a resumed game keeps it).</summary>
    public bool OfferUsed
    {
        get => _offered;
        set => _offered = value;
    }

    private CanvasGroup? Group => _group ??= GetComponent<CanvasGroup>();

    protected override void Start()
    {
        _group = GetComponent<CanvasGroup>();
        _ads = AdManager.Instance;
        _ads.RewardVideoDidEnd += OnRewardVideoEnded;
    }

    protected override void OnDestroy()
    {
        if (_ads != null) _ads.RewardVideoDidEnd -= OnRewardVideoEnded;
        base.OnDestroy();
    }

    /// <summary>
    /// The end of a game: the first game over of a game offers a continue when a save video is ready;
    /// every other one takes the decline path at once.
    /// </summary>
    public void OfferOrDecline()
    {
        if (_offered || !AdManager.Instance.IsRewardVideoReady(RewardVidoeType.save))
        {
            OnCancelClick();
            return;
        }
        _offered = true;
        _offerPending = true;
    }

    // An interstitial shown at the game's end is closed first, so the countdown is not spent behind it.
    protected override void Update()
    {
        if (!_offerPending || AdNetwork.Current.Showing is not null) return;
        _offerPending = false;
        Init();
    }

    public override void Init()
    {
        Time.TimeScale = 0;
        GameManager.Group(Group, true);
        base.Init();
        UIEnter();
        Bar()?.Animate().SetRealTime().SetDelay(CountdownDelaySeconds).OnComplete(OnCancelClick);
        DialogStack.Opened(this, OnCancelClick);
    }

    public void OnCancelClick()
    {
        DialogStack.Closed(this);
        SoundManager.Instance.PlayClick();
        Time.TimeScale = 1;
        progressBar?.GameObject.CancelTweens();
        UIExit();
        LeaveToGameOver();
    }

    public void OnContinueGameClick()
    {
        DialogStack.Closed(this);
        SoundManager.Instance.PlayClick();
        progressBar?.GameObject.CancelTweens();
        UIExit();
        Tweens.DelayedCall(HideDelaySeconds, () => GameManager.Group(Group, false));
        if (progressBar?.GameObject.GetComponent<Image>() is { } image) image.FillAmount = 1;
        GameManager.Instance.rvt = RewardVidoeType.save;
        _waitingForVideo = true;
        AdManager.Instance.ShowRewardVideo();
    }

    // A save video that could not be shown or was closed before its reward ends the game after all,
    // rather than leaving it standing behind a closed panel.
    private void OnRewardVideoEnded(RewardVidoeType type, bool earned)
    {
        if (!_waitingForVideo || type != RewardVidoeType.save) return;
        _waitingForVideo = false;
        if (earned) return;
        Time.TimeScale = 1;
        LeaveToGameOver();
    }

    private void LeaveToGameOver()
    {
        if (_leaving) return;
        _leaving = true;
        GamePlay.ForgetSave();
        Tweens.DelayedCall(HideDelaySeconds, () =>
        {
            GameManager.Group(Group, false);
            if (contour != null) contour.Disappear(LoadGameOver);
            else LoadGameOver();
        });
    }

    private static void LoadGameOver() => SceneManager.LoadScene(SceneNames.GameOver);

    private CPProgressBar? Bar() => progressBar?.GameObject.GetComponent<CPProgressBar>();
}
