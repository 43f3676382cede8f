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
