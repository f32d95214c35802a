using System.Numerics;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/> in the object's local space; it turns and scales with the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override ColliderShape Shape => ColliderShape.Box;

    internal override void UpdateWorldShape()
    {
        // Maps the cube [-1, 1]^3 onto the world box; its inverse takes rays into that cube.
        UnitToWorld = Matrix4x4.CreateScale(_size * 0.5f) * Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorldMatrix;
        Degenerate = !Matrix4x4.Invert(UnitToWorld, out WorldToUnit);
        WorldCenter = UnitToWorld.Translation;
        AxisX = new Vector3(UnitToWorld.M11, UnitToWorld.M12, UnitToWorld.M13);
        AxisY = new Vector3(UnitToWorld.M21, UnitToWorld.M22, UnitToWorld.M23);
        AxisZ = new Vector3(UnitToWorld.M31, UnitToWorld.M32, UnitToWorld.M33);
        var extent = Vector3.Abs(AxisX) + Vector3.Abs(AxisY) + Vector3.Abs(AxisZ);
        BoundsMin = WorldCenter - extent;
        BoundsMax = WorldCenter + extent;
    }
}
