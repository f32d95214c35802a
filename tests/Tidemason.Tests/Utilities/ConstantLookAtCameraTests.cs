/*
 * Checks that a label copies the direction of the main camera while enabled and keeps its rotation
 * once disabled. The camera is turned through the pin of a virtual camera.
 */
using System.Numerics;
using Engine.Scene;
using Tidemason.DataContainers;
using Tidemason.Tests.AppManagers;
using Tidemason.Utilities;

namespace Tidemason.Tests.Utilities;

public class ConstantLookAtCameraTests
{
    [Fact]
    public void A_label_turns_the_way_the_main_camera_looks_while_enabled_and_stays_put_when_disabled()
    {
        using var engine = new EngineFixture();
        var scene = new CameraScene();
        scene.Load();
        var label = new SceneObject("Label").AddComponent<ConstantLookAtCamera>();
        var pin = CameraScene.Pin(VirtualCamera.BuildingMode);
        pin.Rotation = Rotations.Euler(0f, 60f, 0f);

        // The frames let the camera follow the pin before the directions are compared.
        engine.Step(2);
        Assert.True(Vector3.Distance(scene.MainCamera!.Transform.Forward, label.Transform.Forward) < 1e-4f);

        label.Enabled = false;
        var kept = label.Transform.Rotation;
        pin.Rotation = Rotations.Euler(0f, 150f, 0f);
        engine.Step(2);

        Assert.Equal(kept, label.Transform.Rotation);
        // This proves the camera did turn away, so the unchanged label is not just the result of a
        // still camera.
        Assert.True(Vector3.Distance(scene.MainCamera.Transform.Forward, label.Transform.Forward) > 0.1f);
    }
}
