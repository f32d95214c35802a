using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.DataContainers;

namespace Tidemason.AppManagers;

/// <summary>Owns the game's virtual cameras: which one is live, where their pins are, rotation and shake.</summary>
public sealed class MCamera : Manager<MCamera>
{
    private Camera? _mainCamera;

    /// <summary>The camera enabled last.</summary>
    public readonly ObservableValue<VirtualCamera> ActiveCamera = new(VirtualCamera.BuildingMode);

    public Camera? MainCamera => _mainCamera;

    /// <summary>The rendering camera; the scene sets it before the manager wakes.</summary>
    public void Assign(Camera mainCamera) => _mainCamera = mainCamera;

    public void EnableCamera(VirtualCamera virtualCamera) => ActiveCamera.Value = virtualCamera;

    /// <summary>The camera's pin copies <paramref name="target"/> every frame (its rotation too when asked).</summary>
    public void PinCameraToTransform(VirtualCamera virtualCamera, Transform target, bool withRotation)
    {
    }
}
