using Engine.Logging;
using Engine.Raylib;
using Engine.Scene;
using Engine.Storage;
using Engine.Timing;
using Tidemason.Previews;

namespace Tidemason.Desktop;

/// <summary>Runs a scene in a window until it is closed, a signal asks it to stop, or a frame or time limit is reached.</summary>
public static class WindowedRunner
{
    /// <summary>
    /// 0 after a clean run, 1 when it ended in an error (an exception, an error logged, a scene that does not exist).
    /// A run that opened its window ends every way with the quit save and a closing line.
    /// </summary>
    public static int Run(WindowedRunOptions options)
    {
        using var log = new RunLog(options.DataDir, options.Dev);
        var errors = log.Errors;
        var autoplayErrors = 0;
        var started = WallClock.Seconds;
        long frames = 0;
        double gameSeconds = 0;
        var opened = false;
        var failed = false;
        try
        {
            if (Environment.GetEnvironmentVariable("DISPLAY") is null && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
            {
                Log.Error("No display: DISPLAY is not set. Run with --headless, or under xvfb-run.");
                return 1;
            }
            // The content is read while the window opens; the game's loading screen needs none of it.
            var reading = ContentReading.Start(options.ContentDir, options.Scheme);
            using (var host = new DesktopHost(new DesktopHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                TargetFrameRate = options.TargetFrameRate,
                ContentDir = options.ContentDir,
                DataDir = options.DataDir,
                Screenshots = options.Screenshots,
                Audio = options.Audio,
                FixedStepSpeed = options.Speed,
                Icon = Tidemason.Content.Screens.UIIcons.WindowIcon(),
            }))
            {
                opened = true;
                if (options.Dev)
                    Engine.Hosting.Application.IsDevelopmentBuild = true;
                // Only the game itself plays the player's profile; everything else plays a throwaway one.
                var player = GameLaunch.UsesPlayerData(options.Scene);
                var profile = GameLaunch.OpenProfile(player ? options.DataDir : null, player && options.Fresh);
                var contentPending = options.Scene == RunOptions.StartScene;
                string? broken = null;
                if (contentPending)
                {
                    // Up from the first frame; the content is handed over behind it (see TakeContent).
                    Tidemason.Content.BootScene.Register();
                    SceneManager.LoadScene(options.Scene);
                }
                else if ((broken = GameLaunch.Finish(reading, profile, options.Dev)) is not null)
                    // The game does not start on a broken configuration; the window says why until it is closed.
                    host.AddOverlayLayer(new StartupErrorOverlay(broken));
                else if (!SceneManager.IsRegistered(options.Scene))
                {
                    Log.Error($"No scene named '{options.Scene}' is registered.");
                    return 1;
                }
                else
                {
                    SceneManager.LoadScene(options.Scene);
                    if (options.Scene == ShowcaseScene.Name)
                        host.AddOverlayLayer(new ShowcaseOverlay());
                }

                using var autoplayer = options.Autoplay ? new Autoplay.Autoplayer(host.Loop, options.ReportFile, options.Speed, Shooter(host, options.ShotsDir)) : null;
                // Without a limit, a run that was asked for screenshots ends once the last one is written.
                var stopAfterShots = options.Frames is null && options.Seconds is null && options.Screenshots.Count > 0 && autoplayer is null;
                var lingered = 0;
                var recorder = PerfReport.Start(options.PerfFile, host.Loop);
                var loopStarted = WallClock.Seconds;
                var readyMarked = false;
                while (!host.CloseRequested && !Engine.Hosting.Application.QuitRequested
                       && !(options.CancelRequested?.Invoke() ?? false)
                       && !(autoplayer?.Done == true && host.PendingScreenshots == 0 && ++lingered > 2)
                       && (options.Frames is null || host.FramesDrawn < options.Frames)
                       && (options.Seconds is null || Time.UnscaledTimeAsDouble < options.Seconds)
                       && !(stopAfterShots && host.PendingScreenshots == 0))
                {
                    if (contentPending && (reading.IsDone || host.FramesDrawn >= ContentDueFrame))
                    {
                        contentPending = false;
                        TakeContent(host, reading, profile, options.Dev);
                    }
                    host.RunFrame();
                    recorder?.AfterFrame();
                    options.AfterFrame?.Invoke(host, host.FramesDrawn);
                    if (options.ReportStartup)
                        readyMarked = MarkStartup(host, readyMarked);
                }
                PerfReport.Write(recorder, options.PerfFile, WallClock.Seconds - loopStarted, Time.UnscaledTimeAsDouble, host.FirstFrameSeconds);
                // An autoplay also fails on the errors its report heard, and on a report it could not write.
                autoplayErrors = (autoplayer?.Report.Errors.Count ?? 0) + (autoplayer?.ReportFailure is null ? 0 : 1);
                frames = host.FramesDrawn;
                gameSeconds = Time.UnscaledTimeAsDouble;
                // Closing the window, managers that look each other up are told the registry is gone: expected, as in
                // the headless runner, and kept to the log file. Errors still reach the console.
                if (!options.Dev)
                    log.Console.MinimumLevel = LogLevel.Error;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            Console.Error.WriteLine(exception.Message);
            failed = true;
        }
        finally
        {
            if (opened)
            {
                // After the quit save (the host's disposal); a release game switched its information lines off.
                Log.Enabled = true;
                var line = HeadlessRunner.ClosingLine(frames, gameSeconds, WallClock.Seconds - started, options.StopReason?.Invoke(), errors.Count, log.FilePath);
                Log.Info(line);
                if (!options.Dev)
                    Console.Out.WriteLine(line);
            }
        }
        return failed || errors.Count > 0 || autoplayErrors > 0 ? 1 : 0;
    }

    /// <summary>
    /// The frames drawn before the content must be in. The loading screen asks for the main scene in its second frame,
    /// so a reading that is not done after the first is waited for: the game's frames stay what they were.
    /// </summary>
    private const int ContentDueFrame = 1;

    /// <summary>Hands the content read behind the loading screen to the loop; broken content replaces the screen with the reason.</summary>
    private static void TakeContent(DesktopHost host, ContentReading reading, PlayerProfile profile, bool dev)
    {
        var broken = GameLaunch.Finish(reading, profile, dev);
        if (broken is null)
            return;
        // Gone before it asks for a main scene that was never registered.
        if (SceneManager.FindFirstObjectOfType<Tidemason.AppCore.AppLoader>() is { } loader)
            Engine.Scene.EngineObject.Destroy(loader.SceneObject);
        host.AddOverlayLayer(new StartupErrorOverlay(broken));
    }

    /// <summary>The start-up marks: the first frame, then the first frame drawn with the game ready to play.</summary>
    private static bool MarkStartup(DesktopHost host, bool readyMarked)
    {
        if (host.FramesDrawn == 1)
            Console.WriteLine($"first-frame-ms {host.FirstFrameSeconds * 1000:0.0}");
        if (readyMarked || !Tidemason.AppCore.AppCore.AppInitialized.Value)
            return readyMarked;
        Console.WriteLine($"main-scene-ms {ProcessClock.SecondsSinceStart() * 1000:0.0}");
        return true;
    }

    /// <summary>Each autoplay moment becomes a screenshot <c>DIR/NN-name.png</c> of the next frame drawn.</summary>
    private static Action<string>? Shooter(DesktopHost host, string? dir)
    {
        if (dir is null)
            return null;
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The run goes on without its pictures and ends in an error that says why.
            Log.Error($"--shots: cannot make the directory {dir}: {exception.Message}");
            return null;
        }
        var n = 0;
        return name => host.AddScreenshot(new Engine.Raylib.ScreenshotRequest(Path.Combine(dir, $"{++n:00}-{name}.png"), host.FramesDrawn + 1));
    }
}
