using Loomkit.Core.ECS;
using Tidemason.DataContainers;

namespace Tidemason.Components;

/// <summary>The world: its islands in the order the game visits them, and the region the city view may cover.</summary>
public sealed class CWorld : EntityComponent<CWorld>
{
    public BoxBounds CityViewCameraBounds;

    public List<CIsland> IslandsInOrder = new();
}
