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

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly List<string> _pending = new();
    private readonly Func<string, long?> _freeBytes = freeBytes ?? FreeBytesOf;
    private bool _failing;
    private bool _waitingForRoom;
    private int _dropped;

    public string Path { get; } = path;

    /// <summary>Where the previous file goes when this one is full.</summary>
    public string RotatedPath => Path + ".1";

    public int PendingCount => _pending.Count;

    public void Add(string line)
    {
        if (_pending.Count >= MaxKeptLines)
        {
            _pending.RemoveAt(0);
            _dropped++;
        }
        _pending.Add(line);
    }

    /// <summary>Appends every pending line; true when nothing is left pending.</summary>
    public bool Flush()
    {
        if (_pending.Count == 0)
            return true;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            var text = new StringBuilder();
            foreach (var line in _pending)
                text.Append(line).Append('\n');
            if (!RoomFor(folder, Utf8.GetByteCount(text.ToString())))
                return false;
            RotateIfFull(Utf8.GetByteCount(text.ToString()));
            // A line cut short by a crash would swallow the next one; start on a fresh line.
            if (EndsMidLine())
                text.Insert(0, '\n');
            var bytes = Utf8.GetBytes(text.ToString());
            using (var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            _pending.Clear();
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
            if (!_failing)
                EngineLog.Error($"[Analytics]: could not write the analytics file {Path} ({exception.Message}); "
                    + $"{_pending.Count} event(s) are kept and written at the next flush. The game goes on.");
            _failing = true;
            return false;
        }
    }

    /// <summary>Removes the file and its rotated predecessor so a save finds room; true when anything was removed.</summary>
    public bool GiveUpDiskSpace()
    {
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
        var free = string.IsNullOrEmpty(folder) ? null : _freeBytes(folder);
        if (free is null || free.Value - bytes >= ReserveBytes)
        {
            if (_waitingForRoom)
                EngineLog.Info($"[Analytics]: there is room on the disk again; {Path} is written.");
            _waitingForRoom = false;
            return true;
        }
        if (!_waitingForRoom)
            EngineLog.Warning($"[Analytics]: only {free.Value / 1024} KiB are free on the disk of {Path}; "
                + $"{_pending.Count} event(s) wait in memory so the saves keep their room.");
        _waitingForRoom = true;
        return false;
    }

    private void RotateIfFull(int bytes)
    {
        var info = new FileInfo(Path);
        if (!info.Exists || info.Length + bytes <= MaxFileBytes)
            return;
        File.Move(Path, RotatedPath, overwrite: true);
    }

    private static long? FreeBytesOf(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Unknown: write as before rather than never.
            return null;
        }
    }

    private bool EndsMidLine()
    {
        if (!File.Exists(Path))
            return false;
        using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length == 0)
            return false;
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() != '\n';
    }
}
