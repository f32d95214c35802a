using System.Numerics;

namespace Tidemason.Utilities;

/// <summary>Vector helpers of the action templates, in the engine's left-handed frame.</summary>
public static class VectorUtil
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>
    /// Angle in degrees from <paramref name="from"/> to <paramref name="to"/>, positive counter-clockwise (screen
    /// right to screen up is +90); 0 when either is zero.
    /// </summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f)
            return 0f;
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / lengths, -1f, 1f)) / DegToRad;
        return from.X * to.Y - from.Y * to.X < 0f ? -angle : angle;
    }

    /// <summary><paramref name="vector"/> turned about the vertical axis by <paramref name="degrees"/>; +90 turns north to east.</summary>
    public static Vector3 Yaw(Vector3 vector, float degrees) =>
        Vector3.Transform(vector, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * DegToRad));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>
    /// Turns <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxRadians"/>
    /// and changes its length by at most <paramref name="maxMagnitudeDelta"/>. Opposite vectors turn about the
    /// vertical axis, so a body part swings round rather than flipping over.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxMagnitudeDelta)
    {
        var currentLength = current.Length();
        var targetLength = target.Length();
        if (currentLength < 1e-6f || targetLength < 1e-6f)
        {
            var delta = target - current;
            var distance = delta.Length();
            return distance <= maxMagnitudeDelta || distance < 1e-9f ? target : current + delta / distance * maxMagnitudeDelta;
        }
        var from = current / currentLength;
        var to = target / targetLength;
        var length = MoveTowards(currentLength, targetLength, maxMagnitudeDelta);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        if (angle <= maxRadians)
            return to * length;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            axis = Vector3.Cross(from, Vector3.UnitY);
            axis = axis.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.UnitY;
        }
        return Vector3.Normalize(Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians))) * length;
    }
}
