/*
 * Decides whether a straight walk between two points stays inside the region and out of the grown
 * holes. Build uses it to fill the node table, and FindPath uses it for the start and goal.
 */
using System.Numerics;

namespace Engine.Navigation;

internal sealed partial class NavGraph
{
    public bool SegmentClear(Vector2 a, Vector2 b)
    {
        // Shrinking each hole by the slack lets a segment run along its edge without being blocked
        // by rounding.
        for (var i = 0; i < _holeMin.Length; i++)
            if (SegmentCrossesOpenRect(a, b, _holeMin[i] + new Vector2(EdgeSlack), _holeMax[i] - new Vector2(EdgeSlack)))
                return false;
        if (_polygon.Length == 0)
            return true;
        for (int i = 0, j = _polygon.Length - 1; i < _polygon.Length; j = i++)
            if (ProperlyCross(a, b, _polygon[j], _polygon[i]))
                return false;
        // A segment may touch the outline only at corners and still run outside it, so the
        // midpoint settles which side it is on.
        return InRegion((a + b) * 0.5f);
    }

    private static bool SegmentCrossesOpenRect(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        var d = b - a;
        // The part of the segment inside both axis ranges, as fractions of its length: from x=0 to
        // 4 against 1 to 3 gives 0.25 to 0.75.
        float enter = 0f, exit = 1f;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? a.X : a.Y;
            var di = axis == 0 ? d.X : d.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(di) < 1e-12f)
            {
                // Parallel to this axis's sides, so the segment is either always between them or
                // never; dividing would fail.
                if (o <= lo || o >= hi)
                    return false;
                continue;
            }
            var t1 = (lo - o) / di;
            var t2 = (hi - o) / di;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter >= exit)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Each segment's ends must lie strictly on opposite sides of the other, so touching or
    /// overlapping along a line does not count.
    /// </summary>
    private static bool ProperlyCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Cross(b - a, c - a);
        var d2 = Cross(b - a, d - a);
        var d3 = Cross(d - c, a - c);
        var d4 = Cross(d - c, b - c);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }
}
