/*
 * Answers ray and overlap questions from the world data cached on the colliders, so that data must
 * be up to date before a call. Ray picks a routine by shape, and each one reports a distance along
 * the ray and a normal turned against it. Overlap sorts the pair by shape and picks a formula; two
 * boxes go through Separates, which compares their projections from Radius. ClipToBox uses only
 * its arguments, and nothing here keeps state between calls.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Narrow-phase tests on the world shapes the colliders cache.</summary>
internal static class ShapeTests
{
    /// <summary>
    /// Direction components or dot products below this count as parallel, which keeps the divisions
    /// away from zero.
    /// </summary>
    private const float Epsilon = 1e-9f;

    /// <summary>
    /// Where a ray with a unit direction enters the collider. A ray that starts inside a box or sphere does not
    /// hit it, so a query from within an object finds what lies beyond it.
    /// </summary>
    public static bool Ray(Collider collider, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        switch (collider.Shape)
        {
            case ColliderShape.Box: return RayBox(collider, origin, direction, out distance, out normal);
            case ColliderShape.Sphere: return RaySphere(collider.WorldCenter, collider.WorldRadius, origin, direction, out distance, out normal);
            default: return RayPlane(collider.WorldCenter, collider.PlaneNormal, origin, direction, out distance, out normal);
        }
    }

    private static bool RayBox(Collider box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // In the box's unit cube the ray keeps its parameter, so the entry parameter is the world distance.
        var o = Vector3.Transform(origin, box.WorldToUnit);
        var d = Vector3.TransformNormal(direction, box.WorldToUnit);
        // The interval starts as the whole line and each axis cuts it down to the part between its
        // two faces. With o.x = -3 and d.x = 1, the x faces give t1 = 2 and t2 = 4.
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        var axis = -1;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i];
            var di = d[i];
            if (MathF.Abs(di) < Epsilon)
            {
                // Running parallel to this pair of faces, the ray either stays outside them for
                // good or is not limited by them.
                if (oi < -1f || oi > 1f)
                    return false;
                continue;
            }
            var t1 = (-1f - oi) / di;
            var t2 = (1f - oi) / di;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            if (t1 > near)
            {
                near = t1;
                // The axis entered last is the face actually hit, so it decides the normal.
                axis = i;
            }
            if (t2 < far)
                far = t2;
            if (near > far)
                return false;
        }
        // No axis is set when every component was near zero, as for a zero direction. A negative
        // entry means the ray starts inside the box or has it behind.
        if (axis < 0 || near < 0f)
            return false;
        distance = near;
        var m = box.WorldToUnit;
        // Normals go through the inverse transpose: the axis's column of the world-to-unit matrix.
        var n = axis switch
        {
            0 => new Vector3(m.M11, m.M21, m.M31),
            1 => new Vector3(m.M12, m.M22, m.M32),
            _ => new Vector3(m.M13, m.M23, m.M33),
        };
        // Moving towards positive on this axis enters through the -1 face, whose outward normal is
        // the negated column.
        if (d[axis] > 0f)
            n = -n;
        normal = Vector3.Normalize(n);
        return true;
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var toOrigin = origin - center;
        // Zero or less means the origin is on or inside the sphere.
        var c = toOrigin.LengthSquared() - radius * radius;
        if (c <= 0f)
            return false;
        var b = Vector3.Dot(toOrigin, direction);
        if (b > 0f)
            return false;
        // A zero direction ends here as a miss: b is 0 and c is positive, so the result is
        // negative.
        var discriminant = b * b - c;
        if (discriminant < 0f)
            return false;
        // The smaller root is the entry point; it relies on a unit direction. For a sphere of
        // radius 1 centred 5 units ahead, b = -5, c = 24 and the discriminant is 1, giving 4.
        distance = -b - MathF.Sqrt(discriminant);
        normal = Vector3.Normalize(origin + direction * distance - center);
        return true;
    }

    private static bool RayPlane(Vector3 point, Vector3 planeNormal, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = planeNormal;
        var denominator = Vector3.Dot(planeNormal, direction);
        if (MathF.Abs(denominator) < Epsilon)
            return false;
        // From 3 units above a horizontal plane, looking straight down, this is -3 / -1 = 3.
        // Negative results lie behind the origin.
        distance = Vector3.Dot(planeNormal, point - origin) / denominator;
        if (distance < 0f)
            return false;
        if (denominator > 0f)
            normal = -planeNormal;
        return true;
    }

    /// <summary>The parameter range in which a ray is inside an axis-aligned box.</summary>
    public static bool ClipToBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float enter, out float exit)
    {
        // The range covers the full line, so enter is negative when the origin is inside, and both
        // ends are negative for a box behind it, still with a true result.
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var oi = origin[i];
            var di = direction[i];
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < min[i] || oi > max[i])
                    return false;
                continue;
            }
            var t1 = (min[i] - oi) / di;
            var t2 = (max[i] - oi) / di;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
        }
        return enter <= exit;
    }

    /// <summary>True when the two shapes overlap (touching is not overlapping).</summary>
    public static bool Overlap(Collider a, Collider b)
    {
        // The arms below list each mixed pair in one order only, so they depend on the order of
        // the ColliderShape values. Two planes fall through to false.
        if (a.Shape > b.Shape)
            (a, b) = (b, a);
        return (a.Shape, b.Shape) switch
        {
            (ColliderShape.Box, ColliderShape.Box) => BoxBox(a, b),
            (ColliderShape.Box, ColliderShape.Sphere) => BoxSphere(a, b.WorldCenter, b.WorldRadius),
            (ColliderShape.Box, ColliderShape.Plane) => MathF.Abs(Vector3.Dot(b.PlaneNormal, a.WorldCenter - b.WorldCenter)) < Radius(a, b.PlaneNormal),
            (ColliderShape.Sphere, ColliderShape.Sphere) =>
                Vector3.DistanceSquared(a.WorldCenter, b.WorldCenter) < (a.WorldRadius + b.WorldRadius) * (a.WorldRadius + b.WorldRadius),
            (ColliderShape.Sphere, ColliderShape.Plane) => MathF.Abs(Vector3.Dot(b.PlaneNormal, a.WorldCenter - b.WorldCenter)) < a.WorldRadius,
            _ => false,
        };
    }

    private static bool BoxSphere(Collider box, Vector3 center, float radius)
    {
        // Clamping in the unit cube finds the closest point exactly for boxes that are not sheared.
        var local = Vector3.Clamp(Vector3.Transform(center, box.WorldToUnit), -Vector3.One, Vector3.One);
        // Measured back in world space because the radius is in world units. A centre inside the
        // box is its own closest point, at distance 0.
        var closest = Vector3.Transform(local, box.UnitToWorld);
        return Vector3.DistanceSquared(closest, center) < radius * radius;
    }

    /// <summary>
    /// Half the length of the box's projection on the axis, multiplied by the axis length.
    /// Half-edges of 1, 2 and 3 along x, y and z give 2 for the y axis.
    /// </summary>
    private static float Radius(Collider box, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(box.AxisX, axis)) + MathF.Abs(Vector3.Dot(box.AxisY, axis)) + MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    // Separating axes of two parallelepipeds: the face normals of each and the cross products of their edges.
    private static bool BoxBox(Collider a, Collider b)
    {
        var offset = b.WorldCenter - a.WorldCenter;
        // One separating axis is enough to rule out an overlap, and the chain stops at the first.
        return !Separates(a, b, offset, Vector3.Cross(a.AxisY, a.AxisZ))
            && !Separates(a, b, offset, Vector3.Cross(a.AxisZ, a.AxisX))
            && !Separates(a, b, offset, Vector3.Cross(a.AxisX, a.AxisY))
            && !Separates(a, b, offset, Vector3.Cross(b.AxisY, b.AxisZ))
            && !Separates(a, b, offset, Vector3.Cross(b.AxisZ, b.AxisX))
            && !Separates(a, b, offset, Vector3.Cross(b.AxisX, b.AxisY))
            && !Separates(a, b, offset, Vector3.Cross(a.AxisX, b.AxisX))
            && !Separates(a, b, offset, Vector3.Cross(a.AxisX, b.AxisY))
            && !Separates(a, b, offset, Vector3.Cross(a.AxisX, b.AxisZ))
            && !Separates(a, b, offset, Vector3.Cross(a.AxisY, b.AxisX))
            && !Separates(a, b, offset, Vector3.Cross(a.AxisY, b.AxisY))
            && !Separates(a, b, offset, Vector3.Cross(a.AxisY, b.AxisZ))
            && !Separates(a, b, offset, Vector3.Cross(a.AxisZ, b.AxisX))
            && !Separates(a, b, offset, Vector3.Cross(a.AxisZ, b.AxisY))
            && !Separates(a, b, offset, Vector3.Cross(a.AxisZ, b.AxisZ));
    }

    private static bool Separates(Collider a, Collider b, Vector3 offset, Vector3 axis)
    {
        // Parallel edges give a zero cross product: no axis to test there.
        if (axis.LengthSquared() < 1e-12f)
            return false;
        // The axis needs no normalizing, since its length scales both sides alike. Equality counts
        // as separated: cubes with half-edges of 1 and centres 2 apart only touch.
        return MathF.Abs(Vector3.Dot(offset, axis)) >= Radius(a, axis) + Radius(b, axis);
    }
}
