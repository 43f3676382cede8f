using Tolvane.Platform;

namespace Tolvane;

/// <summary>Where a game is in its life. Only <see cref="GameFlow"/> moves it, one method per step.</summary>
public enum GameFlowState
{
    /// <summary>The board and the arm are coming in (a new or a resumed game).</summary>
    Entering,
    /// <summary>The arm turns, or stands for a swap: a tap may fire.</summary>
    Playing,
    /// <summary>A shot or a merge chain is on its way; the arm gets its next circle when it is over.</summary>
    Settling,
    /// <summary>The game is over and its result written; an interstitial may be up; the offer or the leave comes next.</summary>
    Ended,
    /// <summary>The continue offer counts down.</summary>
    Offer,
    /// <summary>The continue video was asked for and has not paid.</summary>
    Video,
    /// <summary>The video has paid; the game goes on when it closes.</summary>
    Continuing,
    /// <summary>The board and the HUD go out, towards <see cref="GameFlow.Destination"/>.</summary>
    Leaving,
    /// <summary>The next scene has been loaded.</summary>
    Over,
}

/// <summary>
/// The life of one game, from the board coming in to the next scene. Pauses, focus changes, adverts, the window
/// closing and scene changes ask it what is allowed; animations only tell it that they have finished, so a
/// cancelled tween can delay a step but never lose it. The result of a game is written once, in the step that
/// ends it, together with the deletion of its save.
/// </summary>
public sealed class GameFlow : Component
{
    /// <summary>From the decline (or the pause's menu button) to the outline's leave, in game time.</summary>
    public const float LeaveDelaySeconds = 1f;
    /// <summary>The outline's shrink, then the HUD panel's close.</summary>
    public const float LeaveAnimationSeconds = 0.8f + 0.8f;
    /// <summary>How long past its own length a leave whose animation was cancelled waits before it goes on anyway.</summary>
    public const float LeaveSlackSeconds = 0.5f;

    public GamePlay? gamePlay;

    private static readonly EngineLocal<GameFlow?> _current = new();
    private static readonly EngineLocal<bool> _unfocused = new();

    private GameResult? _result;
    private long _game;
    private double _countFrom;
    private KeepPlaying? _panel;
    private Contour? _contour;
    private double _leaveAt, _animateAt;
    private bool _waited, _animating;
    private AdManager? _ads;
    private readonly Action _onLeaveWaited, _onLeaveAnimated;

    public GameFlow()
    {
        _onLeaveWaited = LeaveWaited;
        _onLeaveAnimated = LeaveAnimated;
    }

    /// <summary>The flow of the play scene loaded on <paramref name="engine"/>, or null in other scenes.</summary>
    public static GameFlow? For(Engine engine) => Alive(_current.For(engine));

    private static GameFlow? Alive(GameFlow? flow) => flow.Alive() && !flow.IsDestroying ? flow : null;

    public static GameFlow? Current => Alive(_current.ValueOrDefault);

    public GameFlowState State { get; private set; } = GameFlowState.Entering;

    /// <summary>Raised after every change of <see cref="State"/>, with the state left and the state entered.</summary>
    public event Action<GameFlowState, GameFlowState>? StateChanged;

    /// <summary>Raised when a result has been written (once at each end; the end of a continued game amends).</summary>
    public event Action<GameResult>? ResultWritten;

    /// <summary>The last result this game wrote, or null before its first end.</summary>
    public GameResult? Result => _result;

    /// <summary>The scene being left to, while leaving and after.</summary>
    public string? Destination { get; private set; }

    /// <summary>Which game this is: a saved game and the result of its end name it.</summary>
    public long Game => _game;

    /// <summary>A game being played: it may be paused, saved, and it can end.</summary>
    public bool InPlay => State is GameFlowState.Entering or GameFlowState.Playing or GameFlowState.Settling;

    /// <summary>The pause dialog opens only while the game is being played, never once it has ended.</summary>
    public bool CanPause => InPlay;

    /// <summary>A tap or the fire key may fire (the arm still decides whether it has a circle to give).</summary>
    public bool CanFire => State is GameFlowState.Playing or GameFlowState.Settling;

    /// <summary>The game has ended (a continue may still bring it back), or is on its way to the game-over screen.</summary>
    public bool HasEnded => State is GameFlowState.Ended or GameFlowState.Offer or GameFlowState.Video or GameFlowState.Continuing
        || (State is GameFlowState.Leaving or GameFlowState.Over && Destination == SceneNames.GameOver);

    /// <summary>Whether the window has the focus (the desktop host says when it changes).</summary>
    public static bool WindowFocused => !_unfocused.ValueOrDefault;

    protected override void Awake()
    {
        _current.For(GameObject.Engine) = this;
        _game = NewGame();
        _countFrom = Time.Now;
    }

