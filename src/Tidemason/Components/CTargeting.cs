using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>Picks the nearest suitable target in range; the pick is refreshed on every physics step.</summary>
public sealed class CTargeting : EntityComponent<CTargeting>
{
    /// <summary>Groups this entity aims at; an empty list at creation means group 0.</summary>
    public List<int> TargetGroupsIndexes = new();

    /// <summary>Largest distance, in 3D, at which a target is still taken.</summary>
    public float ShootingRange;

    /// <summary>Targets behind <see cref="WallsMask"/> are not taken.</summary>
    public bool CheckWalls;

    public LayerMask WallsMask;

    public readonly ObservableValue<bool> ShootingIsActive = new(false);

    public readonly ObservableValue<CShootingTarget?> CurrentTarget = new(null);

    protected override void OnComponentCreation()
    {
        if (TargetGroupsIndexes.Count == 0)
            TargetGroupsIndexes.Add(0);
    }
}
