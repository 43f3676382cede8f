using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The game-over screen: stores the best score, pays the coin reward and offers the way on.</summary>
public sealed class GameOver : UIAnimation
{
    /// <summary>
    /// Whole coins only: 899 points pay 2 and anything below 300 pays none. The payment and the
    /// statistics both divide by this, so they agree.
    /// </summary>
    public const int PointsPerCoin = 300;
    public const float ScoreDelaySeconds = 1f;
    public const float ScoreCountSeconds = 0.6f;
    public const float PanelSeconds = 0.7f;
    /// <summary>
    /// Time the items get to move out before the panel starts closing. With PanelSeconds after it,
    /// the next scene loads about 1.5 seconds after the press.
    /// </summary>
    public const float LeaveDelaySeconds = 0.8f;
    public const float ScoreFadeSeconds = 1f;

    public RectTransform? panel;
    public CanvasGroup? scoreGroup;
    public Coin? coin;
    public Text? xpButtonText;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public Text? Reward;
    public Statistics? statistics;
    /// <summary>A game of the day's line: practice, or its result copied; optional.</summary>
    public Text? dailyLine;

    /// <summary>The share line of the counted game of the day shown here, as put on the clipboard; null for none.</summary>
    public string? ShareLine { get; private set; }

    /// <summary>Whether the clipboard took <see cref="ShareLine"/>.</summary>
    public bool Copied { get; private set; }

    private Text? _bestScoreText;
    private Text? _scoreText;
    /// <summary>
    /// The scene event fires for every load; this lets only the first one open the screen.
    /// </summary>
    private bool _appeared;
    private bool _leaving;

    protected override void Awake()
    {
        _bestScoreText = Transform.Find(ObjectNames.GameOverBestScorePath)?.GameObject.GetComponent<Text>();
        _scoreText = Transform.Find(ObjectNames.GameOverScorePath)?.GameObject.GetComponent<Text>();
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep a destroyed screen alive and call it on the
        // next load.
        SceneManager.SceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    private void OnSceneLoaded(string scene)
    {
        if (_appeared) return;
        _appeared = true;
        // Positions are recorded before Appear sets anything moving.
        UpdatePos();
        Appear();
    }

    public const float CelebrateAfterSeconds = 1.1f;

    /// <summary>Whether this game beat the mode's best score.</summary>
    public bool NewBest { get; private set; }

    /// <summary>What the game shown here wrote when it ended.</summary>
    public GameResult? Result { get; private set; }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        gm.Default();
        Result = TakeResult(gm);
        if (Result.NewBest)
        {
            NewBest = true;
            // Once the best score's box has slid in.
            if (Transform.Find(ObjectNames.GameOverBestPath) is { } best) Tweens.DelayedCall(CelebrateAfterSeconds, () => Celebration.Burst(best.GameObject));
        }
        if (scoreGroup is not null) scoreGroup.Alpha = 0;
        // The score group fades in while the panel opens.
        Score(UIEvent.UIIn);
        if (_bestScoreText is not null) _bestScoreText.Value = CryptoData.GetGameBestScore(gm.gameMode).ToString(CultureInfo.InvariantCulture);
        ScoreAnimation();
        ShareDaily(gm);
        ShowTexts();
        watchButton?.SetActive(ShownReplay() is not null);
    }

    // The counted game of the day goes to the clipboard as one line to share; practice is said to be practice.
    private void ShareDaily(GameManager gm)
    {
        if (dailyLine is null || Result is null || Result.Practice || Modes.Of(Result.Mode).Daily is null) return;
        var day = CryptoData.GetDailyRecord(Result.Mode).Days.LastOrDefault(d => d.Day == DailyGame.DayOf(gm));
        if (day is null || DailyShare.CodeOf(GameObject.Engine) is not { } code) return;
        ShareLine = DailyShare.Line(day.Day, Result.Score, day.Chain, code);
        Copied = Clipboard.For(GameObject.Engine).SetText(ShareLine);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LocalizationManager.OnLanguageChangedEvent += OnLanguageChanged;
    }

    protected override void OnDisable()
    {
        LocalizationManager.OnLanguageChangedEvent -= OnLanguageChanged;
        base.OnDisable();
    }

    private void OnLanguageChanged(string code) => ShowTexts();

    private int _reward = -1;

