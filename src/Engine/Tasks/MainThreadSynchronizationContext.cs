using Engine.Logging;

namespace Engine.Tasks;

/// <summary>
/// Queues <c>await</c> continuations for the engine loop, which runs them on the main thread once per frame.
/// Work posted while the queue drains runs at the next drain.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly Lock _gate = new();
    private readonly int _mainThreadId;
    private List<(SendOrPostCallback Callback, object? State)> _queue = new();
    private List<(SendOrPostCallback Callback, object? State)> _draining = new();

    public MainThreadSynchronizationContext() => _mainThreadId = Environment.CurrentManagedThreadId;

    public int PendingCount
    {
        get
        {
            lock (_gate)
                return _queue.Count;
        }
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
            _queue.Add((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (!IsMainThread)
            throw new InvalidOperationException("Synchronous calls onto the main thread would deadlock the frame; post instead.");
        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call.</summary>
    public void Drain()
    {
        lock (_gate)
            (_queue, _draining) = (_draining, _queue);
        for (var i = 0; i < _draining.Count; i++)
        {
            var (callback, state) = _draining[i];
            try
            {
                callback(state);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
        _draining.Clear();
    }
}
