using Engine.Hosting;
using Engine.Scene;
using Loomkit.Utilities;

namespace Loomkit.Core.ECS;

/// <summary>
/// The single world of the entity core. Entity side: the registered (enabled) entities, the archetypes of the
/// entity systems and the once-per-frame registration update. System side: the catalog of systems, the active
/// systems in execution order and the nine update phases, driven by the engine's update, physics-step and
/// late-update passes.
/// </summary>
[ProcessWide("component ids are process-wide, never reused and never reset; the automatic registration is tagged with its loop")]
public sealed partial class EcsWorld : Singleton<EcsWorld>
{
    private static readonly Dictionary<Type, int> ENTITY_COMPONENTS_IDS = new();
    private static EngineLoop? _automaticRegistrationRun;

    private readonly int _registeredEntitiesCacheSize = 512;
    private readonly int _entitiesArchetypesDefaultCacheSize = 256;
    private EcsReadOnlyList<Entity> _registeredEntities = null!;
    private OrderedDictionary<ArchetypeKey, EntitiesArchetype> _existingArchetypes = null!;
    private bool _inRegistrationUpdate;

    /// <summary>Some entity changed its enabled components since the last registration update.</summary>
    public bool NeedToUpdateEntitiesRegistration { get; set; }

    /// <summary>Every enabled entity.</summary>
    public EcsReadOnlyList<Entity> RegisteredEntities => _registeredEntities;

    public int ArchetypesCount => _existingArchetypes.Count;

    /// <summary>
    /// The id of a component type, assigned on the first request: ids are 0, 1, 2, … in the order types are first
    /// asked for, process-wide, never reused.
    /// </summary>
    public static int GetEntityComponentID(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!ENTITY_COMPONENTS_IDS.TryGetValue(type, out var id))
        {
            id = ENTITY_COMPONENTS_IDS.Count;
            ENTITY_COMPONENTS_IDS.Add(type, id);
        }
        return id;
    }

    public static int GetEntityComponentID<T>() => ComponentIdOf<T>.Value;

    /// <summary>Called when an entity is enabled; it joins archetypes at the next registration update.</summary>
    public void RegisterEntity(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _registeredEntities.Add(entity);
    }

    /// <summary>Called when an entity is disabled, after its bit set was emptied: it leaves every archetype at once.</summary>
    public void UnregisterEntity(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _registeredEntities.Remove(entity);
        // The last entity took the freed slot and may be passed over by the running update: look again next frame.
        if (_inRegistrationUpdate)
            NeedToUpdateEntitiesRegistration = true;
        UpdateEntityRegistration(entity, forced: true);
    }

    /// <summary>Matches every flagged entity against the archetypes; does nothing when no component changed.</summary>
    public void CheckEntitiesRegistrationUpdates()
    {
        if (!NeedToUpdateEntitiesRegistration)
            return;
        // Cleared first, so that changes made during the pass are seen next frame.
        NeedToUpdateEntitiesRegistration = false;
        _inRegistrationUpdate = true;
        try
        {
            for (var i = 0; i < _registeredEntities.Count; i++)
            {
                var entity = _registeredEntities[i];
                if (entity.NeedToUpdateRegistration)
                    UpdateEntityRegistration(entity, forced: false);
            }
        }
        finally
        {
            _inRegistrationUpdate = false;
        }
    }

    /// <summary>Matches one entity against every archetype, in creation order.</summary>
    public void UpdateEntityRegistration(Entity entity, bool forced)
    {
        ArgumentNullException.ThrowIfNull(entity);
        // Cleared first: a binding ended by a removal may change the entity's components, and that change must
        // flag it again rather than be forgotten by the archetypes already matched.
        entity.NeedToUpdateRegistration = false;
        for (var i = 0; i < _existingArchetypes.Count; i++)
            _existingArchetypes.GetAt(i).Value.CheckEntityUpdate(entity, forced);
    }

    /// <summary>
    /// The archetype made for this very pair of set objects, created and filled from the registered entities on
    /// the first request (without any signal). Another pair of sets gets another archetype, even with equal contents.
    /// </summary>
    public EntitiesArchetype GetArchetype(IReadOnlySet<Type> requiredComponentsTypes, IReadOnlySet<Type> excludedComponentsTypes)
    {
        ArgumentNullException.ThrowIfNull(requiredComponentsTypes);
        ArgumentNullException.ThrowIfNull(excludedComponentsTypes);
        var key = new ArchetypeKey(requiredComponentsTypes, excludedComponentsTypes);
        if (_existingArchetypes.TryGetValue(key, out var archetype))
            return archetype;
        archetype = CreateArchetype(requiredComponentsTypes, excludedComponentsTypes);
        _existingArchetypes.Add(key, archetype);
        return archetype;
    }

    private EntitiesArchetype CreateArchetype(IReadOnlySet<Type> required, IReadOnlySet<Type> excluded)
    {
        var archetype = new EntitiesArchetype(MaskOf(required), MaskOf(excluded), _entitiesArchetypesDefaultCacheSize);
        for (var i = 0; i < _registeredEntities.Count; i++)
        {
            var entity = _registeredEntities[i];
            if (archetype.CheckIfSuitable(entity.ComponentsBitSet))
                archetype.AddEntity(entity);
        }
        return archetype;
    }

    private static BitSet MaskOf(IReadOnlySet<Type> types)
    {
        var mask = new BitSet();
        foreach (var type in types)
            mask.SetBit(GetEntityComponentID(type));
        return mask;
    }

    protected override void Initialization()
    {
        _registeredEntities = new EcsReadOnlyList<Entity>(_registeredEntitiesCacheSize);
        _existingArchetypes = new OrderedDictionary<ArchetypeKey, EntitiesArchetype>();
        _systemsCatalog = new OrderedDictionary<Type, BaseSystem>();
        _activeSystems = new List<BaseSystem>();
        _nextInPhaseStale = true;
    }

    protected override void Start()
    {
        // Once per engine run: a world made again after a scene change must not add the systems twice.
        if (_automaticRegistrationRun == EngineLoop.Current)
            return;
        _automaticRegistrationRun = EngineLoop.Current;
        BaseSystem.RegisterAutomatically();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        for (var i = 0; i < _existingArchetypes.Count; i++)
            _existingArchetypes.GetAt(i).Value.Dispose();
    }
}
