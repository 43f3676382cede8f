using System.Globalization;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// The monkey's invariants, checked after every frame and at every start of the game. It keeps its own account of
/// what the stored results must be (best scores, coins, games counted) from what it saw happen, and compares.
/// Everything it looks at is read without changing the run: stored values, the saved games on disk, the clock,
/// and the pointer's routing asked of the event system (a raycast, which clicks nothing).
/// </summary>
internal sealed class MonkeyWatch
{
    public const string ResultCheck = "result written once and exactly";
    public const string SaveCheck = "no saved game after its end";
    public const string TimeCheck = "no game time under a pause or an advert";
    public const string PointerCheck = "top dialog answers the pointer";
    public const string KeyCheck = "top dialog answers keys";
    public const string ExceptionCheck = "no exception";
    public const string LivenessCheck = "something to press within 3 s";
    public const string ModelCheck = "the play scene shows its game model";

    /// <summary>The longest stretch with nothing to press, outside the game's own timed animations.</summary>
    public const double MaxDeadSeconds = 3;
    /// <summary>A dialog is probed once it has been on top this long (it has finished opening).</summary>
    public const double ProbeAfterSeconds = 1.5;
    public const int ProbeEveryFrames = 30;
    public const int LivenessEveryFrames = 15;
    public const int SaveScanEveryFrames = 30;

    private readonly MonkeyRun _run;
    private readonly HashSet<string> _broken = new(StringComparer.Ordinal);

    // The account: what the stored values must be, every end of a game counted at once.
    private bool _opened;
    private int _coins;
    private readonly Dictionary<GamePlayMode, int> _best = new();
    private readonly Dictionary<GamePlayMode, int> _games = new();
    // The bought modes open when last looked at: one found newly open has cost its price.
    private readonly HashSet<GamePlayMode> _open = new();
    private int _exactAtFrame = -1;
    private string _exactWhen = "";
    private readonly HashSet<GamePlayMode> _over = new();
    // By mode: the score an end has already counted for the game that may still go on (continued, maybe saved and resumed).
    private readonly Dictionary<GamePlayMode, int?> _countedScore = new();
    // Days a game of the day has counted, and whether the game of each mode now ending is practice.
    private readonly HashSet<(GamePlayMode, DateOnly)> _countedDays = new();
    private readonly Dictionary<GamePlayMode, bool> _practice = new();
    private bool _freshCheck;
    private int _attachedAt;

    // The game being watched.
    private GamePlay? _play;
    private GamePlayMode _mode;
    private bool _ended;
    private int _ends;
    private int _endScore;

    private Engine? _engine;
    private AdManager? _ads;
    private RewardedAd? _gemAd;
    private Pause? _pause;
    private DialogStack? _stack;
    private readonly Action<GameOverType> _onEnded;
    private readonly Action<GamePlay> _onContinued;
    private readonly EventHandler<Reward> _onGemPaid;

    private bool _heldBefore;
    private double _timeBefore;
    private object? _top;
    private double _topSince;
    private double _dead;
    private readonly List<Button> _scratch = new();

    public MonkeyWatch(MonkeyRun run)
    {
        _run = run;
        _onEnded = OnEnded;
        _onContinued = OnContinued;
        _onGemPaid = OnGemPaid;
    }

    public int ExpectedCoins => _coins;

    /// <summary>A new start of the game on the run's folder: what was kept must match the account.</summary>
    public void Attach(Engine engine)
    {
        _engine = engine;
        _ads = null;
        _gemAd = null;
        _pause = null;
        _stack = null;
        _play = null;
        _heldBefore = false;
        _top = null;
        _dead = 0;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        if (!_opened)
        {
            _opened = true;
            _coins = CryptoData.GetCoinBalance();
            foreach (var m in Modes.All)
            {
                _best[m.Id] = CryptoData.GetGameBestScore(m.Id);
                _games[m.Id] = CryptoData.GetStats(m.Id).Games;
                foreach (var day in CryptoData.GetDailyRecord(m.Id).Days) _countedDays.Add((m.Id, day.Day));
            }
        }
        else
        {
            CheckExact("after starting again");
            foreach (var m in _over)
                if (SavedGames.Current.Load(m, setAside: false) is { } kept)
                    Violation(SaveCheck, $"started again: the {m} game that ended is still saved (score {kept.Score}) and would resume");
        }
        _open.Clear();
        foreach (var m in Modes.All)
            if (m.Unlock is not null && CryptoData.IsUnlocked(m)) _open.Add(m.Id);
    }

