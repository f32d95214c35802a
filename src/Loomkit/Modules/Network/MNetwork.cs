using Engine.Devices;
using Engine.Reactive;
using Loomkit.Core.ManagersCore;
using R3;

namespace Loomkit.Modules.Network;

/// <summary>
/// Publishes whether the device has internet access. The device tells of a change (it is never asked per frame);
/// the status follows in the frame the change arrives, notifying only when it differs.
/// </summary>
public sealed class MNetwork : Manager<MNetwork>
{
    /// <summary>The current status; set at initialisation, then kept up to date.</summary>
    public readonly ObservableValue<InternetStatus> Status = new(InternetStatus.NotReachable);

    /// <summary>The platform's reachability now: any network gives <see cref="InternetStatus.Reachable"/>.</summary>
    internal static InternetStatus GetStatus() => ToStatus(Engine.Devices.Network.Reachability);

    protected override void ManagerInitialization()
    {
        Status.Value = GetStatus();
        var service = Engine.Devices.Network.Service;
        Action<NetworkReachability> follow = reachability => Status.Value = ToStatus(reachability);
        service.Changed += follow;
        Disposable.Create((service, follow), static s => s.service.Changed -= s.follow).AddTo(LifetimeDisposables);
    }

    private static InternetStatus ToStatus(NetworkReachability reachability) =>
        reachability == NetworkReachability.NotReachable ? InternetStatus.NotReachable : InternetStatus.Reachable;
}
