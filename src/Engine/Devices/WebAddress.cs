using Engine.Hosting;
using Engine.Logging;

namespace Engine.Devices;

/// <summary>
/// Opening a web address (a privacy policy, a store page). Only absolute http and https addresses are opened:
/// anything else could start a local program or read a file, so it is refused with a log line.
/// </summary>
public static class WebAddress
{
    /// <summary>Who opens the addresses: the running loop's <see cref="DeviceServices.UrlOpener"/>.</summary>
    public static IUrlOpener Opener
    {
        get => EngineLoop.Require().Devices.UrlOpener;
        set => EngineLoop.Require().Devices.UrlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True when <paramref name="address"/> is an absolute http or https address.</summary>
    public static bool IsAllowed(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>Opens the address; a refused or failed one is logged and gives false.</summary>
    public static bool Open(string? address)
    {
        if (!IsAllowed(address, out var uri))
        {
            Log.Warning($"Web address refused: '{address}' is not an http or https address.");
            return false;
        }
        return Opener.Open(uri!);
    }
}
