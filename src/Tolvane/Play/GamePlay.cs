using Tolvane.Platform;

namespace Tolvane;

/// <summary>The play scene's controller: taps, shots, merge chains, the board-full test, game over and continue.</summary>
public sealed class GamePlay : Component
{
    public GameHud? gameHud;
    public PivotRotation? pivotRotation;
    public KeepPlaying? keepPlaying;
    public Func<GameObject>? particle;
    // Circles the settling moved, with the use they were moved in: a pooled circle given out again is another circle.
    private List<PoolHandle<CircleColor>> _moved = new();
    public CircleSlotSpawn? css;

    private bool _subscribed;
    private readonly Action _onLanded;
    private GameFlow? _flow;

    // Merge chain steps that may still be running (a cancelled one is no longer running), the shot in flight,
    // and a save waiting for the board to come to rest.
    private readonly List<TweenSequence> _chainSteps = new();
    private CircleColor? _inFlight;
    private bool _saveWanted;

    public GamePlay()
    {
        _onLanded = OnLanded;
        _savedCircleOf = SavedCircleOf;
    }

    private readonly Func<int, int, int, SavedCircle> _savedCircleOf;

    private GameModel? _model;

    /// <summary>This game's state: the board, arm, preview, generator, score, chain, obstacles and continue.</summary>
    public GameModel Model => _model ??= GameModel.StartNew(GameObject.Engine, GameManager.Instance.gameMode);

    // Made with the scene, before the parts that read it wake.
    protected override void Awake()
    {
        _ = Model;
        // The recorder takes the game's start as the scene is built, before its first frame draws anything.
        if (!ReplayWatch.On(GameObject.Engine)) GameObject.AddComponent<ReplayRecorder>();
    }

    /// <summary>Raised once per game, when it ends (tests and the simulator watch it).</summary>
    public event Action<GameOverType>? GameEnded;

    public bool IsEnded => Flow.HasEnded;

    /// <summary>The life of this game: what may happen now, and each step from one state to the next.</summary>
    public GameFlow Flow
    {
        get
        {
            if (_flow is null)
            {
                _flow = GetComponent<GameFlow>() ?? GameObject.AddComponent<GameFlow>();
                _flow.gamePlay = this;
            }
            return _flow;
        }
    }

    internal void RaiseEnded(GameOverType type) => GameEnded?.Invoke(type);

    /// <summary>Raised when the game goes on from a saved one (the host's trace reports it).</summary>
    public event Action<SavedGame>? Resumed;

    /// <summary>Raised each time the game is handed to the saved games to write (the host's trace reports it).</summary>
    public event Action<SavedGame>? Saved;

    /// <summary>Merges in this game, and the most merges one tap has set off.</summary>
    public int MergeCount => Model.Merges;
    public int LongestChain => Model.LongestChain;
    public int CurrentCombo => Model.Chain;
    /// <summary>The largest number fired or made by a merge in this game.</summary>
    public int HighestNumber => Model.HighestNumber;

    /// <summary>The saved game this game went on from, if it did.</summary>
    public SavedGame? ResumedFrom { get; private set; }
    internal IReadOnlyList<CircleColor> Moved => _moved.Where(m => m.IsCurrent).Select(m => m.Item).ToList();

    protected override void Start() => Begin();

