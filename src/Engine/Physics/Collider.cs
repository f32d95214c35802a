using Engine.Scene;

namespace Engine.Physics;

/// <summary>Base of the colliders; a trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    public bool Enabled { get; set; } = true;
}
