using System.Globalization;
using System.Text;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// The game in progress of each mode, one file per mode in the data folder (<c>game-Classic.sav</c>),
/// encrypted like the settings. Without a folder (tests, the simulator) they live in memory, as plain text.
/// A file that cannot be read or describes an impossible game is set aside with one line on stderr.
/// </summary>
public sealed class SavedGames
{
    private const string BackupSuffix = DurableFile.BackupSuffix;
    private const string TempSuffix = DurableFile.TempSuffix;
    private const string BadSuffix = ".bad-";

    private readonly Dictionary<string, byte[]> _memory = new(StringComparer.Ordinal);

    public SavedGames(string? folder) => Folder = folder is null ? null : Path.GetFullPath(folder);

    /// <summary>The saved games of the running game.</summary>
    public static SavedGames Current { get; set; } = new(null);

    public string? Folder { get; }

    /// <summary>Where the one-line notices about set-aside files go.</summary>
    public TextWriter Log { get; set; } = Console.Error;

    public static string FileName(GamePlayMode mode) => $"game-{mode}.sav";

    public string? PathOf(GamePlayMode mode) => Folder is null ? null : Path.Combine(Folder, FileName(mode));

    /// <summary>Writes the game (<paramref name="json"/>: its text, when already made).</summary>
    public void Save(SavedGame game, string? json = null)
    {
        json ??= game.ToJson();
        string name = FileName(game.mode);
        // In memory nobody can edit it, and the simulator saves at every settle: plain text is enough.
        if (Folder is null)
        {
            if (_memory.TryGetValue(name, out var old)) _memory[name + BackupSuffix] = old;
            _memory[name] = Encoding.UTF8.GetBytes(json);
            return;
        }
        try
        {
            WriteDurably(Path.Combine(Folder, name), Encoding.UTF8.GetBytes(CryptoPrefs.Encrypt(json)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The last good copy stays; the next settle tries again.
            Log.WriteLine($"tolvane: the {game.mode} game could not be saved: {e.Message}");
        }
    }

    /// <summary>The mode's saved game, or null. A bad file is set aside (when <paramref name="setAside"/>) and its backup tried.</summary>
    public SavedGame? Load(GamePlayMode mode, bool setAside = true)
    {
        string name = FileName(mode);
        foreach (var candidate in new[] { name, name + BackupSuffix })
        {
            var bytes = Read(candidate);
            if (bytes is null) continue;
            var game = Parse(bytes, mode, encrypted: Folder is not null, out var reason);
            if (game is not null) return game;
            if (!setAside) continue;
            SetAside(candidate);
            Log.WriteLine($"tolvane: the saved {mode} game was set aside and a new game can start: {reason}");
        }
        return null;
    }

    /// <summary>Forgets the mode's game: the file and its backup.</summary>
    public void Delete(GamePlayMode mode)
    {
        string name = FileName(mode);
        foreach (var n in new[] { name, name + BackupSuffix, name + TempSuffix })
        {
            if (Folder is null)
            {
                _memory.Remove(n);
                continue;
            }
            try
            {
                File.Delete(Path.Combine(Folder, n));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.WriteLine($"tolvane: the finished {mode} game could not be removed: {e.Message}");
            }
        }
    }

    /// <summary>Puts raw bytes where the mode's save goes (tests damage saves this way).</summary>
    internal void WriteRaw(GamePlayMode mode, byte[] bytes, bool backup = false)
    {
        string name = FileName(mode) + (backup ? BackupSuffix : "");
        if (Folder is null) _memory[name] = bytes;
        else File.WriteAllBytes(Path.Combine(Folder, name), bytes);
    }

    internal static SavedGame? Parse(byte[] bytes, GamePlayMode mode, bool encrypted, out string? reason)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes).Trim();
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
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Encoding.UTF8.GetBytes("unreadable: " + e.Message);
        }
    }

    private void SetAside(string name)
    {
        if (Folder is null)
        {
            _memory.Remove(name);
            return;
        }
        var path = Path.Combine(Folder, name);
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
