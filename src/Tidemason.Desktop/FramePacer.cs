namespace Tidemason.Desktop;

/// <summary>
/// Paces headless frames against wall time: frame n should be done <c>n × secondsPerFrame</c> after the start.
/// After a stall longer than <see cref="MaxLagSeconds"/> the schedule restarts instead of racing to catch up.
/// </summary>
internal sealed class FramePacer
{
    public const double MaxLagSeconds = 0.25;

    private readonly double _secondsPerFrame;
    private readonly Func<double> _clock;
    private readonly Action<TimeSpan> _sleep;
    private double _origin;
    private long _originFrame;

    public FramePacer(double secondsPerFrame, Func<double> clock, Action<TimeSpan> sleep)
    {
        _secondsPerFrame = secondsPerFrame;
        _clock = clock;
        _sleep = sleep;
        _origin = clock();
    }

    /// <summary>Called after each frame with the number of frames done; sleeps until that frame is due.</summary>
    public void AfterFrame(long framesDone)
    {
        var due = _origin + (framesDone - _originFrame) * _secondsPerFrame;
        var now = _clock();
        var wait = due - now;
        if (wait > 0)
            _sleep(TimeSpan.FromSeconds(wait));
        else if (-wait > MaxLagSeconds)
        {
            _origin = now;
            _originFrame = framesDone;
        }
    }
}
