using System.Reflection;
using Engine.Reactive;
using Engine.Scene;
using Engine.Tasks;
using Loomkit.Utilities;
using EngineLog = Engine.Logging.Log;
using Loomkit.Core.ManagersCore;

namespace Loomkit.Core.ECS;

/// <summary>
/// Base of every system: game logic driven by the <see cref="EcsWorld"/> in nine update phases rather than by the
/// engine's own per-frame calls. A system is cataloged by its type when it wakes, initialises asynchronously on
/// every enable, and is called in the phases (in ascending <see cref="ExecutionOrder"/>) from the end of that
/// initialisation until it is disabled.
/// </summary>
[ExecutionOrder(-100)]
public abstract class BaseSystem : MBSystemWithLog
{
    private readonly List<string> _tags = new();
    private int _enableGeneration;
    private readonly int _phaseMask;

    /// <summary>Subscriptions that live while the system is enabled; cleared on disable and at quit.</summary>
    public readonly SubscriptionGroup LifetimeDisposables = new();

    /// <summary>False from the wake until the end of the first initialisation, then true for good.</summary>
    public readonly ObservableValue<bool> Initialized = new(false);

    protected BaseSystem() => _phaseMask = SystemPhases.Of(GetType());

    /// <summary>Position among the active systems: lower runs earlier. From <see cref="SystemExecutionOrderAttribute"/>, else 0.</summary>
    public sbyte ExecutionOrder { get; private set; }

    public IReadOnlyList<string> Tags => _tags;

    /// <summary>Changes at every enable and disable, so a late initialisation can tell that it was overtaken.</summary>
    private protected int EnableGeneration => _enableGeneration;

    /// <summary>
    /// Adds every non-abstract system class of the loaded assemblies that carries <see cref="RegisterAutomaticallyAttribute"/>
    /// to the world's scene object, unless the world already catalogs a system of that type. The world runs this
    /// once per run, before its first frame step.
    /// </summary>
    public static void RegisterAutomatically()
    {
        var world = EcsWorld.Instance;
        if (world is null)
            return;
        foreach (var type in AutomaticSystemTypes())
        {
            if (world.CheckIfSystemCataloged(type))
            {
                EngineLog.Info(string.Format("System {0} is already registered.", type.FullName));
                continue;
            }
            world.SceneObject.AddComponent((BaseSystem)Activator.CreateInstance(type, nonPublic: true)!);
        }
    }

    /// <summary>Logs an error for every system named by <see cref="RequireAnotherSystemsAttribute"/> that the world does not catalog.</summary>
    public void CheckForDependentSystems()
    {
        var world = EcsWorld.Instance;
        if (world is null)
            return;
        var required = new HashSet<Type>();
        foreach (var attribute in GetType().GetCustomAttributes<RequireAnotherSystemsAttribute>(inherit: true))
            foreach (var type in attribute.RequiredSystems)
                if (type is not null && required.Add(type) && !world.CheckIfSystemCataloged(type))
                    LogError("Missing required system: <b>" + ShortNameOf(type) + "</b>");
    }

    // The engine hooks are sealed: a system works through the OnSystem* hooks, and the framework's own system kinds
    // through the private protected steps below.
    protected sealed override void Awake()
    {
        Initialized.Value = false;
        ExecutionOrder = ReadExecutionOrder(GetType());
        foreach (var attribute in GetType().GetCustomAttributes<SystemTagsAttribute>(inherit: true))
            foreach (var tag in attribute.Tags)
                if (tag is not null && !_tags.Contains(tag))
                    _tags.Add(tag);
        EcsWorld.Instance?.AddSystemToCatalog(this, GetType());
        Woken();
    }

    /// <summary>After the system's own wake: the framework's system kinds read their attributes here.</summary>
    private protected virtual void Woken()
    {
    }

    /// <summary>First thing on every enable and every disable.</summary>
    private protected virtual void Switching()
    {
    }

    /// <summary>Starts the initialisation; nobody awaits it, and a failure is logged.</summary>
    protected sealed override void OnEnable()
    {
        Switching();
        EngineTask.Run(EnableFlow).Forget();
    }

    /// <summary>Runs on every enable; the system becomes active when it completes.</summary>
    protected virtual async Task Initialization() => await OnSystemEnable();

    protected sealed override void OnDisable()
    {
        Switching();
        _enableGeneration++;
        LifetimeDisposables.Clear();
        ReleaseBindings();
        EcsWorld.ExistingInstance?.RemoveSystemFromActive(this);
        OnSystemDisable();
    }

    protected sealed override void OnApplicationQuit() => LifetimeDisposables.Clear();

    protected sealed override void OnDestroy()
    {
        var world = EcsWorld.ExistingInstance;
        // Only this system's own entry: a refused duplicate going away must not take the first one's entry with it.
        if (world is not null && world.IsCatalogEntry(this))
            world.RemoveSystemFromCatalog(GetType());
    }

