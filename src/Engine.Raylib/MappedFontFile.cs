using System.IO.MemoryMappedFiles;

namespace Engine.Raylib;

/// <summary>
/// A font file mapped read-only instead of read into the heap: the CJK file is 4 MB, and only the tables and the
/// few glyphs the game shows are ever touched, so the rest stays on disk rather than resident.
/// </summary>
internal sealed unsafe class MappedFontFile : IDisposable
{
    private readonly MemoryMappedFile _file;
    private readonly MemoryMappedViewAccessor _view;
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
        Bytes = start + _view.PointerOffset;
    }

    /// <summary>The file's first byte; valid until disposed.</summary>
    public byte* Bytes { get; }

    public int Length { get; }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _file.Dispose();
    }
}
