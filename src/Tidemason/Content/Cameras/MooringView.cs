using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Content.Field;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;

namespace Tidemason.Content.Cameras;

/// <summary>
/// Points the building-mode view at a building from where the barge will moor at it, as the barge's camera point
/// would, until the building flow spawns the barge and pins the cameras to it.
/// </summary>
public sealed class MooringView : Behaviour
{
    public CBuilding? Building;

    /// <summary>A stand-in for the barge's camera point, on the building's dock.</summary>
    public Transform? CameraPointT;

    /// <summary>The barge's camera point at a dock: the same place and turn as on a barge moored there.</summary>
    public static Transform AddCameraPoint(Transform dock)
    {
        ArgumentNullException.ThrowIfNull(dock);
        var point = new SceneObject("MooringCameraPoint");
        point.Transform.SetParent(dock, worldPositionStays: false);
        point.Transform.LocalPosition = FieldTemplates.CameraConnectionLocalPosition;
        point.Transform.LocalRotation = FieldTemplates.CameraConnectionLocalRotation;
        return point.Transform;
    }

    /// <summary>Pins the building-mode and barge views to <paramref name="cameraPointT"/> and frames <paramref name="building"/>.</summary>
    public static void Frame(MCamera camera, CBuilding building, Transform cameraPointT)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(building);
        camera.PinCameraToTransform(VirtualCamera.BuildingMode, cameraPointT, withRotation: true);
        camera.PinCameraToTransform(VirtualCamera.BargeMovement, cameraPointT, withRotation: true);
        camera.SetupBuildingModeCamera(building.BuildingModeCameraZoomMultiplier, building.BuildingModeCamFocusPointT);
    }

    protected override void Start()
    {
        if (Building is null || CameraPointT is null || Managers.Get<MCamera>() is not { } camera)
            return;
        Frame(camera, Building, CameraPointT);
    }
}
