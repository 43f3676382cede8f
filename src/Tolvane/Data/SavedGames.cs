using System.Globalization;
using System.Text;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// The game in progress of each mode, one file per mode in the data folder (<c>game-Classic.sav</c>),
/// encrypted like the settings. Without a folder (tests, the simulator) they live in memory, as plain text.
/// A file that cannot be read or describes an impossible game is set aside with one line on stderr.
/// Disk writes and deletions run in order on a background worker: a synced write costs several frames.
/// </summary>
public sealed class SavedGames
{
    private const string BackupSuffix = DurableFile.BackupSuffix;
    private const string TempSuffix = DurableFile.TempSuffix;
    private const string BadSuffix = ".bad-";

    private readonly Dictionary<string, byte[]> _memory = new(StringComparer.Ordinal);

    // What each mode's file is to become; the worker takes the latest, so a slow disk never builds a queue.
    private readonly object _gate = new();
    private readonly Dictionary<GamePlayMode, Pending> _pending = new();
    // What failed, to be tried again: the disk may come back.
    private readonly Dictionary<GamePlayMode, Pending> _failed = new();
    private readonly SaveQueue _queue;
    private long _retryAt;
    private volatile SaveFault _fault;

    private sealed class Pending
    {
        public bool Delete { get; set; }
        public byte[]? Bytes { get; set; }
        // The text still to be encrypted (the worker does it), in a buffer lent from _spare.
        public byte[]? Plain { get; set; }
        public int PlainLength { get; set; }
        // Read from the mode when queued: the worker has no engine to find a registered mode on.
        public string File { get; init; } = "";
        public string ModeName { get; init; } = "";
    }

    // Buffers for the texts handed to the worker, given back once written: a save at every settle makes nothing new.
    private readonly Stack<byte[]> _spare = new();

    /// <param name="queue">The worker the game's writes share, so settings and saves reach the disk in order.</param>
    public SavedGames(string? folder, SaveQueue? queue = null)
    {
        Folder = folder is null ? null : Path.GetFullPath(folder);
        _queue = queue ?? new SaveQueue();
    }

    /// <summary>While a save or a deletion is failing, how often it is tried again.</summary>
    public const int RetryMilliseconds = 2000;

    /// <summary>Milliseconds of a steady clock; tests set their own.</summary>
    public Func<long> Clock { get; set; } = static () => Environment.TickCount64;

    private static readonly EngineLocal<SavedGames> _current = new(static () => new SavedGames(null));

    /// <summary>The saved games of the current engine's game; in memory until the setup gives it a folder.</summary>
    public static SavedGames Current
    {
        get => _current.Value;
        set => _current.Value = value;
    }

    /// <summary>The saved games of <paramref name="engine"/>'s game.</summary>
    public static SavedGames For(Engine engine) => _current.For(engine);

    public string? Folder { get; }

    /// <summary>Where the one-line notices about set-aside files go.</summary>
    public TextWriter Log { get; set; } = Console.Error;

    public static string FileName(GamePlayMode mode) => Modes.Of(mode).Storage.SavedGameFile;

    private static string BackupName(GamePlayMode mode) => Modes.Of(mode).Storage.SavedGameBackup;

    public string? PathOf(GamePlayMode mode) => Folder is null ? null : Path.Combine(Folder, FileName(mode));

    /// <summary>Why the last write failed; <see cref="SaveFault.None"/> once one succeeds.</summary>
    public SaveFault Fault => _fault;

    /// <summary>Waits until every save and deletion asked for so far is on disk (or has failed).</summary>
    public void Flush() => _queue.Flush();

    /// <summary>Called every frame: what failed is tried again every <see cref="RetryMilliseconds"/>.</summary>
    public void RetryIfDue()
    {
        if (_fault == SaveFault.None) return;
        long now = Clock();
        if (now < Interlocked.Read(ref _retryAt)) return;
        RetryNow();
    }

    /// <summary>What failed is tried again at once (focus lost, quitting).</summary>
    public void RetryNow()
    {
        lock (_gate)
        {
            Interlocked.Exchange(ref _retryAt, Clock() + RetryMilliseconds);
            foreach (var (mode, failed) in _failed)
            {
                // A later save or deletion of the mode already supersedes it.
                if (_pending.ContainsKey(mode)) continue;
                EnqueueLocked(mode, out var pending);
                pending.Delete = failed.Delete;
                pending.Bytes = failed.Bytes;
            }
            _failed.Clear();
        }
    }

