/*
 * Plays scripted touches against the input manager in a small scene and checks the signals it
 * raises and the joystick values it holds. Each test queues actions on the scene's Script, plays
 * them with Run or Engine.Step, then compares the recorded event names or the manager's current
 * values. Queued actions do nothing until frames are played, and Run plays one frame more than is
 * pending. Frames last 1/32 s, so times are counted in frames.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;

namespace Loomkit.Tests.Modules.Input;

/// <summary>
/// The expected figures rest on the manager's own settings, such as a dead zone of 10, full
/// deflection at 150 and a following step of 7, which no scene here overrides. Changing one of them
/// means working out the figures again.
/// </summary>
public class MInputTests
{
    /// <summary>
    /// The button covers x from 0 to 480, so the press at 100 starts on it and the stroke ends well
    /// outside at 900. Where the press began decides for the whole touch; leaving the button does
    /// not bring it to life.
    /// </summary>
    [Fact]
    public void A_press_that_begins_over_a_button_raises_nothing_and_its_later_phases_are_ignored()
    {
        using var scene = new InputScene(withButton: true);
        scene.Stroke(new Vector2(100, 500), new Vector2(900, 500), frames: 10);
        scene.Script.Release();
        scene.Run();

        Assert.Empty(scene.Events);
        Assert.False(scene.Input.IsPressed.Value);
        Assert.False(scene.Input.DynamicJoystickInputActive.Value);
    }

    /// <summary>
    /// HoldStarted comes with every press, even a short tap, right after PointerDown.
    /// </summary>
    [Fact]
    public void The_same_press_counts_when_ui_clicks_are_not_discarded()
    {
        using var scene = new InputScene(withButton: true, configure: static m => m.DiscardUiClicks = false);
        scene.Script.Tap(new Vector2(100, 500));
        scene.Run();

        Assert.Equal(["PointerDown", "HoldStarted", "Tap", "LeftTap", "HoldReleased", "PointerUp"], scene.Events);
    }

    /// <summary>
    /// Distance does not rule out a tap, only time does, so one release can raise both Tap and
    /// DragEnd. The idle frame that Run adds counts towards the hold as well; a longer stroke would
    /// reach the limit and lose the tap.
    /// </summary>
    [Fact]
    public void A_short_press_that_dragged_across_the_screen_still_taps_between_the_drag_and_its_end()
    {
        using var scene = new InputScene();
        // 29 frames of 1/32 s: held 0.906 s, moved 500 pixels.
        scene.Stroke(new Vector2(200, 400), new Vector2(700, 400), frames: 29);
        // Drops the events of the press and the drag, leaving only those of the release.
        scene.Events.Clear();
        scene.Script.Release();
        scene.Run();
        Assert.Equal(["Tap", "LeftTap", "DragEnd", "HoldReleased", "PointerUp"], scene.Events);
    }

    [Fact]
    public void A_whole_drag_raises_its_events_in_order()
    {
        using var scene = new InputScene();
        scene.Stroke(new Vector2(200, 400), new Vector2(700, 400), frames: 29);
        scene.Script.Release();
        scene.Run();

        // Collapsed, because Drag is raised on many frames and its count is not the point here.
        Assert.Equal(["PointerDown", "HoldStarted", "DragBegin", "Drag", "Tap", "LeftTap", "DragEnd", "HoldReleased", "PointerUp"], scene.Collapsed());
        // The frame that begins the drag also delivers its first drag event.
        var begin = scene.Events.IndexOf("DragBegin");
        // The comparison above has shown that DragBegin is present, so the index is not -1.
        Assert.Equal("Drag", scene.Events[begin + 1]);
    }

    /// <summary>
    /// The press takes a frame of its own, hence one frame less of waiting: 31 frames are 0.96875 s
    /// and a tap, 32 are exactly 1 s and a hold.
    /// </summary>
    [Theory]
    [InlineData(31, true)]
    [InlineData(32, false)] // exactly the longest tap: a hold
    [InlineData(40, false)]
    public void A_press_is_a_tap_only_when_shorter_than_the_longest_tap(int framesHeld, bool tap)
    {
        using var scene = new InputScene();
        var held = new List<float>();
        // Written as a static call because R3 is not imported here. The variable is disposed
        // before the scene, as it was declared later.
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(scene.Input.OnHoldReleased, held.Add);
        scene.Script.Press(new Vector2(1500, 300)).Wait(framesHeld - 1).Release();
        scene.Run();

        Assert.Equal(tap, scene.Events.Contains("Tap"));
        Assert.Equal(tap, scene.Events.Contains("RightTap"));
        // Multiples of 1/32 are exact in binary, so the hold time is compared without a tolerance.
        Assert.Equal(framesHeld / 32f, Assert.Single(held));
    }

    /// <summary>
    /// The screen is 1920 wide, so its middle is 960. The second check makes sure that the other
    /// side stays silent.
    /// </summary>
    [Theory]
    [InlineData(959f, "LeftTap")]
    [InlineData(960f, "LeftTap")] // the middle belongs to the left
    [InlineData(960.5f, "RightTap")]
    public void A_tap_counts_by_the_half_of_the_screen_it_ends_on(float x, string expected)
    {
        using var scene = new InputScene();
        scene.Script.Tap(new Vector2(x, 500));
        scene.Run();

        Assert.Contains(expected, scene.Events);
        Assert.DoesNotContain(expected == "LeftTap" ? "RightTap" : "LeftTap", scene.Events);
    }

    /// <summary>
    /// The scale is width times height over 1920 times 1080, not a ratio of lengths: 960 by 540
    /// gives 0.25, not 0.5, and turning the screen on its side changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(960, 540, 0.25f)]
    [InlineData(3840, 2160, 4f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1280, 720, 0.4444444f)]
    public void Reference_pixels_follow_the_ratio_of_the_screen_areas(int width, int height, float scale)
    {
        using var scene = new InputScene(width, height);
        Assert.Equal(scale, scene.Input.ReferencePixelScale, 5);
    }

    /// <summary>
    /// Travel is given in reference pixels and scaled to the screen, so 20 of them are 80 screen
    /// pixels at 3840 by 2160. The deflection is then (20 - 10) / 140, about 0.071, at either size.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 20f)]
    [InlineData(960, 540, 60f)] // 15 screen pixels: past the unscaled drag threshold of 10
    [InlineData(3840, 2160, 20f)]
    public void The_dynamic_joystick_deflects_by_reference_pixels_beyond_its_dead_zone(int width, int height, float referencePixels)
    {
        using var scene = new InputScene(width, height);
        var start = new Vector2(width * 0.5f, height * 0.5f);
        var screenPixels = referencePixels * scene.Input.ReferencePixelScale;
        scene.Stroke(start, start + new Vector2(screenPixels, 0), frames: 1);

        Assert.True(scene.Input.DynamicJoystickInputActive.Value);
        Assert.Equal(start, scene.Input.DynamicJoystickInputStartPoint.Value);
        var value = scene.Input.CurrentDynamicJoystickInput.Value;
        Assert.Equal((referencePixels - 10f) / (150f - 10f), value.Length(), 4);
        Assert.Equal(0f, value.Y, 5);

        scene.Script.Release();
        scene.Run();
        Assert.False(scene.Input.DynamicJoystickInputActive.Value);
        // The dynamic joystick falls back to zero on release, where the static one keeps its last
        // value.
        Assert.Equal(Vector2.Zero, scene.Input.CurrentDynamicJoystickInput.Value);
    }

    /// <summary>
    /// The finger rests 400 pixels out while the anchor moves 7 per frame, 21 over the three
    /// frames. It stays far beyond full deflection throughout, so the length remains 1.
    /// </summary>
    [Fact]
    public void The_dynamic_anchor_follows_a_finger_that_strays_a_fixed_step_per_frame()
    {
        using var scene = new InputScene();
        var start = new Vector2(500, 500);
        scene.Stroke(start, start + new Vector2(400, 0), frames: 2);
        // Read after the stroke, not taken from start, because the anchor may already have begun
        // to follow.
        var anchor = scene.Input.DynamicJoystickInputStartPoint.Value;
        scene.Engine.Step(3);

        Assert.Equal(anchor.X + 3 * 7f, scene.Input.DynamicJoystickInputStartPoint.Value.X, 3);
        Assert.Equal(1f, scene.Input.CurrentDynamicJoystickInput.Value.Length(), 4);
    }

    /// <summary>
    /// A move of 8 pixels is too short to begin a drag, so the anchor is set but the joystick stays
    /// inactive. At 80 pixels it gives (80 - 10) / (150 - 10) = 0.5.
    /// </summary>
    [Fact]
    public void The_static_joystick_waits_for_the_first_drag_and_keeps_its_value_after_release()
    {
        using var scene = new InputScene();
        var start = new Vector2(400, 400);
        scene.Script.Press(start).Move(start + new Vector2(8, 0));
        scene.Run();
        Assert.Equal(start, scene.Input.StaticJoystickInputStartPoint.Value);
        Assert.False(scene.Input.StaticJoystickInputActive.Value);

        scene.Script.Move(start + new Vector2(80, 0));
        scene.Run();
        Assert.True(scene.Input.StaticJoystickInputActive.Value);
        var value = scene.Input.CurrentStaticJoystickInput.Value;
        Assert.Equal(70f / 140f, value.X, 4);

        scene.Script.Release();
        scene.Run();
        Assert.False(scene.Input.StaticJoystickInputActive.Value);
        Assert.Equal(value, scene.Input.CurrentStaticJoystickInput.Value);
    }

    /// <summary>
    /// The touch never moves, yet it deflects fully: it lands 150 pixels above the anchor at (300,
    /// 300), which is exactly full travel.
    /// </summary>
    [Fact]
    public void A_preset_anchor_makes_the_static_joystick_active_from_the_press_measured_from_the_anchor()
    {
        RectTransform? anchor = null;
        // Runs while the scene loads, so the anchor exists before the test looks at the manager.
        using var scene = new InputScene(configure: m =>
        {
            var canvas = new Engine.Scene.SceneObject("AnchorCanvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var holder = new Engine.Scene.SceneObject("Anchor");
            holder.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            anchor = holder.AddComponent<RectTransform>();
            anchor.Place(Vector2.Zero, new Vector2(0.5f), new Vector2(300, 300), new Vector2(10, 10));
            m.UsePresetAnchorPosition = true;
            m.PresetAnchor = anchor;
        });
        // The start point lies on the preset anchor before any touch.
        Assert.Equal(new Vector2(300, 300), scene.Input.StaticJoystickInputStartPoint.Value);

        scene.Script.Press(new Vector2(300, 450));
        scene.Run();

        Assert.True(scene.Input.StaticJoystickInputActive.Value);
        Assert.Equal(new Vector2(0, 1), scene.Input.CurrentStaticJoystickInput.Value);
    }

    /// <summary>
    /// The touch is short enough to count as a tap had it been released, so the missing Tap is due
    /// to the cancel alone.
    /// </summary>
    [Fact]
    public void A_cancelled_touch_ends_the_press_without_a_tap_and_lets_the_joysticks_go()
    {
        using var scene = new InputScene();
        scene.Stroke(new Vector2(400, 400), new Vector2(520, 400), frames: 3);
        scene.Events.Clear();
        scene.Script.Cancel();
        scene.Run();

        Assert.Equal(["DragEnd", "HoldReleased", "PointerUp"], scene.Events);
        Assert.False(scene.Input.IsPressed.Value);
        Assert.False(scene.Input.StaticJoystickInputActive.Value);
        Assert.False(scene.Input.DynamicJoystickInputActive.Value);
        Assert.Equal(Vector2.Zero, scene.Input.CurrentDynamicJoystickInput.Value);

        // A new tap must give the full set of events, which shows that nothing of the cancelled
        // press lingers.
        scene.Events.Clear();
        scene.Script.Tap(new Vector2(1500, 300));
        scene.Run();
        Assert.Equal(["PointerDown", "HoldStarted", "Tap", "RightTap", "HoldReleased", "PointerUp"], scene.Events);
    }

    [Fact]
    public void Pointer_movement_is_the_frame_delta_while_touching_and_zero_without_a_finger()
    {
        using var scene = new InputScene();
        scene.Script.Press(new Vector2(100, 100)).Move(new Vector2(130, 90));
        // Exactly the two queued frames. Run would add a frame without movement, and the delta
        // would be zero again.
        scene.Engine.Step(2);
        Assert.Equal(new Vector2(30, -10), scene.Input.CurrentPointerMovement.Value);
        scene.Script.Release();
        scene.Engine.Step(2);
        Assert.Equal(Vector2.Zero, scene.Input.CurrentPointerMovement.Value);
    }

    /// <summary>
    /// A swipe to the right needs 576 pixels (0.3 of 1920). The first stroke covers 700; in the
    /// second, each leg covers only 300.
    /// </summary>
    [Fact]
    public void A_quick_stroke_swipes_once_per_threshold_and_a_stalled_one_starts_over_where_it_rests()
    {
        using var scene = new InputScene();
        // 700 px in a third of a second: one right swipe (0.3 of 1920, counted once the finger is 100 px on its way).
        scene.Stroke(new Vector2(200, 500), new Vector2(900, 500), frames: 10);
        Assert.Single(scene.Events, e => e == "SwipeRight");
        scene.Script.Release();
        scene.Run();

        // The same distance with a long rest in the middle: each half is too short on its own.
        scene.Events.Clear();
        scene.Script.Press(new Vector2(200, 500));
        for (var i = 1; i <= 5; i++)
            scene.Script.Move(new Vector2(200 + i * 60, 500));
        // Thirty frames, nearly a second, in which the finger stays down but does not move, so the
        // measuring starts again from x = 500.
        scene.Script.Wait(30);
        for (var i = 1; i <= 5; i++)
            scene.Script.Move(new Vector2(500 + i * 60, 500));
        scene.Run();
        Assert.DoesNotContain("SwipeRight", scene.Events);
    }

    /// <summary>
    /// Both swipes need 576 + 864 = 1440 of the 1800 pixels. A third would need 2304, so the count
    /// is exactly two.
    /// </summary>
    [Fact]
    public void A_long_fast_stroke_swipes_again_at_the_second_sensitivity_and_in_free_direction()
    {
        using var scene = new InputScene();
        // 1800 px in half a second: 576 px for the first swipe, then 864 px for the next.
        scene.Stroke(new Vector2(100, 500), new Vector2(1900, 500), frames: 16);

        Assert.Equal(2, scene.Events.Count(e => e == "SwipeRight"));
        Assert.Contains("Swipe", scene.Events);
        Assert.DoesNotContain("SwipeLeft", scene.Events);
    }

    /// <summary>
    /// All moves are queued before measuring, so the cost of queueing them is not counted.
    /// </summary>
    [Fact]
    public void Holding_and_dragging_allocates_nothing_per_frame()
    {
        using var scene = new InputScene();
        // The recording list would allocate as it grows and spoil the count.
        scene.StopRecording();
        var start = new Vector2(300, 300);
        scene.Script.Press(start);
        for (var i = 1; i <= 200; i++)
            scene.Script.Move(start + new Vector2(MathF.Sin(i * 0.2f) * 300f, MathF.Cos(i * 0.13f) * 200f));
        // Warm-up, so that one-time allocations happen before the first count.
        scene.Engine.Step(100);
        var before = ThreadAllocations.Count();
        // The script holds 201 actions and 190 frames are played in all, so the finger is still
        // moving during the measured ones.
        scene.Engine.Step(90);
        var allocated = ThreadAllocations.Count() - before;

        // Guards the measurement: without a finger down, zero allocations would prove nothing
        // about dragging.
        Assert.True(scene.Input.IsPressed.Value);
        Assert.Equal(0, allocated);
    }
}
