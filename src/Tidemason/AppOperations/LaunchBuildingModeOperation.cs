using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Tidemason.AppManagers;
using Tidemason.UI;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;

namespace Tidemason.AppOperations;

/// <summary>
/// Puts the game into building mode at the stored level's building: the gameplay window, the current references and,
/// when no barge is moored yet, the island's colours, a fresh barge and the building-mode view. Runs in one go.
/// </summary>
public sealed class LaunchBuildingModeOperation : OperationBase
{
    // A failure fails the returned task rather than throwing at the caller, as it would from an awaiting operation.
    public override Task Run()
    {
        try
        {
            Launch();
            return Task.CompletedTask;
        }
        catch (Exception exception)
        {
            return Task.FromException(exception);
        }
    }

    private static void Launch()
    {
        FlowSteps.ShowWindow<UIWGameplay>();
        var data = FlowSteps.Require<MData>(nameof(LaunchBuildingModeOperation));
        var building = FlowSteps.RequireBuildingOfLevel(data.Level.Value);
        var world = FlowSteps.Require<MWorld>(nameof(LaunchBuildingModeOperation));
        var camera = FlowSteps.Require<MCamera>(nameof(LaunchBuildingModeOperation));
        world.UpdateCurrentReferences(building);
        if (world.Barge.Value is null)
        {
            FlowSteps.ApplyCurrentIslandColorScheme(world);
            var dock = FlowSteps.Dock(building);
            world.SpawnBarge(dock.Position, dock.Rotation);
            FlowSteps.SetupBuildingModeCamera(camera, building);
        }
        Managers.Get<MCityViewMode>()?.EndForBuildingMode();
        camera.EnableCamera(VirtualCamera.BuildingMode);
        if (building.BuildingFinishedCamFocusPointT is { } finishedFocus)
            camera.SetupBuildingFinishedCamera(finishedFocus, building.BuildingFinishedCameraZoomMultiplier);
        camera.ResetCityViewCam();
        Managers.Get<MAnalytics>()?.TrackLevelStart();
    }
}
