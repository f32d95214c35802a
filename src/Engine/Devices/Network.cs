using System.Net.NetworkInformation;
using Engine.Logging;

namespace Engine.Devices;

/// <summary>
/// Network reachability from the operating system's interfaces: an interface that is up and not a loopback or
/// tunnel counts, a mobile one as carrier data. It says whether a route may exist, not that a server answers.
/// </summary>
public static class Network
{
    /// <summary>
    /// How long the operating system's answer is reused where it cannot report changes itself. Where it can, the
    /// answer is read again only after a change: walking the interfaces allocates, and a game asks every frame.
    /// </summary>
    public const double SystemAnswerSeconds = 60.0;

    private static Func<NetworkReachability>? _override;
    private static NetworkReachability _systemAnswer;
    private static double _systemAnswerAt = double.NaN;
    private static volatile bool _changed;
    private static bool _watching;

    /// <summary>
    /// The override's answer at once; else the operating system's, read again after the system reports an address
    /// or availability change, or once it is <see cref="SystemAnswerSeconds"/> of real time old.
    /// </summary>
    public static NetworkReachability Reachability => _override?.Invoke() ?? CachedSystemAnswer();

    /// <summary>Asks the operating system now, bypassing the reuse (this walks the interfaces).</summary>
    public static NetworkReachability ReadSystemNow()
    {
        Watch();
        _changed = false;
        _systemAnswer = FromSystem();
        _systemAnswerAt = Timing.Time.RealtimeSinceStartup;
        return _systemAnswer;
    }

    /// <summary>Replaces the system's answer (tests, a simulated outage); null goes back to asking the system.</summary>
    public static void SetOverride(Func<NetworkReachability>? reachability) => _override = reachability;

    private static NetworkReachability CachedSystemAnswer()
    {
        var now = Timing.Time.RealtimeSinceStartup;
        // A new engine loop restarts the clock, so an answer from "the future" is stale too.
        if (_changed || double.IsNaN(_systemAnswerAt) || now < _systemAnswerAt || now - _systemAnswerAt >= SystemAnswerSeconds)
            return ReadSystemNow();
        return _systemAnswer;
    }

    /// <summary>The system's change events arrive on its own threads; they only mark the answer stale.</summary>
    private static void Watch()
    {
        if (_watching)
            return;
        _watching = true;
        try
        {
            NetworkChange.NetworkAddressChanged += static (_, _) => _changed = true;
            NetworkChange.NetworkAvailabilityChanged += static (_, _) => _changed = true;
        }
        catch (Exception exception) when (exception is PlatformNotSupportedException or NetworkInformationException)
        {
            Log.Warning("Network: the system does not report changes (" + exception.Message + "); asking it again every " + SystemAnswerSeconds + " s.");
        }
    }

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
