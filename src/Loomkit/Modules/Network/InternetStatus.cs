namespace Loomkit.Modules.Network;

/// <summary>Whether the device can reach the internet, as far as the platform knows.</summary>
public enum InternetStatus
{
    Reachable = 0,
    NotReachable = 1,
}
