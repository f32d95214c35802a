using System.Numerics;
using Loomkit.Modules.Input;
using static Loomkit.Modules.Input.MInput;

namespace Loomkit.Tests.Modules.Input;

public class SwipeRulesTests
{
    [Theory]
    [InlineData(0.7f, 0.55f, 0, 1920f, 576f)] // the first swipe by its own sensitivity
    [InlineData(0.7f, 0.55f, 1, 1920f, 864f)] // later ones by the second
    [InlineData(0.7f, 0.55f, 7, 1920f, 864f)]
    [InlineData(0.6f, 0.5f, 0, 960f, 384f)]
    [InlineData(1f, 0.5f, 0, 1920f, 0f)] // a sensitivity of 1: any movement swipes
    public void A_swipe_needs_one_minus_its_sensitivity_of_the_screen_width(float first, float later, int swipesSoFar, float width, float expected) =>
        Assert.Equal(expected, SwipeRules.Threshold(first, later, swipesSoFar, width), 3);

    [Theory]
    [InlineData(0.7f, 0.55f, 0, 576f)]
    [InlineData(0.7f, 0.55f, 2, 864f)] // measured on the width, like the horizontal ones
    [InlineData(0.7f, 0f, 1, 1080f)] // a later sensitivity of 0 asks for the screen height
    [InlineData(0f, 0.55f, 0, 1920f)] // but a first one of 0 is the whole width
    public void A_vertical_swipe_is_measured_on_the_width_unless_its_later_sensitivity_is_zero(float first, float later, int swipesSoFar, float expected) =>
        Assert.Equal(expected, SwipeRules.VerticalThreshold(first, later, swipesSoFar, 1920f, 1080f), 3);

    [Theory]
    [InlineData(100f, 699f, 600f, 0)]
    [InlineData(100f, 700f, 600f, 1)] // exactly the threshold counts
    [InlineData(700f, 100f, 600f, -1)]
    [InlineData(700f, 99.5f, 600f, -1)]
    [InlineData(700f, 100.5f, 600f, 0)]
    public void An_axis_swipe_goes_the_way_the_finger_went_once_it_went_far_enough(float start, float position, float threshold, int expected) =>
        Assert.Equal(expected, SwipeRules.AxisSwipe(start, position, threshold));

    [Theory]
    [InlineData(300f, 400f, 500f, true, 0.6f, 0.8f)]
    [InlineData(-300f, -400f, 500f, true, -0.6f, -0.8f)]
    [InlineData(300f, 399f, 500f, false, 0f, 0f)]
    public void A_free_swipe_reports_its_unit_direction(float dx, float dy, float threshold, bool swiped, float x, float y)
    {
        var start = new Vector2(100f, 200f);
        Assert.Equal(swiped, SwipeRules.FreeSwipe(start, start + new Vector2(dx, dy), threshold, out var direction));
        Assert.Equal(x, direction.X, 5);
        Assert.Equal(y, direction.Y, 5);
    }

    [Theory]
    [InlineData(10f, 5f, SwipeDirection.None, true)] // the first movement of a gesture starts its swipe afresh
    [InlineData(10f, 5f, SwipeDirection.Right, false)]
    [InlineData(4f, 5f, SwipeDirection.Right, true)]
    [InlineData(4f, 5f, SwipeDirection.Left, false)]
    [InlineData(10f, 5f, SwipeDirection.Left, true)]
    [InlineData(5f, 5f, SwipeDirection.Left, false)] // no movement is no turn
    [InlineData(5f, 5f, SwipeDirection.None, false)]
    public void An_axis_turns_when_the_finger_moves_against_its_heading(float position, float previous, SwipeDirection heading, bool turns) =>
        Assert.Equal(turns, SwipeRules.TurnsOnAxis(position, previous, heading, SwipeDirection.Right, SwipeDirection.Left));

    [Theory]
    [InlineData(3f, SwipeDirection.Up)]
    [InlineData(-3f, SwipeDirection.Down)]
    [InlineData(0f, SwipeDirection.Down)] // a still axis heads back: the next movement forward turns it
    public void A_heading_follows_the_frame_movement(float delta, SwipeDirection expected) =>
        Assert.Equal(expected, SwipeRules.Heading(delta, SwipeDirection.Up, SwipeDirection.Down));

    [Theory]
    [InlineData(5f, 5f, 0f, 0f, false)] // nothing to turn from
    [InlineData(5f, -5f, 1e-6f, 0f, false)] // a last movement too small to have a direction
    [InlineData(5f, 5f, 2f, 3f, false)]
    [InlineData(-5f, 5f, 2f, 3f, true)]
    [InlineData(5f, -5f, 2f, 3f, true)]
    [InlineData(0f, 5f, 2f, 3f, false)] // a still axis keeps a positive sign
    [InlineData(0f, 5f, -2f, 3f, true)] // but turns a negative one
    public void A_free_swipe_turns_when_either_axis_changes_its_sign(float dx, float dy, float lastX, float lastY, bool turns) =>
        Assert.Equal(turns, SwipeRules.TurnsFreely(new Vector2(dx, dy), new Vector2(lastX, lastY)));

    [Theory]
    [InlineData(199f, 100f, true)]
    [InlineData(200f, 100f, false)] // the reset distance itself is movement
    [InlineData(1f, 100f, true)]
    [InlineData(-1f, 100f, false)]
    public void An_axis_stalls_when_the_finger_moved_less_than_the_reset_distance(float position, float earlier, bool stalls) =>
        Assert.Equal(stalls, SwipeRules.StallsOnAxis(position, earlier, 100f));

    [Theory]
    [InlineData(160f, 0f, true)] // 160 across weighs 96
    [InlineData(170f, 0f, false)] // 170 across weighs 102
    [InlineData(0f, 99f, true)]
    [InlineData(0f, -100f, false)]
    [InlineData(120f, 68f, true)] // 138 travelled, but (72, 68) weighted: 98.9
    [InlineData(130f, 80f, false)]
    public void A_free_swipe_stalls_on_weighted_travel(float dx, float dy, bool stalls)
    {
        var earlier = new Vector2(500f, 400f);
        Assert.Equal(stalls, SwipeRules.StallsFreely(earlier + new Vector2(dx, dy), earlier, 0.6f, 1f, 100f));
    }
}
