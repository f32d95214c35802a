using Engine.Storage;
using Engine.Tasks;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Utilities;

namespace Tidemason.Systems;

/// <summary>
/// Gives each building its state from the stored level: below it finished (mesh loaded, layout released), equal to
/// it in progress (layout loaded, stored progress restored), above it not started.
/// </summary>
[OnEntitiesWithComponents(typeof(CBuilding))]
[SystemExecutionOrder(-5)]
public sealed class ESBuildingStateChange : OnEntitySystem
{
    private readonly Dictionary<CBuilding, int> _generations = new();
    private MData? _mData;

    protected override Task OnSystemEnable()
    {
        _mData = StatedManager<MData>();
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var building = entity.EComponent<CBuilding>()!;
        if (_mData is null)
            return;
        _generations[building] = 0;
        AddToEntityDisposable(entity, _mData.Level.DistinctUntilChanged().Subscribe((this, building), static (level, s) => EngineTask.Run(() => s.Item1.Apply(s.building, level)).Forget()));
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        var building = entity.EComponent<CBuilding>();
        if (building is not null)
            _generations.Remove(building);
    }

    private async Task Apply(CBuilding building, int level)
    {
        // A newer level overtakes a flow still waiting for its asset, so a late load never restores an old state.
        var generation = _generations[building] + 1;
        _generations[building] = generation;
        if (building.OrderNumber < level)
        {
            building.TryLoadMainMesh.Execute();
            if (!building.MainMeshIsLoaded.Value)
                await building.MainMeshIsLoaded.Where(static v => v).FirstAsync();
            if (!IsCurrent(building, generation))
                return;
            building.CurrentViewState.Value = BuildingViewState.Built;
            building.TryUnloadBlocksContainer.Execute();
            building.SpawnCompanionObjects.Execute(false);
            SetTag<CBuildingFinishedTag>(building.Entity);
        }
        else if (building.OrderNumber == level)
        {
            building.TryLoadBlocksContainer.Execute();
            if (!building.BlocksContainerIsLoaded.Value)
                await building.BlocksContainerIsLoaded.Where(static v => v).FirstAsync();
            if (!IsCurrent(building, generation))
                return;
            building.CurrentViewState.Value = BuildingViewState.CurrentlyBuilding;
            building.BuildingProgress.Value = RestorableProgress(_mData!.LastBuildingProgress.Value);
            SetTag<CBuildingInProgressTag>(building.Entity);
        }
        else
        {
            building.CurrentViewState.Value = BuildingViewState.NotBuilt;
            SetTag<CBuildingNotStartedTag>(building.Entity);
        }
        if (!building.IsInitialized.Value)
            building.IsInitialized.Value = true;
    }

    /// <summary>
    /// The game never stores a progress of 1 or more, so such a value (or NaN, or one below 0) comes from a broken
    /// file. Taken as it is, it would leave a count that no arrival can finish; a full one becomes one sliver short,
    /// so the next delivery completes the building. Checked here, where the stored value enters the building: a
    /// building that is simply finished also has a progress of 1.
    /// </summary>
    private float RestorableProgress(float stored)
    {
        if (stored is >= 0f and < 1f)
            return stored;
        var usable = stored >= 1f ? MathF.BitDecrement(1f) : 0f;
        LogError(FormattableString.Invariant(
            $"Preferences '{Preferences.Store}': key \"{nameof(MData.LastBuildingProgress)}\" holds {stored} where a progress from 0 to below 1 belongs; using {usable} instead."));
        return usable;
    }

    private bool IsCurrent(CBuilding building, int generation) =>
        !building.IsDestroyed && _generations.TryGetValue(building, out var current) && current == generation;

    private static void SetTag<T>(Entity entity) where T : Loomkit.Core.ECS.EntityComponent, new()
    {
        if (typeof(T) == typeof(CBuildingNotStartedTag)) entity.EnableComponent<CBuildingNotStartedTag>(); else entity.DisableComponent<CBuildingNotStartedTag>();
        if (typeof(T) == typeof(CBuildingInProgressTag)) entity.EnableComponent<CBuildingInProgressTag>(); else entity.DisableComponent<CBuildingInProgressTag>();
        if (typeof(T) == typeof(CBuildingFinishedTag)) entity.EnableComponent<CBuildingFinishedTag>(); else entity.DisableComponent<CBuildingFinishedTag>();
    }
}
