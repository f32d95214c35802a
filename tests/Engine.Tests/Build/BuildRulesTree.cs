using System.Diagnostics;

namespace Engine.Tests.Build;

/// <summary>The repository's build files and the probe project, and a scratch tree to build the probe in.</summary>
public static class BuildRulesTree
{
    /// <summary>The files at the repository's root that decide how every project builds.</summary>
    public static readonly string[] BuildFiles =
        ["Directory.Build.props", "Directory.Packages.props", ".editorconfig", "BannedSymbols.txt", "BannedSymbols.Product.txt", "global.json"];

    public const string ProbeFolder = "tests/BuildRulesProbe";

    private static readonly Lazy<string?> LazySkipReason = new(FindSkipReason);

    /// <summary>Why the build-rule tests cannot run here, or null when they can.</summary>
    public static string? SkipReason => LazySkipReason.Value;

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tidemason.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("No Tidemason.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// A scratch tree with the repository's build files at its root and the probe at src/BuildRulesProbe, where it
    /// counts as game code (outside tests/), plus the named files of the probe's Violations folder.
    /// </summary>
    public static string MakeScratch(string root, params string[] violations)
    {
        var scratch = Directory.CreateTempSubdirectory("tidemason-build-rules-").FullName;
        foreach (var file in BuildFiles)
            File.Copy(Path.Combine(root, file), Path.Combine(scratch, file));
        var probe = Path.Combine(root, ProbeFolder);
        var target = Directory.CreateDirectory(Path.Combine(scratch, "src", "BuildRulesProbe")).FullName;
        foreach (var file in Directory.GetFiles(probe))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        foreach (var violation in violations)
            File.Copy(Path.Combine(probe, "Violations", violation), Path.Combine(target, violation));
        return target;
    }

    /// <summary>The SDK's dotnet that runs these tests (it says so to its child processes), or null outside an SDK run.</summary>
    public static string? SdkHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : null;

    /// <summary>Runs <c>dotnet build</c> on the project folder; returns the exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Build(string projectFolder)
    {
        var start = new ProcessStartInfo(SdkHost() ?? throw new InvalidOperationException("Not run by the dotnet SDK."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = projectFolder,
        };
        // No build servers left behind by a test: no reused MSBuild nodes, no shared compiler.
        foreach (var argument in new[] { "build", "-c", "Release", "-nologo", "-v", "quiet", "-nodeReuse:false", "-p:UseSharedCompilation=false" })
            start.ArgumentList.Add(argument);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start dotnet build.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A guard against a hung build, not a measure of it.
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("dotnet build of the probe did not end within five minutes.");
        }
        return (process.ExitCode, output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult());
    }

    private static string? FindSkipReason()
    {
        string root;
        try
        {
            root = RepositoryRoot();
        }
        catch (DirectoryNotFoundException)
        {
            return "not run from a source tree: no Tidemason.slnx above the tests";
        }
        foreach (var file in BuildFiles)
        {
            if (!File.Exists(Path.Combine(root, file)))
                return $"the source tree has no {file}";
        }
        if (!File.Exists(Path.Combine(root, ProbeFolder, "BuildRulesProbe.csproj")))
            return $"the source tree has no {ProbeFolder}";
        if (SdkHost() is not { } host)
            return "not run by the dotnet SDK (no DOTNET_HOST_PATH), so there is no SDK to build with";
        var sdk = Path.Combine(Path.GetDirectoryName(host) ?? "", "sdk");
        if (!Directory.Exists(sdk) || Directory.GetDirectories(sdk).Length == 0)
            return $"no .NET SDK beside the dotnet host {host}";
        return null;
    }
}
