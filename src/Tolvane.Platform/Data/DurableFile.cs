using System.Runtime.InteropServices;

namespace Tolvane.Platform;

/// <summary>
/// Whole-file writes that survive a crash or a power cut: the bytes go to a new temporary file beside the
/// target, reach the disk, and are renamed over the target; on Linux and macOS the folder is synced too,
/// so the rename itself is durable. A reader sees either the old file or the new one, never a mix.
/// </summary>
public static class DurableFile
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

    /// <summary>Where the previous good copy of <paramref name="path"/> is kept.</summary>
    public static string BackupPath(string path) => path + BackupSuffix;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/>. With <paramref name="keepBackup"/>
    /// the plain file being replaced is kept as <see cref="BackupPath"/>: a second name for it, made before
    /// the rename, so the new file and its backup cost one sync of the file and one of the folder.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the write cannot
    /// be done; the target is then left as it was.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content, bool keepBackup = false)
    {
        path = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(path)!;
        string temp = path + TempSuffix;
        try
        {
            using (var stream = CreateNew(temp))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            // Only a plain file becomes the backup: a link's target is neither copied nor named.
            if (keepBackup && PlainFile.Probe(path) == PlainKind.File) KeepAsBackup(path);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        SyncFolder(folder);
    }

    private static void KeepAsBackup(string path)
    {
        string backup = BackupPath(path), backupTemp = backup + TempSuffix;
        if (!OperatingSystem.IsWindows())
        {
            TryDelete(backupTemp);
            if (Link(path, backupTemp) == 0)
            {
                File.Move(backupTemp, backup, overwrite: true);
                return;
            }
        }

        // No second names on this file system: a synced copy, as before.
        if (PlainFile.Read(path, int.MaxValue - 1, out var previous) == PlainRead.Read) Write(backup, previous!);
    }

    /// <summary>
    /// Reads <paramref name="path"/>, or its backup when the file is there but cannot be read or
    /// <paramref name="accept"/> refuses its bytes. A missing file is not damage: its backup is not read then.
    /// </summary>
    public static DurableRead Read(string path, Func<byte[], bool> accept, out byte[]? content, int maxBytes = PlainFile.MaxBytes)
    {
        content = null;
        if (PlainFile.Probe(path) == PlainKind.Missing) return DurableRead.Missing;
        if (TryRead(path, maxBytes) is { } main && accept(main))
        {
            content = main;
            return DurableRead.Read;
        }

        if (TryRead(BackupPath(path), maxBytes) is { } backup && accept(backup))
        {
            content = backup;
            return DurableRead.FromBackup;
        }

        return DurableRead.Unreadable;
    }

    /// <summary>The bytes of a plain file of a sane size, or null for anything else.</summary>
    public static byte[]? TryRead(string path, int maxBytes = PlainFile.MaxBytes) =>
        PlainFile.Read(path, maxBytes, out var content) == PlainRead.Read ? content : null;

    /// <summary>
    /// Opens a file that did not exist before. Exclusive creation fails on anything already there, a
    /// symbolic link included, so the bytes never go through a link to somewhere else.
    /// </summary>
    private static FileStream CreateNew(string temp)
    {
        try
        {
            return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (File.Exists(temp) || IsLink(temp))
        {
            // Left by a writer that died, or planted: removing it removes the link, never its target.
            File.Delete(temp);
            return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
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

    /// <summary>Makes a rename in <paramref name="folder"/> durable. Windows commits renames with the file system's journal.</summary>
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        // .NET will not open a folder as a file, so this goes to the C library.
        int fd = Open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        try
        {
            if (Fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // Some file systems cannot sync a folder (EINVAL); the rename is then as durable as they allow.
                if (errno != 22) throw new IOException($"could not sync the folder {folder}", errno);
            }
        }
        finally
        {
            Close(fd);
        }
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newName);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}

/// <summary>What <see cref="DurableFile.Read"/> found.</summary>
public enum DurableRead
{
    /// <summary>There is no file (its backup is not looked at).</summary>
    Missing,
    /// <summary>The file itself was read.</summary>
    Read,
    /// <summary>The file could not be read; its backup was.</summary>
    FromBackup,
    /// <summary>Neither the file nor its backup could be read.</summary>
    Unreadable,
}
