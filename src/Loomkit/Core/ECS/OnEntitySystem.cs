using System.Reflection;
using Engine.Reactive;
using R3;
using EngineLog = Engine.Logging.Log;

namespace Loomkit.Core.ECS;

/// <summary>
/// A system over the entities that have every component of one set enabled and none of another. It gets an
/// archetype of its own when it initialises and hears of entities joining and leaving through
/// <see cref="OnEntityRegistered"/> and <see cref="OnEntityUnregistered"/>, in the flush at the end of the frame —
/// except a disabled entity, which is unregistered at once. The two calls come in pairs: an entity that leaves
/// before it was announced is never announced.
/// </summary>
public abstract class OnEntitySystem : BaseSystem
{
    private readonly HashSet<Type> _requiredComponents = new();
    private readonly HashSet<Type> _excludedComponents = new();
    private readonly List<Entity> _newlyAddedEntitiesBuffer = new(64);
    private readonly List<Entity> _newlyRemovedEntitiesBuffer = new(64);
    private EntitiesArchetype? _archetype;

    /// <summary>The archetype's members: a live view, set at initialisation, that systems iterate in their update hooks.</summary>
    public EcsReadOnlyList<Entity> AffectedEntities { get; private set; } = new(0);

    /// <summary>The system's archetype, once it has initialised.</summary>
    public EntitiesArchetype? Archetype => _archetype;

    public IReadOnlySet<Type> RequiredComponents => _requiredComponents;

    public IReadOnlySet<Type> ExcludedComponents => _excludedComponents;

    /// <summary>
    /// Ties <paramref name="disposable"/> to the entity's membership: it ends when the entity leaves the archetype or
    /// the system is disabled, whichever comes first. For an entity that is not a member it ends with the system's
    /// enable only.
    /// </summary>
    public void AddToEntityDisposable(Entity entity, IDisposable disposable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        ArgumentNullException.ThrowIfNull(disposable);
        var group = _archetype?.GetEntityDisposable(entity);
        // The member's group is cleared at the system's disable too, so the system's own group needn't hold it
        // and does not fill up with bindings of entities long gone.
        if (group is not null)
            group.Add(disposable);
        else
            LifetimeDisposables.Add(disposable);
    }

    /// <summary>An entity joined the system's entities.</summary>
    protected virtual void OnEntityRegistered(Entity entity)
    {
    }

    /// <summary>An entity that was announced by <see cref="OnEntityRegistered"/> left; at once when it was disabled.</summary>
    protected virtual void OnEntityUnregistered(Entity entity)
    {
    }

    /// <summary>Required component types on top of those named by <see cref="OnEntitiesWithComponentsAttribute"/>; read once, at wake.</summary>
    protected virtual IReadOnlyList<Type>? AdditionalRequiredComponents() => null;

    /// <summary>Excluded component types on top of those named by <see cref="OnEntitiesWithoutComponentsAttribute"/>; read once, at wake.</summary>
    protected virtual IReadOnlyList<Type>? AdditionalExcludedComponents() => null;

    private protected override void Woken()
    {
        foreach (var attribute in GetType().GetCustomAttributes<OnEntitiesWithComponentsAttribute>(inherit: true))
            AddTypes(_requiredComponents, attribute.RequiredComponents, required: true);
        AddTypes(_requiredComponents, AdditionalRequiredComponents(), required: true);
        foreach (var attribute in GetType().GetCustomAttributes<OnEntitiesWithoutComponentsAttribute>(inherit: true))
            AddTypes(_excludedComponents, attribute.ExcludedComponents, required: false);
        AddTypes(_excludedComponents, AdditionalExcludedComponents(), required: false);
    }

    protected sealed override async Task Initialization()
    {
        var generation = EnableGeneration;
        await OnSystemEnable();
        var world = EcsWorld.Instance;
        if (generation != EnableGeneration || world is null)
            return;
        _archetype = world.GetArchetype(_requiredComponents, _excludedComponents);
        _newlyAddedEntitiesBuffer.Clear();
        _newlyRemovedEntitiesBuffer.Clear();
        var members = _archetype.SuitableEntities;
        for (var i = 0; i < members.Count; i++)
            _newlyAddedEntitiesBuffer.Add(members[i]);
        AffectedEntities = members;
        _archetype.OnEntityAdded.Subscribe(this, static (entity, system) => system._newlyAddedEntitiesBuffer.Add(entity)).AddTo(LifetimeDisposables);
        _archetype.OnEntityRemoved.Subscribe(this, static (entity, system) => system._newlyRemovedEntitiesBuffer.Add(entity)).AddTo(LifetimeDisposables);
        _archetype.OnEntityRemovedForced.Subscribe(this, static (entity, system) => system.Unregister(entity)).AddTo(LifetimeDisposables);
    }

    /// <summary>The flush: leavers first, then joiners, each from the last to the first.</summary>
    protected sealed override void OnSystemUpdateEntitiesRegistration()
    {
        // Taken off the end one by one, so a hook that disables another buffered entity cannot make us skip or repeat one.
        var removed = _newlyRemovedEntitiesBuffer;
        while (removed.Count > 0)
        {
            var entity = removed[^1];
            removed.RemoveAt(removed.Count - 1);
            Unregister(entity);
        }
        var added = _newlyAddedEntitiesBuffer;
        while (added.Count > 0)
        {
            var entity = added[^1];
            added.RemoveAt(added.Count - 1);
            CallHook(entity, registered: true);
        }
    }

    private protected override void ReleaseBindings()
    {
        _newlyAddedEntitiesBuffer.Clear();
        _newlyRemovedEntitiesBuffer.Clear();
        if (_archetype is null)
            return;
        // From the end: a binding whose end disables its entity moves the last member into the freed slot, which
        // must not be one already passed.
        var members = _archetype.SuitableEntities;
        for (var i = members.Count - 1; i >= 0; i--)
            if (i < members.Count)
                _archetype.GetEntityDisposable(members[i])?.Clear();
    }

    private void Unregister(Entity entity)
    {
        // Still waiting for its announcement: it simply is not announced.
        if (_newlyAddedEntitiesBuffer.Remove(entity))
            return;
        CallHook(entity, registered: false);
    }

    private void CallHook(Entity entity, bool registered)
    {
        // One failing entity must not keep the others of the flush from being announced.
        try
        {
            if (registered)
                OnEntityRegistered(entity);
            else
                OnEntityUnregistered(entity);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, ContextOf(entity));
        }
    }

    private void AddTypes(HashSet<Type> into, IReadOnlyList<Type>? types, bool required)
    {
        if (types is null)
            return;
        foreach (var type in types)
        {
            if (type is null)
                continue;
            if (!type.IsSubclassOf(typeof(EntityComponent)))
                // No entity ever has such a type enabled: required, it matches nothing; excluded, it excludes nothing.
                LogError("Component set lists " + type.FullName + ", which is not an entity component; "
                    + (required ? "no entity will ever match." : "it excludes nothing."));
            into.Add(type);
        }
    }
}
