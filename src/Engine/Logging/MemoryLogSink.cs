namespace Engine.Logging;

/// <summary>Keeps lines in memory, for tests and for the in-game developer panel.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    /// <summary>The lines of one severity, messages only.</summary>
    public List<string> Messages(LogLevel level)
    {
        var result = new List<string>();
        foreach (var entry in _entries)
            if (entry.Level == level)
                result.Add(entry.Message);
        return result;
    }
}
