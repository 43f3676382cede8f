using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>What a windowed run checks before it opens anything: the data folder, its lock and the screenshot's folder.</summary>
internal static class StartupChecks
{
    /// <summary>
    /// Null when the run may go on, holding the data folder's lock; otherwise the exit code, after one line: on stdout
    /// with 0 when the game already running there brought its window to the front, on stderr otherwise.
    /// A second game on the same folder stops here, before any file is touched.
    /// </summary>
    public static int? Prepare(HostOptions options, string dataDir, GameIdentity game, out DataFolderLock? folderLock)
    {
        folderLock = null;
        dataDir = Path.GetFullPath(dataDir);
        if (DataFolder.Problem(dataDir, create: true) is { } problem) return Refuse(game, problem);
        try
        {
            folderLock = DataFolderLock.TryTake(dataDir, game.LockFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(game, $"cannot lock the data folder {dataDir}: {e.Message}");
        }
        if (folderLock is null)
        {
            // A player starting the game again wants the window they already have.
            if (AnswersSecondLaunch(options) && FrontDoor.AskToFront(dataDir, game))
            {
                Console.Out.WriteLine(game.Line($"the game is already running with the data folder {dataDir}; its window is in front"));
                return 0;
            }
            return Refuse(game, $"the game is already running with the data folder {dataDir}");
        }
        if (options.ScreenshotPath is { } shot && ScreenshotFolderProblem(shot) is { } bad)
        {
            folderLock.Dispose();
            folderLock = null;
            return Refuse(game, bad);
        }
        return null;
    }

    /// <summary>A plain launch, the player's: neither a screenshot nor a timing run.</summary>
    public static bool AnswersSecondLaunch(HostOptions options) => options.ScreenshotPath is null && options.BenchFrames is null;

    /// <summary>Made before the window opens, so a bad path costs no window and no stack trace.</summary>
    private static string? ScreenshotFolderProblem(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(dir)) return null;
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot make the folder {dir} for the screenshot: {e.Message}";
        }
    }

    private static int Refuse(GameIdentity game, string line)
    {
        Console.Error.WriteLine(game.Line(line));
        return 1;
    }
}
