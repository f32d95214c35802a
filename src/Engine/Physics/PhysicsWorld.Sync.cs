/*
 * Brings world shapes, body links and grid cells up to date with the transforms. A global stamp
 * and flag let an unchanged world return at once; otherwise each collider's own version and flag
 * decide whether it is recomputed. The occupied bounds come last, as they are built from the
 * refreshed shapes.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

internal sealed partial class PhysicsWorld
{
    public void Sync()
    {
        var stamp = Transform.AnyChangeStamp;
        if (!_shapesDirty && stamp == _syncedStamp)
        {
            // Unregistering a collider sets only this flag, so the bounds may need shrinking
            // though no shape changed.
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
        // Starting inverted lets the first collider set both corners. With none, the count stays 0
        // and Raycast skips the cell walk.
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
}
