using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine.Logging;

/// <summary>
/// Appends lines to a text file. The previous run's file is kept with ".1" appended so that a crash report
/// survives one restart. Writing never throws: when the disk refuses (full, gone), the lines wait in memory, up to
/// <see cref="MaxKeptBytes"/> with the oldest dropped first, and reach the file with a note saying why at the first
/// write that succeeds again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Information lines are written once this much waits; warnings and errors at once.</summary>
    public const int WriteThresholdBytes = 8 * 1024;

    /// <summary>What is kept in memory while the file cannot be written.</summary>
    public const int MaxKeptBytes = 256 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly SafeFileHandle _handle;
    private readonly Queue<string> _pending = new();
    private byte[] _bytes = new byte[WriteThresholdBytes * 2];
    private int _pendingBytes;
    private long _offset;
    private string? _failure;
    private long _failedSinceFrame;
    private int _dropped;
    private bool _disposed;

    /// <exception cref="IOException">The folder or the file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public FileLogSink(string path)
    {
        Path = path;
        var directory = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        if (File.Exists(path))
            File.Move(path, path + ".1", overwrite: true);
        // Writes go at an offset of our own: a write cut short by a full disk is simply written again in full later.
        _handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    public string Path { get; }

    /// <summary>Called before each write to the file; lets tests make it fail as a full disk would.</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>Whether the last write failed; the lines since wait in memory.</summary>
    public bool IsFailing => _failure is not null;

    public void Write(in LogEntry entry)
    {
        if (_disposed)
            return;
        Keep(RichText.Strip(entry.ToString()));
        // Warnings and errors reach the disk at once; they are what a crash investigation needs.
        if (entry.Level != LogLevel.Info || _pendingBytes >= WriteThresholdBytes)
            TryWrite(entry.Frame);
    }

    /// <summary>Writes what waits; true when nothing waits any more.</summary>
    public bool Flush() => _disposed || TryWrite(Log.FrameSource());

    public void Dispose()
    {
        if (_disposed)
            return;
        TryWrite(Log.FrameSource());
        _disposed = true;
        _handle.Dispose();
    }

    private void Keep(string line)
    {
        _pending.Enqueue(line);
        _pendingBytes += Utf8.GetByteCount(line) + 1;
        while (_pendingBytes > MaxKeptBytes && _pending.Count > 1)
        {
            _pendingBytes -= Utf8.GetByteCount(_pending.Dequeue()) + 1;
            _dropped++;
        }
    }

    private bool TryWrite(long frame)
    {
        if (_pending.Count == 0)
            return true;
        var length = Encode();
        try
        {
            BeforeWrite?.Invoke();
            RandomAccess.Write(_handle, _bytes.AsSpan(0, length), _offset);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (_failure is null)
            {
                _failure = exception.Message;
                _failedSinceFrame = frame;
            }
            return false;
        }
        _offset += length;
        _pending.Clear();
        _pendingBytes = 0;
        _failure = null;
        _dropped = 0;
        return true;
    }

    /// <summary>The waiting lines as UTF-8, after a note on why they wait when a write had failed.</summary>
    private int Encode()
    {
        var note = _failure is null
            ? null
            : string.Create(CultureInfo.InvariantCulture,
                $"WARN  [{Log.FrameSource()}] The log could not be written from frame {_failedSinceFrame} on ({_failure}); the {_pending.Count} line(s) kept since follow{(_dropped > 0 ? $", {_dropped} older line(s) were dropped" : "")}.");
        var needed = _pendingBytes + (note is null ? 0 : Utf8.GetByteCount(note) + 1);
        if (_bytes.Length < needed)
            _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        var length = 0;
        if (note is not null)
            length += AppendLine(note, length);
        foreach (var line in _pending)
            length += AppendLine(line, length);
        return length;
    }

    private int AppendLine(string line, int at)
    {
        var written = Utf8.GetBytes(line, _bytes.AsSpan(at));
        _bytes[at + written] = (byte)'\n';
        return written + 1;
    }
}
