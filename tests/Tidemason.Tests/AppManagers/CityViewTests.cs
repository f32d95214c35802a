/*
 * Plays touches and mouse input into the city view of the running main scene and checks where the
 * camera ends up after pans, pinches, turns, tilts, and entering or leaving the mode. Enter starts
 * the scene, puts a Fingers object in as the camera's touch input and switches to the city view;
 * tests then change that object and step the engine, since the view reacts only as frames pass.
 * Positions are screen pixels. The pin carries the view's position and rotation, while zoom is
 * read from the camera manager. Yaw and Turned reduce rotations to signed degrees so that turns
 * can be compared.
 */
using System.Numerics;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Tests.AppOperations;
using Tidemason.UI;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;

namespace Tidemason.Tests.AppManagers;

/// <summary>The city view in the shipped main scene, with the fingers played through the camera's touch seam.</summary>
public sealed class CityViewTests
{
    /// <summary>
    /// Touch state that a test writes between frames; the camera sees a change when the next frame
    /// reads it.
    /// </summary>
    private sealed class Fingers : ICameraTouchInput
    {
        /// <summary>
        /// Both slots exist whatever TouchCount says, and lifting the fingers leaves the old values
        /// here, so PointerPosition keeps reporting where finger 0 was last.
        /// </summary>
        public Vector2[] Positions { get; } = new Vector2[2];

        public int TouchCount { get; set; }

        public Vector2 PointerPosition => Positions[0];

        public Vector2 GetTouchPosition(int index) => Positions[index];
    }

    /// <summary>
    /// Brings the scene to an active city view that listens to the returned fingers. The order
    /// matters: the scene must run before its camera can be given the input, and the input must be
    /// in place before the mode is entered.
    /// </summary>
    private static (FlowScene Scene, Fingers Fingers, MCityViewMode Mode) Enter(EngineFixture engine)
    {
        var scene = new FlowScene().AtLevel(0, progress: 0.2f);
        scene.Start(engine);
        var fingers = new Fingers();
        // Replaced before the city view is entered, because its behaviours keep the input they
        // were bound with; a swap after that has no effect until the mode is disabled and enabled
        // again.
        scene.Camera.TouchInput = fingers;
        // The views swap at once, so the main camera stands where the city view is after every frame.
        scene.Camera.SetBlendSeconds(VirtualCamera.BuildingMode, VirtualCamera.CityView, 0f);
        var mode = Managers.Get<MCityViewMode>()!;
        mode.EnterCityViewMode();
        // The switch needs frames to take hold. The two checks below make a failed entry show up
        // here, not as a puzzling position later in the test.
        engine.Step(3);
        Assert.True(mode.IsCityViewActive.Value);
        Assert.Equal(VirtualCamera.CityView, scene.Camera.ActiveCamera.Value);
        return (scene, fingers, mode);
    }

    private static Transform Pin(FlowScene scene) => scene.Camera.GetCamera(VirtualCamera.CityView).PinT;

    /// <summary>
    /// Presses one finger at the start, then moves it in equal steps that end exactly on the
    /// target. The finger stays down afterwards, so the caller must set TouchCount to 0 to lift it.
    /// With 0 frames it would only press.
    /// </summary>
    private static void Drag(EngineFixture engine, Fingers fingers, Vector2 from, Vector2 to, int frames)
    {
        fingers.TouchCount = 1;
        fingers.Positions[0] = from;
        // The press gets a frame of its own, so that the view grabs the ground under the start
        // point before the finger moves.
        engine.Step();
        for (var i = 1; i <= frames; i++)
        {
            // The cast keeps the division from being done in integers: frame 3 of 12 gives 0.25,
            // where integer division would give 0 until the last frame.
            fingers.Positions[0] = Vector2.Lerp(from, to, i / (float)frames);
            engine.Step();
        }
    }

