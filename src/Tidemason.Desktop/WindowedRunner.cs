using Engine.Logging;
using Engine.Raylib;
using Engine.Scene;
using Engine.Timing;
using Tidemason.Content.Showcase;

namespace Tidemason.Desktop;

/// <summary>Runs a scene in a window until it is closed or a frame or time limit is reached.</summary>
public static class WindowedRunner
{
    /// <summary>0 after a clean run, 1 when it ended in an error (an exception, an error logged, a scene that does not exist).</summary>
    public static int Run(WindowedRunOptions options)
    {
        var errors = new ErrorCountingSink();
        Log.AddSink(errors);
        try
        {
            if (Environment.GetEnvironmentVariable("DISPLAY") is null && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
            {
                Log.Error("No display: DISPLAY is not set. Run with --headless, or under xvfb-run.");
                return 1;
            }
            using var host = new DesktopHost(new DesktopHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                TargetFrameRate = options.TargetFrameRate,
                ContentDir = options.ContentDir,
                DataDir = options.DataDir,
                Screenshots = options.Screenshots,
                Audio = options.Audio,
            });
            ShowcaseScene.Register();
            if (!SceneManager.IsRegistered(options.Scene))
            {
                Log.Error($"Scene '{options.Scene}' does not exist.");
                return 1;
            }
            SceneManager.LoadScene(options.Scene);
            if (options.Scene == ShowcaseScene.Name)
                host.AddOverlayLayer(new ShowcaseOverlay());

            var lastShot = 0L;
            foreach (var shot in options.Screenshots)
                lastShot = Math.Max(lastShot, shot.Frame);
            var stopAtFrame = options.Frames ?? (options.Seconds is null && lastShot > 0 ? lastShot : long.MaxValue);
            while (!host.CloseRequested && !Engine.Hosting.Application.QuitRequested
                   && host.FramesDrawn < stopAtFrame
                   && (options.Seconds is null || Time.UnscaledTimeAsDouble < options.Seconds))
            {
                host.RunFrame();
                options.AfterFrame?.Invoke(host, host.FramesDrawn);
                if (host.FramesDrawn == 1 && options.ReportStartup)
                    Console.WriteLine($"first-frame-ms {host.FirstFrameSeconds * 1000:0.0}");
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            Console.Error.WriteLine(exception.Message);
            return 1;
        }
        finally
        {
            Log.RemoveSink(errors);
        }
        return errors.Errors > 0 ? 1 : 0;
    }
}
