using System.Numerics;
using Engine.Scene;

namespace Engine.Navigation;

/// <summary>
/// A flat walkable area on its object's local X/Z plane (local Y = 0): a rectangle of <see cref="Size"/> around
/// <see cref="Center"/>, or a polygon outline, minus rectangular holes for obstacles. Because it is described in
/// local space it moves, turns and scales with its owner, and agents on it go along.
/// </summary>
public sealed class NavSurface : Behaviour
{
    private readonly List<NavHole> _holes = new();
    private readonly List<Vector2> _outline = new();
    private readonly List<NavGraph> _graphs = new(2);
    private Vector2 _size = new(10f, 10f);
    private Vector2 _center;
    private int _area;

    internal int WorldSlot = -1;

    /// <summary>Width (local X) and depth (local Z) of the rectangle; unused while a polygon outline is set.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = Vector2.Abs(value);
            Changed();
        }
    }

    /// <summary>Centre of the rectangle in local X/Z.</summary>
    public Vector2 Center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    /// <summary>The area number 0–31 that <see cref="SamplePosition"/> masks test.</summary>
    public int Area
    {
        get => _area;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "An area is a number from 0 to 31.");
            _area = value;
        }
    }

    /// <summary>The obstacles, in local X/Z.</summary>
    public IReadOnlyList<NavHole> Holes => _holes;

    /// <summary>The polygon outline in local X/Z, empty while the surface is a rectangle.</summary>
    public IReadOnlyList<Vector2> Outline => _outline;

    /// <summary>Bumped on every change of shape or holes; agents re-plan when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Finds the walkable point nearest to <paramref name="point"/> on any enabled surface whose area is in
    /// <paramref name="areaMask"/>, no farther than <paramref name="maxDistance"/>. Allocates nothing.
    /// </summary>
    /// <returns>True when such a point exists.</returns>
    public static bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit) =>
        NavigationWorld.SamplePosition(point, maxDistance, areaMask, 0f, null, out hit);

    /// <summary>Makes the surface a polygon (at least three local X/Z points, in either winding).</summary>
    public void SetOutline(ReadOnlySpan<Vector2> polygon)
    {
        if (polygon.Length < 3)
            throw new ArgumentException("An outline needs at least three points.", nameof(polygon));
        _outline.Clear();
        foreach (var point in polygon)
            _outline.Add(point);
        Changed();
    }

    /// <summary>Cuts a rectangular hole of <paramref name="size"/> around <paramref name="center"/> (local X/Z).</summary>
    /// <returns>The hole's index.</returns>
    public int AddHole(Vector2 center, Vector2 size)
    {
        _holes.Add(new NavHole(center, Vector2.Abs(size)));
        Changed();
        return _holes.Count - 1;
    }

    /// <summary>The surface's local X/Z scale, which turns local coordinates into world distances.</summary>
    internal Vector2 PlanarScale()
    {
        var m = Transform.LocalToWorldMatrix;
        return new Vector2(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
    }

    /// <summary>The walkable region for agents of <paramref name="radius"/> at the current scale; rebuilt only after a change.</summary>
    internal NavGraph GraphFor(float radius)
    {
        var scale = PlanarScale();
        for (var i = 0; i < _graphs.Count; i++)
            if (_graphs[i].Matches(Version, scale, radius))
                return _graphs[i];
        // Keep a few radii; a graph is a function of the surface, its version, scale and radius alone, so the one to
        // go is built again in place: first one of this radius at an earlier scale, then stale versions, then the oldest.
        NavGraph? reused = null;
        for (var i = 0; i < _graphs.Count; i++)
            if (MathF.Abs(_graphs[i].Radius - radius) < 1e-5f)
            {
                reused = _graphs[i];
                _graphs.RemoveAt(i);
                break;
            }
        for (var i = _graphs.Count - 1; i >= 0; i--)
            if (_graphs[i].Version != Version)
            {
                reused ??= _graphs[i];
                _graphs.RemoveAt(i);
            }
        if (_graphs.Count >= 4)
        {
            reused ??= _graphs[0];
            _graphs.RemoveAt(0);
        }
        NavGraph graph;
        if (reused is null)
            graph = new NavGraph(this, scale, radius);
        else
        {
            graph = reused;
            graph.Rebuild(this, scale, radius);
        }
        _graphs.Add(graph);
        return graph;
    }

    /// <summary>Metric surface coordinates (scaled local X/Z) of a world point, and its height above the plane.</summary>
    internal Vector2 ToMetric(Vector3 world, Vector2 scale, out float height)
    {
        var local = Transform.InverseTransformPoint(world);
        var m = Transform.LocalToWorldMatrix;
        height = local.Y * new Vector3(m.M21, m.M22, m.M23).Length();
        return new Vector2(local.X * scale.X, local.Z * scale.Y);
    }

    internal Vector3 ToWorld(Vector2 metric, Vector2 scale) =>
        Transform.TransformPoint(new Vector3(metric.X / scale.X, 0f, metric.Y / scale.Y));

    protected override void OnEnable() => NavigationWorld.Require().Register(this);

    protected override void OnDisable() => NavigationWorld.Current?.Unregister(this);

    private void Changed()
    {
        Version++;
        NavigationWorld.Current?.SurfaceChanged();
    }
}
