namespace Tolvane.Platform;

/// <summary>
/// One game per data folder: an operating-system lock on a file in the folder, held until disposed or
/// the process ends. The system drops it when the process dies, so a crash never leaves a stale lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>Whether the lock is really held; false when the folder could not hold a lock file at all.</summary>
    public bool Held => _stream is not null;

    /// <summary>
    /// Takes the lock on an existing folder; null when another process holds it. A folder where no lock file
    /// can be made is one where nothing can be saved either, so the game runs there without one.
    /// Throws <see cref="IOException"/> when something else is in the lock file's place: a folder, a link, a pipe.
    /// </summary>
    /// <param name="fileName">The lock file's name, the game's (<see cref="GameIdentity.LockFileName"/>).</param>
    public static DataFolderLock? TryTake(string folder, string fileName)
    {
        string path = Path.Combine(folder, fileName);
        switch (PlainFile.Probe(path))
        {
            case PlainKind.Folder: throw new IOException($"{path} is a folder, not a lock file");
            // Opening would follow the link (and make its target, wherever it points) or wait on a pipe.
            case PlainKind.Link or PlainKind.Other: throw new IOException($"{path} is not a plain file");
        }
        try
        {
            // On Unix FileShare.None is an exclusive flock, on Windows a share mode: either way a second
            // opener fails while the first has it open.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            return TakeReadOnly(path);
        }
        catch (IOException e) when (IsReadOnlyFileSystem(e))
        {
            return TakeReadOnly(path);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    private static DataFolderLock? TakeReadOnly(string path)
    {
        if (!File.Exists(path)) return new DataFolderLock(null);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    // flock's EWOULDBLOCK (11 on Linux, 35 on macOS and BSD); ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    private static bool IsReadOnlyFileSystem(IOException e) => !OperatingSystem.IsWindows() && e.HResult == 30; // EROFS

    public void Dispose() => _stream?.Dispose();
}
