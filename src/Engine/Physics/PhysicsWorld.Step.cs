/*
 * Runs one physics step: bodies integrate, shapes sync, new trigger overlaps are collected, and
 * only then are callbacks run. Each overlapping pair is stored as a key in a set, and the set of
 * the step before is kept beside it. A pair found now but absent then is an enter, so a lasting
 * overlap is reported once. Ids travel with the queued pairs so that delivery can drop colliders
 * that have since left the world.
 */
using Engine.Scene;
using Engine.Timing;

namespace Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private void Step()
    {
        var dt = Time.FixedDeltaTime;
        var gravity = Gravity;
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].Integrate(dt, gravity);
        // Follows the integration so that overlaps are judged on the positions the bodies have
        // just reached.
        Sync();
        FindTriggerEnters();
        DeliverTriggerEnters();
    }

    private void FindTriggerEnters()
    {
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        // After the swap this set holds the keys from two steps ago, which must go before new ones
        // are added.
        _overlaps.Clear();
        _enters.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            // A pair needs a trigger and a body. A collider with neither can be passed over here,
            // because a partner that has both will find it.
            if ((!a.IsTrigger && a.AttachedRigidbody is null) || a.Degenerate)
                continue;
            var stamp = ++_queryStamp;
            // Stamping the collider itself keeps it from being paired with itself.
            a.QueryStamp = stamp;
            // Neither kind has a current cell range to search, so it is compared with the whole
            // list.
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
        // Set before the other checks, so a partner sharing several cells is examined once per
        // search, even when rejected.
        b.QueryStamp = stamp;
        if (!a.IsTrigger && !b.IsTrigger)
            return;
        var bodyA = a.AttachedRigidbody;
        var bodyB = b.AttachedRigidbody;
        // Colliders of the same body do not trigger each other, nor do two without a body.
        if ((bodyA is null && bodyB is null) || bodyA == bodyB || b.Degenerate)
            return;
        // Planes have no usable bounds and go straight to the exact test. Boxes that merely touch,
        // such as a maximum X of 2 against a minimum of 2, do not overlap.
        if (a.Shape != ColliderShape.Plane && b.Shape != ColliderShape.Plane
            && (a.BoundsMax.X <= b.BoundsMin.X || b.BoundsMax.X <= a.BoundsMin.X
                || a.BoundsMax.Y <= b.BoundsMin.Y || b.BoundsMax.Y <= a.BoundsMin.Y
                || a.BoundsMax.Z <= b.BoundsMin.Z || b.BoundsMax.Z <= a.BoundsMin.Z))
            return;
        if (!ShapeTests.Overlap(a, b))
            return;
        // The smaller id goes in the high half, so ids 3 and 7 give the same key in either order.
        // When both colliders run a search, the second Add fails and the pair is not queued twice.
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
            // Checked again because the first callback may have disabled or destroyed either
            // collider.
            if (StillRegistered(a, idA) && StillRegistered(b, idB))
                DeliverTo(b, a);
        }
        _enters.Clear();
    }

    /// <summary>
    /// The slot shows the collider is in the world; the id shows it is the same stay, since
    /// registering again assigns a new one.
    /// </summary>
    private static bool StillRegistered(Collider collider, int id) => collider.WorldSlot >= 0 && collider.Id == id;

    private static void DeliverTo(Collider receiver, Collider other)
    {
        var owner = receiver.SceneObject;
        DeliverToObject(owner, other);
        // Read after the first delivery: if that callback unregistered the receiver, the body is
        // null and the parent is not told.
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

    private readonly record struct TriggerEnter(Collider A, int IdA, Collider B, int IdB);
}
