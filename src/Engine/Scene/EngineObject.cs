using Engine.Hosting;

namespace Engine.Scene;

/// <summary>Base of everything that lives in a scene: scene objects and their components.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has left the scene for good.</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>True from the call to <see cref="Destroy(EngineObject?)"/> until the end of the frame.</summary>
    public bool IsDestroying { get; private protected set; }

    /// <summary>True while the object exists and is not about to be destroyed.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroying;

    /// <summary>
    /// Destroys a scene object (with its children) or a component at the end of the frame. Destroying
    /// something already destroyed, or null, does nothing.
    /// </summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroying)
            return;
        if (target is Transform)
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object.");
        target.IsDestroying = true;
        EngineLoop.Require().Scheduler.QueueDestroy(target);
    }

    /// <summary>True for a live reference; false for null and for a destroyed object.</summary>
    public static bool IsValid(EngineObject? target) => target is not null && !target.IsDestroyed;

    internal abstract void DestroyNow();
}
