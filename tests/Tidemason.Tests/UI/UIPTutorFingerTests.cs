/*
 * Checks the tutorial's finger panel: fading, scaling, moving to a point or a control, waiting,
 * and following an object in the world. The panel offers immediate calls, whose result is read at
 * once, and routines, which do their work over several frames. Run drives a routine to its end and
 * returns the frames it took, while tests interested in the middle start it themselves and step
 * the engine part of the way. FingerScene puts a button beside the finger as a target, and
 * positions are compared in screen pixels by AssertNear.
 */
using System.Collections;
using System.Numerics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Loomkit.Testing;
using Tidemason.Content.Screens;
using Tidemason.UI;

namespace Tidemason.Tests.UI;

public class UIPTutorFingerTests
{
    private static UIFixture FingerScene(float buttonBottom = 300) => GameLikeScreens.Open(config =>
    {
        config.UIEntities.Add(TutorScreens.Finger());
        config.UIEntities.Add(UIFixture.Template<ButtonsPanel>((panel, root) =>
        {
            var button = new SceneObject("Button");
            button.Transform.SetParent(root.Transform, false);
            // Pivot at a corner: the finger must still land on the middle of the control.
            button.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, buttonBottom), new Vector2(300, 120));
            panel.Button = button.GetComponent<RectTransform>();
        }));
    });

    /// <summary>Runs the routine to its end; the number of frames it took.</summary>
    private static int Run(UIFixture ui, IEnumerator step, int maxFrames = 300)
    {
        var handle = Routine.Start(step);
        var frames = 0;
        while (handle.IsRunning && frames < maxFrames)
        {
            ui.Engine.Step();
            frames++;
        }
        Assert.False(handle.IsRunning, "the step did not end");
        return frames;
    }

    [Theory]
    [InlineData(-1f, 0.5f)]
    [InlineData(0.2f, 0.2f)]
    public void Fade_runs_over_its_duration_and_minus_one_means_the_default_half_second(float asked, float seconds)
    {
        using var ui = FingerScene();
        var finger = ui.Get<UIPTutorFinger>();
        var frames = Run(ui, finger.Fade(0f, asked));

        // The frames are turned back into seconds: 0.5 s needs at least 15 of them, and the slack
        // of 0.1 s allows about three more for starting and finishing the routine.
        Assert.InRange(frames * (1f / 30f), seconds - 0.001f, seconds + 0.1f);
        Assert.Equal(0f, finger.FingerImage1!.Color.A);
        Assert.Equal(0f, finger.FingerImage2!.Color.A);
    }

    [Fact]
    public void Default_fade_is_half_way_at_a_quarter_second_on_unscaled_time()
    {
        using var ui = FingerScene();
        var finger = ui.Get<UIPTutorFinger>();
        Time.TimeScale = 0f;
        // Started without Run, because the check is made half way. With the time scale at 0 the
        // fade moves only if it counts unscaled time.
        Routine.Start(finger.Fade(0f, -1f));
        ui.Engine.StepSeconds(0.25);
        Assert.InRange(finger.FingerImage1!.Color.A, 0.35f, 0.65f);
        // Both pictures, the hand and the second image with it, have to fade together or one would
        // show through the other.
        Assert.Equal(finger.FingerImage1.Color.A, finger.FingerImage2!.Color.A);
    }

    [Theory]
    // The hand hangs 180.6 px below its tip at this canvas scale; a 120 px high control near the bottom is pointed
    // at just high enough for the hand to fit, and never above its top edge.
    [InlineData(300f, 360f)]
    [InlineData(100f, 180.6f)]
    [InlineData(30f, 150f)]
    public void MoveTo_a_control_puts_the_fingertip_on_its_middle_or_higher_up_near_the_bottom_edge_and_the_animated_move_agrees(float buttonBottom, float tipY)
    {
        using var ui = FingerScene(buttonBottom);
        var finger = ui.Get<UIPTutorFinger>();
        var button = ui.Get<ButtonsPanel>().Button!;
        var rect = button.ScreenRect;
        var expected = new Vector2(rect.Center.X, tipY);

        finger.MoveTo(button);
        AssertNear(expected, finger.FingerScreenPoint);
        // The hand may hang off the screen only in the last case, where the tip is already at the
        // control's top edge: 150 - 180.6 puts its lower end about 30 px below the screen.
        Assert.True(finger.FingerRT!.ScreenRect.Y >= -0.5f || tipY == rect.YMax, "the hand hangs off the screen");
        Assert.Same(button, finger.TargetRect);

        finger.Move(new Vector2(100, 100));
        AssertNear(new Vector2(100, 100), finger.FingerScreenPoint);
        // Moving to a plain point forgets the control, so TargetRect never names something the
        // finger no longer points at.
        Assert.Null(finger.TargetRect);

        // The animated move has to end where the immediate one did. The finger was sent to (100,
        // 100) in between, so it cannot pass by standing still.
        Run(ui, finger.Move(button, 0.3f));
        AssertNear(expected, finger.FingerScreenPoint);
        Assert.Same(button, finger.TargetRect);
    }

    [Fact]
    public void Scale_and_moves_end_exactly_on_their_targets_and_steps_chain()
    {
        using var ui = FingerScene();
        var finger = ui.Get<UIPTutorFinger>();
        finger.SetScale(0f);
        finger.FingerRT!.AnchoredPosition = new Vector2(10, 20);

        // The steps run one after the other: scaling from 0 to 1.3, then the offset from (10, 20)
        // to (60, 15), then the move to (400, 300). The last target is absolute, so it does not
        // depend on where the offset ended.
        Run(ui, Chain(finger.Scale(1.3f, 0.4f), finger.MoveByOffset(new Vector2(50, -5), 0.2f), finger.Move(new Vector2(400, 300), 0.1f)));

        Assert.Equal(new Vector3(1.3f), finger.FingerRT.Transform.LocalScale);
        Assert.Equal(new Vector2(400, 300), finger.FingerRT.AnchoredPosition);
    }

    [Fact]
    public void Delay_ends_on_the_first_frame_after_its_end_time_in_real_time()
    {
        using var ui = FingerScene();
        var finger = ui.Get<UIPTutorFinger>();
        // On scaled time the delay would take 0.5 / 0.25 = 2 s, about 60 frames, which is far
        // outside the range below.
        Time.TimeScale = 0.25f;
        var frames = Run(ui, finger.Delay(0.5f));
        // 15 frames of 1/30 s reach 0.5 s; the step ends on the frame after, whatever the time scale.
        Assert.InRange(frames, 15, 17);
    }

    [Fact]
    public void AttachTo_follows_a_world_object_until_the_panel_shows_again_or_the_finger_hides()
    {
        using var ui = FingerScene();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // The camera looks along z at the origin, so an object there appears in the middle of the
        // screen, (640, 360).
        camera.Transform.Position = new Vector3(0, 0, -10);
        var target = new SceneObject("Target");
        var finger = ui.Get<UIPTutorFinger>();

        finger.AttachTo(target.Transform);
        // Attaching places the finger at once, before a frame has run; after that it is moved anew
        // each frame.
        AssertNear(new Vector2(640, 360), finger.FingerScreenPoint);
        target.Transform.Position = new Vector3(2, 1, 0);
        ui.Engine.Step();
        var moved = camera.WorldToScreenPoint(target.Transform.Position);
        AssertNear(new Vector2(moved.X, moved.Y), finger.FingerScreenPoint);

        // Showing the panel again ends the following, so the object's return to the origin must
        // not move the finger from its last place.
        finger.Show(withAnimation: false);
        target.Transform.Position = Vector3.Zero;
        ui.Engine.Step();
        AssertNear(new Vector2(moved.X, moved.Y), finger.FingerScreenPoint);

        finger.AttachTo(target.Transform);
        finger.HideFinger();
        target.Transform.Position = new Vector3(-3, 0, 0);
        ui.Engine.Step();
        // The second AttachTo put the finger in the middle, and HideFinger stopped the following
        // there, so the object's move to x = -3 has no effect.
        AssertNear(new Vector2(640, 360), finger.FingerScreenPoint);
        Assert.Equal(0f, finger.FingerImage1!.Color.A);
        Assert.False(finger.IsPointing);
    }

    [Fact]
    public void MoveFromTo_travels_between_two_world_objects_and_a_zero_duration_jumps_to_the_second()
    {
        using var ui = FingerScene();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var from = new SceneObject("From");
        from.Transform.Position = new Vector3(-2, 0, 0);
        var to = new SceneObject("To");
        to.Transform.Position = new Vector3(2, 0, 0);
        var finger = ui.Get<UIPTutorFinger>();

        Routine.Start(finger.MoveFromTo(from.Transform, to.Transform, 1f));
        ui.Engine.StepSeconds(0.5);
        // The two objects lie evenly about the origin, so half way is the middle of the screen.
        // The tolerance of 40 px covers a frame or so of travel.
        AssertNear(new Vector2(640, 360), finger.FingerScreenPoint, tolerance: 40f);
        ui.Engine.StepSeconds(0.6);
        var end = camera.WorldToScreenPoint(to.Transform.Position);
        AssertNear(new Vector2(end.X, end.Y), finger.FingerScreenPoint);

        // Even with a duration of zero the routine has to end on the second object, with no
        // division by the duration spoiling the position.
        Run(ui, finger.MoveFromTo(to.Transform, from.Transform, 0f));
        var start = camera.WorldToScreenPoint(from.Transform.Position);
        AssertNear(new Vector2(start.X, start.Y), finger.FingerScreenPoint);
    }

    private static IEnumerator Chain(params IEnumerator[] steps)
    {
        foreach (var step in steps)
            yield return step;
    }

    /// <summary>
    /// Half a pixel by default absorbs the rounding between screen and canvas coordinates; a
    /// failure reports both points.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
}
