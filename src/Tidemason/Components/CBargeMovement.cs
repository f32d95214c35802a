using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>The barge's voyages from dock to dock, and the wake effects that show while it sails.</summary>
public sealed class CBargeMovement : EntityComponent<CBargeMovement>
{
    /// <summary>World units per second.</summary>
    public float MovementVelocity = 3f;

    /// <summary>Seconds; even a short hop takes this long, so the camera ride stays calm.</summary>
    public float MinMovementDuration = 3f;

    public Transform? MovementFxsParent;

    /// <summary>The dock to sail to; the game flow sets it before a voyage.</summary>
    public Transform? TargetPointT;

    /// <summary>Every particle system under <see cref="MovementFxsParent"/>, collected when the component is created.</summary>
    public readonly List<ParticleSystem> MovementFxs = new();

    public readonly Signal StartMovement = new();
    public readonly Signal StopMovement = new();
    public readonly ObservableValue<bool> IsCurrentlyMoving = new(false);

    /// <summary>Holds the running voyage.</summary>
    public readonly SubscriptionGroup MovementDisposable = new();

    protected override void OnComponentCreation()
    {
        MovementFxs.Clear();
        MovementFxsParent?.SceneObject.GetComponentsInChildren(MovementFxs, includeInactive: true);
    }
}
