using Engine.Scene;
using Tidemason.Components;
using Tidemason.Configs;

namespace Tidemason.AppManagers;

/// <summary>Makes the islands past the charted chain; each follows from the voyage seed and its island index alone.</summary>
public interface IIslandGenerator
{
    /// <summary>How many buildings the island has; cheap, nothing is built.</summary>
    int BuildingsCount(int seed, int islandIndex);

    ColorSchemes ColorSchemeOf(int seed, int islandIndex);

    /// <summary>
    /// Builds the island under <paramref name="worldGo"/>, its buildings numbered from <paramref name="firstOrderNumber"/>.
    /// The island object is returned switched off, so its components wake only once the caller has set them up.
    /// </summary>
    CIsland Build(SceneObject worldGo, int seed, int islandIndex, int firstOrderNumber);
}
