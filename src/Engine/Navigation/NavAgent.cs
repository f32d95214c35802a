using System.Numerics;
using Engine.Scene;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over a <see cref="NavSurface"/>: it finds a path round the holes to its destination and
/// follows it at <see cref="Speed"/>, turning to face where it goes. Its place is kept in the surface's local
/// space, so it rides along when the surface's owner moves or turns, whether or not it is a child of that owner.
/// Agents step once per frame, after Update. Moving the transform from code counts as a jump: the agent takes
/// the nearest walkable point there and plans again (<see cref="Warp"/> does the same on purpose).
/// </summary>
public sealed class NavAgent : Behaviour
{
    private readonly List<Vector2> _corners = new(8);
    private float _speed = 3.5f;
    private float _radius = 0.3f;
    private NavSurface? _surface;
    private Vector2 _local;
    private float _yaw;
    private Vector2 _destinationLocal;
    private bool _hasDestination;
    private bool _hasPath;
    private bool _needsPath;
    private int _cornerIndex;
    private int _pathVersion;
    private Vector2 _pathScale;
    private int _writtenVersion;
    private int _seenVersion = int.MinValue;
    private int _seenSurfaceSet = -1;
    private Vector2 _stepMotion;
    private Quaternion _yawRotation;
    private int _yawRotationBits;
    private bool _yawRotationKnown;
    private LastPlan _lastPlan;

    internal int WorldSlot = -1;

