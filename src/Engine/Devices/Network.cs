using System.Net.NetworkInformation;
using Engine.Logging;

namespace Engine.Devices;

/// <summary>
/// Network reachability from the operating system's interfaces: an interface that is up and not a loopback or
/// tunnel counts, a mobile one as carrier data. It says whether a route may exist, not that a server answers.
/// </summary>
public static class Network
{
    private static Func<NetworkReachability>? _override;

    /// <summary>Asks the operating system now (this walks the interfaces: read it when needed, not every frame).</summary>
    public static NetworkReachability Reachability => _override?.Invoke() ?? FromSystem();

    /// <summary>Replaces the system's answer (tests, a simulated outage); null goes back to asking the system.</summary>
    public static void SetOverride(Func<NetworkReachability>? reachability) => _override = reachability;

    private static NetworkReachability FromSystem()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable())
                return NetworkReachability.NotReachable;
            var best = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up)
                    continue;
                switch (nic.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel or NetworkInterfaceType.Unknown:
                        continue;
                    case NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp:
                        if (best == NetworkReachability.NotReachable)
                            best = NetworkReachability.ReachableViaCarrierDataNetwork;
                        break;
                    default:
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return best;
        }
        catch (NetworkInformationException exception)
        {
            Log.Warning("Network: the interfaces could not be read (" + exception.Message + "); taking the network as unreachable.");
            return NetworkReachability.NotReachable;
        }
    }
}
