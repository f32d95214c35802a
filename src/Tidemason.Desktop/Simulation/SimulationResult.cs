namespace Tidemason.Desktop.Simulation;

/// <summary>
/// Everything one simulation measured. Times are seconds of unscaled game time since the start, the time a player
/// sitting at the screen would live through; the taps that speed up the field do not shorten it.
/// </summary>
internal sealed class SimulationResult
{
    public string Content { get; set; } = "";

    /// <summary>The --set changes played on top of <see cref="Content"/>, in the order given.</summary>
    public List<string> Overrides { get; set; } = new();

    /// <summary>Islands asked for with --islands; null for the whole world.</summary>
    public int? IslandsRequested { get; set; }

    public int IslandsInWorld { get; set; }

    public int BuildingsInWorld { get; set; }

    /// <summary>The run reached what it was asked for: the game-finished window, or the islands requested.</summary>
    public bool Completed { get; set; }

    /// <summary>Why it stopped, in words.</summary>
    public string Outcome { get; set; } = "";

    public double FrameSeconds { get; set; }

    public double SampleSeconds { get; set; }

    public double TotalSeconds { get; set; }

    /// <summary>Real seconds the run took on the machine.</summary>
    public double WallSeconds { get; set; }

    public double BuildSeconds { get; set; }

    public double HeapEmptySeconds { get; set; }

    public double WaitingSeconds { get; set; }

    public List<BuildingStats> Buildings { get; set; } = new();

    public List<IslandStats> Islands { get; set; } = new();

    public List<UpgradePurchase> Purchases { get; set; } = new();

    public List<SimulationSample> Samples { get; set; } = new();

    public List<string> Errors { get; set; } = new();

    /// <summary>The time per building, in seconds from the first to the second, that the islands past the chart should keep to.</summary>
    public double[] VoyageBuildingSecondsBand { get; set; } = [];

    /// <summary>Buildings on islands past the chart whose time fell outside the band.</summary>
    public List<int> VoyageBuildingsOutsideBand { get; set; } = new();

    /// <summary>What each island cost the machine: frame times and memory, for comparing islands far apart.</summary>
    public List<IslandCost> IslandCosts { get; set; } = new();
}
