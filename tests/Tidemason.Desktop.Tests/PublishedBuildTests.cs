/*
 * Checks the build folder found by PublishedBuild, first for its files and then by running its
 * executable three times: a headless game, --version and check. RunWithoutSdk starts each run as a
 * child process with the .NET settings stripped from its environment, and hands back the exit code
 * and both output streams.
 */
using System.Diagnostics;

namespace Tidemason.Desktop.Tests;

/// <summary>The downloadable Linux build starts and plays on a machine without the .NET SDK.</summary>
public sealed class PublishedBuildTests
{
    [PublishedBuildFact]
    public void The_linux_build_plays_300_headless_frames_with_no_dotnet_on_the_path()
    {
        var folder = PublishedBuild.Folder();
        // With the environment variable set to 1 the test runs even when no folder was found, and
        // this is where it then fails.
        Assert.True(folder is not null, "no dist/tidemason-*-linux-x64; run scripts/publish.sh linux-x64");
        // Looking for the files first lets a packaging gap be reported by name.
        foreach (var part in new[] { "tidemason", "README.txt", "tidemason.desktop", "tidemason.png", "libraylib.so", "content/config/core.json", "content/schemas/core.schema.json", "licenses/dotnet-LICENSE.txt", "licenses/raylib-zlib.txt" })
            Assert.True(File.Exists(Path.Combine(folder, part)), $"{part} is missing from {folder}");
        using var data = new TempDirectory();

        var (exit, output, error) = RunWithoutSdk(folder, "--headless", "--frames", "300", "--data-dir", data.Path);
        Assert.True(exit == 0, output + error);
        Assert.Contains("stopped after 300 frames", output, StringComparison.Ordinal);

        var version = RunWithoutSdk(folder, "--version");
        Assert.Equal(0, version.Exit);
        Assert.StartsWith("tidemason ", version.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("commit unknown", version.Output, StringComparison.Ordinal);

        var check = RunWithoutSdk(folder, "check");
        Assert.True(check.Exit == 0, check.Output + check.Error);
    }

    // No DOTNET_* variable and no folder holding a dotnet on PATH: the build must carry its own runtime.
    private static (int Exit, string Output, string Error) RunWithoutSdk(string folder, params string[] args)
    {
        // Redirecting the streams and editing the environment both require UseShellExecute to be
        // false.
        var info = new ProcessStartInfo(Path.Combine(folder, "tidemason"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        // The keys are copied to a list because the loop removes entries. DISPLAY goes too, so the
        // runs have no X display to fall back on.
        foreach (var key in info.Environment.Keys.ToList())
            if (key.StartsWith("DOTNET_", StringComparison.Ordinal) || key.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || key == "DISPLAY")
                info.Environment.Remove(key);
        // A folder holding a dotnet is dropped from PATH whole, with every other tool in it; the
        // game is started by its full path and does not need PATH to be found.
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Where(static dir => !File.Exists(Path.Combine(dir, "dotnet")));
        info.Environment["PATH"] = string.Join(':', path);

        using var process = Process.Start(info)!;
        // Both streams are read from before the wait, otherwise a child that fills one pipe would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // A bound, not a timing: a run that hangs fails instead of holding up the suite.
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the published build did not finish within two minutes");
        }
        return (process.ExitCode, output.Result, error.Result);
    }
}
