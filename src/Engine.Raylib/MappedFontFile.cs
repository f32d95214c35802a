using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// A font file mapped read-only instead of read into the heap: the CJK file is 4 MB, and only the tables and the
/// few glyphs the game shows are ever touched, so the rest stays on disk rather than resident. Once the atlases are
/// built, <see cref="Evict"/> lets the touched pages go too (about 2 MiB of the CJK file's tables): they stay in the
/// system's file cache, and a rebuild for new glyphs reads them back from there.
/// </summary>
internal sealed unsafe class MappedFontFile : IDisposable
{
    private readonly MemoryMappedFile _file;
    private const int MadviseDontNeed = 4;

    private readonly MemoryMappedViewAccessor _view;
    private readonly byte* _start;
    private bool _disposed;

    public MappedFontFile(string path)
    {
        Length = checked((int)new FileInfo(path).Length);
        if (Length == 0)
            throw new InvalidDataException($"The font file {path} is empty.");
        _file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        _view = _file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        byte* start = null;
        _view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        _start = start;
        Bytes = start + _view.PointerOffset;
    }

    /// <summary>The file's first byte; valid until disposed.</summary>
    public byte* Bytes { get; }

    public int Length { get; }

    /// <summary>Drops the file's pages from this process's resident memory; the next read faults them back in.</summary>
    public void Evict()
    {
        if (_disposed || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
            return;
        // The mapping starts on a page; a failure only leaves the pages resident.
        _ = Madvise((nint)_start, (nuint)(_view.PointerOffset + Length), MadviseDontNeed);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _file.Dispose();
    }

    [DllImport("libc", EntryPoint = "madvise")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Madvise(nint address, nuint length, int advice);
}
