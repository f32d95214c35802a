using System.Buffers;

namespace Engine.Storage;

/// <summary>
/// Puts a store's snapshots (the file's bytes, made on the main thread) on the disk through a
/// <see cref="ReplacedFile"/>, in the background when asked to. Two buffers take turns: the one being written and the
/// one the main thread fills, so the main thread never waits for the disk and never allocates once both have grown to
/// the document's size. A snapshot that is waiting and not yet started is replaced by a newer one, never written
/// after it; one write runs at a time. Only the newest result is kept for the main thread, which takes it in with
/// <see cref="TryTakeResult"/>: a write that a newer one overtook has nothing left to say.
/// </summary>
internal sealed class SaveWriter : IDisposable
{
    /// <summary>
    /// How long the writer thread rests after a write unless a flush waits: at full speed a headless game hands over a
    /// snapshot every few milliseconds, and only the newest matters. A player's game saves every few seconds and
    /// never meets it.
    /// </summary>
    public static readonly TimeSpan Rest = TimeSpan.FromMilliseconds(100);

    private readonly object _gate = new();
    // Set while a flush waits, and for good once stopping: the writer does not rest then.
    private readonly ManualResetEventSlim _hurry = new();
    private readonly Snapshot[] _slots = [new(), new()];
    private readonly ReplacedFile _file;
    private readonly string? _folder;
    private readonly SaveWriting _writing;
    private Thread? _thread;
    private Snapshot? _filling;
    private Snapshot? _pending;
    private Snapshot? _underWay;
    private SaveResult _result;
    private volatile bool _hasResult;
    private bool _stopping;

    // Touched by the writing side only once writing has begun.
    private bool _folderMade;
    private bool _targetMayBecomeBackup;

    public SaveWriter(ReplacedFile file, SaveWriting writing, bool targetMayBecomeBackup)
    {
        _file = file;
        _writing = writing;
        _targetMayBecomeBackup = targetMayBecomeBackup;
        var folder = Path.GetDirectoryName(file.TargetPath);
        _folder = string.IsNullOrEmpty(folder) ? null : folder;
    }

    /// <summary>Called on the writing side when a snapshot is taken up, before its file is written; lets tests act in between.</summary>
    public Action? WriteStarting { get; set; }

    /// <summary>Called on the main thread when a flush starts waiting for the writer thread; lets tests see that it waits.</summary>
    public Action? FlushWaiting { get; set; }

    /// <summary>Whether a snapshot waits or is being written.</summary>
    public bool IsBusy
    {
        get
        {
            lock (_gate)
                return _pending is not null || _underWay is not null;
        }
    }

    /// <summary>Whether a result waits for <see cref="TryTakeResult"/>; a cheap look for every frame.</summary>
    public bool HasResult => _hasResult;

    /// <summary>
    /// The buffer the next snapshot goes into, emptied. A snapshot still waiting is taken back to be replaced: it will
    /// not be written. Main thread; <see cref="Offer"/> hands the buffer over.
    /// </summary>
    public ArrayBufferWriter<byte> Reserve()
    {
        lock (_gate)
        {
            var slot = _pending ?? (ReferenceEquals(_underWay, _slots[0]) ? _slots[1] : _slots[0]);
            _pending = null;
            _filling = slot;
            slot.Bytes.ResetWrittenCount();
            return slot.Bytes;
        }
    }

    /// <summary>Hands the reserved buffer over as snapshot <paramref name="generation"/>; written inline before this returns when the writer is inline.</summary>
    /// <param name="generation">The snapshot's number, higher than any before.</param>
    /// <param name="roomRetry">Whether it is the one retry after room was made on a full disk.</param>
    public void Offer(long generation, bool roomRetry)
    {
        bool inline;
        lock (_gate)
        {
            var slot = _filling ?? throw new InvalidOperationException("Offer needs a buffer from Reserve.");
            _filling = null;
            slot.Generation = generation;
            slot.RoomRetry = roomRetry;
            _pending = slot;
            // Once stopped, a background writer writes what it is still given inline: nothing handed over is dropped.
            inline = _writing == SaveWriting.Inline || (_writing == SaveWriting.Background && _stopping);
            if (_writing == SaveWriting.Background && !_stopping)
            {
                StartThread();
                Monitor.PulseAll(_gate);
            }
        }
        if (inline)
            RunPending();
    }

