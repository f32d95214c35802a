using Engine.Scene;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;

namespace Tidemason.Components;

/// <summary>An island with its buildings in building order; it hands them their block counts when it is created.</summary>
public sealed class CIsland : EntityComponent<CIsland>
{
    public Transform? CamFocusPointT;

    public float DefaultCamZoom;

    public bool UsePredefinedBuildingsBlockCount = true;

    public List<CBuilding> BuildingsInOrder = new();

    /// <summary>Scales the configured block counts; the islands past the charted chain grow with their number.</summary>
    public float BlocksCountMultiplier = 1f;

    protected override void OnComponentCreation()
    {
        if (!UsePredefinedBuildingsBlockCount)
            return;
        // Without the configuration (a content preview) there is nothing to take the counts from.
        var core = Managers.Find<MConfig>()?.Core;
        if (core is null)
            return;
        var counts = core.BuildingsInOrderBlocksCount;
        // An empty list would leave every building with nothing to build; say so instead of indexing past the end.
        if (counts.Count == 0)
        {
            LogError("BuildingsInOrderBlocksCount is empty, so island " + SceneObject.Name + " keeps its buildings' own block counts");
            return;
        }
        ApplyPredefinedCounts(BuildingsInOrder, counts);
        if (BlocksCountMultiplier != 1f)
            foreach (var building in BuildingsInOrder)
                building.BlocksToBuildCustom = Math.Max(1, (int)MathF.Round(building.BlocksToBuildCustom * BlocksCountMultiplier));
    }

    /// <summary>The building at place j of its island takes entry j of the list; places beyond its end take the last entry.</summary>
    public static void ApplyPredefinedCounts(IReadOnlyList<CBuilding> buildings, IReadOnlyList<int> counts)
    {
        ArgumentNullException.ThrowIfNull(buildings);
        ArgumentNullException.ThrowIfNull(counts);
        for (var j = 0; j < buildings.Count; j++)
        {
            buildings[j].UseCustomBlocksToBuildCount = true;
            buildings[j].BlocksToBuildCustom = counts[Math.Clamp(j, 0, counts.Count - 1)];
        }
    }
}
