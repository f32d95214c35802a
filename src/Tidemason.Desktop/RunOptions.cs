namespace Tidemason.Desktop;

public sealed record RunOptions
{
    public const string MainScene = Tidemason.Content.MainScene.Name;

    /// <summary>The scene a run opens unless told otherwise: the boot scene, whose loading screen loads the main scene.</summary>
    public const string StartScene = Tidemason.Content.BootScene.Name;

    public RunCommand Command { get; init; } = RunCommand.Play;

    public bool Help { get; init; }

    public bool Version { get; init; }

    public bool Headless { get; init; }

    public long? Frames { get; init; }

    public double? Seconds { get; init; }

    /// <summary>Multiple of real time for headless frames; null runs them as fast as possible.</summary>
    public double? Speed { get; init; }

    public string? DataDir { get; init; }

    public string? ContentDir { get; init; }

    public bool Fresh { get; init; }

    /// <summary>Print the start-up marks (first frame, game ready) on standard output.</summary>
    public bool StartupMarks { get; init; }

    public WindowSize? Window { get; init; }

    public bool Fullscreen { get; init; }

    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    public bool Autoplay { get; init; }

    public string? ReportFile { get; init; }

    /// <summary>Where a windowed autoplay writes its screenshots of the moments worth a look.</summary>
    public string? ShotsDir { get; init; }

    public bool Dev { get; init; }

    /// <summary>Where the run's frame figures go as JSON (<c>--perf</c>); null records nothing.</summary>
    public string? PerfFile { get; init; }

    /// <summary>simulate: islands to play; null for the whole world.</summary>
    public int? Islands { get; init; }

    /// <summary>simulate: where the reports go; null for ./simulation.</summary>
    public string? OutDir { get; init; }

    /// <summary>simulate: <c>file.path=value</c> overrides of the content for this run, in the order given.</summary>
    public IReadOnlyList<string> Sets { get; init; } = [];

    /// <summary>simulate: a file of variants to play side by side.</summary>
    public string? SweepFile { get; init; }

    /// <summary>simulate --sweep: how many variants play at once; null for one per core.</summary>
    public int? Jobs { get; init; }

    public string Scene { get; init; } = StartScene;

    public string? Preview { get; init; }

    /// <summary>A colour scheme shown everywhere instead of the islands' turns.</summary>
    public Tidemason.Configs.ColorSchemes? Scheme { get; init; }
}