    /// <summary>Writes the game (<paramref name="json"/>: its text, when already made).</summary>
    public void Save(SavedGame game, string? json = null)
    {
        json ??= game.ToJson();
        string name = FileName(game.Mode);
        // In memory nobody can edit it, and the simulator saves at every settle: plain text is enough.
        if (Folder is null)
        {
            if (_memory.TryGetValue(name, out var old)) _memory[name + BackupSuffix] = old;
            _memory[name] = Encoding.UTF8.GetBytes(json);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(CryptoPrefs.Encrypt(json));
        Enqueue(game.Mode, p => p.Bytes = bytes);
    }

    /// <summary>Writes a game's text (<see cref="SavedGame.ToJson"/> as UTF-8); the bytes are copied, so the caller may reuse them.</summary>
    public void Save(GamePlayMode mode, ReadOnlySpan<byte> utf8Json)
    {
        if (Folder is null)
        {
            // The old backup's buffer takes the new text when it fits.
            string name = FileName(mode), backup = BackupName(mode);
            byte[]? spare = null;
            if (_memory.TryGetValue(name, out var old))
            {
                _memory.TryGetValue(backup, out spare);
                _memory[backup] = old;
            }
            if (spare is null || spare.Length != utf8Json.Length) spare = utf8Json.ToArray();
            else utf8Json.CopyTo(spare);
            _memory[name] = spare;
            return;
        }
        lock (_gate)
        {
            var buffer = _spare.Count > 0 ? _spare.Pop() : null;
            if (buffer is null || buffer.Length < utf8Json.Length) buffer = new byte[Math.Max(utf8Json.Length, 1024)];
            utf8Json.CopyTo(buffer);
            EnqueueLocked(mode, out var pending);
            if (pending.Plain is { } replaced) _spare.Push(replaced);
            pending.Bytes = null;
            pending.Plain = buffer;
            pending.PlainLength = utf8Json.Length;
        }
    }

    /// <summary>The mode's saved game, or null. A bad file is set aside (when <paramref name="setAside"/>) and its backup tried.</summary>
    public SavedGame? Load(GamePlayMode mode, bool setAside = true)
    {
        if (Folder is not null)
        {
            Flush();
            // A finished game whose file could not be removed yet is over all the same.
            lock (_gate)
                if (_failed.TryGetValue(mode, out var failed) && failed.Delete) return null;
        }
        string name = FileName(mode);
        foreach (var candidate in new[] { name, name + BackupSuffix })
        {
            var bytes = Read(candidate);
            if (bytes is null) continue;
            var game = Parse(bytes, mode, encrypted: Folder is not null, out var reason);
            if (game is not null) return game;
            if (!setAside) continue;
            SetAside(candidate);
            WriteLine($"tolvane: the saved {Modes.Of(mode).Name} game was set aside and a new game can start: {reason}");
        }
        return null;
    }

    /// <summary>Forgets the mode's game: the file and its backup.</summary>
    public void Delete(GamePlayMode mode)
    {
        string name = FileName(mode);
        if (Folder is null)
        {
            foreach (var n in new[] { name, name + BackupSuffix, name + TempSuffix }) _memory.Remove(n);
            return;
        }
        // A write still waiting is dropped: the file and its backup go first, then anything saved later.
        Enqueue(mode, p => (p.Delete, p.Bytes) = (true, null));
    }

    private void Enqueue(GamePlayMode mode, Action<Pending> change)
    {
        lock (_gate)
        {
            EnqueueLocked(mode, out var pending);
            if (pending.Plain is { } dropped) _spare.Push(dropped);
            pending.Plain = null;
            change(pending);
        }
    }

    private void EnqueueLocked(GamePlayMode mode, out Pending pending)
    {
        if (_pending.TryGetValue(mode, out var waiting))
        {
            pending = waiting;
            return;
        }
        var definition = Modes.Of(mode);
        _pending[mode] = pending = new Pending { File = definition.Storage.SavedGameFile, ModeName = definition.Name };
        _failed.Remove(mode);
        _queue.Enqueue(() => Run(mode));
    }

    private void Run(GamePlayMode mode)
    {
        Pending pending;
        lock (_gate)
        {
            pending = _pending[mode];
            _pending.Remove(mode);
        }
        if (pending.Plain is { } plain)
        {
            pending.Bytes = Encoding.UTF8.GetBytes(CryptoPrefs.Encrypt(plain.AsSpan(0, pending.PlainLength)));
            lock (_gate) _spare.Push(plain);
        }
        string path = Path.Combine(Folder!, pending.File);
        try
        {
            if (pending.Delete)
            {
                foreach (var p in new[] { path, path + BackupSuffix, path + TempSuffix })
                    if (PlainFile.Probe(p) != PlainKind.Missing) File.Delete(p);
            }
            if (pending.Bytes is not null) WriteDurably(path, pending.Bytes);
            Succeeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The last good copy stays, and this is tried again until the disk takes it. One line when saving starts to fail.
            if (_fault == SaveFault.None)
                WriteLine(pending.Bytes is null
                    ? $"tolvane: the finished {pending.ModeName} game could not be removed: {e.Message}"
                    : $"tolvane: the {pending.ModeName} game could not be saved: {e.Message}");
            lock (_gate)
            {
                if (!_pending.ContainsKey(mode)) _failed[mode] = pending;
                if (_fault == SaveFault.None) Interlocked.Exchange(ref _retryAt, Clock() + RetryMilliseconds);
                _fault = FilePreferenceStore.Classify(e);
            }
        }
    }

    private void Succeeded()
    {
        lock (_gate)
            if (_failed.Count == 0) _fault = SaveFault.None;
    }

    private void WriteLine(string line)
    {
        lock (Log) Log.WriteLine(line);
    }

    /// <summary>Puts raw bytes where the mode's save goes (tests damage saves this way).</summary>
    internal void WriteRaw(GamePlayMode mode, byte[] bytes, bool backup = false)
    {
        if (Folder is not null) Flush();
        string name = FileName(mode) + (backup ? BackupSuffix : "");
        if (Folder is null) _memory[name] = bytes;
        else File.WriteAllBytes(Path.Combine(Folder, name), bytes);
    }

    internal static SavedGame? Parse(byte[] bytes, GamePlayMode mode, bool encrypted, out string? reason)
    {
        string text;
        try
        {
            text = AsText(bytes).Trim();
        }
        catch (DecoderFallbackException)
        {
            reason = "not text";
            return null;
        }
        var json = encrypted ? CryptoPrefs.Decrypt(text) : text;
        if (json is null)
        {
            reason = "not encrypted as a saved game";
            return null;
        }
        return SavedGame.FromJson(json, mode, out reason);
    }

    private byte[]? Read(string name)
    {
        if (Folder is null) return _memory.TryGetValue(name, out var b) ? b : null;
        var path = Path.Combine(Folder, name);
        return PlainFile.Read(path, PlainFile.MaxBytes, out var bytes) switch
        {
            PlainRead.Read => bytes,
            PlainRead.Missing => null,
            PlainRead.NotPlain => "not a plain file"u8.ToArray(),
            PlainRead.TooLarge => "larger than a saved game can be"u8.ToArray(),
            _ => "unreadable"u8.ToArray(),
        };
    }

    // A text editor may have left a byte-order mark, or saved the file as UTF-16.
    private static string AsText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(new byte[] { 0xFF, 0xFE })) return new UnicodeEncoding(false, false, true).GetString(bytes, 2, bytes.Length - 2);
        if (span.StartsWith(new byte[] { 0xFE, 0xFF })) return new UnicodeEncoding(true, false, true).GetString(bytes, 2, bytes.Length - 2);
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return new UTF8Encoding(false, true).GetString(span);
    }

    private void SetAside(string name)
    {
        if (Folder is null)
        {
            _memory.Remove(name);
            return;
        }
        var path = Path.Combine(Folder, name);
        if (PlainFile.Probe(path) == PlainKind.Missing) return;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = path + BadSuffix + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + BadSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It cannot even be moved: it is ignored all the same.
        }
    }

    // New file, flushed and renamed, the folder synced; the file it replaces is kept as the backup.
    private static void WriteDurably(string path, byte[] bytes) => DurableFile.Write(path, bytes, keepBackup: true);
}
