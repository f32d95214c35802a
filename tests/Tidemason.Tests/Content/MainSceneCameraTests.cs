/*
 * Loads the shipped main scene on a new in-memory profile and checks its opening view: the
 * building mode camera is active, its pin faces the first building, and building and barge project
 * into the upper and lower middle of the screen. Nothing is measured until a barge is moored and
 * the camera has had time to settle. Loaded assets are cleared at both ends, so that
 * configurations do not pass between tests.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Cameras;
using Engine.Rendering;
using Engine.Scene;
using Engine.Storage;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Content;
using Tidemason.Tests.Configs;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;

namespace Tidemason.Tests.Content;

public class MainSceneCameraTests
{
    [Fact]
    public void The_main_scene_opens_on_the_first_building_seen_from_its_mooring_with_the_barge_below_it()
    {
        // Configurations left registered by earlier tests would be found before the shipped ones.
        LoadedAssets.Clear();
        using var engine = new EngineFixture();
        GameSetup.Prepare(ContentFolder.Shipped, new MemoryPreferenceStore());
        Tidemason.AppCore.AppCore.AppInitialized.Value = false;
        SceneManager.LoadScene(MainScene.Name);
        engine.RunUntil(() => Managers.Get<MWorld>()?.Barge.Value is not null, 300, "building mode to moor the first barge");
        // The barge grows in and the brain settles on the view.
        engine.StepSeconds(1.5);

        var manager = Managers.Get<MCamera>()!;
        var world = Managers.Get<MWorld>()!;
        var first = SceneManager.FindFirstObjectOfType<CWorld>(includeInactive: true)!.IslandsInOrder[0].BuildingsInOrder[0];
        var pin = manager.GetCamera(VirtualCamera.BuildingMode).PinT;
        var main = manager.MainCamera!;
        Assert.NotNull(world);
        Assert.Same(manager.GetCamera(VirtualCamera.BuildingMode).Camera, main.GetComponent<CameraBrain>()!.ActiveCamera);

        var toBuilding = first.Transform.Position - pin.Position;
        // The height difference is dropped before normalising, so only the heading counts; a dot
        // product above 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(Vector3.Normalize(toBuilding with { Y = 0f }), pin.Forward) > 0.99f, "the pin faces the building");
        Assert.Equal(2, manager.BuildingModeTargetGroup!.Targets.Count);
        Assert.Same(first.BuildingModeCamFocusPointT, manager.BuildingModeTargetGroup.Targets[1].Target);

        var building = main.WorldToViewportPoint(first.BuildingModeCamFocusPointT!.Position);
        var barge = main.WorldToViewportPoint(pin.Position);
        Assert.InRange(building.X, 0.4f, 0.6f);
        Assert.InRange(building.Y, 0.55f, 0.95f);
        Assert.InRange(barge.X, 0.4f, 0.6f);
        Assert.InRange(barge.Y, 0.1f, 0.45f);
        // The forward vector has length one, so its negated Y is the sine of the downward pitch: a
        // Y of -0.64 gives about 40 degrees.
        var down = MathF.Asin(-main.Transform.Forward.Y) * 180f / MathF.PI;
        Assert.InRange(down, 35f, 45f);
        LoadedAssets.Clear();
    }
}
