using System.Diagnostics;

namespace Tidemason.Desktop.Tests;

/// <summary>Runs the built game as a child process on the tests' own runtime, bounded in wall time.</summary>
internal static class GameProcess
{
    /// <summary>Exit code and both outputs; fails the test (and kills the game) when it runs past <paramref name="bound"/>.</summary>
    public static (int Exit, string Output, string Error) Run(IEnumerable<string> args, TimeSpan bound, Action<ProcessStartInfo>? prepare = null)
    {
        var start = new ProcessStartInfo(ProbeProcess.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tidemason.Desktop.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        prepare?.Invoke(start);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(bound))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{string.Join(' ', start.ArgumentList)} still ran after {bound.TotalSeconds} s");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }
}
