using System.Numerics;
using Engine.Cameras;
using Engine.Scene;
using Tidemason.AppManagers;
using Tidemason.DataContainers;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;
using VCam = Engine.Cameras.VirtualCamera;

namespace Tidemason.Content.Cameras;

/// <summary>
/// The game's six views: a virtual camera and a pin each, the building-mode target group, their distances, lenses,
/// shake stages and the blend times between them. Offsets are in the pin's frame, where +Z looks from the barge to
/// the building, so a negative Z puts the camera behind the barge.
/// </summary>
public sealed class CameraRig
{
    public const float FieldOfView = 40f;

    /// <summary>From the weighted middle of barge and building: far enough back for the whole deck and the building, about 37° down.</summary>
    public static readonly Vector3 BuildingModeOffset = new(0f, 33f, -45f);

    /// <summary>The building-mode pin's pull on the middle of the view, against the building's 1.</summary>
    public const float BargeWeight = 1.6f;

    /// <summary>A closer look at the finished building, about 30° down.</summary>
    public static readonly Vector3 BuildingFinishedOffset = new(0f, 14f, -24f);

    /// <summary>The whole island from above its centre, about 38° down.</summary>
    public static readonly Vector3 IslandFinishedOffset = new(0f, 50f, -64f);

    /// <summary>From behind a new island's centre across it to where the barge will moor.</summary>
    public static readonly Vector3 NewIslandOffset = new(0f, 34f, -56f);

    /// <summary>Riding along above and behind the barge.</summary>
    public static readonly Vector3 BargeMovementOffset = new(0f, 17f, -27f);

    /// <summary>The city view's distance at zoom 1.</summary>
    public static readonly Vector3 CityViewOffset = new(0f, 44f, -44f);

    private CameraRig(CamerasDictionary cameras, CameraTargetGroup group)
    {
        Cameras = cameras;
        BuildingModeTargetGroup = group;
    }

    public CamerasDictionary Cameras { get; }

    public CameraTargetGroup BuildingModeTargetGroup { get; }

    /// <summary>The cameras under a "Cameras" object below <paramref name="parent"/> (or at the root).</summary>
    public static CameraRig Build(Transform? parent)
    {
        var root = new SceneObject("Cameras");
        if (parent is not null)
            root.Transform.SetParent(parent, worldPositionStays: false);
        var cameras = new CamerasDictionary
        {
            [VirtualCamera.BuildingMode] = View(root, VirtualCamera.BuildingMode, BuildingModeOffset),
            [VirtualCamera.CityView] = View(root, VirtualCamera.CityView, CityViewOffset),
            [VirtualCamera.BuildingFinished] = View(root, VirtualCamera.BuildingFinished, BuildingFinishedOffset),
            [VirtualCamera.IslandFinished] = View(root, VirtualCamera.IslandFinished, IslandFinishedOffset),
            [VirtualCamera.NewIsland] = View(root, VirtualCamera.NewIsland, NewIslandOffset),
            [VirtualCamera.BargeMovement] = View(root, VirtualCamera.BargeMovement, BargeMovementOffset),
        };
        var groupGo = new SceneObject("BuildingModeTargetGroup");
        groupGo.Transform.SetParent(root.Transform, worldPositionStays: false);
        var group = groupGo.AddComponent<CameraTargetGroup>();
        // The barge weighs more than the building, so the view's centre sits nearer the deck and the whole barge fits below the building.
        group.Targets.Add(new CameraGroupTarget(cameras[VirtualCamera.BuildingMode].PinT, BargeWeight));
        return new CameraRig(cameras, group);
    }

    /// <summary>
    /// Quick swaps for what the player asks for (the city view), slower sweeps for the moments the game shows off
    /// (a finished building, the whole island), the rest at the manager's default of 1 s.
    /// </summary>
    public void ApplyBlends(MCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.DefaultBlendSeconds = 1f;
        camera.SetBlendSeconds(VirtualCamera.BuildingMode, VirtualCamera.CityView, 0.8f);
        camera.SetBlendSeconds(VirtualCamera.CityView, VirtualCamera.BuildingMode, 0.8f);
        camera.SetBlendSeconds(VirtualCamera.BuildingMode, VirtualCamera.BuildingFinished, 1.6f);
        camera.SetBlendSeconds(VirtualCamera.BuildingFinished, VirtualCamera.IslandFinished, 2f);
        camera.SetBlendSeconds(VirtualCamera.BuildingFinished, VirtualCamera.BargeMovement, 1.4f);
        camera.SetBlendSeconds(VirtualCamera.IslandFinished, VirtualCamera.NewIsland, 2f);
        camera.SetBlendSeconds(VirtualCamera.NewIsland, VirtualCamera.BargeMovement, 1.5f);
        camera.SetBlendSeconds(VirtualCamera.NewIsland, VirtualCamera.BuildingMode, 1.5f);
        camera.SetBlendSeconds(VirtualCamera.BargeMovement, VirtualCamera.BuildingMode, 1.2f);
    }

    private static CameraData View(SceneObject root, VirtualCamera view, Vector3 offset)
    {
        var pin = new SceneObject(view + "Pin");
        pin.Transform.SetParent(root.Transform, worldPositionStays: false);
        var go = new SceneObject(view + "Camera");
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        var camera = go.AddComponent<VCam>();
        camera.FollowOffset = offset;
        camera.FieldOfView = FieldOfView;
        camera.Binding = FollowBinding.TargetNoRoll;
        // Silent until a shake asks for it; amplitude 1 is a clear jolt.
        camera.Noise = new CameraNoise
        {
            AmplitudeGain = 0f,
            PositionAmplitude = new Vector3(0.35f, 0.3f, 0f),
            RotationAmplitude = new Vector3(0.8f, 0.8f, 0.4f),
            Frequency = 9f,
        };
        return new CameraData(camera, pin.Transform);
    }
}
