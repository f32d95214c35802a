/*
 * Checks where RectTransform puts rectangles on screen and how canvas scaling changes them. Apart
 * from the pure scale formula, the tests build a small tree with UIBuilder inside an EngineFixture
 * and read the result back, two of them again after turning the screen. Coordinates start at the
 * bottom left with y pointing up, and the expected values rest on a 1280 by 720 starting screen.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using static Engine.Tests.UI.UIBuilder;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Rows hold a name, a setup action, and the rects expected at 1280 by 720 and at 720 by 1280.
    /// In the first row the pivot lands on (640, 360), and taking off half the size gives (540,
    /// 310).
    /// </summary>
    public static TheoryData<string, Action<RectTransform>, Rect, Rect> Layouts => new()
    {
        {
            "centred, fixed size", rt => rt.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100)),
            new Rect(540, 310, 200, 100), new Rect(260, 590, 200, 100)
        },
        {
            "top-right corner, pivot on the corner", rt => rt.Place(Vector2.One, Vector2.One, new Vector2(-16, -16), new Vector2(100, 50)),
            new Rect(1164, 654, 100, 50), new Rect(604, 1214, 100, 50)
        },
        {
            "bottom-left, pivot bottom-left", rt => rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(5, 5), new Vector2(10, 10)),
            new Rect(5, 5, 10, 10), new Rect(5, 5, 10, 10)
        },
        {
            "stretched, set by offsets", rt =>
            {
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                // Offsets count from the anchor corners, so the size is what remains: 1280 - 10 -
                // 30 = 1240 by 720 - 20 - 40 = 660.
                rt.OffsetMin = new Vector2(10, 20);
                rt.OffsetMax = new Vector2(-30, -40);
            },
            new Rect(10, 20, 1240, 660), new Rect(10, 20, 680, 1220)
        },
        {
            "bottom bar stretched horizontally, pivot at its bottom", rt =>
            {
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = new Vector2(1, 0);
                rt.Pivot = new Vector2(0.5f, 0);
                rt.AnchoredPosition = new Vector2(0, 20);
                // SizeDelta is added to the anchor span: 1280 - 40 = 1240 wide, but 0 + 80 high
                // because both anchors have y = 0.
                rt.SizeDelta = new Vector2(-40, 80);
            },
            new Rect(20, 20, 1240, 80), new Rect(20, 20, 680, 80)
        },
        {
            "pivot off-centre with local scale 0.5 shrinks towards the pivot", rt =>
            {
                rt.Place(new Vector2(0.5f), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 100));
                // The pivot, here the top-left corner at (640, 360), stays put while the halved
                // rect reaches down to y = 310.
                rt.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            },
            new Rect(640, 310, 100, 50), new Rect(360, 590, 100, 50)
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rect_follows_anchors_and_pivot_and_is_laid_out_again_when_the_screen_turns(
        string layout, Action<RectTransform> setUp, Rect landscape, Rect portrait)
    {
        using var engine = new EngineFixture();
        var canvas = RootCanvas();
        var rect = Stretched(canvas, layout).GetComponent<RectTransform>()!;
        setUp(rect);

        AssertRect(landscape, rect.ScreenRect);
        // No frame is stepped after this, so the next ScreenRect read must already reflect the new
        // size.
        Screen.SetSize(720, 1280);
        AssertRect(portrait, rect.ScreenRect);
    }

    [Fact]
    public void Nested_rects_combine_positions_and_scales_of_every_parent()
    {
        using var engine = new EngineFixture();
        var canvas = RootCanvas();
        var panel = Child(canvas, "Panel", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var inner = Child(panel, "Inner", Vector2.One, Vector2.One, Vector2.Zero, new Vector2(50, 20)).GetComponent<RectTransform>()!;

        // The panel spans 100..900 × 100..500 on screen; the inner rect sits in its top-right corner at twice its size.
        AssertRect(new Rect(800, 460, 100, 40), inner.ScreenRect);
        Assert.Equal(new Vector2(2, 2), inner.ScreenScale);
        // Local points count from the pivot at (900, 500) and are divided by the scale: -100 / 2 =
        // -50 and -40 / 2 = -20.
        Assert.Equal(new Vector2(-50, -20), inner.ScreenToLocalPoint(new Vector2(800, 460)));
    }

    /// <summary>
    /// Match 0 uses the width ratio alone and 1 the height ratio. In the last row the ratios are 2
    /// and 1, so halfway gives 2^0.5 = 1.414, where a linear blend would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 2f / 3f)]
    [InlineData(720, 1280, 0f, 0.375f)]
    [InlineData(720, 1280, 1f, 1280f / 1080f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.41421356f)]
    public void Scale_with_screen_size_blends_width_and_height_on_a_log_scale(int width, int height, float match, float expected) =>
        Assert.Equal(expected, CanvasScaler.ScaleWithScreenSize(new Vector2(width, height), new Vector2(1920, 1080), match), 4);

    [Fact]
    public void A_scaled_canvas_covers_the_screen_in_canvas_units_and_follows_a_screen_change()
    {
        using var engine = new EngineFixture();
        var canvas = RootCanvas();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        var button = Child(canvas, "Button", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(300, 120))
            .GetComponent<RectTransform>()!;

        Assert.Equal(new Vector2(1920, 1080), canvas.GetComponent<RectTransform>()!.Rect.Size);
        AssertRect(new Rect(540, 40, 200, 80), button.ScreenRect);

        Screen.SetSize(720, 1280);
        // Width alone sets the factor, 720 / 1920 = 0.375, so the canvas stays 1920 units wide and
        // becomes about 3413 high.
        Assert.Equal(new Vector2(1920, 1280 / 0.375f), canvas.GetComponent<RectTransform>()!.Rect.Size);
        AssertRect(new Rect(303.75f, 22.5f, 112.5f, 45), button.ScreenRect);
    }

    [Fact]
    public void World_corners_go_counter_clockwise_from_the_bottom_left()
    {
        using var engine = new EngineFixture();
        var rect = Child(RootCanvas(), "R", Vector2.Zero, Vector2.Zero, new Vector2(10, 20), new Vector2(30, 40)).GetComponent<RectTransform>()!;
        Span<Vector3> corners = stackalloc Vector3[4];

        rect.GetWorldCorners(corners);

        // The order checked is bottom-left, top-left, top-right, bottom-right.
        Assert.Equal([new(10, 20, 0), new(10, 60, 0), new(40, 60, 0), new(40, 20, 0)], corners.ToArray());
    }

    /// <summary>
    /// Rounding the differences to three digits lets float errors below 0.0005 pass.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        const int digits = 3;
        Assert.True(
            Math.Round(expected.X - actual.X, digits) == 0 && Math.Round(expected.Y - actual.Y, digits) == 0
            && Math.Round(expected.Width - actual.Width, digits) == 0 && Math.Round(expected.Height - actual.Height, digits) == 0,
            $"Expected {expected}, got {actual}");
    }
}
