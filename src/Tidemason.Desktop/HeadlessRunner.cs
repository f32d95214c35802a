using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Engine.Timing;

namespace Tidemason.Desktop;

/// <summary>
/// Runs the game without a window on <see cref="HeadlessHost"/>: fixed 1/30 s frames, logs to the console and
/// to <c>&lt;data-dir&gt;/logs/tidemason.log</c>, and an exit code that says whether anything went wrong.
/// </summary>
internal static class HeadlessRunner
{
    public const double FrameTime = 1.0 / 30.0;

    /// <summary>
    /// Runs until the frame or time limit, a quit request or <paramref name="cancelRequested"/> (a signal), and ends
    /// every way with the quit save and the closing line, which names <paramref name="stopReason"/> when there is one.
    /// Returns 0 after a clean run and 1 when an error was logged or an exception escaped. <paramref name="registerScenes"/>
    /// stands in for the game's scenes in tests.
    /// </summary>
    public static int Run(RunOptions options, TextWriter output, Func<bool>? cancelRequested = null, Action? registerScenes = null, Func<string?>? stopReason = null)
    {
        var dataDir = options.DataDir ?? Engine.Storage.DataPaths.UserDataDirectory;
        var log = new RunLog(dataDir, options.Dev);
        var logPath = log.FilePath;
        var console = log.Console;
        var errors = log.Errors;
        var started = WallClock.Seconds;
        long frames = 0;
        double gameSeconds = 0;
        var began = false;
        var autoplayErrors = 0;
        try
        {
            // The content is read while the engine loop is made and the profile opened, and what the main scene makes
            // from code alone is made beside the reading.
            var reading = registerScenes is null ? ContentReading.Start(options.ContentDir, options.Scheme) : null;
            // The player's own profile may be played headless: the time it stores as the last running moment is the
            // machine's, not the fixed start tests use.
            using (var host = new HeadlessHost(FrameTime, WallClock.UtcNow))
            {
                if (options.Dev)
                    Application.IsDevelopmentBuild = true;
                if (reading is null)
                    registerScenes!();
                else
                {
                    // Only the game itself plays the player's profile; everything else plays a throwaway one.
                    var player = GameLaunch.UsesPlayerData(options.Scene);
                    var profile = GameLaunch.OpenProfile(player ? dataDir : null, player && options.Fresh);
                    if (GameLaunch.Finish(reading, profile, options.Dev) is not null)
                        return 1;
                }
                if (!SceneManager.IsRegistered(options.Scene))
                    throw new UsageException($"--scene: no scene named '{options.Scene}' is registered");

                var limit = FrameLimit(options);
                Say(options, output, $"tidemason: headless, scene {options.Scene}, {Describe(limit)}, speed {(options.Speed is { } s ? s.ToString("0.###", CultureInfo.InvariantCulture) + "x" : "max")}; log {logPath}");
                began = true;
                using var autoplayer = options.Autoplay ? new Autoplay.Autoplayer(host.Loop, options.ReportFile, options.Speed) : null;
                if (autoplayer is not null)
                    autoplayer.Progress = line => Say(options, output, line);
                SceneManager.LoadScene(options.Scene);
                var recorder = PerfReport.Start(options.PerfFile, host.Loop);
                double? firstFrame = null;

                var pacer = options.Speed is { } speed ? new FramePacer(FrameTime / speed, static () => WallClock.Seconds, WallClock.Sleep) : null;
                while (frames < limit && !Application.QuitRequested && !(cancelRequested?.Invoke() ?? false) && !(autoplayer?.Done ?? false))
                {
                    host.RunFrame();
                    recorder?.AfterFrame();
                    firstFrame ??= Engine.Raylib.ProcessClock.SecondsSinceStart();
                    frames++;
                    pacer?.AfterFrame(frames);
                }
                if (autoplayer is not null)
                {
                    Say(options, output, AutoplaySummary(autoplayer.Report));
                    // An autoplay also fails on the errors its report heard, and on a report it could not write.
                    autoplayErrors = autoplayer.Report.Errors.Count + (autoplayer.ReportFailure is null ? 0 : 1);
                }
                gameSeconds = Time.UnscaledTimeAsDouble;
                PerfReport.Write(recorder, options.PerfFile, WallClock.Seconds - started, gameSeconds, firstFrame);
                // Shutting down, managers that look each other up are told the registry is gone: expected, and kept
                // to the log file. Errors still reach the console.
                if (!options.Dev)
                    console.MinimumLevel = LogLevel.Error;
            }
        }
        catch (UsageException)
        {
            throw;
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
        finally
        {
            if (began)
            {
                // A release game switches its logging off after start; the run's own closing line still goes to the log file.
                Log.Enabled = true;
                var wall = WallClock.Seconds - started;
                Say(options, output, ClosingLine(frames, gameSeconds, wall, stopReason?.Invoke(), errors.Count, logPath));
            }
            log.Dispose();
        }
        return errors.Count == 0 && autoplayErrors == 0 ? 0 : 1;
    }

    /// <summary>The run's last line: how far it got, what stopped it when that was a signal, and any errors.</summary>
    internal static string ClosingLine(long frames, double gameSeconds, double wallSeconds, string? stoppedBy, int errorCount, string? logPath)
    {
        var by = stoppedBy is null ? "" : " by " + stoppedBy;
        var outcome = errorCount == 0 ? "" : $"; {errorCount} error(s) logged, see {logPath}";
        return string.Create(CultureInfo.InvariantCulture,
            $"tidemason: stopped{by} after {frames} frames, {gameSeconds:0.##} s of game time in {wallSeconds:0.##} s{outcome}");
    }

    /// <summary>One line on how the autoplay went: the buildings and islands finished, and whether the game was.</summary>
    internal static string AutoplaySummary(Autoplay.AutoplayReport report) => string.Create(CultureInfo.InvariantCulture,
        $"tidemason: autoplay finished {report.Buildings.Count} building(s) and {report.Islands.Count} island(s){(report.GameFinished ? $", the game at {report.GameFinishedAt:0.#} s" : "")}; {report.Errors.Count} error(s)");

    /// <summary>Frames to run: the smaller of --frames and the frames that make up --seconds; unbounded without either.</summary>
    public static long FrameLimit(RunOptions options)
    {
        var limit = options.Frames ?? long.MaxValue;
        if (options.Seconds is { } seconds)
            limit = Math.Min(limit, (long)Math.Ceiling(seconds / FrameTime - 1e-6));
        return limit;
    }

    private static string Describe(long limit) => limit == long.MaxValue ? "until quit or Ctrl+C" : $"{limit} frames";

    /// <summary>Start and end lines: to the log file always, to the console once (the console sink shows info only with --dev).</summary>
    private static void Say(RunOptions options, TextWriter output, string line)
    {
        Log.Info(line);
        if (!options.Dev)
            output.WriteLine(line);
    }
}
