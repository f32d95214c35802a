using Engine.Hosting;

namespace Engine.Devices;

/// <summary>The running loop's network reachability (<see cref="DeviceServices.Network"/>) for game code.</summary>
public static class Network
{
    /// <summary>The latest answer; subscribe to <see cref="INetworkReachability.Changed"/> instead of asking every frame.</summary>
    public static NetworkReachability Reachability => Service.Current;

    public static INetworkReachability Service => EngineLoop.Require().Devices.Network;
}
