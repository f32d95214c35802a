using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// Moves its object in the physics step: gravity, forces and impulses change <see cref="Velocity"/>, which moves the
/// transform. A kinematic body is moved only by code and ignores forces. Colliders on this object and below it
/// belong to the body (they do not trigger one another). Bodies do not collide with each other or with static
/// colliders; they pass through and report trigger overlaps.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private Vector3 _accumulatedAcceleration;

    internal int WorldSlot = -1;

    /// <summary>Mass in kilograms; forces and impulses are divided by it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass is a positive finite number.");
            _mass = value;
        }
    }

    /// <summary>Linear damping per second: 0 keeps velocity, larger values slow the body down.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Drag is zero or positive.");
            _drag = value;
        }
    }

    /// <summary>Damping of <see cref="AngularVelocity"/> per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Falls with <see cref="Physics.Gravity"/> when set (and not kinematic).</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Moved only by code: the physics step neither integrates it nor applies forces to it.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World angular velocity in radians per second (axis times rate).</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>The object's world position.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>Adds a force or impulse; continuous modes act over the next physics step. Ignored while kinematic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force: _accumulatedAcceleration += force / _mass; break;
            case ForceMode.Acceleration: _accumulatedAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with <paramref name="force"/> scaled down
    /// linearly to zero at <paramref name="radius"/> (no falloff for a radius of 0 or less). A positive
    /// <paramref name="upwardsModifier"/> moves the apparent centre down by that much, so bodies are thrown up
    /// as well as out.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 explosionPosition, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var position = Transform.Position;
        var falloff = 1f;
        if (radius > 0f)
        {
            var distance = Vector3.Distance(position, explosionPosition);
            if (distance >= radius)
                return;
            falloff = 1f - distance / radius;
        }
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var direction = position - from;
        var length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    protected override void OnEnable() => PhysicsWorld.Require().Register(this);

    protected override void OnDisable() => PhysicsWorld.Current?.Unregister(this);

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        if (IsKinematic)
        {
            _accumulatedAcceleration = Vector3.Zero;
            return;
        }
        var acceleration = _accumulatedAcceleration;
        if (UseGravity)
            acceleration += gravity;
        _accumulatedAcceleration = Vector3.Zero;

        var velocity = (Velocity + acceleration * dt) / (1f + _drag * dt);
        Velocity = velocity;
        var angular = AngularVelocity / (1f + MathF.Max(0f, AngularDrag) * dt);
        AngularVelocity = angular;

        var transform = Transform;
        if (velocity != Vector3.Zero)
            transform.Position += velocity * dt;
        var rate = angular.Length();
        if (rate > 1e-9f)
            transform.Rotation = Quaternion.CreateFromAxisAngle(angular / rate, rate * dt) * transform.Rotation;
    }
}
