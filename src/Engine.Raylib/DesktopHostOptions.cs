namespace Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Tidemason";

    /// <summary>Null: the size remembered from the last run, else 1280×720.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Frames per second to aim for; 0 runs uncapped (benchmarks). Game code may change it through Time.TargetFrameRate.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Game seconds per real second: each frame lasts its wall time times this (still clamped by the engine to 1/3 s).</summary>
    public double Speed { get; init; } = 1.0;

    /// <summary>Where fonts are looked for first (its fonts folder).</summary>
    public string? ContentDir { get; init; }

    /// <summary>Where the window's size and position are remembered; null remembers nothing.</summary>
    public string? DataDir { get; init; }

    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    /// <summary>Open the default audio device (off in benchmarks).</summary>
    public bool Audio { get; init; } = true;
}
