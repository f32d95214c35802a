using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; under a non-uniform scale it takes the largest axis scale, so it never shrinks below the mesh.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeDirty();
        }
    }

    internal override ColliderShape Shape => ColliderShape.Sphere;

    internal override void UpdateWorldShape()
    {
        var m = Transform.LocalToWorldMatrix;
        WorldCenter = Vector3.Transform(Center, m);
        var scale = MathF.Max(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        WorldRadius = MathF.Abs(_radius) * scale;
        Degenerate = !(WorldRadius > 0f);
        var extent = new Vector3(WorldRadius);
        BoundsMin = WorldCenter - extent;
        BoundsMax = WorldCenter + extent;
    }
}
