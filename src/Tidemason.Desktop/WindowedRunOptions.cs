using Engine.Raylib;

namespace Tidemason.Desktop;

/// <summary>What a windowed run opens and when it stops.</summary>
public sealed class WindowedRunOptions
{
    public string Scene { get; init; } = Tidemason.Previews.ShowcaseScene.Name;

    /// <summary>Null: the remembered size, else 1280×720.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>PNG files to write at drawn frames (1 is the first).</summary>
    public IReadOnlyList<Engine.Raylib.ScreenshotRequest> Screenshots { get; init; } = [];

    /// <summary>Stop after this many frames.</summary>
    public long? Frames { get; init; }

    /// <summary>Stop after this much unscaled game time.</summary>
    public double? Seconds { get; init; }

    public string? ContentDir { get; init; }

    /// <summary>A colour scheme shown everywhere (<c>--scheme</c>).</summary>
    public Tidemason.Configs.ColorSchemes? Scheme { get; init; }

    /// <summary>Where the run's frame figures go as JSON; null records nothing.</summary>
    public string? PerfFile { get; init; }

    /// <summary>Full logging on the console.</summary>
    public bool Dev { get; init; }

    /// <summary>Set the saved profile aside and start from an empty one.</summary>
    public bool Fresh { get; init; }

    /// <summary>Where the window placement is remembered; null remembers nothing.</summary>
    public string? DataDir { get; init; }

    /// <summary>0 runs uncapped.</summary>
    public int TargetFrameRate { get; init; } = 60;

    public bool Audio { get; init; } = true;

    public bool Autoplay { get; init; }

    public string? ReportFile { get; init; }

    /// <summary>Where the autoplay's moments are written as PNG files.</summary>
    public string? ShotsDir { get; init; }

    /// <summary>Game seconds per real second.</summary>
    public double? Speed { get; init; }

    /// <summary>
    /// Print "first-frame-ms N" (process start to first frame on screen) and "main-scene-ms N" (to the first frame
    /// drawn with the game ready to play) to standard output.
    /// </summary>
    public bool ReportStartup { get; init; }

    /// <summary>Polled before every frame: true ends the run after the current one, cleanly (a signal).</summary>
    public Func<bool>? CancelRequested { get; init; }

    /// <summary>What asked the run to stop ("SIGTERM"), for the closing line; null when nothing did.</summary>
    public Func<string?>? StopReason { get; init; }

    /// <summary>Called after every frame with the host and the frame number; tests steer the window with it.</summary>
    internal Action<DesktopHost, long>? AfterFrame { get; init; }
}
