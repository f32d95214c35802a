using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>The squared distance from this object to the player, refreshed every frame.</summary>
public sealed class CDistanceToPlayer : EntityComponent<CDistanceToPlayer>
{
    /// <summary>As far as any distance can be: no player, or not measured yet.</summary>
    public const float NoPlayer = float.MaxValue;

    /// <summary>Measure on the ground plane only: the player's height stands in for this object's.</summary>
    public bool IgnoreY;

    public float DistanceToPlayerSqr = NoPlayer;

    protected override void OnComponentEnable() => DistanceToPlayerSqr = NoPlayer;
}
