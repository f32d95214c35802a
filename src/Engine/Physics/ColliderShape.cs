namespace Engine.Physics;

/// <summary>The kinds of collider shape the narrow phase knows.</summary>
internal enum ColliderShape
{
    Box,
    Sphere,
    Plane,
}
