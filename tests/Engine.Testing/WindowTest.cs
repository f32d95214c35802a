namespace Engine.Testing;

/// <summary>What windowed tests need: a display to open the window on, and the repository's content folder.</summary>
public static class WindowTest
{
    private static readonly Lazy<string?> NoDisplayReason = new(FindNoDisplayReason);

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? SkipReason => NoDisplayReason.Value;

    /// <summary>The content folder of the repository (fonts), found from the test's output folder.</summary>
    public static string ContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "fonts")))
                return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    private static string? FindNoDisplayReason()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display: DISPLAY is not set (run under xvfb-run, as ./test does, to open the window).";
        // A local display ":N" or ":N.S" is a socket; a display on another host is taken on trust.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            var socket = Path.Combine("/tmp/.X11-unix", "X" + number);
            if (!File.Exists(socket))
                return $"No display: nothing listens on DISPLAY={display} ({socket} is missing).";
        }
        return null;
    }
}
