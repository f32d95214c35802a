using System.Numerics;

namespace Tidemason.Utilities;

/// <summary>The one road a thrown block or a sailing barge takes: a straight line lifted into a half sine.</summary>
public static class Arc
{
    /// <summary>
    /// The point at progress <paramref name="f"/>: along the line from <paramref name="start"/> to
    /// <paramref name="goal"/> (the share clamped to 0..1) and out along <paramref name="lift"/> by
    /// sin(fπ)·<paramref name="height"/>. The lift is not clamped, so a curve that overshoots dips below the line.
    /// </summary>
    public static Vector3 At(Vector3 start, Vector3 goal, float f, Vector3 lift, float height) =>
        start + (goal - start) * Math.Clamp(f, 0f, 1f) + lift * (MathF.Sin(f * MathF.PI) * height);

    /// <summary>The same, lifted straight up.</summary>
    public static Vector3 Up(Vector3 start, Vector3 goal, float f, float height) => At(start, goal, f, Vector3.UnitY, height);
}
