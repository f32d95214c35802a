using System.Text;
using EngineLog = Engine.Logging.Log;

namespace Tidemason.Analytics;

/// <summary>
/// Lines waiting to be appended to one fixed file. A failed write keeps them for the next flush (up to
/// <see cref="MaxKeptLines"/>, oldest dropped first) and logs one error naming the file until a write succeeds again.
/// The player's progress comes first: a file past <see cref="MaxFileBytes"/> is rotated to "&lt;file&gt;.1" (the older
/// one goes), nothing is written while less than <see cref="ReserveBytes"/> are free, and a save that finds the disk
/// full may have both files removed (<see cref="GiveUpDiskSpace"/>).
/// </summary>
internal sealed class AnalyticsFile(string path, Func<string, long?>? freeBytes = null)
{
    public const int MaxKeptLines = 2000;

    /// <summary>About a dozen games of events; the file is rotated before it grows past this.</summary>
    public const long MaxFileBytes = 128 * 1024;

    /// <summary>Free space left to the saves and the log: analytics wait while the disk has less.</summary>
    public const long ReserveBytes = 256 * 1024;

    // The pending lines as UTF-8, each followed by its line break, behind one byte kept for a break that ends a line
    // a crash cut short; a flush then makes no garbage of text and writes them in one call.
    private byte[] _bytes = new byte[4096];
    private int _length = 1;
    private readonly List<int> _lineEnds = new();
    private readonly Func<string, long?>? _freeBytes = freeBytes;
    private DriveInfo? _drive;
    // Kept open between flushes: opening a file makes a handle object and path strings each time, and events come at
    // every building. It is closed before the file is rotated or removed and after any failure, so a flush that
    // fails opens it afresh.
    private Microsoft.Win32.SafeHandles.SafeFileHandle? _handle;
    private string? _folder;
    private bool _folderKnown;
    private bool _failing;
    private bool _waitingForRoom;
    private int _dropped;

    public string Path { get; } = path;

    /// <summary>Where the previous file goes when this one is full.</summary>
    public string RotatedPath => Path + ".1";

    public int PendingCount => _lineEnds.Count;

    public void Add(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var count = Encoding.UTF8.GetByteCount(line);
        Span<byte> room = Room(count);
        Encoding.UTF8.GetBytes(line, room);
        Added(count);
    }

    /// <summary>A line already in UTF-8, without its line break.</summary>
    public void Add(ReadOnlySpan<byte> line)
    {
        line.CopyTo(Room(line.Length));
        Added(line.Length);
    }

    /// <summary>Appends every pending line; true when nothing is left pending.</summary>
    public bool Flush()
    {
        if (_lineEnds.Count == 0)
            return true;
        try
        {
            if (!_folderKnown)
            {
                _folder = System.IO.Path.GetDirectoryName(Path);
                _folderKnown = true;
            }
            if (!string.IsNullOrEmpty(_folder) && !Directory.Exists(_folder))
            {
                Close();
                Directory.CreateDirectory(_folder);
            }
            // A file removed behind the game's back is made again rather than written on unseen.
            if (_handle is not null && !File.Exists(Path))
                Close();
            var bytes = _length - 1;
            if (!RoomFor(_folder, bytes))
                return false;
            var handle = _handle ??= Open();
            var length = RandomAccess.GetLength(handle);
            if (length > 0 && length + bytes > MaxFileBytes)
            {
                Close();
                File.Move(Path, RotatedPath, overwrite: true);
                handle = _handle = Open();
                length = RandomAccess.GetLength(handle);
            }
            // A line cut short by a crash would swallow the next one; start on a fresh line.
            var from = EndsMidLine(handle, length) ? 0 : 1;
            _bytes[0] = (byte)'\n';
            RandomAccess.Write(handle, new ReadOnlySpan<byte>(_bytes, from, _length - from), length);
            _lineEnds.Clear();
            _length = 1;
            if (_failing)
                EngineLog.Info($"[Analytics]: {Path} is writable again; the kept events were written.");
            if (_dropped > 0)
                EngineLog.Warning($"[Analytics]: {_dropped} older event(s) were dropped while {Path} could not be written.");
            _failing = false;
            _dropped = 0;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            Close();
            if (!_failing)
                EngineLog.Error($"[Analytics]: could not write the analytics file {Path} ({exception.Message}); "
                    + $"{_lineEnds.Count} event(s) are kept and written at the next flush. The game goes on.");
            _failing = true;
            return false;
        }
    }

    /// <summary>Removes the file and its rotated predecessor so a save finds room; true when anything was removed.</summary>
    public bool GiveUpDiskSpace()
    {
        Close();
        var removed = false;
        foreach (var file in new[] { RotatedPath, Path })
        {
            try
            {
                if (!File.Exists(file))
                    continue;
                File.Delete(file);
                removed = true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"[Analytics]: could not remove {file} to make room for the save ({exception.Message}).");
            }
        }
        if (removed)
            EngineLog.Warning($"[Analytics]: removed {Path} (and its older part) to make room for saving the player's progress.");
        return removed;
    }

    private bool RoomFor(string? folder, int bytes)
    {
        var free = string.IsNullOrEmpty(folder) ? null : _freeBytes is null ? FreeBytesOf(folder) : _freeBytes(folder);
        if (free is null || free.Value - bytes >= ReserveBytes)
        {
            if (_waitingForRoom)
                EngineLog.Info($"[Analytics]: there is room on the disk again; {Path} is written.");
            _waitingForRoom = false;
            return true;
        }
        if (!_waitingForRoom)
            EngineLog.Warning($"[Analytics]: only {free.Value / 1024} KiB are free on the disk of {Path}; "
                + $"{_lineEnds.Count} event(s) wait in memory so the saves keep their room.");
        _waitingForRoom = true;
        return false;
    }

    // Written through to the disk, as a flush that syncs would be, with no stream or buffer made around the handle.
    private Microsoft.Win32.SafeHandles.SafeFileHandle Open() =>
        File.OpenHandle(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, FileOptions.WriteThrough);

    private Span<byte> Room(int count)
    {
        if (_lineEnds.Count >= MaxKeptLines)
        {
            // The oldest line goes, with its line break.
            var first = _lineEnds[0];
            Buffer.BlockCopy(_bytes, first, _bytes, 1, _length - first);
            _length -= first - 1;
            _lineEnds.RemoveAt(0);
            for (var i = 0; i < _lineEnds.Count; i++)
                _lineEnds[i] -= first - 1;
            _dropped++;
        }
        if (_length + count + 1 > _bytes.Length)
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + count + 1));
        return new Span<byte>(_bytes, _length, count);
    }

    private void Added(int count)
    {
        _length += count;
        _bytes[_length++] = (byte)'\n';
        _lineEnds.Add(_length);
    }

    private void Close()
    {
        _handle?.Dispose();
        _handle = null;
    }

    // The drive is looked up once: asking it for its free space again makes no garbage, making it does.
    private long? FreeBytesOf(string folder)
    {
        try
        {
            _drive ??= new DriveInfo(folder);
            return _drive.AvailableFreeSpace;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Unknown: write as before rather than never.
            return null;
        }
    }

    private static bool EndsMidLine(Microsoft.Win32.SafeHandles.SafeFileHandle handle, long length)
    {
        if (length == 0)
            return false;
        Span<byte> last = stackalloc byte[1];
        return RandomAccess.Read(handle, last, length - 1) == 1 && last[0] != (byte)'\n';
    }
}
