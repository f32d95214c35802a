using Engine.Scene;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;

namespace Tidemason.Content.Islands;

/// <summary>Builds the islands of <see cref="VoyageChart"/> into the world with the world's own builder and materials.</summary>
public sealed class VoyageIslandBuilder(WorldBuilder builder) : IIslandGenerator
{
    private readonly WorldBuilder _builder = builder ?? throw new ArgumentNullException(nameof(builder));

    public int BuildingsCount(int seed, int islandIndex) => VoyageChart.BuildingsCount(seed, islandIndex);

    public ColorSchemes ColorSchemeOf(int seed, int islandIndex) => VoyageChart.SchemeOf(seed, islandIndex);

    public CIsland Build(SceneObject worldGo, int seed, int islandIndex, int firstOrderNumber)
    {
        var description = VoyageChart.Describe(seed, islandIndex, firstOrderNumber);
        // One key set per place: the island that takes a place over replaces the loaders of the one that left it.
        return _builder.BuildIsland(worldGo, description, "voyage/" + (islandIndex % VoyageChart.Slots.Length));
    }
}
