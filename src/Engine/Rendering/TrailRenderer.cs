using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: a point is dropped whenever the object has moved <see cref="MinVertexDistance"/>
/// since the last one, and each point fades out over <see cref="Time"/> seconds of the engine's scaled time. While
/// not <see cref="Emitting"/> no points are added and the ribbon shrinks away. The point buffer is a fixed ring.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private TrailPoint[] _points = [];
    private int _head;
    private int _count;
    private float _clock;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 1f;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Width at the object.</summary>
    public float StartWidth { get; set; } = 0.2f;

    /// <summary>Width at the oldest point.</summary>
    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Adds new points while true.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>The ring holds this many points; the oldest give way. Fixed once the trail has been enabled.</summary>
    public int MaxPoints { get; set; } = 128;

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest, with its age over <see cref="Time"/> (0 new, 1 gone).</summary>
    public (Vector3 Position, float NormalizedAge) GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points.");
        var p = _points[(_head - _count + index + _points.Length) % _points.Length];
        return (p.Position, Time > 0f ? Math.Clamp((_clock - p.Born) / Time, 0f, 1f) : 1f);
    }

    /// <summary>Forgets every point, for a trail that jumps (a pooled bullet fired again).</summary>
    public void Clear() => _count = 0;

    /// <summary>Advances the trail's clock and drops and adds points now; the engine calls this after every late update.</summary>
    public void Simulate(float seconds)
    {
        _clock += MathF.Max(0f, seconds);
        while (_count > 0 && _clock - _points[(_head - _count + _points.Length) % _points.Length].Born >= Time)
            _count--;
        if (!Emitting)
            return;
        var position = Transform.Position;
        if (_count > 0)
        {
            var last = _points[(_head - 1 + _points.Length) % _points.Length].Position;
            if (Vector3.DistanceSquared(last, position) < MinVertexDistance * MinVertexDistance)
                return;
        }
        _points[_head] = new TrailPoint(position, _clock);
        _head = (_head + 1) % _points.Length;
        _count = Math.Min(_count + 1, _points.Length);
    }

    protected override void Awake() => _points = new TrailPoint[Math.Max(2, MaxPoints)];

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable() => RenderWorld.Remove(this);

    protected override void LateUpdate() => Simulate(Engine.Timing.Time.DeltaTime);

    private readonly record struct TrailPoint(Vector3 Position, float Born);
}
