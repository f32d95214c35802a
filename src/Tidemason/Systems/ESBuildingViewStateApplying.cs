using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>Shows the parts of a building that its view state calls for, and its number plate in the city view while it is not started.</summary>
[OnEntitiesWithComponents(typeof(CBuilding))]
public sealed class ESBuildingViewStateApplying : OnEntitySystem
{
    private MCityViewMode? _mCityView;

    protected override Task OnSystemEnable()
    {
        _mCityView = Managers.Get<MCityViewMode>();
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var building = entity.EComponent<CBuilding>()!;
        AddToEntityDisposable(entity, building.CurrentViewState.Subscribe(building, static (state, b) => ApplyViewState(b, state)));
        if (_mCityView is not null)
            AddToEntityDisposable(entity, _mCityView.IsCityViewActive.Subscribe(building, static (active, b) => ApplyPlate(b, active)));
        else
            ApplyPlate(building, false);
    }

    private static void ApplyViewState(CBuilding building, BuildingViewState state)
    {
        building.BuildingBlocksPartGo?.SetActive(state == BuildingViewState.CurrentlyBuilding);
        building.FoundationPartGo?.SetActive(state == BuildingViewState.CurrentlyBuilding);
        building.BuiltPartGo?.SetActive(state == BuildingViewState.Built);
        building.CompanionObjectsParent?.SceneObject.SetActive(state != BuildingViewState.NotBuilt);
    }

    // Read at the moment the city view changes only; a tag that changes meanwhile shows at the next change.
    private static void ApplyPlate(CBuilding building, bool cityViewActive) =>
        building.OrderNumberPartGo?.SetActive(cityViewActive && building.Entity.HasEnabledComponent<CBuildingNotStartedTag>());
}
