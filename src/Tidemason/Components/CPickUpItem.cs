using Engine.Physics;
using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ECS;
using Tidemason.Utilities;

namespace Tidemason.Components;

/// <summary>An item on the ground that flies to the player within range and is picked up when the player touches it.</summary>
public sealed class CPickUpItem : EntityComponent<CPickUpItem>
{
    /// <summary>Distance at which the item starts flying to the player.</summary>
    public float PickUpRange = 3f;

    /// <summary>Height of the arc above its end point.</summary>
    public float PullHeight = 1f;

    /// <summary>Height of the end point above the player's position.</summary>
    public float PullHeightOffset = 1f;

    /// <summary>Seconds of flight.</summary>
    public float PullTime = 0.4f;

    /// <summary>Returned to the pool at pick-up instead of being destroyed.</summary>
    public bool PoolVariant;

    /// <summary>The trigger the player touches; the item's own collider when not assigned.</summary>
    public Collider? ActivationCollider;

    /// <summary>Reports the activation collider's trigger entries; the one on the collider's object when not assigned.</summary>
    public TriggerEnterRelay? ActivationRelay;

    public Prefab? PickUpFxPrefab;

    public readonly Signal Picked = new();

    protected override void OnComponentCreation()
    {
        ActivationCollider ??= SceneObject.GetComponent<Collider>();
        if (ActivationCollider is not null)
            ActivationRelay ??= ActivationCollider.SceneObject.GetComponent<TriggerEnterRelay>()
                ?? ActivationCollider.SceneObject.AddComponent<TriggerEnterRelay>();
    }
}
