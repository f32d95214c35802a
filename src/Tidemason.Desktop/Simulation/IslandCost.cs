namespace Tidemason.Desktop.Simulation;

/// <summary>
/// What playing one island cost on this machine: real milliseconds per frame (mean, median, 95th percentile, most),
/// and the managed heap after a full collection and the process's working set as the island ended. Of the managed
/// heap, <see cref="RecordBytes"/> is the run's own samples, which grow with the time played; the rest is the game's.
/// </summary>
internal sealed record IslandCost(
    int Island,
    int Frames,
    double MeanFrameMs,
    double MedianFrameMs,
    double P95FrameMs,
    double MaxFrameMs,
    long ManagedBytes,
    long WorkingSetBytes,
    int SceneObjects,
    long RecordBytes);
