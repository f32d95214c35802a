using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ECS;
using Tidemason.Components;
using Tidemason.DataContainers;
using Tidemason.Utilities;

namespace Tidemason.Systems;

/// <summary>
/// Flies bullets straight, reports their hits and ends them: on a wall, on a hit (unless they shoot through) or at the
/// end of their lifetime. An ended bullet stays a second longer, hidden, for its trail and effects to fade.
/// </summary>
/// <remarks>
/// Lifetimes are deadlines polled every frame and hits arrive through a listener made once per bullet: timers and
/// subscriptions made per shot would be garbage on every shot.
/// </remarks>
[OnEntitiesWithComponents(typeof(CBullet))]
public sealed class ESBullet : OnEntitySystem
{
    /// <summary>Seconds an ended bullet waits, hidden, before it goes back to the pool.</summary>
    public const float FadeOutTime = 1f;

    protected override void OnEntityRegistered(Entity entity)
    {
        var bullet = entity.EComponent<CBullet>()!;
        bullet.ReturnAt = double.NaN;
        bullet.Flying = true;
        if (bullet.RB is not null)
            bullet.RB.Velocity = bullet.Velocity * bullet.Direction;
        bullet.ExpireAt = Time.TimeAsDouble + bullet.DespawnTime;
        var listener = bullet.HitListener as HitListener ?? new HitListener(bullet);
        bullet.HitListener = listener;
        if (bullet.Relay is not null)
            bullet.Relay.Listener = listener;
        bullet.HitDisposables.Add(listener);
        AddToEntityDisposable(entity, listener);
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        var bullet = entity.EComponent<CBullet>();
        if (bullet is null)
            return;
        bullet.Flying = false;
        // Left before its fade-out ended: whoever took it out of the system owns it now.
        bullet.ReturnAt = double.NaN;
        if (bullet.RB is not null)
            bullet.RB.Velocity = Vector3.Zero;
    }

    protected override void OnSystemUpdate()
    {
        var now = Time.TimeAsDouble;
        var entities = AffectedEntities;
        // From the end: a bullet going back to the pool leaves the list at once, and its slot gets one already seen.
        for (var i = entities.Count - 1; i >= 0; i--)
        {
            if (i >= entities.Count)
                continue;
            var bullet = entities[i].EComponent<CBullet>();
            if (bullet is null)
                continue;
            if (bullet.Flying)
            {
                if (now >= bullet.ExpireAt)
                    Expire(bullet);
            }
            else if (!double.IsNaN(bullet.ReturnAt) && now >= bullet.ReturnAt)
            {
                bullet.ReturnAt = double.NaN;
                Pool.Despawn(bullet.SceneObject);
            }
        }
    }

    /// <summary>Ends the flight: hides the bullet, stops its hits and effects, and returns it to the pool after <see cref="FadeOutTime"/>.</summary>
    public static void Despawn(CBullet bullet)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        if (!bullet.Flying)
            return;
        bullet.Flying = false;
        bullet.ViewPart?.SetActive(false);
        if (bullet.HitCollider is not null)
            bullet.HitCollider.Enabled = false;
        bullet.HitDisposables.Clear();
        if (bullet.VisualEffectTrail is not null)
            bullet.VisualEffectTrail.Emitting = false;
        bullet.VisualEffect?.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        // Hidden and harmless, it would still drag its trail on through whatever it hit.
        if (bullet.RB is not null)
            bullet.RB.Velocity = Vector3.Zero;
        bullet.ReturnAt = Time.TimeAsDouble + FadeOutTime;
    }

    private static void Expire(CBullet bullet)
    {
        Despawn(bullet);
        SpawnFx(bullet, bullet.DisappearFxPrefab);
    }

    private static void OnHit(CBullet bullet, Collider other)
    {
        if (!bullet.Flying || other.IsTrigger)
            return;
        var hitObject = other.SceneObject;
        if ((bullet.WallsLM.Value & (1 << hitObject.Layer)) != 0)
        {
            Despawn(bullet);
            SpawnFx(bullet, bullet.HitFxPrefab);
            return;
        }
        var hittable = InSelfOrParents<CBulletHittable>(hitObject);
        if (hittable is null || !hittable.IsActiveAndEnabled)
            return;
        var target = InSelfOrParents<CShootingTarget>(hitObject);
        if (target is not null && target.IsActiveAndEnabled && !bullet.TargetGroupsIndexes.Contains(target.GroupIndex))
            return;
        hittable.Shot.Execute(new DirectionalHitData(bullet.Direction, bullet.Damage, bullet.ImpactDuration));
        SpawnFx(bullet, target is not null && bullet.HitTargetFxPrefab is not null ? bullet.HitTargetFxPrefab : bullet.HitFxPrefab);
        if (!bullet.ShootThrough)
            Despawn(bullet);
    }

    private static void SpawnFx(CBullet bullet, Prefab? fx)
    {
        if (fx is null)
            return;
        var back = -bullet.Direction;
        var rotation = back.LengthSquared() < 1e-12f ? Quaternion.Identity : Rotations.LookRotation(back, Vector3.UnitY);
        Pool.Spawn(fx, bullet.Transform.Position, rotation);
    }

    private static T? InSelfOrParents<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<T>() is { } found)
                return found;
        return null;
    }

    /// <summary>The bullet's hit subscription, made once per bullet: disposing it stops the relay reporting to it.</summary>
    private sealed class HitListener(CBullet bullet) : ITriggerEnterListener, IDisposable
    {
        public void TriggerEntered(TriggerEnterRelay relay, Collider other) => OnHit(bullet, other);

        public void Dispose()
        {
            if (bullet.Relay is { } relay && ReferenceEquals(relay.Listener, this))
                relay.Listener = null;
        }
    }
}
