using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Plays a replay on an engine whose play scene it has loaded: before each recorded frame it hands the inputs that came
/// before that frame to the game and gives the frame's own game time; in the frame, the inputs that came during it.
/// While it is on, the engine is watching (<see cref="ReplayWatch"/>): nothing is scored, saved or recorded, and the
/// player's own taps fire nothing.
/// </summary>
public sealed class ReplayPlayback
{
    private readonly Engine _engine;
    private readonly Action _onFrame;
    private int _next = 1, _input;
    private int _stepping;
    private GamePlay? _gamePlay;

    public ReplayPlayback(Engine engine, Replay replay)
    {
        _engine = engine;
        Replay = replay;
        _onFrame = InFrame;
    }

    public Replay Replay { get; }

    /// <summary>Every recorded frame has been stepped.</summary>
    public bool Done => _next > Replay.Frames;

    /// <summary>Recorded frames stepped so far.</summary>
    public int Stepped => _next - 1;

    /// <summary>The end the replayed game reached, once it has.</summary>
    public GameOverType? End { get; private set; }

    /// <summary>The game being played back, once its scene is there.</summary>
    public GamePlay? Game => _gamePlay;

    /// <summary>Sets the engine up as the recording game started: call before its play scene is built.</summary>
    public void PrepareStart()
    {
        var mode = Modes.Named(Replay.Mode) ?? throw new ReplayFileException($"the replay's mode \"{Replay.Mode}\" is not one of {Modes.NameList()}");
        GameManager.Instance.gameMode = mode.Id;
        _engine.Random.State = Replay.Seed;
        _engine.MakeCurrent();
        CircleGenerator.For(_engine).Previous = Replay.PreviousNumber;
        _engine.Time.SetClock(Replay.Clock, Replay.RealClock);
        ReplayWatch.Begin(_engine, this);
        _engine.BeforeUpdate += _onFrame;
    }

    /// <summary>The play scene has been built: its game is the one played back.</summary>
    public void SceneBuilt()
    {
        _gamePlay = _engine.FindObjectOfType<GamePlay>();
        if (_gamePlay is not null) _gamePlay.GameEnded += type => End = type;
    }

    /// <summary>Before the next recorded frame: the inputs that came before it, and its game time.</summary>
    public float BeginFrame()
    {
        if (Done) throw new InvalidOperationException("the replay has no more frames");
        _stepping = _next++;
        Apply(_stepping, before: true);
        // The recording's frame times already carry its pauses and holds; a hold in the played game must not halve them again.
        _engine.Time.TimeScale = 1;
        return Replay.Deltas[_stepping - 1];
    }

    /// <summary>After the frame <see cref="BeginFrame"/> began has been stepped.</summary>
    public void EndFrame() => _stepping = 0;

    private void InFrame()
    {
        if (_stepping > 0) Apply(_stepping, before: false);
    }

    private void Apply(int frame, bool before)
    {
        var inputs = Replay.Inputs;
        while (_input < inputs.Count && inputs[_input].Frame == frame && inputs[_input].BeforeFrame == before)
        {
            var input = inputs[_input++];
            _gamePlay ??= _engine.FindObjectOfType<GamePlay>();
            if (_gamePlay is null) continue;
            ReplayWatch.Injecting(_engine, true);
            try
            {
                if (input.Kind == ReplayInputKind.Tap) _gamePlay.OnClick();
                else if (input.Kind == ReplayInputKind.Continue) _gamePlay.ContinueGame();
            }
            finally
            {
                ReplayWatch.Injecting(_engine, false);
            }
        }
    }

    /// <summary>Whether a continue is still to come: the game's end then waits for it instead of leaving.</summary>
    public bool ContinueAhead
    {
        get
        {
            for (int i = _input; i < Replay.Inputs.Count; i++)
                if (Replay.Inputs[i].Kind == ReplayInputKind.Continue) return true;
            return false;
        }
    }

    /// <summary>Stops playing back: the engine is no longer watching.</summary>
    public void Stop()
    {
        _engine.BeforeUpdate -= _onFrame;
        ReplayWatch.End(_engine, this);
    }

    /// <summary>What <paramref name="gamePlay"/>'s game has come to, with <paramref name="score"/> as its score.</summary>
    public static ReplayResult ResultOf(GamePlay gamePlay, int score, GameOverType end)
    {
        var model = gamePlay.Model;
        var board = new int[BoardModel.CellCount];
        for (int i = 0; i < board.Length; i++) board[i] = model.Board.NumberAt(i);
        return new ReplayResult(score, model.Shots, board, end, model.Merges, model.LongestChain);
    }

    /// <summary>What the played-back game has come to.</summary>
    public ReplayResult? Outcome()
    {
        if (_gamePlay is null || End is not { } end) return null;
        int score = _gamePlay.gameHud?.scorePanel?.score ?? _gamePlay.Model.Score;
        return ResultOf(_gamePlay, score, end);
    }
}
