namespace Tidemason.Desktop.Simulation;

/// <summary>
/// The game's state at one moment. Money is the stored amount, the one upgrade prices are compared with; the counter
/// on screen shows it times the island's multiplier. Heap counts the blocks that have landed (what holding build can
/// send); workers counts the workers walking the field, which can lag the workers level while they spawn.
/// A value, so a long run's samples lie in one array whose size is known (and told apart from the game's own heap).
/// </summary>
internal readonly record struct SimulationSample(
    double At,
    int Island,
    int Level,
    double Money,
    int WorkersLevel,
    int InventoryLevel,
    int SourcesLevel,
    int Heap,
    double Progress,
    int Workers,
    double TimeScale);
