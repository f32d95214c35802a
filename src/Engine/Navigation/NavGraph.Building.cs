/*
 * Picks the graph's corner nodes and holds the plane geometry shared by building, visibility tests
 * and nearest-point search. Build must fill the holes, the polygon and its winding first, because
 * AddReflexCorners reads the outline and TryAddNode tests each node against all of them.
 */
using System.Numerics;

namespace Engine.Navigation;

internal sealed partial class NavGraph
{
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
            // The sign tells which way the outline bends here; a bend against the winding is a
            // corner that juts into the region.
            var turn = Cross(corner - previous, next - corner);
            var reflex = _counterClockwise ? turn < 0f : turn > 0f;
            if (!reflex)
                continue;
            // Into the region along the bisector, so paths bend round the corner at about the radius.
            var bisector = Vector2.Normalize(Vector2.Normalize(previous - corner) + Vector2.Normalize(next - corner));
            // Nearly opposite directions can cancel to zero, and normalizing that gives NaN.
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
        // Taking Min and Max afterwards keeps the corners ordered even for a negative scale.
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
        // Clamping keeps the result on the segment: for a=(0,0), b=(4,0), p=(6,3), t is 1.5, so b
        // is returned.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Positive for counter-clockwise points: (0,0), (1,0), (1,1), (0,1) gives 1.
    /// </summary>
    private static float SignedArea(Vector2[] polygon)
    {
        var area = 0f;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            area += Cross(polygon[j], polygon[i]);
        return area * 0.5f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
