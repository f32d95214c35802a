using Engine.Reactive;
using Engine.Tasks;
using Loomkit.Core.ECS;
using Loomkit.Core.OperationsCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.AppOperations;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>
/// Starts the building-finished flow when the current building is fully built: at most once per time a building is
/// current, and never for a completion signalled before it became current (the signal has no replay).
/// </summary>
public sealed class SLevelProgression : BaseSystem
{
    private readonly SubscriptionGroup _buildingFinishDisposable = new();
    private MWorld? _mWorld;

    protected override Task OnSystemEnable()
    {
        _mWorld = StatedManager<MWorld>();
        _mWorld?.CurrentBuilding
            .Where(static b => b is not null)
            .Subscribe(this, static (building, s) => s.Bind(building!))
            .AddTo(LifetimeDisposables);
        return Task.CompletedTask;
    }

    // Ends the binding with the system's lifetime. Kept out of LifetimeDisposables, which would hold every building
    // ever current (and through it its island) for as long as the game runs.
    protected override void OnSystemDisable() => _buildingFinishDisposable.Clear();

    private void Bind(CBuilding building)
    {
        _buildingFinishDisposable.Clear();
        var subscription = building.FullyBuilt.Take(1)
            .Subscribe(building, static (_, b) => Operations.Run<OnBuildingFinishedOperation>(b).Forget());
        subscription.AddTo(_buildingFinishDisposable);
    }
}
