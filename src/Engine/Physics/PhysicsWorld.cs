/*
 * Holds the state shared by stepping, syncing and ray queries, and handles joining and leaving the
 * world. One world is current at a time, and Require replaces it when the running loop is a
 * different one. Registering only lists a collider and marks it dirty; the next Sync computes its
 * shape and places it in the grid. Colliders and bodies remember their list index in WorldSlot,
 * where -1 means not registered.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// The colliders and bodies of one engine loop. It steps inside each physics step (bodies move, then trigger
/// overlaps are found and reported) and answers ray queries at any time, syncing collider shapes with their
/// transforms first when anything moved.
/// </summary>
[ProcessWide("the current world is tagged with the loop that made it; another loop sees none")]
internal sealed partial class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    public const float DefaultCellSize = 4f;

    private static PhysicsWorld? _current;

    /// <summary>
    /// A collider's WorldSlot is its index here, so the list may only be changed together with the
    /// slots.
    /// </summary>
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _planes = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly BroadPhaseGrid _grid = new(DefaultCellSize);
    private HashSet<long> _overlaps = new();
    private HashSet<long> _previousOverlaps = new();
    private readonly List<TriggerEnter> _enters = new();
    /// <summary>
    /// The transform change stamp seen by the last full Sync; an equal stamp with no dirty shapes
    /// means nothing has to be recomputed.
    /// </summary>
    private long _syncedStamp = -1;
    private bool _shapesDirty;
    private bool _boundsDirty;
    /// <summary>
    /// Shared by ray queries and the overlap search; each takes the next value, so marks left on
    /// colliders by the previous search do not match.
    /// </summary>
    private int _queryStamp;
    private int _nextId;
    private int _bucketedCount;
    /// <summary>
    /// Box around the bucketed colliders that are not large; current only after Sync.
    /// </summary>
    private Vector3 _occupiedMin;
    private Vector3 _occupiedMax;

    private PhysicsWorld(EngineLoop loop)
    {
        Loop = loop;
        loop.PhysicsStep += Step;
    }

    /// <summary>The running loop's world, or null when none was made for it yet.</summary>
    public static PhysicsWorld? Current => _current is not null && _current.Loop == EngineLoop.Current ? _current : null;

    public EngineLoop Loop { get; }

    public Vector3 Gravity { get; set; } = DefaultGravity;

    public float CellSize => _grid.CellSize;

    public int ColliderCount => _colliders.Count;

    /// <summary>The running loop's world, made on first use.</summary>
    public static PhysicsWorld Require()
    {
        var loop = EngineLoop.Require();
        if (_current is null || _current.Loop != loop)
            _current = new PhysicsWorld(loop);
        return _current;
    }

    public static void SyncIfCurrent() => Current?.Sync();

    /// <summary>
    /// Expects a positive finite size. The old cells are emptied first because their keys depend on
    /// the old size, and the grid stays empty until the next Sync.
    /// </summary>
    public void SetCellSize(float cellSize)
    {
        _grid.Clear();
        _grid.SetCellSize(cellSize);
        foreach (var collider in _colliders)
            collider.ShapeDirty = true;
        // Needed besides the flags on the colliders: without it Sync could return early and leave
        // them out of the grid.
        _shapesDirty = true;
    }

    // ----- registration -----

    public void Register(Collider collider)
    {
        if (collider.WorldSlot >= 0)
            return;
        // A fresh id on every registration keeps pair keys and queued enters from an earlier stay
        // from matching this one.
        collider.Id = ++_nextId;
        collider.WorldSlot = _colliders.Count;
        collider.ShapeDirty = true;
        collider.AttachedRigidbody = FindBody(collider.Transform);
        _colliders.Add(collider);
        if (collider.Shape == ColliderShape.Plane)
            _planes.Add(collider);
        _shapesDirty = true;
    }

    /// <summary>
    /// Removes in constant time by moving the last collider into the freed slot. Taking A out of A,
    /// B, C leaves C, B, so list order is not stable.
    /// </summary>
    public void Unregister(Collider collider)
    {
        var slot = collider.WorldSlot;
        if (slot < 0)
            return;
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[slot] = moved;
        moved.WorldSlot = slot;
        _colliders.RemoveAt(last);
        // Must follow the move: when the collider is itself the last one, the move has just
        // written its old slot back.
        collider.WorldSlot = -1;
        if (collider.Shape == ColliderShape.Plane)
            _planes.Remove(collider);
        else if (collider.Bucketed)
        {
            // A collider that leaves before its first Sync was never placed, so it has nothing to
            // remove here.
            _grid.Remove(collider);
            _boundsDirty = true;
        }
        collider.AttachedRigidbody = null;
    }

    public void Register(Rigidbody body)
    {
        if (body.WorldSlot >= 0)
            return;
        body.WorldSlot = _bodies.Count;
        _bodies.Add(body);
        // The new body may now be the nearest one for colliders on its object or below it.
        RefreshBodies();
    }

    public void Unregister(Rigidbody body)
    {
        var slot = body.WorldSlot;
        if (slot < 0)
            return;
        var last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[slot] = moved;
        moved.WorldSlot = slot;
        _bodies.RemoveAt(last);
        body.WorldSlot = -1;
        RefreshBodies();
    }

    public void MarkShapesDirty() => _shapesDirty = true;

    /// <summary>
    /// Marks every collider rather than searching for those affected; the next Sync then runs
    /// FindBody again for each.
    /// </summary>
    private void RefreshBodies()
    {
        foreach (var collider in _colliders)
            collider.ShapeDirty = true;
        _shapesDirty = true;
    }

    /// <summary>
    /// Searches the object itself and then its parents, so the nearest active body wins. Disabled
    /// bodies are passed over in favour of one higher up, and null means the collider is static.
    /// </summary>
    private static Rigidbody? FindBody(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody body && body.IsActiveAndEnabled)
                    return body;
        }
        return null;
    }
}
