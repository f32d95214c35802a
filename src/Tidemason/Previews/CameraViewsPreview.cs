using Engine.Cameras;
using Engine.Scene;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content.Cameras;
using Tidemason.Content.Islands;

namespace Tidemason.Previews;

/// <summary>
/// The game's views of the first island one after another, for review: building mode from the barge at the first
/// dock, then the finished building, then the finished island, each with its real blend and, in the finished views,
/// the idle turn. Every building stands finished.
/// </summary>
public static class CameraViewsPreview
{
    public const string SceneName = "preview-views";
    public const string Name = "views";

    /// <summary>When the building-finished and island-finished views go live, in seconds of unscaled time.</summary>
    public const double BuildingFinishedAt = 2.5;

    public const double IslandFinishedAt = 5.5;

    public static void Register(ConfigSet configs, WorldDescription world)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(world);
        SceneManager.Register(SceneName, _ => Build(configs, world));
    }

    public static void Build(ConfigSet configs, WorldDescription world)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(world);
        var (managers, systems) = FieldPreview.AddFieldStage(configs);
        var mCamera = managers.AddComponent<MCamera>();

        WorldLook.ApplySky();
        WorldLook.AddSun(world.SunYaw);
        var worldGo = new WorldBuilder(configs.Blocks).Build(world, finished: true);
        worldGo.SetActive(true);
        var camera = WorldLook.AddMainCamera(new System.Numerics.Vector3(0, 38, -70), System.Numerics.Vector3.Zero);
        camera.SceneObject.AddComponent<CameraBrain>();
        mCamera.Assign(camera);

        var island = worldGo.GetComponent<CWorld>()!.IslandsInOrder[0];
        var starter = new SceneObject("CameraViewsPreview").AddComponent<CameraViewsPreviewStarter>();
        starter.Island = island;
        starter.Building = island.BuildingsInOrder[0];
    }
}
