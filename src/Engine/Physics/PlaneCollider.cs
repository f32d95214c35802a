using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// An infinite plane through <see cref="Collider.Center"/> whose normal is the object's up axis: horizontal on an
/// unrotated object. Rays hit it from either side, with the normal facing the ray.
/// </summary>
public sealed class PlaneCollider : Collider
{
    internal override ColliderShape Shape => ColliderShape.Plane;

    internal override void UpdateWorldShape()
    {
        WorldCenter = Transform.TransformPoint(Center);
        var up = Transform.Up;
        Degenerate = up.LengthSquared() < 1e-12f;
        PlaneNormal = Degenerate ? Vector3.UnitY : Vector3.Normalize(up);
        BoundsMin = WorldCenter;
        BoundsMax = WorldCenter;
    }
}
