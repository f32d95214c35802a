using Loomkit.Core.ECS;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>
/// Turns the restored progress of the building in progress back into blocks, then follows its blocks with the
/// progress and stores it. The stored progress stays below 1: a finished building is told by the level.
/// </summary>
[OnEntitiesWithComponents(typeof(CBuilding), typeof(CBuildingInProgressTag))]
public sealed class ESBuildingProgressCalculation : OnEntitySystem
{
    private MData? _mData;

    protected override Task OnSystemEnable()
    {
        _mData = StatedManager<MData>();
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var building = entity.EComponent<CBuilding>()!;
        // Read once: the count holds for the whole binding, also if the island's counts change meanwhile.
        var toBuild = building.BlocksToBuild;
        building.BlocksBuilt.Value = building.BuildingProgress.Value * toBuild;
        AddToEntityDisposable(entity, building.BlocksBuilt.Subscribe((building, toBuild, _mData), static (built, s) =>
        {
            var progress = ProgressOf(built, s.toBuild);
            s.building.BuildingProgress.Value = progress;
            if (progress < 1f && s._mData is not null)
                s._mData.LastBuildingProgress.Value = progress;
        }));
    }

    /// <summary>Blocks over blocks to build, 0 to 1; a building of no blocks counts as done.</summary>
    public static float ProgressOf(float built, int blocksToBuild)
    {
        if (blocksToBuild <= 0)
            return 1f;
        // A broken stored progress must not spread into the count and the bar.
        return float.IsNaN(built) ? 0f : Math.Clamp(built / blocksToBuild, 0f, 1f);
    }
}