    /// <summary>The start of a game; the first frame runs it (tests may run it earlier).</summary>
    public void Begin()
    {
        if (_subscribed) return;
        GameManager.Instance.Default();
        Flow.CountFromNow();
        _moved = new List<PoolHandle<CircleColor>>();
        css = GetComponent<CircleSlotSpawn>();
        if (pivotRotation is not null)
        {
            pivotRotation.gameOverEvent += GameOver;
            pivotRotation.gameStartEvent += GameStart;
        }
        _subscribed = true;
        var mode = GameManager.Instance.gameMode;
        if (ReplayWatch.On(GameObject.Engine))
        {
            // A watched game starts where its recording did, never from the player's own save.
            if (ReplayWatch.ResumeOf(GameObject.Engine) is { } from) Resume(from);
            return;
        }
        if (SavedGames.Current.Load(mode) is not { } saved) return;
        // Saved before a result that counted it was written (the program was stopped in between): it is over.
        if (GameResults.IsCountedSince(saved)) SavedGames.Current.Delete(mode);
        else Resume(saved);
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || pivotRotation is null) return;
        pivotRotation.gameOverEvent -= GameOver;
        pivotRotation.gameStartEvent -= GameStart;
    }

    // Space, Enter or the gamepad's A fires like a tap, except while the game stands still (pause, video).
    protected override void Update()
    {
        if (_saveWanted) SaveNow();
        if (Time.TimeScale <= 0 || !Flow.CanFire) return;
        // Keys belong to the dialog on top (help leaves time running), even before any of its buttons can take them.
        if ((Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetButtonDown(GamepadButton.A))
            && DialogStack.Current is not { Count: > 0 } && !ReplayWatch.On(GameObject.Engine)) OnClick();
    }

    public void OnClick()
    {
        if (ReplayWatch.IgnoresPlayerInput(GameObject.Engine)) return;
        Recorder?.Note(ReplayInputKind.Tap);
        // On the way to the menu nothing fires, though the arm turns on until the board goes.
        if (GameObject.Engine.FindObjectOfType<Pause>() is { IsLeaving: true }) return;
        Model.Chain = 0;
        if (!Flow.CanFire || pivotRotation is null) return;
        FireCircle(pivotRotation.CurrentCircle);
    }

    public void FireCircle(CircleColor? currCircle)
    {
        if (currCircle == null || css is null || pivotRotation is null) return;
        var slot = LandingSlot(currCircle);
        if (slot is null)
        {
            pivotRotation.Swap();
            return;
        }
        SoundManager.Instance.PlayMove();
        var model = Model;
        model.HighestNumber = Math.Max(model.HighestNumber, currCircle.number);
        _inFlight = currCircle;
        Flow.Fired();
        currCircle.MoveTo(slot, _onLanded);
        model.Shots++;
        model.ArmNumber = 0;
    }

    private ReplayRecorder? Recorder => _recorder ??= GetComponent<ReplayRecorder>();
    private ReplayRecorder? _recorder;

    /// <summary>Where a circle fired now would land: the shot's rule, which the landing hint shows too.</summary>
    public CircleSlot? LandingSlot(CircleColor circle) => css?.IntersectingCircle(circle);

    private void OnLanded()
    {
        var landed = _inFlight;
        _inFlight = null;
        if (IsGameOver()) GameOver(GameOverType.SlotsFull);
        else ResetColorCircle(landed);
    }

    public void Rearrange(CircleColor current)
    {
        if (css is null || pivotRotation is null) return;
        css.MoveCircleColor(current, _stepMoved, out float delay);
        _moved.RemoveAll(static m => !m.IsCurrent);
        foreach (var c in _stepMoved)
            if (c.Handle is var h && !_moved.Contains(h)) _moved.Add(h);
        if (!pivotRotation.OffsetTurns)
        {
            pivotRotation.CreateLine();
            FreeChainStep().Play(delay + 0.1f);
            return;
        }
        var offset = pivotRotation.Offset();
        bool matched = false;
        var seq = Tweens.Sequence(GameObject);
        KeepChainStep(seq);
        seq.AppendInterval(delay + 0.1f);
        seq.AppendCallback(() => matched = CheckMoved());
        seq.Append(offset);
        seq.AppendCallback(() =>
        {
            // Over from here: the board may count as settled in this very step.
            _chainSteps.Remove(seq);
            if (matched) return;
            pivotRotation.DeleteLine();
            pivotRotation.AddLap(Model.Chain);
            BoardSettled(null);
        });
    }

    private readonly List<CircleColor> _stepMoved = new();
    private readonly List<ChainStep> _steps = new();

    private ChainStep FreeChainStep()
    {
        foreach (var s in _steps)
            if (!s.IsRunning) return s;
        var added = new ChainStep(this);
        _steps.Add(added);
        return added;
    }

    /// <summary>
    /// A chain step where the arm does not turn: the wait for the board to settle, the check, and the end of the
    /// step, kept and played again (steps can overlap, so there are as many as have run at once).
    /// </summary>
    private sealed class ChainStep
    {
        private readonly GamePlay _play;
        private readonly TweenSequence _seq;
        private bool _matched;

        public ChainStep(GamePlay play)
        {
            _play = play;
            // The empty step stands where the arm's turn goes in Timed, and times the end the same way.
            _seq = Tweens.Sequence(play.GameObject).AppendCallback(Check).Append(Tweens.Empty()).AppendCallback(End);
        }

        public bool IsRunning => _seq.IsRunning;

        /// <summary>Running and not yet at its end step: the board is not settled while it does.</summary>
        public bool Holds => _seq.IsRunning && !_ending;
        private bool _ending;

        public void Play(float wait)
        {
            _matched = false;
            _ending = false;
            _seq.SetDelay(wait).Restart();
        }

        private void Check() => _matched = _play.CheckMoved();

        private void End()
        {
            _ending = true;
            if (_matched) return;
            _play.pivotRotation!.DeleteLine();
            _play.pivotRotation.AddLap(_play.Model.Chain);
            _play.BoardSettled(null);
        }
    }

    // A chain step counts while its sequence runs: one cancelled (every tween cancelled, the arm's turn stopped)
    // no longer holds the board unsettled.
    private void KeepChainStep(TweenSequence seq)
    {
        _chainSteps.RemoveAll(static s => !s.IsRunning);
        _chainSteps.Add(seq);
    }

    private bool ChainRunning()
    {
        foreach (var s in _steps)
            if (s.Holds) return true;
        foreach (var s in _chainSteps)
            if (s.IsRunning) return true;
        return false;
    }

    /// <summary>Examines the settled circles in order until one finds a chain; the rest wait for a later check.</summary>
    private bool CheckMoved()
    {
        bool matched = false;
        int examined = 0;
        while (!matched && examined < _moved.Count)
        {
            var m = _moved[examined++];
            var c = m.Item;
            // Merged away before its turn (put away, perhaps given out again since): skipped and dropped.
            if (!m.IsCurrent || c.IsMerging || c.Slot is null) continue;
            matched = c.CoroutineFindMatch();
        }
        _moved.RemoveRange(0, examined);
        return matched;
    }

    /// <summary>A landing that made no match: the arm gets its next circle. <paramref name="landed"/> is the circle that came down.</summary>
    public void ResetColorCircle(CircleColor? landed = null)
    {
        if (!Flow.InPlay) return;
        pivotRotation?.CreateCircleColor(true);
        BoardSettled(landed);
    }

    public void MatchFound(CircleColor circle)
    {
        SoundManager.Instance.PlayCombo();
        gameHud?.AddRewardLabel(circle.Transform, circle.number);
        AddParticle(circle);
    }

    public void BeforeIncreaseNumber(CircleColor circle)
    {
        gameHud?.AddScore(circle.number);
        gameHud?.AddCombo(Model.CountMerge(circle.number));
    }

    public void AddParticle(CircleColor circle)
    {
        if (particle is null || Motion.Reduced) return;
        // Bursts put themselves away when done; the pool lives and goes with the scene.
        if (_bursts is null || !ReferenceEquals(_burstTemplate, particle)) (_bursts, _burstTemplate) = (new GameObjectPool(particle), particle);
        var go = _bursts.Get();
        go.Transform.Position = circle.Transform.Position;
        var color = circle.color;
        for (int i = 0; i < go.Transform.ChildCount; i++)
            Burst(go.Transform.GetChild(i).GameObject.GetComponent<ParticleSystem>(), color);
        Burst(go.GetComponent<ParticleSystem>(), color);
    }

    private GameObjectPool? _bursts;
    private Func<GameObject>? _burstTemplate;

    // Particles take their colour when emitted, so the burst starts here, coloured and in place.
    private static void Burst(ParticleSystem? ps, Color color)
    {
        if (ps is null) return;
        ps.StartColor = color;
        ps.Clear();
        ps.Play();
    }

    /// <summary>True when no slot has an empty neighbour, which on the connected board means every slot is taken.</summary>
    public bool IsGameOver()
    {
        if (css is null) return false;
        if (css.Board is { } board) return board.IsFull;
        foreach (var ring in css.circleSlotList)
            foreach (var slot in ring)
                if (slot.HasEmptyNeighbor()) return false;
        return true;
    }

    /// <summary>
    /// Ends the game: the game's flow stops the arm, shows the interstitial, keeps the reason, writes the result,
    /// deletes the save, then offers the continue or takes the decline path. Later requests are ignored.
    /// </summary>
    public void GameOver(GameOverType type)
    {
        _saveWanted = false;
        Flow.End(type);
    }

    public void GameStart() => Flow.Started();

    /// <summary>Goes on with the game that has just ended, once its continue video has closed.</summary>
    public void ContinueGame()
    {
        var flow = Flow;
        if (!flow.Continued()) return;
        Recorder?.Note(ReplayInputKind.Continue);
        TimeHolds.Release(TimeHold.Offer | TimeHold.Video);
        _saveWanted = true;
        // Laps run out: a mode that gives laps back goes on with them and the circle the arm carries.
        if (Model.Rules.ContinueLaps > 0 && GameManager.Instance.currGameOverType == GameOverType.LapsFinshed)
        {
            pivotRotation?.ContinuePlay();
            flow.PauseIfUnfocused();
            return;
        }
        // Otherwise (a full board, or a mode without laps to give) the outer ring is emptied and play resumes.
        css?.ContinueGame();
        if (pivotRotation is not null)
        {
            pivotRotation.Play = true;
            pivotRotation.CreateCircleColor(true);
        }
        flow.PauseIfUnfocused();
    }

    /// <summary>The board came to rest: the game is saved now, or as soon as nothing else is moving.</summary>
    public void BoardSettled(CircleColor? landed = null)
    {
        if (!Flow.InPlay) return;
        Flow.Settled();
        if (IsSettled(landed)) Write();
        else _saveWanted = true;
    }

    /// <summary>
    /// True when nothing on the board moves: no shot in flight, no chain running, no circle flying or
    /// merging, and the arm turning with a circle to fire. <paramref name="landing"/> is a circle
    /// finishing its landing in this very call.
    /// </summary>
    public bool IsSettled(CircleColor? landing)
    {
        var pivot = pivotRotation;
        if (!Flow.InPlay || ChainRunning() || css is null || pivot is null || !pivot.Play || !pivot.HasUnfiredCircle) return false;
        foreach (var ring in css.circleSlotList)
            foreach (var slot in ring)
            {
                if (slot.Reserved is not null) return false;
                var c = slot.GetChild();
                if (c is null || ReferenceEquals(c, landing)) continue;
                if (c.IsMerging || c.GameObject.IsTweening()) return false;
            }
        return true;
    }

    /// <summary>Saves the game if the board is at rest; otherwise the save from its last rest stands.</summary>
    public bool SaveNow() => IsSettled(null) && Write();

    // The save at every settle reuses one game, one text buffer and the last text written.
    private readonly SavedGame _snapshot = new();
    private readonly System.Buffers.ArrayBufferWriter<byte> _text = new(1024);
    private System.Text.Json.Utf8JsonWriter? _textWriter;
    private byte[] _lastWritten = [];
    private int _lastWrittenLength = -1;
    private readonly Dictionary<(int Ring, int Slot, int Number), SavedCircle> _savedCircles = new();

    // A pause, the focus leaving and the window closing often come together: one write for the same game.
    private bool Write()
    {
        if (ReplayWatch.On(GameObject.Engine)) return false;
        if (!CaptureInto(_snapshot)) return false;
        _saveWanted = false;
        _text.ResetWrittenCount();
        if (_textWriter is null) _textWriter = new System.Text.Json.Utf8JsonWriter(_text);
        else _textWriter.Reset(_text);
        _snapshot.WriteJson(_textWriter);
        var json = _text.WrittenSpan;
        if (_lastWrittenLength == json.Length && json.SequenceEqual(_lastWritten.AsSpan(0, _lastWrittenLength))) return true;
        SavedGames.Current.Save(_snapshot.Mode, json);
        if (_lastWritten.Length < json.Length) _lastWritten = new byte[Math.Max(json.Length, 1024)];
        json.CopyTo(_lastWritten);
        _lastWrittenLength = json.Length;
        // Listeners get a game of their own: the snapshot changes at the next settle.
        if (Saved is { } saved && Capture() is { } game) saved(game);
        return true;
    }

    /// <summary>The game as it stands, or null while it is not at rest or has ended.</summary>
    public SavedGame? Capture()
    {
        var game = new SavedGame();
        return CaptureInto(game, share: false) ? game : null;
    }

    private bool CaptureInto(SavedGame game, bool share = true)
    {
        var pivot = pivotRotation;
        var preview = pivot?.cColorSpawn?.circleColorScript;
        var panel = gameHud?.scorePanel;
        if (!Flow.InPlay || css is null || pivot is null || panel is null || preview == null || !pivot.HasUnfiredCircle) return false;
        // At rest the model is the whole game; the combo bar's countdown is the one thing only its picture keeps.
        Model.WriteTo(game, share ? _savedCircleOf : null);
        game.ComboBar = Math.Clamp(panel.comboBar?.Transform.LocalScale.X ?? 1f, 0f, 1f);
        Flow.Stamp(game);
        return true;
    }



    // Saved circles cannot change, so each one seen is kept for the next save.
    private SavedCircle SavedCircleOf(int ring, int slot, int number)
    {
        if (!_savedCircles.TryGetValue((ring, slot, number), out var c)) _savedCircles[(ring, slot, number)] = c = new SavedCircle(ring, slot, number);
        return c;
    }

    /// <summary>
    /// Goes on from a saved game: the model takes it, then the board, arm, preview and HUD show it. Circles
    /// already on the board go first, so a game can also be resumed over one in play once it is at rest.
    /// A new game's arm brings its circle with the entrance; an arm that already carries one shows the saved number.
    /// </summary>
    public void Resume(SavedGame game)
    {
        var pivot = pivotRotation;
        var spawn = pivot?.cColorSpawn;
        if (css is null || pivot is null || spawn is null) return;
        css.Build();
        // A shot, a merge or a settling under way would land on the resumed board: only a board at rest is replaced.
        if (!BoardAtRest()) throw new InvalidOperationException("a saved game can be resumed only over a board at rest");
        foreach (var ring in css.circleSlotList)
            foreach (var slot in ring)
                slot.GetChild()?.Leave();
        var model = Model;
        model.ReadFrom(game);
        _moved.Clear();
        for (int cell = 0; cell < BoardModel.CellCount; cell++)
        {
            int number = model.Board.NumberAt(cell);
            if (number == 0) continue;
            var circle = spawn.CircleWithNumber(number, pivot.CircleColorPerfab);
            css.SlotAt(cell).AddChild(circle);
            circle.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            circle.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        if (spawn.circleColorScript == null) spawn.CreateCircleColorPrefabNext();
        spawn.circleColorScript!.number = game.PreviewNumber;
        model.PreviewNumber = game.PreviewNumber;
        // Making the circles above raised the level and drew numbers: the saved ones stand.
        model.Generator.ResetLevel();
        model.Generator.MaxLevel = game.MaxNumber;
        pivot.Restore(game);
        model.Generator.RandomState = game.Random;
        model.Generator.Previous = game.PreviousNumber;
        gameHud?.scorePanel?.Restore(game.ComboBar);
        gameHud?.ShowLaps(pivot.lapsInt);
        ResumedFrom = game;
        Flow.Resumed(game);
        Resumed?.Invoke(game);
    }

    // No shot on its way, no chain step running, no circle merging or moving on the board.
    private bool BoardAtRest()
    {
        if (ChainRunning() || css is null) return false;
        foreach (var ring in css.circleSlotList)
            foreach (var slot in ring)
            {
                if (slot.Reserved is not null) return false;
                if (slot.GetChild() is { } c && (c.IsMerging || c.GameObject.IsTweening())) return false;
            }
        return true;
    }

    /// <summary>The game is over for good: its save goes.</summary>
    public static void ForgetSave() => SavedGames.Current.Delete(GameManager.Instance.gameMode);
}
