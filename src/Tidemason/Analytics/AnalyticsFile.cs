using System.Text;
using EngineLog = Engine.Logging.Log;

namespace Tidemason.Analytics;

/// <summary>
/// Lines waiting to be appended to one fixed file. A failed write keeps them for the next flush (up to
/// <see cref="MaxKeptLines"/>, oldest dropped first) and logs one error naming the file until a write succeeds again.
/// </summary>
internal sealed class AnalyticsFile(string path)
{
    public const int MaxKeptLines = 2000;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly List<string> _pending = new();
    private bool _failing;
    private int _dropped;

    public string Path { get; } = path;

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
            // A line cut short by a crash would swallow the next one; start on a fresh line.
            if (EndsMidLine())
                text.Append('\n');
            foreach (var line in _pending)
                text.Append(line).Append('\n');
            using (var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                var bytes = Utf8.GetBytes(text.ToString());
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
