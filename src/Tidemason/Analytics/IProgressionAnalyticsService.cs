namespace Tidemason.Analytics;

/// <summary>The outside service that records level progression.</summary>
public interface IProgressionAnalyticsService
{
    void Initialize();

    void AddProgressionEvent(ProgressionStatus status, string progression);

    /// <summary>Sends (writes) what is buffered at once.</summary>
    void Flush();
}
