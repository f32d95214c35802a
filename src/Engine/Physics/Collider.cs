using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// Base of the colliders. A collider is in the physics world while it is enabled on an active object, and its
/// world shape follows its transform (and so its parents). A trigger reports overlaps instead of blocking.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports overlaps to <c>OnTriggerEnter</c> and is skipped by queries that ignore triggers.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The rigid body on this object or the nearest parent, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The world-space box around the shape as of the last sync (planes report an empty box).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            PhysicsWorld.SyncIfCurrent();
            return (BoundsMin, BoundsMax);
        }
    }

    internal abstract ColliderShape Shape { get; }

    // ----- world state, owned by the physics world -----

    /// <summary>Identity of one stay in the world; renewed on every registration so an old overlap never matches a new one.</summary>
    internal int Id;
    internal int WorldSlot = -1;
    internal int QueryStamp;
    internal int SyncedVersion = int.MinValue;
    internal bool ShapeDirty = true;

    internal Vector3 BoundsMin;
    internal Vector3 BoundsMax;

    // Box: centre and three half-axis vectors (a parallelepiped under sheared parents). Sphere: centre and radius.
    // Plane: a point and the unit normal.
    internal Vector3 WorldCenter;
    internal Vector3 AxisX;
    internal Vector3 AxisY;
    internal Vector3 AxisZ;
    internal float WorldRadius;
    internal Vector3 PlaneNormal;
    internal Matrix4x4 UnitToWorld;
    internal Matrix4x4 WorldToUnit;
    internal bool Degenerate;

    // Broad-phase cells covered, inclusive; Bucketed is false for planes and for colliders too large for cells.
    internal bool Bucketed;
    internal bool Large;
    internal int CellMinX, CellMinY, CellMinZ, CellMaxX, CellMaxY, CellMaxZ;

    /// <summary>Recomputes the world shape and bounds from the transform.</summary>
    internal abstract void UpdateWorldShape();

    protected override void OnEnable() => PhysicsWorld.Require().Register(this);

    protected override void OnDisable() => PhysicsWorld.Current?.Unregister(this);

    private protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        PhysicsWorld.Current?.MarkShapesDirty();
    }
}
