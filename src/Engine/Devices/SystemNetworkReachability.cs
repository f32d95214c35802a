using System.Net.NetworkInformation;
using Engine.Logging;

namespace Engine.Devices;

/// <summary>
/// Reachability from the operating system's interfaces: an interface that is up and not a loopback or tunnel
/// counts, a mobile one as carrier data. It says whether a route may exist, not that a server answers. The
/// interfaces are read once when the loop starts and again only when the system reports a change; that read
/// happens on the system's notification thread, and the answer reaches the main thread through the loop.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    private readonly NetworkAddressChangedEventHandler _addressChanged;
    private readonly NetworkAvailabilityChangedEventHandler _availabilityChanged;
    private SynchronizationContext? _mainThread;
    private NetworkReachability _current = NetworkReachability.NotReachable;
    private bool _watching;

    public SystemNetworkReachability()
    {
        _addressChanged = (_, _) => OnSystemChange();
        _availabilityChanged = (_, _) => OnSystemChange();
    }

    public NetworkReachability Current => _current;

    public event Action<NetworkReachability>? Changed;

    /// <summary>Reads the system once and starts listening; changes are posted to <paramref name="mainThread"/>.</summary>
    internal void Start(SynchronizationContext mainThread)
    {
        _mainThread = mainThread;
        var (answer, problem) = ReadSystem();
        _current = answer;
        if (problem is not null)
            Log.Warning(problem);
        try
        {
            NetworkChange.NetworkAddressChanged += _addressChanged;
            NetworkChange.NetworkAvailabilityChanged += _availabilityChanged;
            _watching = true;
        }
        catch (Exception exception) when (exception is PlatformNotSupportedException or NetworkInformationException)
        {
            Log.Warning("Network: the system does not report changes (" + exception.Message + "); the answer at start stands.");
        }
    }

    internal void Stop()
    {
        if (_watching)
        {
            NetworkChange.NetworkAddressChanged -= _addressChanged;
            NetworkChange.NetworkAvailabilityChanged -= _availabilityChanged;
            _watching = false;
        }
        _mainThread = null;
    }

    /// <summary>On the system's thread: walk the interfaces there, hand only the answer to the main thread.</summary>
    private void OnSystemChange()
    {
        var mainThread = _mainThread;
        if (mainThread is null)
            return;
        var reading = ReadSystem();
        mainThread.Post(static state =>
        {
            var (self, (answer, problem)) = ((SystemNetworkReachability, (NetworkReachability, string?)))state!;
            self.Deliver(answer, problem);
        }, (this, reading));
    }

    private void Deliver(NetworkReachability answer, string? problem)
    {
        if (_mainThread is null)
            return;
        if (problem is not null)
            Log.Warning(problem);
        if (answer == _current)
            return;
        _current = answer;
        Changed?.Invoke(answer);
    }

    private static (NetworkReachability Answer, string? Problem) ReadSystem()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable())
                return (NetworkReachability.NotReachable, null);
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
                        return (NetworkReachability.ReachableViaLocalAreaNetwork, null);
                }
            }
            return (best, null);
        }
        catch (NetworkInformationException exception)
        {
            return (NetworkReachability.NotReachable, "Network: the interfaces could not be read (" + exception.Message + "); taking the network as unreachable.");
        }
    }
}
