namespace Tidemason.Desktop;

/// <summary>From the command line to an exit code: 0 clean run, 1 the run ended in an error, 2 bad usage.</summary>
internal static class Launcher
{
    public const string HelpHint = "Run 'tidemason --help' for the options.";

    /// <summary>
    /// Runs what <paramref name="args"/> ask for. <paramref name="cancelRequested"/> is polled every frame (true ends the
    /// run cleanly: a signal arrived); <paramref name="stopReason"/> names what asked, for the closing line.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<bool>? cancelRequested = null, Func<string?>? stopReason = null)
    {
        try
        {
            var parsed = CommandLine.Parse(args);
            var options = parsed.Options;
            if (options.Help)
            {
                output.Write(CommandLine.HelpText());
                return 0;
            }
            if (options.Version)
            {
                output.WriteLine(BuildInfo.Line);
                return 0;
            }
            if (options.Command == RunCommand.Check)
                return ContentCheck.ContentCheckCommand.Run(options.ContentDir, output, error);
            if (options.Command == RunCommand.Simulate)
                return Simulation.SimulationLauncher.Run(options, output, error, cancelRequested);
            foreach (var option in parsed.Given)
                if (option.Status == OptionStatus.NotAvailable)
                    return NotAvailable(error, option.Name, option.Later);
            foreach (var option in parsed.Given)
                if (option.Status == OptionStatus.ArrivesLater)
                    error.WriteLine($"tidemason: {option.Name}: {option.Later}.");

            if (options.Preview is { } preview)
            {
                var scene = Tidemason.Previews.WorldPreview.SceneFor(preview)
                    ?? throw new UsageException($"--preview: no preview named '{preview}' (there are: {string.Join(", ", Tidemason.Previews.WorldPreview.Names)})");
                options = options with { Scene = scene };
            }
            // Previews, samples and the arena stay out of the player's data folder; without --data-dir their log goes to a scratch folder.
            using var scratch = options.DataDir is null && !GameLaunch.UsesPlayerData(options.Scene) ? new ScratchDataFolder(options.Scene) : null;
            if (scratch is not null)
                options = options with { DataDir = scratch.Path };
            var exit = options.Headless
                ? HeadlessRunner.Run(options, output, cancelRequested, stopReason: stopReason)
                : WindowedRunner.Run(Windowed(options, cancelRequested, stopReason));
            if (scratch is not null)
                scratch.Keep = exit != 0;
            return exit;
        }
        catch (UsageException usage)
        {
            // Messages that quote a system error end with its own full stop.
            error.WriteLine($"tidemason: {usage.Message.TrimEnd().TrimEnd('.')}. {HelpHint}");
            return 2;
        }
    }

    private static int NotAvailable(TextWriter error, string name, string? why)
    {
        error.WriteLine($"tidemason: {name} is not available yet ({why}).");
        return 2;
    }

    private static WindowedRunOptions Windowed(RunOptions options, Func<bool>? cancelRequested, Func<string?>? stopReason) => new()
    {
        CancelRequested = cancelRequested,
        StopReason = stopReason,
        Scene = options.Scene,
        Width = options.Window?.Width,
        Height = options.Window?.Height,
        Fullscreen = options.Fullscreen,
        Frames = options.Frames,
        Seconds = options.Seconds,
        ContentDir = options.ContentDir,
        Scheme = options.Scheme,
        Fresh = options.Fresh,
        ReportStartup = options.StartupMarks,
        Dev = options.Dev,
        PerfFile = options.PerfFile,
        Autoplay = options.Autoplay,
        ReportFile = options.ReportFile,
        ShotsDir = options.ShotsDir,
        Speed = options.Speed,
        DataDir = options.DataDir ?? Engine.Storage.DataPaths.UserDataDirectory,
        Screenshots = options.Screenshots
            .Select(shot => new Engine.Raylib.ScreenshotRequest(shot.File, shot.AtFrame ?? 0, shot.AtSeconds))
            .ToList(),
    };
}
