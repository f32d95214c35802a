/*
 * Checks the path of an arc between two points: position follows the straight line while the lift
 * follows a half sine, either upwards or along a given direction.
 */
using System.Numerics;
using Tidemason.Utilities;

namespace Tidemason.Tests.Utilities;

public sealed class ArcTests
{
    /// <summary>
    /// At f = 0.25 the line gives 2.5 and the lift 2 × sin(π / 4), about 1.414. At 1.25 the line is
    /// held at 10, but the sine keeps going and gives about -1.414.
    /// </summary>
    public static TheoryData<float, float, float, float> Points => new()
    {
        // f, expected x, expected y (lift up), expected z (lift sideways)
        { 0f, 0f, 0f, 0f },
        { 0.5f, 5f, 2f, 0f },
        { 1f, 10f, 0f, 0f },
        { 0.25f, 2.5f, 2f * MathF.Sin(0.25f * MathF.PI), 0f },
        // An overshooting curve: the line stops at its ends, the lift dips below it.
        { 1.25f, 10f, 2f * MathF.Sin(1.25f * MathF.PI), 0f },
        { -0.25f, 0f, 2f * MathF.Sin(-0.25f * MathF.PI), 0f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void An_arc_runs_along_the_line_and_lifts_by_a_half_sine(float f, float x, float y, float z)
    {
        var point = Arc.Up(Vector3.Zero, new Vector3(10f, 0f, 0f), f, 2f);
        Assert.Equal(x, point.X, 1e-5f);
        Assert.Equal(y, point.Y, 1e-5f);
        Assert.Equal(z, point.Z, 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 0f)]
    public void A_side_lift_bows_the_path_out_sideways_and_leaves_its_height_alone(float f, float side)
    {
        // The lift points along X, so at f = 0.5 the result is 3 sideways and 4 along Z, with the
        // height still 1.
        var point = Arc.At(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 8f), f, Vector3.UnitX, 3f);
        Assert.Equal(side, point.X, 1e-5f);
        Assert.Equal(1f, point.Y, 1e-5f);
        Assert.Equal(8f * f, point.Z, 1e-5f);
    }
}
