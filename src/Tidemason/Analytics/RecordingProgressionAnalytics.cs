/*
 * Records initialisation, events in call order and flush requests as readable state, with no file
 * or clock involved.
 */
namespace Tidemason.Analytics;

/// <summary>Keeps every progression event in memory.</summary>
public sealed class RecordingProgressionAnalytics : IProgressionAnalyticsService
{
    public bool Initialized { get; private set; }

    public int Flushes { get; private set; }

    public List<(ProgressionStatus Status, string Progression)> Events { get; } = new();

    public void Initialize() => Initialized = true;

    public void AddProgressionEvent(ProgressionStatus status, string progression) => Events.Add((status, progression));

    /// <summary>
    /// Only counts the request; Events is not cleared, so entries accumulate across flushes.
    /// </summary>
    public void Flush() => Flushes++;
}
