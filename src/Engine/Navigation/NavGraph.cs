using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The walkable region of one surface for one agent radius, in "metric" surface space: the surface's local X/Z
/// multiplied by its scale, so distances are world distances while the region moves and turns with its owner.
/// Holes are grown by the radius; their corners (pushed just outside) and the outline's inner corners form a
/// visibility graph, so a shortest path runs straight between corners and needs no smoothing.
/// </summary>
internal sealed class NavGraph
{
    private const float CornerPush = 1e-3f;
    private const float EdgeSlack = 1e-5f;

    private readonly Vector2[] _holeMin;
    private readonly Vector2[] _holeMax;
    private readonly Vector2[] _polygon;
    private readonly bool _counterClockwise;
    private readonly Vector2 _regionMin;
    private readonly Vector2 _regionMax;
    private readonly Vector2[] _nodes;
    private readonly bool[] _visible;

    // A* scratch: graph nodes, then the start and the goal.
    private readonly float[] _cost;
    private readonly float[] _estimate;
    private readonly int[] _cameFrom;
    private readonly bool[] _closed;
    private readonly bool[] _open;
    private readonly bool[] _startSees;
    private readonly bool[] _goalSees;

    public NavGraph(NavSurface surface, Vector2 scale, float radius)
    {
        Version = surface.Version;
        Scale = scale;
        Radius = radius;

        var holes = surface.Holes;
        _holeMin = new Vector2[holes.Count];
        _holeMax = new Vector2[holes.Count];
        for (var i = 0; i < holes.Count; i++)
        {
            var (min, max) = ToMetricRect(holes[i].Center, holes[i].Size, scale);
            _holeMin[i] = min - new Vector2(radius);
            _holeMax[i] = max + new Vector2(radius);
        }

        var outline = surface.Outline;
        _polygon = new Vector2[outline.Count];
        for (var i = 0; i < outline.Count; i++)
            _polygon[i] = outline[i] * scale;
        if (_polygon.Length == 0)
        {
            var (min, max) = ToMetricRect(surface.Center, surface.Size, scale);
            _regionMin = min + new Vector2(radius);
            _regionMax = max - new Vector2(radius);
        }
        else
            _counterClockwise = SignedArea(_polygon) > 0f;

        var nodes = new List<Vector2>();
        for (var i = 0; i < _holeMin.Length; i++)
        {
            var push = new Vector2(CornerPush);
            TryAddNode(nodes, _holeMin[i] - push);
            TryAddNode(nodes, _holeMax[i] + push);
            TryAddNode(nodes, new Vector2(_holeMin[i].X - CornerPush, _holeMax[i].Y + CornerPush));
            TryAddNode(nodes, new Vector2(_holeMax[i].X + CornerPush, _holeMin[i].Y - CornerPush));
        }
        AddReflexCorners(nodes, radius);
        _nodes = nodes.ToArray();

        var n = _nodes.Length;
        _visible = new bool[n * n];
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
                _visible[i * n + j] = _visible[j * n + i] = SegmentClear(_nodes[i], _nodes[j]);

        _cost = new float[n + 2];
        _estimate = new float[n + 2];
        _cameFrom = new int[n + 2];
        _closed = new bool[n + 2];
        _open = new bool[n + 2];
        _startSees = new bool[n];
        _goalSees = new bool[n];
    }

    public int Version { get; }

    /// <summary>Corners in the visibility graph: a path has at most this many plus the goal.</summary>
    public int NodeCount => _nodes.Length;

    public Vector2 Scale { get; }

    public float Radius { get; }

    public bool Matches(int version, Vector2 scale, float radius) =>
        version == Version && MathF.Abs(radius - Radius) < 1e-5f
        && MathF.Abs(scale.X - Scale.X) < 1e-5f * MathF.Max(1f, Scale.X) && MathF.Abs(scale.Y - Scale.Y) < 1e-5f * MathF.Max(1f, Scale.Y);

    // ----- walkability -----

    public bool IsWalkable(Vector2 p)
    {
        if (!InRegion(p))
            return false;
        for (var i = 0; i < _holeMin.Length; i++)
            if (p.X > _holeMin[i].X && p.X < _holeMax[i].X && p.Y > _holeMin[i].Y && p.Y < _holeMax[i].Y)
                return false;
        return true;
    }

    private bool InRegion(Vector2 p)
    {
        if (_polygon.Length == 0)
            return p.X >= _regionMin.X && p.X <= _regionMax.X && p.Y >= _regionMin.Y && p.Y <= _regionMax.Y;
        var inside = false;
        for (int i = 0, j = _polygon.Length - 1; i < _polygon.Length; j = i++)
        {
            var a = _polygon[i];
            var b = _polygon[j];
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
        var best = float.PositiveInfinity;
        // Candidates: projections onto every edge of the region and of the grown holes, and their corners, each
        // nudged to the walkable side. The nearest walkable one is the answer for rectangles that do not overlap
        // in awkward ways, and a good walkable point when they do.
        if (_polygon.Length == 0)
        {
            if (_regionMin.X <= _regionMax.X && _regionMin.Y <= _regionMax.Y)
            {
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
                var inward = _counterClockwise ? new Vector2(-edge.Y, edge.X) : new Vector2(edge.Y, -edge.X);
                var length = inward.Length();
                if (length < 1e-9f)
                    continue;
                inward *= CornerPush / length;
                Consider(ClosestOnSegment(p, a, b) + inward, p, ref closest, ref best);
                Consider(a + inward, p, ref closest, ref best);
            }
        }
        for (var i = 0; i < _holeMin.Length; i++)
        {
            var min = _holeMin[i] - new Vector2(CornerPush);
            var max = _holeMax[i] + new Vector2(CornerPush);
            ConsiderRectEdges(p, min, max, ref closest, ref best);
            Consider(min, p, ref closest, ref best);
            Consider(max, p, ref closest, ref best);
            Consider(new Vector2(min.X, max.Y), p, ref closest, ref best);
            Consider(new Vector2(max.X, min.Y), p, ref closest, ref best);
        }
        return best < float.PositiveInfinity;
    }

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
        if (distance < best && IsWalkable(candidate))
        {
            best = distance;
            closest = candidate;
        }
    }

