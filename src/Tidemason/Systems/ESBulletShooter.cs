using System.Numerics;
using Engine.Reactive;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ECS;
using R3;
using Tidemason.Components;
using Tidemason.Utilities;

namespace Tidemason.Systems;

/// <summary>
/// Fires at each shooter's current target whenever its cooldown runs out: one bullet, or a fan of them, from the
/// muzzle towards the target on the horizontal plane. Bullets and muzzle flashes come from the pool.
/// </summary>
[OnEntitiesWithComponents(typeof(CBulletShooter), typeof(CTargeting))]
public sealed class ESBulletShooter : OnEntitySystem
{
    // Flashes following their muzzle, walked every late update; a list rather than a subscription per shot.
    private readonly List<(Transform Fx, Transform Muzzle)> _flashes = new(16);

    protected override void OnEntityRegistered(Entity entity)
    {
        var shooter = entity.EComponent<CBulletShooter>()!;
        var targeting = entity.EComponent<CTargeting>()!;
        shooter.HadTarget = false;
        shooter.ShootingDisposables.Clear();
        AddToEntityDisposable(entity, new GroupClearer(shooter.ShootingDisposables));
        targeting.CurrentTarget
            .Subscribe((System: this, Entity: entity, Shooter: shooter), static (target, s) => s.System.OnTargetChanged(s.Entity, s.Shooter, target))
            .AddToEntityDisposable(this, entity);
    }

    protected override void OnSystemUpdate()
    {
        var delta = Time.DeltaTime;
        var entities = AffectedEntities;
        for (var i = 0; i < entities.Count; i++)
        {
            var cooldown = entities[i].EComponent<CBulletShooter>()?.CurrentShootCooldown;
            if (cooldown is not null && cooldown.Value > 0f)
                cooldown.Value -= delta;
        }
    }

    protected override void OnSystemLateUpdate()
    {
        for (var i = _flashes.Count - 1; i >= 0; i--)
        {
            var (fx, muzzle) = _flashes[i];
            if (!fx.SceneObject.IsAlive || !fx.SceneObject.ActiveSelf || !muzzle.SceneObject.IsAlive)
            {
                _flashes.RemoveAt(i);
                continue;
            }
            fx.SetPositionAndRotation(muzzle.Position, LookAlong(muzzle.Forward));
        }
    }

    protected override void OnSystemDisable() => _flashes.Clear();

    /// <summary>
    /// One shot from <paramref name="source"/> at <paramref name="target"/>: a bullet straight at it, or with extra
    /// bullets a fan spread evenly around that direction.
    /// </summary>
    public void Shoot(Entity entity, Transform source, CShootingTarget target)
    {
        ArgumentNullException.ThrowIfNull(entity);
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        var shooter = entity.EComponent<CBulletShooter>();
        var preset = shooter?.FirePreset;
        if (shooter is null || preset is null)
        {
            ELogError("The shooter has no FirePreset; the shot is skipped.", entity);
            return;
        }
        if (shooter.BulletPrefab is null)
        {
            ELogError("The shooter has no BulletPrefab; the shot is skipped.", entity);
            return;
        }
        var origin = source.Position;
        var aim = target.Transform.Position - origin;
        aim.Y = 0f;
        // A target straight above or below the muzzle gives no direction; shoot where the muzzle points.
        if (aim.LengthSquared() < 1e-8f)
            aim = new Vector3(source.Forward.X, 0f, source.Forward.Z);
        if (aim.LengthSquared() < 1e-8f)
            aim = Vector3.UnitZ;
        aim = Vector3.Normalize(aim);

        if (shooter.MuzzleFxPrefab is not null && Pool.Spawn(shooter.MuzzleFxPrefab, origin, LookAlong(source.Forward)) is { } flash)
            Follow(flash, source);

        var extra = Math.Max(0, preset.AdditionalBulletsCount);
        var step = preset.BetweenBulletsAngle;
        var first = -(extra * step) / 2f;
        for (var k = 0; k <= extra; k++)
        {
            var direction = extra == 0 ? aim : Yawed(aim, first + k * step);
            if (!SpawnBullet(entity, shooter, preset, origin, direction))
                return;
        }
    }

