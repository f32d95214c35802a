using Engine.Scene;
using Loomkit.Utilities;

namespace Loomkit.Core.ManagersCore;

/// <summary>
/// Base of every long-lived service. Managers wake before everything else, register with the
/// <see cref="ManagersContainer"/>, and are initialised in two passes: <see cref="PreRegistrationInit"/> for their
/// own state, then <see cref="ManagerInitialization"/> to look up and subscribe to the others.
/// </summary>
[ExecutionOrder(-250)]
public abstract class Manager : MBWithLog
{
    /// <summary>Pass 1: set up own state; other managers may not be ready.</summary>
    protected virtual void PreRegistrationInit()
    {
    }

    /// <summary>Pass 2: every manager of the scene has run pass 1 and can be looked up.</summary>
    protected virtual void ManagerInitialization()
    {
    }

    /// <summary>After the manager's subscriptions were cleared, when it is disabled.</summary>
    protected virtual void OnManagerDisable()
    {
    }

    internal void PreRegistrationInitInternal() => PreRegistrationInit();

    internal void ManagerInitializationInternal() => ManagerInitialization();

    private protected void OnManagerDisableInternal() => OnManagerDisable();
}
