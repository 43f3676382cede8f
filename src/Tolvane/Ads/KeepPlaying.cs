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

    private bool _offerPending;
    private bool _leaving;
    // Answered (declined or continued) since it was last offered: its buttons take nothing more.
    private bool _answered;

    /// <summary>Whether this game has had its continue offer (a resumed game keeps it).</summary>
    public bool OfferUsed
    {
        get => Model.ContinueUsed;
        set => Model.ContinueUsed = value;
    }

    private GameModel? _model;
    private GameModel Model => _model ??= gameplay?.Model ?? GameModel.For(GameObject.Engine);

    private CanvasGroup? Group => _group ??= GetComponent<CanvasGroup>();

    // The game this panel belongs to: its controller's, else the play scene's.
    private GameFlow? Flow => gameplay?.Flow ?? GameFlow.Current;

    protected override void Start() => _group = GetComponent<CanvasGroup>();

    /// <summary>
    /// The end of a game: the first game over of a game offers a continue when a save video is ready;
    /// every other one takes the decline path at once.
    /// </summary>
    public void OfferOrDecline()
    {
        _answered = false;
        if (OfferUsed || !AdManager.Instance.IsRewardVideoReady(RewardVidoeType.save))
        {
            OnCancelClick();
            return;
        }
        OfferUsed = true;
        _offerPending = true;
    }

    // An interstitial shown at the game's end is closed first, so the countdown is not spent behind it.
    protected override void Update()
    {
        if (!_offerPending || AdNetwork.Current.Showing is not null) return;
        _offerPending = false;
        // The game went on or is being left meanwhile: the offer is no longer due.
        if (Flow is { } flow && !(flow.State == GameFlowState.Ended || flow.InPlay)) return;
        Init();
    }

    /// <summary>An offer not yet opened is not opened after all.</summary>
    internal void DropOffer() => _offerPending = false;

    public override void Init()
    {
        _answered = false;
        TimeHolds.Hold(TimeHold.Offer);
        GameManager.Group(Group, true);
        base.Init();
        UIEnter();
        Bar()?.Animate().SetRealTime().SetDelay(CountdownDelaySeconds).OnComplete(OnCancelClick);
        DialogStack.Opened(this, OnCancelClick);
        Flow?.OfferOpened(this);
    }

    public void OnCancelClick()
    {
        if (_answered) return;
        Answered();
        _offerPending = false;
        DialogStack.Closed(this);
        SoundManager.Instance.PlayClick();
        TimeHolds.Release(TimeHold.Offer);
        progressBar?.GameObject.CancelTweens();
        UIExit();
        if (Flow is { } flow) flow.Decline(this);
        else LeaveWithoutGame();
    }

    public void OnContinueGameClick()
    {
        if (_answered) return;
        Answered();
        DialogStack.Closed(this);
        SoundManager.Instance.PlayClick();
        progressBar?.GameObject.CancelTweens();
        UIExit();
        Tweens.DelayedCall(HideDelaySeconds, Hide);
        if (progressBar?.GameObject.GetComponent<Image>() is { } image) image.FillAmount = 1;
        if (Flow is { } flow) flow.WatchVideo(this);
        else
        {
            GameManager.Instance.rvt = RewardVidoeType.save;
            AdManager.Instance.ShowRewardVideo();
            TimeHolds.Release(TimeHold.Offer);
        }
    }

    // The panel slides out and hides a second later; from the answer on it takes no clicks and blocks none.
    private void Answered()
    {
        _answered = true;
        if (Group is { } group)
        {
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
    }

    /// <summary>The panel's group off: hidden, inert and click-through.</summary>
    public void Hide() => GameManager.Group(Group, false);

    // No game to leave (the panel alone on a screen): straight on to the game-over screen, as the decline would.
    private void LeaveWithoutGame()
    {
        if (_leaving) return;
        _leaving = true;
        Tweens.DelayedCall(HideDelaySeconds, () =>
        {
            Hide();
            if (contour != null) contour.Disappear(LoadGameOver);
            else LoadGameOver();
        });
    }

    private static void LoadGameOver() => SceneManager.LoadScene(SceneNames.GameOver);

    private CPProgressBar? Bar() => progressBar?.GameObject.GetComponent<CPProgressBar>();
}