    /// <summary>
    /// Checks panning in world space: the ground point projected from the start pixel must be the
    /// one projected from the end pixel once the view has moved.
    /// </summary>
    [Fact]
    public void A_one_finger_drag_keeps_the_grabbed_ground_point_under_the_finger_and_a_new_touch_grabs_anew_without_a_jump()
    {
        using var engine = new EngineFixture();
        var (scene, fingers, _) = Enter(engine);
        var from = new Vector2(960, 480);
        var to = new Vector2(1240, 640);
        Assert.True(scene.Camera.ProjectOnLevelPlane(from, out var grabbed));
        var before = Pin(scene).Position;

        Drag(engine, fingers, from, to, 12);
        // One more frame with the finger at rest, so the projection below sees a view that has
        // caught up with the last step.
        engine.Step();

        Assert.True(scene.Camera.ProjectOnLevelPlane(to, out var under));
        Assert.True(Vector3.Distance(grabbed, under) < 0.05f, $"grabbed {grabbed}, now under the finger {under}");
        Assert.True(Vector3.Distance(before, Pin(scene).Position) > 3f, "the view moved");

        // Lifted and put down elsewhere: the view stays where it is until the new finger moves.
        fingers.TouchCount = 0;
        // A frame without touches ends the old grab, and only then is the resting position read.
        engine.Step();
        var settled = Pin(scene).Position;
        fingers.TouchCount = 1;
        // The new touch lands 840 pixels in x and 340 in y from where the last one ended. If the
        // old grab survived the lift, the view would jump by that stroke.
        fingers.Positions[0] = new Vector2(400, 300);
        engine.Step(3);
        Assert.True(Vector3.Distance(settled, Pin(scene).Position) < 1e-3f);
    }

    [Fact]
    public void Dragging_against_the_edge_stops_at_the_bound_and_reversing_leaves_it_at_once()
    {
        using var engine = new EngineFixture();
        var (scene, fingers, _) = Enter(engine);
        var max = scene.Camera.CityViewBounds.Max;

        // Dragging the ground to the left carries the view to the right, far past the edge.
        for (var stroke = 0; stroke < 12; stroke++)
        {
            // Each stroke covers 1500 pixels, 150 a frame. Lifting the finger after it lets the
            // next stroke start from the right again without dragging the ground back.
            Drag(engine, fingers, new Vector2(1700, 540), new Vector2(200, 540), 10);
            fingers.TouchCount = 0;
            engine.Step();
        }
        Assert.Equal(max.X, Pin(scene).Position.X, 3);

        // Still pressing far past the edge, then back the other way without lifting the finger.
        Drag(engine, fingers, new Vector2(1700, 540), new Vector2(200, 540), 10);
        Assert.Equal(max.X, Pin(scene).Position.X, 3);
        // A step of 100 pixels back, from 200 to 300, in a single frame. If the distance dragged
        // past the edge were saved up, this step would only pay off part of it and x would still
        // sit on the bound.
        fingers.Positions[0] = new Vector2(300, 540);
        engine.Step();
        Assert.True(Pin(scene).Position.X < max.X - 0.5f, $"the view left the edge at once: x {Pin(scene).Position.X}, edge {max.X}");
    }

