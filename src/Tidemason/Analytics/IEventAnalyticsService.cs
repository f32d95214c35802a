namespace Tidemason.Analytics;

/// <summary>The outside service that receives named gameplay events.</summary>
public interface IEventAnalyticsService
{
    /// <summary>
    /// Takes one event: its name and its parameters in order (values are whole numbers, booleans or strings). The
    /// list is the caller's and is reused for the next event: a service that keeps the parameters copies them.
    /// </summary>
    void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters);

    /// <summary>Sends (writes) the events buffered so far at once.</summary>
    void SendBufferedEvents();
}