    /// <summary>The game is closing: a game that has ended is over for good.</summary>
    public void Closing()
    {
        if (_play is not null && _ended) _over.Add(_mode);
        _play = null;
        _ended = false;
        _engine = null;
    }

    private void OnSceneLoaded(string scene)
    {
        var engine = _engine!;
        var play = scene == SceneNames.GamePlay ? engine.FindObjectOfType<GamePlay>() : null;
        _run.Note(scene + " loaded");
        if (_play is not null && !ReferenceEquals(play, _play))
        {
            // The game-over screen must not follow a game that went on after a paid continue: what it scored since is never counted.
            if (!_ended && _ends > 0 && scene == SceneNames.GameOver)
                Violation(ResultCheck, $"the game-over screen came for the {_mode} game after its paid continue (the video paid and closed; score {GameManager.Instance.currScore}, {_endScore} counted)");
            if (_ended) _over.Add(_mode);
            _play = null;
            _ended = false;
        }
        _pause = engine.FindObjectOfType<Pause>();
        _stack = engine.FindObjectOfType<DialogStack>();
        _top = null;
        if (play is null || ReferenceEquals(play, _play)) return;
        _play = play;
        _mode = GameManager.Instance.gameMode;
        _ended = false;
        _ends = 0;
        _endScore = 0;
        _over.Remove(_mode);
        _freshCheck = true;
        _attachedAt = _run.Frame;
        play.GameEnded += _onEnded;
    }

    private void OnEnded(GameOverType type)
    {
        _ended = true;
        _ends++;
        _endScore = GameManager.Instance.currScore;
        _run.Report.GamesEnded++;
        _run.Note($"game ended: {type}, score {_endScore}");
        // Counted at once: best = max, coins += the game's reward, one game more; an end after a continue amends the count.
        // A game of the day whose day has counted already is practice: its coins and nothing more.
        var m = _mode;
        bool first = _countedScore.GetValueOrDefault(m) is null;
        if (first) _practice[m] = Modes.Of(m).Daily is not null && !_countedDays.Add((m, DailyGame.DayOf(GameManager.Instance)));
        bool practice = _practice.GetValueOrDefault(m);
        if (!practice) _best[m] = Math.Max(_best.GetValueOrDefault(m), _endScore);
        int paid = _countedScore.GetValueOrDefault(m) is { } before ? before / GameOver.PointsPerCoin : 0;
        _coins = Saturating.Add(_coins, _endScore / GameOver.PointsPerCoin - paid);
        if (first && !practice)
        {
            _games[m] = _games.GetValueOrDefault(m) + 1;
            _run.Report.Results++;
        }
        _countedScore[m] = _endScore;
        // Raised inside a frame the run counts once it is over; the result is in by the end of the next.
        _exactAtFrame = _run.Frame + 2;
        _exactWhen = $"the {_mode} game ended with {_endScore}";
    }

    private void OnContinued(GamePlay play)
    {
        if (!ReferenceEquals(play, _play)) return;
        _ended = false;
        _run.Report.Continues++;
        _run.Note("game continued");
    }

    private void OnGemPaid(object? sender, Reward reward)
    {
        if (GameManager.Instance.rvt == RewardVidoeType.gem) _coins = Saturating.Add(_coins, AdManager.GemReward);
    }

