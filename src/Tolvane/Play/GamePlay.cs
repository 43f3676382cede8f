using Tolvane.Platform;

namespace Tolvane;

/// <summary>The play scene's controller: taps, shots, merge chains, the board-full test, game over and continue.</summary>
public sealed class GamePlay : Component
{
    public GameHud? gameHud;
    public PivotRotation? pivotRotation;
    public KeepPlaying? keepPlaying;
    public Func<GameObject>? particle;
    private List<CircleColor> _moved = new();
    public CircleSlotSpawn? css;
    private int _currentCombo;

    private bool _subscribed;
    private bool _gameEnded;
    private readonly Action _onLanded;

    public GamePlay() => _onLanded = OnLanded;

    /// <summary>Raised once per game, when it ends (tests and the simulator watch it).</summary>
    public event Action<GameOverType>? GameEnded;

    public bool IsEnded => _gameEnded;

    /// <summary>Merges in this game, and the most merges one tap has set off.</summary>
    public int MergeCount { get; private set; }
    public int LongestChain { get; private set; }
    public int CurrentCombo => _currentCombo;
    internal IReadOnlyList<CircleColor> Moved => _moved;

    protected override void Start() => Begin();

    /// <summary>The start of a game; the first frame runs it (tests may run it earlier).</summary>
    public void Begin()
    {
        if (_subscribed) return;
        GameManager.Instance.Default();
        _moved = new List<CircleColor>();
        css = GetComponent<CircleSlotSpawn>();
        if (pivotRotation is not null)
        {
            pivotRotation.gameOverEvent += GameOver;
            pivotRotation.gameStartEvent += GameStart;
        }
        _subscribed = true;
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
        if (Time.TimeScale <= 0) return;
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetButtonDown(GamepadButton.A)) OnClick();
    }

    public void OnClick()
    {
        _currentCombo = 0;
        if (_gameEnded || pivotRotation is null) return;
        FireCircle(pivotRotation.CurrentCircle);
    }

    public void FireCircle(CircleColor? currCircle)
    {
        if (currCircle == null || css is null || pivotRotation is null) return;
        var slot = css.IntersectingCircle(currCircle);
        if (slot is null)
        {
            pivotRotation.Swap();
            return;
        }
        SoundManager.Instance.PlayMove();
        currCircle.MoveTo(slot, _onLanded);
    }

    private void OnLanded()
    {
        if (IsGameOver()) GameOver(GameOverType.SlotsFull);
        else ResetColorCircle();
    }

    public void Rearrange(CircleColor current)
    {
        if (css is null || pivotRotation is null) return;
        var moved = css.MoveCircleColor(current, out float delay);
        foreach (var c in moved)
            if (!_moved.Contains(c)) _moved.Add(c);
        var offset = pivotRotation.Offset();
        bool matched = false;
        var seq = Tweens.Sequence(GameObject);
        seq.AppendInterval(delay + 0.1f);
        seq.AppendCallback(() => matched = CheckMoved());
        seq.Append(offset);
        seq.AppendCallback(() =>
        {
            if (matched) return;
            pivotRotation.DeleteLine();
            pivotRotation.AddLap(_currentCombo);
        });
    }

    /// <summary>Examines the settled circles in order until one finds a chain; the rest wait for a later check.</summary>
    private bool CheckMoved()
    {
        bool matched = false;
        int examined = 0;
        while (!matched && examined < _moved.Count)
        {
            var c = _moved[examined++];
            // Merged away before its turn: skipped and dropped.
            if (c == null || c.IsDestroying || c.IsMerging || c.Slot is null) continue;
            matched = c.CoroutineFindMatch();
        }
        _moved.RemoveRange(0, examined);
        return matched;
    }

    public void ResetColorCircle()
    {
        if (_gameEnded) return;
        pivotRotation?.CreateCircleColor(true);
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
        gameHud?.AddCombo(_currentCombo == 0 ? 0 : 1);
        _currentCombo++;
        MergeCount++;
        if (_currentCombo > LongestChain) LongestChain = _currentCombo;
    }

    public void AddParticle(CircleColor circle)
    {
        if (particle is null) return;
        var go = particle();
        go.Transform.Position = circle.Transform.Position;
        var color = circle.color;
        for (int i = 0; i < go.Transform.ChildCount; i++)
            Burst(go.Transform.GetChild(i).GameObject.GetComponent<ParticleSystem>(), color);
        Burst(go.GetComponent<ParticleSystem>(), color);
    }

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
        foreach (var ring in css.circleSlotList)
            foreach (var slot in ring)
                if (slot.HasEmptyNeighbor()) return false;
        return true;
    }

    public void GameOver(GameOverType type)
    {
        // A game ends once; later requests (the obstacle step can ask again) are ignored.
        if (_gameEnded) return;
        _gameEnded = true;
        if (pivotRotation is not null) pivotRotation.Play = false;
        AdManager.Instance.ShowInterstitial();
        GameManager.Instance.currGameOverType = type;
        GameEnded?.Invoke(type);
        // The continue offer when a save video is ready, else straight on to the game-over screen.
        keepPlaying?.OfferOrDecline();
    }

    public void GameStart() { }

    public void ContinueGame()
    {
        Time.TimeScale = 1;
        _gameEnded = false;
        var mode = GameManager.Instance.gameMode;
        if (mode == GamePlayMode.Timed && GameManager.Instance.currGameOverType == GameOverType.LapsFinshed)
        {
            pivotRotation?.ContinuePlay();
            return;
        }
        // Obstacle continues like Classic: the outer ring is emptied and play resumes.
        css?.ContinueGame();
        if (pivotRotation is null) return;
        pivotRotation.Play = true;
        pivotRotation.CreateCircleColor(true);
    }
}