    /// <summary>
    /// Spreading the fingers lowers the zoom value to 0.45 and closing them raises it to 1.8. Four
    /// strokes push well past either end, so the result shows the clamp and not the gesture's own
    /// size.
    /// </summary>
    [Theory]
    [InlineData(2.2f, 0.45f)]
    [InlineData(0.45f, 1.8f)]
    public void A_pinch_zooms_within_the_configured_bounds(float spreadFactorPerStroke, float bound)
    {
        using var engine = new EngineFixture();
        var (scene, fingers, _) = Enter(engine);
        Assert.Equal(new Vector2(0.45f, 1.8f), scene.Camera.CityViewMinMaxZoom);
        var centre = new Vector2(960, 540);
        for (var stroke = 0; stroke < 4; stroke++)
        {
            // Half the distance between the fingers. With a factor of 2.2 it runs 100, 220, 484,
            // 1064.8 within a stroke; with 0.45 it runs 100, 45, 20.25, about 9.1.
            var d = 100f;
            fingers.TouchCount = 2;
            for (var i = 0; i < 4; i++)
            {
                fingers.Positions[0] = centre - new Vector2(d, 0);
                fingers.Positions[1] = centre + new Vector2(d, 0);
                engine.Step();
                d *= spreadFactorPerStroke;
            }
            // Without the lift, the return to 100 at the next stroke would count as a pinch the
            // other way and undo the zoom.
            fingers.TouchCount = 0;
            engine.Step();
        }

        Assert.Equal(bound, scene.Camera.CityViewZoom, 4);
        var offset = scene.Camera.GetCamera(VirtualCamera.CityView).Camera.FollowOffset;
        // Zoom scales the length of the camera's follow offset, so at 0.45 the camera stands at
        // 0.45 times the length of the rig's offset.
        Assert.Equal(Tidemason.Content.Cameras.CameraRig.CityViewOffset.Length() * bound, offset.Length(), 2);
    }

    /// <summary>
    /// Rows: how the two fingers move each frame for 10 frames on a 1920 × 1080 screen, and the yaw that turns. The
    /// pointer (finger 0) stroke turns 0.15° a pixel once it moves at least 2 pixels a frame; a pinch that moves
    /// finger 1 alone, a slow stroke and one finger do not turn.
    /// </summary>
    [Theory]
    [InlineData(2, 10f, 10f, 15f)]
    [InlineData(2, -10f, -10f, -15f)]
    [InlineData(2, 1.9f, 1.9f, 0f)]
    [InlineData(2, 0f, 30f, 0f)]
    [InlineData(1, 10f, 10f, 0f)]
    public void Two_fingers_moved_together_turn_the_view_by_the_pointers_stroke(int touches, float finger0Dx, float finger1Dx, float yaw)
    {
        using var engine = new EngineFixture();
        Engine.UI.Screen.SetSize(1920, 1080);
        var (scene, fingers, _) = Enter(engine);
        var before = Yaw(Pin(scene));
        fingers.TouchCount = touches;
        // Eleven frames make ten moves, because the first one only puts the fingers down: 10 moves
        // of 10 pixels at 0.15° give the 15° of the first row.
        for (var i = 0; i <= 10; i++)
        {
            fingers.Positions[0] = new Vector2(800 + i * finger0Dx, 500);
            fingers.Positions[1] = new Vector2(1100 + i * finger1Dx, 500);
            engine.Step();
        }

        // The row with 1.9 pixels a frame adds up to 19 pixels and still expects no turn, so the 2
        // pixel threshold applies to each frame and not to the whole stroke.
        Assert.Equal(yaw, Turned(before, Yaw(Pin(scene))), 0.05f);
    }

    /// <summary>Rows: the fingers' vertical stroke per frame, and the tilt limit it stops at (the pin's up against world up).</summary>
    [Theory]
    [InlineData(40f, -30f)]
    [InlineData(-40f, 20f)]
    public void A_two_finger_tilt_stops_at_the_city_views_limit_and_keeps_the_yaw(float dy, float limit)
    {
        using var engine = new EngineFixture();
        Engine.UI.Screen.SetSize(1920, 1080);
        var (scene, fingers, _) = Enter(engine);
        var yaw = Yaw(Pin(scene));
        fingers.TouchCount = 2;
        // Twenty moves of 40 pixels make an 800 pixel stroke, enough to run into the limit. In the
        // second row the fingers end at y = -500, outside the screen, which this input accepts.
        for (var i = 0; i <= 20; i++)
        {
            fingers.Positions[0] = new Vector2(800, 300 + i * dy);
            fingers.Positions[1] = new Vector2(1100, 300 + i * dy);
            engine.Step();
        }

        var pin = Pin(scene);
        // Measured about the pin's own right axis, so the sign tells the two limits apart and the
        // yaw does not enter into the angle.
        Assert.Equal(limit, Tidemason.Utilities.MathUtil.SignedAngle(pin.Up, Vector3.UnitY, pin.Right), 0.05f);
        Assert.Equal(0f, Turned(yaw, Yaw(pin)), 0.05f);
    }

