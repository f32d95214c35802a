/*
 * Runs the headless loop to its different ends (a frame or time limit, a quit, an error, a
 * cancellation, an unknown scene) and checks the exit code and that no engine loop remains. Most
 * cases replace the start scene with one holding a Probe, whose static Updates counter shows how
 * many frames really ran. That counter has to be reset before each run.
 */
using Engine.Hosting;
using Engine.Scene;

namespace Tidemason.Desktop.Tests;

public class HeadlessRunnerTests
{
    /// <summary>
    /// The mode is set before Run because the scene is built inside it. With builder-throws the
    /// builder fails before a Probe exists, hence the expected exit code 1 and 0 updates.
    /// </summary>
    private static int RunProbe(string mode, RunOptions options)
    {
        Probe.Updates = 0;
        Probe.Mode = mode;
        return HeadlessRunner.Run(options, TextWriter.Null, registerScenes: () => SceneManager.Register(RunOptions.StartScene, _ =>
        {
            if (mode == "builder-throws")
                throw new InvalidOperationException("Probe: the scene cannot be built");
            new SceneObject("Managers").AddComponent<Probe>();
        }));
    }

    [Fact]
    public void A_headless_run_of_the_main_scene_exits_clean_after_100_frames_and_writes_the_log()
    {
        using var data = new TempDirectory();
        var output = new StringWriter();

        var exit = HeadlessRunner.Run(new RunOptions { Headless = true, Frames = 100, DataDir = data.Path }, output);

        Assert.Equal(0, exit);
        Assert.Null(EngineLoop.Current);
        var lines = output.ToString().TrimEnd().Split(Environment.NewLine);
        Assert.Equal(2, lines.Length);
        // Game time advances 1/30 s per frame, so 100 frames make 3.33 s.
        Assert.StartsWith("tidemason: stopped after 100 frames, 3.33 s of game time", lines[1], StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(data.Path, "logs", "tidemason.log"));
        Assert.Contains("stopped after 100 frames", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Whichever limit comes first wins: 1.0 s is 30 frames, so it beats a limit of 100. An error
    /// in the Probe does not cut the run short; all 20 updates happen and only the exit code turns
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData("", 100, null, 0, 100)]
    [InlineData("", null, 2.0, 0, 60)]
    [InlineData("", 100, 1.0, 0, 30)]
    [InlineData("quit-at-frame-10", 100, null, 0, 10)]
    [InlineData("error-at-start", 20, null, 1, 20)]
    [InlineData("throw-at-frame-5", 20, null, 1, 20)]
    [InlineData("builder-throws", 20, null, 1, 0)]
    public void The_run_stops_at_its_limit_and_exits_1_after_any_error(string mode, int? frames, double? seconds, int exitCode, int updates)
    {
        using var data = new TempDirectory();

        var exit = RunProbe(mode, new RunOptions { Headless = true, Frames = frames, Seconds = seconds, DataDir = data.Path });

        Assert.Equal((exitCode, updates), (exit, Probe.Updates));
        Assert.Null(EngineLoop.Current);
    }

    [Fact]
    public void Cancelling_ends_an_unbounded_run_cleanly()
    {
        using var data = new TempDirectory();
        Probe.Updates = 0;

        // With neither Frames nor Seconds set, the cancel callback is what ends this run. Exactly
        // 42 updates shows that it is asked between frames, with no further frame run once it says
        // yes.
        var exit = HeadlessRunner.Run(new RunOptions { Headless = true, DataDir = data.Path }, TextWriter.Null,
            cancelRequested: () => Probe.Updates >= 42,
            registerScenes: () => SceneManager.Register(RunOptions.StartScene, _ => new SceneObject("Managers").AddComponent<Probe>()));

        Assert.Equal((0, 42), (exit, Probe.Updates));
    }

    [Fact]
    public void An_unknown_scene_is_a_usage_error_and_leaves_no_engine_running()
    {
        using var data = new TempDirectory();

        // A wrong scene name surfaces as an exception, not as an exit code, and the engine must be
        // gone even so.
        var error = Assert.Throws<UsageException>(() =>
            HeadlessRunner.Run(new RunOptions { Headless = true, Frames = 1, Scene = "no-such-scene", DataDir = data.Path }, TextWriter.Null));

        Assert.Equal("--scene: no scene named 'no-such-scene' is registered", error.Message);
        Assert.Null(EngineLoop.Current);
    }
}
