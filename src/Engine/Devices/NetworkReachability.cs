namespace Engine.Devices;

/// <summary>How the device reaches the internet, as far as the operating system knows.</summary>
public enum NetworkReachability
{
    NotReachable,

    /// <summary>Through a mobile data link.</summary>
    ReachableViaCarrierDataNetwork,

    /// <summary>Through a wired or wireless local network.</summary>
    ReachableViaLocalAreaNetwork,
}
