using Engine.Scene;
using Loomkit.Utilities;
using EngineLog = Engine.Logging.Log;

namespace Loomkit.Core.ManagersCore;

/// <summary>
/// The registry of managers by concrete type. Its wake runs pass 1 over every manager registered so far, then
/// pass 2, and marks it initialised; managers that arrive later initialise themselves at once.
/// </summary>
[ExecutionOrder(-240)]
public sealed class ManagersContainer : Singleton<ManagersContainer>
{
    private readonly OrderedDictionary<Type, Manager> _registeredManagers = new();

    /// <summary>True once both initialisation passes have run; never false again.</summary>
    public bool IsInitialized { get; private set; }

    public int Count => _registeredManagers.Count;

    /// <summary>The manager registered under T, or null with a warning.</summary>
    public T? Get<T>() where T : Manager
    {
        if (_registeredManagers.TryGetValue(typeof(T), out var manager))
            return manager as T;
        LogWarning("Couldn't find manager of type " + typeof(T).FullName);
        return null;
    }

    /// <summary>The manager registered under T, or null, quietly; see <see cref="Managers.Find{T}"/>.</summary>
    public T? Find<T>() where T : Manager => _registeredManagers.TryGetValue(typeof(T), out var manager) ? manager as T : null;

    public void RegisterManager<T>(T manager) where T : Manager
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (_registeredManagers.ContainsKey(typeof(T)))
        {
            EngineLog.Error("[ManagersContainer]: Couldn't register manager "
                + $"{typeof(T).FullName} -> {manager.SceneObject.Name}! "
                + "Another instance of this manager is already registered.");
            return;
        }
        _registeredManagers.Add(typeof(T), manager);
    }

    /// <summary>Removes the entry of type T, whichever instance it holds.</summary>
    public void UnregisterManager<T>(T manager) where T : Manager
    {
        ArgumentNullException.ThrowIfNull(manager);
        _registeredManagers.Remove(typeof(T));
    }

    protected override void Awake()
    {
        base.Awake();
        // A snapshot: the managers a pass creates are registered while the container is not initialised yet, so
        // they are caught up afterwards, each with both passes, as a manager arriving after start-up would be.
        // A manager that throws ends the wake here, so the container never reports itself initialised over a broken start.
        var managers = new List<Manager>(_registeredManagers.Values);
        foreach (var manager in managers)
            manager.PreRegistrationInitInternal();
        foreach (var manager in managers)
            manager.ManagerInitializationInternal();
        for (var arrival = FirstNotIn(managers); arrival is not null; arrival = FirstNotIn(managers))
        {
            managers.Add(arrival);
            arrival.PreRegistrationInitInternal();
            arrival.ManagerInitializationInternal();
        }
        IsInitialized = true;
    }

    private Manager? FirstNotIn(List<Manager> initialised)
    {
        foreach (var manager in _registeredManagers.Values)
            if (!initialised.Contains(manager))
                return manager;
        return null;
    }
}
