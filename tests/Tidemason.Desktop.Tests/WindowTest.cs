using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

/// <summary>Windowed tests need a display; without one they pass after saying why they did nothing.</summary>
internal static class WindowTest
{
    public static bool NoDisplay(ITestOutputHelper output)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return false;
        output.WriteLine("SKIPPED: DISPLAY is not set; run under xvfb-run to exercise the window.");
        return true;
    }

    public static string TempDir()
    {
        return Directory.CreateTempSubdirectory("tidemason-window-").FullName;
    }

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
}
