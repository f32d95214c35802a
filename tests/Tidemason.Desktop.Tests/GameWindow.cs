using Engine.Logging;
using Engine.Raylib;
using Engine.Scene;
using Tidemason.Content;
using Core = Tidemason.AppCore.AppCore;

namespace Tidemason.Desktop.Tests;

/// <summary>The game and its scenes in a test window: a clean run, the folder its pictures go to, and waiting frame by frame.</summary>
internal static class GameWindow
{
    /// <summary>
    /// Where a test's pictures go: the folder named by <paramref name="variable"/> when it is set (the screenshot
    /// scripts set it), else <paramref name="temp"/>.
    /// </summary>
    public static string PicturesDir(TempDirectory temp, string variable = "TIDEMASON_SCREENS_DIR")
    {
        var dir = Environment.GetEnvironmentVariable(variable) is { Length: > 0 } wanted ? wanted : temp.Path;
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Runs <paramref name="options"/> in a window; a run that does not end cleanly fails with every error it logged.</summary>
    public static void RunCleanly(WindowedRunOptions options)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        int code;
        try
        {
            code = WindowedRunner.Run(options);
        }
        finally
        {
            Log.RemoveSink(log);
        }
        Assert.True(code == 0, string.Join(Environment.NewLine, log.Messages(LogLevel.Error)));
    }

    /// <summary>Plays <paramref name="scene"/> in a 1280 × 720 window at 30 frames a second without sound, cleanly, taking <paramref name="screenshots"/>.</summary>
    public static void RunScene(string scene, params Engine.Raylib.ScreenshotRequest[] screenshots) => RunCleanly(new WindowedRunOptions
    {
        Scene = scene,
        Width = 1280,
        Height = 720,
        ContentDir = WindowTest.ContentDir(),
        Screenshots = screenshots,
        TargetFrameRate = 30,
        Audio = false,
    });

    /// <summary>A window of this size at 30 frames a second, without sound, keeping its player data in <paramref name="dataDir"/>.</summary>
    public static DesktopHost Open(int width, int height, string dataDir) => new(new DesktopHostOptions
    {
        Width = width,
        Height = height,
        TargetFrameRate = 30,
        ContentDir = WindowTest.ContentDir(),
        DataDir = dataDir,
        Audio = false,
    });

    /// <summary>From the boot scene to the main scene running, its loader gone.</summary>
    public static void StartGame(DesktopHost host)
    {
        SceneManager.LoadScene(BootScene.Name);
        RunUntil(host, () => SceneManager.FindFirstObjectOfType<Core>()?.Starting is { IsCompleted: true }, 600);
        RunUntil(host, () => SceneManager.FindFirstObjectOfType<Tidemason.AppCore.AppLoader>() is null, 120);
    }

    public static void RunUntil(DesktopHost host, Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
            host.RunFrame();
        Assert.True(done(), "gave up waiting");
    }
}
