namespace Tidemason.Analytics;

/// <summary>The two analytics services a game run reports to.</summary>
public sealed record AnalyticsServices(IEventAnalyticsService Events, IProgressionAnalyticsService Progression)
{
    public const string FolderName = "analytics";
    public const string EventsFileName = "events.jsonl";
    public const string ProgressionFileName = "progression.jsonl";

    /// <summary>Services that keep everything in memory: for tests, and for runs without a data folder.</summary>
    public static AnalyticsServices InMemory() => new(new RecordingEventAnalytics(), new RecordingProgressionAnalytics());

    /// <summary>
    /// Services that append one JSON line per event to fixed files under <c>&lt;dataDir&gt;/analytics/</c>; nothing is
    /// sent over the network. <paramref name="clock"/> stamps each line (the host owns the wall clock).
    /// </summary>
    public static AnalyticsServices InDataFolder(string dataDir, Func<DateTimeOffset> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentNullException.ThrowIfNull(clock);
        var folder = Path.Combine(dataDir, FolderName);
        return new AnalyticsServices(
            new JsonLinesEventAnalytics(Path.Combine(folder, EventsFileName), clock),
            new JsonLinesProgressionAnalytics(Path.Combine(folder, ProgressionFileName), clock));
    }
}
