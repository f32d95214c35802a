using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ECS;
using Tidemason.UI;

namespace Tidemason.Components;

/// <summary>Health that damage lowers and healing restores; <see cref="Died"/> fires on damage that leaves it at or below 0.</summary>
public sealed class CHealth : EntityComponent<CHealth>
{
    public float MaxHealth = 100f;

    /// <summary>Seconds after accepted damage during which further damage is ignored.</summary>
    public float InvulnerabilityAfterDamageTaken;

    public SceneObject? ProgressBarObject;

    public WorldProgressBar? ProgressBarImage;

    /// <summary>Back to <see cref="MaxHealth"/> at every enable.</summary>
    public readonly ObservableValue<float> CurrentHealthAmount = new(100f);

    /// <summary>Engine time of the last accepted damage; negative infinity until the first, so a fresh entity is never invulnerable.</summary>
    public float LastDamageTime = float.NegativeInfinity;

    public readonly Signal<float> TakeDamage = new();

    public readonly Signal<float> Heal = new();

    public readonly Signal Died = new();

    protected override void OnComponentEnable()
    {
        LastDamageTime = float.NegativeInfinity;
        CurrentHealthAmount.Value = MaxHealth;
    }
}
