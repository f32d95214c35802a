using System.Numerics;
using Engine.Physics;
using Loomkit.Core.ECS;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>On every physics step, points each targeting entity at the nearest enabled target of its groups within range.</summary>
[OnEntitiesWithComponents(typeof(CTargeting))]
public sealed class ESTargeting : OnEntitySystem
{
    /// <summary>Line of sight is tested this high above both positions, so low cover does not hide a target standing behind it.</summary>
    public static readonly Vector3 SightHeight = new(0f, 1f, 0f);

    protected override void OnSystemFixedUpdate()
    {
        var entities = AffectedEntities;
        for (var i = 0; i < entities.Count; i++)
        {
            var targeting = entities[i].EComponent<CTargeting>();
            if (targeting is not null)
                Retarget(targeting);
        }
    }

    /// <summary>The nearest kept candidate, the earlier one on equal distances, or null.</summary>
    public static CShootingTarget? FindTarget(CTargeting targeting)
    {
        ArgumentNullException.ThrowIfNull(targeting);
        var self = targeting.Entity;
        var origin = targeting.Transform.Position;
        var candidates = CShootingTarget.GetAllComponents();
        CShootingTarget? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (ReferenceEquals(candidate.Entity, self) || !targeting.TargetGroupsIndexes.Contains(candidate.GroupIndex))
                continue;
            var position = candidate.Transform.Position;
            var distance = Vector3.Distance(origin, position);
            // Strictly nearer only: on a tie the one met first stays.
            if (!(distance <= targeting.ShootingRange) || distance >= bestDistance)
                continue;
            if (targeting.CheckWalls && Physics.Linecast(origin + SightHeight, position + SightHeight, targeting.WallsMask))
                continue;
            best = candidate;
            bestDistance = distance;
        }
        return best;
    }

    private static void Retarget(CTargeting targeting)
    {
        var target = FindTarget(targeting);
        if (!ReferenceEquals(targeting.CurrentTarget.Value, target))
            targeting.CurrentTarget.Value = target;
        var active = target is not null;
        if (targeting.ShootingIsActive.Value != active)
            targeting.ShootingIsActive.Value = active;
    }
}
