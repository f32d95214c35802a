using System.Text.Json;

namespace Tidemason.Desktop.Tests.Autoplay;

/// <summary>
/// The game is a function of its inputs: the same whole game from a fresh profile, played twice in one process,
/// reports the same buildings, times, purchases and windows to the frame. Two whole headless games, some 15 s.
/// </summary>
public sealed class DeterminismTests
{
    [Fact]
    public void The_same_whole_game_played_twice_from_a_fresh_profile_gives_the_same_report_to_the_frame()
    {
        var first = PlayWholeGame();
        var second = PlayWholeGame();

        Assert.True(first.GetProperty("gameFinished").GetBoolean());
        Assert.Equal(13, first.GetProperty("buildings").GetArrayLength());
        foreach (var part in new[] { "buildings", "islands", "tutorials", "samples", "windows", "errors" })
            Assert.Equal(first.GetProperty(part).GetRawText(), second.GetProperty(part).GetRawText());
        Assert.Equal(first.GetProperty("gameFinishedAt").GetDouble(), second.GetProperty("gameFinishedAt").GetDouble());
        Assert.Equal(first.GetRawText(), second.GetRawText());
    }

    private static JsonElement PlayWholeGame()
    {
        using var data = new TempDirectory();
        var reportFile = Path.Combine(data.Path, "report.json");
        var exit = Launcher.Run(["--headless", "--autoplay", "--fresh", "--data-dir", data.Path, "--report", reportFile], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, exit);
        return JsonDocument.Parse(File.ReadAllText(reportFile)).RootElement.Clone();
    }
}
