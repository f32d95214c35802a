using System.Numerics;

namespace Tidemason.DataContainers;

/// <summary>What a bullet hands to the object it hit.</summary>
/// <param name="HitDirection">The bullet's unit flight direction.</param>
/// <param name="Damage">Damage to apply.</param>
/// <param name="ImpactDuration">How long the impact lasts, for receivers that play one.</param>
public readonly record struct DirectionalHitData(Vector3 HitDirection, float Damage, float ImpactDuration);