    /// <summary>Writes the waiting snapshot, if any, on the caller; false when none waited.</summary>
    public bool RunPending()
    {
        Snapshot next;
        lock (_gate)
        {
            if (_pending is null || _underWay is not null)
                return false;
            next = TakePending();
        }
        Write(next);
        return true;
    }

    /// <summary>
    /// Waits until no snapshot waits or is being written: true then, false when a write took longer than
    /// <paramref name="limit"/> (each of the at most two outstanding gets the limit). Stepped, it writes them itself.
    /// </summary>
    public bool WaitUntilIdle(TimeSpan limit)
    {
        if (_writing != SaveWriting.Background || _stopping)
        {
            while (RunPending())
            {
            }
            return true;
        }
        FlushWaiting?.Invoke();
        _hurry.Set();
        try
        {
            lock (_gate)
            {
                while (_pending is not null || _underWay is not null)
                {
                    if (!Monitor.Wait(_gate, limit))
                        return false;
                }
                return true;
            }
        }
        finally
        {
            lock (_gate)
            {
                if (!_stopping)
                    _hurry.Reset();
            }
        }
    }

    /// <summary>The newest write's result since the last call, if any; main thread.</summary>
    public bool TryTakeResult(out SaveResult result)
    {
        if (!_hasResult)
        {
            result = default;
            return false;
        }
        lock (_gate)
        {
            result = _result;
            _result = default;
            _hasResult = false;
            return true;
        }
    }

    /// <summary>Lets the writer thread finish what waits (within <paramref name="limit"/>) and end.</summary>
    public void Stop(TimeSpan limit)
    {
        Thread? thread;
        lock (_gate)
        {
            _stopping = true;
            _hurry.Set();
            Monitor.PulseAll(_gate);
            thread = _thread;
        }
        thread?.Join(limit);
    }

    public void Dispose() => Stop(TimeSpan.FromSeconds(JsonFilePreferenceStore.FlushWaitSeconds));

    private void StartThread()
    {
        if (_thread is not null)
            return;
#pragma warning disable RS0030 // the engine's save writer: the one thread the store owns, so the disk never holds up a frame
        _thread = new Thread(WriteLoop) { IsBackground = true, Name = "Save writer" };
#pragma warning restore RS0030
        _thread.Start();
    }

    private void WriteLoop()
    {
        while (true)
        {
            Snapshot next;
            lock (_gate)
            {
                while (_pending is null && !_stopping)
                    Monitor.Wait(_gate);
                if (_pending is null)
                    return;
                next = TakePending();
            }
            Write(next);
            _hurry.Wait(Rest);
        }
    }

    private Snapshot TakePending()
    {
        var next = _pending!;
        _pending = null;
        _underWay = next;
        return next;
    }

    private void Write(Snapshot snapshot)
    {
        Exception? failure;
        string? cleanupProblem = null;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? fault = null;
        try
        {
            WriteStarting?.Invoke();
            failure = WriteFile(snapshot.Bytes.WrittenSpan, out cleanupProblem);
        }
        catch (Exception unexpected)
        {
            // Not the disk's refusal but a fault: thrown again on the main thread, where an inline save would have thrown it.
            failure = null;
            fault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(unexpected);
        }
        lock (_gate)
        {
            _underWay = null;
            _result = new SaveResult(snapshot.Generation, failure, snapshot.RoomRetry, cleanupProblem, fault);
            _hasResult = true;
            Monitor.PulseAll(_gate);
        }
    }

    private Exception? WriteFile(ReadOnlySpan<byte> contents, out string? cleanupProblem)
    {
        cleanupProblem = null;
        try
        {
            if (!_folderMade)
            {
                if (_folder is not null)
                    Directory.CreateDirectory(_folder);
                _folderMade = true;
            }

            _file.Replace(contents, keepBackup: _targetMayBecomeBackup);
            _targetMayBecomeBackup = true;
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _folderMade = false;
            // The log is the main thread's: a failed clean-up is told there with the failure.
            if (!ReplacedFile.TryDeleteQuietly(_file.TemporaryPath, out var deleteFailure))
                cleanupProblem = deleteFailure;
            return exception;
        }
    }

    private sealed class Snapshot
    {
        // The store's document is a few kilobytes; it grows by doubling at a new peak, like the format's own buffer did.
        public readonly ArrayBufferWriter<byte> Bytes = new(4096);
        public long Generation;
        public bool RoomRetry;
    }
}