    /// <summary>Walking speed in world units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = MathF.Max(0f, value);
    }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 720f;

    /// <summary>The agent's radius in world units: it keeps this far from holes and from other agents.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            _needsPath = _hasDestination;
        }
    }

    /// <summary>The agent stops when the rest of its path is this short.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Pauses walking without forgetting the path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether other agents push this one out of their way (and it them).</summary>
    public bool AvoidOthers { get; set; } = true;

    /// <summary>The surfaces (by area) the agent may stand on.</summary>
    public int AreaMask { get; set; } = -1;

    /// <summary>How far from a surface the agent may be when it is enabled or moved, to be put onto it.</summary>
    public float PlacementDistance { get; set; } = 1f;

    /// <summary>True while the agent stands on a surface (and can walk).</summary>
    public bool IsOnSurface => _surface is not null;

    /// <summary>The surface the agent stands on, or null.</summary>
    public NavSurface? Surface => _surface;

    /// <summary>True while the agent has a path it has not finished.</summary>
    public bool HasPath => _hasPath;

    /// <summary>
    /// Where the agent is going, in world space. It is kept in the surface's local space, so it moves with the
    /// surface. Setting it is <see cref="SetDestination"/>.
    /// </summary>
    public Vector3 Destination
    {
        get => _surface is not null && _hasDestination ? _surface.Transform.TransformPoint(new Vector3(_destinationLocal.X, 0f, _destinationLocal.Y)) : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>World distance left along the path (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath || _surface is null)
                return 0f;
            var scale = _surface.PlanarScale();
            var at = _local * scale;
            var total = 0f;
            for (var i = _cornerIndex; i < _corners.Count; i++)
            {
                var next = _corners[i] * scale;
                total += Vector2.Distance(at, next);
                at = next;
            }
            return total;
        }
    }

    /// <summary>Velocity over the surface in world units per second (without the surface's own motion).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Sends the agent to the walkable point nearest to <paramref name="worldTarget"/> on its surface.
    /// </summary>
    /// <returns>False when the agent is not on a surface or the point cannot be reached.</returns>
    public bool SetDestination(Vector3 worldTarget)
    {
        if (_surface is null || !IsActiveAndEnabled)
            return false;
        var scale = _surface.PlanarScale();
        if (!ValidScale(scale))
            return false;
        _destinationLocal = _surface.ToMetric(worldTarget, scale) / scale;
        _hasDestination = true;
        return Plan();
    }

    /// <summary>Forgets the destination and the path; the agent stands still.</summary>
    public void ResetPath()
    {
        _lastPlan = default;
        _hasDestination = false;
        _hasPath = false;
        _needsPath = false;
        _corners.Clear();
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at the walkable point nearest to <paramref name="worldPosition"/>, forgetting its path.</summary>
    /// <returns>False when no surface is within <see cref="PlacementDistance"/>.</returns>
    public bool Warp(Vector3 worldPosition)
    {
        ResetPath();
        if (!IsActiveAndEnabled)
            return false;
        if (!Place(worldPosition))
            return false;
        WritePose();
        return true;
    }

    protected override void OnEnable()
    {
        NavigationWorld.Require().Register(this);
        if (Place(Transform.Position))
            WritePose();
    }

    protected override void OnDisable()
    {
        NavigationWorld.Current?.Unregister(this);
        ResetPath();
        _surface = null;
        _seenVersion = int.MinValue;
    }

    // ----- the world's frame step: prepare all, walk all, separate, write all -----

    internal void Prepare(int surfaceSet)
    {
        var surface = _surface;
        if (surface is not null && surface.WorldSlot < 0)
        {
            _surface = surface = null;
            _hasPath = false;
            _needsPath = _hasDestination;
        }
        if (surface is null)
        {
            // Off every surface: try again only when something changed.
            if (Transform.Version == _seenVersion && surfaceSet == _seenSurfaceSet)
                return;
            _seenVersion = Transform.Version;
            _seenSurfaceSet = surfaceSet;
            if (Place(Transform.Position))
                WritePose();
            return;
        }

        var scale = surface.PlanarScale();
        if (!ValidScale(scale))
            return;
        bool moved;
        if (Transform.IsChildOf(surface.Transform))
            moved = Vector2.DistanceSquared(surface.ToMetric(Transform.Position, scale), _local * scale) > 1e-6f;
        else
            moved = Transform.Version != _writtenVersion;
        if (moved && !Place(Transform.Position))
            return;
        if (_hasDestination && (_needsPath || moved || surface.Version != _pathVersion || Vector2.DistanceSquared(scale, _pathScale) > 1e-10f))
            Plan();
    }

    internal void Walk(float dt)
    {
        _stepMotion = Vector2.Zero;
        var surface = _surface;
        if (surface is null || !_hasPath || IsStopped || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }
        var scale = surface.PlanarScale();
        if (!ValidScale(scale))
            return;
        var start = _local * scale;
        var position = start;
        var step = _speed * dt;
        var heading = Vector2.Zero;
        while (step > 0f && _cornerIndex < _corners.Count)
        {
            var target = _corners[_cornerIndex] * scale;
            var delta = target - position;
            var distance = delta.Length();
            if (distance > 1e-6f)
                heading = delta / distance;
            if (distance <= step)
            {
                position = target;
                step -= distance;
                _cornerIndex++;
            }
            else
            {
                position += delta * (step / distance);
                step = 0f;
            }
        }
        _local = position / scale;
        _stepMotion = position - start;
        if (_cornerIndex >= _corners.Count || RemainingDistance <= StoppingDistance)
            _hasPath = false;

        var motion = _stepMotion / dt;
        Velocity = surface.Transform.TransformDirection(new Vector3(motion.X, 0f, motion.Y));
        if (heading != Vector2.Zero)
            TurnTowards(MathF.Atan2(heading.X, heading.Y), dt);
    }

    /// <summary>Pushes two overlapping agents apart, each by half, and sideways so that agents meeting head-on pass.</summary>
    internal static void Separate(NavAgent a, NavAgent b)
    {
        var surface = a._surface;
        if (surface is null || surface != b._surface)
            return;
        var scale = surface.PlanarScale();
        if (!ValidScale(scale))
            return;
        var pa = a._local * scale;
        var pb = b._local * scale;
        var reach = a._radius + b._radius;
        var offset = pa - pb;
        var distanceSquared = offset.LengthSquared();
        if (distanceSquared >= reach * reach)
            return;
        var distance = MathF.Sqrt(distanceSquared);
        var away = distance > 1e-5f ? offset / distance : new Vector2(1f, 0f);
        var side = new Vector2(away.Y, -away.X);
        var push = (reach - distance) * 0.5f;
        a.Nudge(away * push + (a._hasPath ? side * push : Vector2.Zero), scale);
        b.Nudge(-away * push - (b._hasPath ? side * push : Vector2.Zero), scale);
    }

    internal void WritePose()
    {
        var surface = _surface;
        if (surface is null)
            return;
        var owner = surface.Transform;
        var position = owner.TransformPoint(new Vector3(_local.X, 0f, _local.Y));
        var rotation = owner.Rotation * YawRotation();
        var transform = Transform;
        // Leave an unchanged pose alone so a child of the surface's owner does not drift by rounding.
        var move = Vector3.DistanceSquared(transform.Position, position) > 1e-12f;
        var turn = MathF.Abs(Quaternion.Dot(transform.Rotation, rotation)) < 0.9999999f;
        if (move && turn)
            transform.SetPositionAndRotation(position, rotation);
        else if (move)
            transform.Position = position;
        else if (turn)
            transform.Rotation = rotation;
        _writtenVersion = transform.Version;
    }

    // The heading as a turn about Y, made again only when the yaw changed (to the bit: a turn by -0 is not one by +0).
    private Quaternion YawRotation()
    {
        var bits = BitConverter.SingleToInt32Bits(_yaw);
        if (!_yawRotationKnown || bits != _yawRotationBits)
        {
            _yawRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
            _yawRotationBits = bits;
            _yawRotationKnown = true;
        }
        return _yawRotation;
    }

    private void Nudge(Vector2 push, Vector2 scale)
    {
        if (!AvoidOthers || _surface is null)
            return;
        var graph = _surface.GraphFor(_radius);
        var moved = _local * scale + push;
        if (!graph.IsWalkable(moved))
            return;
        _local = moved / scale;
        if (_hasPath && _cornerIndex < _corners.Count && !graph.SegmentClear(moved, _corners[_cornerIndex] * scale))
            _needsPath = true;
    }

    /// <summary>Finds the nearest walkable point within reach and stands there.</summary>
    private bool Place(Vector3 worldPosition)
    {
        if (!NavigationWorld.SamplePosition(worldPosition, PlacementDistance, AreaMask, _radius, null, out var hit))
        {
            _surface = null;
            _hasPath = false;
            return false;
        }
        var surface = hit.Surface;
        var scale = surface.PlanarScale();
        _surface = surface;
        _local = surface.ToMetric(hit.Position, scale) / scale;
        var forward = surface.Transform.InverseTransformDirection(Transform.Forward);
        if (forward.X * forward.X + forward.Z * forward.Z > 1e-8f)
            _yaw = MathF.Atan2(forward.X, forward.Z);
        _needsPath = _hasDestination;
        return true;
    }

    private bool Plan()
    {
        if (SamePlanAsLast())
        {
            _needsPath = false;
            return true;
        }
        _lastPlan = default;
        _needsPath = false;
        _corners.Clear();
        _cornerIndex = 0;
        _hasPath = false;
        var surface = _surface;
        if (surface is null)
            return false;
        var scale = surface.PlanarScale();
        if (!ValidScale(scale))
            return false;
        _pathVersion = surface.Version;
        _pathScale = scale;
        var graph = surface.GraphFor(_radius);
        var start = _local * scale;
        var steppedOut = false;
        if (!graph.IsWalkable(start))
        {
            // A hole appeared under the agent, or it was pushed: step out to the nearest free point first.
            if (!graph.TryClosestWalkable(start, out start))
                return false;
            _local = start / scale;
            steppedOut = true;
        }
        if (!graph.TryClosestWalkable(_destinationLocal * scale, out var goal))
            return false;
        var corners = NavigationWorld.Require().ScratchCorners;
        // Room for the longest possible path up front, so walking never grows the lists.
        corners.EnsureCapacity(graph.NodeCount + 1);
        _corners.EnsureCapacity(graph.NodeCount + 1);
        if (!graph.FindPath(start, goal, corners))
            return false;
        for (var i = 0; i < corners.Count; i++)
            _corners.Add(corners[i] / scale);
        _hasPath = Vector2.Distance(start, goal) > StoppingDistance;
        if (!steppedOut)
            _lastPlan = new LastPlan(graph, graph.Version, graph.Scale, graph.Radius, scale, _local, _destinationLocal, _radius, StoppingDistance, _corners.Count, _hasPath);
        return true;
    }

    /// <summary>
    /// True when planning now would repeat the last plan exactly: the same graph, scale, start and goal, and the path
    /// it made still untouched. A standing agent is sent to where it stands again and again.
    /// </summary>
    private bool SamePlanAsLast()
    {
        var last = _lastPlan;
        if (last.Graph is null || _surface is not { } surface || _cornerIndex != 0 || _corners.Count != last.Corners || _hasPath != last.HasPath)
            return false;
        if (!Same(_local, last.Local) || !Same(_destinationLocal, last.Destination) || !Same(_radius, last.Radius) || !Same(StoppingDistance, last.StoppingDistance))
            return false;
        var scale = surface.PlanarScale();
        if (!Same(scale, last.Scale))
            return false;
        // A graph may be built again in place for another version, scale or radius: the same one only as it was.
        var graph = surface.GraphFor(_radius);
        return ReferenceEquals(graph, last.Graph) && graph.Version == last.GraphVersion && Same(graph.Scale, last.GraphScale) && Same(graph.Radius, last.GraphRadius);
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    /// <summary>What the last plan was made from and what it left; an empty one (no graph) matches nothing.</summary>
    private readonly record struct LastPlan(NavGraph? Graph, int GraphVersion, Vector2 GraphScale, float GraphRadius, Vector2 Scale, Vector2 Local,
        Vector2 Destination, float Radius, float StoppingDistance, int Corners, bool HasPath);

    private void TurnTowards(float targetYaw, float dt)
    {
        var difference = targetYaw - _yaw;
        difference -= MathF.Round(difference / (2f * MathF.PI)) * 2f * MathF.PI;
        var maxTurn = AngularSpeed * (MathF.PI / 180f) * dt;
        _yaw += Math.Clamp(difference, -maxTurn, maxTurn);
    }

    private static bool ValidScale(Vector2 scale) => scale.X > 1e-9f && scale.Y > 1e-9f;
}
