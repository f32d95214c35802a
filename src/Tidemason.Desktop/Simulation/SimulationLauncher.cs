/*
 * Runs the simulate command and turns its outcome into an exit code. Run hands a sweep to
 * SweepRunner; otherwise it creates the output folder, builds a temporary copy of the content when
 * there are --set changes, and calls Simulate. Simulate plays the game under a RunLog, writes the
 * reports, then prints the lines that Summary, VoyageSummary and OutsideBand build from the
 * result. The temporary content has to exist until Simulate returns, and Run deletes it on every
 * way out.
 */
using System.Globalization;
using Engine.Logging;

namespace Tidemason.Desktop.Simulation;

/// <summary><c>tidemason simulate</c>: runs the simulation, writes the three reports, says where they are.</summary>
internal static class SimulationLauncher
{
    public const string DefaultOutDir = "simulation";

    /// <summary>0 when the run reached its end with no error logged; 1 when it did not, or the reports could not be written.</summary>
    public static int Run(RunOptions options, TextWriter output, TextWriter error, Func<bool>? cancelRequested = null)
    {
        var outDir = options.OutDir ?? Path.GetFullPath(DefaultOutDir);
        // The redrawn bar needs a real console: any other writer, or a console sent to a file or
        // pipe, gets plain lines instead.
        var terminal = ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected;
        if (options.SweepFile is not null)
            return SweepRunner.Run(options, outDir, output, error, terminal, cancelRequested);
        // Found out before minutes of play, not after.
        try
        {
            Directory.CreateDirectory(outDir);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--out: cannot create the folder {outDir}: {exception.Message}");
        }

        var content = options.ContentDir ?? Tidemason.Content.GameSetup.DefaultContentDirectory;
        // Stays null without --set changes, and that null later tells both the options and the
        // cleanup that there is no temporary folder.
        string? variant = null;
        if (options.Sets.Count > 0)
        {
            variant = Directory.CreateTempSubdirectory("tidemason-variant-").FullName;
            List<string> problems;
            try
            {
                ContentOverrides.Apply(content, options.Sets, variant);
                problems = ContentOverrides.Problems(content, variant);
            }
            catch
            {
                // The finally further down guards only the call to Simulate, so a failure while
                // preparing the folder has to delete it here; the early return for problems does
                // the same.
                Directory.Delete(variant, recursive: true);
                throw;
            }
            if (problems.Count > 0)
            {
                Directory.Delete(variant, recursive: true);
                foreach (var problem in problems)
                    error.WriteLine($"tidemason: simulate: {problem} (after the --set changes)");
                error.WriteLine("tidemason: simulate: the changed content cannot be played; nothing was played.");
                return 1;
            }
        }
        try
        {
            return Simulate(options, content, variant, outDir, output, error, terminal, cancelRequested);
        }
        finally
        {
            if (variant is not null)
                Directory.Delete(variant, recursive: true);
        }
    }

    private static int Simulate(RunOptions options, string content, string? variant, string outDir, TextWriter output, TextWriter error, bool terminal,
        Func<bool>? cancelRequested)
    {
        // With neither a variant nor a chosen folder ContentDir stays null, which means the
        // shipped content. Step, sampling and stall times keep their defaults.
        var simulation = new SimulationOptions
        {
            ContentDir = variant ?? options.ContentDir,
            Islands = options.Islands,
            Frames = options.Frames,
            Seconds = options.Seconds,
        };
        // Declared outside the using block because they are needed after the log is disposed; the
        // error count is read while it is still open.
        SimulationResult? result;
        int errors;
        string? contentError;
        using (var log = new RunLog(dataDir: null, options.Dev))
        {
            var changes = options.Sets.Count == 0 ? "" : " with " + string.Join(", ", options.Sets);
            output.WriteLine($"tidemason: simulate: {(options.Islands is { } n ? $"the first {n} island(s)" : "the whole world")} of {content}{changes}");
            // In Dev mode the simulator's own lines go to the same output and would break up a bar
            // redrawn in place, so the display is plain.
            var progress = new ProgressDisplay(output, terminal && !options.Dev);
            var last = 0;
            result = Simulator.Run(simulation, out contentError, options.Dev ? output.WriteLine : null, cancelRequested, (finished, total, seconds) =>
            {
                // A plain line is made only when the count changes, so repeated calls at the same
                // count add nothing to a log.
                var line = finished != last ? ProgressDisplay.BuildingLine(finished, total, seconds) : null;
                last = finished;
                // Names the building in progress: with 3 of 40 finished it says building 4 of 40,
                // and at the end Math.Min holds it at 40. A total of zero shows an empty bar
                // instead of dividing.
                progress.Show(total > 0 ? (double)finished / total : 0, string.Create(CultureInfo.InvariantCulture,
                    $"building {Math.Min(finished + 1, total)} of {total}, {SimulationHtml.Clock(seconds)} of play"), line);
            });
            progress.Done();
            errors = log.Errors.Count;
            if (!options.Dev)
                // Shutting down, managers that look each other up are told the registry is gone: expected, not news.
                log.Console.MinimumLevel = LogLevel.Error;
        }
        if (result is not null)
        {
            // The report names the folder the content came from, not the temporary variant, which
            // is gone by the time anyone reads it; Overrides says what was changed.
            result.Content = Path.GetFullPath(content);
            result.Overrides = [.. options.Sets];
        }
        if (result is null)
        {
            error.WriteLine($"tidemason: simulate: the content could not be loaded ({contentError?.TrimEnd('.')}); nothing was played.");
            return 1;
        }

        try
        {
            SimulationReportFiles.Write(result, outDir);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tidemason: simulate: cannot write the report into {outDir}: {exception.Message}");
            return 1;
        }
        output.WriteLine(Summary(result));
        foreach (var line in VoyageSummary(result))
            output.WriteLine(line);
        output.WriteLine($"tidemason: simulate: report {Path.Combine(outDir, SimulationReportFiles.Html)} (and report.csv, report.json)");
        // Made a list because it is used twice, for the printed lines and for the exit code.
        var outside = OutsideBand(result).ToList();
        foreach (var line in outside)
            error.WriteLine(line);
        if (!result.Completed || errors > 0 || result.Errors.Count > 0)
        {
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tidemason: simulate: {(result.Completed ? "completed" : "not completed")}, {Math.Max(errors, result.Errors.Count)} error(s) logged."));
            return 1;
        }
        // A completed run without errors still returns 1 when a building fell outside the band.
        return outside.Count > 0 ? 1 : 0;
    }

