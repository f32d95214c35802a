using System.Text.Json;

namespace Tidemason.Analytics;

/// <summary>
/// The shipped progression service: each event becomes one JSON line, <c>{"status":"start","progression":…,"time":…}</c>,
/// appended to a fixed file at once (progression events are few).
/// </summary>
public sealed class JsonLinesProgressionAnalytics : IProgressionAnalyticsService
{
    private readonly AnalyticsFile _file;
    private readonly Func<DateTimeOffset> _clock;
    private readonly JsonLine _line = new();

    public JsonLinesProgressionAnalytics(string path, Func<DateTimeOffset> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _file = new AnalyticsFile(path);
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public string FilePath => _file.Path;

    public int PendingCount => _file.PendingCount;

    public void Initialize()
    {
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression)
    {
        ArgumentNullException.ThrowIfNull(progression);
        _line.Begin();
        var writer = _line.Writer;
        writer.WriteStartObject();
        writer.WriteString("status", status == ProgressionStatus.Start ? "start" : "complete");
        writer.WriteString("progression", progression);
        JsonLine.WriteTime(writer, _clock());
        writer.WriteEndObject();
        _file.Add(_line.End());
        _file.Flush();
    }

    public void Flush() => _file.Flush();

    /// <summary>Removes this service's files (the current and the rotated one) so a save finds room; true when any went.</summary>
    public bool GiveUpDiskSpace() => _file.GiveUpDiskSpace();
}
