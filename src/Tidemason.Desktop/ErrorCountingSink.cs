using Engine.Logging;

namespace Tidemason.Desktop;

/// <summary>
/// Counts the errors logged during a run; any error makes the run exit with 1. Errors raised after a release run
/// switched logging off are counted too, though no line shows them.
/// </summary>
internal sealed class ErrorCountingSink : ILogSink
{
    private readonly long _silencedAtStart = Log.SilencedErrorCount;
    private int _written;

    public int Count => _written + (int)(Log.SilencedErrorCount - _silencedAtStart);

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
            _written++;
    }
}