    protected override void Start()
    {
        _ads = AdManager.Instance;
        _ads.RewardVideoDidEnd += OnRewardVideoEnded;
    }

    protected override void OnDestroy()
    {
        if (_ads != null) _ads.RewardVideoDidEnd -= OnRewardVideoEnded;
        if (ReferenceEquals(_current.For(GameObject.Engine), this)) _current.For(GameObject.Engine) = null;
    }

    private static long NewGame() => System.Random.Shared.NextInt64(1, long.MaxValue);

    private void Go(GameFlowState to)
    {
        var from = State;
        if (from == to) return;
        State = to;
        StateChanged?.Invoke(from, to);
    }

    /// <summary>Play time is counted in game time from here, so pauses do not count.</summary>
    internal void CountFromNow() => _countFrom = Time.Now;

    /// <summary>The game goes on from a saved one: it keeps its name and what an earlier end already counted.</summary>
    internal void Resumed(SavedGame saved)
    {
        if (saved.Game != 0) _game = saved.Game;
        if (saved.CountedScore is not { } counted) return;
        int best = CryptoData.GetGameBestScore(saved.Mode);
        int reward = GameResults.RewardOf(counted);
        _result = new GameResult(saved.Mode, counted, reward, 0, Math.Min(best, counted), best, 0, 0, false);
    }

    /// <summary>Stamps a save with this game and what its earlier end counted.</summary>
    internal void Stamp(SavedGame game)
    {
        game.Game = _game;
        game.CountedScore = _result?.Score;
        game.Day = Modes.Of(game.Mode).Daily is null ? null : DailyDate.Text(DailyGame.DayOf(GameManager.Instance));
    }

    /// <summary>Entering → Playing: the arm's entrance is over.</summary>
    public void Started()
    {
        if (State == GameFlowState.Entering) Go(GameFlowState.Playing);
    }

    /// <summary>Playing → Settling: a circle was fired.</summary>
    public void Fired()
    {
        if (State == GameFlowState.Playing) Go(GameFlowState.Settling);
    }

    /// <summary>Settling → Playing: the board came to rest and the arm has its next circle.</summary>
    public void Settled()
    {
        if (State == GameFlowState.Settling) Go(GameFlowState.Playing);
    }

    /// <summary>
    /// The game is over (a full board, the laps run out): the arm stops, the interstitial shows if one is loaded,
    /// the reason is kept, the result is written and the save goes; then the offer or the leave.
    /// Ignored unless the game is being played, so a second request (the obstacle step can ask again) changes nothing.
    /// </summary>
    public bool End(GameOverType type)
    {
        if (!InPlay) return false;
        if (gamePlay?.pivotRotation is { } pivot) pivot.Play = false;
        if (ReplayWatch.On(GameObject.Engine))
        {
            WatchedEnd(type);
            return true;
        }
        AdManager.Instance.ShowInterstitial();
        GameManager.Instance.currGameOverType = type;
        if (gamePlay is not null) gamePlay.Model.EndReason = type;
        WriteEnd(type);
        var panel = gamePlay?.keepPlaying;
        if (panel is not null) panel.OfferOrDecline();
        else Decline(null);
        return true;
    }

    // The step that makes a game ended: one write of its result, and no save of it from here on.
    private void WriteEnd(GameOverType type)
    {
        var gm = GameManager.Instance;
        var mode = gm.gameMode;
        int score = gamePlay?.gameHud?.scorePanel?.score ?? gm.currScore;
        int chain = gamePlay?.LongestChain ?? 0, highest = gamePlay?.HighestNumber ?? 0;
        double seconds = Time.Now - _countFrom;
        gm.currLongestChain = chain;
        gm.currHighestNumber = highest;
        gm.currSeconds = seconds;
        var result = GameResults.Write(mode, score, chain, highest, seconds, _result);
        CryptoData.SetCountedGame(mode, GameResults.Mark(_game, result.Score));
        // The result goes to the worker ahead of the deletion, never half a second after it.
        TolvaneGame.FileStore?.WriteSoon();
        SavedGames.Current.Delete(mode);
        _result = result;
        _countFrom = Time.Now;
        gm.lastResult = result;
        Go(GameFlowState.Ended);
        ResultWritten?.Invoke(result);
        gamePlay?.RaiseEnded(type);
    }

    // A replay's game ends as its recording did, writing nothing; a continue to come is the replay's to give.
    private void WatchedEnd(GameOverType type)
    {
        GameManager.Instance.currGameOverType = type;
        _countFrom = Time.Now;
        Go(GameFlowState.Ended);
        gamePlay?.RaiseEnded(type);
    }

