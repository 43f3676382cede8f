using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Records the game of its play scene: the start (mode, the generator's state, the clock) when the scene is built,
/// then every frame's game time and every tap and continue with the frame it arrived in. Each time the game ends
/// (again after a continue) the replay so far is handed to <see cref="Finished"/> and kept as the engine's last.
/// A frame is one step of the engine, counted from the scene's first; the game time it advanced is kept bit for bit,
/// so pauses, adverts and uneven window frames play back exactly as they went.
/// </summary>
public sealed class ReplayRecorder : Component
{
    private static readonly EngineLocal<Replay?> _last = new();
    private static readonly EngineLocal<Action<Replay>?> _finished = new();

    private Engine? _engine;
    private int _frame0;
    private ulong _seed;
    private int _previous;
    private double _clock, _realClock;
    // One buffer per engine, grown to the longest game and used again by the next one: a new game makes none.
    private static readonly EngineLocal<float[]> _buffers = new(static () => new float[4096]);
    private float[] _deltas = [];
    private int _frames;
    private readonly List<ReplayInput> _inputs = new();
    private GamePlay? _gamePlay;
    private readonly Action _onFrame;

    public ReplayRecorder() => _onFrame = OnFrame;

    /// <summary>Calls <paramref name="handler"/> at every end of a game recorded on <paramref name="engine"/>, with its replay.</summary>
    public static void OnFinished(Engine engine, Action<Replay> handler) => _finished.For(engine) += handler;

    public static void RemoveFinished(Engine engine, Action<Replay> handler) => _finished.For(engine) -= handler;

    /// <summary>The replay of the game that ended last on <paramref name="engine"/>.</summary>
    public static Replay? LastOn(Engine engine) => _last.For(engine);

    /// <summary>The day a daily game is played for, written into its replay (set by the game that knows it).</summary>
    public string? day;

    protected override void Awake()
    {
        _engine = GameObject.Engine;
        _deltas = _buffers.For(_engine);
        var time = _engine.Time;
        _frame0 = time.FrameCount;
        _clock = time.Time;
        _realClock = time.UnscaledTime;
        _seed = _engine.Random.State;
        _previous = CircleGenerator.For(_engine).Previous;
        _engine.BeforeUpdate += _onFrame;
        _gamePlay = GetComponent<GamePlay>();
        if (_gamePlay is null) return;
        _gamePlay.Flow.ResultWritten += OnResult;
        _gamePlay.Resumed += OnResumed;
    }

    protected override void OnDestroy()
    {
        if (_engine is not null) _engine.BeforeUpdate -= _onFrame;
        if (_gamePlay is null) return;
        _gamePlay.Flow.ResultWritten -= OnResult;
        _gamePlay.Resumed -= OnResumed;
    }

    // A game that goes on from a save starts from that save, which its replay carries.
    private void OnResumed(SavedGame saved) => _resume = saved.ToJson();

    private string? _resume;

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _frames;

    private void OnFrame()
    {
        int frame = _engine!.Time.FrameCount - _frame0;
        if (frame > ReplayFile.MaxFrames) return;
        if (frame > _deltas.Length) _buffers.For(_engine) = _deltas = GrownTo(_deltas, frame);
        // Frames are numbered by the engine, so an input that came before this handler in the frame is still its own.
        for (int i = _frames; i < frame - 1; i++) _deltas[i] = 0;
        _deltas[frame - 1] = _engine.Time.DeltaTime;
        _frames = frame;
    }

    private static float[] GrownTo(float[] deltas, int frames)
    {
        Array.Resize(ref deltas, Math.Max(frames, deltas.Length * 2));
        return deltas;
    }

    /// <summary>An input of the game reached it now.</summary>
    public void Note(ReplayInputKind kind)
    {
        if (_engine is null || _inputs.Count >= ReplayFile.MaxInputs) return;
        int frame = _engine.Time.FrameCount - _frame0;
        bool before = !_engine.InFrame;
        _inputs.Add(new ReplayInput(before ? frame + 1 : frame, kind, before));
    }

    private void OnResult(GameResult result)
    {
        var replay = Build(result.Score);
        if (replay is null) return;
        _last.For(_engine!) = replay;
        _finished.For(_engine!)?.Invoke(replay);
    }

    /// <summary>The game so far as a replay with <paramref name="score"/> as its result, or null before its first frame.</summary>
    public Replay? Build(int score)
    {
        var gamePlay = _gamePlay;
        if (_engine is null || gamePlay is null || _frames == 0) return null;
        return new Replay
        {
            Mode = Modes.Of(GameManager.Instance.gameMode).Name,
            Seed = _seed,
            PreviousNumber = _previous,
            Clock = _clock,
            RealClock = _realClock,
            Day = day,
            Resume = _resume,
            Deltas = _deltas.AsSpan(0, _frames).ToArray(),
            Inputs = _inputs.ToArray(),
            Result = ReplayPlayback.ResultOf(gamePlay, score, GameManager.Instance.currGameOverType),
        };
    }
}