    /// <summary>Right after the world's registration update, at the end of the late-update pass.</summary>
    protected virtual void OnSystemUpdateEntitiesRegistration()
    {
    }

    /// <summary>The system's own start-up, awaited by every initialisation.</summary>
    protected virtual Task OnSystemEnable() => Task.CompletedTask;

    /// <summary>The registered manager of type T; a missing one is reported as "&lt;T&gt; is not stated".</summary>
    protected T? StatedManager<T>() where T : Manager
    {
        var manager = Managers.Get<T>();
        if (manager is null)
            LogError(typeof(T).Name + " is not stated");
        return manager;
    }

    /// <summary>After the system left the active systems and its subscriptions were cleared.</summary>
    protected virtual void OnSystemDisable()
    {
    }

    protected virtual void OnSystemPreUpdate()
    {
    }

    protected virtual void OnSystemUpdate()
    {
    }

    protected virtual void OnSystemPostUpdate()
    {
    }

    protected virtual void OnSystemPreFixedUpdate()
    {
    }

    protected virtual void OnSystemFixedUpdate()
    {
    }

    protected virtual void OnSystemPostFixedUpdate()
    {
    }

    protected virtual void OnSystemPreLateUpdate()
    {
    }

    protected virtual void OnSystemLateUpdate()
    {
    }

    protected virtual void OnSystemPostLateUpdate()
    {
    }

    /// <summary>Ends what the system tied to something other than <see cref="LifetimeDisposables"/>; part of every disable.</summary>
    private protected virtual void ReleaseBindings()
    {
    }

    /// <summary>Bit i set when the class overrides the hook of the world's phase i.</summary>
    internal int PhaseMask => _phaseMask;

    internal void InvokePreUpdate() => OnSystemPreUpdate();

    internal void InvokeUpdate() => OnSystemUpdate();

    internal void InvokePostUpdate() => OnSystemPostUpdate();

    internal void InvokePreFixedUpdate() => OnSystemPreFixedUpdate();

    internal void InvokeFixedUpdate() => OnSystemFixedUpdate();

    internal void InvokePostFixedUpdate() => OnSystemPostFixedUpdate();

    internal void InvokePreLateUpdate() => OnSystemPreLateUpdate();

    internal void InvokeLateUpdate() => OnSystemLateUpdate();

    internal void InvokePostLateUpdate() => OnSystemPostLateUpdate();

    internal void InvokeUpdateEntitiesRegistration() => OnSystemUpdateEntitiesRegistration();

    internal bool HasTag(string tag)
    {
        for (var i = 0; i < _tags.Count; i++)
            if (string.Equals(_tags[i], tag, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>Completes at the first true value of <see cref="Initialized"/> (at once when it is true already).</summary>
    internal Task WhenInitialized()
    {
        if (Initialized.Value)
            return Task.CompletedTask;
        var done = new TaskCompletionSource();
        IDisposable? subscription = null;
        subscription = R3.ObservableSubscribeExtensions.Subscribe(Initialized, value =>
        {
            if (!value)
                return;
            done.TrySetResult();
            subscription?.Dispose();
        });
        if (done.Task.IsCompleted)
            subscription.Dispose();
        return done.Task;
    }

    private async Task EnableFlow()
    {
        var generation = ++_enableGeneration;
        await Initialization();
        // Disabled (or disabled and enabled again) while initialising: that enable is over, or a newer one takes over.
        if (generation != _enableGeneration || !IsActiveAndEnabled)
            return;
        var world = EcsWorld.Instance;
        if (world is null)
            return;
        world.AddSystemToActive(this);
        Initialized.Value = true;
    }

    private static sbyte ReadExecutionOrder(Type type)
    {
        // The nearest class that declares an order wins; among several on it, the last one read.
        for (var t = type; t is not null && t != typeof(BaseSystem); t = t.BaseType)
        {
            var declared = t.GetCustomAttributes<SystemExecutionOrderAttribute>(inherit: false).ToArray();
            if (declared.Length > 0)
                return declared[^1].ExecutionOrder;
        }
        return 0;
    }

    private static List<Type> AutomaticSystemTypes()
    {
        var loomkit = typeof(BaseSystem).Assembly;
        var found = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly != loomkit && !References(assembly, loomkit.GetName().Name))
                continue;
            foreach (var type in LoadableTypes(assembly))
                if (type is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false }
                    && type.IsSubclassOf(typeof(BaseSystem))
                    && type.IsDefined(typeof(RegisterAutomaticallyAttribute), inherit: false))
                    found.Add(type);
        }
        found.Sort(static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return found;
    }

    private static bool References(Assembly assembly, string? name)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
            if (reference.Name == name)
                return true;
        return false;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            return exception.Types.Where(static t => t is not null)!;
        }
    }
}