    /// <summary>Ended → Offer: the continue offer has opened.</summary>
    public void OfferOpened(KeepPlaying panel)
    {
        _panel = panel;
        // An offer opened on a game still being played ends it first: a continue only follows an end.
        if (InPlay) WriteEnd(GameManager.Instance.currGameOverType);
        if (State == GameFlowState.Ended) Go(GameFlowState.Offer);
    }

    /// <summary>Offer → Video: the player asked for the continue video.</summary>
    public void WatchVideo(KeepPlaying panel)
    {
        // Only an open offer leads to the video: never a game that goes on, nor one being left.
        if (State is not (GameFlowState.Offer or GameFlowState.Ended)) return;
        _panel = panel;
        Go(GameFlowState.Video);
        GameManager.Instance.rvt = RewardVidoeType.save;
        AdManager.Instance.ShowRewardVideo();
        // The offer's own hold ends here: the video holds time from now until it closes.
        TimeHolds.Release(TimeHold.Offer);
    }

    /// <summary>Video → Continuing: the video has paid. The game goes on only once it closes.</summary>
    public void VideoPaid()
    {
        if (State == GameFlowState.Video) Go(GameFlowState.Continuing);
    }

    /// <summary>
    /// The paid continue, once its video has closed: back to Playing. The result already written stays; the end
    /// of the game that goes on adds only what it gains.
    /// </summary>
    public bool Continued()
    {
        if (State is GameFlowState.Leaving or GameFlowState.Over) return false;
        // An offer still waiting for an interstitial to close is not made to a game that goes on.
        _panel?.DropOffer();
        gamePlay?.keepPlaying?.DropOffer();
        Go(GameFlowState.Playing);
        return true;
    }

    /// <summary>Play that resumes while the window has no focus pauses at once, as losing the focus in play does.</summary>
    internal void PauseIfUnfocused()
    {
        if (!WindowFocused && CanPause) gamePlay?.gameHud?.pause?.Init();
    }

    private void OnRewardVideoEnded(RewardVidoeType type, bool earned)
    {
        if (type != RewardVidoeType.save || earned || State != GameFlowState.Video) return;
        // A video that could not be shown or was closed before it paid: the game ends after all.
        TimeHolds.Release(TimeHold.Offer);
        Decline(_panel);
    }

    /// <summary>
    /// → Leaving towards the game-over screen: the decline path. A game still being played ends here first, so
    /// nothing reaches the game-over screen unwritten.
    /// </summary>
    public void Decline(KeepPlaying? panel)
    {
        if (State is GameFlowState.Leaving or GameFlowState.Over) return;
        if (InPlay) WriteEnd(GameManager.Instance.currGameOverType);
        _panel = panel ?? _panel;
        BeginLeave(SceneNames.GameOver, _panel is not null ? _panel.contour : gamePlay?.keepPlaying?.contour);
        Tweens.DelayedCall(LeaveDelaySeconds, _onLeaveWaited);
    }

    /// <summary>→ Leaving towards the menu, from the pause dialog: the game stays saved as it last stood at rest.</summary>
    public bool LeaveToMenu(Contour? contour)
    {
        if (!InPlay) return false;
        _panel = null;
        BeginLeave(SceneNames.GameHall, contour);
        // The pause's menu button has just cancelled every tween: this wait is the scheduler's.
        Invoke(_onLeaveWaited, LeaveDelaySeconds);
        return true;
    }

    private void BeginLeave(string destination, Contour? contour)
    {
        Destination = destination;
        _contour = contour;
        _leaveAt = Time.Now;
        _waited = _animating = false;
        Go(GameFlowState.Leaving);
    }

    private void LeaveWaited()
    {
        if (State != GameFlowState.Leaving || _waited) return;
        _waited = true;
        _animating = true;
        _animateAt = Time.Now;
        if (Destination == SceneNames.GameOver) _panel?.Hide();
        if (_contour.Alive()) _contour!.Disappear(_onLeaveAnimated);
        else LeaveAnimated();
    }

    private void LeaveAnimated()
    {
        if (State != GameFlowState.Leaving || !_waited) return;
        _animating = false;
        Go(GameFlowState.Over);
        SceneManager.LoadScene(Destination!);
    }

    // Animations only report; if one was cancelled, the leave goes on once its time is well past.
    protected override void Update()
    {
        if (State != GameFlowState.Leaving) return;
        double now = Time.Now;
        if (!_waited && now - _leaveAt >= LeaveDelaySeconds + LeaveSlackSeconds) LeaveWaited();
        else if (_animating && now - _animateAt >= LeaveAnimationSeconds + LeaveSlackSeconds) LeaveAnimated();
    }

    /// <summary>The window lost or regained the focus.</summary>
    public static void FocusChanged(Engine engine, bool focused) => _unfocused.For(engine) = !focused;
}
