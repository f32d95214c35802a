using Engine.Timing;

namespace Engine.Reactive;

/// <summary>
/// A <see cref="TimeProvider"/> that reads one engine clock and whose timers fire from the engine loop, on
/// the main thread, in engine time: R3's time operators never touch a thread-pool timer.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    // Clocks are sums of frame times, so "1 s" after ten frames of 0.1 s reads 0.9999999999999999: a timer
    // is due within this much of its time, far below any frame and far above the rounding of the sums.
    private const double DueTolerance = 1e-9;

    private readonly Func<double> _seconds;
    private readonly List<EngineTimer> _timers = new();
    private readonly DateTimeOffset _startUtc;

    public EngineTimeProvider(EngineClock clock, Func<double> seconds, DateTimeOffset startUtc)
    {
        Clock = clock;
        _seconds = seconds;
        _startUtc = startUtc;
    }

    public EngineClock Clock { get; }

    /// <summary>Seconds on this clock since the engine started.</summary>
    public double Now => _seconds();

    public int ActiveTimerCount
    {
        get
        {
            var n = 0;
            foreach (var timer in _timers)
                if (timer.IsScheduled)
                    n++;
            return n;
        }
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)Math.Round(_seconds() * TimeSpan.TicksPerSecond);

    /// <summary>The start's wall time plus this clock's seconds, so "now" moves with the engine.</summary>
    public override DateTimeOffset GetUtcNow() => _startUtc + TimeSpan.FromSeconds(_seconds());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new EngineTimer(this, callback, state);
        _timers.Add(timer);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Fires every timer that is due. Timers made while firing wait for the next run, even when already due.</summary>
    public void FireDue()
    {
        var now = _seconds() + DueTolerance;
        var count = _timers.Count;
        for (var i = 0; i < count; i++)
            _timers[i].FireIfDue(now);
        var kept = 0;
        for (var i = 0; i < _timers.Count; i++)
            if (!_timers[i].IsDisposed)
                _timers[kept++] = _timers[i];
        _timers.RemoveRange(kept, _timers.Count - kept);
    }

    public void Clear()
    {
        foreach (var timer in _timers)
            timer.Dispose();
        _timers.Clear();
    }

    private sealed class EngineTimer(EngineTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private const int MaxFiresPerRun = 16;

        private double _due = double.PositiveInfinity;
        private double _period = double.PositiveInfinity;

        public bool IsDisposed { get; private set; }

        public bool IsScheduled => !IsDisposed && !double.IsPositiveInfinity(_due);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (IsDisposed)
                return false;
            _due = dueTime == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : owner.Now + Math.Max(0, dueTime.TotalSeconds);
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? double.PositiveInfinity : period.TotalSeconds;
            return true;
        }

        public void FireIfDue(double now)
        {
            // A periodic timer catches up within the frame, but a long hitch cannot make it spin.
            for (var fired = 0; fired < MaxFiresPerRun && !IsDisposed && now >= _due; fired++)
            {
                _due = double.IsPositiveInfinity(_period) ? double.PositiveInfinity : _due + _period;
                try
                {
                    callback(state);
                }
                catch (Exception exception)
                {
                    R3.ObservableSystem.GetUnhandledExceptionHandler().Invoke(exception);
                }
            }
            if (!IsDisposed && now >= _due)
                _due = now + _period;
        }

        public void Dispose() => IsDisposed = true;

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
