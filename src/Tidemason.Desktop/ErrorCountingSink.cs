using Engine.Logging;

namespace Tidemason.Desktop;

/// <summary>Counts error lines so a run that logged one ends with exit code 1.</summary>
internal sealed class ErrorCountingSink : ILogSink
{
    public int Errors { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
            Errors++;
    }
}