    // ----- visibility -----

    public bool SegmentClear(Vector2 a, Vector2 b)
    {
        for (var i = 0; i < _holeMin.Length; i++)
            if (SegmentCrossesOpenRect(a, b, _holeMin[i] + new Vector2(EdgeSlack), _holeMax[i] - new Vector2(EdgeSlack)))
                return false;
        if (_polygon.Length == 0)
            return true;
        for (int i = 0, j = _polygon.Length - 1; i < _polygon.Length; j = i++)
            if (ProperlyCross(a, b, _polygon[j], _polygon[i]))
                return false;
        return InRegion((a + b) * 0.5f);
    }

    private static bool SegmentCrossesOpenRect(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        var d = b - a;
        float enter = 0f, exit = 1f;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? a.X : a.Y;
            var di = axis == 0 ? d.X : d.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(di) < 1e-12f)
            {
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

    private static bool ProperlyCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Cross(b - a, c - a);
        var d2 = Cross(b - a, d - a);
        var d3 = Cross(d - c, a - c);
        var d4 = Cross(d - c, b - c);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    // ----- paths -----

    /// <summary>
    /// The shortest path from <paramref name="start"/> to <paramref name="goal"/> (both walkable) as corners after
    /// the start, ending with the goal; false when the goal cannot be reached.
    /// </summary>
    public bool FindPath(Vector2 start, Vector2 goal, List<Vector2> corners)
    {
        corners.Clear();
        if (SegmentClear(start, goal))
        {
            corners.Add(goal);
            return true;
        }
        var n = _nodes.Length;
        int startIndex = n, goalIndex = n + 1;
        for (var i = 0; i < n; i++)
        {
            _startSees[i] = SegmentClear(start, _nodes[i]);
            _goalSees[i] = SegmentClear(_nodes[i], goal);
        }
        for (var i = 0; i < n + 2; i++)
        {
            _cost[i] = float.PositiveInfinity;
            _closed[i] = false;
            _open[i] = false;
            _cameFrom[i] = -1;
        }
        _cost[startIndex] = 0f;
        _estimate[startIndex] = Vector2.Distance(start, goal);
        _open[startIndex] = true;

        while (true)
        {
            var current = -1;
            var bestEstimate = float.PositiveInfinity;
            for (var i = 0; i < n + 2; i++)
                if (_open[i] && _estimate[i] < bestEstimate)
                {
                    bestEstimate = _estimate[i];
                    current = i;
                }
            if (current < 0)
                return false;
            if (current == goalIndex)
                break;
            _open[current] = false;
            _closed[current] = true;
            var at = current == startIndex ? start : _nodes[current];
            for (var next = 0; next < n + 2; next++)
            {
                if (_closed[next] || next == startIndex || !Sees(current, next, n))
                    continue;
                var to = next == goalIndex ? goal : _nodes[next];
                var cost = _cost[current] + Vector2.Distance(at, to);
                if (cost >= _cost[next])
                    continue;
                _cost[next] = cost;
                _estimate[next] = cost + Vector2.Distance(to, goal);
                _cameFrom[next] = current;
                _open[next] = true;
            }
        }

        // Walk back from the goal, then reverse into travel order.
        for (var i = goalIndex; i != startIndex; i = _cameFrom[i])
            corners.Add(i == goalIndex ? goal : _nodes[i]);
        corners.Reverse();
        return true;
    }

    private bool Sees(int from, int to, int n)
    {
        if (from == n)
            return to == n + 1 ? false : _startSees[to];
        if (to == n + 1)
            return _goalSees[from];
        return _visible[from * n + to];
    }

    // ----- building -----

    private void TryAddNode(List<Vector2> nodes, Vector2 node)
    {
        if (IsWalkable(node))
            nodes.Add(node);
    }

    private void AddReflexCorners(List<Vector2> nodes, float radius)
    {
        var count = _polygon.Length;
        if (count < 3)
            return;
        for (var i = 0; i < count; i++)
        {
            var previous = _polygon[(i + count - 1) % count];
            var corner = _polygon[i];
            var next = _polygon[(i + 1) % count];
            var turn = Cross(corner - previous, next - corner);
            var reflex = _counterClockwise ? turn < 0f : turn > 0f;
            if (!reflex)
                continue;
            // Into the region along the bisector, so paths bend round the corner at about the radius.
            var bisector = Vector2.Normalize(Vector2.Normalize(previous - corner) + Vector2.Normalize(next - corner));
            if (!float.IsFinite(bisector.X))
                continue;
            var node = corner - bisector * MathF.Max(radius, CornerPush);
            if (!InRegion(node))
                node = corner + bisector * MathF.Max(radius, CornerPush);
            TryAddNode(nodes, node);
        }
    }

    private static (Vector2 Min, Vector2 Max) ToMetricRect(Vector2 center, Vector2 size, Vector2 scale)
    {
        var a = (center - size * 0.5f) * scale;
        var b = (center + size * 0.5f) * scale;
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f)
            return a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    private static float SignedArea(Vector2[] polygon)
    {
        var area = 0f;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            area += Cross(polygon[j], polygon[i]);
        return area * 0.5f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
