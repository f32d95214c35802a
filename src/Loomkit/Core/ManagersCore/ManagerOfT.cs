using System.Reflection;
using Engine.Reactive;
using EngineLog = Engine.Logging.Log;

namespace Loomkit.Core.ManagersCore;

/// <summary>
/// The base every concrete manager derives from, with T the concrete class. It owns the wake and disable
/// handlers; a concrete manager that declares an engine lifecycle handler of its own is reported at construction.
/// </summary>
public abstract class Manager<T> : Manager where T : Manager<T>
{
    private static readonly string[] ProhibitedMethodNames = ["Start", "Awake", "OnEnable", "OnDisable", "OnDestroy"];

    /// <summary>Subscriptions that live while the manager is enabled; cleared when it is disabled.</summary>
    public readonly SubscriptionGroup LifetimeDisposables;

    protected Manager()
    {
        LifetimeDisposables = new SubscriptionGroup();
        CheckProhibitedMethods();
    }

    public static T? Get() => ManagersContainer.Instance?.Get<T>();

    public static T? Resolve() => Get();

    protected sealed override void Awake()
    {
        var container = ManagersContainer.Instance;
        if (container is null)
            return;
        if (container.IsInitialized)
        {
            // Arrived after start-up: both passes at once, around the registration.
            PreRegistrationInitInternal();
            container.RegisterManager((T)this);
            ManagerInitializationInternal();
        }
        else
            container.RegisterManager((T)this);
    }

    protected sealed override void OnDisable()
    {
        LifetimeDisposables.Clear();
        OnManagerDisableInternal();
        var container = ManagersContainer.Instance;
        if (container is null || container.IsDestroyed)
            return;
        container.UnregisterManager((T)this);
    }

    private static void CheckProhibitedMethods()
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in typeof(T).GetMethods(declared))
            if (Array.IndexOf(ProhibitedMethodNames, method.Name) >= 0)
                EngineLog.Error(string.Format("[Manager]: Prohibited method declared! Manager = {0}; methodName = {1}", typeof(T).FullName, method.Name));
    }
}
