namespace Engine.Devices;

/// <summary>
/// Everything of an engine loop that reaches the operating system: the web opener, network reachability and
/// the haptics. Each loop owns one set, so nothing of it outlives the loop. The default set is harmless fakes
/// (a recording opener that opens nothing, a reachable network, no vibration hardware); only the desktop host
/// installs <see cref="System"/>, and a test that wants the real thing asks for it the same way.
/// </summary>
public sealed class DeviceServices
{
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    public INetworkReachability Network { get; init; } = new FakeNetworkReachability();

    public IHaptics Haptics { get; set; } = new RecordingHaptics(supportsPatterns: false, hasVibrator: false);

    /// <summary>The operating system's services: its URL opener, its network interfaces, and the desktop's lack of haptics.</summary>
    public static DeviceServices System() => new()
    {
        UrlOpener = SystemUrlOpener.Instance,
        Network = new SystemNetworkReachability(),
        Haptics = NoHaptics.Instance,
    };

    internal void Start(SynchronizationContext mainThread)
    {
        if (Network is SystemNetworkReachability system)
            system.Start(mainThread);
    }

    internal void Stop()
    {
        if (Network is SystemNetworkReachability system)
            system.Stop();
    }
}