    public void AfterFrame()
    {
        var engine = _engine;
        if (engine is null) return;
        engine.MakeCurrent();
        // A game that starts afresh leaves behind the one an earlier end counted: a later end is a new game's.
        if (_freshCheck && _play.Alive() && _run.Frame > _attachedAt + 1)
        {
            _freshCheck = false;
            if (_play!.ResumedFrom is null) _countedScore[_mode] = null;
        }
        Follow();
        CheckAccount();
        CheckSaves();
        CheckTime(engine);
        if (_play.Alive() && ModelAgreement.Differs(_play!) is { } differs) Violation(ModelCheck, differs);
        if (_run.Frame % ProbeEveryFrames == 0) ProbeTopDialog(engine);
        if (_run.Frame % LivenessEveryFrames == 0) CheckLiveness(engine);
        if (_play.Alive()) _run.Report.PlayFrames++;
    }

    // What pays or spends coins besides a game's end: a gem video's reward, and buying a mode.
    private void Follow()
    {
        var ads = AdManager.Existing;
        if (ads is not null && !ReferenceEquals(ads, _ads))
        {
            _ads = ads;
            ads.GameDidContinue += _onContinued;
        }
        var gem = ads?.rewardVideoGem;
        if (gem is not null && !ReferenceEquals(gem, _gemAd))
        {
            _gemAd = gem;
            // After the advert controller's own handler, which pays.
            gem.OnUserEarnedReward += _onGemPaid;
        }
        foreach (var m in Modes.All)
            if (m.Unlock is { } unlock && CryptoData.IsUnlocked(m) && _open.Add(m.Id)) _coins -= unlock.Price;
    }

    private void CheckAccount()
    {
        if (_broken.Contains(ResultCheck)) return;
        if (_exactAtFrame >= 0)
        {
            if (_run.Frame < _exactAtFrame) return;
            _exactAtFrame = -1;
            CheckExact(_exactWhen);
            return;
        }
        int coins = CryptoData.GetCoinBalance();
        if (coins != _coins)
        {
            Violation(ResultCheck, coins > _coins
                ? $"coins {coins} where {_coins} are owed: paid twice or too much"
                : $"coins {coins} where {_coins} are owed: a finished game's reward is missing");
            return;
        }
        if (_play is null) return;
        int best = CryptoData.GetGameBestScore(_mode), owed = _best.GetValueOrDefault(_mode);
        if (best != owed) Violation(ResultCheck, $"{_mode} best {best} where {owed} is owed");
    }

    private bool CheckExact(string when)
    {
        if (_broken.Contains(ResultCheck)) return false;
        int coins = CryptoData.GetCoinBalance();
        var wrong = new List<string>();
        if (coins != _coins) wrong.Add($"coins {coins} where {_coins} are owed");
        foreach (var mode in Modes.All)
        {
            var m = mode.Id;
            int best = CryptoData.GetGameBestScore(m), owedBest = _best.GetValueOrDefault(m);
            if (best != owedBest) wrong.Add($"{mode} best {best} where {owedBest} is owed");
            int games = CryptoData.GetStats(m).Games, ended = _games.GetValueOrDefault(m);
            if (games != ended) wrong.Add($"{mode} games counted {games} where {ended} ended");
        }
        if (wrong.Count == 0) return true;
        Violation(ResultCheck, $"{when}: {string.Join("; ", wrong)}");
        return false;
    }

    private void CheckSaves()
    {
        if (_broken.Contains(SaveCheck)) return;
        bool scan = _run.Frame % SaveScanEveryFrames == 0;
        if (_play is not null && _ended)
        {
            if (SavedGames.Current.Load(_mode, setAside: false) is { } kept)
                Violation(SaveCheck, $"the {_mode} game has ended (score {_endScore}) but a save of it is kept (score {kept.Score}): closing now would bring it back");
            return;
        }
        if (!scan) return;
        foreach (var m in _over)
            if (SavedGames.Current.Load(m, setAside: false) is { } kept)
            {
                Violation(SaveCheck, $"the {m} game is over but a save of it is kept (score {kept.Score})");
                return;
            }
    }

