/*
 * Searches the visibility graph with A* after first trying the straight line. The start and goal
 * are not stored as nodes; they take the two indices after the last node, and their sight lines
 * are worked out for each search. All working state lives in arrays on the instance, so one graph
 * can run only one search at a time.
 */
using System.Numerics;

namespace Engine.Navigation;

internal sealed partial class NavGraph
{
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
        var n = _nodeCount;
        // With 3 nodes the start is 3 and the goal 4, which is why the scratch arrays hold n + 2
        // entries.
        int startIndex = n, goalIndex = n + 1;
        for (var i = 0; i < n; i++)
        {
            _startSees[i] = SegmentClear(start, _nodes[i]);
            _goalSees[i] = SegmentClear(_nodes[i], goal);
        }
        // The arrays may be longer than n + 2 and still hold the last search, so the used part is
        // reset.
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
            // A linear scan stands in for a priority queue; on a tie the lower index wins.
            for (var i = 0; i < n + 2; i++)
                if (_open[i] && _estimate[i] < bestEstimate)
                {
                    bestEstimate = _estimate[i];
                    current = i;
                }
            // Nothing is left to expand, so the goal is unreachable and the corner list stays
            // empty.
            if (current < 0)
                return false;
            // The straight-line estimate never exceeds the real remaining distance, so the goal's
            // cost is final once it is picked, not when first reached.
            if (current == goalIndex)
                break;
            _open[current] = false;
            _closed[current] = true;
            var at = current == startIndex ? start : _nodes[current];
            for (var next = 0; next < n + 2; next++)
            {
                // Skipping the start also keeps its index out of the visibility table, which has
                // columns for nodes only.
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

    /// <summary>
    /// Start to goal is false because the direct line has already failed. Between nodes the table
    /// is row by row: with n = 3, from 1 to 2 reads entry 5.
    /// </summary>
    private bool Sees(int from, int to, int n)
    {
        if (from == n)
            return to == n + 1 ? false : _startSees[to];
        if (to == n + 1)
            return _goalSees[from];
        return _visible[from * n + to];
    }
}
