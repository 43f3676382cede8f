namespace Tolvane.Platform;

/// <summary>Where a game keeps its files when the command line names no folder.</summary>
public static class DataFolder
{
    public static string Default(GameIdentity game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), game.DataFolderName);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", game.DataFolderName);
        }

        return ForXdg(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, game.UnixDataFolderName);
    }

    /// <summary>
    /// Why <paramref name="folder"/> cannot be the data folder, as one line for the player; null when it can.
    /// With <paramref name="create"/> a missing folder is made; without, a missing folder is fine (nothing stored yet).
    /// </summary>
    public static string? Problem(string folder, bool create)
    {
        if (File.Exists(folder)) return $"the data folder {folder} is a file, not a folder";
        if (!Directory.Exists(folder))
        {
            for (var parent = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
            {
                if (File.Exists(parent)) return $"the data folder {folder} cannot be made: {parent} is a file";
                if (Directory.Exists(parent)) break;
            }

            if (!create) return null;
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"cannot create the data folder {folder}: {e.Message}";
            }
        }

        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
            entries.MoveNext();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read the data folder {folder}: {e.Message}";
        }

        return null;
    }

    /// <summary>The Linux rule: a relative or empty XDG_DATA_HOME is invalid and ignored.</summary>
    internal static string ForXdg(string? xdgDataHome, string home, string folderName)
    {
        var baseDir = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, folderName);
    }
}
