using Engine.Logging;

namespace Tidemason.Desktop;

/// <summary>Counts the errors logged during a run; any error makes the run exit with 1.</summary>
internal sealed class ErrorCountingSink : ILogSink
{
    private int _written;

    public int Count => _written;

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
            _written++;
    }
}
