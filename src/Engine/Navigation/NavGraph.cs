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

    private readonly List<Vector2> _nodeList = new();
    private Vector2[] _holeMin = [];
    private Vector2[] _holeMax = [];
    private Vector2[] _polygon = [];
    private bool _counterClockwise;
    private Vector2 _regionMin;
    private Vector2 _regionMax;
    private Vector2[] _nodes = [];
    private int _nodeCount;
    private bool[] _visible = [];

    // A* scratch: graph nodes, then the start and the goal.
    private float[] _cost = [];
    private float[] _estimate = [];
    private int[] _cameFrom = [];
    private bool[] _closed = [];
    private bool[] _open = [];
    private bool[] _startSees = [];
    private bool[] _goalSees = [];

    public NavGraph(NavSurface surface, Vector2 scale, float radius) => Build(surface, scale, radius);

    public int Version { get; private set; }

    /// <summary>Corners in the visibility graph: a path has at most this many plus the goal.</summary>
    public int NodeCount => _nodeCount;

    public Vector2 Scale { get; private set; }

    public float Radius { get; private set; }

    public bool Matches(int version, Vector2 scale, float radius) =>
        version == Version && MathF.Abs(radius - Radius) < 1e-5f
        && MathF.Abs(scale.X - Scale.X) < 1e-5f * MathF.Max(1f, Scale.X) && MathF.Abs(scale.Y - Scale.Y) < 1e-5f * MathF.Max(1f, Scale.Y);

    /// <summary>
    /// Builds the graph again for another version, scale or radius, in the arrays it has where their sizes still
    /// fit: a surface that scales (a barge coming in) then replans its agents without garbage. The result is the
    /// same as a new graph's.
    /// </summary>
    public void Rebuild(NavSurface surface, Vector2 scale, float radius) => Build(surface, scale, radius);

    private void Build(NavSurface surface, Vector2 scale, float radius)
    {
        Version = surface.Version;
        Scale = scale;
        Radius = radius;

        var holes = surface.Holes;
        _holeMin = Sized(_holeMin, holes.Count);
        _holeMax = Sized(_holeMax, holes.Count);
        for (var i = 0; i < holes.Count; i++)
        {
            var (min, max) = ToMetricRect(holes[i].Center, holes[i].Size, scale);
            _holeMin[i] = min - new Vector2(radius);
            _holeMax[i] = max + new Vector2(radius);
        }

        var outline = surface.Outline;
        _polygon = Sized(_polygon, outline.Count);
        for (var i = 0; i < outline.Count; i++)
            _polygon[i] = outline[i] * scale;
        _counterClockwise = false;
        _regionMin = default;
        _regionMax = default;
        if (_polygon.Length == 0)
        {
            var (min, max) = ToMetricRect(surface.Center, surface.Size, scale);
            _regionMin = min + new Vector2(radius);
            _regionMax = max - new Vector2(radius);
        }
        else
            _counterClockwise = SignedArea(_polygon) > 0f;

        var nodes = _nodeList;
        nodes.Clear();
        for (var i = 0; i < _holeMin.Length; i++)
        {
            var push = new Vector2(CornerPush);
            TryAddNode(nodes, _holeMin[i] - push);
            TryAddNode(nodes, _holeMax[i] + push);
            TryAddNode(nodes, new Vector2(_holeMin[i].X - CornerPush, _holeMax[i].Y + CornerPush));
            TryAddNode(nodes, new Vector2(_holeMax[i].X + CornerPush, _holeMin[i].Y - CornerPush));
        }
        AddReflexCorners(nodes, radius);
        var n = nodes.Count;
        _nodeCount = n;
        _nodes = AtLeast(_nodes, n);
        nodes.CopyTo(_nodes);

        _visible = AtLeast(_visible, n * n);
        for (var i = 0; i < n; i++)
        {
            _visible[i * n + i] = false;
            for (var j = i + 1; j < n; j++)
                _visible[i * n + j] = _visible[j * n + i] = SegmentClear(_nodes[i], _nodes[j]);
        }

        _cost = AtLeast(_cost, n + 2);
        _estimate = AtLeast(_estimate, n + 2);
        _cameFrom = AtLeast(_cameFrom, n + 2);
        _closed = AtLeast(_closed, n + 2);
        _open = AtLeast(_open, n + 2);
        _startSees = AtLeast(_startSees, n);
        _goalSees = AtLeast(_goalSees, n);
    }

    // The same array, cleared, when it has the length; a new one otherwise. Holes and outline keep their counts
    // for a surface's life, so these are sized exactly and read by their length.
    private static T[] Sized<T>(T[] array, int length)
    {
        if (array.Length != length)
            return new T[length];
        Array.Clear(array);
        return array;
    }

    // Corners come and go as the scale changes: their arrays keep the room of the most there were, and only the
    // first NodeCount entries (NodeCount² of the visibility table) count.
    private static T[] AtLeast<T>(T[] array, int length)
    {
        if (array.Length < length)
            return new T[length];
        Array.Clear(array);
        return array;
    }
}
