using Engine.Storage;

namespace Tidemason.Desktop.Tests.Saves;

/// <summary>SIGTERM, SIGHUP and SIGINT end a run of the real game, headless or in a window, as closing it would.</summary>
public sealed class SignalTests : IDisposable
{
    // Only guards against a hung game.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(90);

    private static readonly Dictionary<string, int> Numbers = new() { ["SIGHUP"] = 1, ["SIGINT"] = 2, ["SIGTERM"] = 15 };

    private readonly string _data = Directory.CreateTempSubdirectory("tidemason-signals-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [SignalRun("SIGTERM", windowed: false)]
    [SignalRun("SIGHUP", windowed: false)]
    [SignalRun("SIGINT", windowed: false)]
    [SignalRun("SIGTERM", windowed: true)]
    [SignalRun("SIGHUP", windowed: true)]
    [SignalRun("SIGINT", windowed: true)]
    public async Task A_signal_ends_the_run_cleanly_with_the_quit_save_and_the_closing_line(string signal, bool windowed)
    {
        // --dev shows every log line, so the test hears the first level start; in real time the next flush of its own
        // is seconds away, so only the quit save can carry the games-played count to the disk.
        string[] args = windowed
            ? ["--window", "640x360", "--dev", "--data-dir", _data, "--content-dir", WindowTest.ContentDir()]
            : ["--headless", "--speed", "1", "--dev", "--data-dir", _data];
        using var game = RunningGame.Start(args, new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        await game.WaitForLine("[Analytics]: level_start", HangGuard);
        var profile = JsonFilePreferenceStore.ProfilePath(_data, "default");
        Assert.Equal(0, SavedProgress.Read(profile).GamesPlayed);

        game.Signal(Numbers[signal]);
        var exit = await game.WaitForExit(HangGuard);

        Assert.True(exit == 0, $"exit {exit}: {game.Output}");
        Assert.Contains($"tidemason: stopped by {signal} after", game.Output, StringComparison.Ordinal);
        Assert.Equal(1, SavedProgress.Read(profile).GamesPlayed);
    }
}
