using Engine.Timing;

namespace Engine.Tasks;

/// <summary>Tasks waiting for a frame number or a condition, completed by the engine loop.</summary>
internal sealed class FrameWaiters
{
    private readonly List<Waiter> _waiters = new();

    public int Count => _waiters.Count;

    public Task WaitFrames(int frames, CancellationToken cancellation) =>
        Add(new Waiter(Time.FrameCount + frames, null, cancellation));

    public Task WaitUntil(Func<bool> condition, CancellationToken cancellation) =>
        Add(new Waiter(long.MaxValue, condition, cancellation));

    /// <summary>Completes the waiters that are due; ones added meanwhile are looked at next frame.</summary>
    public void Run()
    {
        var frame = Time.FrameCount;
        var count = _waiters.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var waiter = _waiters[i];
            if (!waiter.TryComplete(frame))
                _waiters[kept++] = waiter;
        }
        var added = _waiters.Count - count;
        for (var i = 0; i < added; i++)
            _waiters[kept + i] = _waiters[count + i];
        _waiters.RemoveRange(kept + added, _waiters.Count - kept - added);
    }

    /// <summary>Cancels every waiter; what a cancelled flow starts waiting for meanwhile is cancelled too.</summary>
    public void CancelAll()
    {
        for (var guard = 0; _waiters.Count > 0 && guard < 64; guard++)
        {
            // Cancelling resumes the flows at once, and a flow may start a new wait: walk a snapshot.
            var waiters = _waiters.ToArray();
            _waiters.Clear();
            foreach (var waiter in waiters)
                waiter.Cancel();
        }
        _waiters.Clear();
    }

    private Task Add(Waiter waiter)
    {
        _waiters.Add(waiter);
        return waiter.Task;
    }

    private sealed class Waiter
    {
        private readonly long _frame;
        private readonly Func<bool>? _condition;
        private readonly TaskCompletionSource _done = new();
        private readonly CancellationTokenRegistration _registration;

        public Waiter(long frame, Func<bool>? condition, CancellationToken cancellation)
        {
            _frame = frame;
            _condition = condition;
            if (cancellation.CanBeCanceled)
                _registration = cancellation.Register(static s => ((Waiter)s!).Cancel(), this);
        }

        public Task Task => _done.Task;

        public bool TryComplete(long frame)
        {
            if (_done.Task.IsCompleted)
                return true;
            bool due;
            try
            {
                due = _condition is null ? frame >= _frame : _condition();
            }
            catch (Exception exception)
            {
                _registration.Dispose();
                return _done.TrySetException(exception) || true;
            }
            if (!due)
                return false;
            _registration.Dispose();
            _done.TrySetResult();
            return true;
        }

        public void Cancel() => _done.TrySetCanceled();
    }
}
