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

    /// <summary>
    /// Removes the analytics files written to the disk, so that saving the player's progress finds room on a full disk;
    /// true when anything was removed. Services that write nothing free nothing.
    /// </summary>
    public bool GiveUpDiskSpace()
    {
        var freed = Events is JsonLinesEventAnalytics events && events.GiveUpDiskSpace();
        if (Progression is JsonLinesProgressionAnalytics progression)
            freed |= progression.GiveUpDiskSpace();
        return freed;
    }
}
