namespace Engine.Logging;

/// <summary>Receives every line that passes the global switch.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
