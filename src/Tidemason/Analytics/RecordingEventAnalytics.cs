namespace Tidemason.Analytics;

/// <summary>Keeps every event in memory, with the points at which buffered events were sent.</summary>
public sealed class RecordingEventAnalytics : IEventAnalyticsService
{
    public List<RecordedEvent> Events { get; } = new();

    /// <summary>For each request to send, how many events had been reported by then.</summary>
    public List<int> SendRequests { get; } = new();

    public void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        Events.Add(new RecordedEvent(eventName, [.. parameters]));
    }

    public void SendBufferedEvents() => SendRequests.Add(Events.Count);
}
