using Engine.Tasks;
using Loomkit.Utilities;
using EngineLog = Engine.Logging.Log;

namespace Loomkit.Core.ECS;

public sealed partial class EcsWorld
{
    private OrderedDictionary<Type, BaseSystem> _systemsCatalog = null!;
    private List<BaseSystem> _activeSystems = null!;

    // Position of the system being called in the running phase, or -1; kept right when the list changes mid-phase.
    private int _phaseCursor = -1;

    // For each phase and position, the first position at or after it whose system overrides the phase (or the
    // count), so a phase steps over the systems it does not concern; rebuilt after the list changed.
    private int[] _nextInPhase = [];
    private bool _nextInPhaseStale = true;

    private const int PhaseCount = (int)Phase.UpdateEntitiesRegistration + 1;

    private enum Phase
    {
        PreUpdate,
        Update,
        PostUpdate,
        PreFixedUpdate,
        FixedUpdate,
        PostFixedUpdate,
        PreLateUpdate,
        LateUpdate,
        PostLateUpdate,
        UpdateEntitiesRegistration,
    }

    /// <summary>Enabled and initialised systems, in ascending execution order.</summary>
    public IReadOnlyList<BaseSystem> ActiveSystems => _activeSystems;

    /// <summary>Every woken, not destroyed system, in catalog order.</summary>
    public IEnumerable<BaseSystem> CatalogedSystems => _systemsCatalog.Values;

    public void AddSystemToCatalog(BaseSystem system, Type systemType)
    {
        ArgumentNullException.ThrowIfNull(system);
        ArgumentNullException.ThrowIfNull(systemType);
        if (_systemsCatalog.TryAdd(systemType, system))
            return;
        EngineLog.Error("[SystemsContainer]: Couldn't add system to catalog "
            + string.Format("{0} -> {1}! ", systemType.FullName, system.SceneObject.Name)
            + "Another instance of this system is already added.");
    }

    /// <summary>Removes the entry of that type.</summary>
    public void RemoveSystemFromCatalog(Type systemType)
    {
        ArgumentNullException.ThrowIfNull(systemType);
        _systemsCatalog.Remove(systemType);
    }

    internal bool IsCatalogEntry(BaseSystem system) =>
        _systemsCatalog.TryGetValue(system.GetType(), out var entry) && ReferenceEquals(entry, system);

    /// <summary>
    /// Adds the system after every active system of lower or equal order. A system added during a phase runs later
    /// in that phase when its order comes after the one being called.
    /// </summary>
    public void AddSystemToActive(BaseSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (_activeSystems.Contains(system))
            return;
        var index = _activeSystems.Count;
        while (index > 0 && _activeSystems[index - 1].ExecutionOrder > system.ExecutionOrder)
            index--;
        _activeSystems.Insert(index, system);
        _nextInPhaseStale = true;
        if (_phaseCursor >= 0 && index <= _phaseCursor)
            _phaseCursor++;
    }

    /// <summary>Removes the system; the running phase goes on with the next system without passing one over.</summary>
    public void RemoveSystemFromActive(BaseSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        var index = _activeSystems.IndexOf(system);
        if (index < 0)
            return;
        _activeSystems.RemoveAt(index);
        _nextInPhaseStale = true;
        if (_phaseCursor >= 0 && index <= _phaseCursor)
            _phaseCursor--;
    }

    public bool CheckIfSystemCataloged(Type systemType) => _systemsCatalog.ContainsKey(systemType);

    public bool CheckIfSystemEnabled(Type systemType) =>
        _systemsCatalog.TryGetValue(systemType, out var system) && system.Enabled;

    /// <summary>Enables every cataloged system whose tags contain <paramref name="tag"/> (exact, case-sensitive).</summary>
    public void EnableSystemsWithTag(string tag) => SetEnabled(SystemsWithTag(tag), true);

    public void DisableSystemsWithTag(string tag) => SetEnabled(SystemsWithTag(tag), false);

    public void EnableAllRegisteredSystems() => SetEnabled(new List<BaseSystem>(_systemsCatalog.Values), true);

    public void DisableAllRegisteredSystems() => SetEnabled(new List<BaseSystem>(_systemsCatalog.Values), false);

    /// <summary>
    /// Completes when system T is initialised. When T is not cataloged yet it waits one frame first; if it is still
    /// not cataloged then, the error is logged and the task completes.
    /// </summary>
    public Task SystemInitializationAwaiter<T>() where T : BaseSystem => EngineTask.Run(WaitForSystem<T>);

    /// <summary>Completes when every system cataloged with the tag (after at most one frame's wait for the first) is initialised.</summary>
    public Task SystemsWithTagInitializationAwaiter(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        return EngineTask.Run(() => WaitForTagged(tag));
    }

