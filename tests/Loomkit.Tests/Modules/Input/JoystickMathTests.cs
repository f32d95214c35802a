using System.Numerics;
using Loomkit.Modules.Input;

namespace Loomkit.Tests.Modules.Input;

public class JoystickMathTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 150f, 0f, 0f)] // on the anchor
    [InlineData(9f, 0f, 10f, 150f, 0f, 0f)] // inside the dead zone
    [InlineData(10f, 0f, 10f, 150f, 0f, 0f)] // its edge is the start of the travel
    [InlineData(80f, 0f, 10f, 150f, 0.5f, 0f)]
    [InlineData(0f, -80f, 10f, 150f, 0f, -0.5f)]
    [InlineData(60f, 80f, 0f, 200f, 0.3f, 0.4f)] // 100 of 200, along (0.6, 0.8)
    [InlineData(300f, 400f, 10f, 150f, 0.6f, 0.8f)] // beyond full deflection: length 1
    [InlineData(20f, 0f, 10f, 10f, 1f, 0f)] // no travel between dead zone and full: full at once
    [InlineData(20f, 0f, 10f, 5f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 150f, 0f, 0f)] // no dead zone, still no direction on the anchor
    public void The_deflection_grows_evenly_from_the_dead_zone_to_full(float x, float y, float deadZone, float full, float ex, float ey)
    {
        var anchor = new Vector2(400f, 300f);
        var deflection = JoystickMath.Deflection(anchor, anchor + new Vector2(x, y), deadZone, full);
        Assert.Equal(ex, deflection.X, 5);
        Assert.Equal(ey, deflection.Y, 5);
    }

    [Theory]
    [InlineData(180f, 0f, 0f, 0f)] // at the limit it stays
    [InlineData(181f, 0f, 91f, 0f)] // beyond it, it jumps to half the limit from the finger
    [InlineData(0f, -400f, 0f, -310f)]
    [InlineData(300f, 400f, 246f, 328f)] // on the line from the finger: 90 along (0.6, 0.8) from (300, 400)
    public void A_jumping_anchor_lands_half_its_limit_from_the_finger(float px, float py, float ex, float ey)
    {
        var anchor = JoystickMath.JumpedAnchor(Vector2.Zero, new Vector2(px, py), 180f);
        Assert.Equal(ex, anchor.X, 3);
        Assert.Equal(ey, anchor.Y, 3);
    }

    [Theory]
    [InlineData(180f, 0f, 0f, 0f)] // at the limit it stays
    [InlineData(181f, 0f, 7f, 0f)] // beyond it, one step towards the finger
    [InlineData(-1000f, 0f, -7f, 0f)] // one step, however far
    [InlineData(300f, 400f, 4.2f, 5.6f)]
    public void A_following_anchor_steps_towards_a_finger_beyond_its_limit(float px, float py, float ex, float ey)
    {
        var anchor = JoystickMath.FollowedAnchor(Vector2.Zero, new Vector2(px, py), 180f, 7f);
        Assert.Equal(ex, anchor.X, 4);
        Assert.Equal(ey, anchor.Y, 4);
    }
}
