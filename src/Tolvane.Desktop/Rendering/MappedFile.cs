/*
 * Maps a file read-only and holds one pointer into the view from construction to Dispose, so
 * Pointer and Span may be read only until then.
 */
using System.IO.MemoryMappedFiles;

namespace Tolvane.Desktop;

/// <summary>A file mapped read-only into memory: its pages are read as they are touched and never copied into the heap.</summary>
internal sealed unsafe class MappedFile : IDisposable
{
    private readonly MemoryMappedFile _file;
    private readonly MemoryMappedViewAccessor _view;
    private bool _disposed;

    private MappedFile(MemoryMappedFile file, MemoryMappedViewAccessor view, long length)
    {
        _file = file;
        _view = view;
        Length = length;
        byte* p = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
        // AcquirePointer gives the start of the mapped region, which can lie before the view's
        // first byte; PointerOffset makes up the difference.
        Pointer = p + view.PointerOffset;
    }

    public byte* Pointer { get; }
    public long Length { get; }
    /// <summary>
    /// Stops at int.MaxValue bytes, a span's limit, while Length keeps the full size.
    /// </summary>
    public ReadOnlySpan<byte> Span => new(Pointer, (int)Math.Min(Length, int.MaxValue));

    /// <summary>Null when the file is missing, empty or unreadable.</summary>
    public static MappedFile? Open(string path)
    {
        try
        {
            long length = new FileInfo(path).Length;
            // Mapping an empty file with capacity 0 throws ArgumentException, which the catch
            // below does not take.
            if (length == 0) return null;
            var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            return new MappedFile(file, file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read), length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Pairs with the constructor's AcquirePointer; a reference still held would keep the view
        // mapped after Dispose.
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _file.Dispose();
    }
}
