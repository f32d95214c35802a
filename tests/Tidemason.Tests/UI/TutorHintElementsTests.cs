/*
 * Checks the tutorial hints that animate a finger picture by moving, scaling or fading it while
 * their component is enabled. Each test opens a screen, lets Hint build the finger with the
 * element under test, then steps the engine and reads position, scale or alpha between frames. A
 * frame lasts 1/30 s, so a moment inside an animation is hit only to within a frame, and the time
 * windows leave room for that. The engine clock is shared static state: stepping moves it on, and
 * a test may stop the scaled time to show that a hint runs in real time.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Tidemason.Content.Screens;
using Tidemason.UI;

namespace Tidemason.Tests.UI;

public class TutorHintElementsTests
{
    /// <summary>A 1000 × 400 area at the screen's lower left holding a finger with two pictures, and the element on the finger.</summary>
    private static (T Element, RectTransform Finger, Image Image1) Hint<T>(Action<T, RectTransform, Image, Image> setUp) where T : Behaviour, new()
    {
        var area = new SceneObject("Area");
        area.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000, 400));
        var fingerGo = new SceneObject("Finger");
        fingerGo.Transform.SetParent(area.Transform, false);
        // The finger is assembled while inactive, because an element puts it in its starting state
        // on being enabled: the tests read the start position and the zero alpha before a frame
        // has run. On an active object the element would be enabled before setUp had given it its
        // references.
        fingerGo.SetActive(false);
        var finger = fingerGo.AddComponent<RectTransform>();
        // Anchored at the area's lower left corner with the pivot in the middle of its top edge,
        // so AnchoredPosition is the place of the picture's top middle, counted from that corner.
        // It begins at (0, 100).
        finger.Place(Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0, 100), new Vector2(150, 185));
        var image1 = fingerGo.AddComponent<Image>();
        image1.Sprite = TutorScreens.Hand;
        var shadowGo = new SceneObject("Shadow");
        shadowGo.Transform.SetParent(fingerGo.Transform, false);
        shadowGo.AddComponent<RectTransform>().StretchToParent();
        var image2 = shadowGo.AddComponent<Image>();
        var element = fingerGo.AddComponent<T>();
        setUp(element, finger, image1, image2);
        fingerGo.SetActive(true);
        return (element, finger, image1);
    }

    [Fact]
    public void Figure_eight_starts_at_radius_times_root_two_on_the_right_and_traces_both_lobes_through_the_middle()
    {
        using var ui = GameLikeScreens.Open();
        var (eight, finger, _) = Hint<UIElementTutor8>((e, f, _, _) => e.FingerRT = f);
        // The path is a function of the engine's time, so the start point below is right only
        // while no frame has run.
        Assert.Equal(0f, Time.TimeSinceStart);
        Assert.Equal(new Vector2(200 * 1.4142135f, 0), finger.AnchoredPosition);

        // a = π/2 (time π/4 at speed 2) is the crossing point in the middle, and the path comes round every π s.
        Assert.True(Vector2.Distance(Vector2.Zero, eight.PositionAt(MathF.PI / 4f)) < 1e-3f);
        // Going round once takes π s because the angle is twice the time and must grow by 2π. The
        // tolerance is wider than at the crossing point since float errors grow with the
        // coordinates.
        Assert.True(Vector2.Distance(eight.PositionAt(0.3f), eight.PositionAt(0.3f + MathF.PI)) < 1e-2f);

        // Every place the finger visits lies on the lemniscate (x² + y²)² = 2r²(x² − y²) with r = 200: two lobes
        // reaching r√2 either side of the middle and r/2 above and below it.
        const float r = 200f;
        var halfWidth = r * MathF.Sqrt(2f);
        float minX = 0f, maxX = 0f, maxY = 0f, nearestMiddle = float.MaxValue;
        // 120 frames are 4 s, more than the π ≈ 3.14 s of one round, so both lobes and the
        // crossing are visited whatever the phase.
        for (var i = 0; i < 30 * 4; i++)
        {
            ui.Engine.Step();
            var p = finger.AnchoredPosition;
            // Equality is exact because the position is worked out afresh from the time; a
            // position summed up frame by frame would drift away from it.
            Assert.Equal(eight.PositionAt(Time.TimeSinceStart), p);
            var squared = (p.X * p.X) + (p.Y * p.Y);
            // Both sides of the equation reach their largest value at the tips, (2r²)² = 4r⁴, so
            // the tolerance is one ten-thousandth of that. An absolute tolerance would mean little
            // with terms of about 6.4e9.
            Assert.True(MathF.Abs((squared * squared) - (2f * r * r * ((p.X * p.X) - (p.Y * p.Y)))) < 1e-4f * 4f * r * r * r * r, $"{p} is off the figure eight");
            (minX, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Max(maxY, MathF.Abs(p.Y)));
            nearestMiddle = MathF.Min(nearestMiddle, p.Length());
        }
        // Frames seldom fall exactly on an extreme, so the lower bound gives way by 1 % (3 % for
        // the height) while the upper one allows only rounding. The half width is about 282.8 and
        // the half height 100.
        Assert.InRange(maxX, halfWidth * 0.99f, halfWidth + 0.01f);
        Assert.InRange(minX, -halfWidth - 0.01f, -halfWidth * 0.99f);
        Assert.InRange(maxY, r / 2f * 0.97f, r / 2f + 0.01f);
        Assert.True(nearestMiddle < 0.1f * halfWidth, $"the finger never came near the middle ({nearestMiddle})");

        // Disabling the element must leave the finger where it is, neither moving on nor jumping
        // back to the start.
        eight.Enabled = false;
        var left = finger.AnchoredPosition;
        ui.Engine.StepSeconds(0.3);
        Assert.Equal(left, finger.AnchoredPosition);
    }

    [Fact]
    public void Drag_goes_to_the_right_edge_in_0_375_s_back_to_the_left_in_0_75_s_and_to_the_middle_in_0_375_s()
    {
        using var ui = GameLikeScreens.Open();
        var (_, finger, _) = Hint<UIElementTutorDragTo>((e, f, _, _) => e.FingerRT = f);
        var samples = new List<(double Time, float X)>();
        // 60 frames are 2 s, enough for the whole course of 0.375 + 0.75 + 0.375 = 1.5 s and a
        // little of the next.
        for (var i = 0; i < 60; i++)
        {
            ui.Engine.Step();
            samples.Add((Time.TimeAsDouble, finger.AnchoredPosition.X));
            Assert.Equal(100f, finger.AnchoredPosition.Y);
        }

        // The first arrival at each end, and when it happened.
        var right = samples.FindIndex(s => s.X == 1000f);
        var left = samples.FindIndex(right, s => s.X == 0f);
        // The search starts at the left arrival, because the finger also crosses the middle on its
        // earlier sweeps and those crossings must not count.
        var middle = samples.FindIndex(left, s => s.X == 500f);
        Assert.True(right >= 0 && left > right && middle > left, string.Join(", ", samples.Select(s => s.X)));
        // A stop can be seen only on the frame after it is due: 0.375 s lies between frame 11
        // (0.367 s) and frame 12 (0.4 s). One and a half frames of slack cover that.
        Assert.InRange(samples[right].Time, 0.375, 0.375 + 1.5 / 30);
        Assert.InRange(samples[left].Time - samples[right].Time, 0.75 - 1.5 / 30, 0.75 + 1.5 / 30);
        Assert.InRange(samples[middle].Time - samples[left].Time, 0.375 - 1.5 / 30, 0.375 + 1.5 / 30);
        // Half way along the first sweep the finger is near the middle, moving right.
        var halfWay = samples.FindIndex(s => s.Time >= 0.1875);
        // The first sweep covers the whole width from x = 0, so the first frame past 0.1875 s, at
        // 0.2 s, would be at about 533 with even speed. A sweep that began in the middle would be
        // near 750 by then and fail.
        Assert.InRange(samples[halfWay].X, 400f, 650f);
    }

    [Fact]
    public void Swipes_go_in_the_listed_directions_in_turn_a_swipe_distance_from_the_start()
    {
        using var ui = GameLikeScreens.Open();
        var (_, finger, image1) = Hint<UIElementTutorSwipeTo>((e, f, i1, i2) =>
        {
            (e.FingerRT, e.FingerImage1, e.FingerImage2) = (f, i1, i2);
            e.SwipeDistance = 100;
            e.SwipeDuration = 0.4f;
            e.DisappearDelay = 0.2f;
            e.DisappearDuration = 0.3f;
            e.SwipeDirections.Add(new Vector2(1, 0));
            // The length of 2 is deliberate: the swipe must still end 100 away, at (0, 100), which
            // shows that only the direction counts and SwipeDistance sets the length.
            e.SwipeDirections.Add(new Vector2(0, 2));
        });
        var start = new Vector2(0, 100);
        Assert.Equal(0f, image1.Color.A);

        // Where the finger comes to rest at the end of each swipe, while it is hidden before the next.
        var ends = new List<Vector2>();
        var maxAlpha = 0f;
        var minScale = 1f;
        // 6 s leave time for at least three swipes, so that the return to the first direction
        // after the last one is seen too.
        for (var i = 0; i < 30 * 6; i++)
        {
            ui.Engine.Step();
            maxAlpha = Math.Max(maxAlpha, image1.Color.A);
            minScale = Math.Min(minScale, finger.Transform.LocalScale.X);
            var offset = finger.AnchoredPosition - start;
            // A resting place is recorded when the finger is invisible and away from the start. It
            // stays there for several frames, so an offset equal to the last one recorded is
            // skipped; this works because neighbouring swipes end in different places.
            if (image1.Color.A == 0f && offset != Vector2.Zero && (ends.Count == 0 || ends[^1] != offset))
            {
                ends.Add(offset);
                // The press that shrinks the finger to 0.7 must be undone by the time it is
                // hidden, or the next swipe would begin already pressed.
                Assert.Equal(new Vector3(1f), finger.Transform.LocalScale);
            }
        }

        Assert.Equal(1f, maxAlpha);
        Assert.Equal(0.7f, minScale);
        Assert.True(ends.Count >= 3, string.Join(", ", ends));
        Assert.Equal(new Vector2(100, 0), ends[0]);
        Assert.Equal(new Vector2(0, 100), ends[1]);
        // With two directions listed the third swipe takes the first again.
        Assert.Equal(new Vector2(100, 0), ends[2]);
    }

    [Fact]
    public void Hold_fades_in_presses_down_holds_a_second_lifts_and_fades_out_in_real_time()
    {
        using var ui = GameLikeScreens.Open();
        var (hold, finger, image1) = Hint<UIElementTutorHoldTo>((e, f, i1, i2) => (e.FingerRT, e.FingerImage1, e.FingerImage2) = (f, i1, i2));
        // With the scaled time stopped, a hint that ran on it would stay at alpha 0 and fail the
        // first range below.
        Time.TimeScale = 0f;
        Assert.Equal(0f, image1.Color.A);

        // Half of the 0.5 s fade has passed, so alpha is about 0.5, and the press has not begun.
        ui.Engine.StepSeconds(0.25);
        Assert.InRange(image1.Color.A, 0.3f, 0.7f);
        Assert.Equal(1f, finger.Transform.LocalScale.X);
        // Faded in (0.5 s) and pressed (0.2 s): held at the pushed scale.
        ui.Engine.StepSeconds(0.6);
        Assert.InRange(finger.Transform.LocalScale.X, 0.69f, 0.72f);
        Assert.InRange(image1.Color.A, 0.9f, 1f);
        // The clock is at 0.25 + 0.6 + 0.8 = 1.65 s, just before the hold that began at 0.7 s
        // ends.
        ui.Engine.StepSeconds(0.8);
        Assert.InRange(finger.Transform.LocalScale.X, 0.69f, 0.72f);
        // The hold ends at 1.7 s, the lift takes 0.1 s and the fade out 0.5 s; then 0.5 s hidden.
        ui.Engine.StepSeconds(0.75);
        Assert.InRange(finger.Transform.LocalScale.X, 0.98f, 1f);
        Assert.Equal(0f, image1.Color.A);

        hold.Enabled = false;
        var scale = finger.Transform.LocalScale;
        // Left running, the hint would be 0.6 s into its next round by now, faded in and being
        // pressed, so unchanged values prove that it has stopped.
        ui.Engine.StepSeconds(1);
        Assert.Equal(scale, finger.Transform.LocalScale);
        Assert.Equal(0f, image1.Color.A);
    }
}
