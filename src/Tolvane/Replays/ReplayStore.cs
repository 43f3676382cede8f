using Tolvane.Platform;

namespace Tolvane;

/// <summary>Which kept replay of a mode.</summary>
public enum KeptReplay
{
    /// <summary>The last game of the mode that ended.</summary>
    Last,
    /// <summary>The recorded game with the mode's best score.</summary>
    Best,
}

/// <summary>
/// Keeps each mode's last and best replay in the data folder (<c>replay-last-MODE.replay</c>, <c>replay-best-MODE.replay</c>),
/// written by the saved games' worker with the same durable write (synced temporary file, rename, the previous copy
/// as <c>.bak</c>) at the moment a game's result is written. Without a folder (tests, the simulator) they stay in memory.
/// A write that fails is tried again at the next end or after <see cref="RetryMilliseconds"/>.
/// </summary>
public sealed class ReplayStore
{
    public const int RetryMilliseconds = 2000;

    private static readonly EngineLocal<ReplayStore?> _of = new();

    private readonly string? _folder;
    private readonly SaveQueue? _queue;
    private readonly object _gate = new();
    private readonly Dictionary<(string Mode, KeptReplay Kind), Replay> _kept = new();
    private readonly Dictionary<string, byte[]> _failed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    private long _retryAt;
    private volatile bool _writes = true;

    public ReplayStore(string? folder, SaveQueue? queue)
    {
        _folder = folder;
        _queue = queue;
    }

    /// <summary>The store of <paramref name="engine"/>, in memory unless the game's set-up gave it a folder.</summary>
    public static ReplayStore For(Engine engine) => _of.For(engine) ??= new ReplayStore(null, null);

    /// <summary>Gives <paramref name="engine"/> its store and has it keep every game recorded there.</summary>
    public static ReplayStore Attach(Engine engine, string? folder, SaveQueue? queue)
    {
        var store = new ReplayStore(folder, queue);
        _of.For(engine) = store;
        ReplayRecorder.OnFinished(engine, store.Keep);
        engine.FrameEnded += store.RetryIfDue;
        return store;
    }

    public static string FileName(string mode, KeptReplay kind) => $"replay-{(kind == KeptReplay.Last ? "last" : "best")}-{mode}{ReplayFile.Extension}";

    public string? PathOf(string mode, KeptReplay kind) => _folder is null ? null : Path.Combine(_folder, FileName(mode, kind));

    /// <summary>The kept replay, read from the folder the first time it is asked for; null when there is none that reads.</summary>
    public Replay? Get(string mode, KeptReplay kind)
    {
        lock (_gate)
        {
            if (_kept.TryGetValue((mode, kind), out var kept)) return kept;
            if (PathOf(mode, kind) is not { } path || !_read.Add(path)) return null;
        }
        Replay? read = null;
        if (DurableFile.Read(PathOf(mode, kind)!, bytes => TryParse(bytes) is { } r && r.Mode == mode, out var content, ReplayFile.MaxFileBytes) is DurableRead.Read or DurableRead.FromBackup)
            read = TryParse(content!);
        lock (_gate)
        {
            if (read is not null && !_kept.ContainsKey((mode, kind))) _kept[(mode, kind)] = read;
            return _kept.GetValueOrDefault((mode, kind));
        }
    }

    private static Replay? TryParse(byte[] bytes)
    {
        try
        {
            return ReplayFile.Parse(bytes);
        }
        catch (ReplayFileException)
        {
            return null;
        }
    }

    /// <summary>A game has ended: it is the mode's last, and its best when it scored more than the best kept.</summary>
    public void Keep(Replay replay)
    {
        var best = Get(replay.Mode, KeptReplay.Best);
        bool isBest = best is null || replay.Result.Score > best.Result.Score
            // A continued game ends again: its longer replay replaces its own shorter one.
            || (best.Seed == replay.Seed && best.Clock == replay.Clock && replay.Result.Score >= best.Result.Score);
        lock (_gate)
        {
            _kept[(replay.Mode, KeptReplay.Last)] = replay;
            if (isBest) _kept[(replay.Mode, KeptReplay.Best)] = replay;
        }
        Write(replay, PathFor(replay.Mode, KeptReplay.Last), isBest ? PathFor(replay.Mode, KeptReplay.Best) : null);
    }

    /// <summary>From now on replays are kept in memory only (a screenshot's bot plays on the player's folder).</summary>
    public void KeepInMemoryFromNow() => _writes = false;

    // Where a kept replay is to be written, if it is written at all; a newer write replaces a failed one's retry.
    private string? PathFor(string mode, KeptReplay kind)
    {
        if (!_writes || PathOf(mode, kind) is not { } path) return null;
        lock (_gate) _failed.Remove(path);
        return path;
    }

    // The file's bytes are made where they are written (by the save worker when there is one), so the frame a game
    // ends in neither waits for them nor makes them when nothing is written.
    private void Write(Replay replay, string? last, string? best)
    {
        if (last is null && best is null) return;
        if (_queue is null) WriteBoth(replay, last, best);
        else _queue.Enqueue(() => WriteBoth(replay, last, best));
    }

    private void WriteBoth(Replay replay, string? last, string? best)
    {
        var bytes = ReplayFile.Write(replay);
        if (last is not null) WriteNow(last, bytes);
        if (best is not null) WriteNow(best, bytes);
    }

    private void WriteNow(string path, byte[] bytes)
    {
        if (!_writes) return;
        try
        {
            DurableFile.Write(path, bytes, keepBackup: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_gate)
            {
                bool first = _failed.Count == 0;
                _failed[path] = bytes;
                _retryAt = Environment.TickCount64 + RetryMilliseconds;
                if (first) Console.Error.WriteLine(GameInfo.Identity.Line($"the replay {path} could not be written ({e.Message}); it is tried again"));
            }
        }
    }

    /// <summary>Replays whose write failed, waiting to be tried again.</summary>
    public int Failed
    {
        get
        {
            lock (_gate) return _failed.Count;
        }
    }

    private void RetryIfDue()
    {
        List<KeyValuePair<string, byte[]>> again;
        lock (_gate)
        {
            if (_failed.Count == 0 || Environment.TickCount64 < _retryAt) return;
            again = _failed.ToList();
            _failed.Clear();
        }
        foreach (var (path, bytes) in again)
            if (_queue is null) WriteNow(path, bytes);
            else _queue.Enqueue(() => WriteNow(path, bytes));
    }
}
