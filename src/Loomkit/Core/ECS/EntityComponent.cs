using Engine.Reactive;
using Engine.Scene;
using Loomkit.Utilities;

namespace Loomkit.Core.ECS;

/// <summary>
/// Base of every entity component: data on a scene object that carries an <see cref="ECS.Entity"/>. Which
/// systems see the entity depends on the set of its enabled components.
/// </summary>
[OnePerSceneObject]
public abstract class EntityComponent : MBWithLog
{
    private protected Entity? _parentEntity;

    /// <summary>Subscriptions that live while the component is enabled; cleared when it is disabled.</summary>
    public readonly SubscriptionGroup LifetimeDisposables = new();

    /// <summary>The entity on the same scene object; known from the component's wake on.</summary>
    public Entity Entity => _parentEntity ?? throw new InvalidOperationException(GetType().Name + " has not woken yet, so it has no entity.");

    /// <summary>The id of the run-time class; -1 until the component was first enabled.</summary>
    internal int RuntimeId { get; private protected set; } = -1;

    /// <summary>Position in the list of active components of its class, or -1; spares that list a search.</summary>
    internal int ActiveSlot { get; set; } = -1;

    /// <summary>True while the component's bit is counted in its entity's set.</summary>
    internal bool IsCounted { get; set; }

    /// <summary>Sets the behaviour enabled if it is not.</summary>
    public void Enable()
    {
        if (!Enabled)
            Enabled = true;
    }

    /// <summary>Sets the behaviour disabled if it is not.</summary>
    public void Disable()
    {
        if (Enabled)
            Enabled = false;
    }
}
