/*
 * Tests whether a point can be stood on and finds the nearest such point for one that cannot.
 * IsWalkable combines the region test with the holes. TryClosestWalkable generates candidate
 * points along the borders and passes them to Consider, which keeps the nearest walkable one in
 * the closest and best references shared by all the calls.
 */
using System.Numerics;

namespace Engine.Navigation;

internal sealed partial class NavGraph
{
    public bool IsWalkable(Vector2 p)
    {
        if (!InRegion(p))
            return false;
        // Strict comparisons leave the hole's border itself walkable.
        for (var i = 0; i < _holeMin.Length; i++)
            if (p.X > _holeMin[i].X && p.X < _holeMax[i].X && p.Y > _holeMin[i].Y && p.Y < _holeMax[i].Y)
                return false;
        return true;
    }

    private bool InRegion(Vector2 p)
    {
        // A radius larger than half the rectangle puts the minimum above the maximum, and then no
        // point passes.
        if (_polygon.Length == 0)
            return p.X >= _regionMin.X && p.X <= _regionMax.X && p.Y >= _regionMin.Y && p.Y <= _regionMax.Y;
        // Even-odd rule: each edge crossed by a ray from p towards larger X flips the answer, so
        // the winding does not matter.
        var inside = false;
        for (int i = 0, j = _polygon.Length - 1; i < _polygon.Length; j = i++)
        {
            var a = _polygon[i];
            var b = _polygon[j];
            // Comparing with > on both ends counts a corner shared by two edges consistently, and
            // skips level edges, so the division is never by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>The walkable point nearest to <paramref name="p"/>; false when the region has none.</summary>
    public bool TryClosestWalkable(Vector2 p, out Vector2 closest)
    {
        closest = p;
        if (IsWalkable(p))
            return true;
        // Holds a squared distance; infinity means no candidate has been accepted yet.
        var best = float.PositiveInfinity;
        // Candidates: projections onto every edge of the region and of the grown holes, and their corners, each
        // nudged to the walkable side. The nearest walkable one is the answer for rectangles that do not overlap
        // in awkward ways, and a good walkable point when they do.
        if (_polygon.Length == 0)
        {
            if (_regionMin.X <= _regionMax.X && _regionMin.Y <= _regionMax.Y)
            {
                // Capping the inset at half the size keeps the clamp bounds in order: a region
                // 0.001 wide is inset by 0.0005 from each side.
                var inset = new Vector2(MathF.Min(CornerPush, (_regionMax.X - _regionMin.X) * 0.5f), MathF.Min(CornerPush, (_regionMax.Y - _regionMin.Y) * 0.5f));
                Consider(Vector2.Clamp(p, _regionMin + inset, _regionMax - inset), p, ref closest, ref best);
                ConsiderRectEdges(p, _regionMin + inset, _regionMax - inset, ref closest, ref best);
            }
        }
        else
        {
            for (int i = 0, j = _polygon.Length - 1; i < _polygon.Length; j = i++)
            {
                var a = _polygon[j];
                var b = _polygon[i];
                var edge = b - a;
                // The edge turned a quarter towards the interior: (1,0) becomes (0,1) when
                // counter-clockwise and (0,-1) otherwise.
                var inward = _counterClockwise ? new Vector2(-edge.Y, edge.X) : new Vector2(edge.Y, -edge.X);
                var length = inward.Length();
                // Repeated outline points give an edge without a direction, which cannot be scaled
                // to the push length.
                if (length < 1e-9f)
                    continue;
                inward *= CornerPush / length;
                Consider(ClosestOnSegment(p, a, b) + inward, p, ref closest, ref best);
                // Only the edge's first point is needed, since b is the first point of the next
                // edge.
                Consider(a + inward, p, ref closest, ref best);
            }
        }
        for (var i = 0; i < _holeMin.Length; i++)
        {
            // Candidates sit just outside the grown hole, clear of rounding at its border; another
            // hole or the outline can still reject them.
            var min = _holeMin[i] - new Vector2(CornerPush);
            var max = _holeMax[i] + new Vector2(CornerPush);
            ConsiderRectEdges(p, min, max, ref closest, ref best);
            Consider(min, p, ref closest, ref best);
            Consider(max, p, ref closest, ref best);
            Consider(new Vector2(min.X, max.Y), p, ref closest, ref best);
            Consider(new Vector2(max.X, min.Y), p, ref closest, ref best);
        }
        // When nothing was accepted, closest is still the original point, so callers must check
        // the result.
        return best < float.PositiveInfinity;
    }

    /// <summary>
    /// Projects p onto all four sides: (1,2) in a square from 0 to 10 gives (0,2), (10,2), (1,0)
    /// and (1,10).
    /// </summary>
    private void ConsiderRectEdges(Vector2 p, Vector2 min, Vector2 max, ref Vector2 closest, ref float best)
    {
        var x = Math.Clamp(p.X, min.X, max.X);
        var y = Math.Clamp(p.Y, min.Y, max.Y);
        Consider(new Vector2(min.X, y), p, ref closest, ref best);
        Consider(new Vector2(max.X, y), p, ref closest, ref best);
        Consider(new Vector2(x, min.Y), p, ref closest, ref best);
        Consider(new Vector2(x, max.Y), p, ref closest, ref best);
    }

    private void Consider(Vector2 candidate, Vector2 p, ref Vector2 closest, ref float best)
    {
        var distance = Vector2.DistanceSquared(candidate, p);
        // The cheap distance test comes first, so the walkability scan runs only for improvements;
        // on a tie the earlier candidate stays.
        if (distance < best && IsWalkable(candidate))
        {
            best = distance;
            closest = candidate;
        }
    }
}
