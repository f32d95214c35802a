using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ECS;
using Tidemason.Configs;

namespace Tidemason.Components;

/// <summary>Fires pooled bullets at the entity's current target, one shot per <see cref="WeaponPreset.FireInterval"/>.</summary>
public sealed class CBulletShooter : EntityComponent<CBulletShooter>
{
    public WeaponPreset? FirePreset;

    /// <summary>Seconds before the first shot at a target acquired while the shooter had none.</summary>
    public float FirstShotDelay;

    /// <summary>The muzzle: bullets start here.</summary>
    public Transform? BulletSpawnPointT;

    /// <summary>A template whose root carries a <see cref="CBullet"/>.</summary>
    public Prefab? BulletPrefab;

    public Prefab? MuzzleFxPrefab;

    /// <summary>Seconds until the next shot may fire.</summary>
    public readonly ObservableValue<float> CurrentShootCooldown = new(0f);

    /// <summary>The shooting at the current target; cleared on every target change.</summary>
    internal readonly SubscriptionGroup ShootingDisposables = new();

    /// <summary>The shooter had a target before the latest change, so a new one is shot at without the first delay.</summary>
    internal bool HadTarget;
}
