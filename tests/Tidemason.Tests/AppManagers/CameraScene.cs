using System.Numerics;
using Engine.Cameras;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.DataContainers;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;

namespace Tidemason.Tests.AppManagers;

/// <summary>
/// The configuration and camera managers with a main camera and nothing else: the camera manager builds its own six
/// views. The screen is 1920×1080 unless a test says otherwise, so reference pixels are screen pixels.
/// </summary>
internal sealed class CameraScene
{
    /// <summary>Still values that make the arithmetic of a test easy to follow; the idle turn is off.</summary>
    public CameraConfig Config { get; } = new()
    {
        CityViewCamMinPanDistanceToRotate = 4f,
        CityViewCamRotationVelocity = 0.1f,
        BuildingViewCamXRotationMinMax = new Vector2(-35f, 15f),
        AutomaticRotationVelocity = 0f,
        AutomaticRotationVelocitySmoothTime = 0.5f,
        NoInputDelayForAutomaticRotation = 2f,
    };

    public bool WithoutMainCamera { get; set; }

    /// <summary>Cameras the scene gives the manager instead of letting it build its own; null builds none.</summary>
    public Func<CamerasDictionary>? SceneCameras { get; set; }

    public (int Width, int Height) ScreenSize { get; set; } = (1920, 1080);

    public static MCamera Manager => Managers.Get<MCamera>()!;

    public static Transform Pin(VirtualCamera view) => Manager.GetCamera(view).PinT;

    public static Engine.Cameras.VirtualCamera Camera(VirtualCamera view) => Manager.GetCamera(view).Camera;

    public Camera? MainCamera { get; private set; }

    public void Load()
    {
        Screen.SetSize(ScreenSize.Width, ScreenSize.Height);
        SceneManager.Register("MainScene", _ =>
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<ManagersContainer>();
            managers.AddComponent<MConfig>().Assign(new DevConfig(), new CoreConfig(), Config, new UpgradesConfig(), new BlocksConfig(), null);
            var mCamera = managers.AddComponent<MCamera>();
            if (WithoutMainCamera)
                return;
            MainCamera = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Camera>();
            if (SceneCameras is null)
                mCamera.Assign(MainCamera);
            else
                mCamera.Assign(MainCamera, SceneCameras(), new SceneObject("Group").AddComponent<CameraTargetGroup>());
        });
        SceneManager.LoadScene("MainScene");
    }
}
