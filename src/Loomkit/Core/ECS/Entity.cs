using Engine.Scene;
using Loomkit.Utilities;

namespace Loomkit.Core.ECS;

/// <summary>
/// Marks a scene object as an entity. It keeps the ids of its enabled components as a bit set, which the world
/// matches against the systems' archetypes once per frame; disabling the entity takes it out of every archetype at once.
/// </summary>
[OnePerSceneObject]
public sealed class Entity : MBWithLog
{
    private readonly Dictionary<Type, EntityComponent> _allComponents = new();

    /// <summary>Ids of the entity's currently enabled components.</summary>
    public readonly BitSet ComponentsBitSet = new();

    /// <summary>The bit set changed since the entity was last matched against the archetypes.</summary>
    public bool NeedToUpdateRegistration { get; internal set; }

    /// <summary>The component listed under exactly type T (not a derived class), or null.</summary>
    public T? EComponent<T>() where T : EntityComponent =>
        _allComponents.TryGetValue(typeof(T), out var component) ? (T)component : null;

    /// <summary>The T of this entity, added to its scene object when there is none.</summary>
    public T AddEComponent<T>() where T : EntityComponent, new()
    {
        var existing = EComponent<T>();
        if (existing is not null)
            return existing;
        // On an inactive object a component is attached but not woken, so not listed yet: reuse it.
        var attached = SceneObject.Components;
        for (var i = 0; i < attached.Count; i++)
            if (attached[i].GetType() == typeof(T) && !attached[i].IsDestroyed)
                return (T)attached[i];
        return SceneObject.AddComponent<T>();
    }

    public void EnableComponent<T>() where T : EntityComponent, new() => AddEComponent<T>().Enable();

    public void DisableComponent<T>() where T : EntityComponent => EComponent<T>()?.Disable();

    public bool HasEnabledComponent<T>() where T : EntityComponent => ComponentsBitSet.IsSet(EcsWorld.GetEntityComponentID<T>());

    internal void ListComponent(EntityComponent component) => _allComponents.Add(component.GetType(), component);

    internal void UnlistComponent(EntityComponent component)
    {
        var type = component.GetType();
        if (_allComponents.TryGetValue(type, out var listed) && ReferenceEquals(listed, component))
            _allComponents.Remove(type);
    }

    internal void AddComponent(EntityComponent component)
    {
        ComponentsBitSet.SetBit(component.RuntimeId);
        component.IsCounted = true;
        MarkForRegistrationUpdate(EcsWorld.Instance);
    }

    internal void RemoveComponent(EntityComponent component)
    {
        ComponentsBitSet.ClearBit(component.RuntimeId);
        component.IsCounted = false;
        MarkForRegistrationUpdate(EcsWorld.ExistingInstance);
    }

    protected override void OnEnable()
    {
        var world = EcsWorld.Instance;
        // Components that stayed enabled while only the entity was off count again.
        var restored = false;
        foreach (var component in _allComponents.Values)
        {
            if (!component.IsCounted)
                continue;
            ComponentsBitSet.SetBit(component.RuntimeId);
            restored = true;
        }
        if (restored)
            MarkForRegistrationUpdate(world);
        world?.RegisterEntity(this);
    }

    protected override void OnDisable()
    {
        ComponentsBitSet.ClearAll();
        EcsWorld.ExistingInstance?.UnregisterEntity(this);
    }

    private void MarkForRegistrationUpdate(EcsWorld? world)
    {
        NeedToUpdateRegistration = true;
        if (world is not null)
            world.NeedToUpdateEntitiesRegistration = true;
    }
}
