using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The walkable region of one surface for one agent radius, in "metric" surface space: the surface's local X/Z
/// multiplied by its scale, so distances are world distances while the region moves and turns with its owner.
/// Holes are grown by the radius; their corners (pushed just outside) and the outline's inner corners form a
/// visibility graph, so a shortest path runs straight between corners and needs no smoothing.
/// </summary>
internal sealed partial class NavGraph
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
}