    private void CheckTime(Engine engine)
    {
        bool paused = _pause.Alive() && _stack.Alive() && _stack!.IsOpen(_pause!);
        var advert = AdNetwork.For(engine).Showing;
        bool held = paused || advert is not null;
        double now = engine.Time.Time;
        if (held && _heldBefore && now > _timeBefore && !_broken.Contains(TimeCheck))
        {
            string what = advert is not null ? (advert.IsRewarded ? "a rewarded video" : "an interstitial") : "the pause dialog";
            string laps = _play?.pivotRotation is { } pivot ? $", laps {pivot.Laps.ToString("0.###", CultureInfo.InvariantCulture)}" : "";
            Violation(TimeCheck, $"game time ran {(now - _timeBefore).ToString("0.####", CultureInfo.InvariantCulture)} s under {what} (time scale {engine.Time.TimeScale.ToString(CultureInfo.InvariantCulture)}{laps})");
        }
        _heldBefore = held;
        _timeBefore = now;
    }

    private void ProbeTopDialog(Engine engine)
    {
        var top = _stack.Alive() ? _stack!.Top : null;
        double real = engine.Time.UnscaledTime;
        if (!ReferenceEquals(top, _top))
        {
            _top = top;
            _topSince = real;
            return;
        }
        if (top is not Component owner || !owner.Alive() || real - _topSince < ProbeAfterSeconds) return;
        // An advert or the notice over everything takes the pointer and Escape first, as it should.
        if (AdNetwork.For(engine).Showing is not null || (AdManager.Existing?.Overlay is { NoVideoShown: true }) || engine.Scenes.IsLoading) return;
        var root = owner.GameObject;
        string name = root.Name;
        if (!_broken.Contains(KeyCheck))
        {
            var group = root.GetComponent<CanvasGroup>();
            if (!root.ActiveInHierarchy || (group is not null && (!group.BlocksRaycasts || group.Alpha <= 0.01f)))
                Violation(KeyCheck, $"Escape would go to {name}, which is not on screen");
            // Only a focus Enter would still press: one that can no longer be reached is dropped on the next frame.
            else if (FocusNavigator.For(engine) is { ShowsFocus: true, Focused: { } focused } && !Under(focused.GameObject, root) && FocusReaches(EventSystem.For(engine), focused))
                Violation(KeyCheck, $"the keyboard focus is on {MonkeyRun.PathOf(focused.GameObject)}, outside the top dialog {name}");
        }
        if (_broken.Contains(PointerCheck)) return;
        var events = EventSystem.For(engine);
        int tried = 0;
        Button? first = null;
        foreach (var b in ButtonsUnder(root))
        {
            if (!b.IsActiveAndEnabled || !b.Interactable) continue;
            tried++;
            first ??= b;
            if (Reaches(events, b)) return;
        }
        if (first is null) return;
        var hit = events.Raycast(FocusNavigator.Center(first));
        string lands = hit is null ? "nothing" : MonkeyRun.PathOf(hit.GameObject);
        string why = first.IsInteractableInHierarchy ? "" : " (its group takes no clicks)";
        Violation(PointerCheck, $"none of the {tried} buttons of the top dialog {name} takes a click: one on {MonkeyRun.PathOf(first.GameObject)}{why} lands on {lands}");
    }

    private static IEnumerable<Button> ButtonsUnder(GameObject root)
    {
        var stack = new Stack<GameObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (!go.ActiveSelf) continue;
            if (go.GetComponent<Button>() is { } b) yield return b;
            for (int i = go.Transform.ChildCount - 1; i >= 0; i--) stack.Push(go.Transform.GetChild(i).GameObject);
        }
    }

