/*
 * Steps the start sequence through StartScene and checks what happens in which order: world, ready
 * flag, then building mode and the fade-in. Progress is read from the task in Starting, from
 * AppInitialized and from the fade's alpha, where 1 covers the screen and 0 clears it. The build
 * kind is class-wide state, so each test sets it before loading the main scene.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Timing;
using Core = Tidemason.AppCore.AppCore;

namespace Tidemason.Tests.AppCore;

public class AppCoreTests
{
    [Fact]
    public void With_no_systems_the_start_waits_one_frame_then_raises_the_ready_flag_and_fades_the_screen_in()
    {
        using var scene = new StartScene();
        Application.IsDevelopmentBuild = true;
        scene.LoadMain();
        // Overwrites whatever loading may have set, so the next check sees the value assigned by
        // the first frame.
        Time.TargetFrameRate = -1;

        scene.Engine.Step();
        Assert.Equal(Core.TargetFrameRate, Time.TargetFrameRate);
        Assert.False(Core.AppInitialized.Value);
        Assert.Equal(1f, scene.Ui.FadeAlpha);

        scene.Engine.Step();
        Assert.True(Core.AppInitialized.Value);

        // The fade takes one second; the extra tenth leaves room for whole frames.
        scene.Engine.StepSeconds(1.1);
        Assert.True(scene.Core.Starting!.IsCompletedSuccessfully);
        Assert.Equal(0f, scene.Ui.FadeAlpha);
        Assert.False(scene.Ui.FadeBlocksInput);
    }

    [Fact]
    public void Building_mode_starts_while_the_fade_in_is_still_running()
    {
        using var scene = new StartScene { WithoutLaunchOperation = true };
        Application.IsDevelopmentBuild = true;
        scene.LoadMain();

        // Run without its operation, building mode logs that it is not registered: that line marks when it started.
        scene.Engine.RunUntil(() => scene.Engine.Errors.Count > 0, 60, "building mode to start");
        Assert.Contains(nameof(Tidemason.AppOperations.LaunchBuildingModeOperation), Assert.Single(scene.Engine.TakeErrors()), StringComparison.Ordinal);
        Assert.Equal(1f, scene.Ui.FadeAlpha);
        // With alpha still at 1 and the task unfinished, building mode cannot have waited for the
        // fade to end.
        Assert.False(scene.Core.Starting!.IsCompleted);

        scene.Engine.StepSeconds(0.5);
        // Half of a one-second fade leaves about 0.5, give or take a few frames.
        Assert.InRange(scene.Ui.FadeAlpha, 0.4f, 0.6f);
        scene.Engine.StepSeconds(0.6);
        Assert.True(scene.Core.Starting.IsCompletedSuccessfully);
        Assert.Equal(0f, scene.Ui.FadeAlpha);
    }

    [Fact]
    public void A_failing_start_step_ends_the_sequence_there_and_logs_the_failure()
    {
        using var scene = new StartScene { WithoutWorldObject = true, WithoutLaunchOperation = true };
        // Start can cut logging down in a release build, so the later check that logging stayed on
        // has meaning here.
        Application.IsDevelopmentBuild = false;
        scene.LoadMain();

        // Longer than a whole successful start, so an untouched fade means it was never reached,
        // not that it was late.
        scene.Engine.StepSeconds(2);

        Assert.True(scene.Core.Starting!.IsFaulted);
        Assert.False(Core.AppInitialized.Value);
        // Neither building mode (it would log that it is not registered) nor the fade ran, and logging stayed on.
        Assert.Equal(1f, scene.Ui.FadeAlpha);
        Assert.True(Log.Enabled);
        var error = Assert.Single(scene.Engine.TakeErrors());
        Assert.Contains("Unobserved failure", error, StringComparison.Ordinal);
        Assert.Contains("World object is not stated", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Info lines survive if either the development build or the panel is on, while the panel's
    /// initialization depends on its own switch alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(false, true, true, 1)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, true, 1)]
    public void A_release_build_without_the_developer_panel_keeps_only_warnings_and_errors_after_start(bool developmentBuild, bool enableDevPanel, bool infoAfterStart, int panelInitializations)
    {
        using var scene = new StartScene();
        // Build hands this same object to MConfig, so the switch has to be set before the start
        // reads it.
        scene.Dev.EnableDevPanel = enableDevPanel;
        Application.IsDevelopmentBuild = developmentBuild;
        scene.LoadMain();
        scene.Engine.StepSeconds(1.5);
        Assert.True(Core.AppInitialized.Value);
        // Marks where the start's own log entries end, so that just the three lines below are
        // compared.
        var before = scene.Engine.LogSink.Entries.Count;

        Log.Info("after start");
        Log.Warning("after start");
        Log.Error("after start");

        // A player's log must still say why a release run went wrong; only the chatter is switched off.
        var levels = scene.Engine.LogSink.Entries.Skip(before).Select(e => e.Level);
        Assert.Equal(infoAfterStart ? [LogLevel.Info, LogLevel.Warning, LogLevel.Error] : new[] { LogLevel.Warning, LogLevel.Error }, levels);
        Assert.Equal(panelInitializations, scene.DevPanelInitializations);
        // Takes out the error logged on purpose above, so it does not stay with the engine
        // fixture.
        scene.Engine.TakeErrors();
    }
}
