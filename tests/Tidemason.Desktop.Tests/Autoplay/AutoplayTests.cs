/*
 * Plays the game headless under the autoplayer and judges each run by its exit code, its JSON
 * report and, where needed, its console text or log file. Most tests run the game inside the test
 * process, through the launcher or, to get past the command line or swap the start scene, through
 * the headless runner. The kill test starts child processes instead, because the first must die in
 * mid-game and the second must carry on from the same data folder. Each test has its own temporary
 * folder, so saved progress passes only between runs that share it on purpose.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tidemason.Desktop.Tests.Autoplay;

/// <summary>Whole games played by the autoplayer through the screen, at the real pacing, flat out on the fixed-step host.</summary>
public sealed class AutoplayTests
{
    /// <summary>
    /// Levels count from 0, so a whole game reports 0 to 12.
    /// </summary>
    private const int Buildings = 13;

    // Only guards against a hung game; a whole game takes seconds.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(180);

    /// <summary>
    /// The document is left undisposed because the returned element reads from it; disposing it
    /// here would make every later property access throw.
    /// </summary>
    private static JsonElement ReadReport(string file) => JsonDocument.Parse(File.ReadAllText(file)).RootElement;

    /// <summary>
    /// Keeps the report's order, which the callers compare as well as the values.
    /// </summary>
    private static int[] Levels(JsonElement report) => report.GetProperty("buildings").EnumerateArray().Select(b => b.GetProperty("level").GetInt32()).ToArray();

    private static string[] Windows(JsonElement report) => report.GetProperty("windows").EnumerateArray().Select(w => w.GetProperty("window").GetString()!).ToArray();

    [Fact]
    public void A_fresh_profile_is_played_through_every_building_and_island_to_the_game_finished_window_with_no_error()
    {
        using var data = new TempDirectory();
        var reportFile = Path.Combine(data.Path, "report.json");
        var output = new StringWriter();
        var error = new StringWriter();

        var exit = Launcher.Run(["--headless", "--autoplay", "--fresh", "--data-dir", data.Path, "--report", reportFile], output, error);

        Assert.Equal(0, exit);
        Assert.Equal("", error.ToString());
        var report = ReadReport(reportFile);
        Assert.True(report.GetProperty("gameFinished").GetBoolean(), output.ToString());
        Assert.Empty(report.GetProperty("errors").EnumerateArray());
        Assert.Equal(0, report.GetProperty("startLevel").GetInt32());
        // The sequence must match exactly, so a skipped, repeated or reordered building fails.
        Assert.Equal(Enumerable.Range(0, Buildings), Levels(report));
        Assert.Equal([0, 1, 2], report.GetProperty("islands").EnumerateArray().Select(i => i.GetProperty("island").GetInt32()));
        var windows = Windows(report);
        // Three islands give only two of these windows, because the last island ends in the
        // game-finished window.
        Assert.Equal(2, windows.Count(w => w == "UIWIslandFinished"));
        Assert.Equal(Buildings, windows.Count(w => w == "UIWBuildingFinished"));
        Assert.Equal("UIWGameFinished", windows[^1]);
        // The player bought upgrades along the way, and every island started again from none.
        var samples = report.GetProperty("samples").EnumerateArray().ToList();
        Assert.Contains(samples, s => s.GetProperty("workers").GetInt32() >= 8 && s.GetProperty("sources").GetInt32() >= 2);
        // Levels 3 and 4 lie on either side of an island change: two or more sources before it, at
        // most one in some sample after it.
        Assert.Contains(samples, s => s.GetProperty("level").GetInt32() == 3 && s.GetProperty("sources").GetInt32() >= 2);
        Assert.Contains(samples, s => s.GetProperty("level").GetInt32() == 4 && s.GetProperty("sources").GetInt32() <= 1);
        // Each building takes a player minutes, not seconds.
        foreach (var building in report.GetProperty("buildings").EnumerateArray())
            Assert.InRange(building.GetProperty("seconds").GetDouble(), 30, 600);
        Assert.Contains("autoplay finished 13 building(s) and 3 island(s), the game at", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(data.Path, "logs", "tidemason.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_player_follows_the_finger_through_the_three_tutorials_in_order_within_the_first_building()
    {
        using var data = new TempDirectory();
        var reportFile = Path.Combine(data.Path, "report.json");

        // The first building takes about a minute of game time.
        var exit = Launcher.Run(["--headless", "--autoplay", "--fresh", "--data-dir", data.Path, "--report", reportFile, "--seconds", "120"], TextWriter.Null, TextWriter.Null);

        // Running out of the 120 seconds with the game unfinished is still a success.
        Assert.Equal(0, exit);
        var report = ReadReport(reportFile);
        Assert.Empty(report.GetProperty("errors").EnumerateArray());
        var tutorials = report.GetProperty("tutorials").EnumerateArray().ToList();
        Assert.Equal(["upgrades", "speed-up", "build"], tutorials.Select(t => t.GetProperty("name").GetString()));
        var done = tutorials.Select(t => t.GetProperty("completedAt").GetDouble()).ToArray();
        var firstBuilding = report.GetProperty("buildings")[0].GetProperty("finishedAt").GetDouble();
        // Each hint waits for the one before (5 s before the taps, 3 s before the build), so nothing was done ahead of its hint.
        Assert.InRange(done[0], 1.5, 15);
        // If the first tutorial completes at 4, the second must complete between 9 and 24. If that
        // is at 12, the third must come at 15 or later, and no later than the end of the first
        // building.
        Assert.InRange(done[1], done[0] + 5, done[0] + 20);
        Assert.InRange(done[2], done[1] + 3, firstBuilding);
        // The player acted on the finger it saw, after it appeared and before each tutorial completed.
        var moments = report.GetProperty("moments").EnumerateArray().Select(m => m.GetString()!).ToList();
        double SeenAt(string moment)
        {
            // Exactly one line may carry the moment, so one that is missing or recorded twice
            // fails here.
            var line = Assert.Single(moments, m => m.StartsWith(moment + " at ", StringComparison.Ordinal));
            // Skips the name and the four characters of " at ", then drops the last two
            // characters: "tutorial-build at 42.5 s" leaves "42.5".
            return double.Parse(line[(moment.Length + 4)..^2], System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.InRange(SeenAt("tutorial-upgrade"), 1.5, done[0]);
        Assert.InRange(SeenAt("tutorial-speed-up"), done[0] + 5, done[1]);
        Assert.InRange(SeenAt("tutorial-build"), done[1] + 3, done[2]);
    }

    [Fact]
    public void The_report_lists_errors_logged_after_a_release_build_switched_its_logging_off()
    {
        using var data = new TempDirectory();
        var reportFile = Path.Combine(data.Path, "report.json");
        // The probe's fields are static and outlive a test, so both are set before the run.
        Probe.Updates = 0;
        Probe.Mode = "silenced-error-at-frame-5";

        // The start scene is registered with only the probe in it, so no real game is played. Ten
        // frames leave room after frame 5, where the mode places the error.
        var exit = HeadlessRunner.Run(new RunOptions { Headless = true, Autoplay = true, Frames = 10, DataDir = data.Path, ReportFile = reportFile },
            TextWriter.Null, registerScenes: static () => Engine.Scene.SceneManager.Register(RunOptions.StartScene, static _ => new Engine.Scene.SceneObject("Probe").AddComponent<Probe>()));

        // The switch is static, so a run that left it off would silence whatever runs next in this
        // process.
        Assert.True(Engine.Logging.Log.Enabled);
        var errors = ReadReport(reportFile).GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.Contains(errors, e => e.Contains("Probe: an error after the log was switched off", StringComparison.Ordinal));
        // The error must reach the exit code too, not just the report.
        Assert.Equal(1, exit);
    }

    [Theory]
    [InlineData("under-a-file")]
    [InlineData("fifo")]
    public void A_report_that_cannot_be_written_ends_the_run_in_an_error_and_replaces_nothing(string place)
    {
        using var data = new TempDirectory();
        var blocker = Path.Combine(data.Path, "blocker");
        string reportFile;
        if (place == "fifo")
        {
            // Here the report path is the pipe itself. In the other case the path runs through a
            // regular file as if it were a folder, so it cannot be created.
            Fifo.Make(blocker);
            reportFile = blocker;
        }
        else
        {
            File.WriteAllText(blocker, "a file");
            reportFile = Path.Combine(blocker, "report.json");
        }
        // The error stream belongs to the whole process, so it is kept here and put back in the
        // finally block even if the run throws.
        var console = Console.Error;
        var said = new StringWriter();
        Console.SetError(said);
        int exit;
        try
        {
            // Past the command line, which refuses both: the folder or the file can change while the game runs.
            exit = HeadlessRunner.Run(new RunOptions { Headless = true, Autoplay = true, Seconds = 120, Fresh = true, DataDir = data.Path, ReportFile = reportFile }, TextWriter.Null);
        }
        finally
        {
            Console.SetError(console);
        }

        Assert.Equal(1, exit);
        // Said once, though the report is tried again at every finished building.
        var line = Assert.Single(said.ToString().Split('\n'), l => l.Contains("--report", StringComparison.Ordinal));
        // The path is escaped because its dots and other signs would otherwise act as pattern
        // characters.
        Assert.Matches(@"^ERROR \[\d+\] --report: cannot write " + System.Text.RegularExpressions.Regex.Escape(reportFile), line);
        // A writer that renames a finished temporary file into place would turn the pipe into a
        // regular file, and this would show it.
        Assert.Equal(place == "fifo" ? Engine.Storage.PathKind.Fifo : Engine.Storage.PathKind.File, Engine.Storage.PathKinds.Of(blocker));
    }

    [Fact]
    public async Task An_autoplay_killed_half_way_continues_from_the_saved_level_when_started_again()
    {
        using var data = new TempDirectory();
        // Separate report files keep the second run from overwriting what the first one reached.
        var first = Path.Combine(data.Path, "first.json");
        var second = Path.Combine(data.Path, "second.json");

        using (var child = Start(data.Path, first, fresh: true))
        {
            // Killed as soon as it says the sixth building is finished, wherever the game is in between.
            var finished = 0;
            while (finished < 6)
            {
                // The guard covers the wait for one line, not the whole run. A null line means the
                // output has ended, so the child stopped too early.
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(HangGuard);
                Assert.True(line is not null, "the first run ended before it was half way");
                if (line.Contains("autoplay: building", StringComparison.Ordinal))
                    finished++;
            }
            child.Kill();
            // The killed process must be gone before the next one opens the same data folder.
            await child.WaitForExitAsync().WaitAsync(HangGuard);
        }
        // Taken from the report rather than from the count of lines, since the child may have
        // played on between printing the sixth line and dying.
        var reached = Levels(ReadReport(first)).Max();

        using (var child = Start(data.Path, second, fresh: false))
        {
            // Reading starts before the wait: with nobody emptying the pipe, a full one would
            // block the child and it would never exit. The text also serves as the failure
            // message.
            var drained = child.StandardOutput.ReadToEndAsync();
            await child.WaitForExitAsync().WaitAsync(HangGuard);
            Assert.True(child.ExitCode == 0, await drained);
        }

        var report = ReadReport(second);
        var start = report.GetProperty("startLevel").GetInt32();
        // If level 5 was the last one reported, the second run may start at 6, or at 5 when the
        // kill came before the save had moved on.
        Assert.InRange(start, reached, reached + 1);
        Assert.True(report.GetProperty("gameFinished").GetBoolean());
        Assert.Empty(report.GetProperty("errors").EnumerateArray());
        // A start at 6 must give the seven levels 6 to 12, with none played twice.
        Assert.Equal(Enumerable.Range(start, Buildings - start), Levels(report));
        // Finished in the first run: listed, with no time of this run.
        var tutorials = report.GetProperty("tutorials").EnumerateArray().ToList();
        Assert.Equal(["upgrades", "speed-up", "build"], tutorials.Select(t => t.GetProperty("name").GetString()));
        Assert.All(tutorials, t => Assert.False(t.TryGetProperty("completedAt", out _)));
    }

    /// <summary>The game as its own process, so it can be killed mid-game as a player's machine might lose power.</summary>
    private static Process Start(string dataDir, string report, bool fresh)
    {
        // The built game lies beside the test assembly and is run through the dotnet host, so the
        // dll has to be the first argument.
        var dll = Path.Combine(AppContext.BaseDirectory, "Tidemason.Desktop.dll");
        var start = new ProcessStartInfo(ProbeProcess.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { dll, "--headless", "--autoplay", "--data-dir", dataDir, "--report", report })
            start.ArgumentList.Add(arg);
        if (fresh)
            start.ArgumentList.Add("--fresh");
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        // The lines are thrown away, but they have to be read, or a full error pipe would stall
        // the child.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }
}