    /// <summary>Completes when every cataloged system (after at most one frame's wait for the first) is initialised.</summary>
    public Task AllSystemsInitializationAwaiter() => EngineTask.Run(WaitForAll);

    private async Task WaitForSystem<T>() where T : BaseSystem
    {
        if (!CheckIfSystemCataloged(typeof(T)))
            await EngineTask.NextFrame();
        if (_systemsCatalog.TryGetValue(typeof(T), out var system))
            await system.WhenInitialized();
        else
            EngineLog.Error(string.Format("System {0} is not cataloged.", typeof(T).FullName), MBWithLog.ContextOf(this));
    }

    private async Task WaitForTagged(string tag)
    {
        if (SystemsWithTag(tag).Count == 0)
            await EngineTask.NextFrame();
        foreach (var system in SystemsWithTag(tag))
            await system.WhenInitialized();
    }

    private async Task WaitForAll()
    {
        if (_systemsCatalog.Count == 0)
            await EngineTask.NextFrame();
        foreach (var system in new List<BaseSystem>(_systemsCatalog.Values))
            await system.WhenInitialized();
    }

    protected override void Update()
    {
        RunPhase(Phase.PreUpdate);
        RunPhase(Phase.Update);
        RunPhase(Phase.PostUpdate);
    }

    protected override void FixedUpdate()
    {
        RunPhase(Phase.PreFixedUpdate);
        RunPhase(Phase.FixedUpdate);
        RunPhase(Phase.PostFixedUpdate);
    }

    protected override void LateUpdate()
    {
        RunPhase(Phase.PreLateUpdate);
        RunPhase(Phase.LateUpdate);
        RunPhase(Phase.PostLateUpdate);
        CheckEntitiesRegistrationUpdates();
        RunPhase(Phase.UpdateEntitiesRegistration);
    }

    private List<BaseSystem> SystemsWithTag(string tag)
    {
        var matching = new List<BaseSystem>();
        foreach (var system in _systemsCatalog.Values)
            if (system.HasTag(tag))
                matching.Add(system);
        return matching;
    }

    private static void SetEnabled(List<BaseSystem> systems, bool enabled)
    {
        foreach (var system in systems)
            system.Enabled = enabled;
    }

    private void RunPhase(Phase phase)
    {
        var systems = _activeSystems;
        // A hook the class does not override is empty, so only the systems that override it are called.
        for (_phaseCursor = NextInPhase(phase, 0); _phaseCursor < systems.Count; _phaseCursor = NextInPhase(phase, _phaseCursor + 1))
        {
            var system = systems[_phaseCursor];
            // One failing system is logged and the others still get the phase.
            try
            {
                Invoke(system, phase);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception, MBWithLog.ContextOf(system));
            }
        }
        _phaseCursor = -1;
    }

    private int NextInPhase(Phase phase, int from)
    {
        var count = _activeSystems.Count;
        if (from >= count)
            return count;
        if (_nextInPhaseStale)
            RebuildNextInPhase();
        return _nextInPhase[(int)phase * (count + 1) + from];
    }

    private void RebuildNextInPhase()
    {
        var systems = _activeSystems;
        var stride = systems.Count + 1;
        var size = PhaseCount * stride;
        if (_nextInPhase.Length < size)
            _nextInPhase = new int[Math.Max(size, _nextInPhase.Length * 2)];
        for (var phase = 0; phase < PhaseCount; phase++)
        {
            var row = phase * stride;
            var next = systems.Count;
            _nextInPhase[row + next] = next;
            for (var i = systems.Count - 1; i >= 0; i--)
            {
                if ((systems[i].PhaseMask & (1 << phase)) != 0)
                    next = i;
                _nextInPhase[row + i] = next;
            }
        }
        _nextInPhaseStale = false;
    }

    private static void Invoke(BaseSystem system, Phase phase)
    {
        switch (phase)
        {
            case Phase.PreUpdate: system.InvokePreUpdate(); break;
            case Phase.Update: system.InvokeUpdate(); break;
            case Phase.PostUpdate: system.InvokePostUpdate(); break;
            case Phase.PreFixedUpdate: system.InvokePreFixedUpdate(); break;
            case Phase.FixedUpdate: system.InvokeFixedUpdate(); break;
            case Phase.PostFixedUpdate: system.InvokePostFixedUpdate(); break;
            case Phase.PreLateUpdate: system.InvokePreLateUpdate(); break;
            case Phase.LateUpdate: system.InvokeLateUpdate(); break;
            case Phase.PostLateUpdate: system.InvokePostLateUpdate(); break;
            default: system.InvokeUpdateEntitiesRegistration(); break;
        }
    }
}
