using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Whether an engine is playing a replay back. While it is, the game plays only the replay's inputs and writes
/// nothing: no best score, coins, statistics, saved game or replay; no advert, offer or pause dialog interrupts it.
/// </summary>
public static class ReplayWatch
{
    private static readonly EngineLocal<ReplayPlayback?> _playback = new();
    private static readonly EngineLocal<bool> _injecting = new();

    /// <summary>Whether <paramref name="engine"/> is watching a replay.</summary>
    public static bool On(Engine engine) => _playback.For(engine) is not null;

    public static ReplayPlayback? Playback(Engine engine) => _playback.For(engine);

    /// <summary>A tap or key of the player reaching <paramref name="engine"/>'s game: ignored while watching (the replay's own are not).</summary>
    public static bool IgnoresPlayerInput(Engine engine) => On(engine) && !_injecting.For(engine);

    // What watching set aside, to be put back when it ends: where to go, and what the game manager carried.
    private sealed record Return(string Scene, GamePlayMode Mode, int Score, GameOverType End, GameResult? Result, int Chain, int Highest, double Seconds);

    private static readonly EngineLocal<(ReplayPlayback? Pending, Return? Back)> _session = new();
    private static readonly EngineLocal<bool> _hooked = new();

    /// <summary>
    /// Starts watching <paramref name="replay"/> in the play scene; leaving goes back to <paramref name="returnTo"/>.
    /// <paramref name="shown"/> is the result the game-over screen shows, so that screen shows it again afterwards.
    /// </summary>
    public static void Start(Engine engine, Replay replay, string returnTo, GameResult? shown = null)
    {
        var gm = GameManager.Instance;
        var back = new Return(returnTo, gm.gameMode, gm.currScore, gm.currGameOverType, shown ?? gm.lastResult, gm.currLongestChain, gm.currHighestNumber, gm.currSeconds);
        _session.For(engine) = (new ReplayPlayback(engine, replay), back);
        if (!_hooked.For(engine))
        {
            _hooked.For(engine) = true;
            engine.Scenes.SceneBuilding += name => OnBuilding(engine, name);
            engine.Scenes.SceneLoaded += name => OnLoaded(engine, name);
        }
        engine.Scenes.Load(SceneNames.GamePlay);
    }

    private static void OnBuilding(Engine engine, string scene)
    {
        var session = _session.For(engine);
        // Any other scene ends a watch still on (the window closing, a scene asked for from outside).
        if (scene != SceneNames.GamePlay || session.Pending is null)
        {
            if (_playback.For(engine) is { } playing) Finish(engine, playing);
            return;
        }
        AdNetwork.For(engine).Showing?.Close();
        TimeHolds.Release(TimeHold.Advert | TimeHold.Offer | TimeHold.Video | TimeHold.Pause);
        session.Pending.PrepareStart();
    }

    private static void OnLoaded(Engine engine, string scene)
    {
        var session = _session.For(engine);
        if (scene != SceneNames.GamePlay || session.Pending is not { } playback) return;
        _session.For(engine) = (null, session.Back);
        playback.SceneBuilt();
        var viewer = ReplayViewer.Build();
        viewer.Begin(playback);
    }

    /// <summary>
    /// Goes back where Watch was pressed. The engine watches until the play scene has gone, so nothing of the watched
    /// game (a save as its scene closes, say) is ever written.
    /// </summary>
    internal static void Leave(Engine engine) => engine.Scenes.Load(_session.For(engine).Back?.Scene ?? SceneNames.GameHall);

    private static void Finish(Engine engine, ReplayPlayback playback)
    {
        playback.Stop();
        if (engine.Pacer is ReplayViewer) engine.Pacer = null;
        engine.Time.TimeScale = 1;
        TimeHolds.Release(TimeHold.Advert | TimeHold.Offer | TimeHold.Video | TimeHold.Pause);
        if (_session.For(engine).Back is not { } back) return;
        var gm = GameManager.Instance;
        gm.gameMode = back.Mode;
        gm.currScore = back.Score;
        gm.currGameOverType = back.End;
        gm.lastResult = back.Result;
        gm.currLongestChain = back.Chain;
        gm.currHighestNumber = back.Highest;
        gm.currSeconds = back.Seconds;
        _session.For(engine) = (null, null);
    }

    internal static void Begin(Engine engine, ReplayPlayback playback) => _playback.For(engine) = playback;

    internal static void End(Engine engine, ReplayPlayback playback)
    {
        if (ReferenceEquals(_playback.For(engine), playback)) _playback.For(engine) = null;
    }

    internal static void Injecting(Engine engine, bool on) => _injecting.For(engine) = on;

    /// <summary>The saved game the watched game went on from, or null.</summary>
    public static SavedGame? ResumeOf(Engine engine)
    {
        var replay = _playback.For(engine)?.Replay;
        if (replay?.Resume is not { } json || Modes.Named(replay.Mode) is not { } mode) return null;
        return SavedGames.Parse(System.Text.Encoding.UTF8.GetBytes(json), mode.Id, encrypted: false, out _);
    }
}
