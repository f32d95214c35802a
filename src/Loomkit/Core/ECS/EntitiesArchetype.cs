using Engine.Reactive;
using Loomkit.Utilities;

namespace Loomkit.Core.ECS;

/// <summary>
/// A live selection of the registered entities that have every required component enabled and no excluded one.
/// Each member owns a subscription group for as long as it stays a member.
/// </summary>
public sealed class EntitiesArchetype : IDisposable
{
    private readonly BitSet _requiredComponentsMask;
    private readonly BitSet _excludedComponentsMask;
    private readonly EcsReadOnlyList<Entity> _suitableEntities;
    private readonly DisposablesPool _disposablesPool;
    private readonly Dictionary<Entity, SubscriptionGroup> _entitiesDisposablesDict;
    // Each member's position in the member list, so a removal needs no search.
    private readonly Dictionary<Entity, int> _memberPositions;
    private int _currentCapacity;

    internal EntitiesArchetype(BitSet requiredComponentsMask, BitSet excludedComponentsMask, int cacheSize)
    {
        _requiredComponentsMask = requiredComponentsMask;
        _excludedComponentsMask = excludedComponentsMask;
        _currentCapacity = cacheSize;
        _suitableEntities = new EcsReadOnlyList<Entity>(cacheSize);
        _disposablesPool = new DisposablesPool(cacheSize);
        _entitiesDisposablesDict = new Dictionary<Entity, SubscriptionGroup>(cacheSize);
        _memberPositions = new Dictionary<Entity, int>(cacheSize);
    }

    /// <summary>Fired after an entity joined.</summary>
    public Signal<Entity> OnEntityAdded { get; } = new();

    /// <summary>Fired after an entity left because its enabled components changed.</summary>
    public Signal<Entity> OnEntityRemoved { get; } = new();

    /// <summary>Fired after an entity left because it was disabled.</summary>
    public Signal<Entity> OnEntityRemovedForced { get; } = new();

    /// <summary>The current members.</summary>
    public EcsReadOnlyList<Entity> SuitableEntities => _suitableEntities;

    /// <summary>Capacity of the member containers: starts at the cache size and doubles.</summary>
    public int CurrentCapacity => _currentCapacity;

    /// <summary>The excluded mask does not meet <paramref name="checkBitSet"/> and the required mask lies within it.</summary>
    public bool CheckIfSuitable(BitSet checkBitSet) =>
        !_excludedComponentsMask.IsIntersectWith(checkBitSet) && _requiredComponentsMask.IsSubsetOf(checkBitSet);

    /// <summary>The member's subscription group, or null for an entity that is not a member.</summary>
    public SubscriptionGroup? GetEntityDisposable(Entity entity) =>
        _entitiesDisposablesDict.TryGetValue(entity, out var group) ? group : null;

    /// <summary>Adds or removes the entity as its bit set now demands.</summary>
    public void CheckEntityUpdate(Entity entity, bool forced)
    {
        var member = _entitiesDisposablesDict.ContainsKey(entity);
        var suitable = CheckIfSuitable(entity.ComponentsBitSet);
        if (member && !suitable)
            RemoveEntity(entity, forced);
        else if (!member && suitable)
            AddEntity(entity);
    }

    public void AddEntity(Entity entity)
    {
        if (_suitableEntities.Count >= _suitableEntities.Capacity)
        {
            _suitableEntities.IncreaseCapacity();
            _disposablesPool.IncreaseCapacity();
            _currentCapacity *= 2;
            _entitiesDisposablesDict.EnsureCapacity(_currentCapacity);
            _memberPositions.EnsureCapacity(_currentCapacity);
        }
        _memberPositions[entity] = _suitableEntities.Count;
        _suitableEntities.Add(entity);
        _entitiesDisposablesDict[entity] = _disposablesPool.GetDisposable();
        OnEntityAdded.Execute(entity);
    }

    public void RemoveEntity(Entity entity, bool forced)
    {
        if (!_entitiesDisposablesDict.Remove(entity, out var group))
            return;
        // Back to the pool, which clears it: the member's subscriptions end before anyone hears of the removal.
        _disposablesPool.ReturnDisposable(group);
        _memberPositions.Remove(entity, out var position);
        var moved = _suitableEntities.RemoveAt(position);
        if (moved is not null)
            _memberPositions[moved] = position;
        if (forced)
            OnEntityRemovedForced.Execute(entity);
        else
            OnEntityRemoved.Execute(entity);
    }

    /// <summary>Ends every member's subscriptions and empties the archetype without any signal.</summary>
    public void Dispose()
    {
        for (var i = 0; i < _suitableEntities.Count; i++)
            if (_entitiesDisposablesDict.TryGetValue(_suitableEntities[i], out var group))
                _disposablesPool.ReturnDisposable(group);
        _suitableEntities.Clear();
        _entitiesDisposablesDict.Clear();
        _memberPositions.Clear();
    }
}
