using Engine.Tasks;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Tidemason.AppManagers;
using Tidemason.UI;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;

namespace Tidemason.AppOperations;

/// <summary>
/// Starts the next island: the old barge sinks, the view crosses over, and the player begins afresh there (start
/// money, empty heap, no upgrades) under the island's colours with a new barge at its first building.
/// </summary>
public sealed class ContinueToNextIslandOperation : OperationBase
{
    public const float CrossingSeconds = 2f;

    public const float MooringSeconds = 1f;

    public override async Task Run()
    {
        var world = FlowSteps.Require<MWorld>(nameof(ContinueToNextIslandOperation));
        var data = FlowSteps.Require<MData>(nameof(ContinueToNextIslandOperation));
        FlowSteps.ShowWindow<UIWEmpty>();
        world.DespawnBarge();
        FlowSteps.Require<MCamera>(nameof(ContinueToNextIslandOperation)).EnableCamera(VirtualCamera.NewIsland);
        await EngineTask.Delay(CrossingSeconds);
        data.ResetIslandProgressData();
        FlowSteps.ApplyCurrentIslandColorScheme(world);
        var building = FlowSteps.RequireBuildingOfLevel(data.Level.Value);
        var dock = FlowSteps.Dock(building);
        world.SpawnBarge(dock.Position, dock.Rotation);
        await EngineTask.Delay(MooringSeconds);
        Operations.Run<LaunchBuildingModeOperation>().Forget();
    }
}
