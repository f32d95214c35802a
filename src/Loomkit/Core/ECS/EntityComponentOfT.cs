using Engine.Hosting;
using Engine.Scene;

namespace Loomkit.Core.ECS;

/// <summary>
/// The base every concrete component derives from, with T the concrete class (<c>CBuilding : EntityComponent&lt;CBuilding&gt;</c>).
/// It owns the engine's lifecycle; concrete components override <see cref="OnComponentCreation"/>,
/// <see cref="OnComponentEnable"/> and <see cref="OnComponentDisable"/> instead.
/// </summary>
[ProcessWide("the id caches the process-wide component id, which is never reset; the active list empties as its components disable, which unloading every scene with the loop does")]
public abstract class EntityComponent<T> : EntityComponent where T : EntityComponent<T>
{
    private static readonly EcsReadOnlyList<T> ALL_ACTIVE_COMPONENTS = new(64);
    private static int _id = -1;

    /// <summary>The component id of T, assigned on first use.</summary>
    public static int ID => _id >= 0 ? _id : _id = EcsWorld.GetEntityComponentID(typeof(T));

    /// <summary>Every currently enabled T, in no particular order.</summary>
    public static EcsReadOnlyList<T> GetAllComponents() => ALL_ACTIVE_COMPONENTS;

    /// <summary>Once, at wake, after the entity is known and before the component is listed on it.</summary>
    protected virtual void OnComponentCreation()
    {
    }

    /// <summary>At each enable, before the component becomes visible to systems.</summary>
    protected virtual void OnComponentEnable()
    {
    }

    /// <summary>At each disable, after the component stopped being visible to systems.</summary>
    protected virtual void OnComponentDisable()
    {
    }

    protected sealed override void Awake()
    {
        var entity = SceneObject.GetComponent<Entity>() ?? SceneObject.AddComponent<Entity>();
        _parentEntity = entity;
        OnComponentCreation();
        entity.ListComponent(this);
    }

    protected sealed override void OnEnable()
    {
        OnComponentEnable();
        if (RuntimeId < 0)
            RuntimeId = EcsWorld.GetEntityComponentID(GetType());
        _parentEntity?.AddComponent(this);
        ActiveSlot = ALL_ACTIVE_COMPONENTS.Count;
        ALL_ACTIVE_COMPONENTS.Add((T)this);
    }

    protected sealed override void OnDisable()
    {
        if (ActiveSlot >= 0)
        {
            var moved = ALL_ACTIVE_COMPONENTS.RemoveAt(ActiveSlot);
            if (moved is not null)
                moved.ActiveSlot = ActiveSlot;
            ActiveSlot = -1;
        }
        LifetimeDisposables.Clear();
        _parentEntity?.RemoveComponent(this);
        OnComponentDisable();
    }

    protected sealed override void OnDestroy() => _parentEntity?.UnlistComponent(this);
}
