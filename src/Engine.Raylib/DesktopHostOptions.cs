namespace Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Tidemason";

    /// <summary>The window's icon (RGBA pixels, rows from the top); none keeps the system's.</summary>
    public Engine.UI.Sprite? Icon { get; init; }

    /// <summary>Null: the size remembered from the last run, else 1280×720.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Frames per second to aim for; 0 runs uncapped (benchmarks). Game code may change it through Time.TargetFrameRate.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>
    /// Null: every frame lasts its wall time. Set: every frame lasts exactly 1/30 s of game time, as on the headless host,
    /// and frames are paced at this many times 30 a second (as fast as drawing allows, when that is slower).
    /// </summary>
    public double? FixedStepSpeed { get; init; }

    /// <summary>Where fonts are looked for first (its fonts folder).</summary>
    public string? ContentDir { get; init; }

    /// <summary>Where the window's size and position are remembered; null remembers nothing.</summary>
    public string? DataDir { get; init; }

    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    /// <summary>Open the default audio device (off in benchmarks).</summary>
    public bool Audio { get; init; } = true;
}
