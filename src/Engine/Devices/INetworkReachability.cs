namespace Engine.Devices;

/// <summary>
/// How the device reaches the internet, told when it changes rather than asked for: reading the operating
/// system's interfaces allocates, so nobody polls it.
/// </summary>
public interface INetworkReachability
{
    /// <summary>The latest answer; it changes only on the main thread, just before <see cref="Changed"/>.</summary>
    NetworkReachability Current { get; }

    /// <summary>Raised on the main thread, between frames, with the new answer.</summary>
    event Action<NetworkReachability>? Changed;
}