    /// <summary><paramref name="direction"/> turned about the vertical axis by <paramref name="degrees"/>; positive turns +Z towards +X.</summary>
    public static Vector3 Yawed(Vector3 direction, float degrees) =>
        Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f)));

    private void OnTargetChanged(Entity entity, CBulletShooter shooter, CShootingTarget? target)
    {
        shooter.ShootingDisposables.Clear();
        if (target is null)
        {
            shooter.HadTarget = false;
            return;
        }
        if (shooter.HadTarget)
            StartShooting(entity, shooter, target);
        else
            EngineObservable.Timer(shooter.FirstShotDelay)
                .Subscribe((System: this, Entity: entity, Shooter: shooter, Target: target),
                    static (_, s) => s.System.StartShooting(s.Entity, s.Shooter, s.Target))
                .AddTo(shooter.ShootingDisposables);
        shooter.HadTarget = true;
    }

    private void StartShooting(Entity entity, CBulletShooter shooter, CShootingTarget target)
    {
        shooter.CurrentShootCooldown
            .Select(static cooldown => cooldown <= 0f)
            .DistinctUntilChanged()
            .Where(static ready => ready)
            .Subscribe((System: this, Entity: entity, Shooter: shooter, Target: target), static (_, s) => s.System.Fire(s.Entity, s.Shooter, s.Target))
            .AddTo(shooter.ShootingDisposables);
    }

    private void Fire(Entity entity, CBulletShooter shooter, CShootingTarget target)
    {
        // Gone since it was picked: skip; targeting moves on at its next step.
        if (!target.IsAlive || !target.IsActiveAndEnabled)
            return;
        if (shooter.FirePreset is null)
        {
            ELogError("The shooter has no FirePreset; the shot is skipped.", entity);
            return;
        }
        var source = shooter.BulletSpawnPointT ?? shooter.Transform;
        shooter.CurrentShootCooldown.Value = shooter.FirePreset.FireInterval;
        Shoot(entity, source, target);
    }

    private bool SpawnBullet(Entity entity, CBulletShooter shooter, Configs.WeaponPreset preset, Vector3 origin, Vector3 direction)
    {
        var spawned = Pool.Spawn(shooter.BulletPrefab!, origin, LookAlong(direction));
        if (spawned is null)
            return false;
        var bullet = spawned.SceneObject.GetComponent<CBullet>();
        if (bullet is null)
        {
            ELogError("The bullet template '" + shooter.BulletPrefab!.Name + "' has no CBullet; the shot is skipped.", entity);
            Pool.Despawn(spawned.SceneObject);
            return false;
        }
        bullet.Direction = direction;
        bullet.Velocity = preset.BulletsVelocity;
        bullet.DespawnTime = preset.BulletDespawnTime;
        bullet.Damage = preset.BulletDamage;
        bullet.ImpactDuration = preset.ImpactDuration;
        bullet.ShootThrough = preset.ShootThrough;
        // A copy: a bullet keeps the groups of its own shot even if the shooter's change in flight.
        bullet.TargetGroupsIndexes.Clear();
        var groups = entity.EComponent<CTargeting>()?.TargetGroupsIndexes;
        if (groups is not null)
            bullet.TargetGroupsIndexes.AddRange(groups);
        return true;
    }

    private void Follow(Transform flash, Transform muzzle)
    {
        // A pooled flash may come back for a new shot before the late update noticed it left.
        for (var i = _flashes.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_flashes[i].Fx, flash))
                _flashes.RemoveAt(i);
        _flashes.Add((flash, muzzle));
    }

    private static Quaternion LookAlong(Vector3 direction) =>
        direction.LengthSquared() < 1e-12f ? Quaternion.Identity : Rotations.LookRotation(direction, Vector3.UnitY);

    /// <summary>Clears a group each time it is disposed, so one group can serve binding after binding.</summary>
    private sealed class GroupClearer(SubscriptionGroup group) : IDisposable
    {
        public void Dispose() => group.Clear();
    }
}