    [Fact]
    public void On_the_desktop_a_right_button_drag_turns_the_city_view_and_the_wheel_only_zooms()
    {
        using var engine = new EngineFixture();
        Engine.UI.Screen.SetSize(1920, 1080);
        var (scene, _, _) = Enter(engine);
        scene.Camera.TouchInput = EngineCameraTouchInput.Instance;
        // The behaviours take the input when they are bound.
        scene.Camera.DisableCityViewMode();
        scene.Camera.EnableCityViewMode();
        var emulator = new Engine.Input.MouseTouchEmulator();
        var mouse = new Vector2(900, 500);
        var right = false;
        var wheel = 0f;
        // Reads the captured mouse, right and wheel at the moment it is called, so changing those
        // locals between steps is how the test moves the mouse.
        void Feed() => emulator.Feed(mouse, left: false, right, wheel, 1f / 30f);
        // Hooked in ahead of the frame, so the camera reads touches made from the current mouse
        // values.
        engine.Host.BeforeFrame += Feed;
        try
        {
            var before = Yaw(Pin(scene));
            var zoom = scene.Camera.CityViewZoom;
            wheel = 1f;
            engine.Step(4);
            wheel = 0f;
            // Twelve frames without wheel input let the zoom gesture end before the yaw is
            // compared and the right button goes down.
            engine.Step(12);
            Assert.Equal(0f, Turned(before, Yaw(Pin(scene))), 0.05f);
            Assert.True(scene.Camera.CityViewZoom < zoom, $"zoom {scene.Camera.CityViewZoom} from {zoom}");

            right = true;
            // The button goes down while the mouse is still, so all six moves that follow belong
            // to the drag.
            engine.Step();
            for (var i = 0; i < 6; i++)
            {
                mouse.X += 10f;
                engine.Step();
            }
            right = false;
            engine.Step(12);

            // Six frames of 10 pixels at 0.15° a pixel.
            Assert.Equal(9f, Turned(before, Yaw(Pin(scene))), 0.05f);
        }
        finally
        {
            // Runs before the engine is disposed, since the using declaration lies outside this
            // try.
            engine.Host.BeforeFrame -= Feed;
        }
    }

    /// <summary>
    /// The shorter way round from one angle to the other, above -180 and up to 180. The remainder
    /// keeps the sign of the difference, so both ends need a correction: from 170 to -170 the
    /// difference is -340, which becomes 20.
    /// </summary>
    private static float Turned(float from, float to)
    {
        var d = (to - from) % 360f;
        return d > 180f ? d - 360f : d <= -180f ? d + 360f : d;
    }

    /// <summary>
    /// Heading in degrees, with values above 180 brought down by a full turn: 350 becomes -10.
    /// </summary>
    private static float Yaw(Transform t)
    {
        var yaw = Engine.Scene.Rotations.ToEuler(t.Rotation).Y;
        return yaw > 180f ? yaw - 360f : yaw;
    }

    /// <summary>
    /// Sideways strokes of 30 pixels a frame are large enough to turn the view, so its rotation may
    /// change here; what must hold still is the position of the pin.
    /// </summary>
    [Fact]
    public void Two_fingers_do_not_pan_and_the_first_pan_frame_after_lifting_one_grabs_anew()
    {
        using var engine = new EngineFixture();
        var (scene, fingers, _) = Enter(engine);
        var before = Pin(scene).Position;
        fingers.TouchCount = 2;
        for (var i = 0; i < 10; i++)
        {
            fingers.Positions[0] = new Vector2(800 + i * 30, 500);
            fingers.Positions[1] = new Vector2(1100 + i * 30, 500);
            engine.Step();
        }
        Assert.Equal(before.X, Pin(scene).Position.X, 3);
        Assert.Equal(before.Z, Pin(scene).Position.Z, 3);

        // Finger 0 is now at x = 1070, 270 pixels from where it went down. A pan that measured
        // from the first touch would jump by that much, so it must grab again at the current
        // point.
        fingers.TouchCount = 1;
        engine.Step();
        Assert.True(Vector3.Distance(before, Pin(scene).Position) < 1e-3f);
    }

