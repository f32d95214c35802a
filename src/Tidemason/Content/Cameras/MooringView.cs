using Engine.Scene;
using Tidemason.AppManagers;
using Tidemason.Components;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;

namespace Tidemason.Content.Cameras;

/// <summary>Frames a building from a barge moored at it, for the previews that moor a barge without the game flow.</summary>
public static class MooringView
{
    /// <summary>Pins the building-mode and barge views to <paramref name="cameraPointT"/> and frames <paramref name="building"/>.</summary>
    public static void Frame(MCamera camera, CBuilding building, Transform cameraPointT)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(building);
        camera.PinCameraToTransform(VirtualCamera.BuildingMode, cameraPointT, withRotation: true);
        camera.PinCameraToTransform(VirtualCamera.BargeMovement, cameraPointT, withRotation: true);
        camera.SetupBuildingModeCamera(building.BuildingModeCameraZoomMultiplier, building.BuildingModeCamFocusPointT);
    }
}
