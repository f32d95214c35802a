/*
 * Passes whole command lines to Launcher.Run inside the test process, with string writers standing
 * in for the console. Each row gives the exit code, the text standard output must begin with and
 * the complete text of standard error. Accepted command lines end in 0 with nothing on standard
 * error, refused ones in 2 with a single line naming the problem.
 */
namespace Tidemason.Desktop.Tests;

public class LauncherTests
{
    /// <summary>
    /// An empty output start matches anything, so the rows ending in 2 check nothing about standard
    /// output. The row with --seconds 8 expects 240 frames, which is 30 frames for each second
    /// asked for.
    /// </summary>
    [Theory]
    [InlineData("--help", 0, "Usage: tidemason [simulate|check] [options]", "")]
    [InlineData("--version", 0, "tidemason 1.0.0 (commit ", "")]
    [InlineData("check", 0, "tidemason: check: ", "")]
    [InlineData("--bogus", 2, "", "tidemason: unknown option --bogus. Run 'tidemason --help' for the options.")]
    [InlineData("--headless --frames x", 2, "", "tidemason: --frames needs a whole number above 0, got 'x'. Run 'tidemason --help' for the options.")]
    [InlineData("--headless --autoplay --frames 3 --data-dir {data}", 0, "tidemason: headless, scene Boot, 3 frames", "")]
    [InlineData("--headless --report r.json", 2, "", "tidemason: --report needs --autoplay. Run 'tidemason --help' for the options.")]
    [InlineData("--autoplay --headless --shots shots", 2, "", "tidemason: --shots needs --autoplay and the window. Run 'tidemason --help' for the options.")]
    [InlineData("--headless --frames 3 --preview world --data-dir {data}", 0, "tidemason: headless, scene preview-world, 3 frames", "")]
    [InlineData("--preview harbour", 2, "", "tidemason: --preview: no preview named 'harbour' (there are: world, island, barge, voyage, gameplay, views, build). Run 'tidemason --help' for the options.")]
    [InlineData("simulate --autoplay", 2, "", "tidemason: --autoplay does not go with simulate, which always plays headless and flat out with the autoplayer from a throwaway profile. Run 'tidemason --help' for the options.")]
    [InlineData("simulate --data-dir {data}", 2, "", "tidemason: --data-dir does not go with simulate, which always plays headless and flat out with the autoplayer from a throwaway profile. Run 'tidemason --help' for the options.")]
    [InlineData("--headless --islands 1", 2, "", "tidemason: --islands goes with simulate: tidemason simulate --islands N. Run 'tidemason --help' for the options.")]
    [InlineData("simulate --content {data} --content-dir {data}", 2, "", "tidemason: give --content or --content-dir, not both. Run 'tidemason --help' for the options.")]
    [InlineData("simulate --islands 0", 2, "", "tidemason: --islands needs a whole number above 0, got '0'. Run 'tidemason --help' for the options.")]
    [InlineData("--headless --frames 3 --fresh --data-dir {data}", 0, "tidemason: headless, scene Boot, 3 frames", "")]
    [InlineData("--headless --frames 3 --scene MainScene --data-dir {data}", 0, "tidemason: headless, scene MainScene, 3 frames", "")]
    [InlineData("--headless --seconds 8 --scene arena-demo --data-dir {data}", 0, "tidemason: headless, scene arena-demo, 240 frames", "")]
    [InlineData("--headless --frames 3 --scene no-such-scene --data-dir {data}", 2, "",
        "tidemason: --scene: no scene named 'no-such-scene' is registered. Run 'tidemason --help' for the options.")]
    public void Each_command_line_ends_in_its_exit_code_with_at_most_one_line_on_stderr(string commandLine, int exitCode, string outputStart, string errorLine)
    {
        // Each row gets its own data folder, put in wherever {data} stands, so no row sees what
        // another one saved.
        using var data = new TempDirectory();
        // The split knows no quoting, so neither an argument nor the temporary path may contain a
        // space. "--headless --frames x" becomes three arguments.
        var args = commandLine.Replace("{data}", data.Path, StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var output = new StringWriter();
        var error = new StringWriter();

        var exit = Launcher.Run(args, output, error);

        Assert.Equal(exitCode, exit);
        // Only the beginning is compared because the rest can vary: the --version row stops just
        // before the commit itself.
        Assert.StartsWith(outputStart, output.ToString(), StringComparison.Ordinal);
        // The comparison is exact apart from trailing whitespace, so a second line on standard
        // error fails the row, and so does any message where none is expected.
        Assert.Equal(errorLine, error.ToString().TrimEnd());
    }
}