    [Fact]
    public void Entering_again_within_3_s_keeps_the_pose_and_later_the_view_starts_from_the_island_default()
    {
        using var engine = new EngineFixture();
        var (scene, fingers, mode) = Enter(engine);
        var island = scene.World.CurrentIsland.Value!;
        var focus = island.CamFocusPointT!.Position;
        Drag(engine, fingers, new Vector2(960, 480), new Vector2(1300, 700), 10);
        fingers.TouchCount = 0;
        engine.Step();
        var moved = Pin(scene).Position;
        // The drag has to leave the default position clearly, or the checks below could not tell a
        // kept pose from a reset one.
        Assert.True(Vector2.Distance(new Vector2(moved.X, moved.Z), new Vector2(focus.X, focus.Z)) > 3f);

        mode.ExitCityViewMode();
        Assert.False(mode.IsCityViewActive.Value);
        Assert.Equal(VirtualCamera.BuildingMode, scene.Camera.ActiveCamera.Value);
        engine.StepSeconds(2.5);
        mode.EnterCityViewMode();
        // Stays well beyond 3 s after the exit, so a reset that entering again had failed to
        // cancel would show up here.
        engine.StepSeconds(4);
        Assert.Equal(moved, Pin(scene).Position);

        mode.ExitCityViewMode();
        engine.StepSeconds(2.9);
        Assert.Equal(moved, Pin(scene).Position);
        // Brings the time since the second exit to 3.1 s. The pin returns to the focus point while
        // the building view is active, without the city view being entered.
        engine.StepSeconds(0.2);
        Assert.Equal(focus.X, Pin(scene).Position.X, 3);
        Assert.Equal(focus.Z, Pin(scene).Position.Z, 3);
        Assert.Equal(island.DefaultCamZoom, scene.Camera.CityViewZoom, 4);
        Assert.IsType<UIWGameplay>(scene.Window);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gameplay_window_offers_the_enter_button_once_the_tutorials_are_done_and_the_city_view_window_its_exit(bool tutorialsDone)
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(0, progress: 0.2f);
        scene.Configure = configs => configs.Dev.SkipTutorial = tutorialsDone;
        scene.Start(engine);
        engine.StepSeconds(1.5);
        var enter = scene.Ui.GetUIEntity<UIPEnterCityViewModeButton>()!;
        Assert.Equal(tutorialsDone, enter.IsOpen.Value);
        // While tutorials remain, the closed button is the whole check, as there is no way in to
        // follow.
        if (!tutorialsDone)
            return;

        enter.Button!.Click(new Engine.UI.PointerEventData());
        scene.RunUntilWindow<UIWCityView>(engine, 60);
        engine.StepSeconds(1);
        var exit = scene.Ui.GetUIEntity<UIPExitCityViewModeButton>()!;
        Assert.True(exit.IsOpen.Value);
        Assert.True(Managers.Get<MCityViewMode>()!.IsCityViewActive.Value);

        exit.Button!.Click(new Engine.UI.PointerEventData());
        scene.RunUntilWindow<UIWGameplay>(engine, 60);
        engine.StepSeconds(1);
        Assert.False(Managers.Get<MCityViewMode>()!.IsCityViewActive.Value);
        Assert.Equal(VirtualCamera.BuildingMode, scene.Camera.ActiveCamera.Value);
        // The same button entity as at the start: it must be open again after the round trip.
        Assert.True(enter.IsOpen.Value);
    }
}
