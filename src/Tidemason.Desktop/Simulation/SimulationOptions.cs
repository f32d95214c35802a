namespace Tidemason.Desktop.Simulation;

internal sealed record SimulationOptions
{
    public const double DefaultFrameSeconds = 1.0 / 30.0;

    /// <summary>The content folder to play; null for the shipped one.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Stop once this many islands are finished; null plays the whole world.</summary>
    public int? Islands { get; init; }

    public long? Frames { get; init; }

    /// <summary>A cap on game time.</summary>
    public double? Seconds { get; init; }

    public double FrameSeconds { get; init; } = DefaultFrameSeconds;

    public double SampleSeconds { get; init; } = 1.0;

    /// <summary>A building not finished after this long means the content cannot be played through.</summary>
    public double StallSeconds { get; init; } = 1800.0;
}
