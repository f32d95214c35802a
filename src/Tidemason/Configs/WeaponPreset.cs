namespace Tidemason.Configs;

/// <summary>A weapon as designers tune it; everything is 0 or off until set.</summary>
public sealed class WeaponPreset
{
    /// <summary>Seconds of cooldown after each shot.</summary>
    public float FireInterval { get; set; }

    /// <summary>Units per second.</summary>
    public float BulletsVelocity { get; set; }

    public float BulletDamage { get; set; }

    public float ImpactDuration { get; set; }

    /// <summary>Seconds a bullet that hits nothing flies before it disappears.</summary>
    public float BulletDespawnTime { get; set; }

    /// <summary>A bullet that hits a hittable object flies on.</summary>
    public bool ShootThrough { get; set; }

    /// <summary>Bullets added to each shot, spread in a fan around the aim.</summary>
    public int AdditionalBulletsCount { get; set; }

    /// <summary>Degrees of yaw between neighbouring bullets of a fan.</summary>
    public float BetweenBulletsAngle { get; set; }
}
