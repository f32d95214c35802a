namespace Tidemason.Desktop.Simulation;

/// <summary>One finished island: from the previous island's finish (or the start) to the island-finished window.</summary>
internal sealed record IslandStats(
    int Island,
    double StartedAt,
    double FinishedAt,
    double Seconds,
    int Buildings,
    double WaitingSeconds);
