/*
 * Plays each variant of a sweep file as a child process and gathers their JSON reports into one
 * HTML page and one CSV table. Run tries out the variants' changes, then loops on its own thread:
 * start runs up to the job limit, poll each, show progress, wait briefly, until all have finished.
 * Output from the children arrives on other threads, so SweepRun keeps its counters and line lists
 * behind a lock. A run goes through Start, repeated Poll and then ReadReport; after a cancel, Skip
 * takes the place of Start for those still waiting.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tidemason.Desktop.Simulation;

/// <summary>
/// <c>tidemason simulate --sweep FILE</c>: plays each variant in its own <c>tidemason simulate</c> process, as many
/// at once as asked (one per core by default), each writing its own report into a folder named after it, then
/// writes one comparison (sweep.html, sweep.csv) of them all. Progress comes from the runs' own plain lines.
/// </summary>
internal static class SweepRunner
{
    public const string Html = "sweep.html";
    public const string Csv = "sweep.csv";

    /// <remarks><paramref name="command"/> is how to start this program again; null finds it from the running process.</remarks>
    public static int Run(RunOptions options, string outDir, TextWriter output, TextWriter error, bool terminal, Func<bool>? cancelRequested,
        IReadOnlyList<string>? command = null)
    {
        var variants = SweepFile.Read(options.SweepFile!);
        var content = options.ContentDir ?? Tidemason.Content.GameSetup.DefaultContentDirectory;
        // Every change is tried and checked on a scratch copy first, so a typo on line 7 stops the sweep before any run starts.
        foreach (var variant in variants)
            TryChanges(content, variant);
        command ??= SelfCommand();
        // Clamped between 1 and the number of variants: 8 cores and 3 variants give 3, and a Jobs
        // of 0 gives 1.
        var jobs = Math.Max(1, Math.Min(options.Jobs ?? Environment.ProcessorCount, variants.Count));
        output.WriteLine($"tidemason: sweep: {variants.Count} variant(s) of {content}, {jobs} at a time; reports in {outDir}");

        var runs = variants.Select(v => new SweepRun(v, Path.Combine(outDir, v.Name))).ToList();
        var progress = new ProgressDisplay(output, terminal);
        var started = WallClock.Seconds;
        var next = 0;
        var cancelled = false;
        var lines = new List<string>();
        while (runs.Any(static r => !r.Finished))
        {
            if (!cancelled && (cancelRequested?.Invoke() ?? false))
            {
                cancelled = true;
                // Stop only kills the processes. The loop goes on until Poll has seen each one
                // exit and marked it finished.
                foreach (var run in runs)
                    run.Stop();
            }
            // The receiver runs[next++] is evaluated before the arguments, so runs[next - 1] is
            // the same run: at next = 0 both are runs[0]. A run that fails to start is finished at
            // once and does not count as running, so its slot goes to the next variant.
            while (!cancelled && next < runs.Count && runs.Count(static r => r.Running) < jobs)
                runs[next++].Start(command, Arguments(options, runs[next - 1]));
            // Runs that never started must be marked finished too, or the loop condition would
            // stay true forever.
            if (cancelled)
                foreach (var run in runs.Where(static r => !r.Started))
                    run.Skip();
            foreach (var run in runs)
                run.Poll(lines);
            // A terminal gets the one bar; a log gets every run's lines.
            if (!terminal)
                foreach (var line in lines)
                    output.WriteLine(line);
            lines.Clear();
            // Finished runs count 1 and the others their own share: of 4 variants, 2 done, one
            // halfway and one waiting sum to 2.5, shown as 0.625.
            double finished = runs.Sum(static r => r.Fraction);
            progress.Show(finished / runs.Count, string.Create(CultureInfo.InvariantCulture,
                $"{runs.Count(static r => r.Finished)} of {runs.Count} variant(s) done, {WallClock.Seconds - started:0} s"), null);
            // Paces the loop: it sleeps up to 100 ms but wakes early if this run exits, so a free
            // slot is soon refilled.
            runs.FirstOrDefault(static r => r.Running)?.Wait(100);
        }
        progress.Done();

        // Tuple elements are evaluated left to right, so ReadReport must stay before Failure: it
        // may set Failure when the report cannot be read.
        var results = runs.Select(static r => (r.Variant, Result: r.ReadReport(), r.Failure)).ToList();
        var wall = WallClock.Seconds - started;
        try
        {
            Directory.CreateDirectory(outDir);
            File.WriteAllText(Path.Combine(outDir, Html), SweepHtml.Write(results, content, jobs, wall));
            File.WriteAllText(Path.Combine(outDir, Csv), SweepHtml.Csv(results));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tidemason: sweep: cannot write the comparison into {outDir}: {exception.Message}");
            return 1;
        }
        foreach (var (variant, result, failure) in results)
            output.WriteLine(result is null
                ? $"tidemason: sweep: {variant.Name}: no report ({failure})"
                : string.Create(CultureInfo.InvariantCulture,
                    $"tidemason: sweep: {variant.Name}: {result.Outcome}, {SimulationHtml.Clock(result.TotalSeconds)} of play, {SimulationHtml.Clock(result.WaitingSeconds)} waiting"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tidemason: sweep: {runs.Count} variant(s) in {wall:0.#} s; comparison {Path.Combine(outDir, Html)}"));
        var bad = results.Count(static r => r.Result is null || !r.Result.Completed || r.Result.Errors.Count > 0 || r.Failure is not null);
        // A cancelled sweep returns 1 even if every variant had already completed cleanly.
        if (bad > 0 || cancelled)
        {
            error.WriteLine($"tidemason: sweep: {(cancelled ? "cancelled; " : "")}{bad} variant(s) did not complete cleanly.");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Applies the variant's changes to a temporary folder and throws a UsageException naming the
    /// sweep file line if they cannot be applied or leave content with problems. A variant without
    /// changes has nothing to try.
    /// </summary>
    private static void TryChanges(string content, SweepVariant variant)
    {
        if (variant.Sets.Count == 0)
            return;
        var scratch = Directory.CreateTempSubdirectory("tidemason-sweep-check-").FullName;
        List<string> problems;
        try
        {
            ContentOverrides.Apply(content, variant.Sets, scratch);
            problems = ContentOverrides.Problems(content, scratch);
        }
        catch (UsageException problem)
        {
            throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"--sweep: line {variant.Line} ({variant.Name}): {problem.Message}"));
        }
        finally
        {
            // Runs on success and on a throw alike; the problems are already held in a list, so
            // the folder is not needed below.
            Directory.Delete(scratch, recursive: true);
        }
        if (problems.Count > 0)
            throw new UsageException(string.Create(CultureInfo.InvariantCulture,
                $"--sweep: line {variant.Line} ({variant.Name}): the changed content cannot be played: {string.Join("; ", problems.Select(static p => p.TrimEnd('.')))}"));
    }

    /// <summary>
    /// Builds the child's command line. Options left null are not passed on, so the child falls
    /// back to its own defaults, and each value is a separate item, so paths with spaces need no
    /// quoting.
    /// </summary>
    private static List<string> Arguments(RunOptions options, SweepRun run)
    {
        var args = new List<string> { CommandLine.SimulateCommand, "--out", run.Folder };
        if (options.ContentDir is { } content)
            args.AddRange(["--content", content]);
        if (options.Islands is { } islands)
            args.AddRange(["--islands", islands.ToString(CultureInfo.InvariantCulture)]);
        if (options.Frames is { } frames)
            args.AddRange(["--frames", frames.ToString(CultureInfo.InvariantCulture)]);
        // Round-trip format and invariant culture let the child read back the same number: 2.5
        // stays "2.5" even where the local decimal sign is a comma.
        if (options.Seconds is { } seconds)
            args.AddRange(["--seconds", seconds.ToString("R", CultureInfo.InvariantCulture)]);
        foreach (var set in run.Variant.Sets)
            args.AddRange(["--set", set]);
        return args;
    }

    // The app host runs as itself; "dotnet tidemason.dll" needs the assembly named again.
    private static IReadOnlyList<string> SelfCommand()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("the path of this program is not known, so the sweep cannot start it again");
        // The extension is dropped, so "dotnet.exe" matches as well as "dotnet".
        return Path.GetFileNameWithoutExtension(process) == "dotnet"
            ? [process, typeof(SweepRunner).Assembly.Location]
            : [process];
    }

    /// <summary>One variant's process: started, watched for its progress lines, and read back when it ends.</summary>
    private sealed class SweepRun(SweepVariant variant, string folder)
    {
        /// <summary>
        /// Guards _pending, _errors, _done and _total, which the output handlers write while the
        /// sweep loop reads them.
        /// </summary>
        private readonly object _gate = new();
        private readonly List<string> _pending = [];
        private readonly List<string> _errors = [];
#pragma warning disable RS0030 // the sweep runs copies of this very program, its own host; nothing outside the game
        /// <summary>
        /// Null until a start succeeds, and disposed once Poll sees the exit, so check Running
        /// before using it.
        /// </summary>
        private Process? _process;
        private int _done;
        private int _total;

        public SweepVariant Variant { get; } = variant;

        public string Folder { get; } = folder;

        public bool Started { get; private set; }

        public bool Finished { get; private set; }

        public bool Running => Started && !Finished;

        /// <summary>
        /// Null means no failure so far. Once set, ReadReport returns null without looking for a
        /// file.
        /// </summary>
        public string? Failure { get; private set; }

        /// <summary>
        /// Failed and skipped runs also count as 1, so the bar reaches its end. Before the first
        /// progress line the total is 0, and the guard returns 0 instead of dividing by it.
        /// </summary>
        public double Fraction
        {
            get
            {
                if (Finished)
                    return 1;
                lock (_gate)
                    return _total > 0 ? (double)_done / _total : 0;
            }
        }

        public void Start(IReadOnlyList<string> command, List<string> args)
        {
            // Set before the attempt, so a run that fails to start is both started and finished
            // and the loop moves past it.
            Started = true;
            var info = new ProcessStartInfo(command[0]) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var part in command.Skip(1))
                info.ArgumentList.Add(part);
            foreach (var arg in args)
                info.ArgumentList.Add(arg);
            try
            {
                _process = Process.Start(info) ?? throw new InvalidOperationException("the process did not start");
            }
            catch (Exception exception) when (exception is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                Failure = "could not start: " + exception.Message;
                Finished = true;
                return;
            }
            // Nothing to read from the terminal: a run that holds it would also set its modes.
            _process.StandardInput.Close();
            // Both streams are read asynchronously, since a child blocks when a pipe nobody reads
            // fills up. The handlers are attached before reading begins so that no line is missed.
            _process.OutputDataReceived += (_, e) => Heard(e.Data, error: false);
            _process.ErrorDataReceived += (_, e) => Heard(e.Data, error: true);
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public void Skip()
        {
            Started = Finished = true;
            Failure = "not started: the sweep was cancelled";
        }

        public void Stop()
        {
            if (Running && _process is { HasExited: false })
                _process.Kill(entireProcessTree: true);
        }

        public void Wait(int milliseconds) => _process?.WaitForExit(milliseconds);

        /// <summary>Hands over the progress lines heard since the last call and notes the end of the process.</summary>
        public void Poll(List<string> lines)
        {
            if (!Running || _process is null)
                return;
            // A zero timeout only asks whether the process has exited, without holding up the
            // other runs.
            if (_process.WaitForExit(0))
            {
                _process.WaitForExit(); // the last output lines arrive after the exit itself
                Finished = true;
                // A non-zero exit code is not a failure by itself: if a report exists, its outcome
                // and errors decide. Without one, the last three error lines become the reason.
                if (_process.ExitCode != 0 && !File.Exists(Path.Combine(Folder, SimulationReportFiles.Json)))
                    lock (_gate)
                        Failure = string.Create(CultureInfo.InvariantCulture, $"exit code {_process.ExitCode}: {string.Join(" / ", _errors.TakeLast(3))}");
                _process.Dispose();
            }
            // Also reached in the pass that notes the exit, so the final progress lines are still
            // handed over.
            lock (_gate)
            {
                lines.AddRange(_pending);
                _pending.Clear();
            }
        }

        public SimulationResult? ReadReport()
        {
            if (Failure is not null)
                return null;
            try
            {
                return SimulationJson.Read(File.ReadAllText(Path.Combine(Folder, SimulationReportFiles.Json)));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
            {
                Failure = "its report cannot be read: " + exception.Message;
                return null;
            }
        }

        /// <summary>
        /// Called on a background thread for each line; null marks the end of the stream. Error
        /// lines are kept for the failure message, and output lines that are not progress are
        /// dropped.
        /// </summary>
        private void Heard(string? line, bool error)
        {
            if (line is null)
                return;
            lock (_gate)
            {
                if (error)
                {
                    _errors.Add(line);
                    return;
                }
                if (ProgressDisplay.ParseBuildingLine(line) is not { } step)
                    return;
                (_done, _total) = step;
                // Swaps the prefix so that a shared log shows whose line it is: "tidemason:
                // simulate: X" from a variant named fast becomes "tidemason: sweep: fast: X".
                _pending.Add(line.Replace("tidemason: simulate: ", $"tidemason: sweep: {Variant.Name}: ", StringComparison.Ordinal));
            }
        }
    }
#pragma warning restore RS0030
}
