using Loomkit.Core.ECS;
using R3;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>Turns every bullet hit on an entity into damage on its health.</summary>
[OnEntitiesWithComponents(typeof(CHealth), typeof(CBulletHittable))]
public sealed class ESShotDamage : OnEntitySystem
{
    protected override void OnEntityRegistered(Entity entity)
    {
        var health = entity.EComponent<CHealth>()!;
        entity.EComponent<CBulletHittable>()!.Shot
            .Subscribe(health, static (hit, h) => h.TakeDamage.Execute(hit.Damage))
            .AddToEntityDisposable(this, entity);
    }
}
