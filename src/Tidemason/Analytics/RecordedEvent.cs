namespace Tidemason.Analytics;

/// <summary>One event as a recording service kept it.</summary>
public sealed record RecordedEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters);
