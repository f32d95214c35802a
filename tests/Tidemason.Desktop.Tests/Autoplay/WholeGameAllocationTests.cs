using System.Text.Json;
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests.Autoplay;

/// <summary>
/// A whole headless game under the autoplayer, from a fresh profile to the game-finished window, makes garbage only
/// at a bounded number of its game events once the main scene has settled (the perf report's warm-up): steady play
/// between events is held at 0 B by the steady-play test, and this one holds what is left at the events — upgrades
/// bought, buildings finished, windows and cards, island changes — so that an event path which starts allocating
/// again shows up here. One whole headless game, some 5–10 s.
/// </summary>
public sealed class WholeGameAllocationTests(ITestOutputHelper output)
{
    // Reached so far: 328 frames, 7.27 MB, the largest frame 0.6 MB (a building's block layout and mesh); before, 445
    // frames, 12.2 MB and 1.06 MB. Analytics events, the view's pin turning and the upgrade cards' gain labels no
    // longer allocate, but every frame they shared still does. Left: each building's block layout and finished mesh,
    // made as it starts (11 frames, 4.9 MB); workers registering again at each island (36 frames, 1.2 MB); window and
    // card switches (their transitions, awaited delays and show-time subscriptions, some 50–95 frames); a building
    // finished and the next begun (their operations' awaited delays after a first value, some 22 frames).
    private const int AllocatingFramesBudget = 345;
    private const double BytesBudget = 7.6e6;
    private const double LargestFrameBudget = 650e3;

    [Fact]
    public void A_whole_autoplayed_game_allocates_in_few_frames_after_warm_up()
    {
        using var data = new TempDirectory();
        var perfFile = Path.Combine(data.Path, "perf.json");
        var reportFile = Path.Combine(data.Path, "report.json");
        var exit = Launcher.Run(["--headless", "--autoplay", "--fresh", "--data-dir", data.Path, "--perf", perfFile, "--report", reportFile],
            TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, exit);
        var report = JsonDocument.Parse(File.ReadAllText(reportFile)).RootElement;
        Assert.True(report.GetProperty("gameFinished").GetBoolean());
        var perf = JsonDocument.Parse(File.ReadAllText(perfFile)).RootElement;
        var frames = perf.GetProperty("measuredFrames").GetInt32();
        var allocating = perf.GetProperty("allocatingFrames").GetInt32();
        var bytes = perf.GetProperty("bytesAfterWarmup").GetDouble();
        var largest = perf.GetProperty("bytesPerFrame").GetProperty("max").GetDouble();
        output.WriteLine($"{allocating} of {frames} frames after warm-up allocated, {bytes:0} B in all; largest frame {largest:0} B");
        Assert.True(frames > 30_000, $"only {frames} frames measured");
        Assert.Equal(0, perf.GetProperty("bytesPerFrame").GetProperty("median").GetDouble());
        Assert.True(allocating <= AllocatingFramesBudget, $"{allocating} of {frames} frames allocated after warm-up (at most {AllocatingFramesBudget} expected)");
        Assert.True(bytes <= BytesBudget, $"{bytes:0} B allocated after warm-up (at most {BytesBudget:0} expected)");
        Assert.True(largest <= LargestFrameBudget, $"one frame allocated {largest:0} B (at most {LargestFrameBudget:0} expected)");
    }
}
