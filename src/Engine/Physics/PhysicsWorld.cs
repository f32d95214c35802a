using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Physics;

/// <summary>
/// The colliders and bodies of one engine loop. It steps inside each physics step (bodies move, then trigger
/// overlaps are found and reported) and answers ray queries at any time, syncing collider shapes with their
/// transforms first when anything moved.
/// </summary>
[ProcessWide("the current world is tagged with the loop that made it; another loop sees none")]
internal sealed class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    public const float DefaultCellSize = 4f;

    private static PhysicsWorld? _current;

    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _planes = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly BroadPhaseGrid _grid = new(DefaultCellSize);
    private HashSet<long> _overlaps = new();
    private HashSet<long> _previousOverlaps = new();
    private readonly List<TriggerEnter> _enters = new();
    private long _syncedStamp = -1;
    private bool _shapesDirty;
    private bool _boundsDirty;
    private int _queryStamp;
    private int _nextId;
    private int _bucketedCount;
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

    public void SetCellSize(float cellSize)
    {
        _grid.Clear();
        _grid.SetCellSize(cellSize);
        foreach (var collider in _colliders)
            collider.ShapeDirty = true;
        _shapesDirty = true;
    }

    // ----- registration -----

    public void Register(Collider collider)
    {
        if (collider.WorldSlot >= 0)
            return;
        collider.Id = ++_nextId;
        collider.WorldSlot = _colliders.Count;
        collider.ShapeDirty = true;
        collider.AttachedRigidbody = FindBody(collider.Transform);
        _colliders.Add(collider);
        if (collider.Shape == ColliderShape.Plane)
            _planes.Add(collider);
        _shapesDirty = true;
    }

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
        collider.WorldSlot = -1;
        if (collider.Shape == ColliderShape.Plane)
            _planes.Remove(collider);
        else if (collider.Bucketed)
        {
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

    private void RefreshBodies()
    {
        foreach (var collider in _colliders)
            collider.ShapeDirty = true;
        _shapesDirty = true;
    }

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

    // ----- syncing shapes with transforms -----

    public void Sync()
    {
        var stamp = Transform.AnyChangeStamp;
        if (!_shapesDirty && stamp == _syncedStamp)
        {
            if (_boundsDirty)
                RecomputeOccupiedBounds();
            return;
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            var version = collider.Transform.Version;
            if (!collider.ShapeDirty && collider.SyncedVersion == version)
                continue;
            collider.ShapeDirty = false;
            collider.SyncedVersion = version;
            collider.AttachedRigidbody = FindBody(collider.Transform);
            collider.UpdateWorldShape();
            if (collider.Shape != ColliderShape.Plane)
            {
                _grid.Place(collider);
                _boundsDirty = true;
            }
        }
        _syncedStamp = stamp;
        _shapesDirty = false;
        if (_boundsDirty)
            RecomputeOccupiedBounds();
    }

    private void RecomputeOccupiedBounds()
    {
        _boundsDirty = false;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var count = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!collider.Bucketed || collider.Large)
                continue;
            min = Vector3.Min(min, collider.BoundsMin);
            max = Vector3.Max(max, collider.BoundsMax);
            count++;
        }
        _occupiedMin = min;
        _occupiedMax = max;
        _bucketedCount = count;
    }

    // ----- the physics step -----

    private void Step()
    {
        var dt = Time.FixedDeltaTime;
        var gravity = Gravity;
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].Integrate(dt, gravity);
        Sync();
        FindTriggerEnters();
        DeliverTriggerEnters();
    }

    private void FindTriggerEnters()
    {
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        _overlaps.Clear();
        _enters.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            if ((!a.IsTrigger && a.AttachedRigidbody is null) || a.Degenerate)
                continue;
            var stamp = ++_queryStamp;
            a.QueryStamp = stamp;
            if (a.Shape == ColliderShape.Plane || a.Large)
            {
                for (var j = 0; j < _colliders.Count; j++)
                    ConsiderPair(a, _colliders[j], stamp);
                continue;
            }
            for (var x = a.CellMinX; x <= a.CellMaxX; x++)
                for (var y = a.CellMinY; y <= a.CellMaxY; y++)
                    for (var z = a.CellMinZ; z <= a.CellMaxZ; z++)
                        if (_grid.TryGetCell(x, y, z, out var cell))
                            for (var k = 0; k < cell.Count; k++)
                                ConsiderPair(a, cell[k], stamp);
            var large = _grid.Large;
            for (var k = 0; k < large.Count; k++)
                ConsiderPair(a, large[k], stamp);
            for (var k = 0; k < _planes.Count; k++)
                ConsiderPair(a, _planes[k], stamp);
        }
    }

    private void ConsiderPair(Collider a, Collider b, int stamp)
    {
        if (b.QueryStamp == stamp)
            return;
        b.QueryStamp = stamp;
        if (!a.IsTrigger && !b.IsTrigger)
            return;
        var bodyA = a.AttachedRigidbody;
        var bodyB = b.AttachedRigidbody;
        if ((bodyA is null && bodyB is null) || bodyA == bodyB || b.Degenerate)
            return;
        if (a.Shape != ColliderShape.Plane && b.Shape != ColliderShape.Plane
            && (a.BoundsMax.X <= b.BoundsMin.X || b.BoundsMax.X <= a.BoundsMin.X
                || a.BoundsMax.Y <= b.BoundsMin.Y || b.BoundsMax.Y <= a.BoundsMin.Y
                || a.BoundsMax.Z <= b.BoundsMin.Z || b.BoundsMax.Z <= a.BoundsMin.Z))
            return;
        if (!ShapeTests.Overlap(a, b))
            return;
        var key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        if (!_overlaps.Add(key) || _previousOverlaps.Contains(key))
            return;
        _enters.Add(new TriggerEnter(a, a.Id, b, b.Id));
    }

    // Delivered after the search, so callbacks that move, disable or destroy things cannot upset it.
    private void DeliverTriggerEnters()
    {
        for (var i = 0; i < _enters.Count; i++)
        {
            var (a, idA, b, idB) = _enters[i];
            if (!StillRegistered(a, idA) || !StillRegistered(b, idB))
                continue;
            DeliverTo(a, b);
            if (StillRegistered(a, idA) && StillRegistered(b, idB))
                DeliverTo(b, a);
        }
        _enters.Clear();
    }

    private static bool StillRegistered(Collider collider, int id) => collider.WorldSlot >= 0 && collider.Id == id;

    private static void DeliverTo(Collider receiver, Collider other)
    {
        var owner = receiver.SceneObject;
        DeliverToObject(owner, other);
        var body = receiver.AttachedRigidbody;
        if (body is not null && body.SceneObject != owner)
            DeliverToObject(body.SceneObject, other);
    }

    private static void DeliverToObject(SceneObject target, Collider other)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour && behaviour.IsActiveAndEnabled)
                behaviour.RunTriggerEnter(other);
    }

    // ----- ray queries -----

    /// <summary>The nearest hit along a unit direction within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0f) || direction == Vector3.Zero)
            return false;
        Sync();
        var query = new RayQuery(origin, direction, maxDistance, mask, includeTriggers, ++_queryStamp);
        for (var i = 0; i < _planes.Count; i++)
            query.Test(_planes[i]);
        var large = _grid.Large;
        for (var i = 0; i < large.Count; i++)
            query.Test(large[i]);
        if (_bucketedCount > 0)
            WalkCells(ref query);
        if (query.Best is null)
            return false;
        hit = new RaycastHit(origin + direction * query.BestDistance, query.BestNormal, query.BestDistance, query.Best);
        return true;
    }

    private void WalkCells(ref RayQuery query)
    {
        var origin = query.Origin;
        var direction = query.Direction;
        if (!ShapeTests.ClipToBox(origin, direction, _occupiedMin, _occupiedMax, out var tEnter, out var tExit))
            return;
        tEnter = MathF.Max(tEnter, 0f);
        tExit = MathF.Min(tExit, query.MaxDistance);
        if (tEnter > tExit)
            return;

        var cellSize = _grid.CellSize;
        // A long ray through a sparse world crosses more cells than there are colliders: test those directly.
        if ((tExit - tEnter) / cellSize * 3f > _bucketedCount)
        {
            for (var i = 0; i < _colliders.Count; i++)
            {
                var collider = _colliders[i];
                if (collider.Bucketed && !collider.Large)
                    query.Test(collider);
            }
            return;
        }

        var start = origin + direction * tEnter;
        int x = _grid.CellOf(start.X), y = _grid.CellOf(start.Y), z = _grid.CellOf(start.Z);
        int stepX = direction.X > 0f ? 1 : direction.X < 0f ? -1 : 0;
        int stepY = direction.Y > 0f ? 1 : direction.Y < 0f ? -1 : 0;
        int stepZ = direction.Z > 0f ? 1 : direction.Z < 0f ? -1 : 0;
        var nextX = NextBoundary(origin.X, direction.X, x, stepX, cellSize);
        var nextY = NextBoundary(origin.Y, direction.Y, y, stepY, cellSize);
        var nextZ = NextBoundary(origin.Z, direction.Z, z, stepZ, cellSize);
        var deltaX = stepX == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(direction.X);
        var deltaY = stepY == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(direction.Y);
        var deltaZ = stepZ == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(direction.Z);
        var cellEnter = tEnter;
        for (var guard = 0; guard < 100_000; guard++)
        {
            // Hits found so far are nearer than anything in cells the ray has not reached.
            if (query.Best is not null && query.BestDistance < cellEnter)
                return;
            if (_grid.TryGetCell(x, y, z, out var cell))
                for (var i = 0; i < cell.Count; i++)
                    query.Test(cell[i]);
            if (nextX <= nextY && nextX <= nextZ)
            {
                cellEnter = nextX;
                nextX += deltaX;
                x += stepX;
            }
            else if (nextY <= nextZ)
            {
                cellEnter = nextY;
                nextY += deltaY;
                y += stepY;
            }
            else
            {
                cellEnter = nextZ;
                nextZ += deltaZ;
                z += stepZ;
            }
            if (cellEnter > tExit)
                return;
        }
    }

    private static float NextBoundary(float origin, float direction, int cell, int step, float cellSize)
    {
        if (step == 0)
            return float.PositiveInfinity;
        var boundary = (step > 0 ? cell + 1 : cell) * cellSize;
        return (boundary - origin) / direction;
    }

    private readonly record struct TriggerEnter(Collider A, int IdA, Collider B, int IdB);
}
