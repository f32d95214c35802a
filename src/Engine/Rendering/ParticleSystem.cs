using System.Numerics;
using Engine.Animation;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Rendering;

/// <summary>
/// Emits short-lived particles from a shape in world space and ages them in the engine's scaled time. A cycle lasts
/// <see cref="Duration"/> seconds; it repeats while <see cref="Looping"/>, and otherwise the system stops emitting
/// at its end. Stopping either lets the living particles fade or clears them; play and stop reach the systems below
/// this one too, by default. Particle storage is allocated once, so steady emission allocates nothing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Downward acceleration at gravity modifier 1, in m/s².</summary>
    public const float Gravity = 9.81f;

    private Particle[] _particles = [];
    private int _maxParticles = 1000;
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private EffectRandom _random;
    private bool _seeded;
    // Size and colour follow the age only when the particles are read: headless nothing draws them.
    private bool _shaded = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing every time the system is enabled (so a pooled effect plays again when spawned).</summary>
    public bool PlayOnEnable { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = FloatRange.Constant(5f);

    public FloatRange StartSpeed { get; set; } = FloatRange.Constant(5f);

    public FloatRange StartSize { get; set; } = FloatRange.Constant(1f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start size by the curve at the particle's normalized age; null keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour by the gradient at the particle's normalized age; null keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiple of <see cref="Gravity"/> pulling the particles down; 0 lets them fly straight.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Extra particles at set times of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere or of the cone's base disc.</summary>
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>At most this many particles live at once; more are not emitted. Fixed once the system has played.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            // Sized as it is set up, not at its first wake: an effect waiting in a pool comes out without allocating.
            if (_count == 0)
                _particles = new Particle[Math.Max(1, value)];
        }
    }

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The generator's seed; 0 takes the next one of the render world, which is the same on every run.</summary>
    public uint RandomSeed { get; set; }

    /// <summary>Playing: emitting, or between the cycles of a looping system. False once stopped.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>New particles come out.</summary>
    public bool IsEmitting { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Emitting, or particles still living.</summary>
    public bool IsSimulating => IsEmitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>The living particles, for drawing, their size and colour as of their age.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (!_shaded)
                ShadeAll();
            return _particles.AsSpan(0, _count);
        }
    }

    /// <summary>Starts a fresh cycle (unless it is already emitting); with <paramref name="withChildren"/> also every system below.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
            ForChildren(Transform, static p => p.PlaySelf());
    }

    /// <summary>Stops emitting; <paramref name="behavior"/> says whether the living particles fade or vanish.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            StopSelf(clear: true);
            if (withChildren)
                ForChildren(Transform, static p => p.StopSelf(clear: true));
        }
        else
        {
            StopSelf(clear: false);
            if (withChildren)
                ForChildren(Transform, static p => p.StopSelf(clear: false));
        }
    }

    /// <summary>Removes the living particles; emission goes on if it was on.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
            ForChildren(Transform, static p => p._count = 0);
    }

    /// <summary>Freezes the particles and the emission until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        IsPaused = true;
        if (withChildren)
            ForChildren(Transform, static p => p.IsPaused = true);
    }

    /// <summary>Runs the simulation forward by <paramref name="seconds"/> now (the engine calls it every frame with the scaled frame time).</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f || IsPaused)
            return;
        Age(seconds);
        if (IsEmitting)
            Emit(seconds);
    }

    protected override void Awake() => Reserve();

    protected override void OnEnable()
    {
        RenderWorld.Add(this);
        if (PlayOnEnable)
            PlaySelf();
    }

    protected override void OnDisable()
    {
        RenderWorld.Remove(this);
        IsPlaying = false;
        IsEmitting = false;
        IsPaused = false;
        _count = 0;
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    private void PlaySelf()
    {
        if (IsPaused)
        {
            IsPaused = false;
            if (IsPlaying)
                return;
        }
        if (IsEmitting)
            return;
        Reserve();
        IsPlaying = true;
        IsEmitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        // A burst at 0 s comes out at once, so an effect spawned from a pool shows in its first frame.
        FireBursts(-1f, 0f);
    }

    private void StopSelf(bool clear)
    {
        IsPlaying = false;
        IsEmitting = false;
        IsPaused = false;
        if (clear)
            _count = 0;
    }

    private void Reserve()
    {
        if (!_seeded)
        {
            _random = new EffectRandom(RandomSeed != 0 ? RandomSeed : RenderWorld.NextEffectSeed());
            _seeded = true;
        }
        var capacity = Math.Max(1, MaxParticles);
        if (_particles.Length != capacity && _count == 0)
            _particles = new Particle[capacity];
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: the order of particles does not matter, and the array must not shift.
                p = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
        _shaded = false;
    }

    private void Emit(float dt)
    {
        var from = _cycleTime;
        var to = from + dt;
        _emitDebt += RateOverTime * dt;
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        for (var k = 0; k < whole; k++)
            EmitOne();
        if (to < Duration)
        {
            FireBursts(from, to);
            _cycleTime = to;
            return;
        }
        FireBursts(from, Duration);
        if (!Looping)
        {
            _cycleTime = Duration;
            IsEmitting = false;
            IsPlaying = false;
            return;
        }
        _cycleTime = Duration > 0f ? (to - Duration) % Duration : 0f;
        FireBursts(-1f, _cycleTime);
    }

    /// <summary>Bursts whose time lies in (from, to]; a start of −1 includes a burst at 0.</summary>
    private void FireBursts(float from, float to)
    {
        var bursts = Bursts;
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (burst.Time > from && burst.Time <= to)
                for (var k = 0; k < burst.Count; k++)
                    EmitOne();
        }
    }

    private void EmitOne()
    {
        if (_count >= _particles.Length)
            return;
        Vector3 local, direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                local = _random.InsideUnitSphere() * ShapeRadius;
                direction = local.LengthSquared() > 1e-8f ? Vector3.Normalize(local) : Vector3.UnitY;
                break;
            case ParticleShape.Box:
                var s = ShapeBoxSize;
                local = new Vector3(_random.Range(-0.5f, 0.5f) * s.X, _random.Range(-0.5f, 0.5f) * s.Y, _random.Range(-0.5f, 0.5f) * s.Z);
                direction = Vector3.UnitZ;
                break;
            default:
                var angle = _random.Next() * MathF.Tau;
                var r = MathF.Sqrt(_random.Next());
                var spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathF.PI / 180f);
                var (sin, cos) = MathF.SinCos(angle);
                local = new Vector3(cos * r * ShapeRadius, sin * r * ShapeRadius, 0f);
                // Particles from the rim lean out by the full angle, those from the centre go straight.
                direction = Vector3.Normalize(new Vector3(cos * r * spread, sin * r * spread, 1f));
                break;
        }
        var world = Transform.LocalToWorldMatrix;
        ref var p = ref _particles[_count++];
        p.Position = Vector3.Transform(local, world);
        p.Velocity = Vector3.Normalize(Vector3.TransformNormal(direction, world)) * StartSpeed.Lerp(_random.Next());
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-4f, StartLifetime.Lerp(_random.Next()));
        p.StartSize = StartSize.Lerp(_random.Next());
        p.StartColor = StartColor;
        _shaded = false;
    }

    private void ShadeAll()
    {
        var size = SizeOverLifetime;
        var colour = ColorOverLifetime;
        for (var i = 0; i < _count; i++)
            Shade(ref _particles[i], size, colour);
        _shaded = true;
    }

    private static void Shade(ref Particle p, AnimationCurve? size, ColorGradient? colour)
    {
        var t = p.NormalizedAge;
        p.Size = size is null ? p.StartSize : p.StartSize * size.Evaluate(t);
        p.Color = colour is null ? p.StartColor : p.StartColor * colour.Evaluate(t);
    }

    private static void ForChildren(Transform parent, Action<ParticleSystem> action)
    {
        var children = parent.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            var components = child.Components;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is ParticleSystem { State: LifecycleState.Enabled } system)
                    action(system);
            ForChildren(children[i], action);
        }
    }
}
