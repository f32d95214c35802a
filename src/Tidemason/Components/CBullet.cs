using System.Numerics;
using Engine.Physics;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ECS;
using Tidemason.Utilities;

namespace Tidemason.Components;

/// <summary>A pooled bullet flying straight; the shooter fills the flight fields just before the bullet is bound.</summary>
public sealed class CBullet : EntityComponent<CBullet>
{
    /// <summary>A trigger; the collider of the bullet's own object when not assigned.</summary>
    public Collider? HitCollider;

    /// <summary>A body without gravity; the one on the bullet's own object when not assigned.</summary>
    public Rigidbody? RB;

    public SceneObject? ViewPart;

    public ParticleSystem? VisualEffect;

    public TrailRenderer? VisualEffectTrail;

    public Prefab? HitTargetFxPrefab;

    public Prefab? HitFxPrefab;

    public Prefab? DisappearFxPrefab;

    /// <summary>Layers that stop the bullet.</summary>
    public LayerMask WallsLM;

    /// <summary>Groups the bullet may hurt: the shooter's targeting groups.</summary>
    public List<int> TargetGroupsIndexes = new();

    public float Velocity;

    public float Damage;

    public float ImpactDuration;

    /// <summary>Seconds of flight before the bullet disappears.</summary>
    public float DespawnTime;

    public bool ShootThrough;

    /// <summary>Unit flight direction.</summary>
    public Vector3 Direction;

    /// <summary>The hit subscription of the current flight.</summary>
    public readonly SubscriptionGroup HitDisposables = new();

    /// <summary>Carries the trigger entries of <see cref="HitCollider"/>.</summary>
    internal TriggerEnterRelay? Relay;

    /// <summary>Made once per bullet and reused on every flight, so firing allocates nothing.</summary>
    internal ITriggerEnterListener? HitListener;

    /// <summary>Bound and not yet ended by a wall, a hit or its lifetime.</summary>
    internal bool Flying;

    /// <summary>Engine time at which a flight that hit nothing ends.</summary>
    internal double ExpireAt;

    /// <summary>Engine time at which a finished bullet goes back to the pool; NaN while it flies.</summary>
    internal double ReturnAt = double.NaN;

    protected override void OnComponentCreation()
    {
        HitCollider ??= SceneObject.GetComponent<Collider>();
        RB ??= SceneObject.GetComponent<Rigidbody>();
        if (HitCollider is not null)
            Relay = HitCollider.SceneObject.GetComponent<TriggerEnterRelay>() ?? HitCollider.SceneObject.AddComponent<TriggerEnterRelay>();
    }

    protected override void OnComponentEnable()
    {
        ReturnAt = double.NaN;
        if (VisualEffectTrail is not null)
        {
            VisualEffectTrail.Clear();
            VisualEffectTrail.Emitting = true;
        }
        if (HitCollider is not null)
            HitCollider.Enabled = true;
        ViewPart?.SetActive(true);
    }
}
