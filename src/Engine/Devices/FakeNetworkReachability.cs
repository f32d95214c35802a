namespace Engine.Devices;

/// <summary>Reachability for tests and headless runs: whatever it is set to, announced at once when it changes.</summary>
public sealed class FakeNetworkReachability(NetworkReachability initial = NetworkReachability.ReachableViaLocalAreaNetwork) : INetworkReachability
{
    private NetworkReachability _current = initial;

    /// <summary>How often <see cref="Current"/> was read, so a test can tell that nobody asks every frame.</summary>
    public int Reads { get; private set; }

    public NetworkReachability Current
    {
        get
        {
            Reads++;
            return _current;
        }
        set
        {
            if (_current == value)
                return;
            _current = value;
            Changed?.Invoke(value);
        }
    }

    public event Action<NetworkReachability>? Changed;
}
