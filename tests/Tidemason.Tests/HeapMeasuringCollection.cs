namespace Tidemason.Tests;

/// <summary>
/// Tests that read the process's managed heap run with no other test beside them: a neighbour's allocations would
/// show up in the figure.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeapMeasuringCollection
{
    public const string Name = "heap measuring";
}
