using System.Runtime.InteropServices;

namespace Tolvane.Platform;

/// <summary>
/// Reading the game's own files only when they are what they seem: a regular file of a sane size, opened
/// without following a link and without waiting on a pipe, so a link to a device, a FIFO or a huge file in
/// a file's place is never read and never blocks the game.
/// </summary>
public static class PlainFile
{
    /// <summary>The most a settings file or a saved game may hold.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>What is at a path, without following a link there.</summary>
    public static PlainKind Probe(string path)
    {
        if (OperatingSystem.IsLinux() && HasStatx)
        {
            var st = new byte[StatxSize];
            if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxSize_, st) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                return errno is 2 or 20 ? PlainKind.Missing : PlainKind.Other; // ENOENT, ENOTDIR
            }

            return KindOf(BitConverter.ToUInt16(st, StatxModeOffset));
        }

        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null) return PlainKind.Link;
            if (info.Exists) return PlainKind.File;
            return Directory.Exists(path) ? PlainKind.Folder : PlainKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PlainKind.Other;
        }
    }

    /// <summary>
    /// Reads <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/>.
    /// Anything else is reported, never read: a missing file, a link, a folder, a pipe or device, a file
    /// too large, or one the system would not let be read.
    /// </summary>
    public static PlainRead Read(string path, int maxBytes, out byte[]? content)
    {
        content = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return ReadPortable(path, maxBytes, out content);

        int fd = Open(path, ReadFlags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is 2 or 20) return PlainRead.Missing; // ENOENT, ENOTDIR
            if (errno is 40 or 62) return PlainRead.NotPlain; // ELOOP: the name is a link (Linux, macOS)
            if (errno is 6 or 21 or 102) return PlainRead.NotPlain; // ENXIO (a socket), EISDIR, EOPNOTSUPP
            return PlainRead.Failed;
        }

        try
        {
            long size;
            if (OperatingSystem.IsLinux() && HasStatx)
            {
                var st = new byte[StatxSize];
                if (Statx(fd, string.Empty, AtEmptyPath, StatxType | StatxSize_, st) != 0) return PlainRead.Failed;
                if (KindOf(BitConverter.ToUInt16(st, StatxModeOffset)) != PlainKind.File) return PlainRead.NotPlain;
                size = (long)BitConverter.ToUInt64(st, StatxSizeOffset);
            }
            else
            {
                // A pipe or a terminal cannot seek; a regular file tells its length.
                size = Lseek(fd, 0, 2 /* SEEK_END */);
                if (size < 0 || Lseek(fd, 0, 0) != 0) return PlainRead.NotPlain;
            }

            if (size > maxBytes) return PlainRead.TooLarge;
            // Read one byte past the limit: a file that grows (or lies about its size) is still stopped there.
            var buffer = new byte[Math.Min(maxBytes + 1L, size + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) return PlainRead.TooLarge;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }

                int n = ReadBytes(fd, buffer, total, buffer.Length - total);
                if (n < 0) return PlainRead.Failed;
                if (n == 0) break;
                total += n;
            }

            if (total > maxBytes) return PlainRead.TooLarge;
            content = total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
            return PlainRead.Read;
        }
        finally
        {
            Close(fd);
        }
    }

    private static PlainRead ReadPortable(string path, int maxBytes, out byte[]? content)
    {
        content = null;
        switch (Probe(path))
        {
            case PlainKind.Missing: return PlainRead.Missing;
            case PlainKind.File: break;
            default: return PlainRead.NotPlain;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
            if (stream.Length > maxBytes) return PlainRead.TooLarge;
            var buffer = new byte[stream.Length];
            stream.ReadExactly(buffer);
            content = buffer;
            return PlainRead.Read;
        }
        catch (FileNotFoundException)
        {
            return PlainRead.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PlainRead.Failed;
        }
    }

    private static PlainKind KindOf(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => PlainKind.File,
        0xA000 => PlainKind.Link,
        0x4000 => PlainKind.Folder,
        _ => PlainKind.Other,
    };

    private static readonly int ReadFlags = OpenFlags();

    // statx came with glibc 2.28; an older C library gets the portable checks.
    private static readonly bool HasStatx = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "statx", out _);

    // O_RDONLY | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC: the numbers differ between systems and processors.
    private static int OpenFlags()
    {
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) return 0x100 | 0x4 | (OperatingSystem.IsMacOS() ? 0x1000000 : 0x100000);
        int noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
        return noFollow | 0x800 | 0x80000;
    }

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize_ = 0x200;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static extern long Lseek(int fd, long offset, int whence);

    [DllImport("libc", EntryPoint = "read", SetLastError = true)]
    private static extern nint ReadRaw(int fd, ref byte buffer, nint count);

    private static int ReadBytes(int fd, byte[] buffer, int offset, int count)
    {
        while (true)
        {
            nint n = ReadRaw(fd, ref buffer[offset], count);
            if (n >= 0) return (int)n;
            if (Marshal.GetLastPInvokeError() != 4) return -1; // EINTR: again
        }
    }

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}

/// <summary>What is at a path.</summary>
public enum PlainKind
{
    Missing,
    File,
    Link,
    Folder,
    /// <summary>A pipe, a device, a socket, or something the system would not describe.</summary>
    Other,
}

/// <summary>How <see cref="PlainFile.Read"/> went.</summary>
public enum PlainRead
{
    Read,
    Missing,
    /// <summary>A link, a folder, a pipe or a device: not read.</summary>
    NotPlain,
    /// <summary>Larger than allowed: not read.</summary>
    TooLarge,
    /// <summary>A regular file the system would not let be read.</summary>
    Failed,
}
