namespace Loomkit.Core.ECS;

/// <summary>
/// An entity system interested in one component type: it requires T and keeps the T components of its
/// registered entities in <see cref="AffectedComponents"/>.
/// </summary>
public abstract class OnComponentSystem<T> : OnEntitySystem where T : EntityComponent
{
    private readonly EcsReadOnlyList<T> _affectedComponents = new(10);

    /// <summary>The T of every registered entity; empty right after an enable, filled at the next flush.</summary>
    public EcsReadOnlyList<T> AffectedComponents => _affectedComponents;

    protected virtual void OnComponentRegistered(T component)
    {
    }

    protected virtual void OnComponentUnregistered(T component)
    {
    }

    protected sealed override IReadOnlyList<Type>? AdditionalRequiredComponents() => [typeof(T)];

    private protected sealed override void Switching() => _affectedComponents.Clear();

    protected sealed override void OnEntityRegistered(Entity entity)
    {
        var component = entity.EComponent<T>();
        if (component is null)
            return;
        OnComponentRegistered(component);
        _affectedComponents.Add(component);
    }

    protected sealed override void OnEntityUnregistered(Entity entity)
    {
        // A component destroyed on its own is no longer listed on the entity; find it by its entity instead.
        var component = entity.EComponent<T>() ?? FindComponentOf(entity);
        if (component is null)
            return;
        _affectedComponents.Remove(component);
        OnComponentUnregistered(component);
    }

    private T? FindComponentOf(Entity entity)
    {
        for (var i = 0; i < _affectedComponents.Count; i++)
            if (ReferenceEquals(_affectedComponents[i].Entity, entity))
                return _affectedComponents[i];
        return null;
    }
}
