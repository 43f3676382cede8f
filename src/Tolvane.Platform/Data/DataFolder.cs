namespace Tolvane.Platform;

/// <summary>Where the game keeps its files when the command line names no folder.</summary>
public static class DataFolder
{
    public static string Default
    {
        get
        {
            if (OperatingSystem.IsWindows())
            {
                return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tolvane");
            }

            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (OperatingSystem.IsMacOS())
            {
                return Path.Combine(home, "Library", "Application Support", "Tolvane");
            }

            return ForXdg(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
        }
    }

    /// <summary>The Linux rule: a relative or empty XDG_DATA_HOME is invalid and ignored.</summary>
    internal static string ForXdg(string? xdgDataHome, string home)
    {
        var baseDir = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "tolvane");
    }
}