    /// <summary>The reward line and the extra-gold button, in the current language.</summary>
    private void ShowTexts()
    {
        var lm = LocalizationManager.Instance;
        static string With(string? text, int n) => (text ?? "{0}").Replace("{0}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (xpButtonText is not null) xpButtonText.Value = With(lm.GetLocalizedTextForTag("txt_go_extra_gold"), AdManager.GemReward);
        if (Reward is not null && _reward >= 0) Reward.Value = With(lm.GetLocalizedTextForTag("txt_go_reward"), _reward);
        if (dailyLine is not null && Result is not null)
            dailyLine.Value = Result.Practice ? lm.GetLocalizedTextForTag("txt_daily_practice") ?? "" : Copied ? lm.GetLocalizedTextForTag("txt_daily_copied") ?? "" : "";
    }

    private void ScoreAnimation()
    {
        int score = GameManager.Instance.currScore;
        if (_scoreText is not null)
        {
            var text = _scoreText;
            text.Value = "0";
            Tweens.Value(text.GameObject, 0, score, ScoreCountSeconds, v =>
                    // A float cannot hold every large score: the count ends on the exact one.
                    text.Value = (v >= score ? score : (long)Math.Round(v, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture))
                .SetDelay(ScoreDelaySeconds);
        }
        int reward = GameResults.RewardOf(score);
        _reward = reward;
        // The reward is already in the stored balance: the game's end paid it.
        coin?.OnCoinBalanceUpdated(CryptoData.GetCoinBalance());
    }

    /// <summary>
    /// The result the game's end wrote. A screen shown without a game having ended for it (straight into the
    /// scene) writes the score it is given, as that game's end would have.
    /// </summary>
    private static GameResult TakeResult(GameManager gm)
    {
        var result = gm.lastResult;
        gm.lastResult = null;
        if (result is null || result.Mode != gm.gameMode || result.Score != gm.currScore)
            result = GameResults.Write(gm.gameMode, gm.currScore, gm.currLongestChain, gm.currHighestNumber, gm.currSeconds, null);
        gm.currLongestChain = gm.currHighestNumber = 0;
        gm.currSeconds = 0;
        return result;
    }

    private void UpdatePos() => RecordPositions();

    private void Appear() => PanelAnimation(UIEvent.UIIn, () => Animate(UIEvent.UIIn));

    private void Disappear(Action completion)
    {
        Animate(UIEvent.UIOut);
        Tweens.DelayedCall(LeaveDelaySeconds, () => PanelAnimation(UIEvent.UIOut, completion));
    }

    private void PanelAnimation(UIEvent e, Action? action)
    {
        if (panel is null)
        {
            // Without a panel the follow-up still runs, or leaving would never load the next
            // scene.
            action?.Invoke();
            return;
        }
        var go = panel.GameObject;
        // Stops an opening still under way, which would otherwise pull the same scale against the
        // closing.
        go.CancelTweens();
        Tween tween;
        if (e == UIEvent.UIIn)
        {
            // The panel unfolds from zero height. With reduced motion it goes from full size to
            // full size: nothing moves, but the tween still takes its time and runs the follow-up.
            go.Transform.LocalScale = Motion.Reduced ? Vector3.One : new Vector3(1, 0, 1);
            tween = go.ScaleTo(Vector3.One, PanelSeconds).SetEase(Ease.OutBack);
        }
        else
        {
            go.Transform.LocalScale = Vector3.One;
            tween = go.ScaleTo(Motion.Reduced ? Vector3.One : new Vector3(1, 0, 1), PanelSeconds).SetEase(Ease.InBack);
        }
        if (action is not null) tween.OnComplete(action);
    }

    private void Animate(UIEvent e)
    {
        foreach (var item in data) Animate(e, item);
    }

    private static void Animate(UIEvent e, AnimateData item)
    {
        foreach (var t in item.Animate(e)) t.SetEase(Ease.InOutElastic).SetPeriod(0.8f);
    }

    public void Score(UIEvent e) => scoreGroup?.GameObject.AlphaTo(e == UIEvent.UIIn ? 1 : 0, ScoreFadeSeconds);

    public void OnRestart() => Leave(SceneNames.GamePlay);

    public void OnMenu() => Leave(SceneNames.GameHall);

    private void Leave(string scene)
    {
        SoundManager.Instance.PlayClick();
        // A second press while leaving would load the next scene twice.
        if (_leaving) return;
        // Not reset here: the load that follows replaces the screen. It also keeps OnStats from
        // opening over a closing panel.
        _leaving = true;
        Disappear(() => SceneManager.LoadScene(scene));
    }

    public void OnStats()
    {
        SoundManager.Instance.PlayClick();
        if (_leaving) return;
        statistics?.Open(GameManager.Instance.gameMode);
    }

    /// <summary>The Watch button: shown when this game's replay is there.</summary>
    public GameObject? watchButton;

    /// <summary>The replay of the game this screen shows: the engine's last, when it is that game; else the mode's last kept.</summary>
    public Replay? ShownReplay()
    {
        var engine = GameObject.Engine;
        var mode = Modes.Of(GameManager.Instance.gameMode).Name;
        int score = Result?.Score ?? GameManager.Instance.currScore;
        if (ReplayRecorder.LastOn(engine) is { } last && last.Mode == mode && last.Result.Score == score) return last;
        return ReplayStore.For(engine).Get(mode, KeptReplay.Last) is { } kept && kept.Result.Score == score ? kept : null;
    }

    public void OnWatch()
    {
        SoundManager.Instance.PlayClick();
        if (_leaving || ShownReplay() is not { } replay) return;
        _leaving = true;
        ReplayWatch.Start(GameObject.Engine, replay, SceneNames.GameOver, Result);
    }

    public void OnDoubleGold()
    {
        SoundManager.Instance.PlayClick();
        // ShowRewardVideo takes no argument, so the kind of reward is set here before the call.
        // The button's label offers AdManager.GemReward, not a multiple of this game's coins.
        GameManager.Instance.rvt = RewardVidoeType.gem;
        AdManager.Instance.ShowRewardVideo();
    }
}
