using Engine.Scene;
using Tidemason.DataContainers;

namespace Tidemason.Components;

/// <summary>The root of a loaded block layout: its blocks in build order.</summary>
public sealed class BuildingBlocksContainer : Behaviour
{
    public List<PlacedBuildingBlockData> Blocks = new();
}
