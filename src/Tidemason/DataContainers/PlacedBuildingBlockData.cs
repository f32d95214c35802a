using System.Numerics;
using Engine.Scene;
using Tidemason.Configs;

namespace Tidemason.DataContainers;

/// <summary>One block of a building's layout.</summary>
public sealed class PlacedBuildingBlockData
{
    public Transform? BlockT;

    /// <summary>Switched on when the block is built.</summary>
    public SceneObject? BlockGO;

    /// <summary>Recorded when the layout was made.</summary>
    public Vector3 LocalPosition;

    /// <summary>The grid cell recorded when the layout was made.</summary>
    public GridCell LocalPositionInt;

    public BlockType Type;
}
