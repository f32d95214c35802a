/*
 * Tests how mouse buttons, right drags and the wheel are turned into touches. Frames are made by
 * hand: the helper starts an input frame, feeds one mouse state to the emulator and returns the
 * touches that result, without stepping the engine. The fixture is still created first in each
 * test, ahead of any use of the static input state. The emulator remembers the gesture between
 * frames, so the order of the calls is part of each test.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class MouseTouchEmulatorTests
{
    /// <summary>
    /// BeginFrame has to come before Feed so that the new touches belong to the new frame. ToList
    /// copies the touches at once; a lazy query would read a later frame's state.
    /// </summary>
    private static List<Touch> Frame(MouseTouchEmulator emulator, Vector2 mouse, bool left = false, bool right = false, float wheel = 0f)
    {
        Engine.Input.Input.BeginFrame();
        emulator.Feed(mouse, left, right, wheel, 1f / 30f);
        return Enumerable.Range(0, Engine.Input.Input.TouchCount).Select(Engine.Input.Input.GetTouch).ToList();
    }

    [Fact]
    public void Left_button_is_touch_zero_through_began_moved_stationary_ended()
    {
        using var engine = new EngineFixture();
        var e = new MouseTouchEmulator();
        var phases = new List<(TouchPhase, Vector2)>();
        // Press, move by (5, 2), hold, release: four frames, each expected to give one touch with
        // one phase.
        foreach (var (pos, left) in new[] { (new Vector2(10, 10), true), (new Vector2(15, 12), true), (new Vector2(15, 12), true), (new Vector2(15, 12), false) })
            phases.AddRange(Frame(e, pos, left).Select(t => (t.Phase, t.DeltaPosition)));
        // The ended touch is reported for a single frame and is gone in the next.
        Assert.Empty(Frame(e, new Vector2(15, 12)));

        Assert.Equal(
            new[] { (TouchPhase.Began, Vector2.Zero), (TouchPhase.Moved, new Vector2(5, 2)), (TouchPhase.Stationary, Vector2.Zero), (TouchPhase.Ended, Vector2.Zero) },
            phases);
    }

    [Fact]
    public void Wheel_spreads_finger_one_away_from_finger_zero_and_the_pinch_ends_after_the_wheel_rests()
    {
        using var engine = new EngineFixture();
        // At 1/30 s a frame, 0.1 s of rest lasts about three frames.
        var e = new MouseTouchEmulator { WheelRestSeconds = 0.1f };
        var began = Frame(e, new Vector2(100, 100), wheel: 1f);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Began }, began.Select(t => t.Phase));
        var start = Vector2.Distance(began[0].Position, began[1].Position);

        var moved = Frame(e, new Vector2(100, 100), wheel: 2f);
        // Finger zero stays put and finger one alone moves outward, which widens the distance and
        // reads as a zoom.
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Moved }, moved.Select(t => t.Phase));
        Assert.True(Vector2.Distance(moved[0].Position, moved[1].Position) > start);
        // The pointer stays where the pinch began, so a wheel zoom never reads as a stroke.
        Assert.Equal(new Vector2(100, 100), moved[0].Position);

        var phases = new List<TouchPhase>();
        // Five frames without wheel cover about 0.167 s, enough to see the pinch held first and
        // then ended once the rest time has passed.
        for (var i = 0; i < 5; i++)
            phases.AddRange(Frame(e, new Vector2(100, 100)).Select(t => t.Phase));
        Assert.Contains(TouchPhase.Stationary, phases);
        Assert.Equal(TouchPhase.Ended, phases[^1]);
        Assert.False(e.GestureActive);
    }

    [Fact]
    public void Right_drag_moves_both_fingers_with_the_mouse()
    {
        using var engine = new EngineFixture();
        var e = new MouseTouchEmulator();
        var began = Frame(e, new Vector2(200, 200), right: true);
        var dragged = Frame(e, new Vector2(260, 170), right: true);

        Assert.Equal(new Vector2(200, 200), began[0].Position);
        // The mouse went from (200, 200) to (260, 170). Both fingers shift by that same (60, -30),
        // so their distance is unchanged and the drag does not zoom.
        Assert.All([0, 1], i => Assert.Equal(began[i].Position + new Vector2(60, -30), dragged[i].Position));
        Assert.All(dragged, t => Assert.Equal(new Vector2(60, -30), t.DeltaPosition));
        Assert.Equal(new[] { TouchPhase.Ended, TouchPhase.Ended }, FrameUntilEnded(e));
    }

    /// <summary>
    /// Feeds frames with no button held until finger zero ends, then returns the phases of that
    /// frame's touches. It gives up after 30 frames, one second, and returns an empty list, which
    /// fails the caller's comparison instead of hanging.
    /// </summary>
    private static IEnumerable<TouchPhase> FrameUntilEnded(MouseTouchEmulator e)
    {
        for (var i = 0; i < 30; i++)
        {
            var touches = Frame(e, new Vector2(260, 200));
            if (touches.Count > 0 && touches[0].Phase == TouchPhase.Ended)
                return touches.Select(t => t.Phase).ToList();
        }
        return [];
    }

    [Fact]
    public void Key_edges_last_one_frame()
    {
        using var engine = new EngineFixture();
        Engine.Input.Input.BeginFrame();
        Engine.Input.Input.SetKey(Key.F11, true);
        Assert.True(Engine.Input.Input.GetKeyDown(Key.F11));
        Engine.Input.Input.BeginFrame();
        // Reporting a key as down while it is already held is not a new press: GetKey stays true
        // and GetKeyDown must be false.
        Engine.Input.Input.SetKey(Key.F11, true);
        Assert.False(Engine.Input.Input.GetKeyDown(Key.F11));
        Assert.True(Engine.Input.Input.GetKey(Key.F11));
        Engine.Input.Input.BeginFrame();
        // The release gives an edge of its own, visible in the frame in which the key goes up.
        Engine.Input.Input.SetKey(Key.F11, false);
        Assert.True(Engine.Input.Input.GetKeyUp(Key.F11));
    }
}
