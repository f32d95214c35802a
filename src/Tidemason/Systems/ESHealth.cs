using Engine.Timing;
using Loomkit.Core.ECS;
using R3;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>Applies damage and healing requests to health, with the grace time after a hit, and reports death.</summary>
[OnEntitiesWithComponents(typeof(CHealth))]
public sealed class ESHealth : OnEntitySystem
{
    protected override void OnEntityRegistered(Entity entity)
    {
        var health = entity.EComponent<CHealth>()!;
        health.TakeDamage.Subscribe(health, static (damage, h) => ApplyDamage(h, damage)).AddToEntityDisposable(this, entity);
        health.Heal.Subscribe(health, static (amount, h) => ApplyHeal(h, amount)).AddToEntityDisposable(this, entity);
    }

    private static void ApplyDamage(CHealth health, float damage)
    {
        // Negative damage would heal past the maximum and zero would start a grace time for nothing.
        if (!(damage > 0f))
            return;
        var now = Time.TimeSinceStart;
        var grace = health.InvulnerabilityAfterDamageTaken;
        if (grace > 0f && now - health.LastDamageTime < grace)
            return;
        health.CurrentHealthAmount.Value -= damage;
        health.LastDamageTime = now;
        if (health.CurrentHealthAmount.Value <= 0f)
            health.Died.Execute();
    }

    private static void ApplyHeal(CHealth health, float amount)
    {
        if (!(amount > 0f))
            return;
        health.CurrentHealthAmount.Value = MathF.Min(health.MaxHealth, health.CurrentHealthAmount.Value + amount);
    }
}
