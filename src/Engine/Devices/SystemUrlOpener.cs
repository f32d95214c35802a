/*
 * Launches the operating system's opener as a separate process and reports whether the launch
 * worked, not whether a page appeared.
 */
using System.Diagnostics;
using Engine.Logging;

namespace Engine.Devices;

/// <summary>Opens addresses with the operating system's opener: xdg-open on Linux, open on macOS, the shell on Windows.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public static readonly SystemUrlOpener Instance = new();

    /// <summary>
    /// The address must be absolute: AbsoluteUri throws for a relative one, outside the try.
    /// </summary>
    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        // ArgumentList passes the address as one argument, so characters such as & need no
        // quoting.
        if (!OperatingSystem.IsWindows())
            start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
#pragma warning disable RS0030 // the real opener is the one device service that starts a program; tests get a recorder
            // Disposing releases only the handle; the opener keeps running.
            using var process = Process.Start(start);
#pragma warning restore RS0030
            // The Windows shell may reuse a running browser and give no process, so null counts as
            // success there.
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Web address {address.AbsoluteUri} could not be opened: {exception.Message}");
            return false;
        }
    }
}
