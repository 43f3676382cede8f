using System.Globalization;
using System.Text.Json;

namespace Tolvane.Platform;

/// <summary>
/// The preference map kept in memory and saved as one JSON object in <c>prefs.json</c>.
/// A save writes a temporary file, flushes it to disk and renames it over the old file, so the file on
/// disk is always either the previous or the new map, whenever the process dies.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";
    private const string TempSuffix = ".tmp";
    private const string BadSuffix = ".bad-";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    public FilePreferenceStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        FilePath = Path.Combine(Folder, FileName);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    public bool IsDirty => _dirty;

    /// <summary>Where the last unreadable or damaged file was kept aside, if any.</summary>
    public string? SetAsidePath { get; private set; }

    private string TempPath => FilePath + TempSuffix;

    public bool HasKey(string key) => _values.ContainsKey(key);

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
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Called by the engine at the end of every frame.</summary>
    public void FlushIfDirty()
    {
        if (_dirty)
        {
            Save();
        }
    }

    /// <summary>
    /// Writes the map now. A failed write (disk full, folder gone) leaves the old file in place and the
    /// store dirty, so a later flush tries again; the game itself never sees the error.
    /// </summary>
    public void Save()
    {
        try
        {
            WriteAtomically(Serialize());
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            _dirty = true;
        }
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

    private void WriteAtomically(byte[] content)
    {
        Directory.CreateDirectory(Folder);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }

        File.Move(TempPath, FilePath, overwrite: true);
    }

    private void Load()
    {
        // A temporary file is only ever complete once it has been renamed; one left behind is from a writer
        // that died, and the real file still holds the last finished save.
        TryDelete(TempPath);

        if (!File.Exists(FilePath))
        {
            return;
        }

        byte[] content;
        try
        {
            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(move: true);
            return;
        }

        JsonDocument document;
        try
        {
            // Editors on Windows like to add a byte-order mark.
            var json = content.AsMemory();
            if (json.Span.StartsWith("\uFEFF"u8))
            {
                json = json[3..];
            }

            document = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            SetAside(move: true);
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(move: true);
                return;
            }

            var dropped = false;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (TryReadEntry(property, out var key, out var value))
                {
                    _values[key] = value;
                }
                else
                {
                    dropped = true;
                }
            }

            if (dropped)
            {
                // Keep the original for inspection and rewrite the file without the bad entries.
                SetAside(move: false);
                _dirty = true;
            }
        }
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
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = FilePath + BadSuffix + stamp;
        for (var n = 1; File.Exists(target); n++)
        {
            target = FilePath + BadSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            if (move)
            {
                File.Move(FilePath, target);
            }
            else
            {
                File.Copy(FilePath, target);
            }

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
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