    /// <summary>One line for every building past the chart that took a time outside the designer's band.</summary>
    internal static IEnumerable<string> OutsideBand(SimulationResult r)
    {
        // Matches only a band of exactly two values; without one there is nothing to compare, so
        // no line is produced.
        if (r.VoyageBuildingSecondsBand is not [var low, var high])
            yield break;
        foreach (var level in r.VoyageBuildingsOutsideBand)
        {
            var b = r.Buildings.First(b => b.Level == level);
            var name = b.Title.Length > 0 ? $" \"{b.Title}\"" : "";
            yield return string.Create(CultureInfo.InvariantCulture,
                $"tidemason: simulate: building {b.Level + 1}{name} on island {b.Island + 1} took {b.Seconds:0} s, {(b.Seconds < low ? "below" : "above")} the band of {low:0}-{high:0} s (VoyageBuildingSecondsBand in config/core.json)");
        }
    }

    /// <summary>The islands past the chart: time per building against the band, and the cost of the second island played against the last.</summary>
    internal static IEnumerable<string> VoyageSummary(SimulationResult r)
    {
        var voyage = r.Buildings.Where(b => b.Island >= r.IslandsInWorld).ToList();
        if (voyage.Count > 0 && r.VoyageBuildingSecondsBand is [var low, var high])
            yield return string.Create(CultureInfo.InvariantCulture,
                $"tidemason: simulate: past the chart: {voyage.Count} building(s), {voyage.Min(b => b.Seconds):0}-{voyage.Max(b => b.Seconds):0} s each (band {low:0}-{high:0} s), {r.VoyageBuildingsOutsideBand.Count} outside the band");
        // Costs are also recorded for the island on which the run stopped; a partly played one is
        // left out of the comparison.
        var finished = r.Islands.Select(i => i.Island).ToHashSet();
        var played = r.IslandCosts.Where(c => finished.Contains(c.Island)).ToList();
        if (played.Count >= 3)
        {
            // The first island carries the start-up; the second charted and the second generated islands are compared with the last.
            var shown = new List<IslandCost> { played[1] };
            // Islands count from zero, so with 5 charted ones index 5 is the first past the chart
            // and 6 the second. The last check keeps it from being printed twice when it is also
            // the last one played.
            if (played.FirstOrDefault(c => c.Island == r.IslandsInWorld + 1) is { } secondPastChart && secondPastChart != played[^1])
                shown.Add(secondPastChart);
            shown.Add(played[^1]);
            foreach (var c in shown)
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"tidemason: simulate: island {c.Island + 1}: {c.Frames} frames, {c.MeanFrameMs:0.000} ms mean, {c.MedianFrameMs:0.000} ms median, {c.P95FrameMs:0.000} ms p95 per frame; {c.ManagedBytes / 1048576d:0.0} MiB managed ({(c.ManagedBytes - c.RecordBytes) / 1048576d:0.0} MiB of it the game's, the rest the run's own samples), {c.WorkingSetBytes / 1048576d:0} MiB working set, {c.SceneObjects} scene objects");
        }
    }

    internal static string Summary(SimulationResult r) => string.Create(CultureInfo.InvariantCulture,
        $"tidemason: simulate: {r.Outcome}: {r.Buildings.Count} building(s), {r.Islands.Count} island(s) in {SimulationHtml.Clock(r.TotalSeconds)} of play ({r.TotalSeconds:0} s), {SimulationHtml.Clock(r.WaitingSeconds)} waiting, {r.Purchases.Count} upgrade level(s) bought; {r.WallSeconds:0.#} s on this machine");
}
