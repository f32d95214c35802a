using Engine.Tasks;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.UI;

namespace Tidemason.AppOperations;

/// <summary>Celebrates a finished building: its companions appear, the camera turns round it, then its result window opens.</summary>
public sealed class OnBuildingFinishedOperation : OperationBase<CBuilding>
{
    public const float WindowDelaySeconds = 0.5f;

    public override async Task Run(CBuilding finishedBuilding)
    {
        var analytics = Managers.Get<MAnalytics>();
        analytics?.TrackBuildingFinished();
        analytics?.TrackLevelFinish();
        // A finished building reaches the disk at once, with its last money and blocks.
        Managers.Get<MData>()?.SaveData();
        var camera = FlowSteps.Require<MCamera>(nameof(OnBuildingFinishedOperation));
        if (finishedBuilding.BuildingFinishedCamFocusPointT is { } focus)
            camera.SetupBuildingFinishedCamera(focus, finishedBuilding.BuildingFinishedCameraZoomMultiplier);
        finishedBuilding.SpawnCompanionObjects.Execute(true);
        if (!finishedBuilding.AllCompanionObjectsAreSpawned.Value)
            await finishedBuilding.AllCompanionObjectsAreSpawned.Where(static v => v).FirstAsync();
        camera.EnableBuildingViewMode();
        if (FlowSteps.Require<MWorld>(nameof(OnBuildingFinishedOperation)).CurrentIsland.Value?.CamFocusPointT is { } islandFocus)
            camera.SetupIslandViewCameraPin(islandFocus);
        await EngineTask.Delay(WindowDelaySeconds);
        FlowSteps.ShowWindow<UIWBuildingFinished>();
    }
}
