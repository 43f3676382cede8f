using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tolvane.Platform;

/// <summary>
/// The preference map kept in memory and saved as one JSON object in <c>prefs.json</c>, through
/// <see cref="DurableFile"/>: the file on disk is always a whole map, and the one before it is kept as
/// <c>prefs.json.bak</c>, read when the file itself cannot be.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";
    private const string BadSuffix = ".bad-";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Action<string, byte[]> _write;
    private readonly Func<string, string, bool> _sound;
    private readonly SaveQueue? _queue;
    // Every change counts up; the file holds the map as it was at _savedGeneration.
    private long _generation, _savedGeneration;
    // After a failed save, the next try waits for a change, the retry time, or an explicit save.
    private bool _waitForChange;
    private long _retryAt, _nextWriteAt;
    // The file on disk read damaged: it is replaced, but never becomes the backup.
    private bool _mainDamaged;

    // Handed to the worker: the latest map wins, so a slow disk never builds a queue.
    private readonly object _gate = new();
    private byte[]? _handed;
    private long _handedGeneration;
    private bool _handedKeepsBackup;
    private bool _scheduled;
    private bool _awaitingResult;
    private (long Generation, Exception? Error)? _result;

    /// <summary>While saving fails, how often the game tries again without a change.</summary>
    public const int RetryMilliseconds = 2000;

    /// <summary>While values keep changing, the least time between two writes.</summary>
    public const int CoalesceMilliseconds = 500;

    /// <param name="folder">The data folder.</param>
    /// <param name="readOnly">Reads only: the folder is neither created nor changed in any way, and saving does nothing.</param>
    /// <param name="write">Writes the file's bytes; tests put faults here. By default a durable write keeping a backup.</param>
    /// <param name="sound">Whether a stored entry reads as what it should be; one that does not is taken from the backup.</param>
    /// <param name="queue">Where writes run beside the frame, at most one per <see cref="CoalesceMilliseconds"/>; without one, each flush writes at once.</param>
    public FilePreferenceStore(string folder, bool readOnly = false, Action<string, byte[]>? write = null,
        Func<string, string, bool>? sound = null, SaveQueue? queue = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        ReadOnly = readOnly;
        _write = write ?? ((path, bytes) => DurableFile.Write(path, bytes, keepBackup: true));
        _sound = sound ?? ((_, _) => true);
        _queue = queue;
        if (!readOnly) Directory.CreateDirectory(Folder);
        FilePath = Path.Combine(Folder, FileName);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    public bool ReadOnly { get; }

    public bool IsDirty => _generation != _savedGeneration;

    /// <summary>Counts every change of the map.</summary>
    public long Generation => _generation;

    /// <summary>The <see cref="Generation"/> the file on disk is known to hold.</summary>
    public long SavedGeneration => _savedGeneration;

    /// <summary>Where the last unreadable or damaged file was kept aside, if any.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>How loading went: the file, its backup, nothing there, or nothing readable (defaults).</summary>
    public DurableRead LoadResult { get; private set; }

    /// <summary>Damaged entries of the file read from its backup instead.</summary>
    public int HealedEntries { get; private set; }

    /// <summary>Damaged entries the backup did not hold sound either: they read as their defaults.</summary>
    public int LostEntries { get; private set; }

    /// <summary>Why the last save failed; <see cref="SaveFault.None"/> once one succeeds.</summary>
    public SaveFault SaveFault { get; private set; }

    /// <summary>Raised when <see cref="SaveFault"/> changes.</summary>
    public event Action<SaveFault>? SaveFaultChanged;

    /// <summary>Where the one line about a failing save goes: stderr unless the game (with its name) or a test listens.</summary>
    public Action<string> Report { get; set; } = Console.Error.WriteLine;

    /// <summary>Milliseconds of a steady clock; tests set their own.</summary>
    public Func<long> Clock { get; set; } = static () => Environment.TickCount64;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyList<string> Keys => [.. _values.Keys];

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _values[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Changed();
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            Changed();
        }
    }

    private void Changed()
    {
        _generation++;
        _waitForChange = false;
    }

    /// <summary>
    /// Called by the engine at the end of every frame: writes when something changed since the last try, or
    /// when a failed save is due to be tried again. With a queue the write runs beside the frame, at most
    /// one every <see cref="CoalesceMilliseconds"/> while values keep changing.
    /// </summary>
    public void FlushIfDirty()
    {
        TakeResult();
        if (!IsDirty || ReadOnly) return;
        long now = Clock();
        if (_waitForChange && now < _retryAt) return;
        if (_awaitingResult && _handedGeneration == _generation) return;
        if (_queue is null)
        {
            Save();
            return;
        }

        if (now < _nextWriteAt) return;
        Hand(now);
    }

    /// <summary>Hands what is unsaved to the worker at once (focus lost, game paused), without waiting for it.</summary>
    public void WriteSoon()
    {
        TakeResult();
        if (!IsDirty || ReadOnly) return;
        if (_queue is null) Save();
        else Hand(Clock());
    }

    /// <summary>Writes the map now when anything is unsaved (at exit: a failed save is tried once more).</summary>
    public void SaveIfDirty()
    {
        TakeResult();
        if (IsDirty)
        {
            Save();
        }
    }

    /// <summary>
    /// Writes the map now and waits for it. A failed write leaves the old file in place and the values in memory;
    /// the store stays dirty, says why in <see cref="SaveFault"/>, and tries again at the next change or after
    /// <see cref="RetryMilliseconds"/>.
    /// </summary>
    public void Save()
    {
        if (ReadOnly)
        {
            return;
        }

        if (_queue is null)
        {
            long generation = _generation;
            Finish(generation, WriteNow(Serialize(), KeepsBackup()));
            return;
        }

        Hand(Clock());
        _queue.Flush();
        TakeResult();
    }

    private bool KeepsBackup() => !_mainDamaged;

    private Exception? WriteNow(byte[] bytes, bool keepBackup)
    {
        try
        {
            if (keepBackup) _write(FilePath, bytes);
            else DurableFile.Write(FilePath, bytes, keepBackup: false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }

    private void Hand(long now)
    {
        _nextWriteAt = now + CoalesceMilliseconds;
        var bytes = Serialize();
        bool schedule;
        lock (_gate)
        {
            _handed = bytes;
            _handedGeneration = _generation;
            _handedKeepsBackup = KeepsBackup();
            schedule = !_scheduled;
            _scheduled = true;
        }

        _awaitingResult = true;

        // Waiting while failing: a change or the retry time hands it over again, not every frame.
        _waitForChange = true;
        _retryAt = now + RetryMilliseconds;
        if (schedule) _queue!.Enqueue(RunHanded);
    }

    // On the worker.
    private void RunHanded()
    {
        byte[] bytes;
        long generation;
        bool keepBackup;
        lock (_gate)
        {
            bytes = _handed!;
            generation = _handedGeneration;
            keepBackup = _handedKeepsBackup;
            _handed = null;
            _scheduled = false;
        }

        var error = WriteNow(bytes, keepBackup);
        lock (_gate) _result = (generation, error);
    }

    private void TakeResult()
    {
        (long Generation, Exception? Error)? result;
        lock (_gate)
        {
            result = _result;
            _result = null;
        }

        if (result is not { } r) return;
        _awaitingResult = false;
        Finish(r.Generation, r.Error);
    }

    private void Finish(long generation, Exception? error)
    {
        if (error is null)
        {
            if (generation > _savedGeneration) _savedGeneration = generation;
            _mainDamaged = false;
            _waitForChange = false;
            SetFault(SaveFault.None, null);
            return;
        }

        _waitForChange = true;
        _retryAt = Clock() + RetryMilliseconds;
        SetFault(Classify(error), error);
    }

    private void SetFault(SaveFault fault, Exception? e)
    {
        if (fault == SaveFault) return;
        var before = SaveFault;
        SaveFault = fault;
        // One line when saving starts to fail, not one per try.
        if (before == SaveFault.None && e is not null)
        {
            Report($"progress cannot be saved to {FilePath}: {e.Message}");
        }

        SaveFaultChanged?.Invoke(fault);
    }

    /// <summary>Why a write failed, from the error the system gave.</summary>
    public static SaveFault Classify(Exception e)
    {
        if (e is UnauthorizedAccessException) return SaveFault.ReadOnly;
        // On Unix the HResult is the errno; on Windows a Win32 error in an HRESULT.
        int code = e.HResult;
        if (OperatingSystem.IsWindows()) code &= 0xFFFF;
        return (OperatingSystem.IsWindows(), code) switch
        {
            (false, 30) or (true, 19) => SaveFault.ReadOnly, // EROFS, ERROR_WRITE_PROTECT
            (false, 28) or (false, 122) or (false, 69) or (true, 112) or (true, 39) => SaveFault.Full, // ENOSPC, EDQUOT (Linux, macOS), ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL
            (false, 21) or (false, 20) or (true, 267) => SaveFault.NotAFolder, // EISDIR, ENOTDIR, ERROR_DIRECTORY, ERROR_ACCESS_DENIED on a folder
            _ => SaveFault.Other,
        };
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void Load()
    {
        if (!ReadOnly)
        {
            // A temporary file is only ever complete once it has been renamed; one left behind is from a
            // writer that died, and the real file still holds the last finished save.
            TryDelete(FilePath + DurableFile.TempSuffix);
            TryDelete(DurableFile.BackupPath(FilePath) + DurableFile.TempSuffix);
        }

        var found = PlainFile.Read(FilePath, PlainFile.MaxBytes, out var bytes);
        if (found == PlainRead.Missing)
        {
            LoadResult = DurableRead.Missing;
            return;
        }

        var dropped = false;
        var main = bytes is null ? null : Parse(bytes, out dropped);
        Dictionary<string, string>? backup = null;
        var backupRead = false;
        Dictionary<string, string>? Backup()
        {
            if (!backupRead)
            {
                backupRead = true;
                backup = DurableFile.TryRead(DurableFile.BackupPath(FilePath)) is { } b ? Parse(b, out _) : null;
            }

            return backup;
        }

        if (main is null)
        {
            LoadResult = Backup() is null ? DurableRead.Unreadable : DurableRead.FromBackup;
            // Kept for inspection, and out of the way of the next save.
            SetAside(move: true);
            if (backup is null) return;
            foreach (var (key, value) in backup)
            {
                if (_sound(key, value)) _values[key] = value;
            }

            // Restored from its backup: written back whole at the next flush.
            if (!ReadOnly) _generation++;
            return;
        }

        LoadResult = DurableRead.Read;
        int healed = 0, lost = 0;
        foreach (var (key, value) in main)
        {
            if (_sound(key, value))
            {
                _values[key] = value;
            }
            else if (Backup() is { } b && b.TryGetValue(key, out var old) && _sound(key, old))
            {
                _values[key] = old;
                healed++;
            }
            else
            {
                lost++;
            }
        }

        // An entry whose name was damaged is not in the file under its own name: the backup still knows it.
        if (dropped && Backup() is { } known)
        {
            foreach (var (key, value) in known)
            {
                if (main.ContainsKey(key) || !_sound(key, value)) continue;
                _values[key] = value;
                healed++;
            }
        }

        HealedEntries = healed;
        LostEntries = lost;
        if (dropped || healed > 0 || lost > 0)
        {
            SetAside(move: false);
            // The next save replaces the damaged file, which must not become the backup.
            _mainDamaged = true;
            if (!ReadOnly) _generation++;
        }
    }

    /// <summary>The map in a file's bytes, or null when they hold no JSON object.</summary>
    internal static Dictionary<string, string>? Parse(byte[] content, out bool dropped)
    {
        dropped = false;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(AsUtf8(content), JsonOptions);
        }
        catch (JsonException)
        {
            return null;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (TryReadEntry(property, out var key, out var value))
                {
                    values[key] = value;
                }
                else
                {
                    dropped = true;
                }
            }

            return values;
        }
    }

    /// <summary>UTF-8 without a byte-order mark; editors may have saved the file with one, or as UTF-16.</summary>
    private static ReadOnlyMemory<byte> AsUtf8(byte[] content)
    {
        var span = content.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) return content.AsMemory(3);
        Encoding? wide = span.StartsWith(new byte[] { 0xFF, 0xFE }) ? Encoding.Unicode
            : span.StartsWith(new byte[] { 0xFE, 0xFF }) ? Encoding.BigEndianUnicode
            : null;
        if (wide is null) return content;
        return Encoding.UTF8.GetBytes(wide.GetString(content, 2, content.Length - 2));
    }

    private static bool TryReadEntry(JsonProperty property, out string key, out string value)
    {
        key = value = string.Empty;
        if (property.Value.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        try
        {
            key = property.Name;
            value = property.Value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            // Bytes that are not UTF-8: the parser only notices when the text is read.
            return false;
        }
    }

    private void SetAside(bool move)
    {
        if (ReadOnly || PlainFile.Probe(FilePath) == PlainKind.Missing)
        {
            return;
        }

        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = FilePath + BadSuffix + stamp;
        for (var n = 1; File.Exists(target); n++)
        {
            target = FilePath + BadSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            // A link or a pipe is moved as itself: what it points at is never read.
            if (move) File.Move(FilePath, target);
            else File.Copy(FilePath, target);
            SetAsidePath = target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsidePath = null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>Why the settings could not be written.</summary>
public enum SaveFault
{
    None,
    /// <summary>The folder or file may not be written (permissions, a read-only disk).</summary>
    ReadOnly,
    /// <summary>The disk or the user's quota is full.</summary>
    Full,
    /// <summary>Something of the wrong kind is in the way: a folder where the file goes, or a file where a folder should be.</summary>
    NotAFolder,
    Other,
}
