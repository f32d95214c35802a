using Engine.Devices;
using Engine.Reactive;
using Loomkit.Core.ManagersCore;
using R3;

namespace Loomkit.Modules.Network;

/// <summary>Publishes whether the device has internet access; checked every frame, notifying only on a change.</summary>
public sealed class MNetwork : Manager<MNetwork>
{
    /// <summary>The current status; set at initialisation, then kept up to date.</summary>
    public readonly ObservableValue<InternetStatus> Status = new(InternetStatus.NotReachable);

    /// <summary>The platform's reachability now: any network gives <see cref="InternetStatus.Reachable"/>.</summary>
    internal static InternetStatus GetStatus() =>
        Engine.Devices.Network.Reachability == NetworkReachability.NotReachable ? InternetStatus.NotReachable : InternetStatus.Reachable;

    protected override void ManagerInitialization()
    {
        Status.Value = GetStatus();
        EngineObservable.EveryUpdate().Subscribe(Status, static (_, status) => status.Value = GetStatus()).AddTo(LifetimeDisposables);
    }
}