    private static bool Under(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, root)) return true;
        return false;
    }

    /// <summary>Whether a click at the button's centre would be delivered to it, as the event system routes clicks.</summary>
    private static bool Reaches(EventSystem events, Button b)
    {
        if (!b.IsInteractableInHierarchy) return false;
        var hit = events.Raycast(FocusNavigator.Center(b));
        if (hit is null) return false;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, b.GameObject)) return true;
            foreach (var c in t.GameObject.Components)
                if (c is IPointerClickHandler && c.IsActiveAndEnabled) return false;
        }
        return false;
    }

    // As the keyboard focus asks: groups that are leaving are looked through.
    private static bool FocusReaches(EventSystem events, Button b)
    {
        var hit = events.Raycast(FocusNavigator.Center(b), focus: true);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, b.GameObject)) return true;
        return false;
    }

    /// <summary>The buttons a click would reach now, in the scene's order.</summary>
    public void Pressable(List<Button> into)
    {
        into.Clear();
        var engine = _engine;
        if (engine is null) return;
        engine.FindObjectsOfType(_scratch);
        var events = EventSystem.For(engine);
        foreach (var b in _scratch)
            if (b.IsActiveAndEnabled && Reaches(events, b)) into.Add(b);
        _scratch.Clear();
    }

    /// <summary>Where a tap on the board goes: the middle of the screen, over the board.</summary>
    public Vector2 FirePoint => new(GameScreen.Width / 2f, GameScreen.Height * 0.45f);

    /// <summary>A game is on and not over, with no dialog open over it.</summary>
    public bool PlayingFreely => _play.Alive() && !_play!.IsEnded && !(_stack.Alive() && _stack!.Count > 0);

    /// <summary>The dialog on top of the scene's stack, if any.</summary>
    public GameObject? TopDialog => _stack.Alive() && _stack!.Top is Component c && c.Alive() ? c.GameObject : null;

    /// <summary>The buttons of <paramref name="root"/> a click would reach now.</summary>
    public void PressableUnder(GameObject root, List<Button> into)
    {
        into.Clear();
        if (_engine is null) return;
        var events = EventSystem.For(_engine);
        foreach (var b in ButtonsUnder(root))
            if (b.IsActiveAndEnabled && Reaches(events, b)) into.Add(b);
    }

    /// <summary>Whether a tap would fire a circle now.</summary>
    public bool CanFire()
    {
        var engine = _engine;
        if (engine is null || !_play.Alive() || _play!.IsEnded || _play.pivotRotation is not { Play: true, HasUnfiredCircle: true }) return false;
        if (engine.Time.TimeScale <= 0 || AdNetwork.For(engine).Showing is not null) return false;
        var hit = EventSystem.For(engine).Raycast(FirePoint);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is IPointerClickHandler && c.IsActiveAndEnabled) return c is Background;
        return false;
    }

    private void CheckLiveness(Engine engine)
    {
        if (_broken.Contains(LivenessCheck)) return;
        if (CanFire() || AnyPressable(engine))
        {
            _dead = 0;
            return;
        }
        bool gameTimeRuns = engine.Time.TimeScale > 0;
        // The game's own timed steps (a scene coming in, a panel sliding, a countdown) are not dead time.
        if (engine.Tweens.CountAdvancing(gameTimeRuns) > 0 || engine.Scheduler.CountAdvancing(gameTimeRuns) > 0 || engine.Scenes.IsLoading) return;
        _dead += LivenessEveryFrames * (double)MonkeyRun.FrameSeconds;
        if (_dead > MaxDeadSeconds)
            Violation(LivenessCheck, $"nothing could be pressed for {_dead.ToString("0.##", CultureInfo.InvariantCulture)} s in {engine.Scenes.ActiveScene} (top dialog {(_stack.Alive() && _stack!.Top is Component c ? c.GameObject.Name : "none")}, time scale {engine.Time.TimeScale.ToString(CultureInfo.InvariantCulture)})");
    }

    private bool AnyPressable(Engine engine)
    {
        engine.FindObjectsOfType(_scratch);
        var events = EventSystem.For(engine);
        bool any = false;
        foreach (var b in _scratch)
            if (b.IsActiveAndEnabled && Reaches(events, b))
            {
                any = true;
                break;
            }
        _scratch.Clear();
        return any;
    }

    /// <summary>Records a broken invariant, once per check and run, with the steps that led to it.</summary>
    public void Violation(string check, string detail)
    {
        if (!_broken.Add(check)) return;
        _run.Report.Violations.Add(new MonkeyViolation(check, detail, _run.Frame, _run.Report.Steps, _run.RecentSteps));
    }
}
