using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

/// <summary>
/// A clean run of the real executable prints nothing alarming: no sound-library lines without a sound card, no
/// warnings about managers a preview does without, none at exit. Each run is a few dozen frames, bounded.
/// </summary>
public sealed class QuietRunTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);

    [WindowTheory]
    [InlineData("--frames 60")]
    [InlineData("--preview world --frames 30")]
    [InlineData("--preview island --frames 30")]
    [InlineData("--preview barge --frames 30")]
    [InlineData("--preview voyage --frames 30")]
    [InlineData("--preview views --frames 30")]
    [InlineData("--scene arena --frames 30")]
    [InlineData("--scene arena-demo --frames 30")]
    public void A_clean_windowed_run_prints_nothing_on_stderr(string commandLine)
    {
        var (exit, error) = Run(commandLine, windowed: true);

        Assert.True(exit == 0, $"exit {exit}\n{error}");
        Assert.Equal("", error);
    }

    [Theory]
    [InlineData("--frames 60")]
    [InlineData("--preview world --frames 30")]
    [InlineData("--preview island --frames 30")]
    [InlineData("--preview voyage --frames 30")]
    [InlineData("--scene arena --frames 30")]
    public void A_clean_headless_run_prints_nothing_on_stderr(string commandLine)
    {
        var (exit, error) = Run("--headless " + commandLine, windowed: false);

        Assert.True(exit == 0, $"exit {exit}\n{error}");
        Assert.Equal("", error);
    }

    private static (int Exit, string Error) Run(string commandLine, bool windowed)
    {
        using var data = new TempDirectory();
        var alsa = Path.Combine(data.Path, "no-alsa.conf");
        File.WriteAllText(alsa, "");
        var (exit, _, error) = GameProcess.Run([.. commandLine.Split(' '), "--data-dir", data.Path], Bound, start =>
        {
            // As on a machine without a sound card: ALSA finds no device. ./test points ALSA at a null device instead.
            if (windowed)
                start.Environment["ALSA_CONFIG_PATH"] = alsa;
        });
        return (exit, error);
    }
}
