/*
 * Runs the camera manager inside a stepped engine and checks which view is live, where pins and
 * offsets end up, how strokes and idle time turn a view, and how a shake fades. Each test builds
 * its own EngineFixture, loads a CameraScene, and only then reaches the manager, cameras and pins
 * through CameraScene's static members, so loading has to come first. Finger input is queued on a
 * ScriptedInput and played while the engine steps, so a step count has to cover the queued
 * actions. Rotation is read from the pin, not from the camera. Drag, Yaw and AssertSameRotation
 * hold the stroke and angle handling that several tests share.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Input;
using Engine.Scene;
using Tidemason.AppManagers;
using Tidemason.DataContainers;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;

namespace Tidemason.Tests.AppManagers;

public class MCameraTests
{
    /// <summary>
    /// Logged errors are compared as whole strings, rich-text tags included, so a change to the
    /// manager's log prefix fails the initialisation tests.
    /// </summary>
    private const string Prefix = "<b>[MCamera]:</b> ";
    /// <summary>
    /// The middle of a 1920 × 1080 screen, the size at which a pixel of movement turns the view by
    /// 0.1° and the minimum stroke is 4 pixels a frame.
    /// </summary>
    private static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>
    /// The manager has to supply what the scene leaves out. One step runs before the checks so that
    /// the brain can pick its camera; after it BuildingMode alone has LivePriority and the other
    /// views have 0. BuildingMode follows the target group, while CityView looks at its own pin.
    /// </summary>
    [Fact]
    public void A_scene_that_gives_only_the_main_camera_gets_six_silent_views_with_building_mode_live()
    {
        using var engine = new EngineFixture();
        var scene = new CameraScene();
        scene.Load();
        engine.Step();

        var manager = CameraScene.Manager;
        var brain = scene.MainCamera!.GetComponent<CameraBrain>();
        Assert.NotNull(brain);
        Assert.Same(CameraScene.Camera(VirtualCamera.BuildingMode), brain.ActiveCamera);
        Assert.Equal(VirtualCamera.BuildingMode, manager.ActiveCamera.Value);
        foreach (var view in Enum.GetValues<VirtualCamera>())
        {
            var camera = CameraScene.Camera(view);
            Assert.Equal(view == VirtualCamera.BuildingMode ? MCamera.LivePriority : 0, camera.Priority);
            Assert.Equal(0f, camera.Noise!.AmplitudeGain);
        }
        Assert.Same(manager.BuildingModeTargetGroup!.Transform, CameraScene.Camera(VirtualCamera.BuildingMode).Follow);
        Assert.Same(CameraScene.Pin(VirtualCamera.CityView), CameraScene.Camera(VirtualCamera.CityView).LookAt);
        Assert.Same(scene.MainCamera.Transform, manager.CamT);
    }

    /// <summary>
    /// A failed initialisation leaves three log entries in a fixed order: the specific cause, the
    /// general message, then the exception carrying that same message. TakeErrors collects them
    /// here, as the failure does not reach the caller of Load.
    /// </summary>
    [Fact]
    public void Without_a_main_camera_the_manager_says_so_and_fails_to_initialise()
    {
        using var engine = new EngineFixture();
        new CameraScene { WithoutMainCamera = true }.Load();

        var errors = engine.TakeErrors();
        Assert.Equal(Prefix + "Main camera is not stated", errors[0]);
        Assert.Equal(Prefix + "Couldn't initialize due to errors", errors[1]);
        Assert.Contains("InvalidOperationException: Couldn't initialize due to errors", errors[2]);
    }

    [Fact]
    public void Scene_cameras_missing_a_view_are_named_and_fail_the_initialisation()
    {
        using var engine = new EngineFixture();
        new CameraScene
        {
            // Supplies a camera and a pin for each view except NewIsland, so the one gap is what
            // the first error has to name. A partly filled dictionary is therefore an error and is
            // not completed by the manager.
            SceneCameras = () =>
            {
                var cameras = new CamerasDictionary();
                foreach (var view in Enum.GetValues<VirtualCamera>())
                    if (view != VirtualCamera.NewIsland)
                        cameras[view] = new CameraData(new SceneObject(view + "Camera").AddComponent<Engine.Cameras.VirtualCamera>(), new SceneObject(view + "Pin").Transform);
                return cameras;
            },
        }.Load();

        var errors = engine.TakeErrors();
        Assert.Equal(Prefix + "Virtual camera NewIsland is not stated", errors[0]);
        Assert.Equal(Prefix + "Couldn't initialize due to errors", errors[1]);
    }

    [Fact]
    public void Enabling_the_live_camera_again_keeps_it_live_and_ends_its_rotation()
    {
        using var engine = new EngineFixture();
        var scene = new CameraScene();
        scene.Load();
        // Declared after the engine because using variables are disposed in reverse order, which
        // detaches the input while its host still exists.
        using var input = new ScriptedInput(engine.Host);
        var manager = CameraScene.Manager;
        var pin = CameraScene.Pin(VirtualCamera.BuildingFinished);
        manager.EnableBuildingViewMode();

        Drag(engine, input, new Vector2(100f, 0f));
        Assert.Equal(10f, Yaw(pin), 0.01f);

        // Asking for the view that is already live still has an effect: it stops finger rotation.
        // The second 100-pixel drag would otherwise bring the yaw from 10° to 20°, yet priority,
        // brain and ActiveCamera stay as they were.
        manager.EnableCamera(VirtualCamera.BuildingFinished);
        Drag(engine, input, new Vector2(100f, 0f));

        Assert.Equal(10f, Yaw(pin), 0.01f);
        Assert.Equal(MCamera.LivePriority, CameraScene.Camera(VirtualCamera.BuildingFinished).Priority);
        Assert.Same(CameraScene.Camera(VirtualCamera.BuildingFinished), scene.MainCamera!.GetComponent<CameraBrain>()!.ActiveCamera);
        Assert.Equal(VirtualCamera.BuildingFinished, manager.ActiveCamera.Value);
    }

    /// <summary>
    /// Going from BuildingMode to BuildingFinished has its own time of 1.6 s, while
    /// BuildingFinished to CityView has none and falls back to DefaultBlendSeconds. The second time
    /// is read without a step, so the switch itself has to set it.
    /// </summary>
    [Fact]
    public void Switching_views_blends_over_the_time_set_for_that_pair_and_the_default_otherwise()
    {
        using var engine = new EngineFixture();
        var scene = new CameraScene();
        scene.Load();
        engine.Step();
        var manager = CameraScene.Manager;
        var brain = scene.MainCamera!.GetComponent<CameraBrain>()!;
        CameraScene.Pin(VirtualCamera.BuildingFinished).Position = new Vector3(40f, 0f, 0f);

        manager.EnableBuildingViewMode();
        engine.Step();
        Assert.Equal(1.6f, brain.BlendTime);
        Assert.True(brain.IsBlending);

        manager.EnableCamera(VirtualCamera.CityView);
        Assert.Equal(manager.DefaultBlendSeconds, brain.BlendTime);
    }

    [Fact]
    public void A_target_group_of_one_takes_the_pin_rotation_and_of_two_looks_along_the_pin_tipped_by_the_elevation()
    {
        using var engine = new EngineFixture();
        new CameraScene().Load();
        var manager = CameraScene.Manager;
        var group = manager.BuildingModeTargetGroup!;
        var pin = CameraScene.Pin(VirtualCamera.BuildingMode);
        var focus = new SceneObject("Focus").Transform;
        // Ten up and ten ahead of a pin at the origin is an elevation of 45°. The group is
        // expected to tip downwards by that angle, which gives the forward direction (0, -0.707,
        // 0.707) and not one that points up at the focus.
        focus.Position = new Vector3(0f, 10f, 10f);
        var defaultOffset = CameraScene.Camera(VirtualCamera.BuildingMode).FollowOffset;

        manager.SetupBuildingModeCamera(1.5f, focus);
        engine.Step();
        Assert.Equal(2, group.Targets.Count);
        Assert.Same(pin, group.Targets[0].Target);
        Assert.Equal(defaultOffset * 1.5f, CameraScene.Camera(VirtualCamera.BuildingMode).FollowOffset);
        var expected = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        Assert.True(Vector3.Distance(expected, group.Transform.Forward) < 1e-4f, $"forward {group.Transform.Forward}");

        // All three angles are non-zero, roll included, so the comparison fails if the group takes
        // over only part of the pin's rotation.
        var turned = Rotations.Euler(20f, 70f, 15f);
        pin.Rotation = turned;
        // A null focus drops the second target and leaves the pin alone in the group. The factor 1
        // has to give the default offset back, which shows that the factor multiplies the default
        // and not the offset left by the earlier 1.5.
        manager.SetupBuildingModeCamera(1f, null);
        engine.Step();

        Assert.Single(group.Targets);
        Assert.Same(pin, group.Targets[0].Target);
        AssertSameRotation(turned, group.Transform.Rotation);
        Assert.Equal(defaultOffset, CameraScene.Camera(VirtualCamera.BuildingMode).FollowOffset);
    }

    [Fact]
    public void A_pin_follows_its_target_after_the_late_update_and_keeps_its_last_pose_when_the_target_is_gone()
    {
        using var engine = new EngineFixture();
        new CameraScene().Load();
        var manager = CameraScene.Manager;
        var pin = CameraScene.Pin(VirtualCamera.BargeMovement);
        var target = new SceneObject("CameraPoint").Transform;
        target.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Rotations.Euler(0f, 90f, 0f));

        // The position is copied during the call, before any step. The target is turned by 90°, so
        // an identity rotation on the pin proves that withRotation: false leaves the turn out.
        manager.PinCameraToTransform(VirtualCamera.BargeMovement, target, withRotation: false);
        Assert.Equal(new Vector3(1f, 2f, 3f), pin.Position);
        Assert.Equal(Quaternion.Identity, pin.Rotation);

        manager.PinCameraToTransform(VirtualCamera.BargeMovement, target, withRotation: true);
        target.Position = new Vector3(5f, 0f, 0f);
        engine.Step();
        Assert.Equal(new Vector3(5f, 0f, 0f), pin.Position);
        Assert.Equal(90f, Yaw(pin), 0.01f);

        // The target moves and is destroyed with no step in between, so the pin has to pick up the
        // position 7 from a target that is already on its way out, and then hold it through three
        // frames.
        target.Position = new Vector3(7f, 0f, 0f);
        EngineObject.Destroy(target.SceneObject);
        engine.Step(3);
        Assert.Equal(new Vector3(7f, 0f, 0f), pin.Position);
        // The attachment has ended: the pin is free, not snapped back to the dead target's last pose.
        pin.Position = new Vector3(-3f, 0f, 0f);
        engine.Step(2);
        Assert.Equal(new Vector3(-3f, 0f, 0f), pin.Position);
    }

    /// <summary>
    /// The turn is handed on along the chain: BuildingMode's pin gives it to BuildingFinished,
    /// whose pin gives it to IslandFinished. Positions come from the focus objects instead, and the
    /// factor 2 scales only BuildingFinished's default offset.
    /// </summary>
    [Fact]
    public void The_finished_views_take_the_turn_of_the_view_before_them_and_their_own_distance()
    {
        using var engine = new EngineFixture();
        new CameraScene().Load();
        var manager = CameraScene.Manager;
        var turn = Rotations.Euler(0f, 130f, 0f);
        CameraScene.Pin(VirtualCamera.BuildingMode).Rotation = turn;
        var finishFocus = new SceneObject("FinishFocus").Transform;
        finishFocus.Position = new Vector3(4f, 6f, 8f);
        var islandFocus = new SceneObject("IslandFocus").Transform;
        islandFocus.Position = new Vector3(-10f, 1f, 0f);
        var defaultOffset = CameraScene.Camera(VirtualCamera.BuildingFinished).FollowOffset;

        manager.SetupBuildingFinishedCamera(finishFocus, 2f);
        manager.EnableBuildingViewMode();
        Assert.Equal(finishFocus.Position, CameraScene.Pin(VirtualCamera.BuildingFinished).Position);
        AssertSameRotation(turn, CameraScene.Pin(VirtualCamera.BuildingFinished).Rotation);
        Assert.Equal(defaultOffset * 2f, CameraScene.Camera(VirtualCamera.BuildingFinished).FollowOffset);

        // Stands for a view the player has turned since it opened. The island view has to take
        // this newer rotation and not the 130° that BuildingFinished began with.
        var later = Rotations.Euler(10f, 200f, 0f);
        CameraScene.Pin(VirtualCamera.BuildingFinished).Rotation = later;
        manager.SetupIslandViewCameraPin(islandFocus);
        manager.EnableIslandViewMode();
        Assert.Equal(islandFocus.Position, CameraScene.Pin(VirtualCamera.IslandFinished).Position);
        AssertSameRotation(later, CameraScene.Pin(VirtualCamera.IslandFinished).Rotation);
        Assert.Equal(VirtualCamera.IslandFinished, manager.ActiveCamera.Value);
    }

    /// <summary>
    /// The minimum applies to the length of one frame's movement, not to the whole stroke: 120
    /// frames of 3.9 pixels cover 468 pixels and still turn nothing. The diagonal row has a length
    /// of about 3.96, just under 4.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 0f)]
    [InlineData(0f, -3.9f)]
    [InlineData(2.8f, 2.8f)]
    public void A_stroke_slower_than_the_minimum_movement_never_turns_however_long(float dx, float dy)
    {
        using var engine = new EngineFixture();
        new CameraScene().Load();
        using var input = new ScriptedInput(engine.Host);
        CameraScene.Manager.EnableBuildingViewMode();
        var pin = CameraScene.Pin(VirtualCamera.BuildingFinished);
        var before = pin.Rotation;

        input.Press(Centre);
        for (var i = 1; i <= 120; i++)
            input.Move(Centre + new Vector2(dx, dy) * i);
        input.Release();
        // Covers the press, 120 moves and the release, 122 queued actions, with two frames to
        // spare. With fewer steps the check would run before the stroke had ended.
        engine.Step(124);

        Assert.Equal(before, pin.Rotation);
    }

    /// <summary>
    /// Each frame moves (5, 2), a length of about 5.4 and so above the minimum, although 2 alone is
    /// below it. Ten frames make 50 by 20 pixels, which at 0.1° a pixel is 5° of yaw and 2° of
    /// pitch.
    /// </summary>
    [Fact]
    public void A_stroke_faster_than_the_minimum_turns_by_the_velocity_per_pixel()
    {
        using var engine = new EngineFixture();
        new CameraScene().Load();
        using var input = new ScriptedInput(engine.Host);
        CameraScene.Manager.EnableBuildingViewMode();
        var pin = CameraScene.Pin(VirtualCamera.BuildingFinished);

        input.Press(Centre);
        for (var i = 1; i <= 10; i++)
            input.Move(Centre + new Vector2(5f * i, 2f * i));
        input.Release();
        engine.Step(13);

        var euler = Rotations.ToEuler(pin.Rotation);
        Assert.Equal(5f, euler.Y, 0.05f);
        Assert.Equal(2f, euler.X, 0.05f);
    }

    /// <summary>Rows: one frame's finger movement, then the pin's expected pitch and yaw afterwards.</summary>
    [Theory]
    [InlineData(100f, 500f, 35f, 10f)]
    [InlineData(-200f, -500f, 345f, -20f)]
    [InlineData(0f, 300f, 30f, 0f)]
    public void Tilting_past_the_limits_snaps_the_tilt_to_the_limit_and_keeps_that_frames_yaw(float dx, float dy, float pitch, float yaw)
    {
        using var engine = new EngineFixture();
        new CameraScene().Load();
        using var input = new ScriptedInput(engine.Host);
        CameraScene.Manager.EnableBuildingViewMode();
        var pin = CameraScene.Pin(VirtualCamera.BuildingFinished);

        // At 0.1° a pixel, 500 pixels ask for 50° and stop at 35°, and -500 ask for -50° and stop
        // at -15°, read as 345°. The 300-pixel row reaches 30° and is not limited.
        Drag(engine, input, new Vector2(dx, dy));

        var euler = Rotations.ToEuler(pin.Rotation);
        Assert.Equal(pitch, euler.X, 0.05f);
        Assert.Equal(yaw, Yaw(pin), 0.05f);
        // Euler angles wrap at 360°, so a tiny negative roll reads as almost 360 and has to count
        // as zero too.
        Assert.True(euler.Z < 0.05f || euler.Z > 359.95f, $"roll {euler.Z}");
    }

    /// <summary>
    /// Rows: the screen. A stroke over a tenth of its width turns the same on every screen (the speed follows the linear
    /// size); the 4-pixel minimum is a distance and follows the ratio of areas (1 pixel on a 960 × 540 screen).
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    [InlineData(3840, 2160)]
    public void The_stroke_minimum_follows_the_area_and_the_speed_the_width_so_a_stroke_over_the_same_part_turns_the_same(int width, int height)
    {
        using var engine = new EngineFixture();
        var scene = new CameraScene { ScreenSize = (width, height) };
        scene.Load();
        using var input = new ScriptedInput(engine.Host);
        CameraScene.Manager.EnableBuildingViewMode();
        var pin = CameraScene.Pin(VirtualCamera.BuildingFinished);
        // Both ratios are 1 on the 1920 × 1080 reference. At 960 × 540 linear is 0.5 and area
        // 0.25; at 3840 × 2160 they are 2 and 4.
        var linear = width / 1920f;
        var area = width * height / (1920f * 1080f);
        var centre = new Vector2(width / 2f, height / 2f);

        input.Press(centre).Move(centre + new Vector2(192f * linear, 0f)).Release();
        engine.Step(4);
        Assert.Equal(19.2f, Yaw(pin), 0.05f);

        // 3.9 reference pixels of area a frame stay below the minimum on every screen ...
        input.Press(centre);
        for (var i = 1; i <= 60; i++)
            input.Move(centre + new Vector2(3.9f * area * i, 0f));
        input.Release();
        engine.Step(63);
        Assert.Equal(19.2f, Yaw(pin), 0.05f);

        // ... and 4.1 turn, by the speed per linear pixel.
        input.Press(centre);
        for (var i = 1; i <= 10; i++)
            input.Move(centre + new Vector2(4.1f * area * i, 0f));
        input.Release();
        engine.Step(13);
        // The yaw adds to the 19.2° left by the first stroke, as the pin is never reset. Ten moves
        // of 4.1 × area pixels add 4.1° on the reference screen, 2.05° on the small one and 8.2°
        // on the large one.
        Assert.Equal(19.2f + 41f * area * 0.1f / linear, Yaw(pin), 0.05f);
    }

    [Fact]
    public void The_idle_turn_starts_at_once_stops_under_a_finger_and_resumes_after_the_delay()
    {
        using var engine = new EngineFixture(frameTime: 0.1);
        LoadIdleTurningScene();
        using var input = new ScriptedInput(engine.Host);
        var pin = CameraScene.Pin(VirtualCamera.BuildingFinished);
        CameraScene.Manager.EnableBuildingViewMode();

        // 0.1 s frames are three 30-fps frames, so each turns three times the per-frame speed.
        engine.Step();
        Assert.Equal(1.5f, Yaw(pin), 0.01f);

        input.Press(Centre);
        engine.Step();
        var held = Yaw(pin);
        Assert.Equal(1.5f, held, 0.01f);
        // The finger rests for five frames and then lifts. The six steps after it play exactly
        // these actions, so the last of them is the frame from which the delay is counted.
        input.Wait(5).Release();
        engine.Step(6);
        Assert.Equal(held, Yaw(pin), 0.01f);

        // The 2 s delay counts from the frame the finger went: 19 frames later nothing has turned yet.
        engine.Step(19);
        Assert.Equal(held, Yaw(pin), 0.01f);
        // Two more frames bring the wait to 2.1 s, past the 2 s delay. Only some movement is
        // required here, because the turn may still be picking up speed.
        engine.Step(2);
        Assert.True(Yaw(pin) > held + 0.01f, $"yaw {Yaw(pin)} after the delay");
    }

    /// <summary>
    /// Only a press that begins while the view is open stops the idle turn. With the finger down
    /// from before, four frames still turn 4 × 1.5° = 6°; after a release and a new press the yaw
    /// stands still.
    /// </summary>
    [Fact]
    public void A_finger_already_down_when_the_view_opens_does_not_hold_the_idle_turn()
    {
        using var engine = new EngineFixture(frameTime: 0.1);
        LoadIdleTurningScene();
        using var input = new ScriptedInput(engine.Host);
        var pin = CameraScene.Pin(VirtualCamera.BuildingFinished);
        input.Press(Centre);
        engine.Step();

        CameraScene.Manager.EnableBuildingViewMode();
        engine.Step(4);
        Assert.Equal(6f, Yaw(pin), 0.01f);

        input.Release().Wait(1).Press(Centre);
        engine.Step(3);
        var held = Yaw(pin);
        engine.Step(5);
        Assert.Equal(held, Yaw(pin), 0.01f);
    }

    /// <summary>
    /// The shake falls in a straight line on every view: 1 × (1 - 0.25 / 0.5) = 0.5. The next 0.3 s
    /// pass the end at 0.5 s, where the gain has to be exactly 0 and not below it. SetCamerasShake,
    /// in contrast, sets a level that does not fade.
    /// </summary>
    [Fact]
    public void A_shake_of_one_for_half_a_second_is_at_half_after_a_quarter_and_ends_at_zero()
    {
        using var engine = new EngineFixture(frameTime: 0.05);
        new CameraScene().Load();
        var manager = CameraScene.Manager;

        manager.ShakeCamera(1f, 0.5f);
        Assert.All(Enum.GetValues<VirtualCamera>(), v => Assert.Equal(1f, CameraScene.Camera(v).Noise!.AmplitudeGain));

        engine.StepSeconds(0.25);
        Assert.All(Enum.GetValues<VirtualCamera>(), v => Assert.Equal(0.5f, CameraScene.Camera(v).Noise!.AmplitudeGain, 0.001f));

        engine.StepSeconds(0.3);
        Assert.All(Enum.GetValues<VirtualCamera>(), v => Assert.Equal(0f, CameraScene.Camera(v).Noise!.AmplitudeGain));

        manager.SetCamerasShake(0.3f);
        engine.Step(3);
        Assert.All(Enum.GetValues<VirtualCamera>(), v => Assert.Equal(0.3f, CameraScene.Camera(v).Noise!.AmplitudeGain));
    }

    [Fact]
    public void A_new_shake_replaces_the_running_one()
    {
        using var engine = new EngineFixture(frameTime: 0.05);
        new CameraScene().Load();
        var manager = CameraScene.Manager;

        manager.ShakeCamera(1f, 0.2f);
        engine.Step();
        manager.ShakeCamera(2f, 1f);
        // The second shake counts from its own call: 2 × (1 - 0.5 / 1) = 1. Were the frame spent
        // on the first shake counted as well, the gain would be 0.9.
        engine.StepSeconds(0.5);

        Assert.Equal(1f, CameraScene.Camera(VirtualCamera.BuildingMode).Noise!.AmplitudeGain, 0.001f);
    }

    /// <summary>A camera that turns idly at 0.5° a frame, reaching that speed at once.</summary>
    private static void LoadIdleTurningScene()
    {
        var scene = new CameraScene();
        scene.Config.AutomaticRotationVelocity = 0.5f;
        scene.Config.AutomaticRotationVelocitySmoothTime = 0.01f;
        scene.Load();
    }

    /// <summary>
    /// Makes the whole movement in a single frame, so it is measured against the minimum as one
    /// step. The four frames cover press, move and release plus one more.
    /// </summary>
    private static void Drag(EngineFixture engine, ScriptedInput input, Vector2 movement)
    {
        input.Press(Centre).Move(Centre + movement).Release();
        engine.Step(4);
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// threshold lets through a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {Rotations.ToEuler(expected)}, got {Rotations.ToEuler(actual)}");

    /// <summary>
    /// Maps the upper half of the circle to negative angles, so 340° becomes -20° and a small turn
    /// to the left can be compared directly; exactly 180° stays positive.
    /// </summary>
    private static float Yaw(Transform t)
    {
        var yaw = Rotations.ToEuler(t.Rotation).Y;
        return yaw > 180f ? yaw - 360f : yaw;
    }
}
