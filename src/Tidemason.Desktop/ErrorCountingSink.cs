using Engine.Logging;

namespace Tidemason.Desktop;

/// <summary>Counts the errors logged during a run; any error makes the run exit with 1.</summary>
internal sealed class ErrorCountingSink : ILogSink
{
    public int Count { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
            Count++;
    }
}
