using System.Diagnostics;
using System.Text;

namespace Engine.Testing;

/// <summary>Starts a probe program built next to the tests (a console dll) on the runtime that runs the tests.</summary>
public static class ProbeProcess
{
    /// <param name="folder">The probe's folder below the test output, e.g. "StorageProbe".</param>
    /// <param name="dll">The probe's dll in that folder.</param>
    /// <param name="argument">The one argument the probe takes (the file it works on).</param>
    /// <param name="errorOutput">Collects the probe's standard error, for failure messages.</param>
    public static Process Start(string folder, string dll, string argument, out StringBuilder errorOutput)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, folder, dll);
        if (!File.Exists(probe))
            throw new Xunit.Sdk.XunitException($"The probe is not built next to the tests: {probe}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {dll}.");
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
        errorOutput = errors;
        return process;
    }

    /// <summary>The dotnet host running these tests, so a probe or a child game gets the same runtime.</summary>
    public static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        return "dotnet";
    }
}
