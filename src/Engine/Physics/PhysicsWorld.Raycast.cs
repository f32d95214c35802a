/*
 * Answers ray queries by feeding every candidate collider to one RayQuery, which keeps the nearest
 * hit so far. Raycast syncs the shapes, tests the planes and large colliders that have no grid
 * cells, then lets WalkCells cover the bucketed ones. WalkCells clips the ray to the occupied
 * bounds and either tests all bucketed colliders or steps from cell to cell. The query is passed
 * by reference, so hits found earlier can end the walk early.
 */
using System.Numerics;

namespace Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>The nearest hit along a unit direction within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        // Written as a negation so that a NaN distance is refused along with negative ones; zero
        // is allowed.
        if (!(maxDistance >= 0f) || direction == Vector3.Zero)
            return false;
        // Must come before the grid, the bucketed count and the occupied bounds are read, since
        // Sync refreshes all three.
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
        // Only the part of the ray within 0 and MaxDistance matters; an empty span means no
        // bucketed collider can be reached.
        tEnter = MathF.Max(tEnter, 0f);
        tExit = MathF.Min(tExit, query.MaxDistance);
        if (tEnter > tExit)
            return;

        // Three times the span in cells is a generous count of crossings over three axes. With
        // cells of 4, a span of 100 gives 75, so 40 colliders are tested directly while 200 are
        // reached by walking.
        var cellSize = _grid.CellSize;
        // A long ray through a sparse world crosses more cells than there are colliders: test those directly.
        if ((tExit - tEnter) / cellSize * 3f > _bucketedCount)
        {
            for (var i = 0; i < _colliders.Count; i++)
            {
                var collider = _colliders[i];
                // Place sets Bucketed for large colliders too, so both flags are needed to skip
                // those already tested.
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
        // Measured from the ray's origin, not from the clipped start, so these compare directly
        // with BestDistance and tExit.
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
            // Crosses whichever boundary comes first; ties go to X, then Y. An axis without motion
            // holds infinity and so is not stepped.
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
        // Going up, the ray leaves through the cell's upper edge; going down, through its lower
        // one. With cells of 4, cell 2, origin 1 and direction 0.5, the boundary is 12 and the
        // distance 22.
        var boundary = (step > 0 ? cell + 1 : cell) * cellSize;
        return (boundary - origin) / direction;
    }
}
